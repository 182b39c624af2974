namespace JOV;

/// <summary>Marks a method that the native layer calls by its name.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public class JOVNativeCallback : JOVAttribute
{
}
