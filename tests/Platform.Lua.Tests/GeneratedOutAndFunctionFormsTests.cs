/*
 * Runs generated static-library wrappers for Clock on a real state. Clock is bound twice: as
 * clock, with a member list that names its methods with out parameters, and as all, without a
 * list, where such methods stay unbound. Later records in Last which overload ran, so the script
 * can tell the function form from the callback form.
 */
namespace Platform.Lua.Tests;

/// <summary>Generated entries of out parameters, of a nullable params array and of overloads that take a Lua function or a callback type.</summary>
public partial class GeneratedOutAndFunctionFormsTests
{
    public delegate void Done();

    public static class Clock
    {
        public static string Last = "";

        public static void Split(double t, out int whole, out double rest)
        {
            whole = (int)t;
            rest = t - whole;
        }

        public static string Parse(string text, out bool ok)
        {
            ok = int.TryParse(text, out _);
            return text.Trim();
        }

        public static void Later(int ticks, Done? done) { Last = "callback " + ticks; done?.Invoke(); }
        public static void Later(int ticks, LuaFunction? func) { Last = "function " + ticks; func?.Call(); }
        public static bool TryPeek(out int v) { v = 1; return true; } // not listed: not bound
        public static string Rest(string tag, params object?[]? rest) => tag + (rest == null ? ":null" : ":" + rest.Length);
        public static string Tail(string tag, int n = 7, params object?[]? rest) => tag + n + (rest == null ? ":null" : ":" + rest.Length);
    }

    [LuaStaticLib(typeof(Clock), "clock", Members = ["Split", "Parse", "Later", "Last", "Rest", "Tail"])]
    public static partial class ClockWrap { }

    [LuaStaticLib(typeof(Clock), "all")]
    public static partial class AllClockWrap { }

    [Fact]
    public void Out_values_follow_the_result_and_a_function_takes_the_function_form()
    {
        using var lua = new LuaState(new LuaFileLoader());
        var c = lua.Classes;
        c.BeginModule(null);
        ClockWrap.Register(c);
        AllClockWrap.Register(c);
        c.EndModule();
        lua.Delegates.SetCreator(typeof(Done), (f, _, _) => new Done(() => f!.Call()));
        // A host delegate held in a global lets the script reach the Done overload, since a plain
        // Lua function picks the other one.
        lua["done"] = new Done(() => { });
        var r = lua.DoString(@"
            local w, rest = clock.Split(2.25, 0, 0)
            local text, ok = clock.Parse(' x1 ', true)
            local calls = 0
            clock.Later(1, function() calls = calls + 1 end)
            local a = clock.Last
            clock.Later(2, nil)
            local b = clock.Last
            clock.Later(3, done)
            return w, rest, text, ok, calls, a, b, clock.Last, all.TryPeek == nil and all.Split == nil, clock.Rest('a'), clock.Rest('b', 1, 2), clock.Tail('c'), clock.Tail('d', 2)");
        // Split returns nothing itself, so its out values 2 and 0.25 come first; Parse gives its
        // text and then false, as "x1" is no integer. A nil callback takes the function form. With
        // no extra arguments rest is null, not empty, and in Tail('d', 2) the 2 fills n.
        Assert.Equal(new object?[] { 2.0, 0.25, "x1", false, 1.0, "function 1", "function 2", "callback 3", true, "a:null", "b:2", "c7:null", "d2:null" }, r);

        // Out parameters still need placeholder arguments, so Split takes three and one is
        // refused.
        var e = Assert.Throws<LuaException>(() => lua.DoString("clock.Split(1)", "bad"));
        Assert.Contains("no overload for method takes '1' arguments", e.Message);
    }
}
