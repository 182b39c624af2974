/*
 * Boots the demo inside the test process on a headless world and drives it frame by frame with
 * simulated keys and taps, reading the outcome from panels, pixels, preferences and the Lua-side
 * list Launcher.calls. xUnit builds a new test object per test, so the StartupTests constructor
 * resets process-wide state, makes a world current and builds the first scene, and Dispose undoes
 * this. Tests then wait with StepUntil, first for the "Launcher" step and then for "MainOpened",
 * because Calls needs a running Lua state. The shared "Resources" collection keeps these classes
 * from running in parallel over the same static managers. SafeAreaTests needs only a bare world
 * and checks one stored flag.
 */
using BundleBuilder;
using GameHost;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.Resources;

/// <summary>The whole start-up, headless and in-process, from the first scene to the main panel.</summary>
[Collection("Resources")]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Built on first use and then shared by the tests of this process, since the content is the
    /// same for each of them. It lies outside _data, so Dispose leaves it in place.
    /// </summary>
    static readonly Lazy<string> BuiltContent = new(() =>
    {
        // The process id keeps two test processes running at once from building into the same
        // folder.
        string dir = Path.Combine(Path.GetTempPath(), "game-content-" + Environment.ProcessId);
        new Builder(BundleBuilderTests.ContentRoot, dir, log: TextWriter.Null).Build();
        return dir;
    });

    readonly string _data = Directory.CreateTempSubdirectory("startup-").FullName;
    readonly World _world;
    /// <summary>
    /// Startup steps in the order they were raised. Tests wait on this list before touching Lua,
    /// and one of them compares the whole sequence.
    /// </summary>
    readonly List<string> _steps = [];
    readonly Action<string> _onStep;

    public StartupTests()
    {
        // At the manifest callback every manager must be registered already.
        _onStep = s => _steps.Add(s == "Manifest" && AppFacade.Instance.ManagerNames.Count == 5 ? s + ":managers" : s);
        // Subscribed before FirstScene.Build, so that steps raised while the scene is being built
        // are recorded too.
        GameManager.StartupStep += _onStep;
        ProcessStatics.ResetAll();
        UIManager.Instance.Init();
        _world = new World(new WorldOptions { DataRoot = _data, PackagedContent = BuiltContent.Value });
        _world.MakeCurrent();
        FirstScene.Build(_world);
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this object alive and go on
        // recording the steps of later tests.
        GameManager.StartupStep -= _onStep;
        UIManager.Instance.Init();
        // The loaded bundles are unloaded while their world lives.
        ProcessStatics.ResetAll();
        _world.Dispose();
        ProcessStatics.ResetAll();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up on each use rather than cached, because resets replace the managers. Its lua field
    /// can be null or closed while a restart is under way, which callers must check in that phase.
    /// </summary>
    LuaManager Lua => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;

    /// <summary>
    /// The text is put after "return ", so it must be an expression. Statements such as an
    /// assignment have to be wrapped in a function that is called on the spot. Only the first
    /// returned value is kept.
    /// </summary>
    object? Eval(string expr) => Lua.lua!.DoString("return " + expr)[0];

    /// <summary>
    /// Counts the entries of Launcher.calls whose first element is the name. The count covers the
    /// current Lua state only, as a restart begins a new list, and the Launcher table must already
    /// exist. The name is pasted between single quotes, so it cannot contain one.
    /// </summary>
    int Calls(string name) => Convert.ToInt32(Eval($"(function() local n = 0 for _, c in ipairs(Launcher.calls) do if c[1] == '{name}' then n = n + 1 end end return n end)()"));

    // Gives up only after both the frames and 30 s of real time: worker threads are slower on a loaded machine.
    void StepUntil(Func<bool> done, int max = 300)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !done() && (i < max || sw.Elapsed.TotalSeconds < 30); i++)
        {
            _world.StepFrames(1);
            Thread.Sleep(1);
        }
        // The condition is evaluated once more here, so it must give the same answer when asked
        // twice and have no side effects.
        Assert.True(done());
    }

    [Fact]
    public void The_button_the_keyboard_selects_is_drawn_in_its_selected_tint()
    {
        StepUntil(() => _steps.Contains("Launcher"));
        StepUntil(() => Calls("MainOpened") == 1);
        var main = UIManager.Instance.OpenPanels["Main"];
        SceneObject lang = main.FindChild("LangButton")!, services = main.FindChild("ServicesButton")!;
        var events = Platform.Engine.UI.Events.UIEventSystem.For(_world);
        // Selection is set directly on the first button; the Right key then has to move it to its
        // neighbour, and the first button has to return to white.
        events.SetSelected(lang);
        _world.StepFrames(20);
        var selected = new Color32(0x9C, 0xC4, 0xFF, 255);
        Assert.Equal(selected, lang.GetComponent<UIImage>()!.StateTint);
        _world.Input.PressKey(Key.Right);
        _world.StepFrames(20);
        Assert.Equal(services, events.CurrentSelected);
        Assert.Equal(selected, services.GetComponent<UIImage>()!.StateTint);
        Assert.Equal(Color32.White, lang.GetComponent<UIImage>()!.StateTint);
    }

    [Fact]
    public void The_back_key_quits_through_the_native_flow_when_the_scripts_have_no_quit_question()
    {
        StepUntil(() => _steps.Contains("Launcher"));
        StepUntil(() => Calls("MainOpened") == 1);
        // The hook is static, so the previous one is put back in the finally block even when an
        // assertion fails.
        var saved = NativeSeam.QuitGame;
        int asked = 0;
        NativeSeam.QuitGame = answer => { asked++; answer(true); };
        try
        {
            // Removing the Lua function leaves the back key without a scripted question, so the
            // press must reach the native hook. The stub answers yes at once, which is why the
            // quit request is visible within three frames.
            Eval("(function() Launcher.AskQuitGame = nil return true end)()");
            _world.Input.PressKey(Key.Escape);
            _world.StepFrames(3);
            Assert.Equal(1, asked);
            Assert.True(_world.QuitRequested);
        }
        finally
        {
            NativeSeam.QuitGame = saved;
        }
    }

    [Fact]
    public void StartsTheLauncherThenTheMainPanelAndForwardsEngineEventsToLua()
    {
        StepUntil(() => _steps.Contains("Launcher"));
        // The exact sequence is compared. The ":managers" suffix appears only if five managers
        // were registered when the manifest step was raised.
        Assert.Equal(["Managers", "Manifest:managers", "Localization", "Launcher"], _steps);
        Assert.Equal("Start", Eval("Launcher.calls[1][1]"));
        foreach (var name in new[] { "LuaManager", "SoundManager", "TimeManager", "ThreadManager", "GameManager" })
            Assert.NotNull(AppFacade.Instance.GetManager<Component>(name));

        StepUntil(() => Calls("MainOpened") == 1);
        var main = UIManager.Instance.OpenPanels["Main"];
        // The launcher panel must be gone before the bundle check below, because its bundle is
        // released with it.
        StepUntil(() => DataBase.AutoLocalization.bInit && !UIManager.Instance.OpenPanels.ContainsKey("Launcher"));
        _world.StepFrames(2);
        Assert.False(ResourceManager.Instance.LoadedBundles.ContainsKey("ui/launcher.bundle")); // released with its panel
        Assert.Equal("欢迎来到演示游戏", UIHelper.GetText(main, "Header/Title"));

        // The language button switches the texts.
        var btn = main.FindChild("LangButton")!.GetComponent<UIRect>()!.Rect;
        _world.Input.Tap(btn.X + btn.Width / 2, btn.Y + btn.Height / 2);
        _world.StepFrames(3);
        Assert.Equal(LangueType.En, StrUtil.GetLangueType());
        Assert.Equal("Welcome to the Demo Game", UIHelper.GetText(main, "Header/Title"));
        // The login panel follows the language, and the choice is kept for the next run.
        var login = UIManager.Instance.OpenPanels["Login"];
        Assert.Equal("Device", UIHelper.GetText(login, "LoginButton/Label"));
        // The default of -1 tells a missing entry apart from a stored language.
        Assert.Equal((int)LangueType.En, _world.Preferences.GetInt("demo.language", -1));

        // A restart of the Lua side closes the panels, unloads every bundle and runs the launcher again.
        AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!.Restart();
        // The order of the conditions matters: during the restart the Lua state may be null or
        // closed, and then Launcher or its list may not exist yet. Calls indexes that list, so it
        // is reached only once the list has entries.
        StepUntil(() => Lua.lua is { IsClosed: false } && Convert.ToInt32(Eval("Launcher and Launcher.calls and #Launcher.calls or 0")) > 0 && Calls("ReStart") == 1);
        StepUntil(() => Calls("MainOpened") == 1);
        Assert.Equal(0, Calls("Start") - 1); // ReStart runs Start once in the new state
        Assert.Contains("ui/main.bundle", ResourceManager.Instance.LoadedBundles.Keys);

        // Back key: one call per press; it asks the quit question in the window, and again closes it.
        _world.Input.PressKey(Key.Escape);
        _world.StepFrames(3);
        Assert.Equal(1, Calls("AskQuitGame"));
        StepUntil(() => UIManager.Instance.OpenPanels.ContainsKey("Quit"));
        Assert.Equal("Quit the game?", UIHelper.GetText(UIManager.Instance.OpenPanels["Quit"], "Dialog/Question"));
        _world.Input.PressKey(Key.Escape);
        _world.StepFrames(3);
        Assert.False(UIManager.Instance.OpenPanels.ContainsKey("Quit"));
        _world.Input.PressKey(Key.Escape);
        _world.StepFrames(3);
        StepUntil(() => UIManager.Instance.OpenPanels.ContainsKey("Quit"));
        _world.StepFrames(2);
        // Confirming goes through the quit flow: the native layer's answer ends the loop.
        var yes = UIManager.Instance.OpenPanels["Quit"].FindChild("Dialog/Yes")!.GetComponent<UIRect>()!.Rect;
        _world.Input.Tap(yes.X + yes.Width / 2, yes.Y + yes.Height / 2);
        StepUntil(() => _world.QuitRequested);
        Assert.Equal(1, Calls("QuitConfirmed"));

        _world.SetPaused(true);
        _world.SetPaused(false);
        _world.SetFocus(false);
        _world.StepFrames(1);
        // Pausing and resuming each make one call, hence two. The check below returns at the first
        // match, so it reads the argument of the pause, which is true.
        Assert.Equal(2, Calls("OnApplicationPause"));
        Assert.Equal(true, Eval("(function() for _, c in ipairs(Launcher.calls) do if c[1] == 'OnApplicationPause' then return c[2] end end end)()"));
        Assert.Equal(1, Calls("OnApplicationFocus"));
        Assert.Equal(false, Eval("(function() for _, c in ipairs(Launcher.calls) do if c[1] == 'OnApplicationFocus' then return c[2] end end end)()"));
        // Quitting closes the Lua state after the call, so the call is counted from the host side.
        int quits = 0;
        Lua.lua!.RegisterFunction("QuitProbe", _ => { quits++; return 0; });
        // The old function stays in the local q and is still called after the probe, so the normal
        // quit handling runs as well.
        Lua.lua.DoString("local q = GRGame.OnApplicationQuit; GRGame.OnApplicationQuit = function() QuitProbe(); q() end");
        _world.Quit();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void HideEverythingLeavesOnlyTheClearColourAndShowEverythingBringsTheFrameBack()
    {
        StepUntil(() => _steps.Contains("Launcher"));
        StepUntil(() => Calls("MainOpened") == 1);
        StepUntil(() => DataBase.AutoLocalization.bInit && !UIManager.Instance.OpenPanels.ContainsKey("Launcher"));
        var gm = AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!;
        var frame = ((HeadlessBackend)_world.Backend).Frame;
        // A still picture to compare: the character stops, and the panels' opening tweens run out.
        _world.Time.Scale = 0;
        _world.StepFrames(120);
        // A copy, so that frames drawn later cannot change the picture they are compared with.
        var shown = (byte[])frame.Pixels.Clone();
        var clear = _world.ClearColor;
        // At least one pixel must differ from the clear colour; on a blank frame the hide check
        // below would pass without proving anything.
        Assert.Contains(Enumerable.Range(0, shown.Length / 4), i => shown[i * 4] != clear.R || shown[i * 4 + 1] != clear.G || shown[i * 4 + 2] != clear.B);

        gm.ShowEverything(); // no hide before: nothing changes
        _world.StepFrames(1);
        Assert.Equal(shown, frame.Pixels);

        gm.HideEverything();
        _world.StepFrames(1);
        Save("hide-everything");
        // Four bytes per pixel, row by row. At a width of 720, offset 2884 is pixel 721, reported
        // as 1,1.
        for (int i = 0; i < frame.Pixels.Length; i += 4)
            Assert.True(frame.Pixels[i] == clear.R && frame.Pixels[i + 1] == clear.G && frame.Pixels[i + 2] == clear.B && frame.Pixels[i + 3] == 255,
                $"pixel {i / 4 % frame.Width},{i / 4 / frame.Width} is not the clear colour");
        // The two masks complement each other: the main camera has every layer bit except the UI
        // one, and the GUI camera only that one. For a UI layer of 5 they would be ~32 and 32.
        Assert.Equal(~(1 << FirstScene.UILayer), gm.mainCameraMask);
        Assert.Equal(1 << FirstScene.UILayer, gm.guiCameraMask);

        gm.ShowEverything();
        _world.StepFrames(1);
        Save("show-everything");
        Assert.Equal(shown, frame.Pixels);
    }

    /// <summary>
    /// Writes a picture for viewing only when SCREENSHOT_DIR is set; the test result does not
    /// depend on it.
    /// </summary>
    void Save(string name)
    {
        var dir = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
        if (!string.IsNullOrEmpty(dir)) _world.SaveFrame(Path.Combine(dir, name + ".png"));
    }
}

[Collection("Resources")]
public sealed class SafeAreaTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("safe-").FullName;
    readonly World _world;

    public SafeAreaTests()
    {
        _world = new World(new WorldOptions { DataRoot = _data });
        _world.MakeCurrent();
    }

    public void Dispose()
    {
        _world.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each case gets its own data folder, so no stored flag carries over from one to the next.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]  // first launch on an Android phone: no insets, so not notched, and 0 is stored
    [InlineData(0, false, 0)]     // a stored 0 stays false
    [InlineData(1, true, 1)]      // a stored 1 stays true without asking
    [InlineData(7, false, 0)]     // any other stored value reads as false
    public void TheNotchedScreenFlagIsReadOnceAndStored(int? stored, bool expected, int after)
    {
        // For null nothing is written, which leaves the key absent as on a first launch.
        if (stored is { } s) _world.Preferences.SetInt(GameManager.WINDOW_HAS_SAFE_AREA, s);
        var gm = new SceneObject(_world, "GameManager").AddComponent<GameManager>();
        gm.InitSafeArea();
        Assert.Equal(expected, gm.IsIphoneX);
        // Checks that the value was normalised and not just read: a stored 7 gives false and is
        // overwritten with 0. A result of -1 would mean that nothing was stored.
        Assert.Equal(after, _world.Preferences.GetInt(GameManager.WINDOW_HAS_SAFE_AREA, -1));
    }
}
