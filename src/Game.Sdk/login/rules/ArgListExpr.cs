namespace JOV;

/// <summary>An argument list as a chain: this argument and the rest.</summary>
public class ArgListExpr : ExprBase
{
    /// <summary>The argument; null for an empty list.</summary>
    public Expr? arg;
    /// <summary>The remaining arguments; null at the end.</summary>
    public ArgListExpr? extra;

    /// <summary>The values of the chain, left to right.</summary>
    public override object? GetValue(IContextResolver resolver)
    {
        var values = new List<object?>();
        for (var node = this; node != null; node = node.extra)
            if (node.arg != null) values.Add(node.arg.GetValue(resolver));
        return values;
    }
}
