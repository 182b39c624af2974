using System.Text.Json;

namespace JOV.KeyChain;

/// <summary>
/// A key/value store in the keychain group shared by the maker's apps: every app (its bundle id, the
/// "identifier") has a list of keys, every app reads every app's values, and handlers hear about values
/// another app changed, checked each time the app regains focus. All storage goes through the shared-keychain
/// operations of <see cref="ReinstallPersistent"/> (inert on Android, where no identifier is ever set up).
/// </summary>
public static class KeychainManager
{
    public const string IDENTIFIERS_KEY = "identifiers";
    public const string DEFAULT_SERVICE = "default";

    static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>A list of strings kept as one entry (name, "default"), joined with ",".</summary>
    public class KeychainListWrapper
    {
        public string name;
        public List<string> valueList = new();

        public KeychainListWrapper(string name)
        {
            if (string.IsNullOrEmpty(name)) throw new NullReferenceException("keychain list without a name");
            this.name = name;
            Read();
        }

        public List<string> Read()
        {
            var text = ReinstallPersistent.SharedKeychainGet(name, DEFAULT_SERVICE);
            if (string.IsNullOrEmpty(text)) return new List<string>();
            valueList = text.Split(',').ToList();
            return valueList;
        }

        public void Put(string? value)
        {
            if (string.IsNullOrEmpty(value) || valueList.Contains(value)) return;
            valueList.Add(value);
            Write();
        }

        public void Remove(string? value)
        {
            if (string.IsNullOrEmpty(value) || !valueList.Remove(value)) return;
            Write();
        }

        /// <summary>The keys of a fresh read together with those in memory; the memory then holds the fresh read.</summary>
        public HashSet<string> AllKeys()
        {
            var before = new List<string>(valueList);
            var set = new HashSet<string>(Read());
            set.UnionWith(before);
            return set;
        }

        void Write() => ReinstallPersistent.SharedKeychainPut(name, string.Join(",", valueList), DEFAULT_SERVICE);
    }

    /// <summary>The state of the store: handlers, the value cache and the key lists, by identifier.</summary>
    public class KeychainHelper : SingletonClass<KeychainHelper>
    {
        public readonly Dictionary<string, Dictionary<string, KeychainMessageHandler?>> messageHandlersDic = new();
        public readonly Dictionary<string, Dictionary<string, string>> messageKeeperDic = new();
        public readonly Dictionary<string, KeychainListWrapper> keysDic = new();
        public KeychainListWrapper identifierList;
        public KeychainIdentifierChangeHandler? identifierAddedHandler;

        public KeychainHelper()
        {
            identifierList = new KeychainListWrapper(IDENTIFIERS_KEY);
            identifierList.Put(ApplicationHelper.BundleIdentifier);
            foreach (var id in identifierList.Read().ToList()) SetUp(id);
        }

        /// <summary>Creates the tables of an identifier and caches its values; nothing when it is set up already.</summary>
        public void SetUp(string identifier)
        {
            if (string.IsNullOrEmpty(identifier) || messageKeeperDic.ContainsKey(identifier)) return;
            messageHandlersDic[identifier] = new Dictionary<string, KeychainMessageHandler?>();
            var cache = new Dictionary<string, string>();
            messageKeeperDic[identifier] = cache;
            var keys = new KeychainListWrapper(identifier);
            keysDic[identifier] = keys;
            foreach (var k in keys.valueList)
                if (!string.IsNullOrEmpty(k)) cache[k] = Get(k, identifier);
        }

        public void RaiseIdentifierAdded(string identifier, Dictionary<string, string> table) => identifierAddedHandler?.Invoke(identifier, table);

        public void RaiseMessage(string identifier, string key, string value)
        {
            if (messageHandlersDic.TryGetValue(identifier, out var t) && t.TryGetValue(key, out var h) && h != null) h(key, value);
        }

        public void RemoveHandler(string key, KeychainMessageHandler handler, string identifier)
        {
            if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(identifier) || !messageHandlersDic.TryGetValue(identifier, out var t)) return;
            if (t.TryGetValue(key, out var h)) t[key] = h - handler;
        }
    }

    static KeychainHelper H
    {
        get
        {
            KeychainManagerEventListener.Ensure();
            return KeychainHelper.instance;
        }
    }

    public static List<string> GetIdentifierList() => new KeychainListWrapper(IDENTIFIERS_KEY).valueList;

    public static void Put(string? key, string? value) => Put(key, value, ApplicationHelper.BundleIdentifier);

    public static void Put(string? key, string? value, string? identifier)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(identifier)) return;
        var h = H;
        if (!h.keysDic.TryGetValue(identifier, out var keys)) return;
        keys.Put(key);
        ReinstallPersistent.SharedKeychainPut(key, value, identifier);
        if (h.messageKeeperDic.TryGetValue(identifier, out var cache)) cache[key] = value ?? "";
    }

    public static string Get(string? key) => Get(key, ApplicationHelper.BundleIdentifier);

    public static string Get(string? key, string? identifier)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(identifier)) return "";
        return ReinstallPersistent.SharedKeychainGet(key, identifier);
    }

    public static ConfigItem? GetConfigItem(string? key) => GetConfigItem(key, ApplicationHelper.BundleIdentifier);

    public static ConfigItem? GetConfigItem(string? key, string? identifier) => Decode(Get(key, identifier));

    public static void PutConfigItem(ConfigItem? item) => PutConfigItem(item, ApplicationHelper.BundleIdentifier);

    public static void PutConfigItem(ConfigItem? item, string? identifier)
    {
        if (item?.Key == null) return;
        if (item.Value == null)
        {
            if (item.Options == null || item.Options.Count == 0) return;
            item.Value = item.Options[0];
        }
        Put(item.Key, JsonSerializer.Serialize(item, s_json), identifier);
    }

    public static void Remove(string? key) => Remove(key, ApplicationHelper.BundleIdentifier);

    public static void Remove(string? key, string? identifier)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(identifier)) return;
        if (!H.keysDic.TryGetValue(identifier, out var keys)) return;
        keys.Remove(key);
        ReinstallPersistent.SharedKeychainRemove(key, identifier);
    }

    public static void ClearAllData(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier)) return;
        var h = H;
        ReinstallPersistent.SharedKeychainClear(identifier);
        h.identifierList.Remove(identifier);
        h.messageKeeperDic.Remove(identifier);
        h.keysDic.Remove(identifier);
    }

    public static void RegisterHandler(string? key, KeychainMessageHandler? handler, string? identifier)
    {
        if (string.IsNullOrEmpty(key) || handler == null || string.IsNullOrEmpty(identifier)) return;
        if (!H.messageHandlersDic.TryGetValue(identifier, out var t)) return;
        t[key] = t.TryGetValue(key, out var h) && h != null ? h + handler : handler;
    }

    public static void RegisterIdentifiersChangedHandler(KeychainIdentifierChangeHandler? handler)
    {
        if (handler == null) return;
        H.identifierAddedHandler += handler;
    }

    public static Dictionary<string, string>? GetAllValue(string? identifier)
    {
        if (identifier != null && H.messageKeeperDic.TryGetValue(identifier, out var cache)) return cache;
        JOVFramework.Log("Keychain Not Contain identifier:" + identifier);
        return null;
    }

    public static List<ConfigItem>? GetAllConfigItem(string? identifier)
    {
        var all = GetAllValue(identifier);
        if (all == null) return null;
        var list = new List<ConfigItem>();
        foreach (var v in all.Values)
            if (JsonToConfigItem(v) is { } item) list.Add(item);
        return list;
    }

    public static ConfigItem? JsonToConfigItem(string? jsonString)
    {
        if (string.IsNullOrEmpty(jsonString)) return null;
        try
        {
            return JsonSerializer.Deserialize<ConfigItem>(jsonString, s_json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static ConfigItem? Decode(string text)
    {
        var item = JsonToConfigItem(text);
        if (item == null) return null;
        if (item.Value == null)
        {
            if (item.Options == null || item.Options.Count == 0) return null;
            item.Value = item.Options[0];
        }
        return item;
    }

    /// <summary>The change check: reports values that other apps changed, and apps that joined the group.</summary>
    public static void OnApplicationResumed()
    {
        var h = H;
        foreach (var identifier in GetIdentifierList())
        {
            if (string.IsNullOrEmpty(identifier)) continue;
            if (h.messageKeeperDic.TryGetValue(identifier, out var cache))
            {
                if (!h.keysDic.TryGetValue(identifier, out var keys)) continue;
                foreach (var key in keys.AllKeys())
                {
                    if (string.IsNullOrEmpty(key)) continue;
                    var v = Get(key, identifier);
                    if (cache.TryGetValue(key, out var old) && old == v) continue;
                    var shown = JsonToConfigItem(v) is { Value: { } value } ? value : v;
                    h.messageHandlersDic.TryGetValue(identifier, out var handlers);
                    KeychainMessageHandler? chain = null;
                    handlers?.TryGetValue(key, out chain);
                    if (chain != null)
                    {
                        chain(key, shown);
                        if (string.IsNullOrEmpty(v)) cache.Remove(key);
                        else cache[key] = v;
                    }
                    else
                    {
                        JOVFramework.Log("Not register handler: " + key);
                    }
                }
            }
            else
            {
                h.SetUp(identifier);
                h.identifierAddedHandler?.Invoke(identifier, h.messageKeeperDic[identifier]);
            }
        }
    }

    /// <summary>A store log line, written only in builds that define "KEYCHIAN_LOG".</summary>
    [System.Diagnostics.Conditional("KEYCHIAN_LOG")]
    public static void Log(string info) => JOVFramework.Log(info);
}
