using System.Text.Json;

namespace JOV.Service;

/// <summary>
/// Downloads the signed runtime configuration document of this app and channel: the region's runtime
/// root (the China one until a region is reported), the second China root as backup, conditional
/// requests by ETag and retry passes on server or transport failures. It also owns the verifier of
/// signed configuration texts and the tool files that use it (currency table, holiday calendars).
/// </summary>
public static class RuntimeConfigAPI
{
    /// <summary>The data of a successful fetch.</summary>
    public class RuntimeConfigResult
    {
        /// <summary>The document's ETag, or the request's one when the server answered 304.</summary>
        public string? etag;

        /// <summary>The verified document; null when not modified.</summary>
        public ConfigSet? data;

        public bool notChanged;
    }

    static bool s_inited;
    static string? s_appid;
    static string? s_channel;
    static string? SERVER_RELEASE;
    static string? s_runtime_config_url;
    static string? s_runtime_config_url_backup;
    static RSAHelper? s_rsa;
    static DnsLocationDetector.ResultEnum s_lastDnsResultEum = DnsLocationDetector.ResultEnum.China;
    static readonly Dictionary<int, ToolsConfigFile> s_toolsUtilHoliday = new();

    /// <summary>The currency tool file; set by <see cref="Init"/>.</summary>
    public static ToolsConfigFile? ToolsUtilCurrency { get; set; }

    /// <summary>Request time-out in seconds before clamping to 10..30.</summary>
    public static int WebRequestTimeOut { get; set; } = 15;

    /// <summary>Retry passes after a response that asks for a retry.</summary>
    public static int WebRequestRetryTimes { get; set; } = 1;

    /// <summary>The runtime root of the current region.</summary>
    public static string ServerURL => SERVER_RELEASE ??= JOVServerConfig.DEF_RUNTIME_CFG_CHINA;

    /// <summary>The document's address on the current root (null before <see cref="Init"/>).</summary>
    public static string? RuntimeConfigUrl => s_runtime_config_url;

    /// <summary>The document's address on the second China root (null before <see cref="Init"/>).</summary>
    public static string? RuntimeConfigUrlBackup => s_runtime_config_url_backup;

    /// <summary>The public key of signed configuration texts: P3 + P4 + the reversed P5 of the server table.</summary>
    internal static string PublicKey => JOVServerConfig.PKEY_P3 + JOVServerConfig.PKEY_P4 + Helper.reverse(JOVServerConfig.PKEY_P5);

    /// <summary>First call only: addresses, verifier and currency tool file; a failure is reported, never repeated.</summary>
    public static void Init()
    {
        if (s_inited) return;
        s_inited = true;
        s_appid = JOVApp.AppId;
        s_channel = JOVApp.GameChannel?.ToLowerInvariant();
        try
        {
            RebuildPrimary();
            s_runtime_config_url_backup = JOVServerConfig.DEF_JOV_CFG_CHINA_2 + "runtime/" + s_appid + "/" + s_channel + ".json";
            s_rsa = new RSAHelper(PublicKey);
            ToolsUtilCurrency = new ToolsConfigFile("util.currency", "util/currency.json", s_rsa);
            SetNetworkLocationChanged(DnsLocationDetector.ResultEnum.China);
        }
        catch (Exception e)
        {
            JOVApp.LogException("runtimeCfgInit", false, "runtimeCfgInit:" + e.Message, e.StackTrace ?? "", null, null);
        }
    }

    static void RebuildPrimary() => s_runtime_config_url = ServerURL + s_appid + "/" + s_channel + ".json";

    /// <summary>Switches the runtime root (China or Global; Faild keeps it) and tells the tool files.</summary>
    public static void SetNetworkLocationChanged(DnsLocationDetector.ResultEnum region)
    {
        if (region == DnsLocationDetector.ResultEnum.China || region == DnsLocationDetector.ResultEnum.Global)
        {
            s_lastDnsResultEum = region;
            SERVER_RELEASE = region == DnsLocationDetector.ResultEnum.China ? JOVServerConfig.DEF_RUNTIME_CFG_CHINA : JOVServerConfig.DEF_RUNTIME_CFG_GLOBAL;
        }
        if (string.IsNullOrEmpty(SERVER_RELEASE)) SERVER_RELEASE = JOVServerConfig.DEF_RUNTIME_CFG_CHINA;
        RebuildPrimary();
        ToolsUtilCurrency?.SetNetworkLocationChanged(region);
        foreach (var file in s_toolsUtilHoliday.Values) file.SetNetworkLocationChanged(region);
    }

    /// <summary>The holiday tool file of a year (2020 to 2100), made on first request; null outside.</summary>
    public static ToolsConfigFile? GetUtilHolidayConfig(int year)
    {
        if (year < 2020 || year > 2100) return null;
        if (s_toolsUtilHoliday.TryGetValue(year, out var file)) return file;
        file = new ToolsConfigFile(string.Format(System.Globalization.CultureInfo.InvariantCulture, "util.holiday.{0}", year),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "util/holiday/{0}.json", year), s_rsa);
        file.SetNetworkLocationChanged(s_lastDnsResultEum);
        s_toolsUtilHoliday[year] = file;
        return file;
    }

    /// <summary>Fetches the document; completes on the main thread with the result.</summary>
    public static async Task<APIResult<RuntimeConfigResult>> APIgetConfig(string? ETag)
    {
        Init();
        var primary = s_runtime_config_url!;
        var timeout = Math.Clamp(WebRequestTimeOut, 10, 30);
        Dictionary<string, string>? Headers() =>
            string.IsNullOrEmpty(ETag) ? new Dictionary<string, string>() : new Dictionary<string, string> { ["If-None-Match"] = ETag };
        Task<JOVWebResponse> Send(string url) => JOVWebRequest.Create("GET", url, "", Headers(), timeout).sendAsync();

        JOVWebResponse resp;
        try
        {
            resp = await Send(primary);
            for (int pass = 0; resp.NetworkErrRetry && pass < WebRequestRetryTimes; pass++)
            {
                if (DnsChecker.result == DnsLocationDetector.ResultEnum.China && s_runtime_config_url_backup != null)
                {
                    resp = await Send(s_runtime_config_url_backup);
                    if (resp.NetworkErrRetry) resp = await Send(primary);
                }
                else
                {
                    resp = await Send(primary);
                }
            }
        }
        catch (Exception e)
        {
            return APIResult<RuntimeConfigResult>.Error(APICommonError.RequestError, "requestError:" + e.Message, 0);
        }
        return Judge(resp, ETag);
    }

    static APIResult<RuntimeConfigResult> Judge(JOVWebResponse resp, string? etag)
    {
        switch (resp.responseCode)
        {
            case 200:
                break;
            case 304:
                return APIResult<RuntimeConfigResult>.Success(new RuntimeConfigResult { etag = etag, data = null, notChanged = true });
            case 404:
                return APIResult<RuntimeConfigResult>.Error(APICommonError.NotFound, "data not found", 404);
            default:
                return resp.NetworkError != null
                    ? APIResult<RuntimeConfigResult>.Error(resp.NetworkError)
                    : APIResult<RuntimeConfigResult>.Error(APICommonError.NetworkError, "network error", resp.responseCode);
        }
        if (!resp.IsBodyValid) return APIResult<RuntimeConfigResult>.Error(APICommonError.NetworkError, "download body failed", 0);
        var body = resp.Text ?? "";
        ConfigSet? doc;
        try
        {
            doc = JsonHelper.jsonDecode<ConfigSet>(body) ?? throw new JsonException("the document is JSON null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            var data = new Dictionary<string, object?>
            {
                ["error_msg"] = e.ToString(),
                ["error_status"] = resp.downloadHandler == null ? null : resp.downloadHandler.IsDone ? "True" : "False",
            };
            if (body.Length > 25) data["error_ctx"] = body[^20..];
            JOVApp.InternalEvents.LogEvent(JOVApp.InternalEvents.RuntimeConfig.parse_failed, etag, 0, data, Delegater.ToSLSandTA);
            return APIResult<RuntimeConfigResult>.Error(APICommonError.ParseFailed, "data parse failed", 0);
        }
        if (SignedText.Check(s_rsa, body, doc._signature_) is { } sigError) return APIResult<RuntimeConfigResult>.Error(sigError);
        string? newTag = resp.responseHeader != null && resp.responseHeader.TryGetValue("ETag", out var t) ? t : null;
        return APIResult<RuntimeConfigResult>.Success(new RuntimeConfigResult { etag = newTag, data = doc, notChanged = false });
    }

    internal static void ResetForTests()
    {
        s_inited = false;
        s_appid = s_channel = SERVER_RELEASE = s_runtime_config_url = s_runtime_config_url_backup = null;
        s_rsa = null;
        s_lastDnsResultEum = DnsLocationDetector.ResultEnum.China;
        s_toolsUtilHoliday.Clear();
        ToolsUtilCurrency = null;
        WebRequestTimeOut = 15;
        WebRequestRetryTimes = 1;
    }
}
