namespace JOV;

/// <summary>Operators of a binary rule expression.</summary>
public enum BinaryOp
{
    None = 0,
    Plus = 1,
    Minus = 2,
    Equal = 3,
    And = 4,
    Or = 5,
    NotEq = 6,
    GreatThan = 7,
    GreatEqual = 8,
    LessThan = 9,
    LessEqual = 10,
}
