/*
 * Checks how scripts reach a Lua state and how game time reaches the scripts. A LuaFileLoader
 * finds them either as loose files, which TempDir writes to a real folder, or in archives, which
 * MemoryArchive stands in for. A LuaState is built on the loader, and a LuaLooper on the state
 * then feeds frame, late and fixed updates to listeners and waiting coroutines. The order matters:
 * the state must be started before a looper is made, and the using declarations dispose in
 * reverse, so the looper goes before its state.
 */
namespace Platform.Lua.Tests;

public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("luatest").FullName;
    public string Write(string rel, string text)
    {
        string p = System.IO.Path.Combine(Path, rel);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
        return p;
    }
    /// <summary>
    /// Swallows only IOException, so a file that is still held open does not fail a test that has
    /// otherwise passed. Other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

sealed class MemoryArchive : ILuaArchive
{
    readonly Dictionary<string, string> _assets;
    public bool Unloaded;
    public MemoryArchive(Dictionary<string, string> assets) => _assets = assets;
    /// <summary>
    /// A missing name gives null instead of throwing.
    /// </summary>
    public byte[]? ReadAsset(string name) => _assets.TryGetValue(name, out var s) ? System.Text.Encoding.UTF8.GetBytes(s) : null;
    public IReadOnlyList<string> AssetNames => _assets.Keys.ToList();
    /// <summary>
    /// Only sets a flag, so a test can see that the loader passed the unload on to its archives.
    /// </summary>
    public void Unload() => Unloaded = true;
}

public class LoaderAndBeatTests
{
    [Fact]
    public void Loose_files_are_found_in_search_path_order()
    {
        using var dir = new TempDir();
        dir.Write("a/Mod.lua", "return 'from a'");
        // Both folders hold a Mod.lua, so the returned text shows which path was searched first.
        // Sub/Deep.lua exists only in b, so finding it proves that a miss in a moves on to the
        // next path.
        dir.Write("b/Mod.lua", "return 'from b'");
        dir.Write("b/Sub/Deep.lua", "return 'deep'");
        var loader = new LuaFileLoader();
        loader.AddSearchPath(Path.Combine(dir.Path, "a"));
        loader.AddSearchPath(Path.Combine(dir.Path, "b"));
        using var lua = new LuaState(loader);
        // A dot in a require name becomes a folder separator, while dofile takes the slash form;
        // both add the .lua extension.
        Assert.Equal(new object?[] { "from a", "deep", "deep" }, lua.DoString("return require 'Mod', require 'Sub.Deep', dofile('Sub/Deep')"));
        Assert.Equal("from a", lua.DoFile("Mod")[0]);
        var e = Assert.Throws<LuaException>(() => lua.DoFile("Nope"));
        Assert.Contains("cannot open Nope.lua", e.Message);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Archive_mode_maps_module_paths_to_archive_keys()
    {
        // The folder part is lowercased, its slashes become underscores and "lua_" goes in front;
        // without a folder the key is plain "lua". The file name keeps its case and ends in
        // .lua.bytes, and a .lua already present is not doubled, so GRLogic/Config/Android/X.lua
        // gives lua_grlogic_config_android and X.lua.bytes.
        Assert.Equal(("lua_grlogic", "Launcher.lua.bytes"), LuaFileLoader.ArchiveLocation("GRLogic/Launcher"));
        Assert.Equal(("lua", "Main.lua.bytes"), LuaFileLoader.ArchiveLocation("Main"));
        Assert.Equal(("lua_grlogic_config_android", "X.lua.bytes"), LuaFileLoader.ArchiveLocation("GRLogic/Config/Android/X.lua"));

        var grlogic = new MemoryArchive(new() { ["Launcher.lua.bytes"] = "return 'launched'" });
        var loader = new LuaFileLoader { ArchiveMode = true };
        loader.AddArchive("lua_grlogic", grlogic);
        loader.AddArchive("lua_broken", null); // could not be opened
        using var lua = new LuaState(loader);
        Assert.Equal("launched", lua.DoString("return require 'GRLogic.Launcher'")[0]);
        // Broken.Thing maps to lua_broken, which is registered with null. That has to read as an
        // ordinary missing module, not as a null reference failure.
        var e = Assert.Throws<LuaException>(() => lua.DoString("require 'Broken.Thing'"));
        Assert.Contains("no file 'Broken/Thing.lua' in the loader's script archives", e.Message);
        Assert.Equal(new[] { "Launcher.lua.bytes" }, loader.GetArchiveFileNames("lua_grlogic"));
        loader.UnloadAll();
        Assert.True(grlogic.Unloaded);
        Assert.Empty(loader.ArchiveKeys);
        // Listing an archive that was never added throws instead of returning an empty list.
        Assert.Throws<LuaException>(() => new LuaFileLoader().GetArchiveFileNames("lua"));
    }

    [Fact]
    public void Beats_run_listeners_in_order_and_survive_a_failing_one()
    {
        using var lua = new LuaState(new LuaFileLoader());
        lua.Start();
        var errors = new List<string>();
        // The failing listener sits between two working ones, so "l1" in the log proves that the
        // beat carried on after the error. The fixed listener removes l, which is why the second
        // Update logs only "obj3/4".
        lua.DoString(@"
            log = {}
            local obj = { tag = 'obj' }
            UpdateBeat:Add(function(self, dt, udt) log[#log + 1] = self.tag .. dt .. '/' .. udt end, obj)
            UpdateBeat:Add(function() error('listener broke') end)
            local l = UpdateBeat:CreateListener(function(dt) log[#log + 1] = 'l' .. dt end)
            UpdateBeat:AddListener(l)
            LateUpdateBeat:Add(function() log[#log + 1] = 'late' end)
            FixedUpdateBeat:Add(function(fdt) log[#log + 1] = 'fixed' .. fdt; UpdateBeat:RemoveListener(l) end)");
        using var looper = new LuaLooper(lua);
        var old = LuaLog.Error;
        // The log hook is static and shared with tests that may run at the same time, hence the
        // lock, the restore in finally, and a check that looks for one matching entry instead of
        // an exact list.
        LuaLog.Error = s => { lock (errors) errors.Add(s); };
        try
        {
            looper.Update(1, 2);
            looper.LateUpdate();
            looper.FixedUpdate(0.5);
            looper.Update(3, 4);
        }
        finally { LuaLog.Error = old; }
        var log = (LuaTable)lua["log"]!;
        // Lua sequences start at 1, so the range runs from 1 to Length.
        var items = Enumerable.Range(1, log.Length).Select(i => log[i]).ToArray();
        Assert.Equal(new object?[] { "obj1/2", "l1", "late", "fixed0.5", "obj3/4" }, items);
        Assert.Contains(errors, e => e.Contains("listener broke") && e.Contains(LuaException.TracebackMarker));
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Looper_needs_a_started_state()
    {
        using var lua = new LuaState(new LuaFileLoader());
        Assert.Throws<LuaException>(() => new LuaLooper(lua));
    }

    [Fact]
    public void Coroutines_wait_for_time_frames_and_physics_steps()
    {
        using var lua = new LuaState(new LuaFileLoader());
        lua.OpenCoroutines();
        lua.Start();
        // coroutine.start runs the body at once up to its first yield, so "S" is there before any
        // looper exists. Each later letter marks the end of one kind of wait: a frame, a time
        // span, a physics step.
        lua.DoString(@"
            trail = ''
            coroutine.start(function(x)
              trail = trail .. x
              coroutine.step()
              trail = trail .. 'F'
              coroutine.wait(1.0)
              trail = trail .. 'T'
              coroutine.waitfixed()
              trail = trail .. 'X'
            end, 'S')");
        using var looper = new LuaLooper(lua);
        Assert.Equal("S", lua["trail"]);
        // The wait of 1.0 begins during this update, whose own 0.4 does not count towards it. The
        // next three updates add 0.4, 0.8 and 1.2, so the third one ends it.
        looper.Update(0.4, 0.4); Assert.Equal("SF", lua["trail"]);   // next frame
        looper.Update(0.4, 0.4); Assert.Equal("SF", lua["trail"]);   // 0.4 of 1.0
        looper.Update(0.4, 0.4); Assert.Equal("SF", lua["trail"]);
        looper.Update(0.4, 0.4); Assert.Equal("SFT", lua["trail"]);  // 1.2 >= 1.0
        looper.FixedUpdate(0.02); Assert.Equal("SFTX", lua["trail"]);
        // No coroutine may stay listed as waiting once the body has run to its end.
        Assert.Equal(0.0, lua.DoString("return coroutine.waiting()")[0]);
    }

    [Fact]
    public void Restarting_means_a_new_state_where_nothing_survives()
    {
        var loader = new LuaFileLoader();
        var first = new LuaState(loader);
        first.DoString("Kept = 1");
        first.DoString("function f() return 1 end");
        var f = first.GetFunction("f")!;
        first.Dispose();
        // The handle's == operator treats a released handle as equal to null although the
        // reference is still set. That is why the next line can call through f and get
        // ObjectDisposedException.
        Assert.True(f == null);
        Assert.Throws<ObjectDisposedException>(() => f!.Call());
        // The loader is reused on purpose: it outlives the first state and must not carry globals
        // over to the second.
        using var second = new LuaState(loader);
        Assert.Null(second["Kept"]);
    }
}
