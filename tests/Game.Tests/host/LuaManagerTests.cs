/*
 * Checks the Lua manager inside a headless world: where it looks for scripts, how it restarts, how
 * Lua errors reach the log or the report hook, and how Lua functions become host delegates. Most
 * tests get a manager from NewManager, which already has a Lua state, and call InitStart to set up
 * search paths, archives and the frame loop. Presets, the report hook and the asset locator are
 * process-wide, so the tests share the non-parallel collection and put back what they replace.
 */
using GameHost;
using Platform.Engine;
using Platform.Engine.Bundles;
using Platform.Lua;

namespace Game.Tests.host;

[Collection(HostStatics.Name)]
public sealed class LuaManagerTests : IDisposable
{
    readonly HostWorld _h = new();
    readonly LogCapture _logged = new();
    /// <summary>
    /// Builds a new list at each access, so a later Clear or a new log line does not alter one
    /// already taken.
    /// </summary>
    List<(LogKind Kind, string Text)> _log => _logged.Entries.Select(e => (e.Kind, e.Message)).ToList();

    public LuaManagerTests()
    {
        _h.World.MakeCurrent();
    }

    public void Dispose()
    {
        _logged.Dispose();
        // Tests swap this static hook for their own collectors; left in place, it would send later
        // reports into a finished test's list.
        Util.AnalyticsReportError = ZUVuzivUvez.AnalyticsManager.ReportError;
        _h.Dispose();
    }

    /// <summary>
    /// Sets the preset before the manager is added and returns it without calling InitStart, so a
    /// test can still write archives or scripts that the start should find.
    /// </summary>
    LuaManager NewManager(AppConst.E_BuildConfigType preset)
    {
        AppConst.BuildConfigType = preset;
        _ = new SceneObject(_h.World, "GameManager");
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        return AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
    }

    /// <summary>
    /// Writes an archive of UTF-8 text entries, each given as entry name and script source. Missing
    /// folders are made and an existing archive at the path is replaced.
    /// </summary>
    static void WriteArchive(string path, params (string Asset, string Lua)[] scripts)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var entries = scripts.Select(s => new BundleEntry(s.Asset, AssetKind.Text, System.Text.Encoding.UTF8.GetBytes(s.Lua))).ToList();
        File.WriteAllBytes(path, BundleFile.Write(entries));
    }

    [Fact]
    public void Android_preset_searches_the_patch_folder_and_registers_the_22_archives()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Android);
        Assert.NotNull(m.lua);
        // The state exists as soon as the manager is added; isInit turns true with InitStart.
        Assert.False(m.isInit);
        m.InitStart();
        Assert.True(m.isInit);
        Assert.Equal(new[] { (Util.LuaPatchPath + "lua").TrimEnd('/') }, m.loader!.SearchPaths);
        Assert.EndsWith("/3.3.0/lua64/lua", m.loader.SearchPaths[0]);
        Assert.True(m.loader.ArchiveMode);
        // Sequence equality also fixes the order of the archive keys, which must follow
        // BundleBaseNames.
        Assert.Equal(LuaManager.BundleBaseNames, m.loader.ArchiveKeys);
        Assert.Equal(22, m.loader.ArchiveKeys.Count);
        Assert.Equal("lua_grlogic_combat", m.loader.ArchiveKeys.Last());
        Assert.NotNull(m.loop);
    }

    [Fact]
    public void Editor_preset_searches_three_project_folders_and_no_archives()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.InitStart();
        string root = AppConst.FrameworkRoot;
        Assert.Equal(new[] { root + "/Lua", root + "/Lua/GRLogic", root + LuaManager.RuntimeLuaFolder }, m.loader!.SearchPaths);
        Assert.Empty(m.loader.ArchiveKeys);
        // This preset reads loose files, so asking for an archive's content list is an error
        // rather than an empty result.
        Assert.Throws<LuaException>(() => m.GetBundleFileNames("lua"));

        Directory.CreateDirectory(root + "/Lua/GRLogic");
        File.WriteAllText(root + "/Lua/GRLogic/Launcher.lua", "Launched = (Launched or 0) + 1 return 'ok'");
        // DoFile takes a path relative to a search folder and without extension:
        // "GRLogic/Launcher" is found as GRLogic/Launcher.lua under the first one, "/Lua".
        Assert.Equal("ok", m.DoFile("GRLogic/Launcher")[0]);
        Assert.Equal("ok", m.lua!.DoString("return require 'Launcher'")[0]); // "/Lua/GRLogic" is a search path too
    }

    [Fact]
    public void A_patched_archive_wins_over_the_packaged_one_and_a_damaged_one_holds_no_scripts()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Android);
        string packaged = _h.World.Paths.PackagedContent + "/" + Util.GetLuaFolder() + "lua/";
        // The same archive name goes to the patch folder and the package with different return
        // values, so the value that require gives back tells which copy was opened.
        WriteArchive(Util.LuaPatchPath + "lua/lua" + AppConst.ExtName, ("Probe.lua.bytes", "return 'patch'"));
        WriteArchive(packaged + "lua" + AppConst.ExtName, ("Probe.lua.bytes", "return 'package'"));
        WriteArchive(packaged + "lua_common" + AppConst.ExtName, ("Tools.lua.bytes", "return 'tools'"));
        var good = BundleFile.Write(new[] { new BundleEntry("X.lua.bytes", AssetKind.Text, "return 1"u8.ToArray()) });
        File.WriteAllBytes(packaged + "lua_grlogic" + AppConst.ExtName, good[..(good.Length - 3)]); // truncated
        File.WriteAllBytes(packaged + "lua_misc" + AppConst.ExtName, new byte[] { 1, 2, 3 });          // not an archive
        m.InitStart();
        var lua = m.lua!;
        // The module prefix picks the archive: 'Common.Tools' is read from lua_common as
        // Tools.lua.bytes, while 'Probe' without a prefix comes from the archive named lua.
        Assert.Equal(new object?[] { "patch", "tools" }, lua.DoString("return require 'Probe', require 'Common.Tools'"));
        // InitStart has already passed over the truncated archive without throwing; the damage
        // shows here as an ordinary "not found" error from require.
        var e = Assert.Throws<LuaException>(() => lua.DoString("require 'GRLogic.X'"));
        Assert.Contains("module 'GRLogic.X' not found", e.Message);
        Assert.Throws<LuaException>(() => lua.DoString("require 'Misc.Y'"));
        // A Lua stack top of 0 shows that the failed calls left no values behind.
        Assert.Equal(0, lua.Top);
        Assert.Equal(new[] { "Tools.lua.bytes" }, m.GetBundleFileNames("lua_common"));
    }

    [Fact]
    public void An_app_bundle_build_opens_archives_from_the_asset_pack_under_their_written_name()
    {
        NewManager(AppConst.E_BuildConfigType.Android);
        string pack = Path.Combine(_h.Root, "pack.bin");
        var archive = BundleFile.Write(new[] { new BundleEntry("Probe.lua.bytes", AssetKind.Text, "return 'pack'"u8.ToArray()) });
        // The archive sits behind 32 filler bytes, so it opens correctly only if the loader
        // honours the offset of 32 that the locator returns.
        File.WriteAllBytes(pack, [.. new byte[32], .. archive]);
        var asked = new List<string>();
        var oldLocator = NativeSeam.GetAssetLocation;
        // Stands in for the platform's asset pack lookup: it notes each question and knows a
        // single archive, spelled with capitals, so a lower-cased request would miss.
        NativeSeam.GetAssetLocation = (p, a) =>
        {
            asked.Add(p + ":" + a);
            return a.EndsWith("/Lua_Pack" + AppConst.ExtName) ? new AssetPackLocation(true, pack, 32, 0, "") : new AssetPackLocation(false, "", 0, -10003, "not in pack");
        };
        try
        {
            var b = LuaLoader.LoadAssetBundle("lua/Lua_Pack" + AppConst.ExtName, fromAssetPack: true);
            Assert.Equal("Grombleria:StreamingAssets/" + Util.GetLuaFolder() + "lua/Lua_Pack" + AppConst.ExtName, asked.Single());
            Assert.Equal("return 'pack'", b!.Load<Platform.Engine.Assets.TextResource>("Probe.lua.bytes")!.Text);
            b.Unload(true);
            Assert.Null(LuaLoader.LoadAssetBundle("lua/Lua_None" + AppConst.ExtName, fromAssetPack: true));

            // The patch copy still comes first.
            WriteArchive(Util.LuaPatchPath + "lua/lua_pack" + AppConst.ExtName, ("Probe.lua.bytes", "return 'patch'"));
            // The patch file is named lua_pack in lower case although the request says Lua_Pack,
            // so the patch lookup works on the lower-cased name while the pack was asked with the
            // written one.
            b = LuaLoader.LoadAssetBundle("lua/Lua_Pack" + AppConst.ExtName, fromAssetPack: true);
            Assert.Equal("return 'patch'", b!.Load<Platform.Engine.Assets.TextResource>("Probe.lua.bytes")!.Text);
            b.Unload(true);
            // The two questions are the earlier Lua_Pack and Lua_None loads; finding the patch
            // copy asked the locator nothing more.
            Assert.Equal(2, asked.Count);
        }
        finally { NativeSeam.GetAssetLocation = oldLocator; }
    }

    [Fact]
    public void Native_modules_and_callback_constructors_are_there_without_files()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Android);
        var r = m.lua!.DoString(@"
            local n = 0
            for _, name in ipairs({ 'cjson', 'cjson.safe', 'lpeg', 'socket.core', 'mime.core', 'pb', 'bit' }) do
              if require(name) then n = n + 1 end
            end
            return n, bit.bor(1, 2), require('cjson').decode('[1,2]')[2]");
        // Seven modules load, bor of 1 and 2 is 3, and the second element of [1,2] is 2. Lua
        // numbers reach the host as doubles.
        Assert.Equal(new object?[] { 7.0, 3.0, 2.0 }, r);
    }

    [Fact]
    public void A_script_and_the_host_calling_each_other_without_end_report_a_stack_overflow()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Android);
        var reports = new List<string>();
        Util.AnalyticsReportError = (title, _, _) => reports.Add(title);
        // Go calls the host, which calls Go again, and depth counts the rounds entered before the
        // nesting limit stops them.
        m.lua!.DoString("Rec = { depth = 0 } function Rec.Go() Rec.depth = Rec.depth + 1 GameHost.Util.CallMethod('Rec', 'Go') end");
        Util.CallMethod("Rec", "Go");
        Assert.Equal((double)LuaState.MaxNestedCalls, m.lua.DoString("return Rec.depth")[0]);
        // However deep the nesting was, the overflow must come out as one report, and the check
        // after it makes sure it is not mistaken for a missing function.
        Assert.Contains("stack overflow", Assert.Single(reports));
        Assert.DoesNotContain(_log, l => l.Text.Contains("Rec.Go not exists"));
    }

    [Fact]
    public void Restart_closes_and_recreates_the_state_and_nothing_survives()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.Restart(); // never initialised: only InitStart on the existing state
        var first = m.lua!;
        Assert.True(m.isInit);
        first.DoString("Survivor = 1 function keep() return 1 end");
        var handle = first.GetFunction("keep")!;
        var oldLoop = m.loop!;
        m.Restart();
        Assert.NotSame(first, m.lua);
        Assert.True(first.IsClosed);
        // The local variable still holds its reference, so this relies on the handle type's own ==
        // treating a handle of a closed state as null; Assert.Null would look at the reference
        // itself.
        Assert.True(handle == null);
        Assert.Null(m.lua!["Survivor"]);
        Assert.True(oldLoop.IsDestroyed);
        Assert.NotSame(oldLoop, m.loop);
        Assert.Equal("table", m.lua.DoString("return type(UpdateBeat)")[0]);
        var second = m.lua;
        // The script restarts the very state it runs in. The chunk must still finish and return
        // its value, and the old state is closed by the time DoString returns.
        Assert.Equal("after", second.DoString("GameHost.LuaHelper.GetLuaManager():Restart() return 'after'")[0]); // restart asked by a script
        Assert.True(second.IsClosed);
        Assert.NotSame(second, m.lua);
        Assert.Equal(2.0, m.lua!.DoString("return 1 + 1")[0]);
        m.Close();
        Assert.Null(m.lua);
        Assert.Null(m.loader);
        Assert.Null(m.loop);
        m.Close(); // twice is harmless
    }

    [Fact]
    public void The_looper_raises_the_beats_each_frame()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.InitStart();
        m.lua!.DoString("frames, late = 0, 0 UpdateBeat:Add(function(dt, udt) frames = frames + 1 last = dt end) LateUpdateBeat:Add(function() late = late + 1 end)");
        // Three steps must raise both beats three times, with the step length passed on as dt.
        _h.World.StepFrames(3, 1 / 30.0);
        Assert.Equal(3.0, m.lua["frames"]);
        Assert.Equal(3.0, m.lua["late"]);
        Assert.Equal(1 / 30.0, (double)m.lua["last"]!, 3);
    }

    [Fact]
    public void Lua_errors_of_host_calls_go_to_the_log_with_one_argument_and_to_the_report_otherwise()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.InitStart();
        var reports = new List<(string Title, string Body)>();
        Util.AnalyticsReportError = (t, b, _) => reports.Add((t, b));
        m.lua!.DoString(@"
            logged = {}
            LogManager = { LogError = function(t) logged[#logged + 1] = t end }
            GameRecord = { GetDataString = function() return '' end }
            Mod = { boom = function() error('kaboom') end, add = function(a, b) sum = a + b end }");
        // Drops the lines logged during start-up, so the count of errors below covers this one
        // call.
        _logged.Clear();
        // With a single argument the Lua error ends in the log, as two error lines, and the report
        // hook stays untouched.
        Util.CallMethod("Mod", "boom", 1);
        Assert.Equal(2, _log.Count(l => l.Kind == LogKind.Error));
        Assert.Contains(_log, l => l.Text.Contains("kaboom"));
        Assert.Empty(reports);

        // With two arguments the same error goes to the report hook, split at the traceback
        // marker: the message becomes the title, and the body starts with the marker.
        Util.CallMethod("Mod", "boom", 1, 2);
        var report = Assert.Single(reports);
        Assert.Contains("kaboom", report.Title);
        Assert.DoesNotContain(LuaException.TracebackMarker, report.Title);
        Assert.StartsWith(LuaException.TracebackMarker, report.Body);
        Assert.EndsWith(" \n", report.Body);
        var logged = (LuaTable)m.lua["logged"]!;
        // One entry shows that the single-argument call before did not reach Lua's LogManager;
        // this one did, with title and body joined by a line break.
        Assert.Equal(1, logged.Length);
        Assert.Equal(report.Title + "\n" + report.Body, logged[1]);

        Util.CallMethod("Mod", "add", 2, 3);
        Assert.Equal(5.0, m.lua["sum"]);
        Util.CallMethod("Mod", "missing"); // logged by the runtime, nothing called
        var f = m.lua.GetFunction("Mod.add")!;
        f.Dispose();
        Util.CallFunction(f, 1, 2); // a released handle is skipped
        // Neither the missing method nor the released handle may leave anything on the Lua stack.
        Assert.Equal(0, m.lua.Top);
    }

    [Fact]
    public void Reporting_an_error_whose_report_fails_again_does_not_loop()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.InitStart();
        int reports = 0;
        Util.AnalyticsReportError = (_, _, _) => reports++;
        // GetDataString is called while a report is put together, so its own error arises inside
        // the error handling of "first".
        m.lua!.DoString("GameRecord = { GetDataString = function() error('record broken') end } function boom() error('first') end");
        Util.CallMethod("_G", "boom"); // "_G.boom" resolves through the globals table
        // One report for the first error and none for the failure within it. The next call, with
        // text that has no traceback marker, must still get through and raise the count to 2.
        Assert.Equal(1, reports);
        Util.ReportError("plain text without marker");
        Assert.Equal(2, reports);
    }

    [Fact]
    public void Callback_constructors_share_bridges_and_apply_self()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.InitStart();
        var lua = m.lua!;
        lua.DoString(@"
            hits = 0
            local function f() hits = hits + 1 end
            a1 = System.Action(f)
            a2 = System.Action(f, nil, 'ignored')
            a3 = System.Action(f)
            none1 = System.Action(nil)
            none2 = System.Action(nil)
            obj = { n = 0 }
            function obj:bump(flag) self.n = self.n + (flag and 10 or 1) end
            withSelf = System.Action_bool(obj.bump, obj)
            moved = ZUVuzivUvez.GameUtil.MoveEndCallBack(f)
            faded = GameHost.SoundManager.VolumeChangeEndFunc(f)
            ok, err = pcall(System.Action, {})");
        var a1 = (Action)lua["a1"]!;
        var a3 = (Action)lua["a3"]!;
        Assert.NotSame(a1, a3);
        // The two constructor calls give separate delegates that share one target, the bridge made
        // for the same Lua function.
        Assert.Same(a1.Target, a3.Target);
        // A nil function gives the same do-nothing delegate each time, so it can be invoked
        // without a null check.
        Assert.Same(lua["none1"], lua["none2"]);
        a1(); a3(); ((Action)lua["none1"]!)();
        ((ZUVuzivUvez.GameUtil.MoveEndCallBack)lua["moved"]!)();
        ((SoundManager.VolumeChangeEndFunc)lua["faded"]!)();
        // a1, a3, moved and faded add one hit each; none1 adds nothing.
        Assert.Equal(4.0, lua["hits"]);
        ((Action<bool>)lua["withSelf"]!)(true);
        // The bound obj arrives as self and true selects the larger step, so n goes from 0 to 10.
        Assert.Equal(10.0, ((LuaTable)lua["obj"]!)["n"]);
        Assert.Equal(false, lua["ok"]);
        Assert.Contains("function expected", (string)lua["err"]!);
        // Without a Lua function the factory returns one shared delegate per type, here giving
        // false, the default of bool.
        Assert.Same(DelegateFactory.CreateDelegate(typeof(Func<bool>)), DelegateFactory.CreateDelegate(typeof(Func<bool>)));
        Assert.False(((Func<bool>)DelegateFactory.CreateDelegate(typeof(Func<bool>)))());
        // A delegate type the factory has no entry for is refused; "`1" is .NET's mark for one
        // generic parameter.
        var ex = Assert.Throws<LuaException>(() => DelegateFactory.CreateDelegate(typeof(Action<int>)));
        Assert.StartsWith("Delegate System.Action`1", ex.Message);
    }

    [Fact]
    public void States_bound_on_two_threads_at_once_each_get_their_callback_slots()
    {
        // Worlds of other tests bind their own states on their own threads while this one runs.
        string? failure = null;
        void Run()
        {
            // An exception that escapes a plain thread would end the whole test process, so it is
            // kept as text and asserted once both threads have joined.
            try
            {
                for (int i = 0; i < 30; i++)
                {
                    using var state = new LuaState();
                    LuaBinder.Bind(state);
                    // Init is repeated by both threads in each of the 30 rounds, so one thread may
                    // be filling the shared factory while the other looks up a callback type in
                    // it.
                    DelegateFactory.Init();
                    state.Start();
                    state.DoString("n = 0 f = System.Action(function() n = n + 1 end)");
                    ((Action)state["f"]!)();
                    Assert.Equal(1.0, state["n"]);
                    Assert.NotNull(DelegateFactory.CreateDelegate(typeof(Func<bool>)));
                }
            }
            catch (Exception e) { failure ??= e.ToString(); }
        }
        var threads = new[] { new Thread(Run), new Thread(Run) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void RemoveDelegate_drops_the_matching_Lua_callback_from_a_chain()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.InitStart();
        var lua = m.lua!;
        lua.DoString("log = '' function a() log = log .. 'a' end function b() log = log .. 'b' end");
        using var fa = lua.GetFunction("a")!;
        using var fb = lua.GetFunction("b")!;
        Action plain = () => lua.DoString("log = log .. 'p'");
        var chain = (Action)Delegate.Combine(DelegateFactory.CreateDelegate(typeof(Action), lua.GetFunction("a")), plain,
                                             DelegateFactory.CreateDelegate(typeof(Action), lua.GetFunction("b")))!;
        // The chain a, plain, b loses a, although its delegate was built from a separate
        // GetFunction call and not from fa. Running it then writes "pb".
        chain = (Action)DelegateFactory.RemoveDelegate(chain, fa)!;
        chain();
        Assert.Equal("pb", lua["log"]);
        // A plain host delegate can be removed too. Only b is left, so the next run turns "pb"
        // into "pbb".
        chain = (Action)DelegateFactory.RemoveDelegate(chain, plain)!;
        chain();
        Assert.Equal("pbb", lua["log"]);
        // Function a is no longer in the chain, so the same delegate comes back unchanged.
        Assert.Same(chain, DelegateFactory.RemoveDelegate(chain, fa));
    }

    [Fact]
    public void Host_tables_are_bound_in_the_GameHost_module()
    {
        var m = NewManager(AppConst.E_BuildConfigType.Editor);
        m.InitStart();
        var lua = m.lua!;
        // The extra arguments of CallMethod reach the Lua function as one host array: its Length
        // is 2 and, counted from zero, index 1 holds 'two'. Uid('a_b_c') gives the part after the
        // last underscore.
        var r = lua.DoString(@"
            local U = GameHost.Util
            local mgr = GameHost.LuaHelper.GetLuaManager()
            received = nil
            Mod = { take = function(arr) received = arr end }
            U.CallMethod('Mod', 'take', 1, 'two')
            return U.md5(''), U.Int('12'), U.Uid('a_b_c'), U.PatchPath == U.DataPath .. '3.3.0/', mgr == GameHost.LuaHelper.GetLuaManager(),
                   received.Length, received[1], U.IsIos64, type(U.GetTime())");
        Assert.Equal(new object?[] { "d41d8cd98f00b204e9800998ecf8427e", 12.0, "c", true, true, 2.0, "two", false, "number" }, r);
        // Pairs of a wrong call and a part of its message. LuaGC() written with a dot passes no
        // self, hence '0' arguments; the colon form further down is accepted.
        foreach (var (chunk, expected) in new[]
        {
            ("GameHost.Util.Log()", "invalid arguments to method: GameHost.Util.Log"),
            ("GameHost.Util.Log(1, 2)", "invalid arguments to method: GameHost.Util.Log"),
            ("GameHost.Util.CallMethod('Mod')", "invalid arguments to method: GameHost.Util.CallMethod"),
            ("GameHost.Util.New(1)", "invalid arguments to ctor method: GameHost.Util.New"),
            ("GameHost.Util.md5('a', 'b')", "no overload for method takes '2' arguments"),
            ("GameHost.LuaHelper.GetLuaManager():GetBundleFileNames('lua')", "only available in script archive mode"),
            ("GameHost.LuaHelper.GetLuaManager().LuaGC()", "no overload for method takes '0' arguments"),
            ("GameHost.LuaHelper.GetLuaManager():OpenZbsDebugger(1, 2)", "invalid arguments to method: GameHost.LuaManager.OpenZbsDebugger"),
        })
        {
            var e = Assert.Throws<LuaException>(() => lua.DoString(chunk));
            Assert.Contains(expected, e.Message);
            // Checked after each refused call, so that one bad call cannot shift the stack for the
            // next.
            Assert.Equal(0, lua.Top);
        }
        lua.DoString("GameHost.LuaHelper.GetLuaManager():LuaGC() GameHost.Util.Log('from lua') GameHost.Util.LuaDebugTrace(0)");
        Assert.Contains(_log, l => l.Text == "from lua");
        Assert.Contains(_log, l => l.Text.StartsWith("Lua stack trace: "));
    }
}
