namespace Platform.Lua;

/// <summary>
/// Declares the Lua table of an enum (its values, IntToEnum, ToInt, comparison): on a partial static
/// class the binding generator writes <c>Register(ClassRegistry)</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LuaEnumAttribute : Attribute
{
    public LuaEnumAttribute(Type type) => Type = type;

    public Type Type { get; }
}
