using JOV.Core;

namespace JOV.Service;

/// <summary>One notice of the runtime configuration's notice module, as chosen for an environment.</summary>
public class RuntimeNoticeData
{
    /// <summary>The notice's item key (set by the query).</summary>
    public string? NoticeId { get; set; }

    /// <summary>The conditions of the chosen candidate (set by the query).</summary>
    public List<ConfigCondition>? Conditions { get; set; }

    public string? title { get; set; }
    public string? type { get; set; }
    public string? content { get; set; }
    public int order { get; set; }
    public string? img_url { get; set; }
    public string? link_url { get; set; }
    public string? app_url { get; set; }
    public string? rewards { get; set; }
    public string? other { get; set; }
}

/// <summary>
/// The notices of the runtime configuration: every item of "module-notice" is one notice whose candidates
/// carry its content and the conditions under which it shows. Follows every new document of the service.
/// </summary>
public static class RuntimeNotice
{
    public delegate void DelegateReceiveNoticeUpdate();

    public const string MODULE_TAG = "module-notice";

    static bool s_inited;
    static Dictionary<string, ConfigItem>? s_noticeItems;
    static RuntimeConfigParams? s_defEnvParam;
    static DelegateReceiveNoticeUpdate s_onReceiveNoticeUpdate = () => { };

    /// <summary>The notice module changed.</summary>
    public static event DelegateReceiveNoticeUpdate OnReceiveNoticeUpdate
    {
        add => SdkEngine.AddHandler(ref s_onReceiveNoticeUpdate, value);
        remove => SdkEngine.RemoveHandler(ref s_onReceiveNoticeUpdate, value);
    }

    public static bool IsInited => s_inited;

    /// <summary>Success once initialised; -10005 "Runtime config not inited" while the service has not started.</summary>
    public static APIResult Init()
    {
        if (s_inited) return APIResult.Success();
        if (!RuntimeConfig.IsInited) return APIResult.Error(APICommonError.NotInited, "Runtime config not inited", 0);
        RuntimeConfig.OnNewConfigCahced -= OnNewConfig;
        RuntimeConfig.OnNewConfigCahced += OnNewConfig;
        var module = RuntimeConfig.getConfigModule(RuntimeConfig.GetConfigSet(), MODULE_TAG);
        if (module != null) s_noticeItems = module.items;
        s_inited = true;
        return APIResult.Success();
    }

    static void OnNewConfig(ConfigSet? set)
    {
        var module = RuntimeConfig.getConfigModule(set, MODULE_TAG);
        if (module == null) return;
        s_noticeItems = module.items;
        Volatile.Read(ref s_onReceiveNoticeUpdate)();
    }

    public static void SetDefaultEnvParam(RuntimeConfigParams? envparam) => s_defEnvParam = envparam;

    /// <summary>The raw notice items, unevaluated; null before a notice module was seen.</summary>
    public static Dictionary<string, ConfigItem>? GetAllNoticesRaw() => s_noticeItems;

    /// <summary>
    /// The notices chosen for the environment (or the default one), in the module's item order. A notice
    /// that fails is left out; the last such failure rides along as a ParseFailed error of a successful result.
    /// </summary>
    public static APIResult<List<RuntimeNoticeData>> QueryAllNotices(RuntimeConfigParams? envparam, RuntimeConfig.ConfigExprEvaluator? customFieldEvaluator)
    {
        var list = new List<RuntimeNoticeData>();
        var items = s_noticeItems;
        if (items == null || items.Count == 0) return APIResult<List<RuntimeNoticeData>>.Success(list);
        envparam ??= s_defEnvParam;
        if (envparam == null) return APIResult<List<RuntimeNoticeData>>.Error(APICommonError.ParamMissing, "envparam missing", 0);
        envparam.AttatchTime();
        Exception? last = null;
        foreach (var (id, item) in items)
        {
            try
            {
                var notice = RuntimeConfig.queryValueObject<RuntimeNoticeData>(item, envparam, null, out var raw, customFieldEvaluator);
                if (notice == null || raw == null) continue;
                notice.NoticeId = id;
                notice.Conditions = raw.conditions;
                list.Add(notice);
            }
            catch (Exception e)
            {
                SdkEngine.LogError("notice " + id + " failed: " + e.Message);
                last = e;
            }
        }
        var result = APIResult<List<RuntimeNoticeData>>.Success(list);
        if (last != null) result.error = APIError.create(APICommonError.ParseFailed, last.Message, 0);
        return result;
    }

    internal static void ResetForTests()
    {
        RuntimeConfig.OnNewConfigCahced -= OnNewConfig;
        s_inited = false;
        s_noticeItems = null;
        s_defEnvParam = null;
        s_onReceiveNoticeUpdate = () => { };
    }
}
