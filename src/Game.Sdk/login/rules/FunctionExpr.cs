namespace JOV;

/// <summary>A function call; the resolver defines the function.</summary>
public class FunctionExpr : ExprBase
{
    public string function = "";
    public ArgListExpr? args;

    public override object? GetValue(IContextResolver resolver)
    {
        var values = args?.GetValue(resolver) as List<object?> ?? new List<object?>();
        return resolver.ContextInvokeFn(function, values);
    }
}
