namespace JOV;

/// <summary>A number.</summary>
public class IntExpr : ExprBase
{
    public int value;

    public override object? GetValue(IContextResolver resolver) => value;
}
