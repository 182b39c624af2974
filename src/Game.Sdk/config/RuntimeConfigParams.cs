using System.Globalization;
using JOV.Core;

namespace JOV.Service;

/// <summary>
/// One environment of parameter values that conditions are evaluated against, with optional comparison
/// functions per parameter name ("version" compares dotted versions). Used from the main thread only.
/// </summary>
public class RuntimeConfigParams
{
    /// <summary>Decides one condition for a parameter's value.</summary>
    public delegate bool EvaluatorExprFunction(object? value, ConfigCondition condition);

    /// <summary>Parameter name (exact text) to value: text, integer, double, boolean or any other object.</summary>
    public readonly Dictionary<string, object?> data = new(StringComparer.Ordinal);

    /// <summary>Parameter name to the comparison used for it in place of the generic one.</summary>
    public readonly Dictionary<string, EvaluatorExprFunction> m_presetEvaluator = new(StringComparer.Ordinal);

    /// <summary>The clock of "time" (Unix seconds); null means the system clock.</summary>
    public static Func<long>? TimeStampNowDelegate;

    /// <summary>The comparison of "version": dotted versions of two to four parts.</summary>
    public static readonly EvaluatorExprFunction InternalEvaluator_Version = EvaluateVersion;

    static string? s_version;
    static readonly Dictionary<string, Version?> s_versionCache = new(StringComparer.Ordinal);

    /// <summary>The app's version name, read from the platform once it can be.</summary>
    public static string? AppVersion => s_version ??= SdkEngine.CurrentWorld?.Device.AppVersion;

    /// <summary>A new environment holding "version" = the app's version name with the version comparison.</summary>
    public static RuntimeConfigParams create()
    {
        var p = new RuntimeConfigParams();
        p.setParam(RuntimeConfigParamType.version, AppVersion, InternalEvaluator_Version);
        return p;
    }

    public RuntimeConfigParams setParam(RuntimeConfigParamType type, object? value, EvaluatorExprFunction? evaluator = null) =>
        setParam(type.ToString(), value, evaluator);

    /// <summary>Adds or replaces the value; a given comparison replaces the name's one, null keeps it.</summary>
    public RuntimeConfigParams setParam(string name, object? value, EvaluatorExprFunction? evaluator = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        data[name] = value;
        if (evaluator != null) m_presetEvaluator[name] = evaluator;
        return this;
    }

    public object? getParam(RuntimeConfigParamType type) => getParam(type.ToString());

    /// <summary>The stored value; the name must be present (test with <see cref="tryGetValue(string, out object?)"/>).</summary>
    public object? getParam(string name) => data[name];

    public bool tryGetValue(RuntimeConfigParamType type, out object? value) => tryGetValue(type.ToString(), out value);

    public bool tryGetValue(string name, out object? value) => data.TryGetValue(name, out value);

    public EvaluatorExprFunction? getPresetEvaluator(string name) =>
        m_presetEvaluator.TryGetValue(name, out var f) ? f : null;

    /// <summary>Stores the current time under "time" as Unix seconds, keeping any comparison of "time".</summary>
    public void AttatchTime() => data[nameof(RuntimeConfigParamType.time)] = (TimeStampNowDelegate ?? BasisHelper.TimeStampNow)();

    // ---- the version comparison ----

    static bool EvaluateVersion(object? value, ConfigCondition condition)
    {
        if (condition.type != nameof(RuntimeConfigParamType.version)) return false;
        var left = ParseVersion(ConfigValueConverter.TextForm(value));
        var right = ParseVersion(ConfigValueConverter.TextForm(condition.value));
        if (left == null || right == null)
        {
            SdkEngine.LogError("version compare failed: " + (left == null ? "param" : "operand") + " is no version (" +
                               ConfigValueConverter.TextForm(left == null ? value : condition.value) + ")");
            return false;
        }
        int c = left.CompareTo(right);
        return condition.op switch
        {
            ">" => c > 0,
            ">=" => c >= 0,
            "<" => c < 0,
            "<=" => c <= 0,
            "=" => c == 0,
            "!=" => c != 0,
            _ => false,
        };
    }

    /// <summary>
    /// Two to four dot-separated non-negative decimal parts; each distinct text is parsed once. An absent
    /// part ranks below 0, so 1.2 is lower than 1.2.0.
    /// </summary>
    internal static Version? ParseVersion(string? text)
    {
        if (text == null) return null;
        if (s_versionCache.TryGetValue(text, out var cached)) return cached;
        Version? v = null;
        var parts = text.Split('.');
        if (parts.Length is >= 2 and <= 4)
        {
            var n = new int[parts.Length];
            bool ok = true;
            for (int i = 0; i < parts.Length && ok; i++)
                ok = parts[i].Length > 0 && parts[i].All(char.IsAsciiDigit)
                     && int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]);
            if (ok)
                v = parts.Length switch
                {
                    2 => new Version(n[0], n[1]),
                    3 => new Version(n[0], n[1], n[2]),
                    _ => new Version(n[0], n[1], n[2], n[3]),
                };
        }
        s_versionCache[text] = v;
        return v;
    }
}
