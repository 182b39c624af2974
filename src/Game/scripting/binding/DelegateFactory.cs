using Platform.Lua;

/// <summary>
/// Turns Lua functions (optionally with a self table) into typed callbacks of the bound callback
/// types, and removes such callbacks from chains again. Filled once per Lua state by <see cref="Init"/>.
/// A callback type is bound by listing it in its Lua module's declaration; the generator writes its bridge
/// and constructor, and <see cref="LuaBinder"/>'s AddDeclaredCallbacks hands out all of them.
/// </summary>
public static class DelegateFactory
{
    public delegate Delegate DelegateCreate(LuaFunction? func, LuaTable? self, bool flag);

    /// <summary>Creator of each declared callback type; replaced whole, so a reader never sees it half filled.</summary>
    public static Dictionary<Type, DelegateCreate> dict { get; private set; } = new();

    static readonly object s_lock = new();

    /// <summary>The state the factory fills: the one this thread bound last, else the one bound last.</summary>
    public static LuaState? State => LuaBinder.ThreadState ?? LuaBinder.CurrentState;

    public static void Init() => Register();

    /// <summary>Empties the table and fills it, and the state's per-type slots, with every declared callback type.</summary>
    public static void Register() => Register(State);

    /// <summary>As <see cref="Register()"/> for the given state; states made at once on several threads each get their slots.</summary>
    public static void Register(LuaState? state)
    {
        lock (s_lock)
        {
            var table = new Dictionary<Type, DelegateCreate>();
            var slots = state?.Delegates;
            slots?.Clear();
            LuaBinder.AddDeclaredCallbacks((t, create, check, push) =>
            {
                table.Add(t, new DelegateCreate(create));
                if (slots == null) return;
                slots.SetCreator(t, create);
                slots.SetCheck(t, check);
                slots.SetPush(t, push);
            });
            dict = table;
        }
    }

    /// <summary>A callback of type <paramref name="t"/> for a Lua function; the type's do-nothing callback for none.</summary>
    public static Delegate CreateDelegate(Type t, LuaFunction? func = null)
    {
        if (!dict.TryGetValue(t, out var create)) throw new LuaException($"Delegate {ClassRegistry.FullName(t)} not register");
        if (func == null) return create(null, null, false);
        return func.State.Delegates.Create(t, func);
    }

    public static Delegate CreateDelegate(Type t, LuaFunction? func, LuaTable? self)
    {
        if (!dict.TryGetValue(t, out var create)) throw new LuaException($"Delegate {ClassRegistry.FullName(t)} not register");
        if (func == null) return create(null, null, true);
        return func.State.Delegates.Create(t, func, self, withSelf: true);
    }

    /// <summary>The chain without the first callback whose bridge holds <paramref name="func"/>; its handle is released later.</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, LuaFunction func)
    {
        if (obj == null) return null;
        foreach (var d in obj.GetInvocationList())
        {
            if (d.Target is LuaDelegate ld && ld.Func == func)
            {
                ld.Func?.ReleaseLater();
                return Delegate.Remove(obj, d);
            }
        }
        return obj;
    }

    /// <summary>The chain without <paramref name="dg"/> (matched by its bridge's function and self table when it has one).</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, Delegate dg)
    {
        if (obj == null) return null;
        if (dg.Target is not LuaDelegate target) return Delegate.Remove(obj, dg);
        foreach (var d in obj.GetInvocationList())
        {
            if (d.Target is LuaDelegate ld && ld.SameAs(target))
            {
                ld.Func?.ReleaseLater();
                ld.Self?.ReleaseLater();
                return Delegate.Remove(obj, d);
            }
        }
        return obj;
    }
}
