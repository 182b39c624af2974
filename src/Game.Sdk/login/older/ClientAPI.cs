using System.Globalization;
using System.Text;
using JOV.Core;

namespace JOV;

/// <summary>
/// Request layer of the older login stack: one account-service request at a time over the older
/// HTTP client, with its own header set, a 90-second time-out and one shared base address. Each reply
/// becomes an SDK return code plus the decoded JSON table, handed to the request's callback once.
/// </summary>
public static partial class ClientAPI
{
    public delegate void ReplyCallback(int code, Dictionary<string, string>? info, Dictionary<string, object?>? data);

    public const string X_API_DATE = "X-API-DATE";
    public const string X_API_SESSION = "X-API-SESSION";
    public const string X_ACSDK_VER = "X-ACSDK-VER";
    public const string X_ACSDK_DEVICEID = "X-ACSDK-DEVICEID";
    public const string X_JOV_CHANNEL = "X-JOV-CHANNEL";
    public const string X_GAME_VERSION = "X-GAME-VERSION";
    public const string X_JOV_SSID = "X-JOV-SSID";
    public const string X_USER_EIGEN = "X-USER-EIGEN";

    /// <summary>Time-out of every request, in seconds.</summary>
    public const float TIMEOUT = 90;

    public static readonly IReadOnlyList<string> SIGN_IN_REQ = new[] { "signin", "signup", "presignin" };

    static bool s_prepared;
    static string s_gameVersion = "";
    static string? s_apiSession;
    static string s_channel = "";
    static string s_acsdkVersion = "";

    public static string GAME_VERSION { get { Prepare(); return s_gameVersion; } }
    public static string JOV_CHANNEL { get { Prepare(); return s_channel; } }
    public static string ACSDK_VERSION { get { Prepare(); return s_acsdkVersion; } }
    public static string? SERVER_URL { get; private set; }

    static void Prepare()
    {
        if (s_prepared) return;
        s_prepared = true;
        s_gameVersion = SdkEngine.CurrentWorld?.Device.AppVersion ?? "";
        s_apiSession = LoginManager.GetDataString(X_API_SESSION, "");
        s_channel = (JOVApp.GameChannel ?? "").ToLowerInvariant();
        var ver = JOVModuleLogin.Version;
        var dash = ver.IndexOf('-');
        s_acsdkVersion = dash >= 0 ? ver[..dash] : ver;
    }

    /// <summary>Forgets the prepared values, so the next use reads the stored session and identity again.</summary>
    internal static void ResetForTests()
    {
        s_prepared = false;
        s_apiSession = null;
        SERVER_URL = null;
    }

    /// <summary>Points the client at an account base address; the app id and signature travel in the client's publisher headers.</summary>
    public static void SetAPIconfig(string? id, string? sig, string? url)
    {
        Prepare();
        SERVER_URL = url;
        LoginManager.Log("ClientAPI config app:" + id + " url:" + SdkEngine.MaskQuery(url));
    }

    public static string? SESSION
    {
        get
        {
            Prepare();
            return s_apiSession;
        }
    }

    /// <summary>Sets and stores the session key; returns the one in use before, so a caller can restore it.</summary>
    public static string? SetSession(string? session)
    {
        Prepare();
        var previous = s_apiSession;
        s_apiSession = session;
        LoginManager.SetDataString(X_API_SESSION, session);
        return previous;
    }

    public static string GetUserEigen() => JOVAccountAPI.GetUserEigen();

    public static string GetDeviceLoginID() => JOVAccountService.GetDeviceLoginID(JOVApp.DeviceID);

    public static int GetUnixTime() => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static void HttpGet(object? owner, string path, string? json, ReplyCallback? callback, string? session, Dictionary<string, string>? optionalHeader)
    {
        if (string.IsNullOrEmpty(session)) session = SESSION;
        _HttpGet(path, json, callback, session, optionalHeader);
    }

    public static void HttpPost(object? owner, string path, string? json, ReplyCallback? callback, string? session, Dictionary<string, string>? optionalHeader)
    {
        if (string.IsNullOrEmpty(session)) session = SESSION;
        _HttpPost(path, json, callback, session, optionalHeader);
    }

    static string Label(string path) => ("LOGIN/" + path).Replace('/', '_');

    static string Date() => GetUnixTime().ToString(CultureInfo.InvariantCulture);

    static void AddOptional(Dictionary<string, string> headers, Dictionary<string, string>? optional)
    {
        if (optional == null) return;
        foreach (var kv in optional) headers.TryAdd(kv.Key, kv.Value);
    }

    public static void _HttpPost(string path, string? data, ReplyCallback? callback, string? session, Dictionary<string, string>? optionalHeaders)
    {
        Prepare();
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "*/*",
            [X_API_DATE] = Date(),
            [X_ACSDK_VER] = s_acsdkVersion,
            [X_ACSDK_DEVICEID] = GetDeviceLoginID(),
            [X_JOV_CHANNEL] = s_channel,
            [X_GAME_VERSION] = s_gameVersion,
            [X_JOV_SSID] = JOVApp.HTTP_SSID,
        };
        if (SIGN_IN_REQ.Contains(path, StringComparer.Ordinal)) headers[X_USER_EIGEN] = GetUserEigen();
        headers[X_API_SESSION] = string.IsNullOrEmpty(session) ? "" : session;
        AddOptional(headers, optionalHeaders);
        // Through UTF-8 and back, so unpaired surrogates go out as replacement characters.
        var body = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(data ?? ""));
        Send(path, "POST", body, headers, callback);
    }

    public static void _HttpGet(string path, string? data, ReplyCallback? callback, string? session, Dictionary<string, string>? optionalHeaders)
    {
        Prepare();
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "*/*",
            [X_API_DATE] = Date(),
            [X_ACSDK_VER] = s_acsdkVersion,
            [X_API_SESSION] = string.IsNullOrEmpty(session) ? "" : session,
            [X_ACSDK_DEVICEID] = GetDeviceLoginID(),
            [X_JOV_CHANNEL] = s_channel,
            [X_GAME_VERSION] = s_gameVersion,
            [X_JOV_SSID] = JOVApp.HTTP_SSID,
        };
        AddOptional(headers, optionalHeaders);
        Send(path, "GET", "", headers, callback);
    }

    /// <summary>The headers of the last request built, in their order (for the request log of tests and tools).</summary>
    internal static IReadOnlyList<string>? LastHeaderOrder { get; private set; }

    static void Send(string path, string method, string body, Dictionary<string, string> headers, ReplyCallback? callback)
    {
        LastHeaderOrder = headers.Keys.ToList();
        int answered = 0;
        void Reply(string result, HttpResponseRecord? response)
        {
            // The older client reports each request once; this guard keeps the callback to one call whatever it does.
            if (Interlocked.Exchange(ref answered, 1) != 0) return;
            if (response == null || response.StatusCode == 0)
            {
                callback?.Invoke(8003, null, null);
                return;
            }
            var code = ParseRequest(response.StatusCode, response.DataAsText, out var table);
            callback?.Invoke(code, null, table);
        }
        JOVHttpRequest.MakeJOVRequest(Label(path), method, SERVER_URL + path, body, headers, TIMEOUT, Reply);
    }

    /// <summary>The reply code of an answer (0, 8003, 8005 or an SDK code of the service's error) and its decoded table.</summary>
    public static int ParseRequest(long code, string? ret, out Dictionary<string, object?>? callbackData)
    {
        Dictionary<string, object?>? table;
        try { table = string.IsNullOrEmpty(ret) ? null : JsonHelper.jsonDecode(ret); }
        catch (Exception) { table = null; }
        callbackData = table;
        if (code == 200)
        {
            if (table == null || !table.ContainsKey("error")) return 0;
        }
        else
        {
            if (table == null) return 8003;
            if (!table.ContainsKey("error")) return 8005;
        }
        Dictionary<string, object?>? error;
        try
        {
            var text = JsonHelper.jsonEncode(table["error"]);
            error = JsonHelper.jsonDecode(text);
        }
        catch (Exception) { error = null; }
        var raw = error != null && error.TryGetValue("code", out var c) ? TextOf(c) : null;
        if (string.IsNullOrEmpty(raw)) return 8005;
        // A code that is not a decimal integer is no service code the SDK knows.
        if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var rawCode)) return 8005;
        var err = new RetErr(rawCode);
        LoginManager.Log("ClientAPI error " + err.Code.ToString(CultureInfo.InvariantCulture) + " " + err.Msg + " " + TextOf(error!.GetValueOrDefault("message")));
        return err.Code;
    }

    internal static string? TextOf(object? v) => v switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => JsonHelper.jsonEncode(v),
    };
}
