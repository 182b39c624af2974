using System.Text.Json.Serialization;

namespace JOV.Service;

/// <summary>
/// The runtime configuration document: modules of named items, each item an ordered list of candidate
/// values guarded by conditions on environment parameters. Unknown keys are ignored, absent ones stay empty.
/// </summary>
public class ConfigSet
{
    public Dictionary<string, ConfigModule>? modules;

    /// <summary>The server's time stamp; carried and cached, never consulted.</summary>
    public long ts;

    /// <summary>Base64 signature over the body as served, with this text emptied.</summary>
    public string? _signature_;
}

/// <summary>One module of the document: item key to item.</summary>
public class ConfigModule
{
    public Dictionary<string, ConfigItem>? items;
}

/// <summary>One item: its candidates, in the order that decides.</summary>
public class ConfigItem
{
    public List<ConfigItemValue>? values;
}

/// <summary>
/// One candidate: a value (null, boolean, 64-bit integer, double, text, or a JSON node for structured
/// values) and the conditions that must all hold for it to be chosen.
/// </summary>
public class ConfigItemValue
{
    [JsonConverter(typeof(ConfigValueConverter))]
    public object? value;

    public List<ConfigCondition>? conditions;

    /// <summary>Carried and cached, never consulted: the array order alone decides.</summary>
    public int priority;
}

/// <summary>A condition: an operator, the name of the parameter it tests, and the operand.</summary>
public class ConfigCondition
{
    public string? op;
    public string? type;

    [JsonConverter(typeof(ConfigValueConverter))]
    public object? value;

    /// <summary>The operator as one of the six known ones; an unknown text fails the lookup.</summary>
    [JsonIgnore]
    public ConfigExprOp expr => (ConfigExprOp)(op ?? throw new InvalidOperationException("condition without op"));

    public override string ToString() => type + " " + op + " " + ConfigValueConverter.TextForm(value);
}
