namespace JOV;

/// <summary>Keeps the name of a type or member through the build's name obfuscator (no run-time effect).</summary>
[JOVObfuscationSkip]
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public class JOVObfuscationSkipRename : Attribute
{
}
