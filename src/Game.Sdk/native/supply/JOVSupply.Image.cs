using JOV.Core;
using Platform.Engine.Assets;

namespace JOV;

public static partial class JOVSupply
{
    /// <summary>Picking and saving pictures, screen recording.</summary>
    public static class Image
    {
        public static string IMAGE_PROTOCOL = "com.jov.image";

        static JOVSupplyImpl Impl => JOVSupplyImpl.instance;

        public static void PickImage(Action<APIResult<JOVImageInfo>>? callback)
        {
            Impl.m_cbResolverPickImage.ResisterCallback(callback);
            JOVSupplyImpl.Send_Image_PickImage(IMAGE_PROTOCOL);
        }

        public static Task<APIResult<JOVImageInfo>> PickImage()
        {
            var t = new TaskCompletionSource<APIResult<JOVImageInfo>>(TaskCreationOptions.RunContinuationsAsynchronously);
            PickImage(r => t.TrySetResult(r));
            return t.Task;
        }

        /// <summary>Picks a picture and loads it as a texture; a successful pick whose file is gone calls nothing.</summary>
        public static void PickImageTexture(Action<APIResult<Texture>> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            PickImage(r =>
            {
                if (!r.success)
                {
                    callback(APIResult<Texture>.Error(r.error));
                    return;
                }
                try
                {
                    var path = r.data!.filePath;
                    if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
                    var bytes = File.ReadAllBytes(path);
                    var tex = Texture.Decode(Path.GetFileName(path), bytes, out _);
                    if (tex != null) callback(APIResult<Texture>.Success(tex));
                    else callback(APIResult<Texture>.Error(APICommonError.OperationFailed, "load image failed", -5L));
                }
                catch (Exception e)
                {
                    callback(APIResult<Texture>.Error(APICommonError.OperationFailed, e.Message, -6L));
                }
            });
        }

        public static void SaveImage(string? filePath, Action<APIResult<string>>? callback)
        {
            if (string.IsNullOrEmpty(filePath))
            {
                callback?.Invoke(APIResult<string>.Error(APICommonError.ParamInvalid, "file path invalid", 0L));
                return;
            }
            Impl.m_cbResolverSaveImage.ResisterCallback(callback);
            JOVSupplyImpl.Send_Image_SaveImage(IMAGE_PROTOCOL, filePath);
        }

        public static Task<APIResult<string>> SaveImage(string? filePath)
        {
            var t = new TaskCompletionSource<APIResult<string>>(TaskCreationOptions.RunContinuationsAsynchronously);
            SaveImage(filePath, r => t.TrySetResult(r));
            return t.Task;
        }

        /// <summary>
        /// Writes the texture as a PNG file in the temporary cache and saves that file. The name must be a
        /// plain file name: one that reaches into other folders is refused.
        /// </summary>
        public static void SaveImageTexture(Texture? tex, string? texName, Action<APIResult<string>>? callback)
        {
            if (tex == null)
            {
                callback?.Invoke(APIResult<string>.Error(APICommonError.DataEmpty, "texture is null", -2L));
                return;
            }
            if (tex.Pixels.Length != tex.Width * tex.Height * 4)
            {
                callback?.Invoke(APIResult<string>.Error(APICommonError.ParamInvalid, "texture invalid", -3L));
                return;
            }
            var name = texName ?? "gameimg.png";
            if (name.Contains('/') || name.Contains('\\') || name == "..")
            {
                callback?.Invoke(APIResult<string>.Error(APICommonError.ParamInvalid, "texture name invalid", -3L));
                return;
            }
            if (!name.ToLowerInvariant().EndsWith(".png", StringComparison.Ordinal)) name += ".png";
            var path = PathHelper.Combine(SdkEngine.TemporaryCachePath, name);
            try
            {
                SdkEngine.SafeWriteAllBytes(path, ImageCodec.EncodePng(tex.Width, tex.Height, tex.Pixels));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                callback?.Invoke(APIResult<string>.Error(APICommonError.OperationFailed, e.Message, -3L));
                return;
            }
            SaveImage(path, callback);
        }

        public static void StartRecording(Action<APIResult>? ret)
        {
            Impl.onStartRecordingRet = ret;
            JOVSupplyImpl.Send_Image_StartRecording(IMAGE_PROTOCOL);
        }

        public static void StopRecording(Action<APIResult<JOVImageInfo>>? ret)
        {
            Impl.onStopRecordingRet = ret;
            JOVSupplyImpl.Send_Image_StopRecording(IMAGE_PROTOCOL);
        }

        public static void DisplayRecorded(Action<APIResult<JOVImageInfo>>? ret)
        {
            Impl.onDisplayRecordedRet = ret;
            JOVSupplyImpl.Send_Image_DisplayRecorded(IMAGE_PROTOCOL);
        }

        public static void DiscardRecorded() => JOVSupplyImpl.Send_Image_DiscardRecorded(IMAGE_PROTOCOL);

        public static void SetScreenRecordNotificationTips(string? value) =>
            JOVSupplyImpl.Send_SetSDKConfig(IMAGE_PROTOCOL, new Dictionary<string, string> { ["localization_1"] = value ?? "" });

        /// <summary>
        /// A reply's image record as callers may use it: a success without a record or a file, or with a file
        /// outside the folders the native layer hands out (the app's data and cache, the shared storage), fails.
        /// </summary>
        internal static APIResult<JOVImageInfo> Checked(APIResult<JOVImageInfo>? r)
        {
            if (r == null) return Malformed("no result in the reply");
            if (!r.success) return r;
            if (r.data == null || string.IsNullOrEmpty(r.data.filePath)) return Malformed("image info without a file");
            if (!InsideNativeFolders(r.data.filePath))
            {
                SdkEngine.LogWarning("image info with a file outside the native folders: " + r.data.filePath);
                return APIResult<JOVImageInfo>.Error(APICommonError.AccessForbidden, "file outside the native folders", 0L);
            }
            return r;
        }

        static APIResult<JOVImageInfo> Malformed(string why)
        {
            SdkEngine.LogWarning("malformed image info: " + why);
            return APIResult<JOVImageInfo>.Error(APICommonError.ParseFailed, why, 0L);
        }

        static bool InsideNativeFolders(string path)
        {
            string full;
            try { full = Path.GetFullPath(path); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
            foreach (var root in new[] { SdkEngine.TemporaryCachePath, SdkEngine.PersistentDataPath, ReinstallPersistent.GetSDRootPath() })
            {
                if (string.IsNullOrEmpty(root)) continue;
                var r = Path.GetFullPath(root).TrimEnd('/', '\\') + Path.DirectorySeparatorChar;
                if (full.StartsWith(r, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }

    /// <summary>Being told when the player takes a screenshot.</summary>
    public static class Screenshot
    {
        public static string SCREENSHOT_PROTOCOL = "com.jov.screenshot";
        // Whether the native listener was asked for, per dispatcher (one per world; the app has one).
        static readonly System.Runtime.CompilerServices.ConditionalWeakTable<API.APIDispatcher, object> s_register = new();

        public static void RegisterCallback(JOVSupplyScreenShotCallback? callback)
        {
            if (callback == null) return;
            var d = API.APIDispatcher.instance;
            if (!s_register.TryGetValue(d, out _))
            {
                s_register.Add(d, new object());
                JOVSupplyImpl.Send_Screenshot_Register(SCREENSHOT_PROTOCOL);
            }
            JOVSupplyImpl.instance.ScreenshotEvent += callback;
        }

        public static void RemoveCallback(JOVSupplyScreenShotCallback? callback)
        {
            if (callback == null) return;
            JOVSupplyImpl.instance.ScreenshotEvent -= callback;
        }
    }
}
