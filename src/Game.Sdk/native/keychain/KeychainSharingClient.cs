namespace JOV.KeyChain;

/// <summary>Record-level access to the shared keychain for the app's own identifier.</summary>
public static class KeychainSharingClient
{
    public const string DefaultCategory = "DefaultCategory";
    public const string DefaultType = "string";

    public static void Put(string? key, string? value, string category = DefaultCategory, List<string>? options = null, string type = DefaultType)
    {
        if (key == null || value == null) return;
        KeychainManager.PutConfigItem(new ConfigItem { Key = key, Value = value, Options = options, Category = category, Type = type });
    }

    public static string GetWithDefaultValue(string? key, string? value, string category = DefaultCategory, List<string>? options = null, string type = DefaultType)
    {
        if (key == null || value == null) return "";
        var item = KeychainManager.GetConfigItem(key);
        if (item != null) return item.Value ?? "";
        Put(key, value, category, options, type);
        return value;
    }

    public static string? Get(string? key) => KeychainManager.GetConfigItem(key)?.Value;

    public static void RegisterHandler(string? key, KeychainMessageHandler? handler) =>
        KeychainManager.RegisterHandler(key, handler, ApplicationHelper.BundleIdentifier);
}
