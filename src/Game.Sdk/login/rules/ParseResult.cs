namespace JOV;

/// <summary>The outcome of parsing a rule text; the tree may be set even when parsing failed.</summary>
public class ParseResult
{
    public ExprBase? expression;
    public List<ExprToken>? tokenList;
    public bool success;
}
