using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>
/// The SDK's sharing module: learns at start which native social SDK serves which network and which
/// kinds of content, then routes each share to that SDK as one native message and hands its answer to
/// the caller. The first SDK that claims a network serves it for the rest of the process.
/// </summary>
public static class JOVSocial
{
    public const string PROTOCOL = "com.jov.social";

    /// <summary>The start result of one social SDK.</summary>
    public delegate void JOVSocialSDKInitCallback(SocialSDKEnum sdk, bool success, Dictionary<string, object?>? extra);

    public static void Init(JOVSocialSDKInitCallback? initCallback) => JOVSocialImpl.instance.Init(initCallback);

    public static APIResult IsSocialTypeSupported(JOVSocialType socialType) => JOVSocialImpl.IsSocialTypeSupported(socialType);

    public static APIResult IsShareTypeSupported(JOVSocialType socialType, JOVShareType shareType) =>
        JOVSocialImpl.IsShareTypeSupported(socialType, shareType);

    public static void ShareContent(JOVSocialType socialType, JOVShareType shareType, JOVShareContent? content, APIResultCallback? callback) =>
        JOVSocialImpl.instance.ShareContent(socialType, shareType, content, callback);

    public static async Task<APIResult> ShareContent(JOVSocialType socialType, JOVShareType shareType, JOVShareContent? content) =>
        await JOVSocialImpl.instance.ShareContentAsync(socialType, shareType, content);

    /// <summary>The claimed networks in claim order (the module's own list).</summary>
    public static List<JOVSocialType> GetAllSupportedSocialTypeList() => JOVSocialImpl.s_supportSocialTypeList;

    /// <summary>A new list of the network's accepted share types; empty when it has none.</summary>
    public static List<JOVShareType> GetSocialShareType(JOVSocialType socialType) =>
        JOVSocialImpl.s_supportedShareType.TryGetValue(socialType, out var types) ? types.ToList() : new List<JOVShareType>();

    /// <summary>The receiver of the social protocol: claims networks at start and matches share answers by message id.</summary>
    public sealed class JOVSocialImpl : JOVSocialManagerProtocol<JOVSocialImpl>, IAPIReceiver
    {
        internal static bool isInited;
        internal static JOVSocialSDKInitCallback? m_initeCallback;
        internal static readonly Dictionary<JOVSocialType, SocialSDKEnum> s_supportedSocialType = new();
        internal static readonly List<JOVSocialType> s_supportSocialTypeList = new();
        internal static readonly Dictionary<JOVSocialType, JOVShareType[]> s_supportedShareType = new();
        internal static APICallbackResolverAPIResult s_shareContentCallbackResolver = new();

        public void Init(JOVSocialSDKInitCallback? initCallback)
        {
            if (isInited) return;
            isInited = true;
            m_initeCallback = initCallback;
            APIDispatcher.instance.registReceiver(this, PROTOCOL, new List<string> { ProtocolCategory.Social.ToString() });
            var manager = SocialManager.instance;
            manager.ProtocolSDKInit(manager, PROTOCOL);
            foreach (var (sdk, protocol) in manager.SDKProtocolMap)
            {
                APIResult<JOVSocialType[]>? socials = null;
                if (!Parse_GetSupportedSocialTypes(Send_GetSupportedSocialTypes(protocol), ref socials)
                    || socials is not { success: true, data.Length: > 0 }) continue;
                foreach (var social in socials.data!)
                {
                    if (s_supportedSocialType.ContainsKey(social))
                    {
                        SdkEngine.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                            "Duplicated socailType:{0} enum:{1}", social, sdk));
                        continue;
                    }
                    s_supportSocialTypeList.Add(social);
                    s_supportedSocialType[social] = sdk;
                    APIResult<JOVShareType[]>? shares = null;
                    if (Parse_GetSupportedShareTypes(Send_GetSupportedShareTypes(protocol, social), ref shares)
                        && shares is { success: true, data.Length: > 0 })
                        s_supportedShareType[social] = shares.data!;
                }
            }
            SocialManager.Log("SocialTypes: " + JsonHelper.jsonEncode(s_supportedSocialType.ToDictionary(k => k.Key.ToString(), v => v.Value.ToString())));
            SocialManager.Log("ShareTypes: " + JsonHelper.jsonEncode(s_supportedShareType.ToDictionary(k => k.Key.ToString(), v => v.Value.Select(t => t.ToString()).ToArray())));
        }

        public static APIResult IsSocialTypeSupported(JOVSocialType socialType) =>
            s_supportedSocialType.ContainsKey(socialType) ? APIResult.Success() : APIResult.Error(APICommonError.NoSDKSupported, null, 0);

        public static APIResult IsShareTypeSupported(JOVSocialType socialType, JOVShareType shareType)
        {
            if (!s_supportedShareType.TryGetValue(socialType, out var types)) return APIResult.Error(APICommonError.NoSDKSupported, null, 0);
            return types.Contains(shareType) ? APIResult.Success() : APIResult.Error(1, null, 0);
        }

        public void ShareContent(JOVSocialType socialType, JOVShareType shareType, JOVShareContent? content, APIResultCallback? callback)
        {
            if (content == null)
            {
                callback?.Invoke(APIResult.Error(APICommonError.ParamInvalid, null, 0));
                return;
            }
            var supported = IsShareTypeSupported(socialType, shareType);
            if (!supported.success)
            {
                callback?.Invoke(supported);
                return;
            }
            var protocol = SocialManager.instance.GetSDKProtocol(s_supportedSocialType[socialType]);
            if (protocol == null)
            {
                callback?.Invoke(APIResult.Error(APICommonError.NoSDKSupported, null, 0));
                return;
            }
            var id = Send_ShareContent(protocol, socialType, shareType, content);
            if (callback != null) s_shareContentCallbackResolver.RegisterCallback(id, callback);
        }

        public Task<APIResult> ShareContentAsync(JOVSocialType socialType, JOVShareType shareType, JOVShareContent? content)
        {
            var source = new TaskCompletionSource<APIResult>();
            ShareContent(socialType, shareType, content, r => source.TrySetResult(r));
            return source.Task;
        }

        public override void Receive_ShareContentResult(APIResult? result)
        {
            var id = APIDispatcher.ContextMsgId;
            var callback = s_shareContentCallbackResolver.ResolveCallback(id);
            if (callback == null)
            {
                SdkEngine.Log("share content result callback resolve failed:" + id);
                return;
            }
            callback(result ?? APIResult.Error(APICommonError.ParseFailed, "empty share result", 0));
        }

        public override void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
        {
            bool known = Enum.TryParse<SocialSDKEnum>(sdkId, false, out var sdk) && Enum.IsDefined(sdk) && !int.TryParse(sdkId, out _);
            SdkEngine.Log("sdk init result:" + (known ? sdk.ToString() : "") + " " + sdkId + " " + (success ? "True" : "False"));
            if (!known) return;
            SocialManager.instance.ProcessSDKInitResult(sdk, success, extra);
            m_initeCallback?.Invoke(sdk, success, extra);
        }

        internal static void ResetForTests()
        {
            isInited = false;
            m_initeCallback = null;
            s_supportedSocialType.Clear();
            s_supportSocialTypeList.Clear();
            s_supportedShareType.Clear();
            s_shareContentCallbackResolver = new();
        }
    }
}
