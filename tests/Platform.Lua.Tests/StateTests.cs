/*
 * Exercises a Lua state from the host's side: running chunks, calling Lua functions through
 * handles, calling C# functions from Lua, and loading native modules. Most tests follow one path:
 * a chunk defines functions, the host looks them up and invokes them, and results or errors come
 * back as C# values or LuaException. The recurring check that Top is 0 guards the shared rule that
 * each entry into Lua leaves the stack as it found it, after failures too. The last class covers
 * closing a state while a call into it is still running.
 */
using System.Runtime.CompilerServices;

namespace Platform.Lua.Tests;

public class StateTests
{
    static LuaState NewState() => new(new LuaFileLoader());

    [Fact]
    public void Runs_chunks_and_returns_results()
    {
        using var lua = NewState();
        var r = lua.DoString("return 1 + 2, 'x', true, nil");
        // Lua numbers arrive as double, so 1 + 2 is compared with 3.0, and the trailing nil keeps
        // its place as null.
        Assert.Equal(new object?[] { 3.0, "x", true, null }, r);
        Assert.Equal(0, lua.Top);
    }

    [Theory]
    [InlineData("local x = ", "unexpected symbol")]          // syntax error
    [InlineData("error('boom')", "boom")]                    // run-time error
    [InlineData("local t = nil; return t.x", "attempt to index")]
    [InlineData("require 'no.such.module'", "module 'no.such.module' not found")]
    [InlineData("error({})", "error object is a table value")]
    public void Bad_scripts_raise_LuaException_with_traceback_and_leave_the_stack_clean(string chunk, string expected)
    {
        using var lua = NewState();
        var e = Assert.Throws<LuaException>(() => lua.DoString(chunk, "bad"));
        Assert.Contains(expected, e.Message);
        // The "local x" chunk fails to compile, so no Lua code was running and there is no
        // traceback to ask for. The other chunks fail while running and must carry one.
        if (!chunk.StartsWith("local x")) Assert.Contains(LuaException.TracebackMarker, e.Message);
        Assert.Equal(0, lua.Top);
        Assert.Equal(2.0, lua.DoString("return 1 + 1")[0]); // still usable
    }

    [Fact]
    public void LuaJIT_has_room_near_its_code_and_compiles_hot_loops()
    {
        using var lua = NewState();
        // The compiler places machine code within its reach of the library's own code; the runtime's large
        // reservations must not leave that space full.
        IntPtr code = System.Runtime.InteropServices.NativeLibrary.GetExport(NativeMethods.Handle, "lua_pcall");
        // The free space is in bytes; the shift by 20 in the message turns it into megabytes.
        long free = LibraryPlacement.FreeNear(code);
        Assert.True(free > LibraryPlacement.CodeReach, $"only {free >> 20} MB free within reach of LuaJIT's code");
        // The watcher counts finished traces ("stop") and abandoned ones ("abort"). Attaching it
        // again without an event name detaches it, so the counts cover just the loop, which runs
        // far more often than LuaJIT needs to treat it as hot.
        var r = lua.DoString(@"
            local stops, aborts = 0, 0
            local function watch(what) if what == 'stop' then stops = stops + 1 elseif what == 'abort' then aborts = aborts + 1 end end
            jit.attach(watch, 'trace')
            local s = 0
            for i = 1, 100000 do s = s + i % 7 end
            jit.attach(watch)
            return stops, aborts, s");
        Assert.True((double)r[0]! >= 1, "the loop was not compiled");
        // Failing to get memory for machine code aborts a trace, so a single abort is already a
        // sign of trouble.
        Assert.Equal(0.0, r[1]);
    }

    [Fact]
    public void Native_modules_are_required_without_files()
    {
        using var lua = NewState();
        // The loader has no search path, so the modules opened here can only be found because
        // these calls made them known to the state before the first require.
        NativeModules.OpenPb(lua);
        NativeModules.OpenLPeg(lua);
        NativeModules.OpenSocketCore(lua);
        NativeModules.OpenCJson(lua);
        NativeModules.PreloadLuaSocket(lua);
        // Each module does one small piece of real work, which shows that its functions run and
        // not just that require succeeds. For example, bit.band(6, 3) is binary 110 and 011,
        // giving 2, and the lpeg pattern stops at the digit in "abc1".
        var r = lua.DoString(@"
            local cjson = require 'cjson'
            local safe = require 'cjson.safe'
            local lpeg = require 'lpeg'
            local socket = require 'socket.core'
            local mime = require 'mime.core'
            local bit = require 'bit'
            local pb = require 'pb'
            local bad = safe.decode('{')
            return cjson.encode({a = 1}), bad == nil, lpeg.match(lpeg.C(lpeg.R('az')^1), 'abc1'),
                   type(socket.gettime()), (mime.b64('hi')), bit.band(6, 3), pb.decode(pb.encode({[1] = 150, [2] = 'x'}))[1]");
        Assert.Equal(new object?[] { "{\"a\":1}", true, "abc", "number", "aGk=", 2.0, 150.0 }, r);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Pb_round_trips_signed_and_large_values()
    {
        using var lua = NewState();
        NativeModules.OpenPb(lua);
        // key takes a field number and a wire type: 0 for varints, 1 for 64-bit values, 2 for
        // length-prefixed bytes. The reader must pick the read call that matches how each field
        // was written, or it would lose its place in the data. The byte \255 has its continuation
        // bit set with nothing after it, so decoding must report truncation.
        var r = lua.DoString(@"
            local pb = require 'pb'
            local w = pb.writer():key(1, 0):varint(-1):key(2, 0):svarint(-3):key(3, 1):fixed64(2^40 + 5):key(4, 2):bytes('hello')
            local rd = pb.reader(w:result())
            local out = {}
            while not rd:done() do
              local f, wire = rd:key()
              if f == 1 then out[1] = rd:varint() elseif f == 2 then out[2] = rd:svarint()
              elseif f == 3 then out[3] = rd:fixed64() else out[4] = rd:bytes() end
            end
            local ok, err = pcall(pb.decode, '\255')
            return out[1], out[2], out[3], out[4], ok, err");
        Assert.Equal(-1.0, r[0]);
        Assert.Equal(-3.0, r[1]);
        // The value needs more than 32 bits but is still exact in a double, so a lost high half or
        // a rounding error would show here.
        Assert.Equal(Math.Pow(2, 40) + 5, r[2]);
        Assert.Equal("hello", r[3]);
        Assert.Equal(false, r[4]);
        Assert.Contains("truncated", (string)r[5]!);
    }

    [Fact]
    public void Csharp_functions_called_from_Lua_turn_exceptions_into_Lua_errors()
    {
        using var lua = NewState();
        // A host function reads its arguments by 1-based position, pushes its results and returns
        // how many it pushed. That count tells Lua which stack values are results.
        lua.RegisterFunction("add", s => { s.Push(s.CheckNumber(1) + s.CheckNumber(2)); return 1; });
        lua.RegisterFunction("fail", _ => throw new InvalidOperationException("host says no"));
        lua.RegisterFunction("multi", s => { s.Push(1); s.Push(2); s.Push(3); return 3; });
        Assert.Equal(5.0, lua.DoString("return add(2, 3)")[0]);
        Assert.Equal(new object?[] { 1.0, 2.0, 3.0 }, lua.DoString("return multi()"));
        // The C# exception must arrive as a Lua error that pcall can catch, with its message
        // intact.
        var r = lua.DoString("local ok, e = pcall(fail) return ok, e");
        Assert.Equal(false, r[0]);
        Assert.Contains("host says no", (string)r[1]!);
        // The bad argument is found inside the host function, yet the message has to point at the
        // script that made the call, hence the chunk name "caller".
        var e = Assert.Throws<LuaException>(() => lua.DoString("add(1, {})", "caller"));
        Assert.Contains("bad argument #2 (number expected, got table)", e.Message);
        Assert.Contains("caller", e.Message); // position of the calling script
        Assert.Contains(LuaException.TracebackMarker, e.Message);
        Assert.Equal(0, lua.Top);
        Assert.Equal(7.0, lua.DoString("return add(3, 4)")[0]);
    }

    [Fact]
    public void Function_handles_call_with_typed_arguments_and_report_errors()
    {
        using var lua = NewState();
        lua.DoString("function mul(a, b) return a * b end function bad(x) error('bad ' .. x) end Mod = { f = function(s) return s .. '!' end }");
        using var mul = lua.GetFunction("mul")!;
        Assert.Equal(12.0, mul.Invoke<double, double, double>(3, 4));
        using var f = lua.GetFunction("Mod.f")!;
        Assert.Equal("hi!", f.Invoke<string, string>("hi"));
        using var bad = lua.GetFunction("bad")!;
        var e = Assert.Throws<LuaException>(() => bad.Call("x"));
        // The message comes first and the traceback after it. A chunk run without a name is
        // reported as "chunk".
        Assert.StartsWith("[string \"chunk\"]:1: bad x", e.Message);
        Assert.Contains(LuaException.TracebackMarker, e.Message);
        Assert.Equal(0, lua.Top);
        // Number-only calls take the path without an exception handler: an error, a result of the
        // wrong kind and a missing result must leave the stack as it was all the same.
        Assert.Throws<LuaException>(() => bad.Call(1.0));
        Assert.Equal(0, lua.Top);
        Assert.Throws<LuaException>(() => bad.Invoke<double, double>(2));
        Assert.Equal(0, lua.Top);
        using var tag = lua.GetFunction("Mod.f")!;
        // The function returns "5!", which is no number. The exception type is left open; what
        // matters is that reading the result fails and the stack stays level.
        Assert.ThrowsAny<Exception>(() => tag.Invoke<double, double>(5));
        Assert.Equal(0, lua.Top);
        lua.DoString("function none() end");
        using var none = lua.GetFunction("none")!;
        // A function that returns nothing yields the default of the result type: 0.0 for double
        // and false for bool.
        Assert.Equal(0.0, none.Invoke<int, double>(1));
        Assert.False(none.Invoke<bool, bool>(true));
        Assert.Equal(0, lua.Top);
        Assert.Equal(12.0, mul.Invoke<double, double, double>(3, 4));
        Assert.Null(lua.GetFunction("Mod.missing", logMissing: false));
        Assert.Null(lua.GetFunction("nothing.at.all", logMissing: false));
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Dotted_names_resolve_through_present_keys_metamethods_and_skipped_empty_parts()
    {
        using var lua = NewState();
        lua.DoString("""
            function id(x) return x end
            A = { B = { f = function() return 'ab' end }, n = 5, s = 'text' }
            Lazy = setmetatable({}, { __index = function(_, k) if k == 'g' then return function() return 'lazy' end end end })
            Shadow = setmetatable({ f = function() return 'own' end }, { __index = function() return function() return 'meta' end end })
            Broken = setmetatable({}, { __index = function() error('no such member') end })
            setmetatable(_G, { __index = function(_, k) if k == 'Ghost' then return { f = function() return 'ghost' end } end end })
            """);
        (string Name, string? Result)[] cases =
        [
            ("A.B.f", "ab"), ("A..B.f", "ab"), (".A.B.f.", "ab"),
            ("Lazy.g", "lazy"),        // absent key: the table's __index supplies it
            ("Shadow.f", "own"),       // present key: its own value, the metamethod not asked
            ("Ghost.f", "ghost"),      // absent global: the globals' __index supplies it
            ("A.n.f", null), ("A.s.len", null), ("A.B.missing", null), ("A.n", null), ("Nothing.f", null),
        ];
        // The null cases also fix where a lookup stops. A.n is a number, so it is neither a
        // function nor something to look inside. Plain Lua would find s.len through the string
        // metatable, but A.s.len gives null because the lookup does not go through strings.
        foreach (var (name, result) in cases)
        {
            // A handle of its own and the state's shared one find the same.
            using var f = lua.GetFunction(name, logMissing: false);
            var shared = lua.FunctionByName(name, logMissing: false);
            // "is null" tests the reference itself, whereas == also counts a released handle as
            // null. Using it keeps "nothing found" apart from "found but released".
            Assert.True(result == null ? f is null && shared is null : f is not null && shared is not null, name);
            if (f is not null) Assert.Equal(result, f.Invoke<string>());
            if (shared is not null) Assert.Equal(result, shared.Invoke<string>());
            Assert.Equal(0, lua.Top);
        }
        // An error raised while looking up is reported, not thrown through the host.
        var e = Assert.Throws<LuaException>(() => lua.GetFunction("Broken.f"));
        Assert.Contains("no such member", e.Message);
        Assert.Contains("no such member", Assert.Throws<LuaException>(() => lua.FunctionByName("Broken.f")).Message);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void The_shared_handle_by_name_follows_reassignment_and_nested_calls()
    {
        using var lua = NewState();
        // Invoke finishes before the next lookup by name, so each result is taken before the
        // shared handle is pointed elsewhere. With x = 2, M.outer adds 20 from M.g to 1 from the
        // reassigned M.f, which gives 21.
        lua.RegisterFunction("byName", s =>
        {
            s.Push(lua.FunctionByName(s.CheckString(1)!)!.Invoke<double, double>(s.CheckNumber(2)));
            return 1;
        });
        lua.DoString("""
            M = { f = function(x) return x + 1 end, g = function(x) return x * 10 end }
            function M.outer(x) return byName('M.g', x) + byName('M.f', x) end
            """);
        var f = lua.FunctionByName("M.f")!;
        Assert.Equal(3.0, f.Invoke<double, double>(2));
        // The handle is the state's: disposing it does nothing, and each use points it anew.
        f.Dispose();
        Assert.True(f.IsAlive);
        lua.DoString("M.f = function(x) return x - 1 end");
        // This lookup resolves the name again, so it has to come before the Invoke below, which
        // then gives 2 - 1 = 1 from the new function.
        Assert.Same(f, lua.FunctionByName("M.f"));
        Assert.Equal(1.0, f.Invoke<double, double>(2));
        // Calls by name inside a call by name re-point the handle while the outer call runs.
        Assert.Equal(20.0 + 1.0, lua.FunctionByName("M.outer")!.Invoke<double, double>(2));
        Assert.Null(lua.FunctionByName("M.none", logMissing: false));
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Released_handle_equals_null()
    {
        using var lua = NewState();
        lua.DoString("function f() end");
        var f = lua.GetFunction("f");
        Assert.False(f == null);
        f!.Dispose();
        // The variable still holds the object; == reports null because the handle has been
        // released. Host code can therefore test a handle with == null before calling it.
        Assert.True(f == null);
        Assert.Throws<ObjectDisposedException>(() => f!.Call());
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Nested_calls_between_Lua_and_Csharp_keep_the_stack_balanced()
    {
        using var lua = NewState();
        LuaState state = lua;
        lua.RegisterFunction("callback", s =>
        {
            // CheckFunction hands the callback a handle of its own, which it has to dispose. Here
            // twice(10) gives 20 and the callback adds 1.
            using var f = s.CheckFunction(1)!;
            s.Push(f.Invoke<double, double>(s.CheckNumber(2)) + 1);
            return 1;
        });
        lua.DoString("function twice(x) return x * 2 end");
        Assert.Equal(21.0, lua.DoString("return callback(twice, 10)")[0]);
        // The error crosses the boundary twice: it leaves the inner Lua function as a C# exception
        // from Invoke, then becomes a Lua error again for the outer pcall.
        var r = lua.DoString("return pcall(callback, function() error('inner') end, 1)");
        Assert.Equal(false, r[0]);
        Assert.Contains("inner", (string)r[1]!);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Interop_structs_are_blittable()
    {
        // These structs are shared with native memory, so they may hold no managed references, and
        // their sizes have to match the native layout exactly.
        Assert.False(RuntimeHelpers.IsReferenceOrContainsReferences<LuaDebug>());
        Assert.False(RuntimeHelpers.IsReferenceOrContainsReferences<ObjectTranslator.Box>());
        unsafe
        {
            // lua_Debug of LuaJIT on x64: 4 pointers, 5 ints, 60 chars, padded to 8.
            Assert.Equal(120, sizeof(LuaDebug));
            Assert.Equal(16, sizeof(ObjectTranslator.Box));
        }
    }

    [Fact]
    public void Stack_levels_name_source_function_and_line()
    {
        using var lua = NewState();
        List<(string Source, string Name, int Line)>? levels = null;
        // The levels are read inside the callback, because the script's frames exist only while it
        // is running.
        lua.RegisterFunction("trace", s => { levels = LuaState.StackLevels(s.L); return 0; });
        lua.DoString("local function inner()\n trace()\n end\n function outer() inner() end outer()", "t");
        Assert.NotNull(levels);
        Assert.Contains(levels!, l => l.Name == "inner" && l.Line == 2);
        Assert.Contains(levels!, l => l.Name == "outer");
    }
}

public class CloseFromInsideTests
{
    [Fact]
    public void Closing_the_state_from_a_call_into_it_waits_for_that_call_to_return()
    {
        // There is no using here, because the script itself closes the state through closeme.
        var lua = new LuaState(new LuaFileLoader());
        lua.RegisterFunction("closeme", _ => { lua.Dispose(); return 0; });
        lua.DoString("function f() closeme() return 'finished' end");
        var f = lua.GetFunction("f")!;
        // Dispose has already been called when f returns its string. Getting the string back shows
        // that closing was put off until the outermost call had ended.
        Assert.Equal("finished", f.Invoke<string>());
        Assert.True(lua.IsClosed);
        Assert.Throws<ObjectDisposedException>(() => lua.Top);
        // Closing the state also releases the handles made from it, so f now equals null.
        Assert.True(f == null);
    }
}
