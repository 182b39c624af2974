using GameHost;
using JOV;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// Lets Lua share a picture: the texture is written to the cache as a JPEG and shared as an image to the
/// network; the Lua function given to <see cref="Init"/> hears (success, network) for every answer.
/// </summary>
public class SocialManager
{
    /// <summary>Only the static members are of use; scripts may still create one.</summary>
    public SocialManager() { }

    static LuaFunction? s_ShareCallback;

    public static void Init(LuaFunction? shareCallback)
    {
        Util.Log("SocialManager --->>> Init!!!");
        if (s_ShareCallback != null && !ReferenceEquals(s_ShareCallback, shareCallback)) s_ShareCallback.Dispose();
        s_ShareCallback = shareCallback;
        JOVSocial.Init(null);
    }

    /// <summary>Shares the texture as an image; the SDK that claimed the network serves it, so the SDK value is not used.</summary>
    public static void PostImage(SocialSDKEnum socialSDKEnum, JOVSocialType socialtype, Texture tex, string? contentText, string? titleUrl)
    {
        var path = Path.Combine(World.Current.Paths.TemporaryCache, "Share.jpg");
        Util.Log("PostImage_Wechat_Android filePath --->>> " + path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodeJpeg(tex.Width, tex.Height, tex.Pixels));
        var content = new JOVShareContent { text = contentText, site = "Grombleria", imagePath = path, url = titleUrl };
        JOVSocial.ShareContent(socialtype, JOVShareType.Image, content, result =>
        {
            Util.Log("share result: " + result.ToJson());
            var cb = s_ShareCallback;
            if (cb is { IsAlive: true }) Util.CallFunction(cb, result.success, socialtype);
        });
    }

    internal static void ResetForTests()
    {
        s_ShareCallback?.Dispose();
        s_ShareCallback = null;
    }
}
