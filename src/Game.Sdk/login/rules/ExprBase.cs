namespace JOV;

/// <summary>
/// A node of a parsed rule expression. Values are a 32-bit integer, a truth value, a text, a list
/// of values or null; evaluation errors are thrown to the caller of <see cref="GetValue"/>.
/// </summary>
public abstract class ExprBase
{
    public abstract object? GetValue(IContextResolver resolver);
}
