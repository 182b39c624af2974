using System.Globalization;
using JOV.API;
using JOV.Core;

namespace JOV.SDK;

/// <summary>
/// The WeChat app and WeChat's web login API: whether the app is installed, switching to it, and
/// exchanging a WeChat authorisation code for an access token and the user's union id.
/// </summary>
public class WeChatAPI
{
    public const string PROTOCOL = "com.jov.wechat";
    public const string REQUEST_NAME = "WechatAuth";
    public const float TIMEOUT = 10;

    public static string? access_token;
    public static string? openid;
    public static long accessTokenDueTime = -1;
    public static string? unionid;

    internal static void ResetForTests()
    {
        access_token = openid = unionid = null;
        accessTokenDueTime = -1;
    }

    public static bool IsWeChatInstalled()
    {
        return NativeLoginChecks.Flag(APIDispatcher.instance.call(APIMessage.Create(PROTOCOL, "IsWXAppInstalled")), "isInstalled");
    }

    public static bool OpenWeChatApp()
    {
        return NativeLoginChecks.Flag(APIDispatcher.instance.call(APIMessage.Create(PROTOCOL, "JumpToWeChat")), "success");
    }

    static string BaseUrl => "https://" + JOVNetSettings.WeChatApiHost;

    static long SecondsSinceStart => (long)SdkEngine.RealtimeSinceStartup;

    static string WithoutQuery(string url)
    {
        var q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }

    static async Task<(string text, string url, string result)> Get(string path, string query)
    {
        var url = BaseUrl + path + "?" + query;
        var (result, response) = await JOVHttpRequest.MakeNormalRequestWithString(REQUEST_NAME, "GET", url, "", null, TIMEOUT);
        return (response == null ? "" : response.DataAsText, url, result);
    }

    static string EmptyAnswer(string url, string result) => "Error on requesting url: " + WithoutQuery(url) + ", result is " + result + ".";

    /// <summary>Exchanges an authorisation code for (access token, open id); a token still valid is returned without a request.</summary>
    public static async Task<APIResult<(string? access_token, string? openid)>> GetAccessToken(string? appid, string? secret, string? code)
    {
        if (appid == null || secret == null || code == null)
            return APIResult<(string?, string?)>.Error(APICommonError.ParamInvalid, APICommonError.ParamInvalid.ToString(), 0);
        if (access_token != null && openid != null && SdkEngine.RealtimeSinceStartup < accessTokenDueTime)
            return APIResult<(string?, string?)>.Success((access_token, openid));
        var (text, url, result) = await Get("/sns/oauth2/access_token", "appid=" + appid + "&secret=" + secret + "&code=" + code + "&grant_type=authorization_code");
        if (string.IsNullOrEmpty(text)) return APIResult<(string?, string?)>.Error(APICommonError.RequestError, EmptyAnswer(url, result), 0);
        var table = JsonHelper.jsonDecode(text);
        access_token = table.GetValueOrDefault("access_token") as string;
        openid = table.GetValueOrDefault("openid") as string;
        int expires = table.GetValueOrDefault("expires_in") is long l ? (int)l : 0;
        accessTokenDueTime = SecondsSinceStart + expires - 1;
        JOVFramework.Log("accessTokenDueTime: " + accessTokenDueTime.ToString(CultureInfo.InvariantCulture));
        return APIResult<(string?, string?)>.Success((access_token, openid));
    }

    /// <summary>The union id of the user of a token, while the last token exchange is valid.</summary>
    public static async Task<APIResult<string>> GetUnionID(string? access_token, string? openid)
    {
        if (access_token == null || openid == null)
            return APIResult<string>.Error(APICommonError.ParamInvalid, APICommonError.ParamInvalid.ToString(), 0);
        if (SdkEngine.RealtimeSinceStartup > accessTokenDueTime)
            return APIResult<string>.Error(APICommonError.OperationFailed, APICommonError.OperationFailed.ToString(), 0);
        var (text, url, result) = await Get("/sns/userinfo", "access_token=" + access_token + "&openid=" + openid);
        if (string.IsNullOrEmpty(text)) return APIResult<string>.Error(APICommonError.RequestError, EmptyAnswer(url, result), 0);
        var table = JsonHelper.jsonDecode(text);
        unionid = table.GetValueOrDefault("unionid") as string;
        return APIResult<string>.Success(unionid);
    }
}
