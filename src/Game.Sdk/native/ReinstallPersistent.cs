using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>
/// Data that survives a reinstall: a key/value table in a hidden file at the root of the shared storage
/// (outside the app's own data folder), with a backup copy; and the SDK's gateway to the keychain, the app's
/// own entries and the group shared by the maker's apps. The keychain is the iOS host layer's ("com.jov.keychain");
/// on Android those operations are inert.
/// </summary>
public class ReinstallPersistent
{
    public const string KEYCHAIN_PROTOCOL = "com.jov.keychain";

    static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>
    /// The shared-storage root: the persistent data path cut before "android/data/" + the bundle id (lower
    /// case). Where the path has no such part (the desktop keeps the app's data elsewhere), the storage root
    /// the Android native layer names; failing that, the persistent data path itself.
    /// </summary>
    public static string GetSDRootPath()
    {
        var p = SdkEngine.PersistentDataPath;
        var l = p.ToLowerInvariant();
        var at = l.IndexOf("android/data/" + ApplicationHelper.BundleIdentifier.ToLowerInvariant(), StringComparison.Ordinal);
        if (at >= 0) return l[..at];
        if (SdkEngine.IsAndroid)
        {
            var root = JOVNative.Android_GetExternalStorageDirectory();
            if (!string.IsNullOrEmpty(root)) return root.EndsWith('/') ? root : root + "/";
        }
        return p;
    }

    /// <summary>The table file: the root joined with "." and the MD5 of the bundle id.</summary>
    public static string TablePath => PathHelper.Combine(GetSDRootPath(), "." + Helper.CalculateMD5Hash(ApplicationHelper.BundleIdentifier));

    /// <summary>
    /// Stores one pair. The previous table is kept as "-back"; both files are replaced whole through a
    /// temporary file, so a kill at any moment leaves the old or the new table, never a torn or missing one.
    /// A table that does not parse stops the write (logged) and stays as it is.
    /// </summary>
    public static void SetKeyValue(string? key, string? value)
    {
        try
        {
            var path = TablePath;
            var exists = File.Exists(path);
            var text = exists ? File.ReadAllText(path, Encoding.UTF8) : "";
            var table = text.Length == 0 ? new JsonObject() : JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the table is not a JSON object");
            table[key ?? throw new ArgumentNullException(nameof(key))] = value;
            if (exists) SdkEngine.SafeWriteAllText(path + "-back", text, ownerOnly: true);
            var json = table.ToJsonString(s_indented);
            JOVFramework.Log("ReinstallPersistent android write file path:" + path);
            // The values (a purchase log among them) stay out of the log.
            JOVFramework.Log("Content:" + table.Count + " keys");
            SdkEngine.SafeWriteAllText(path, json, ownerOnly: true);
        }
        catch (Exception e)
        {
            JOVFramework.Log("ReinstallPersistent android exception:" + e.Message);
        }
    }

    /// <summary>One value; "" when absent, null when stored as null. An unreadable table is answered from "-back".</summary>
    public static string? GetValue(string? key)
    {
        var path = TablePath;
        try
        {
            return _GetValueFromFile(path, key);
        }
        catch (Exception)
        {
            JOVFramework.Log("ReinstallPersistent android read normal file error, try backup file");
        }
        try
        {
            return _GetValueFromFile(path + "-back", key);
        }
        catch (Exception)
        {
            JOVFramework.Log("ReinstallPersistent android read backup file error!");
            return "";
        }
    }

    static string? _GetValueFromFile(string path, string? key)
    {
        JOVFramework.Log("ReinstallPersistent android read file path:" + path);
        if (!File.Exists(path)) return "";
        var text = File.ReadAllText(path, Encoding.UTF8);
        JOVFramework.Log("Read content is:" + text.Length + " characters");
        var table = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the table is not a JSON object");
        if (key == null || !table.TryGetPropertyValue(key, out var v)) return "";
        return v switch
        {
            null => null,
            JsonValue jv when jv.TryGetValue<string>(out var s) => s,
            _ => v.ToJsonString(),
        };
    }

    // ---- keychain (iOS host layer) ----

    static APIMessage? KeychainCall(string method, Action<APIMessage> fill)
    {
        if (!SdkEngine.IsIOS) return null;
        var msg = APIMessage.Create(KEYCHAIN_PROTOCOL, method);
        fill(msg);
        return APIDispatcher.instance.call(msg);
    }

    public static void IOSSetKeyChainValue(string? key, string? value) =>
        KeychainCall("KeychainSet", m => m.property("key", key).property("value", value));

    public static string? IOSGetKeyChainValue(string? key) =>
        KeychainCall("KeychainGet", m => m.property("key", key))?.getProperty<string>("value");

    public static bool SharedKeychainPut(string? key, string? value, string? service = "default") =>
        KeychainCall("SharedKeychainPut", m => m.property("key", key).property("value", value).property("service", service ?? "default"))
            ?.getProperty("success", false) ?? false;

    public static string SharedKeychainGet(string? key, string? service = "default") =>
        KeychainCall("SharedKeychainGet", m => m.property("key", key).property("service", service ?? "default"))
            ?.getProperty<string>("value") ?? "";

    public static bool SharedKeychainRemove(string? key, string? service = "default") =>
        KeychainCall("SharedKeychainRemove", m => m.property("key", key).property("service", service ?? "default"))
            ?.getProperty("success", false) ?? false;

    public static bool SharedKeychainClear(string? service = "default") =>
        KeychainCall("SharedKeychainClear", m => m.property("service", service ?? "default"))
            ?.getProperty("success", false) ?? false;
}
