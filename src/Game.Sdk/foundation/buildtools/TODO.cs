namespace JOV;

/// <summary>Marks a place whose work is still planned; the call does nothing.</summary>
public static class TODO
{
    public static void Message(string? msg)
    {
    }
}
