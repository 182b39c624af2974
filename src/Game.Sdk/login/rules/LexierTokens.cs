namespace JOV;

/// <summary>A plain holder of a token array.</summary>
public class LexierTokens
{
    public ExprToken[]? tokens;
}
