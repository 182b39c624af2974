using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>
/// Client of the publisher's friends-and-mail server: the base address and its switch by region, the
/// friend token kept in the encrypted preferences, the session requests and the first-version request
/// routine. Requests that succeed bring the poller's local cache up to date.
/// </summary>
public static partial class FriendsService
{
    public const string FRIEND_TOKEN_KEY = "JOV_FRIEND_TOKEN_KEY";
    public const string FRIEND_SESSION_KEY = "JOV_FRIEND_SESSION_KEY";
    public const string FRIEND_LOGIN_DATA_KEY = "FRIEND_LOGIN_DATA_KEY";

    public const string RESULT_OK = "OK";
    public const string RESULT_NULL = "response_is_null";
    const float TimeoutSeconds = 30;

    static string? _url;

    /// <summary>Base address of every request: the region's friend server followed by "friend".</summary>
    public static string finalurl => _url + "friend";

    public static string? JOVAppId;
    public static string? JOVAppSecret;

    public static void InitWithJOVConfig() => Init(JOVApp.AppId, JOVApp.AppSig);

    public static void Init(string? appId, string? appSecret)
    {
        _url = JOVServerConfig.currentConfig.FRIEND_SERVER_GLOBAL;
        JOVApp.OnNetworkLocationChanged += Instance_evtNetworkLocationChanged;
        Instance_evtNetworkLocationChanged(DnsChecker.result);
        JOVAppId = appId;
        JOVAppSecret = appSecret;
        // A token of an earlier run is forgotten: the player logs in again after every start.
        SetToken("");
    }

    public static void Instance_evtNetworkLocationChanged(DnsLocationDetector.ResultEnum obj)
    {
        if (obj == DnsLocationDetector.ResultEnum.Global) _url = JOVServerConfig.currentConfig.FRIEND_SERVER_GLOBAL;
        else if (obj == DnsLocationDetector.ResultEnum.China) _url = JOVServerConfig.currentConfig.FRIEND_SERVER_CHINA;
    }

    public static void SetToken(string? token) => PrefHelper.SetString(FRIEND_TOKEN_KEY, token ?? "");

    public static string getToken() => PrefHelper.GetString(FRIEND_TOKEN_KEY, "") ?? "";

    public static void ClearSession()
    {
        SetToken("");
        FriendsManager.instance.mLoginReturn = null;
    }

    // ---- session requests ----

    public static void Login(string? userId, Action<string, LoginReturn?>? callback, string? region) =>
        Login(userId, JOVAppId, JOVAppSecret, callback, region);

    public static void Login(string? userId, string? appId, string? appSecret, Action<string, LoginReturn?>? callback, string? region)
    {
        var body = new JsonObject
        {
            ["userId"] = userId,
            ["appId"] = appId,
            ["appSecret"] = appSecret,
            ["region"] = region,
            ["session"] = JOVApp.AccountSession,
        }.ToJsonString(FriendJson.Options);
        var headers = new Dictionary<string, string> { ["Accept"] = "application/json", ["Content-Type"] = "application/json" };
        makePostRequest<LoginReturn>("FriendLogin", finalurl + "/login", body, headers, callback, answer =>
        {
            SetToken(answer?.token);
            var manager = FriendsManager.instance;
            manager.mLoginReturn = answer;
            if (answer != null && answer.updateTime > 3) FriendsManager.PollingInterval = (int)answer.updateTime;
        });
    }

    public static void Logout(Action<string, object?>? callback) =>
        makePostRequest<JsonNode>("FriendLogout", finalurl + "/logout", "{}", Headers(), callback, _ => ClearSession());

    public static void GetUserToken(int expireTime, Action<string, string?>? callback) =>
        makePostRequest<string>("GetUserToken", finalurl + "/getusertoken",
            new JsonObject { ["expireTime"] = expireTime }.ToJsonString(), Headers(), callback, null);

    public static void GetInfo(Action<string, LoginReturn?>? callback) =>
        makePostRequest<LoginReturn>("FriendGetInfo", finalurl + "/getinfo", "{}", Headers(), callback,
            answer => FriendsManager.instance.UpdataUserInfo(answer));

    /// <summary>The failure kind of a failure text: the server's failure body, or <see cref="FriendFailureType.Unknown"/>.</summary>
    public static FailureInfo ParseFailureInfo(string? ret)
    {
        var unknown = new FailureInfo { failureType = FriendFailureType.Unknown, info = null };
        if (ret == null) return unknown;
        int at = ret.IndexOf("failureType", StringComparison.Ordinal);
        if (at < 1 || at > 19) return unknown;
        try { return FriendJson.Decode<FailureInfo>(ret) ?? unknown; }
        catch (Exception e) when (e is JsonException or NotSupportedException) { return unknown; }
    }

    /// <summary>The first-version header set: JSON both ways and the friend token as it is.</summary>
    static Dictionary<string, string> Headers() => new()
    {
        ["Accept"] = "application/json",
        ["Content-Type"] = "application/json",
        ["Authorization"] = getToken(),
    };

    /// <summary>Success is status 200 with no "failureType" key at the start of the body (index 1 to 19).</summary>
    static bool requestSuccess(long code, string? ret)
    {
        if (code != 200) return false;
        int at = ret?.IndexOf("failureType", StringComparison.Ordinal) ?? -1;
        return !(at >= 1 && at <= 19);
    }

    static string ClientException(string? message) =>
        "Failed - {\"responseStatus\":{\"errorCode\":\"ClientException\",\"message\":\"" + message + "\"}}";

    /// <summary>
    /// The shared first-version routine: POST with the given headers and a 30-second time-out; the callback
    /// gets "OK" with the decoded answer (after the success step) or a failure text without data.
    /// </summary>
    static void makePostRequest<T>(string requestName, string final_url, string? body, Dictionary<string, string> headers,
        Action<string, T?>? callback, Action<T?>? success)
    {
        bool returned = false;
        string? startError = null;
        HttpRequestRecord? record;
        try
        {
            record = JOVHttpRequest.MakeNormalRequest(requestName, "POST", final_url, body, headers, TimeoutSeconds, (_, response) =>
            {
                // The client reports a request it could not start inside this call, before it returns.
                if (!returned && response == null)
                {
                    startError ??= "request could not be started";
                    return;
                }
                OnAnswer(requestName, response, callback, success);
            });
        }
        catch (Exception e)
        {
            record = null;
            startError = e.Message;
        }
        returned = true;
        if (record == null)
        {
            if (startError == null) startError = "request could not be started";
            callback?.Invoke(ClientException(startError), default);
        }
    }

    static void OnAnswer<T>(string requestName, HttpResponseRecord? response, Action<string, T?>? callback, Action<T?>? success)
    {
        if (callback == null) return;
        try
        {
            if (response == null || response.StatusCode == 0)
            {
                callback(RESULT_NULL, default);
                return;
            }
            var text = response.DataAsText;
            if (!requestSuccess(response.StatusCode, text))
            {
                callback(text, default);
                return;
            }
            var value = FriendJson.Decode<T>(text);
            success?.Invoke(value);
            callback(RESULT_OK, value);
        }
        catch (Exception e)
        {
            SdkEngine.Log("Catch Exception: " + e.StackTrace);
            callback("Failed:Exception - " + e.Message, default);
        }
    }

    internal static void ResetForTests()
    {
        JOVApp.OnNetworkLocationChanged -= Instance_evtNetworkLocationChanged;
        _url = null;
        JOVAppId = JOVAppSecret = null;
    }
}
