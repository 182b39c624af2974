namespace Platform.Lua;

/// <summary>
/// What the getter of an event variable pushes: <c>obj.Event + func</c> and <c>obj.Event - func</c>
/// in Lua give an <see cref="LuaEventOp"/>, which the variable's setter applies.
/// </summary>
public sealed class LuaEvent
{
    public LuaEvent(Type callbackType) => CallbackType = callbackType;
    public Type CallbackType { get; }
    public override string ToString() => "event " + ClassRegistry.FullName(CallbackType);
}

/// <summary>An add (1) or remove (2) of a callback on an event variable.</summary>
public sealed class LuaEventOp
{
    public const int Add = 1, Remove = 2;

    public LuaEventOp(int op, Delegate callback)
    {
        Op = op;
        Callback = callback;
    }

    public int Op { get; }
    public Delegate Callback { get; }
}
