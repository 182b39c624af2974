namespace JOV;

/// <summary>A variable, named without its "$".</summary>
public class VarExpr : ExprBase
{
    public string varName = "";

    public override object? GetValue(IContextResolver resolver) => resolver.ContextGetVariabelValue(varName);
}
