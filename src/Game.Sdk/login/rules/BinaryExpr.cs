/*
 * Evaluates one two-operand node of a rule tree. GetValue evaluates the operands and tries to read
 * both through AsNumber; if that works, the operator runs on integers, otherwise only the equality
 * branch is left. Plus and Minus return an int, the other operators a bool.
 */
namespace JOV;

/// <summary>
/// Operand, operator, operand. Both operands are always evaluated, left first. Truth values count
/// as 0 and 1; on values that are not both numbers only equality and inequality are defined.
/// </summary>
public class BinaryExpr : ExprBase
{
    public BinaryOp op;
    public TermExpr? exprLeft;
    public TermExpr? exprRight;

    /// <summary>
    /// Returns false for text, lists and null, which sends GetValue to the equality branch.
    /// </summary>
    static bool AsNumber(object? v, out int n)
    {
        switch (v)
        {
            case bool b: n = b ? 1 : 0; return true;
            case int i: n = i; return true;
            default: n = 0; return false;
        }
    }

    public override object? GetValue(IContextResolver resolver)
    {
        var left = (exprLeft ?? throw new InvalidOperationException("missing left operand")).GetValue(resolver);
        var right = (exprRight ?? throw new InvalidOperationException("missing right operand")).GetValue(resolver);
        if (AsNumber(left, out var l) && AsNumber(right, out var r))
        {
            // Arithmetic wraps instead of throwing: 2147483647 + 1 gives -2147483648. As truth
            // values are numbers here, true + 1 gives 2 and true == 1 is true.
            return op switch
            {
                BinaryOp.Plus => unchecked(l + r),
                BinaryOp.Minus => unchecked(l - r),
                BinaryOp.Equal => l == r,
                BinaryOp.NotEq => l != r,
                BinaryOp.GreatThan => l > r,
                BinaryOp.GreatEqual => l >= r,
                BinaryOp.LessThan => l < r,
                BinaryOp.LessEqual => l <= r,
                BinaryOp.And => l != 0 && r != 0,
                BinaryOp.Or => l != 0 || r != 0,
                _ => throw new InvalidOperationException("BinaryOp can not be evaluated"),
            };
        }
        if (op is BinaryOp.Equal or BinaryOp.NotEq)
        {
            // Null is treated unevenly: on the left it throws, on the right it is simply unequal.
            if (left == null) throw new InvalidOperationException("BinaryOp can not be evaluated: the left value is null");
            bool equal = right != null && left.GetType() == right.GetType() && left.Equals(right);
            return op == BinaryOp.Equal ? equal : !equal;
        }
        throw new InvalidOperationException("BinaryOp can not be evaluated");
    }
}
