namespace JOV;

/// <summary>A parenthesised expression.</summary>
public class ParamExpr : ExprBase
{
    public Expr? inner;

    public override object? GetValue(IContextResolver resolver) =>
        (inner ?? throw new InvalidOperationException("empty brackets")).GetValue(resolver);
}
