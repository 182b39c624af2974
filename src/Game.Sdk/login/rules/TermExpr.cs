namespace JOV;

/// <summary>An operand of a binary expression.</summary>
public class TermExpr : ExprBase
{
    public ExprBase? innerexpr;

    public override object? GetValue(IContextResolver resolver) =>
        (innerexpr ?? throw new InvalidOperationException("empty operand")).GetValue(resolver);
}
