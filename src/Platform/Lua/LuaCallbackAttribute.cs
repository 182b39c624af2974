namespace Platform.Lua;

/// <summary>
/// Declares a callback (delegate) type that Lua functions can become. On a partial class, the binding
/// generator writes the type's bridge, do-nothing callback, creator, type test and push into it, and an
/// AddDeclaredCallbacks method handing them out in declaration order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class LuaCallbackAttribute : Attribute
{
    public LuaCallbackAttribute(Type type) => Type = type;

    public Type Type { get; }
}
