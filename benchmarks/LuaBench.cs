using System.Diagnostics;
using Platform.Lua;

namespace Bench;

/// <summary>
/// This binding against NLua (Lua 5.4 via KeraLua) on the same five workloads, side by side in one
/// run: C# calling Lua, Lua calling a static C# method, a bound property read and write, a Lua
/// function handed to C# as a typed callback and invoked there, and an engine object's transform
/// position read and written from Lua.
/// </summary>
public sealed class LuaBench : IBenchGroup
{
    public string Name => "lua";
    public string Description => "Lua binding against NLua: calls both ways, properties, typed callbacks";

    public sealed class Target
    {
        public double Value { get; set; }
        public static double Add(double a, double b) => a + b;
        public static double Run(Action<double> handler) { handler(1); return 0; }
    }

    sealed class ActionBridge : LuaDelegate
    {
        public ActionBridge(LuaFunction f) : base(f) { }
        public void Call(double x) => Func!.Call(x);
    }

    static readonly Action<double> s_noop = _ => { };

    const double RoundSeconds = 0.3;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dlopen")]
    static extern IntPtr dlopen([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string file, int mode);

    /// <summary>
    /// Binds NLua's Lua 5.4 library to its own symbols before LuaJIT's lua_* names enter the global
    /// scope; with lazy binding its calls would otherwise land in LuaJIT.
    /// </summary>
    static void PreloadReferenceLua()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "liblua54.so");
        if (File.Exists(path) && dlopen(path, 2 /* RTLD_NOW, local */) == IntPtr.Zero)
            Console.Error.WriteLine("could not preload " + path);
    }

    public void Run(string[] args)
    {
        PreloadReferenceLua();
        using var ours = NewOurs();
        using var nlua = NewNLua();

        // 1. C# calls a Lua function with two numbers and one result.
        using var addOurs = ours.GetFunction("add")!;
        var addNLua = nlua.GetFunction("add");
        double sink = 0;
        var (r1, n1) = Measure(n => { for (int i = 0; i < n; i++) sink += addOurs.Invoke<double, double, double>(i, 1); },
            n => { for (int i = 0; i < n; i++) sink += Convert.ToDouble(addNLua.Call(i, 1)[0]); });
        Report.Compare("csharp_calls_lua", r1, n1);
        double alloc1 = AllocPerCall(n => { for (int i = 0; i < n; i++) sink += addOurs.Invoke<double, double, double>(i, 1); });

        // 2. Lua calls a static C# method with two numbers and one result.
        using var loopOurs = ours.GetFunction("callstatic")!;
        var loopNLua = nlua.GetFunction("callstatic");
        var (r2, n2) = Measure(n => loopOurs.Call(n), n => loopNLua.Call(n));
        Report.Compare("lua_calls_csharp", r2, n2);
        double alloc2 = AllocPerCall(n => loopOurs.Call(n));

        // 3. Lua reads and writes a property of a bound object (one read plus one write per iteration).
        using var propOurs = ours.GetFunction("property")!;
        var propNLua = nlua.GetFunction("property");
        var (r3, n3) = Measure(n => propOurs.Call(n), n => propNLua.Call(n));
        Report.Compare("lua_property_read_write", r3, n3);
        double alloc3 = AllocPerCall(n => propOurs.Call(n));

        // 4. Lua hands a function to C# as a typed callback, which C# invokes.
        using var cbOurs = ours.GetFunction("callback")!;
        var cbNLua = nlua.GetFunction("callback");
        var (r4, n4) = Measure(n => cbOurs.Call(n), n => cbNLua.Call(n));
        Report.Compare("lua_callback_to_csharp", r4, n4);
        double alloc4 = AllocPerCall(n => cbOurs.Call(n));

        // 5. Lua reads a scene object's transform position, changes it and writes it back (engine module
        //    wrappers on a real world against NLua's reflection over the same engine objects).
        string root = Path.Combine(Path.GetTempPath(), "lua-bench-" + Environment.ProcessId);
        double r5, n5, alloc5;
        try
        {
            using var world = new Platform.Engine.World(new Platform.Engine.WorldOptions { DataRoot = root, Width = 64, Height = 64 });
            world.MakeCurrent();
            using var engineOurs = NewEngineOurs(new Platform.Engine.SceneObject("Mover"));
            var engineNLua = NewEngineNLua(nlua, new Platform.Engine.SceneObject("Mover"));
            using var moveOurs = engineOurs.GetFunction("move")!;
            (r5, n5) = Measure(n => moveOurs.Call(n), n => engineNLua.Call(n));
            alloc5 = AllocPerCall(n => moveOurs.Call(n));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Report.Compare("lua_transform_position_read_write", r5, n5);

        Report.Figure("alloc_csharp_calls_lua", alloc1, "B/call");
        Report.Figure("alloc_lua_calls_csharp", alloc2, "B/call");
        Report.Figure("alloc_lua_property_read_write", alloc3, "B/call");
        Report.Figure("alloc_lua_callback_to_csharp", alloc4, "B/call");
        Report.Figure("alloc_lua_transform_position_read_write", alloc5, "B/call");
        if (sink == 42) Console.WriteLine();
    }

    const string Scripts = @"
        function add(a, b) return a + b end
        function callstatic(n) local f, s = Add, 0 for i = 1, n do s = f(s, 1) end return s end
        function property(n) local o = obj for i = 1, n do o.Value = o.Value + 1 end end
        function callback(n) local run = RunCb local f = function(x) end for i = 1, n do run(f) end end";

    static LuaState NewOurs()
    {
        var lua = new LuaState(new LuaFileLoader());
        lua.Delegates.SetCreator(typeof(Action<double>), (func, self, flag) =>
        {
            if (func == null) return s_noop;
            var b = new ActionBridge(func);
            Action<double> d = b.Call;
            b.Method = d;
            return d;
        });
        var c = lua.Classes;
        c.BeginModule(null);
        c.BeginClass(typeof(Target), null);
        c.RegVar("Value", s => { s.Push(s.CheckSelf<Target>().Value); return 1; },
                          s => { s.CheckSelf<Target>().Value = s.CheckNumber(2); return 0; });
        c.EndClass();
        c.EndModule();
        lua.RegisterFunction("Add", s => { s.CheckCount(2); s.Push(Target.Add(s.CheckNumber(1), s.CheckNumber(2))); return 1; });
        lua.RegisterFunction("RunCb", s => { s.CheckCount(1); s.Push(Target.Run(s.CheckDelegate<Action<double>>(1)!)); return 1; });
        lua["obj"] = new Target();
        lua.DoString(Scripts);
        return lua;
    }

    /// <summary>A state with the game's whole binding (the engine module included) and the mover in "obj".</summary>
    static LuaState NewEngineOurs(Platform.Engine.SceneObject mover)
    {
        var lua = new LuaState(new LuaFileLoader());
        LuaBinder.Bind(lua);
        DelegateFactory.Init();
        lua["obj"] = mover;
        lua.DoString(@"
            function move(n)
                local t = obj.transform
                for i = 1, n do
                    local p = t.position
                    p.x = p.x + 1
                    t.position = p
                end
            end");
        return lua;
    }

    /// <summary>The same loop through NLua's reflection binding (C# names, the position a boxed vector).</summary>
    static NLua.LuaFunction NewEngineNLua(NLua.Lua lua, Platform.Engine.SceneObject mover)
    {
        lua["mover"] = mover;
        lua.DoString(@"
            function move(n)
                local t = mover.Transform
                for i = 1, n do
                    local p = t.Position
                    p.X = p.X + 1
                    t.Position = p
                end
            end");
        return lua.GetFunction("move");
    }

    static NLua.Lua NewNLua()
    {
        var lua = new NLua.Lua();
        lua.RegisterFunction("Add", typeof(Target).GetMethod(nameof(Target.Add)));
        lua.RegisterFunction("RunCb", typeof(Target).GetMethod(nameof(Target.Run)));
        lua["obj"] = new Target();
        lua.DoString(Scripts);
        return lua;
    }

    /// <summary>
    /// Operations per second of each side. Both are warmed until the runtime has compiled them fully (hot
    /// methods are compiled again, optimised, a second or more in), then run in alternating rounds, so that a
    /// slow spell of the machine (another process, a busy sibling core) hits both alike; the best round of each
    /// side counts.
    /// </summary>
    static (double Ours, double Reference) Measure(Action<int> ours, Action<int> reference)
    {
        int nOurs = RoundSize(ours), nReference = RoundSize(reference);
        Warm.UntilCompiled(() =>
        {
            ours(nOurs);
            reference(nReference);
        }, seconds: 20);
        return Warm.BestOfAlternating(5, () => Rate(ours, nOurs), () => Rate(reference, nReference));
    }

    /// <summary>The count whose run lasts about <see cref="RoundSeconds"/>, found by growing it.</summary>
    static int RoundSize(Action<int> run)
    {
        run(1000);
        for (int n = 1000; ; n *= 4)
        {
            var sw = Stopwatch.StartNew();
            run(n);
            double t = sw.Elapsed.TotalSeconds;
            if (t > RoundSeconds / 4 || n > 500_000_000) return (int)Math.Min(int.MaxValue, n * (RoundSeconds / Math.Max(t, 1e-6)));
        }
    }

    static double Rate(Action<int> run, int n)
    {
        var sw = Stopwatch.StartNew();
        run(n);
        return n / sw.Elapsed.TotalSeconds;
    }

    static double AllocPerCall(Action<int> run)
    {
        const int n = 200_000;
        run(1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run(n);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }
}
