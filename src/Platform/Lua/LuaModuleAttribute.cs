namespace Platform.Lua;

/// <summary>
/// Declares one Lua module: its name (dots open nested modules; null is the global module) and its entries in
/// their registered order. An entry is a Lua wrapper ([LuaClass], [LuaEnum], [LuaStaticLib], or a hand-written
/// class with a static Register(ClassRegistry)), another module
/// declaration (a sub-module, opened in its place), or a callback type: its Lua constructor (func[, self]) named
/// by its flat name inside its namespace or containing type, and its bridge. On a partial class the binding
/// generator writes <c>Register(ClassRegistry)</c> and <c>AddDeclaredCallbacks</c> (this module's callback
/// types and its sub-modules', in order).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LuaModuleAttribute : Attribute
{
    public LuaModuleAttribute(string? name, params Type[] entries)
    {
        Name = name;
        Entries = entries;
    }

    public string? Name { get; }

    public Type[] Entries { get; }
}
