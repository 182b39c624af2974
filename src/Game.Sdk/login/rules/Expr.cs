/*
 * Wraps one parsed node and passes evaluation on to it, throwing when none is set.
 */
namespace JOV;

/// <summary>A general expression.</summary>
public class Expr : ExprBase
{
    public ExprBase? InnerExpr;

    public override object? GetValue(IContextResolver resolver) =>
        (InnerExpr ?? throw new InvalidOperationException("empty expression")).GetValue(resolver);
}
