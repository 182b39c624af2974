using System.Globalization;

namespace JOV;

/// <summary>One token of a rule text.</summary>
public class ExprToken
{
    public ExprTokenType type;
    /// <summary>The number of an <see cref="ExprTokenType.INT"/>.</summary>
    public int value;
    /// <summary>The name of a variable, function or bare word.</summary>
    public string? identifier;

    public ExprToken()
    {
    }

    public ExprToken(ExprTokenType type, int value = 0, string? identifier = null)
    {
        this.type = type;
        this.value = value;
        this.identifier = identifier;
    }

    public static implicit operator ExprToken(ExprTokenType type) => new(type);

    /// <summary>The token as written; null for kinds without a text of their own.</summary>
    public override string? ToString() => type switch
    {
        ExprTokenType.INT => value.ToString(CultureInfo.InvariantCulture),
        ExprTokenType.VARIABLE => "$" + identifier,
        ExprTokenType.FNAME => identifier,
        ExprTokenType.LPARAM => "(",
        ExprTokenType.RPARAM => ")",
        ExprTokenType.AND => "&&",
        ExprTokenType.OR => "||",
        ExprTokenType.EQ => "==",
        ExprTokenType.PLUS => "+",
        ExprTokenType.MINUS => "-",
        ExprTokenType.SEP => ",",
        ExprTokenType.NOT => "!",
        ExprTokenType.NOTEQ => "!=",
        ExprTokenType.GE => ">=",
        ExprTokenType.GR => ">",
        ExprTokenType.LT => "<",
        ExprTokenType.LE => "<=",
        _ => null,
    };
}
