using Platform.Lua;

namespace Platform.Lua.Tests;

public class DelegateTests
{
    sealed class ActionBridge : LuaDelegate
    {
        public ActionBridge(LuaFunction f) : base(f) { }
        public ActionBridge(LuaFunction f, LuaTable self) : base(f, self) { }
        public void Call(double x) => Func!.Call(x);
        public void CallWithSelf(double x)
        {
            var s = BeginCall(true);
            try { s.Push(x); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static readonly Action<double> s_noop = _ => { };

    static LuaState NewState(List<Action<double>> received)
    {
        var lua = new LuaState(new LuaFileLoader());
        lua.Delegates.SetCreator(typeof(Action<double>), (func, self, flag) =>
        {
            if (func == null) return s_noop;
            var b = flag ? new ActionBridge(func, self!) : new ActionBridge(func);
            Action<double> d = flag ? b.CallWithSelf : b.Call;
            b.Method = d;
            return d;
        });
        lua.RegisterFunction("take", s => { received.Add(s.CheckDelegate<Action<double>>(1) ?? s_noop); return 0; });
        return lua;
    }

    [Fact]
    public void Lua_functions_become_typed_callbacks_sharing_one_bridge()
    {
        var got = new List<Action<double>>();
        using var lua = NewState(got);
        lua.DoString("sum = 0 local function f(x) sum = sum + x end take(f) take(f) take(nil) take(function(x) sum = sum + 100 * x end)");
        Assert.Equal(4, got.Count);
        Assert.NotSame(got[0], got[1]);
        Assert.Same(got[0].Target, got[1].Target);
        Assert.Same(s_noop, got[2]);
        got[0](1); got[1](2); got[3](1);
        Assert.Equal(103.0, lua["sum"]);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Self_form_passes_the_table_first_and_errors_surface_at_the_invocation()
    {
        var got = new List<Action<double>>();
        using var lua = NewState(got);
        lua.DoString("obj = { n = 0 } function obj:add(x) self.n = self.n + x end function boom() error('cb failed') end");
        using var add = lua.GetFunction("obj.add")!;
        using var self = lua.GetTable("obj")!;
        var d = (Action<double>)lua.Delegates.Create(typeof(Action<double>), add, self);
        d(5);
        Assert.Equal(5.0, self["n"]);
        using var boom = lua.GetFunction("boom")!;
        var bad = (Action<double>)lua.Delegates.Create(typeof(Action<double>), boom);
        var e = Assert.Throws<LuaException>(() => bad(1));
        Assert.Contains("cb failed", e.Message);
        Assert.Equal(0, lua.Top);
        var ex = Assert.Throws<LuaException>(() => lua.Delegates.Create(typeof(Action<string>), add));
        Assert.StartsWith("Delegate System.Action`1", ex.Message);
        Assert.EndsWith(" not register", ex.Message);
    }
}
