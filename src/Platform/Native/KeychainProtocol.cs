using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The phone's keychain on the desktop ("com.jov.keychain", synchronous calls): the app's own entries
/// ("KeychainSet", "KeychainGet") and the group shared by the maker's apps ("SharedKeychainPut", "Get",
/// "Remove", "Clear", entries by service and key). Everything lives in one file in the maker's shared
/// storage, outside every game's data folder, readable only by the user; each change is a read, change and
/// crash-safe rewrite under a lock file, so the maker's apps running at once never lose each other's entries.
/// </summary>
public sealed class KeychainProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.keychain";
    public const string FILE = ".keychain.json";

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        var r = msg.Reply();
        var key = msg.GetString("key");
        var service = msg.GetString("service");
        if (string.IsNullOrEmpty(service)) service = "default";
        var app = layer.World.Device.AppIdentifier;
        switch (msg.Method)
        {
            case "KeychainSet":
                if (string.IsNullOrEmpty(key)) return r.Set("success", false);
                return r.Set("success", Change(layer, d => Table(d, "apps", app)[key] = msg.GetString("value")));
            case "KeychainGet":
                var own = string.IsNullOrEmpty(key) ? null : Read(layer, "apps", app, key);
                return own == null ? r : r.Set("value", own);
            case "SharedKeychainPut":
                if (string.IsNullOrEmpty(key)) return r.Set("success", false);
                return r.Set("success", Change(layer, d => Table(d, "shared", service)[key] = msg.GetString("value") ?? ""));
            case "SharedKeychainGet":
                return string.IsNullOrEmpty(key) ? r.Set("value", "") : r.Set("value", Read(layer, "shared", service, key) ?? "");
            case "SharedKeychainRemove":
                if (string.IsNullOrEmpty(key)) return r.Set("success", false);
                return r.Set("success", Change(layer, d => Table(d, "shared", service).Remove(key)));
            case "SharedKeychainClear":
                return r.Set("success", Change(layer, d => (d["shared"] as JsonObject)?.Remove(service)));
            default:
                return null;
        }
    }

    static string PathOf(DesktopNativeLayer layer) => Path.Combine(layer.SharedStorageRoot, FILE);

    static JsonObject Table(JsonObject doc, string part, string name)
    {
        if (doc[part] is not JsonObject p) doc[part] = p = new JsonObject();
        if (p[name] is not JsonObject t) p[name] = t = new JsonObject();
        return t;
    }

    static string? Read(DesktopNativeLayer layer, string part, string name, string key)
    {
        using var _ = FileLock.Acquire(PathOf(layer) + ".lock");
        var doc = Load(PathOf(layer));
        return doc?[part]?[name]?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
    }

    static bool Change(DesktopNativeLayer layer, Action<JsonObject> change)
    {
        var path = PathOf(layer);
        try
        {
            using var _ = FileLock.Acquire(path + ".lock");
            var doc = Load(path);
            if (doc == null) return false; // unreadable: keep it untouched rather than lose every entry
            change(doc);
            // Created owner-only from the start: the temporary file holds the device id as much as the final one.
            SafeFile.WriteAllText(path, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), ownerOnly: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[DesktopNative] keychain not written: " + e.Message);
            return false;
        }
    }

    /// <summary>The keychain document; an empty one when there is no file, null when the file is unreadable.</summary>
    static JsonObject? Load(string path)
    {
        SafeFile.RemoveLeftoversOnce(path);
        if (!File.Exists(path)) return new JsonObject();
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                   ?? throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[DesktopNative] keychain file unreadable: " + e.Message);
            return null;
        }
    }
}
