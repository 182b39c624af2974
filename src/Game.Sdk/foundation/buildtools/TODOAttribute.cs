namespace JOV;

/// <summary>Marks a declaration whose work is still planned.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
public class TODOAttribute : JOVAttribute
{
    public string? Message;

    public TODOAttribute(string? msg)
    {
        Message = msg;
    }
}
