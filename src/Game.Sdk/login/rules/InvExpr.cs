namespace JOV;

/// <summary>"!" over a general expression: negates a truth value, or swaps the integers 0 and 1.</summary>
public class InvExpr : ExprBase
{
    public ExprBase? innerExpr;

    public override object? GetValue(IContextResolver resolver)
    {
        var v = innerExpr?.GetValue(resolver);
        return v switch
        {
            bool b => !b,
            int i when i == 0 => 1,
            int i when i == 1 => 0,
            _ => throw new InvalidOperationException("invalid invert expression"),
        };
    }
}
