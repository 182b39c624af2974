/*
 * Checks how Lua functions become host delegates and event handlers. Each test registers a creator
 * that wraps a LuaFunction in a LuaDelegate bridge and returns a delegate on one of the bridge's
 * methods; invoking that delegate runs the Lua function. Handing over the same function again
 * leads to the same bridge, and removing an event handler depends on this, since delegates are
 * equal when their target and method are.
 */
namespace Platform.Lua.Tests;

public class DelegateTests
{
    sealed class ActionBridge : LuaDelegate
    {
        public ActionBridge(LuaFunction f) : base(f) { }
        public ActionBridge(LuaFunction f, LuaTable self) : base(f, self) { }
        public void Call(double x) => Func!.Call(x);
        /// <summary>
        /// Passes the self table ahead of x, which Func.Call(x) alone would not do. EndPCall stands
        /// in a finally block so that the call is closed even when the Lua function raises an
        /// error.
        /// </summary>
        public void CallWithSelf(double x)
        {
            var s = BeginCall(true);
            try { s.Push(x); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    /// <summary>
    /// One shared instance, so a test can recognise by reference that nil was handed over.
    /// </summary>
    static readonly Action<double> s_noop = _ => { };

    static LuaState NewState(List<Action<double>> received)
    {
        var lua = new LuaState(new LuaFileLoader());
        // A null func stands for Lua's nil. The flag tells whether a self table came along and so
        // decides both the bridge's constructor and the method the delegate points to.
        lua.Delegates.SetCreator(typeof(Action<double>), (func, self, flag) =>
        {
            if (func == null) return s_noop;
            var b = flag ? new ActionBridge(func, self!) : new ActionBridge(func);
            Action<double> d = flag ? b.CallWithSelf : b.Call;
            // The bridge keeps its own delegate, which lets a later request for the same function
            // return that instance.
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
        // The same function again is the same callback (its bridge's own): handing it over allocates nothing.
        Assert.Same(got[0], got[1]);
        Assert.IsAssignableFrom<LuaDelegate>(got[0].Target);
        Assert.Same(s_noop, got[2]);
        // The first two calls reach f and the last the anonymous function: 1 + 2 + 100 * 1 = 103.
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
        // obj:add has a hidden first parameter, so the table must be bound with it: d(5) runs
        // add(obj, 5) and n goes from 0 to 5.
        var d = (Action<double>)lua.Delegates.Create(typeof(Action<double>), add, self);
        d(5);
        Assert.Equal(5.0, self["n"]);
        using var boom = lua.GetFunction("boom")!;
        var bad = (Action<double>)lua.Delegates.Create(typeof(Action<double>), boom);
        // Creating the delegate succeeded; the Lua error reaches the host only when it is invoked.
        var e = Assert.Throws<LuaException>(() => bad(1));
        Assert.Contains("cb failed", e.Message);
        Assert.Equal(0, lua.Top);
        // No creator is registered for this delegate type, so the request itself fails, before any
        // call.
        var ex = Assert.Throws<LuaException>(() => lua.Delegates.Create(typeof(Action<string>), add));
        Assert.StartsWith("Delegate System.Action`1", ex.Message);
        Assert.EndsWith(" not register", ex.Message);
    }
}

public class EventVariableTests
{
    sealed class Bridge : LuaDelegate
    {
        public Bridge(LuaFunction f) : base(f) { }
        public void Call() => Func!.Call();
    }

    public sealed class Quitter
    {
        public event Action? Quitting;
        public void Raise() => Quitting?.Invoke();
    }

    [Fact]
    public void Event_variables_take_plus_and_minus_of_Lua_functions()
    {
        using var lua = new LuaState(new LuaFileLoader());
        lua.Delegates.SetCreator(typeof(Action), (f, s, flag) =>
        {
            if (f == null) return (Action)(() => { });
            var b = new Bridge(f);
            Action d = b.Call;
            b.Method = d;
            return d;
        });
        const string error = "The event 'Quitter.Quitting' can only appear on the left hand side of += or -=";
        var c = lua.Classes;
        c.BeginModule(null);
        c.BeginClass(typeof(Quitter), null);
        // Reading the variable yields a LuaEvent marker, not the handlers. Adding or subtracting a
        // function on it produces an operation, which the assignment hands to the setter. A bare
        // function is no such operation, so CheckEventOp raises the given error.
        c.RegVar("Quitting", s => { s.PushObject(new LuaEvent(typeof(Action))); return 1; }, s =>
        {
            var q = s.CheckSelf<Quitter>();
            var op = s.CheckEventOp(2, error);
            if (op.Op == LuaEventOp.Add) q.Quitting += (Action)op.Callback;
            else if (op.Op == LuaEventOp.Remove) q.Quitting -= (Action)op.Callback;
            return 0;
        });
        c.EndClass();
        c.EndModule();
        var quitter = new Quitter();
        lua["q"] = quitter;
        // f is a global because the next chunk must subtract the same function; a local would be
        // out of reach there.
        lua.DoString("n = 0 f = function() n = n + 1 end q.Quitting = q.Quitting + f");
        quitter.Raise();
        lua.DoString("q.Quitting = q.Quitting - f");
        quitter.Raise();
        // Only the first Raise reached f; after the removal the second found no handler.
        Assert.Equal(1.0, lua["n"]);
        var e = Assert.Throws<LuaException>(() => lua.DoString("q.Quitting = f"));
        Assert.Contains(error, e.Message);
        Assert.Equal(0, lua.Top);
    }
}
