using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV.Service;

/// <summary>
/// Lookups and queries over runtime configuration documents. A query takes an item and either a
/// condition function, or an environment (with an optional function for parameters it lacks) from
/// which the condition function is composed; the first candidate whose conditions all hold wins.
/// Failures inside evaluation are logged and end with the default, never as an error.
/// </summary>
public static partial class RuntimeConfig
{
    /// <summary>Answers whether one condition holds.</summary>
    public delegate bool ConfigExprEvaluator(ConfigCondition condition);

    static RuntimeConfigParams? s_defaultParams;

    /// <summary>The shared environment of readers without their own: "version" with the version comparison.</summary>
    public static RuntimeConfigParams DefaultConfigParams => s_defaultParams ??= RuntimeConfigParams.create();

    /// <summary>Replaces the shared environment; null is ignored.</summary>
    public static void SetDefaultConfigParams(RuntimeConfigParams? envparam)
    {
        if (envparam != null) s_defaultParams = envparam;
    }

    // ---- lookups ----

    /// <summary>The module of that name in the current document, or null.</summary>
    public static ConfigModule? getConfigModule(string? moduleName) => getConfigModule(GetConfigSet(), moduleName);

    public static ConfigModule? getConfigModule(ConfigSet? cfgSet, string? moduleName)
    {
        if (cfgSet?.modules == null || string.IsNullOrEmpty(moduleName)) return null;
        return cfgSet.modules.TryGetValue(moduleName, out var m) ? m : null;
    }

    public static ConfigItem? getConfigItem(ConfigModule? module, string? key)
    {
        if (module?.items == null || key == null) return null;
        return module.items.TryGetValue(key, out var item) ? item : null;
    }

    // ---- composing and evaluating conditions ----

    /// <summary>
    /// The condition function of an environment: the current time is attached first; a parameter the
    /// environment holds is compared by its own comparison or the generic one, one it lacks by the
    /// custom function, or fails without one. A null environment leaves every condition to the custom function.
    /// </summary>
    public static ConfigExprEvaluator getExpreEvaluator(RuntimeConfigParams? envparam, ConfigExprEvaluator? customFieldEvaluator)
    {
        envparam?.AttatchTime();
        return condition =>
        {
            if (envparam != null && condition.type != null && envparam.tryGetValue(condition.type, out var value))
            {
                var own = envparam.getPresetEvaluator(condition.type);
                return own != null ? own(value, condition) : EvaluateExpr(value, condition);
            }
            return customFieldEvaluator != null && customFieldEvaluator(condition);
        };
    }

    /// <summary>The generic comparison: equality by kind and value, the order operators over numbers.</summary>
    public static bool EvaluateExpr(object? value, ConfigCondition condition)
    {
        if (value == null)
        {
            SdkEngine.LogError("param missing: " + condition.type);
            return false;
        }
        if (condition.op == "=") return SameValue(value, condition.value);
        if (condition.op == "!=") return !SameValue(value, condition.value);
        if (condition.value == null) return false;
        if (!TryNumber(value, out var left) || !TryNumber(condition.value, out var right))
        {
            SdkEngine.LogError("condition " + condition + ": cannot compare " + ConfigValueConverter.TextForm(value) + " as numbers");
            return false;
        }
        return condition.op switch
        {
            "<=" => left <= right,
            ">=" => left >= right,
            "<" => left < right,
            ">" => left > right,
            _ => false,
        };
    }

    enum Kind { Text, Integer, Real, Boolean, Other }

    static Kind KindOf(object? v) => v switch
    {
        string => Kind.Text,
        long or int or short or sbyte or uint or ushort or byte => Kind.Integer,
        double or float => Kind.Real,
        bool => Kind.Boolean,
        _ => Kind.Other,
    };

    static bool SameValue(object value, object? operand)
    {
        var kind = KindOf(value);
        if (operand == null || kind != KindOf(operand)) return false;
        return kind switch
        {
            Kind.Text => string.Equals((string)value, (string)operand, StringComparison.Ordinal),
            Kind.Integer => Convert.ToInt64(value, CultureInfo.InvariantCulture) == Convert.ToInt64(operand, CultureInfo.InvariantCulture),
            Kind.Real => Convert.ToDouble(value, CultureInfo.InvariantCulture) == Convert.ToDouble(operand, CultureInfo.InvariantCulture),
            Kind.Boolean => (bool)value == (bool)operand,
            _ => false,
        };
    }

    // Text is read with the invariant number format, so a document means the same on every device.
    static bool TryNumber(object v, out double d)
    {
        switch (KindOf(v))
        {
            case Kind.Text: return double.TryParse((string)v, NumberStyles.Float, CultureInfo.InvariantCulture, out d);
            case Kind.Integer:
            case Kind.Real: d = Convert.ToDouble(v, CultureInfo.InvariantCulture); return true;
            case Kind.Boolean: d = (bool)v ? 1 : 0; return true;
            default: d = 0; return false;
        }
    }

    // ---- queries ----

    /// <summary>The first candidate whose conditions all hold, or null.</summary>
    public static ConfigItemValue? queryValueRaw(ConfigItem? item, ConfigExprEvaluator validationFunc)
    {
        if (validationFunc == null) throw new ArgumentNullException(nameof(validationFunc), "validationFunc should not be null");
        if (item?.values == null) return null;
        foreach (var candidate in item.values)
        {
            if (candidate == null) continue;
            if (candidate.conditions == null) return candidate;
            bool all = true;
            foreach (var c in candidate.conditions)
            {
                if (c == null) continue;
                if (!validationFunc(c)) { all = false; break; }
            }
            if (all) return candidate;
        }
        return null;
    }

    public static ConfigItemValue? queryValueRaw(ConfigItem? item, RuntimeConfigParams? envparam, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValueRaw(item, getExpreEvaluator(envparam, customFieldEvaluator));

    /// <summary>The chosen value; <paramref name="defval"/> when nothing is chosen; null for an item without values.</summary>
    public static object? queryValue(ConfigItem? item, ConfigExprEvaluator validationFunc, object? defval)
    {
        var raw = queryValueRaw(item, validationFunc);
        if (raw != null) return raw.value;
        return item != null && item.values == null ? null : defval;
    }

    public static object? queryValue(ConfigItem? item, RuntimeConfigParams? envparam, object? defval, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValue(item, getExpreEvaluator(envparam, customFieldEvaluator), defval);

    public static bool queryValueBool(ConfigItem? item, ConfigExprEvaluator validationFunc, bool defval) =>
        queryValueRaw(item, validationFunc)?.value is bool b ? b : defval;

    public static bool queryValueBool(ConfigItem? item, RuntimeConfigParams? envparam, bool defval, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValueBool(item, getExpreEvaluator(envparam, customFieldEvaluator), defval);

    public static string? queryValueString(ConfigItem? item, ConfigExprEvaluator validationFunc, string? defVal) =>
        queryValueRaw(item, validationFunc)?.value is string s ? s : defVal;

    public static string? queryValueString(ConfigItem? item, RuntimeConfigParams? envparam, string? defVal, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValueString(item, getExpreEvaluator(envparam, customFieldEvaluator), defVal);

    public static int queryValueInt(ConfigItem? item, ConfigExprEvaluator validationFunc, int defval) =>
        ParseTextForm(item, validationFunc, defval, "int",
            (string t, out int v) => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public static int queryValueInt(ConfigItem? item, RuntimeConfigParams? envparam, int defval, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValueInt(item, getExpreEvaluator(envparam, customFieldEvaluator), defval);

    public static float queryValueFloat(ConfigItem? item, ConfigExprEvaluator validationFunc, float defval) =>
        ParseTextForm(item, validationFunc, defval, "float",
            (string t, out float v) => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    delegate bool TextParser<T>(string text, out T value);

    /// <summary>The chosen value's text form parsed; the default (with an SDK log line) when it does not parse.</summary>
    static T ParseTextForm<T>(ConfigItem? item, ConfigExprEvaluator validationFunc, T defval, string typeName, TextParser<T> parse)
    {
        var raw = queryValueRaw(item, validationFunc);
        if (raw?.value == null) return defval;
        var text = ConfigValueConverter.TextForm(raw.value) ?? "";
        if (parse(text, out var v)) return v;
        JOVFramework.Log(string.Format(CultureInfo.InvariantCulture, "can not convert {0} to " + typeName, text));
        return defval;
    }

    public static float queryValueFloat(ConfigItem? item, RuntimeConfigParams? envparam, float defval, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValueFloat(item, getExpreEvaluator(envparam, customFieldEvaluator), defval);

    public static T? queryValueObject<T>(ConfigItem? item, ConfigExprEvaluator validationFunc, T? defval) =>
        queryValueObject(item, validationFunc, defval, out _);

    public static T? queryValueObject<T>(ConfigItem? item, ConfigExprEvaluator validationFunc, T? defval, out ConfigItemValue? rawval)
    {
        rawval = queryValueRaw(item, validationFunc);
        return rawval == null ? defval : ConvertValueType(rawval.value, defval);
    }

    /// <summary>The chosen value converted to T; <paramref name="defval"/> when nothing is chosen or it does not convert.</summary>
    public static T? queryValueObject<T>(ConfigItem? item, RuntimeConfigParams? envparam, T? defval, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValueObject(item, getExpreEvaluator(envparam, customFieldEvaluator), defval, out _);

    public static T? queryValueObject<T>(ConfigItem? item, RuntimeConfigParams? envparam, T? defval, out ConfigItemValue? rawval, ConfigExprEvaluator? customFieldEvaluator = null) =>
        queryValueObject(item, getExpreEvaluator(envparam, customFieldEvaluator), defval, out rawval);

    /// <summary>
    /// A value converted to T: null gives the default, a T is returned as it is, a structured value is
    /// mapped onto T by field and property names, anything else converted as a primitive.
    /// </summary>
    public static T? ConvertValueType<T>(object? value, T? defval)
    {
        if (value == null) return defval;
        if (value is T same) return same;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is JsonNode node)
        {
            try { return node.Deserialize<T>(JsonHelper.DefaultOptions); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                SdkEngine.LogError("[structured value not converted] " + string.Format(CultureInfo.InvariantCulture, "{0} -> {1} : {2}",
                    value.GetType().Name, typeof(T).Name, node.ToJsonString()) + " (" + e.Message + ")");
                return defval;
            }
        }
        try
        {
            if (target.IsEnum)
                return value is string s ? (T)Enum.Parse(target, s) : (T)Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            SdkEngine.LogError(string.Format(CultureInfo.InvariantCulture, "{0} -> {1} : {2}", value.GetType().Name, typeof(T).Name,
                ConfigValueConverter.TextForm(value)));
            return defval;
        }
    }
}
