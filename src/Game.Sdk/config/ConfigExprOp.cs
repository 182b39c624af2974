namespace JOV.Service;

/// <summary>
/// The six condition operators. Each exists once; converting a text outside them fails. Condition
/// evaluation compares the operator texts directly; this type is the vocabulary for tools and checks.
/// </summary>
public sealed class ConfigExprOp
{
    static readonly Dictionary<string, ConfigExprOp> s_values = new(StringComparer.Ordinal);

    public static readonly ConfigExprOp Equal = new("=");
    public static readonly ConfigExprOp Less = new("<");
    public static readonly ConfigExprOp LessEqual = new("<=");
    public static readonly ConfigExprOp Greater = new(">");
    public static readonly ConfigExprOp GreaterEqual = new(">=");
    public static readonly ConfigExprOp NotEqual = new("!=");

    ConfigExprOp(string value)
    {
        Value = value;
        s_values.Add(value, this);
    }

    public string Value { get; }

    /// <summary>Operator text to operator, in the order of creation.</summary>
    public static IReadOnlyDictionary<string, ConfigExprOp> Values => s_values;

    public static explicit operator ConfigExprOp(string text) =>
        s_values.TryGetValue(text, out var op) ? op : throw new KeyNotFoundException("unknown condition operator: " + text);

    public static implicit operator string(ConfigExprOp op) => op.Value;

    public override string ToString() => Value;
}
