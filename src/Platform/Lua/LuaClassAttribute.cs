namespace Platform.Lua;

/// <summary>
/// Declares the Lua wrapper of a host class: on a partial static class, the binding generator writes
/// <c>Register(ClassRegistry)</c>, which registers the class table in the current module. Bound are the
/// type's own public methods (overloads told apart by argument count, then by argument kinds; optional
/// parameters make shorter forms), constructors (as "New"), properties, fields and constants; base-class
/// members come from the base's table. A <c>static void RegisterExtra(ClassRegistry)</c> on the wrapper
/// is called before the table ends, for members written by hand.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LuaClassAttribute : Attribute
{
    public LuaClassAttribute(Type type) => Type = type;

    /// <summary>The bound class.</summary>
    public Type Type { get; }

    /// <summary>The base whose table this one falls back to; by default the class's base type.</summary>
    public Type? Base { get; set; }

    /// <summary>The table's name in its module; by default the class's name.</summary>
    public string? Name { get; set; }

    /// <summary>Only these members (C# names), in this order; by default every public member declared on the class.</summary>
    public string[]? Members { get; set; }

    /// <summary>Members (C# names) left out.</summary>
    public string[]? Exclude { get; set; }

    /// <summary>Variables (C# names) Lua may read but not set, though C# may.</summary>
    public string[]? ReadOnly { get; set; }

    /// <summary>Lua names other than the C# ones, each "luaName=Member".</summary>
    public string[]? Rename { get; set; }

    /// <summary>Registers "__eq" as the engine's object equality (same object, or both nil or destroyed).</summary>
    public bool Eq { get; set; }

    /// <summary>
    /// Binds the implicit constructor of a class that declares none as "New" (where <see cref="Members"/>
    /// lists "New", else after the members).
    /// </summary>
    public bool New { get; set; }
}
