using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV.Service;

/// <summary>A fetched tool file: its ETag, its JSON object ("_signature_" included), and whether the server answered 304.</summary>
public class ToolsConfigResult
{
    public string? etag;
    public JsonObject? data;
    public bool notChanged;
}

/// <summary>
/// One signed tool file on the configuration server (the currency table, a year's holiday calendar):
/// fetched with its ETag, verified like the runtime document, and kept with its ETag in the encrypted
/// preferences, so the last good copy answers while the server cannot be reached.
/// </summary>
public class ToolsConfigFile
{
    public const string KEY_TOOLCFG_ETAG = "com.jov.toolcfg.etag";
    public const string KEY_TOOLCFG_CACHE = "com.jov.toolcfg.cache";

    readonly string m_label;
    readonly string m_cfgPath;
    readonly RSAHelper? m_rsaHelper;
    string? m_server_url;
    string? m_cfgfile_url;
    readonly string m_key_etag;
    readonly string m_key_cache;
    string? m_etag;
    ToolsConfigResult? m_cacheResult;

    public ToolsConfigFile(string label, string configPath, RSAHelper? rsaHelper)
    {
        m_label = label;
        m_cfgPath = configPath;
        m_rsaHelper = rsaHelper;
        m_key_etag = KEY_TOOLCFG_ETAG + "." + label;
        m_key_cache = KEY_TOOLCFG_CACHE + "." + label;
        m_etag = PrefHelper.GetString(m_key_etag, null);
        var cached = PrefHelper.GetString(m_key_cache, null);
        if (!string.IsNullOrEmpty(cached))
        {
            try
            {
                if (JsonNode.Parse(cached) is JsonObject obj)
                {
                    m_cacheResult = new ToolsConfigResult { data = obj, etag = m_etag };
                    return;
                }
                SdkEngine.LogError("tool file " + label + ": the stored copy is not a JSON object");
            }
            catch (JsonException e)
            {
                SdkEngine.LogError("tool file " + label + ": the stored copy is unreadable: " + e.Message);
            }
        }
        m_etag = null;
        PrefHelper.SetString(m_key_etag, "");
        PrefHelper.SetString(m_key_cache, "");
    }

    public string Label => m_label;
    public string ConfigPath => m_cfgPath;

    /// <summary>The file's address on the current root; null before the first region.</summary>
    public string? Url => m_cfgfile_url;

    /// <summary>The ETag of the cached copy, or null.</summary>
    public string? ETag => m_etag;

    /// <summary>The cached copy, or null.</summary>
    public ToolsConfigResult? CacheResult => m_cacheResult;

    /// <summary>China or Global picks the root; Faild keeps it (the China root while none was set).</summary>
    public void SetNetworkLocationChanged(DnsLocationDetector.ResultEnum region)
    {
        if (region == DnsLocationDetector.ResultEnum.China) m_server_url = JOVServerConfig.DEF_JOV_CFG_CHINA;
        else if (region == DnsLocationDetector.ResultEnum.Global) m_server_url = JOVServerConfig.DEF_JOV_CFG_GLOBAL;
        if (string.IsNullOrEmpty(m_server_url)) m_server_url = JOVServerConfig.DEF_JOV_CFG_CHINA;
        m_cfgfile_url = m_server_url + m_cfgPath;
    }

    /// <summary>One request (no retry), conditional when an ETag is given.</summary>
    public async Task<APIResult<ToolsConfigResult>> APIgetConfig(string? ETag)
    {
        if (m_cfgfile_url == null) SetNetworkLocationChanged(DnsLocationDetector.ResultEnum.Faild);
        JOVWebResponse resp;
        try
        {
            var headers = new Dictionary<string, string>();
            if (!string.IsNullOrEmpty(ETag)) headers["If-None-Match"] = ETag;
            resp = await JOVWebRequest.Create("GET", m_cfgfile_url!, "", headers, 30).sendAsync();
        }
        catch (Exception e)
        {
            return APIResult<ToolsConfigResult>.Error(APICommonError.RequestError, "requestError:" + e.Message, 0);
        }
        switch (resp.responseCode)
        {
            case 200:
                return Verify(resp);
            case 304:
                return APIResult<ToolsConfigResult>.Success(new ToolsConfigResult { etag = ETag, notChanged = true });
            case 404:
                return APIResult<ToolsConfigResult>.Error(APICommonError.NotFound, "data not found", 404);
            default:
                return resp.NetworkError != null
                    ? APIResult<ToolsConfigResult>.Error(resp.NetworkError)
                    : APIResult<ToolsConfigResult>.Error(APICommonError.NetworkError, "network error", resp.responseCode);
        }
    }

    APIResult<ToolsConfigResult> Verify(JOVWebResponse resp)
    {
        var body = resp.Text ?? "";
        JsonObject? obj;
        string? signature;
        try
        {
            obj = JsonNode.Parse(body) as JsonObject;
            if (obj == null) return APIResult<ToolsConfigResult>.Error(APICommonError.ParseFailed, "data parse failed", 0);
            signature = obj[SignedText.Member] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
        }
        catch (JsonException)
        {
            return APIResult<ToolsConfigResult>.Error(APICommonError.ParseFailed, "data parse failed", 0);
        }
        if (string.IsNullOrEmpty(signature)) return APIResult<ToolsConfigResult>.Error(APICommonError.SigInvalid, "sig is null", 0);
        try { _ = Convert.FromBase64String(signature); }
        catch (FormatException) { return APIResult<ToolsConfigResult>.Error(APICommonError.ParseFailed, "data parse failed", 0); }
        if (SignedText.Check(m_rsaHelper, body, signature) is { } sigError) return APIResult<ToolsConfigResult>.Error(sigError);
        string? etag = resp.responseHeader != null && resp.responseHeader.TryGetValue("ETag", out var t) ? t : null;
        return APIResult<ToolsConfigResult>.Success(new ToolsConfigResult { etag = etag, data = obj, notChanged = false });
    }

    /// <summary>
    /// A request with the cached ETag: a new verified file replaces the cache (ETag and text stored
    /// together); a 304 or a failure answers with the cached copy when there is one.
    /// </summary>
    public async Task<APIResult<ToolsConfigResult>> APIgetConfigWithCache()
    {
        try
        {
            var result = await APIgetConfig(m_etag);
            if (!result.success)
                return m_cacheResult != null ? APIResult<ToolsConfigResult>.Success(m_cacheResult) : result;
            if (!result.data!.notChanged)
            {
                m_cacheResult = result.data;
                m_etag = result.data.etag;
                PrefHelper.SetString(m_key_etag, m_etag ?? "");
                PrefHelper.SetString(m_key_cache, result.data.data?.ToJsonString() ?? "");
            }
            return APIResult<ToolsConfigResult>.Success(m_cacheResult);
        }
        catch (Exception e)
        {
            return APIResult<ToolsConfigResult>.Error(APICommonError.Unknown, e.Message, 0);
        }
    }
}
