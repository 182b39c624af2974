/*
 * Drives the Lua stack to its limit through calls that alternate between script and host, and
 * checks that the failure is named for what it is. A lookup by name that fails because the stack
 * is full must raise a stack overflow, since a null result would tell the host that the function
 * does not exist. Both tests end with a small chunk to show that the state has recovered.
 */
namespace Platform.Lua.Tests;

public class RecursionTests
{
    [Fact]
    public void A_deep_host_and_script_recursion_reports_a_stack_overflow()
    {
        using var lua = new LuaState(new LuaFileLoader());
        // The host calls back into the script by name each time, as the game's host does.
        lua.RegisterFunction("host", s =>
        {
            // The handle lives as long as its nested call, so one handle per level is held until
            // the recursion unwinds.
            using var f = lua.GetFunction("down");
            if (f == null) throw new InvalidOperationException("Lua function down not exists");
            f.Call(s.CheckInt(1) + 1);
            return 0;
        });
        lua.DoString("depth = 0; function down(n) depth = n; host(n) end");
        var e = Assert.Throws<LuaException>(() => lua.DoString("down(0)"));
        Assert.Contains("stack overflow", e.Message);
        Assert.DoesNotContain("not exists", e.Message);
        // Each trip through the host adds 1 to n, so depth holds the number of nested host calls
        // reached, which must be exactly the limit.
        Assert.Equal((double)LuaState.MaxNestedCalls, lua.DoString("return depth")[0]);
        Assert.True(e.Message.Length < 100_000, "the message grew with every level: " + e.Message.Length);
        Assert.Equal(2.0, lua.DoString("return 1 + 1")[0]); // still usable
    }

    [Fact]
    public void A_lookup_on_a_full_stack_is_a_stack_overflow_not_a_missing_function()
    {
        using var lua = new LuaState(new LuaFileLoader());
        var warnings = new List<string>();
        var before = LuaLog.Warning;
        LuaLog.Warning = w => { lock (warnings) warnings.Add(w); };
        try
        {
            lua.RegisterFunction("lookup", s =>
            {
                using var f = lua.GetFunction("fill");
                s.Push(f != null);
                return 1;
            });
            // Each level asks the host to look a function up; near the stack's end that lookup must fail loudly.
            var r = lua.DoString("function fill(n) if not lookup() then return n end return fill(n + 1) + 0 end return pcall(fill, 0)");
            // The "+ 0" in fill prevents a tail call, so each level keeps its frame and the stack
            // really fills. If the lookup gave null instead of raising, fill would return n and
            // pcall would report true here.
            Assert.Equal(false, r[0]);
            Assert.Contains("stack overflow", (string)r[1]!);
            Assert.DoesNotContain(warnings, w => w.Contains("not exists"));
            Assert.Equal(2.0, lua.DoString("return 1 + 1")[0]);
        }
        finally { LuaLog.Warning = before; }
    }
}
