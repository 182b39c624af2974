namespace JOV;

/// <summary>A bare word, whose value is its text.</summary>
public class StrExpr : ExprBase
{
    public string varName = "";

    public override object? GetValue(IContextResolver resolver) => varName;
}
