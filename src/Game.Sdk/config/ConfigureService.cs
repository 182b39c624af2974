/*
 * Looks up a named configuration in the portal's list and downloads the file it points to. The
 * public calls end in GetConfigDataAsync, which gets the entry for the version or for "default",
 * publishes the A/B test name for the game configuration, and then fetches the text. The portal
 * address is static state: it begins as the global one and is replaced when the region probe
 * answers. Failed lookups and downloads give null, while exceptions reach the awaiting caller or
 * become a "Failed" callback.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using JOV.Core;

namespace JOV;

/// <summary>The named configurations of the portal service.</summary>
public enum ConfigureEnum
{
    /// <summary>
    /// The member names matter, not just the numbers: ToString of the member is the configuration
    /// name used in requests, so renaming one changes what the portal is asked for.
    /// </summary>
    GameConfig = 0,
    FrameworkConfig = 1,
    AdMediationConfig = 2,
}

/// <summary>One entry of the portal's list of configuration files.</summary>
public class ConfigureMeta
{
    public string? version { get; set; }
    public string? url { get; set; }
    /// <summary>
    /// Joined with abtag to form the A/B test name; an empty id or a tag of 0 means no test.
    /// </summary>
    public string? abid { get; set; }
    public int abtag { get; set; }
}

/// <summary>
/// Fetches a named configuration file from the portal: first the list of files for a name and version
/// (with a second try for the version "default"), then the picked file as text, unparsed.
/// </summary>
public static class ConfigureService
{
    /// <summary>
    /// Route by the name as sent. GameConfig is sent as "config", which has no key here and so
    /// takes the fallback, also "generalconfig".
    /// </summary>
    static readonly Dictionary<string, string> urlrouter = new()
    {
        ["GameConfig"] = "generalconfig",
        ["FrameworkConfig"] = "generalconfig",
        ["AdMediationConfig"] = "generalconfig",
    };

    /// <summary>
    /// Lets abtag arrive as 3 or as "3"; by default the text form would make the whole list
    /// unreadable.
    /// </summary>
    static readonly JsonSerializerOptions s_metaJson = new() { NumberHandling = JsonNumberHandling.AllowReadingFromString };

    static string? s_url;
    static bool s_inited;

    /// <summary>
    /// The first read stores the global address, so requests can be made before the probe answers
    /// or without Init.
    /// </summary>
    static string _finalurl => s_url ??= JOVServerConfig.currentConfig.PORTAL_SERVER_GLOBAL ?? JOVServerConfig.DEF_PORTAL_SERVER_GLOBAL;

    /// <summary>First call only: the portal address follows the region probe from now on.</summary>
    public static void Init()
    {
        if (s_inited) return;
        // Attached to the event as well as passed to this check, so results raised by later checks
        // also update the address.
        DnsChecker.DNSResultHandler += onDnsResult;
        DnsChecker.MakeCheck(onDnsResult);
        s_inited = true;
    }

    static void onDnsResult(DnsLocationDetector.ResultEnum result)
    {
        // A result other than Global or China leaves the current address in place.
        var cfg = JOVServerConfig.currentConfig;
        if (result == DnsLocationDetector.ResultEnum.Global) s_url = cfg.PORTAL_SERVER_GLOBAL ?? JOVServerConfig.DEF_PORTAL_SERVER_GLOBAL;
        else if (result == DnsLocationDetector.ResultEnum.China) s_url = cfg.PORTAL_SERVER_CHINA ?? JOVServerConfig.DEF_PORTAL_SERVER_CHINA;
    }

    /// <summary>Calls back once with ("OK", file text or null) or ("Failed", message); a null callback is allowed.</summary>
    public static void GetConfigData(ConfigureEnum configname, string? version, Action<string, string?>? callback) =>
        _GetConfigData(configname, version, callback);

    static void _GetConfigData(ConfigureEnum configname, string? version, Action<string, string?>? callback) => Helper.Detach(async () =>
    {
        try
        {
            // A null text still counts as "OK": it means no entry was found or the file could not
            // be downloaded. "Failed" is for exceptions.
            var text = await GetConfigDataAsync(configname, version);
            callback?.Invoke("OK", text);
        }
        catch (Exception e)
        {
            try { callback?.Invoke("Failed", e.Message); }
            catch (Exception inner) { SdkEngine.LogException(inner); }
        }
    });

    public static Task<string?> GetConfigDataAsync(ConfigureEnum config, string? version) => GetConfigDataAsync(config.ToString(), version);

    public static async Task<string?> GetConfigDataAsync(string configname, string? version)
    {
        var meta = await GetConfigureConfigureMetaOrDefaultAsync(configname, version);
        if (meta != null && configname is "GameConfig" or "config")
        {
            // Set before the download, so the name changes even if the file then cannot be
            // fetched. For example, abid "b" with abtag 3 gives "b_3", and with abtag 0 an empty
            // text. Without an entry the previous name stays.
            JOVApp.ABTestingName = string.IsNullOrEmpty(meta.abid) || meta.abtag == 0 ? "" : meta.abid + "_" + meta.abtag;
            Delegater.AnalyticsABTestingReport?.Invoke(JOVApp.ABTestingName);
        }
        return await FetchConfigDataAsync(meta);
    }

    /// <summary>The entry for the version, else the one for "default", else null.</summary>
    static async Task<ConfigureMeta?> GetConfigureConfigureMetaOrDefaultAsync(string configname, string? version) =>
        await GetConfigureMetaAsync(configname, version) ?? await GetConfigureMetaAsync(configname, "default");

    /// <summary>
    /// Asks for the list and picks the entry for one version. Each failure handled here returns
    /// null, which makes the caller repeat the request with "default" before giving up.
    /// </summary>
    static async Task<ConfigureMeta?> GetConfigureMetaAsync(string configname, string? version)
    {
        var sent = configname == "GameConfig" ? "config" : configname;
        // Joined without a separator, so the portal address must end with its own slash.
        var address = _finalurl + (urlrouter.TryGetValue(sent, out var route) ? route : "generalconfig");
        JOVFramework.Log(string.Format("Start _GetConfigureMeta:{0}", sent));
        var headers = new Dictionary<string, string> { ["ConfigType"] = sent, ["Version"] = version ?? "" };
        var (_, resp) = await JOVHttpRequest.MakeJOVRequestWithString("_GetConfigureMeta", "GET", address, null, headers, 60);
        if (resp == null || resp.StatusCode != 200 || resp.Data.Length == 0) return null;
        List<ConfigureMeta?>? list;
        try
        {
            list = JsonSerializer.Deserialize<List<ConfigureMeta?>>(resp.DataAsText, s_metaJson);
        }
        catch (JsonException e)
        {
            JOVFramework.Log("_GetConfigureMeta unreadable answer: " + e.Message);
            return null;
        }
        // The version is sent as a header but checked again here by exact, case-sensitive match;
        // the first matching entry wins, and null list elements are skipped.
        return list?.FirstOrDefault(m => m != null && string.Equals(m.version, version, StringComparison.Ordinal));
    }

    static async Task<string?> FetchConfigDataAsync(ConfigureMeta? meta)
    {
        if (meta == null || string.IsNullOrEmpty(meta.url))
        {
            SdkEngine.Log("[Error]ConfigMeta is null: ");
            return null;
        }
        // The entry's url is used as it stands, not joined to the portal address.
        var (_, resp) = await JOVHttpRequest.MakeNormalRequestWithString("_FetchConfigData", "GET", meta.url, null, null, 60);
        if (resp == null || resp.StatusCode == 0)
        {
            JOVFramework.Log("_FetchConfigData Failed:  response is null");
            return null;
        }
        if (resp.StatusCode != 200)
        {
            JOVFramework.Log("_FetchConfigData Failed: " + resp.StatusCode);
            return null;
        }
        return resp.DataAsText;
    }

    internal static void ResetForTests()
    {
        // Detached only if Init attached it; clearing the address makes the next read take it from
        // the current configuration again.
        if (s_inited) DnsChecker.DNSResultHandler -= onDnsResult;
        s_inited = false;
        s_url = null;
    }
}
