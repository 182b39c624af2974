namespace JOV.KeyChain;

/// <summary>A configuration record kept as JSON text in the shared keychain; when <see cref="Value"/> is null the first option is the value.</summary>
public class ConfigItem
{
    public string? Category;
    public string? Type;
    public string? Key;
    public string? Value;
    public List<string>? Options;
}

/// <summary>A list of configuration records.</summary>
public class ConfigItems
{
    public List<ConfigItem> items = new();
}

/// <summary>Called with a key and its new value when another app changed it.</summary>
public delegate void KeychainMessageHandler(string key, string value);

/// <summary>Called when an app joined the group, with its identifier and its key to value table.</summary>
public delegate void KeychainIdentifierChangeHandler(string identifier, Dictionary<string, string> message);
