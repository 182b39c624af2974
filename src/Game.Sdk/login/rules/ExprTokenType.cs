namespace JOV;

/// <summary>Kinds of tokens of the rule language.</summary>
public enum ExprTokenType
{
    None = 0,
    INT = 1,
    VARIABLE = 2,
    FNAME = 3,
    LPARAM = 4,
    RPARAM = 5,
    AND = 6,
    OR = 7,
    EQ = 8,
    PLUS = 9,
    MINUS = 10,
    SEP = 11,
    NOT = 12,
    NOTEQ = 13,
    GE = 14,
    GR = 15,
    LT = 16,
    LE = 17,
    STR = 18,
}
