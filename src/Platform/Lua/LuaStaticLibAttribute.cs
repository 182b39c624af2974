namespace Platform.Lua;

/// <summary>
/// Declares a Lua static library: a table named <see cref="Name"/> holding the public static members of
/// <see cref="Type"/> (with the same options as <see cref="LuaClassAttribute"/>); on a partial static
/// class the binding generator writes <c>Register(ClassRegistry)</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LuaStaticLibAttribute : Attribute
{
    public LuaStaticLibAttribute(Type type, string name)
    {
        Type = type;
        Name = name;
    }

    public Type Type { get; }

    public string Name { get; }

    /// <summary>Only these members (C# names), in this order; by default every public static member.</summary>
    public string[]? Members { get; set; }

    /// <summary>Members (C# names) left out.</summary>
    public string[]? Exclude { get; set; }

    /// <summary>Lua names other than the C# ones, each "luaName=Member".</summary>
    public string[]? Rename { get; set; }
}
