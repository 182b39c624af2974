using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>
/// One remote configuration document: fetched for the game channel, its last good text kept in the
/// encrypted preferences for the next start, the parsed object in memory, each new object announced on
/// the signal bus as "JOV_" + the configuration name from "JOV_Support".
/// </summary>
public class FrameworkConfigLoader
{
    public const string SIGNAL_SENDER = "JOV_Support";

    public readonly string PREF_KEY;
    public readonly string PREF_KEY_VERIFY_FIRST_TIME;
    public readonly string PREF_KEY_NEW_CACHE;
    public readonly ConfigureEnum ConfigureType;
    public readonly string ConfigureName;
    JsonObject? m_obj;

    // The cached text this start consumed: written back when the refresh brings nothing usable, so a
    // failed or broken fetch never costs the next start its last good document.
    string? m_consumedCache;

    public FrameworkConfigLoader(string prefKey, ConfigureEnum configure)
    {
        PREF_KEY = prefKey;
        PREF_KEY_VERIFY_FIRST_TIME = prefKey + ".VeryFirstTime";
        PREF_KEY_NEW_CACHE = prefKey + ".NewCache";
        ConfigureType = configure;
        ConfigureName = configure.ToString();
    }

    public JsonObject? Current => m_obj;

    public string SignalName => "JOV_" + ConfigureName;

    public void Init(Action<JsonObject?>? callback)
    {
        if (PrefHelper.HasKey(PREF_KEY_VERIFY_FIRST_TIME))
        {
            JOVFramework.Log(ConfigureName + " read from cache");
            _FetchFrameworkConfigFromCache(callback);
        }
        else
        {
            JOVFramework.Log(ConfigureName + " tryfetch");
            PrefHelper.SetInt(PREF_KEY_VERIFY_FIRST_TIME, 1);
            _TryFetchFrameworkConfigFromServer(callback);
        }
    }

    public void TryFetchFrameworkConfigFromServer(Action<JsonObject?>? callback) => _TryFetchFrameworkConfigFromServer(callback);

    /// <summary>The cached document (consumed), a refresh in the background, then the callback with the current object.</summary>
    public void _FetchFrameworkConfigFromCache(Action<JsonObject?>? callback)
    {
        JOVFramework.Log(ConfigureName + " GetConfig FromCache");
        if (PrefHelper.HasKey(PREF_KEY_NEW_CACHE))
        {
            var text = PrefHelper.GetString(PREF_KEY_NEW_CACHE, null);
            PrefHelper.DeleteKey(PREF_KEY_NEW_CACHE);
            m_obj = _TryParseFrameworkConfig(text);
            if (m_obj != null)
            {
                m_consumedCache = text;
                Messenger.SendSignal(SignalName, SIGNAL_SENDER, m_obj.ToJsonString());
            }
        }
        else
        {
            m_obj = null;
        }
        _TryFetchFrameworkConfigFromServer(null);
        callback?.Invoke(m_obj);
    }

    public void _TryFetchFrameworkConfigFromServer(Action<JsonObject?>? callback)
    {
        var channel = JOVApp.GameChannel;
        JOVFramework.Log(ConfigureName + " try fetch config channelVersion:" + channel);
        ConfigureService.GetConfigData(ConfigureType, channel, (status, content) =>
        {
            if (status != "OK")
            {
                KeepConsumedCache();
                callback?.Invoke(null);
                JOVFramework.Log(ConfigureName + " error:" + content);
                return;
            }
            if (string.IsNullOrEmpty(content))
            {
                KeepConsumedCache();
                callback?.Invoke(null);
                JOVFramework.Log(ConfigureName + " fetch failed: response null");
                return;
            }
            var parsed = _TryParseFrameworkConfig(content);
            if (parsed == null)
            {
                // A broken document replaces nothing: the object in use and the cached text stay.
                KeepConsumedCache();
                callback?.Invoke(null);
                return;
            }
            PrefHelper.SetString(PREF_KEY_NEW_CACHE, content);
            m_consumedCache = null;
            m_obj = parsed;
            Messenger.SendSignal(SignalName, SIGNAL_SENDER, parsed.ToJsonString());
            callback?.Invoke(parsed);
        });
    }

    void KeepConsumedCache()
    {
        if (m_consumedCache != null && !PrefHelper.HasKey(PREF_KEY_NEW_CACHE)) PrefHelper.SetString(PREF_KEY_NEW_CACHE, m_consumedCache);
    }

    /// <summary>The text as one JSON object; a parse error is logged and gives null.</summary>
    public static JsonObject? _TryParseFrameworkConfig(string? content)
    {
        if (string.IsNullOrEmpty(content)) return null;
        try
        {
            if (JsonNode.Parse(content) is JsonObject o) return o;
            SdkEngine.Log("Parse framework config data error!==>not a JSON object");
            return null;
        }
        catch (JsonException e)
        {
            SdkEngine.Log("Parse framework config data error!==>" + e.Message);
            return null;
        }
    }
}

/// <summary>The framework and ad-mediation configurations.</summary>
public static class FrameworkConfig
{
    public const string KEY_FRAMEWORKCONFIG = "JOV.FrameworkConfig";
    public const string KEY_ADMEDIATIONCONFIG = "JOV.AdmedaitionConfig";

    static FrameworkConfigLoader m_loader_frameworkConfig = new(KEY_FRAMEWORKCONFIG, ConfigureEnum.FrameworkConfig);
    static FrameworkConfigLoader m_loader_admediationConfig = new(KEY_ADMEDIATIONCONFIG, ConfigureEnum.AdMediationConfig);
    static bool s_inited;

    /// <summary>Once per process: starts the configuration service and both loaders.</summary>
    public static void Init(Action<JsonObject?>? callback)
    {
        if (s_inited) return;
        JOVFramework.Log("FrameworkConfig.Init");
        ConfigureService.Init();
        m_loader_frameworkConfig.Init(callback ?? (_ => { }));
        m_loader_admediationConfig.Init(_ => { });
        s_inited = true;
    }

    public static void FetchFrameworkConfig(Action<JsonObject?>? callback) => m_loader_frameworkConfig._FetchFrameworkConfigFromCache(callback);

    public static void FetchAdMediationConfig(Action<JsonObject?>? callback) => m_loader_admediationConfig._FetchFrameworkConfigFromCache(callback);

    /// <summary>Does nothing; kept for callers of the older single-document form.</summary>
    public static void FetchConfig(Action<JsonObject?>? callback) { }

    public static JsonObject? GetFrameworkConfig() => m_loader_frameworkConfig.Current;

    public static JsonObject? GetAdMediationConfig() => m_loader_admediationConfig.Current;

    public static void GetAdMediationConfigAsync(Action<JsonObject?>? callback) => m_loader_admediationConfig._TryFetchFrameworkConfigFromServer(callback);

    public static JsonObject? _TryParseFrameworkConfig(string? content) => FrameworkConfigLoader._TryParseFrameworkConfig(content);

    internal static void ResetForTests()
    {
        s_inited = false;
        m_loader_frameworkConfig = new(KEY_FRAMEWORKCONFIG, ConfigureEnum.FrameworkConfig);
        m_loader_admediationConfig = new(KEY_ADMEDIATIONCONFIG, ConfigureEnum.AdMediationConfig);
    }
}
