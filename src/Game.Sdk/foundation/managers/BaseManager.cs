using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>What every provider manager offers the authoring tools.</summary>
public interface IManager : IAPIReceiver
{
    PlatformEnum Platform { get; set; }
    void SaveConfigData();
}

/// <summary>A manager whose providers live in the native layer and are discovered over the bridge.</summary>
public interface IProtocolManager
{
    string Protocol_Method_GetSDKId { get; }
    string Protocol_Method_SDKInit { get; }
    ProtocolCategory Protocol_Category { get; }
}

/// <summary>
/// Base of the SDK modules' provider managers. The configuration resource "<TManager>Config" (typed JSON)
/// gives the platform, region, per-platform descriptor lists and settings; handlers named prefix + provider
/// name are called for the active providers; native providers are discovered with "GetSDKId" and started
/// with the manager's init message.
/// </summary>
public class BaseManager<TManager, TSDKInfo, TSDKEnum> : SingletonBehaviourClass<TManager>, IManager
    where TManager : BaseManager<TManager, TSDKInfo, TSDKEnum>, new()
    where TSDKInfo : BaseSDKInfo<TSDKEnum>
    where TSDKEnum : struct, Enum
{
    public const string PROJECT_RESOURCES = "Assets/JOV_ProjectRelated/Resources/";

    /// <summary>The record the configuration resource holds.</summary>
    [JOVJsonRecord]
    public class SaveHelper
    {
        public PlatformEnum platform;
        public RegionEnum region;
        public Dictionary<PlatformEnum, List<TSDKInfo>>? sdks;
        public Dictionary<string, object?>? customDic;
    }

    static List<string>? s_sdkenumNames;
    static readonly ConcurrentDictionary<TSDKEnum, List<FieldInfo>> s_sdkinfFieldMap = new();
    static readonly ConcurrentDictionary<string, MethodInfo?> s_handlers = new();

    PlatformEnum _platform;
    Dictionary<PlatformEnum, List<TSDKInfo>>? _sdks;
    readonly List<TSDKEnum> m_validSDKEnums = new();
    readonly Dictionary<TSDKEnum, string> m_sdkProtocolMap = new();
    bool m_protocolInited;

    public RegionEnum Region;
    public ConfigDic config = new(typeof(TManager));

    public bool IsInited { get; private set; }

    public virtual PlatformEnum Platform
    {
        get => _platform;
        set => _platform = value;
    }

    /// <summary>Resource name: the manager class name followed by "Config".</summary>
    public static string ConfigResourceName => typeof(TManager).Name + "Config";

    public static string ConfigPathFile => PROJECT_RESOURCES + ConfigResourceName + ".txt";

    public static string OldConfigPathFile => "Assets/JOV_" + typeof(TManager).Name + "/Resources/" + ConfigResourceName + ".txt";

    public Dictionary<PlatformEnum, List<TSDKInfo>>? SDKs
    {
        get
        {
            if (_sdks == null) LoadConfig();
            return _sdks;
        }
        set => _sdks = value;
    }

    public IReadOnlyDictionary<TSDKEnum, string> SDKProtocolMap => m_sdkProtocolMap;

    public IReadOnlyList<TSDKEnum> ValidSDKEnums => m_validSDKEnums;

    protected static void Log(object? info) => BaseManagerLogger<TManager>.Log(info, 3);

    protected static void LogError(object? info) => SdkEngine.LogError("[" + (typeof(TManager).FullName ?? typeof(TManager).Name) + "]" + info);

    // ---- configuration ----

    /// <summary>Reads the resource into a record; null (with its log line) when missing or unreadable.</summary>
    static SaveHelper? ReadResource()
    {
        var text = SdkEngine.LoadTextResource(ConfigResourceName);
        if (string.IsNullOrEmpty(text))
        {
            Log("config string null");
            return null;
        }
        return ParseResource(text, quiet: false);
    }

    /// <summary>
    /// Reads the configuration once on a worker and drops the result, so that the JSON readers and writers of its types
    /// (most of the first <see cref="InitManager"/>'s time) are built while the main thread goes on starting. Changes no state.
    /// </summary>
    public static void WarmUp()
    {
        var text = SdkEngine.LoadTextResource(ConfigResourceName);
        if (string.IsNullOrEmpty(text)) return;
        Task.Run(() =>
        {
            try
            {
                if (ParseResource(text, quiet: true)?.sdks is not { } sdks) return;
                foreach (var list in sdks.Values)
                    foreach (var d in list)
                        if (d != null)
                        {
                            JsonSerializer.SerializeToNode(d, d.GetType(), s_plainJson);
                            // The provider's start message carries its marked fields as a table (APIMessage.property).
                            var fields = GetSDKInfoFields(d);
                            JsonSerializer.SerializeToNode(fields, fields.GetType(), APIHelper.WriteOptions);
                        }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only a warm-up: the real read on the main thread reports the configuration's faults.
            }
        });
    }

    static SaveHelper? ParseResource(string text, bool quiet)
    {
        void Log(string info)
        {
            if (!quiet) BaseManager<TManager, TSDKInfo, TSDKEnum>.Log(info);
        }
        void LogError(string info)
        {
            if (!quiet) BaseManager<TManager, TSDKInfo, TSDKEnum>.LogError(info);
        }
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException e)
        {
            LogError("DeserializeObject failed. Path:" + ConfigPathFile + " " + e.Message);
            return null;
        }
        if (root == null)
        {
            Log("config data null");
            return null;
        }
        // Only the descriptors' annotations carry information; the containers' name the declared types.
        root.Remove("$type");
        if (root["sdks"] is JsonObject sdks)
        {
            sdks.Remove("$type");
            foreach (var kv in sdks)
                if (kv.Value is JsonObject list) list.Remove("$type");
            foreach (var key in sdks.Select(kv => kv.Key).ToList())
                if (!Enum.TryParse<PlatformEnum>(key, false, out _))
                {
                    LogError("DeserializeObject failed. Path:" + ConfigPathFile + " unknown platform " + key);
                    sdks.Remove(key);
                }
        }
        if (root["customDic"] is JsonObject custom) custom.Remove("$type");
        try
        {
            var rec = JOVTypedJson.Deserialize<SaveHelper>(root.ToJsonString(),
                (path, e) => LogError("DeserializeObject failed. Path:" + ConfigPathFile + " at " + path + ": " + e.Message));
            if (rec == null) Log("config data null");
            return rec;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            LogError("DeserializeObject failed. Path:" + ConfigPathFile + " " + e.Message);
            return null;
        }
    }

    void LoadConfig()
    {
        var rec = ReadResource();
        if (rec == null) return;
        _platform = rec.platform;
        Region = rec.region;
        if (rec.sdks != null)
        {
            foreach (var list in rec.sdks.Values) list.RemoveAll(d => d == null);
            _sdks = rec.sdks;
        }
        else
        {
            InitConfigData();
        }
        config.m_config = rec.customDic ?? new Dictionary<string, object?>();
    }

    /// <summary>One platform's list straight from the resource, without touching any manager; null when unreadable.</summary>
    public static List<TSDKInfo>? PreFetchSDKInfos(PlatformEnum platform)
    {
        var rec = ReadResource();
        return rec?.sdks != null && rec.sdks.TryGetValue(platform, out var list) ? list : null;
    }

    /// <summary>Loads the configuration once; leaves the current list on the message board under the manager's name.</summary>
    public virtual void InitManager()
    {
        if (IsInited) return;
        if (SdkEngine.LoadTextResource(ConfigResourceName) == null)
        {
            LogError("Config at " + ConfigResourceName + " Not Found!");
            if (_sdks == null) return;
        }
        else
        {
            LoadConfig();
        }
        var current = GetCurrentSDKInfos();
        var plain = new JsonArray();
        foreach (var d in current) plain.Add(JsonSerializer.SerializeToNode(d, d.GetType(), s_plainJson));
        Messenger.LeaveMessage(typeof(TManager).Name, plain.ToJsonString());
        IsInited = true;
    }

    static readonly JsonSerializerOptions s_plainJson = new() { IncludeFields = true };

    public virtual void FinalizeManager() => IsInited = false;

    public List<TSDKInfo> GetCurrentSDKInfos()
    {
        var sdks = SDKs;
        return sdks != null && sdks.TryGetValue(Platform, out var list) ? list : new List<TSDKInfo>();
    }

    public TSDKInfo? GetSDKInfo(TSDKEnum provider)
    {
        var sdks = SDKs;
        if (sdks == null || !sdks.TryGetValue(Platform, out var list)) return null;
        var name = provider.ToString();
        var found = list.FirstOrDefault(d => d.Name == name);
        if (found == null && !IsObsoleteDescriptor(name)) LogError("can't find sdkInfo:" + name);
        return found;
    }

    public TSDKInfo? GetSDKByName(string? name)
    {
        var sdks = SDKs;
        if (name == null || sdks == null || !sdks.TryGetValue(Platform, out var list)) return null;
        return list.FirstOrDefault(d => d.Name == name);
    }

    public TSDKEnum? QueryManagerContainsSDK(string? sdkid)
    {
        if (sdkid == null) return null;
        foreach (var v in Enum.GetValues<TSDKEnum>())
            if (v.ToString() == sdkid && GetSDKEnumNames().Contains(sdkid)) return v;
        return null;
    }

    public static List<string> GetSDKEnumNames() =>
        s_sdkenumNames ??= Enum.GetValues<TSDKEnum>().Select(v => v.ToString()).ToList();

    static Type? DescriptorClass(string memberName)
    {
        var full = "JOV." + memberName;
        return typeof(TSDKEnum).Assembly.GetType(full, false) ?? ReflectionHelper.AssemblyEngine.GetType(full, false);
    }

    static bool IsObsoleteDescriptor(string memberName) => JOVObsoleteSDKAttribute.IsObsolete(memberName);

    static TSDKInfo? NewDescriptor(string memberName)
    {
        var t = DescriptorClass(memberName);
        if (t == null || !typeof(TSDKInfo).IsAssignableFrom(t) || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) == null) return null;
        return (TSDKInfo)Activator.CreateInstance(t)!;
    }

    /// <summary>Field name to value of the descriptor's fields marked <see cref="SDKInfoField"/>.</summary>
    public static Dictionary<string, object?> GetSDKInfoFields(TSDKInfo? descriptor)
    {
        var table = new Dictionary<string, object?>();
        if (descriptor == null) return table;
        var fields = s_sdkinfFieldMap.GetOrAdd(descriptor.SdkEnum, _ => MarkedFields(descriptor.GetType()));
        foreach (var f in fields) table[f.Name] = f.GetValue(descriptor);
        return table;
    }

    public Dictionary<string, object?> GetSDKInfoFields(TSDKEnum provider) => GetSDKInfoFields(GetSDKInfo(provider));

    static List<FieldInfo> MarkedFields(Type t)
    {
        var list = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var b = t; b != null && b != typeof(object); b = b.BaseType)
            foreach (var f in b.GetFields(flags))
                if ((b == t || !f.IsPrivate) && f.IsDefined(typeof(SDKInfoField), true)) list.Add(f);
        return list;
    }

    // ---- calls by name ----

    public void DispatchCall(string prefix, object?[]? args) => DispatchCall(prefix, null, args);

    /// <summary>Calls the handler prefix + provider name of every active provider (all providers when none are given).</summary>
    public void DispatchCall(string prefix, ISet<TSDKEnum>? providers, object?[]? args)
    {
        IEnumerable<TSDKEnum> list = providers != null
            ? providers.OrderBy(p => Convert.ToInt64(p, System.Globalization.CultureInfo.InvariantCulture))
            : Enum.GetValues<TSDKEnum>();
        foreach (var p in list)
        {
            var name = p.ToString();
            var d = GetSDKByName(name);
            if (d == null || !d.IsActive) continue;
            var m = s_handlers.GetOrAdd(prefix + name, n =>
                typeof(TManager).GetMethod(n, BindingFlags.Instance | BindingFlags.NonPublic));
            if (m == null) continue;
            try
            {
                m.Invoke(this, args ?? Array.Empty<object?>());
            }
            catch (TargetInvocationException e)
            {
                SdkEngine.LogException(e.InnerException ?? e);
            }
            catch (Exception e) when (e is ArgumentException or TargetParameterCountException)
            {
                LogError(prefix + name + " has other parameters: " + e.Message);
            }
        }
    }

    public void Init(Dictionary<string, object?>? args, Action<TSDKInfo, ResultEnum, Dictionary<string, object?>?>? callback) =>
        Init(args, null, callback);

    public void Init(Dictionary<string, object?>? args, ISet<TSDKEnum>? providers, Action<TSDKInfo, ResultEnum, Dictionary<string, object?>?>? callback)
    {
        InitManager();
        DispatchCall("Init_", providers, new object?[] { args, callback });
    }

    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        DispatchCall("OnApplicationPause_", new object?[] { paused });
    }

    // ---- native providers ----

    /// <summary>Discovers the native providers of the manager's category and sends each its init message; runs to its end once.</summary>
    public void ProtocolSDKInit(IProtocolManager? manager, string? protocol)
    {
        if (manager == null || m_protocolInited) return;
        m_validSDKEnums.Clear();
        var category = manager.Protocol_Category;
        InitManager();
        var d = APIDispatcher.instance;
        var protocols = d.queryRemoteProtocols(category.ToString()) ?? new List<string>();
        var msg = APIMessage.Create(null, manager.Protocol_Method_GetSDKId);
        foreach (var proto in protocols)
        {
            msg.Protocol = proto;
            msg.MessageId = APIDispatcher.genMsgId();
            msg.property(APIMessageBase.KEY_PROTOCOL, proto);
            msg.property(APIMessageBase.KEY_MSGID, msg.MessageId);
            msg.property("category", (int)category);
            var reply = d.call(msg);
            if (reply == null)
            {
                JOVFramework.Log("msgGetSdkId null" + proto);
                continue;
            }
            var id = reply.getProperty<string>("id");
            var provider = QueryManagerContainsSDK(id);
            if (provider == null)
            {
                JOVFramework.Log("Can find SDK:" + typeof(TSDKEnum).Name + " of " + id);
                continue;
            }
            m_sdkProtocolMap.TryAdd(provider.Value, proto);
        }
        foreach (var (provider, proto) in m_sdkProtocolMap)
        {
            var init = APIMessage.Create(proto, manager.Protocol_Method_SDKInit)
                .property("data", GetSDKInfoFields(GetSDKInfo(provider)))
                .property("category", (int)category);
            d.send(init);
        }
        m_protocolInited = true;
    }

    public void ProcessSDKInitResult(TSDKEnum provider, bool success, Dictionary<string, object?>? extra)
    {
        if (success) m_validSDKEnums.Add(provider);
    }

    public string? GetSDKProtocol(TSDKEnum provider) => m_sdkProtocolMap.TryGetValue(provider, out var p) ? p : null;

    // ---- authoring ----

    public virtual void SaveConfigData()
    {
        var rec = new SaveHelper { platform = Platform, region = Region, sdks = SDKs, customDic = config.m_config };
        BaseManagerCheck.CheckConfigPath();
        var path = Path.Combine(SdkEngine.DataPath, ConfigPathFile.Replace("Assets/", ""));
        SdkEngine.SafeWriteAllText(path, JOVTypedJson.Serialize(rec, true));
    }

    public virtual void InitConfigData()
    {
        var map = new Dictionary<PlatformEnum, List<TSDKInfo>>();
        foreach (var pf in Enum.GetValues<PlatformEnum>())
        {
            var list = new List<TSDKInfo>();
            foreach (var name in GetSDKEnumNames())
                if (NewDescriptor(name) is { } d) list.Add(d);
            map[pf] = list;
        }
        _sdks = map;
    }

    public virtual void SaveLoadCustomFunc(Dictionary<string, object?> dic, bool isSerialize) { }

    public void AddConfigData(string classname)
    {
        var name = classname.Contains("JOV.", StringComparison.Ordinal) ? classname[(classname.LastIndexOf("JOV.", StringComparison.Ordinal) + 4)..] : classname;
        var d = NewDescriptor(name);
        if (d == null) return;
        var sdks = SDKs ?? (_sdks = new Dictionary<PlatformEnum, List<TSDKInfo>>());
        if (!sdks.TryGetValue(Platform, out var list)) sdks[Platform] = list = new List<TSDKInfo>();
        if (list.All(x => !x.SdkEnum.Equals(d.SdkEnum))) list.Add(d);
    }

    public void AddMissingSDK()
    {
        var names = GetSDKEnumNames();
        var current = GetCurrentSDKInfos();
        if (current.Count >= names.Count) return;
        for (int i = current.Count; i < names.Count; i++) AddConfigData(names[i]);
        SaveConfigData();
    }

    public bool CheckSDKInfoShouldActive(TSDKInfo descriptor)
    {
        if (descriptor.IsActive && (descriptor.AvailablePlatform & (int)Platform) == 0)
        {
            descriptor.IsActive = false;
            return false;
        }
        return true;
    }

    public string? GetAllSDKInfosString()
    {
        var sdks = _sdks;
        return sdks == null || sdks.Count == 0 ? null : JOVTypedJson.Serialize(sdks, true);
    }

    public void SetAllSDKInfo(string text) => _sdks = JOVTypedJson.Deserialize<Dictionary<PlatformEnum, List<TSDKInfo>>>(text);

    public void EditorInitManager() => InitManager();
}
