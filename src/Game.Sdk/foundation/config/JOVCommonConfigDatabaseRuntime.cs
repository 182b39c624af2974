/*
 * Loads the "CommonConfig" text resource into a two-level table, category then key, and answers
 * typed lookups from it. The static constructor calls Refresh, which has Parse build a complete
 * new table and then publishes it with one assignment to the shared field. The typed getters go
 * through TryGet and fall back to the caller's default when an entry is missing, null or of
 * another type. The attributes declared after the reader only carry constructor arguments as
 * metadata and take no part in loading.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>
/// Read-only view of the packaged build configuration "CommonConfig": categories of keys with typed values,
/// loaded once on first use and read through typed getters with caller-supplied defaults.
/// </summary>
public static class JOVCommonConfigDatabaseRuntime
{
    public const string ResourceName = "CommonConfig";

    /// <summary>
    /// Replaced as a whole and volatile, so a reader on another thread sees either the old table or
    /// the finished new one. It is null until a load has found the resource.
    /// </summary>
    private static volatile Dictionary<string, Dictionary<string, object?>>? s_table;

    /// <summary>
    /// Runs once, before the first static method or property is used, so callers need no explicit
    /// load.
    /// </summary>
    static JOVCommonConfigDatabaseRuntime()
    {
        Refresh();
    }

    public static Dictionary<string, Dictionary<string, object?>>? RuntimeCommonConfig => s_table;

    /// <summary>
    /// (Re)loads the table. A missing resource leaves the table as it was; unreadable JSON or a refused "$type"
    /// logs an error and leaves an empty table, never a partly replaced one.
    /// </summary>
    public static void Refresh()
    {
        var text = SdkEngine.LoadTextResource(ResourceName);
        if (text == null) return;
        try
        {
            s_table = Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            SdkEngine.LogError("CommonConfig unreadable, using an empty configuration: " + e.Message);
            // An empty table, unlike null, makes later getters return their defaults without the
            // warning in TryGet.
            s_table = new Dictionary<string, Dictionary<string, object?>>();
        }
    }

    /// <summary>
    /// The static constructor does not run again, so the table stays null until Refresh is called.
    /// </summary>
    internal static void ResetForTests() => s_table = null;

    /// <summary>
    /// Works on a local table and throws on failure, leaving s_table untouched. For
    /// {"A":{"x":"y"},"B":5} the result has category A with key x, and B is skipped because it is
    /// not an object.
    /// </summary>
    internal static Dictionary<string, Dictionary<string, object?>> Parse(string text)
    {
        // The text "null" parses to a null node, which fails the cast just as an array does and
        // ends in the same exception.
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("CommonConfig is not a JSON object");
        CheckType(root);
        var table = new Dictionary<string, Dictionary<string, object?>>();
        foreach (var cat in root)
        {
            // "$type" is metadata already handled by CheckType, so it must not appear as a
            // category; the inner loop skips it among the keys for the same reason.
            if (cat.Key == "$type") continue;
            if (cat.Value is not JsonObject catObj) continue;
            CheckType(catObj);
            var keys = new Dictionary<string, object?>();
            foreach (var kv in catObj)
            {
                if (kv.Key == "$type") continue;
                if (kv.Value is JsonObject inner) CheckType(inner);
                keys[kv.Key] = JsonHelper.PlainValue(kv.Value);
            }
            table[cat.Key] = keys;
        }
        return table;
    }

    /// <summary>Every "$type" must name a type the binder allows.</summary>
    private static void CheckType(JsonObject o)
    {
        // The resolved type is discarded: the call matters only because a refusal throws and
        // abandons the whole parse. A "$type" that is not text makes GetValue throw as well.
        if (o.TryGetPropertyValue("$type", out var t)) JOVJsonTypeBinder.Resolve(t?.GetValue<string>() ?? "");
    }

    /// <summary>
    /// Succeeds only for a non-null value, so a key stored with null counts as missing and the
    /// getters return their default.
    /// </summary>
    private static bool TryGet(string categoryName, string keyName, out object? value)
    {
        value = null;
        // The field is copied once so that the null check and the lookup use the same table even
        // if Refresh replaces it in between.
        var table = s_table;
        if (table == null)
        {
            SdkEngine.LogWarning("You have not specified current channel yet, please specify one if you are not mean to do so.");
            return false;
        }
        return table.TryGetValue(categoryName, out var cat) && cat.TryGetValue(keyName, out value) && value != null;
    }

    /// <summary>
    /// Returns the table's own inner dictionary, not a copy, so a caller's change would show in
    /// later lookups. A table that is not loaded gives null without a warning.
    /// </summary>
    public static Dictionary<string, object?>? GetDictionaryByCategory(string categoryName)
    {
        var table = s_table;
        return table != null && table.TryGetValue(categoryName, out var cat) ? cat : null;
    }

    public static bool ContainCategory(string categoryName) => s_table?.ContainsKey(categoryName) ?? false;

    /// <summary>
    /// Tests presence only: a key holding null is contained here although the getters treat it as
    /// missing.
    /// </summary>
    public static bool ContainKey(string categoryName, string keyName) =>
        GetDictionaryByCategory(categoryName)?.ContainsKey(keyName) ?? false;

    /// <summary>
    /// Nothing is converted to text; a number or boolean under the key gives the default.
    /// </summary>
    public static string? GetString(string categoryName, string keyName, string? defaultValue) =>
        TryGet(categoryName, keyName, out var v) && v is string s ? s : defaultValue;

    /// <summary>An integer value; one outside the 32-bit range gives the default.</summary>
    public static int GetInt(string categoryName, string keyName, int defaultValue)
    {
        if (!TryGet(categoryName, keyName, out var v)) return defaultValue;
        // A long 5000000000 does not fit and falls to the last arm, as do a text "5" and a double
        // 5.0.
        return v switch
        {
            int i => i,
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            _ => defaultValue,
        };
    }

    /// <summary>
    /// Only a boxed double matches; a value held as int or long gives the default.
    /// </summary>
    public static double GetDouble(string categoryName, string keyName, double defaultValue) =>
        TryGet(categoryName, keyName, out var v) && v is double d ? d : defaultValue;

    public static bool GetBoolean(string categoryName, string keyName, bool defaultValue) =>
        TryGet(categoryName, keyName, out var v) && v is bool b ? b : defaultValue;
}

public enum CommonConfigType
{
    EditorConfig = 0,
    RuntimeConfig = 1,
}

/// <summary>Declares one configuration entry for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, AllowMultiple = true, Inherited = false)]
public class JOVCommonConfigAttribute : JOVAttribute
{
    public string Key;
    /// <summary>
    /// The constructors put a boxed int, double or bool, or a string, here.
    /// </summary>
    public object Value;
    public string Category;
    public CommonConfigType ConfigType;

    /// <summary>
    /// The cast to object selects the private constructor; without it the call would resolve to
    /// this same overload and not compile.
    /// </summary>
    public JOVCommonConfigAttribute(string key, int value, string category, CommonConfigType configType) : this(key, (object)value, category, configType) { }

    public JOVCommonConfigAttribute(string key, double value, string category, CommonConfigType configType) : this(key, (object)value, category, configType) { }

    public JOVCommonConfigAttribute(string key, string value, string category, CommonConfigType configType) : this(key, (object)value, category, configType) { }

    public JOVCommonConfigAttribute(string key, bool value, string category, CommonConfigType configType) : this(key, (object)value, category, configType) { }

    /// <summary>
    /// Private, so that the public overloads limit the value to four kinds that attribute syntax
    /// accepts as constants.
    /// </summary>
    private JOVCommonConfigAttribute(string key, object value, string category, CommonConfigType configType)
    {
        Key = key;
        Value = value;
        Category = category;
        ConfigType = configType;
    }
}

[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public class JOVFrameworkNativeConfigAttribute : JOVAttribute
{
    public PlatformEnum Platform;

    public JOVFrameworkNativeConfigAttribute(PlatformEnum platform)
    {
        Platform = platform;
    }
}

[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public class JOVFrameworkNativeConfigAndroid : JOVFrameworkNativeConfigAttribute
{
    public string Android_LauncherActivityClass;
    public string Android_AppClass;
    public string Android_ActivityClass;
    public string Android_ProjName;

    public JOVFrameworkNativeConfigAndroid(string appClass, string activityClass, string projName, string? LauncherActivityClass = null)
        : base(PlatformEnum.Android)
    {
        Android_AppClass = appClass;
        Android_ActivityClass = activityClass;
        Android_ProjName = projName;
        // Without a launcher class the main activity doubles as launcher: activity "M" and no
        // launcher name give "M" for both.
        Android_LauncherActivityClass = string.IsNullOrEmpty(LauncherActivityClass) ? activityClass : LauncherActivityClass;
    }
}

[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public class AutobuildNativeConfigAttribute : JOVAttribute
{
    public PlatformEnum platform;

    public AutobuildNativeConfigAttribute(PlatformEnum platform)
    {
        // The parameter hides the field of the same name, so "this." is needed for the value to
        // reach the field.
        this.platform = platform;
    }
}
