using Game.Scripting.Binding;
using Platform.Lua;

/// <summary>
/// Fills a new Lua state with the module tree of the app's classes, enums, static libraries and
/// callback constructors, in a fixed order. Run once per state, before any script. The tree is the global
/// module below: its own entries, then each module in its place (the tree test in Game.Tests holds the
/// expected names); the generator writes <c>Register</c> and the callback bridges of every module.
/// </summary>
[LuaModule(null,
    typeof(JOV_AdManagerWrap), typeof(RuntimePermissionsWrap), typeof(UIDepthWrap), typeof(ManagerWrap), typeof(BaseWrap),
    typeof(LuaRuntimeModule),
    typeof(EngineModule),
    typeof(SystemModule),
    typeof(SkeletalModule),
    typeof(GameHostModule),
    typeof(ZUVuzivUvezModule),
    typeof(RuntimePermissionsModule),
    typeof(JOVModule),
    typeof(TextModule))]
public static partial class LuaBinder
{
    /// <summary>The state the binding was last run on (the delegate factory fills its slots).</summary>
    public static LuaState? CurrentState { get; private set; }

    /// <summary>The state the binding was last run on by this thread: worlds on other threads bind their own.</summary>
    public static LuaState? ThreadState => t_state;

    [ThreadStatic] static LuaState? t_state;

    static int s_assetRootAdded;

    public static void Bind(LuaState L)
    {
        CurrentState = L;
        t_state = L;
        Platform.Lua.HostObjects.IsDestroyed ??= IsDestroyed;
        if (Interlocked.Exchange(ref s_assetRootAdded, 1) == 0)
            Platform.Engine.Assets.AssetMemory.Roots.Add(static () => CurrentState?.HeldObjects ?? []);
        double t0 = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        Register(L.Classes);
        double t1 = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        LuaLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Register lua type cost time: {0}", (float)(t1 - t0)));
    }

    static bool IsDestroyed(object o) => o switch
    {
        Platform.Engine.SceneObject so => so.IsDestroyed,
        Platform.Engine.Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// The Lua constructor of a callback type: (func) or (func, self), func a function or nil,
    /// self a table or nil; arguments after the second are ignored.
    /// </summary>
    public static LuaCSFunction DelegateCtor(Type t) => s =>
    {
        int n = s.Top;
        Delegate d = n <= 1 ? s.CheckDelegate(t, 1) : s.CheckDelegate(t, 1, 2);
        s.PushObject(d);
        return 1;
    };
}
