using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using JOV.Core;

namespace JOV;

/// <summary>
/// Client of the publisher's account service: one call per server exchange, each a publisher
/// request with the account header set, whose answer is parsed into an account record or an
/// account error. Holds no per-user state; session keys arrive as arguments and never reach a log.
/// </summary>
public static class JOVAccountAPI
{
    public const string X_API_DATE = "X-API-DATE";
    public const string X_API_SESSION = "X-API-SESSION";
    public const string X_ACSDK_VER = "X-ACSDK-VER";
    public const string X_ACSDK_DEVICEID = "X-ACSDK-DEVICEID";
    public const string X_JOV_CHANNEL = "X-JOV-CHANNEL";
    public const string X_GAME_VERSION = "X-GAME-VERSION";
    public const string X_JOV_SSID = "X-JOV-SSID";
    public const string X_USER_EIGEN = "X-USER-EIGEN";

    public static readonly IReadOnlyList<string> SIGN_IN_REQ = new[] { "signin", "signup", "presignin" };

    public static string GAME_VERSION { get; private set; } = "";
    public static string JOV_CHANNEL { get; private set; } = "";
    public static string ACSDK_VERSION { get; private set; } = "";
    public static string? SERVER_URL { get; private set; }

    static bool s_prepared;

    /// <summary>Error object of the account service.</summary>
    public class JOVACAPIError : APIError
    {
        [JsonInclude] public int subcode;
        [JsonInclude] public object? detail;
        [JsonInclude] public object? data;

        public JOVACAPIError()
        {
        }

        public JOVACAPIError(long code, string? message, long rawcode) : base(code, message, rawcode)
        {
        }

        public void ParseErrorData(object? originData) => data = originData;

        /// <summary>The error's data as a T: objects become tables, arrays lists of JSON values.</summary>
        public T? GetErrorData<T>() where T : class
        {
            object? outcome = data;
            if (data is JsonElement e)
            {
                outcome = e.ValueKind switch
                {
                    JsonValueKind.Null or JsonValueKind.Undefined => null,
                    JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone()),
                    JsonValueKind.Array => e.EnumerateArray().Select(v => (object?)v.Clone()).ToList(),
                    _ => e,
                };
            }
            return outcome as T;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{{code:{0} msg:{1} rawcode:{2} detail:{3} data:{4}}}", code, message, rawcode,
            detail == null ? null : JsonHelper.jsonEncode(detail), data == null ? null : JsonHelper.jsonEncode(data));
    }

    /// <summary>Error answer of the account service.</summary>
    public class JOVACAPIErrorResp
    {
        public bool success;
        public object? data;
        public JOVACAPIError? error;
    }

    static void Prepare()
    {
        if (s_prepared) return;
        s_prepared = true;
        GAME_VERSION = SdkEngine.CurrentWorld?.Device.AppVersion ?? "";
        JOV_CHANNEL = (JOVApp.GameChannel ?? "").ToLowerInvariant();
        var ver = JOVModuleLogin.Version;
        var dash = ver.IndexOf('-');
        ACSDK_VERSION = dash >= 0 ? ver[..dash] : ver;
        SERVER_URL = JOVServerConfig.currentConfig.ACCOUNT_SERVER_CHINA;
        JOVApp.OnNetworkLocationChanged -= JOVApp_OnNetworkLocationChanged;
        JOVApp.OnNetworkLocationChanged += JOVApp_OnNetworkLocationChanged;
        JOVApp_OnNetworkLocationChanged(JOVApp.LastDNSLocation);
    }

    /// <summary>Forgets the prepared values, so the next use reads the roster and location again.</summary>
    internal static void ResetForTests()
    {
        JOVApp.OnNetworkLocationChanged -= JOVApp_OnNetworkLocationChanged;
        s_prepared = false;
        SERVER_URL = null;
    }

    public static void JOVApp_OnNetworkLocationChanged(DnsLocationDetector.ResultEnum res)
    {
        switch (res)
        {
            case DnsLocationDetector.ResultEnum.China:
                JOVFramework.Log("set url for dns china");
                SERVER_URL = JOVServerConfig.currentConfig.ACCOUNT_SERVER_CHINA;
                break;
            case DnsLocationDetector.ResultEnum.Global:
                JOVFramework.Log("set url for dns global");
                SERVER_URL = JOVServerConfig.currentConfig.ACCOUNT_SERVER_GLOBAL;
                break;
            default:
                JOVFramework.Log("dns fetch failed");
                break;
        }
    }

    public static string GetUserEigen()
    {
        (int a, int b) pair = (-1, 0);
        try
        {
            pair = JOVNative.GetDeviceEigenValue();
        }
        catch (Exception)
        {
            pair = (-1, 0);
        }
        return pair.a.ToString(CultureInfo.InvariantCulture) + "." + pair.b.ToString(CultureInfo.InvariantCulture);
    }

    static string Label(string path) => ("LOGIN/" + path).Replace('/', '_');

    static string Now() => BasisHelper.TimeStampNow().ToString(CultureInfo.InvariantCulture);

    public static Task<JOVWebResponse> HttpPost(string url, string? session, string? data, Dictionary<string, string>? optionalHeaders)
    {
        Prepare();
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "*/*",
            [X_API_DATE] = Now(),
            [X_ACSDK_VER] = ACSDK_VERSION,
            [X_ACSDK_DEVICEID] = JOVAccountService.GetDeviceLoginID(null),
            [X_JOV_CHANNEL] = JOV_CHANNEL,
            [X_GAME_VERSION] = GAME_VERSION,
            [X_JOV_SSID] = JOVApp.HTTP_SSID,
        };
        if (SIGN_IN_REQ.Contains(url, StringComparer.Ordinal)) headers[X_USER_EIGEN] = GetUserEigen();
        headers[X_API_SESSION] = string.IsNullOrEmpty(session) ? "" : session;
        AddOptional(headers, optionalHeaders);
        var full = SERVER_URL + url;
        var req = JOVWebRequest.CreateJOVRequest(Label(url), "POST", full, data, headers, 30);
        return Send(req, "POST", url, full);
    }

    public static Task<JOVWebResponse> HttpGet(string url, string? session, bool isJsonBody, Dictionary<string, string>? optionalHeaders)
    {
        Prepare();
        var headers = new Dictionary<string, string>
        {
            ["Accept"] = "*/*",
            [X_API_DATE] = Now(),
            [X_ACSDK_VER] = ACSDK_VERSION,
            [X_API_SESSION] = string.IsNullOrEmpty(session) ? "" : session,
            [X_ACSDK_DEVICEID] = JOVAccountService.GetDeviceLoginID(JOVApp.DeviceID),
            [X_JOV_CHANNEL] = JOV_CHANNEL,
            [X_GAME_VERSION] = GAME_VERSION,
            [X_JOV_SSID] = JOVApp.HTTP_SSID,
        };
        AddOptional(headers, optionalHeaders);
        var full = SERVER_URL + url;
        var req = isJsonBody
            ? JOVWebRequest.CreateJOVRequest(Label(url), "GET", full, (string?)null, headers, 30)
            : JOVWebRequest.CreateJOVRequest(Label(url), "GET", full, (byte[]?)null, headers, 30);
        return Send(req, "GET", url, full);
    }

    static void AddOptional(Dictionary<string, string> headers, Dictionary<string, string>? optional)
    {
        if (optional == null) return;
        foreach (var kv in optional)
            headers.TryAdd(kv.Key, kv.Value);
    }

    static async Task<JOVWebResponse> Send(JOVWebRequest req, string method, string path, string full)
    {
        JOVFramework.Log(method + " " + path + " " + full);
        var resp = await req.sendAsync();
        JOVFramework.Log(path + " status " + resp.responseCode.ToString(CultureInfo.InvariantCulture));
        return resp;
    }

    static string Body(Dictionary<string, object?> table) => JsonHelper.jsonEncode(table);

    // ---- operations ----

    public static async Task<APIResult<JOVPresigninData>> API_PreSignin(string? sessionId, string? deviceId, string? trackingId, AuthData? auth)
    {
        var body = Body(new() { ["deviceId"] = deviceId, ["trackingId"] = trackingId, ["auth"] = auth });
        return ParseACResp<JOVPresigninData>(await HttpPost("presignin", sessionId, body, null));
    }

    public static async Task<APIResult<JOVSigninData>> API_Signin(string? sessionId, string? deviceId, string? trackingId, string? transtoken,
        string? refercode, string? regcode, AuthData? auth, AuthData? passportAuth)
    {
        var table = new Dictionary<string, object?> { ["deviceId"] = deviceId, ["trackingId"] = trackingId };
        if (!string.IsNullOrEmpty(refercode)) table["refercode"] = refercode;
        if (!string.IsNullOrEmpty(regcode)) table["regcode"] = regcode;
        if (!string.IsNullOrEmpty(transtoken)) table["transtoken"] = transtoken;
        if (auth != null) table["auth"] = auth;
        if (passportAuth != null) table["passportAuth"] = passportAuth;
        return ParseACResp<JOVSigninData>(await HttpPost("signin", sessionId, Body(table), null));
    }

    public static async Task<APIResult<JOVSignupData>> API_Signup(string? deviceId, string? trackingId, AuthData? auth)
    {
        var body = Body(new() { ["deviceId"] = deviceId, ["trackingId"] = trackingId, ["auth"] = auth });
        return ParseACResp<JOVSignupData>(await HttpPost("signup", null, body, null));
    }

    public static async Task<APIResult<JOVAccountMeData>> API_AccountsMe(string? trackingId, string? sessionId)
    {
        JOVWebResponse resp;
        if (string.IsNullOrEmpty(trackingId))
            resp = await HttpPost("accounts/me", sessionId, Body(new() { ["trackingId"] = JOVApp.TrackingIdAccountReg }), null);
        else
            resp = await HttpGet("accounts/me", sessionId, true, null);
        return ParseACResp<JOVAccountMeData>(resp);
    }

    public static async Task<APIResult<JOVBindData>> API_Bindings(AuthData? auth, bool useTranstoken, string? sessionId)
    {
        var table = new Dictionary<string, object?> { ["transtoken"] = useTranstoken };
        if (auth != null) table["auth"] = auth;
        return ParseACResp<JOVBindData>(await HttpPost("accounts/me/bindings", sessionId, Body(table), null));
    }

    public static async Task<APIResult<JOVBindData>> API_Bindings(string? sessionId)
    {
        var body = Body(new() { ["transtoken"] = true, ["auth"] = null });
        return ParseACResp<JOVBindData>(await HttpPost("accounts/me/bindings", sessionId, body, null));
    }

    public static async Task<APIResult> API_UnBind(AuthData? auth, string? transtoken, string? sessionId)
    {
        var table = new Dictionary<string, object?>();
        if (!string.IsNullOrEmpty(transtoken)) table["trantoken"] = transtoken;
        table["auth"] = auth;
        return (await HttpPost("accounts/me/bindings/unbind", sessionId, Body(table), null)).ParseResp();
    }

    public static async Task<APIResult> API_IDCard(string? name, string? id, string? sessionId)
    {
        var body = Body(new() { ["name"] = name, ["id"] = id });
        return ParseACResp(await HttpPost("accounts/me/idcard", sessionId, body, null), out _);
    }

    public static async Task<APIResult> API_Logout(string? sessionId) =>
        (await HttpPost("logout", sessionId, null, null)).ParseResp();

    public static async Task<APIResult<JOVDeletionData>> API_FetchAccount(string? sessionId) =>
        ParseACResp<JOVDeletionData>(await HttpGet("accounts/deletion", sessionId, true, null));

    public static async Task<APIResult<JOVDeletionData>> API_DeleteAccount(string? sessionId) =>
        ParseACResp<JOVDeletionData>(await HttpPost("accounts/deletion", sessionId, null, null));

    public static async Task<APIResult<JOVDeletionRevocationData>> API_RevokeAccountDeletion(string? sessionId) =>
        ParseACResp<JOVDeletionRevocationData>(await HttpPost("accounts/deletion/regret", sessionId, null, null));

    public static async Task<APIResult<JOVLinkCodeData>> API_LinkeCodeCreate(string? sessionId) =>
        ParseACResp<JOVLinkCodeData>(await HttpPost("accounts/me/link", sessionId, Body(new() { ["action"] = "create" }), null));

    public static async Task<APIResult<JOVLinkCodeLinkData>> API_LinkeCodeLink(string? sessionId, string? linkcode) =>
        ParseACResp<JOVLinkCodeLinkData>(await HttpPost("accounts/me/link", sessionId,
            Body(new() { ["action"] = "apply", ["linkcode"] = linkcode }), null));

    // ---- parsing ----

    public static APIResult<T> ParseACResp<T>(JOVWebResponse? resp) => ParseACResp<T>(resp, out _);

    public static APIResult<T> ParseACResp<T>(JOVWebResponse? resp, out JOVACAPIErrorResp? errorResp)
    {
        var failed = ParseError(resp, out errorResp, out var text);
        if (failed != null) return APIResult<T>.Error(failed);
        try
        {
            if (string.IsNullOrEmpty(text)) return APIResult<T>.Success(default);
            return APIResult<T>.Success(JsonHelper.jsonDecode<T>(text));
        }
        catch (Exception e)
        {
            return APIResult<T>.Error(APICommonError.ParseFailed, e.Message, -2);
        }
    }

    public static APIResult ParseACResp(JOVWebResponse? resp, out JOVACAPIErrorResp? errorResp)
    {
        var failed = ParseError(resp, out errorResp, out var text);
        if (failed != null) return APIResult.Error(failed);
        try
        {
            return JsonSerializer.Deserialize<APIResult>(text ?? "", JsonHelper.DefaultOptions)
                   ?? throw new JsonException("the answer holds no result record");
        }
        catch (Exception e)
        {
            return APIResult.Error(APICommonError.ParseFailed, e.Message, -2);
        }
    }

    /// <summary>Steps shared by both parses: the error of a failed answer, or null with the text of a good one.</summary>
    static APIError? ParseError(JOVWebResponse? resp, out JOVACAPIErrorResp? errorResp, out string? text)
    {
        errorResp = null;
        text = null;
        if (resp == null) return APIError.create(APICommonError.DevError, "resp null", 0);
        if (resp.NetworkError != null) return resp.NetworkError;
        long status = resp.responseCode;
        text = resp.Text;
        bool hasError = false;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                hasError = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out _);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the answer is not a JSON object");
            }
            catch (JsonException e)
            {
                SdkEngine.LogError("[JOVAccountAPI] answer is not a JSON table: " + e.Message);
                hasError = false;
            }
        }
        if (status == 200 && !hasError) return null;
        try
        {
            if (hasError)
            {
                errorResp = JsonSerializer.Deserialize<JOVACAPIErrorResp>(text!, JsonHelper.DefaultOptions);
                var err = errorResp?.error;
                if (err == null) return APIError.create(APICommonError.DataEmpty, "error info missing", 0);
                err.ParseErrorData(errorResp!.data);
                return err;
            }
            return APIError.create(APICommonError.NetworkError, "StatusCode:" + status.ToString(CultureInfo.InvariantCulture), status);
        }
        catch (Exception e)
        {
            return APIError.create(APICommonError.ParseFailed, e.Message, -1);
        }
    }
}
