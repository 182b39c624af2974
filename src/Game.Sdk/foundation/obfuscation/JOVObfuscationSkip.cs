namespace JOV;

/// <summary>Keeps a type or member away from the build's name obfuscator (no run-time effect).</summary>
[JOVObfuscationSkip]
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public class JOVObfuscationSkip : Attribute
{
}
