/*
 * Tests rewarded ads from the Lua table JOV_AdManager down to the desktop test network. Each test
 * builds a dev server, a world, the native layer and a Lua state; StartWith publishes a mediation
 * document, runs Init and waits until it was fetched. After that the world is stepped by hand: ads
 * load, count down and close in engine time, and Lua's F, E and N count finished, failed and
 * not-ready answers. AdManager and JOVApp hold process-wide state, which the constructor sets and
 * Dispose resets, and the SdkStatics collection keeps these tests from running beside others in
 * it.
 */
using DevServer;
using DevServer.Services;
using JOV;
using Platform.Engine;
using Platform.Lua;
using Platform.Native;

namespace Game.Tests.sdk.ads;

/// <summary>
/// Lua shows rewarded ads through JOV_AdManager: the mediation document comes from the DevServer's portal,
/// the desktop test ad network loads and shows its placeholder ad in the (headless) frame.
/// </summary>
[Collection("SdkStatics")]
public sealed class AdLuaTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("sdk-ads-").FullName;
    readonly LocalDevServer _dev;
    World _world = null!;
    DesktopNativeLayer _native = null!;
    LuaState _lua = null!;
    readonly List<AdFinishResult> _finishes = new();

    public AdLuaTests()
    {
        // Started and stopped synchronously: the test's thread is the world's main thread throughout.
        _dev = LocalDevServer.Start(new DevServerSettings { DataDir = Path.Combine(_root, "server"), WriteInfoFile = false, Region = "global", ServeDns = false });
        JOVNetSettings.ApplyDevServer(_dev.Server.BaseUrl, _dev.Server.CertificateSha256, _dev.Server.SigningPublicKey);
        ProcessStatics.ResetAll();
        _world = new World(new WorldOptions { DataRoot = Path.Combine(_root, "data") });
        _world.MakeCurrent();
        JOVApp.RecordMainThread();
        JOVApp.SetIdentity("demo-app", "demo-secret", "GooglePlay", null);
        _native = new DesktopNativeLayer(_world);
        _native.Attach();
        Directory.CreateDirectory(_world.Paths.PackagedContent);
        // Five steps up lead from the test's output directory to the repository root. The copy is
        // in place before a test calls Init.
        var config = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "StreamingAssets", "AdManagerConfig.json");
        File.Copy(config, Path.Combine(_world.Paths.PackagedContent, "AdManagerConfig.json"));
        // A fixed seed gives AdManager the same random numbers on each run; Dispose puts an
        // unseeded source back.
        var seeded = new Random(25);
        AdManager.RandomSource = n => seeded.Next(n);
        AdManager.Priority = new();
        _lua = new LuaState();
        LuaBinder.Bind(_lua);
        _lua.Start();
        _lua.DoString("finished, failed, notready = 0, 0, 0 " +
                      "function F() finished = finished + 1 end function E() failed = failed + 1 end function N() notready = notready + 1 end");
    }

    public void Dispose()
    {
        AdManager.RandomSource = static n => Random.Shared.Next(n);
        AdManager.Priority = new();
        ProcessStatics.ResetAll();
        _lua.Dispose();
        _native.Dispose();
        _world.Dispose();
        JOVApp.SetIdentity(null, null, null, null);
        ProcessStatics.ResetAll();
        _dev.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>Frames of a tenth of a second each, with the real time between them for the network.</summary>
    void PumpUntil(Func<bool> done, double limitSeconds = 20) => GameWorld.PumpUntil(_world, done, limitSeconds, 0.1);

    /// <summary>
    /// Steps engine time with no real waiting, unlike PumpUntil, so it suits countdowns and timers
    /// but not network answers. It may run one step more than s / 0.1: ten additions of 0.1 stay
    /// just under 1, so Seconds(1) takes eleven steps.
    /// </summary>
    void Seconds(double s)
    {
        for (double t = 0; t < s; t += 0.1) _world.Step(0.1);
    }

    int Count(string name) => Convert.ToInt32(_lua.DoString("return " + name)[0]);

    AdOverlay Overlay => _world.FindComponents<AdOverlay>().Single();

    /// <summary>
    /// Publishes the document before Init, so the first fetch already finds it. Returns when it has
    /// been fetched, not when an ad is loaded; callers wait for IsReady themselves.
    /// </summary>
    void StartWith(string mediation)
    {
        // The portal fetch is an asynchronous operation of its own; the test runner must not wait for it.
        SynchronizationContext.SetSynchronizationContext(null);
        PortalService.Put(_dev.Server, "AdMediationConfig", "GooglePlay", mediation);
        _lua.DoString("JOV_AdManager.Init()");
        AdManager.instance.EventVideoFinish += _finishes.Add;
        // Engine time creeps while the portal answers, so the loads carry the fetched document's settings.
        GameWorld.PumpUntil(_world, () => AdManager.instance.MediationFetched, 20, 0.001, () => "no mediation document fetch");
    }

    void TapClose()
    {
        var b = Overlay.CloseButton;
        _world.Input.Tap(b.X + b.Width / 2, b.Y + b.Height / 2);
        _world.StepFrames(3, 0.1);
    }

    /// <summary>
    /// Tier 1 holds one network without an ad, so a show must fall through to tier 2, whose ad is
    /// ready after 300 ms and counts down from 2 s.
    /// </summary>
    const string Tiers = """
        {"version":1,"rewarded":[
          {"network":"DesktopTestAdsB","tier":1,"weight":100,"fill":false},
          {"network":"DesktopTestAds","tier":2,"weight":100,"fill":true,"loadDelayMs":300,"showSeconds":2}]}
        """;

    [Fact]
    public void Lua_shows_an_ad_from_the_next_tier_when_the_first_has_no_fill_and_hears_finished_once_after_the_countdown()
    {
        StartWith(Tiers);
        PumpUntil(() => (bool)_lua.DoString("return JOV_AdManager.IsReady()")[0]!);
        Assert.Equal(2, JOV_AdManager.m_priority[AdManager.KIND_VIDEO].Count);

        _lua.DoString("JOV_AdManager.ShowAdLua(F, E, N)");
        Assert.Equal("DesktopTestAds", AdManager.instance.ShowingProvider!.ProviderName);
        _world.StepFrames(3, 0.1);
        Assert.True(Overlay.Showing);
        Assert.Equal("DesktopTestAds", Overlay.Network);
        // Without SCREENSHOT_DIR the picture goes to the test's own directory and is deleted with
        // it. The size check shows that an image was written, not what is on it.
        var shot = Path.Combine(Environment.GetEnvironmentVariable("SCREENSHOT_DIR") ?? _root, "ad-placeholder.png");
        Assert.True(_world.SaveFrame(shot));
        Assert.True(new FileInfo(shot).Length > 1000);

        // The countdown runs out, then the close button earns the reward.
        Seconds(2.2);
        Assert.Equal(0, Overlay.Remaining);
        TapClose();
        PumpUntil(() => Count("finished") == 1);
        // One more second of frames would expose a second callback for the same ad.
        Seconds(1);
        Assert.Equal((1, 0, 0), (Count("finished"), Count("failed"), Count("notready")));
        var fin = Assert.Single(_finishes);
        Assert.True(fin.IsSuccess);
        Assert.Equal("DesktopTestAds", fin.AdNetwork);
        Assert.Equal(DesktopTestAdProtocol.APP_ID, fin.appid);
    }

    [Fact]
    public void The_mediation_document_is_refreshed_on_the_configuration_timer()
    {
        // Set before Init, so the first timer already uses it. 20 s stay below the 30 s period, so
        // no refresh may have happened when the count is checked.
        AdManager.instance.ConfigRefreshSeconds = 30;
        StartWith(Tiers);
        Assert.Equal(2, AdManager.Priority[AdManager.KIND_VIDEO].Count);
        PortalService.Put(_dev.Server, "AdMediationConfig", "GooglePlay",
            """{"version":2,"rewarded":[{"network":"DesktopTestAds","tier":1,"weight":100,"fill":true}]}""");
        Seconds(20);
        Assert.Equal(0, AdManager.instance.MediationRefreshes); // not before the timer
        PumpUntil(() => AdManager.instance.MediationRefreshes == 1, 60);
        Assert.Equal("DesktopTestAds", Assert.Single(Assert.Single(AdManager.Priority[AdManager.KIND_VIDEO])).Key);

        // A failed refresh keeps the document in use, and the timer goes on.
        using (_dev.Server.Faults.Add(RouteFault.Answer("/", 503, "{}")))
            PumpUntil(() => AdManager.instance.MediationRefreshes == 2, 60);
        // MediationRefreshes also counts the refresh answered with 503, which is why the wait ends
        // at 2. The single tier is that of version 2, as Tiers had two.
        Assert.Single(AdManager.Priority[AdManager.KIND_VIDEO]);
    }

    [Fact]
    public void Not_ready_early_close_a_second_show_a_ban_and_a_pause_each_get_the_right_answer()
    {
        StartWith(Tiers);
        _lua.DoString("JOV_AdManager.ShowAdLua(F, E, N)");
        // StartWith hardly moves the engine clock, so the 300 ms load is still running and N is
        // called at once.
        Assert.Equal(1, Count("notready")); // nothing loaded yet
        PumpUntil(() => JOV_AdManager.IsReady());

        _lua.DoString("JOV_AdManager.ShowAdLua(F, E, N)");
        _world.StepFrames(2, 0.1);
        _lua.DoString("JOV_AdManager.ShowAdLua(F, E, N)");
        Assert.Equal(2, Count("notready")); // one ad at a time

        // Paused, the countdown stands still.
        double left = Overlay.Remaining;
        _world.SetPaused(true);
        Seconds(3);
        Assert.Equal(left, Overlay.Remaining, 3);
        _world.SetPaused(false);

        // Closed early: no reward, the failed callback.
        TapClose();
        PumpUntil(() => Count("failed") == 1);
        Assert.Equal(0, Count("finished"));
        Assert.False(_finishes.Single().IsSuccess);

        // Banned while its ad shows: the ad still ends and is reported; then nothing is ready.
        PumpUntil(() => JOV_AdManager.IsReady());
        _lua.DoString("JOV_AdManager.ShowAdLua(F, E, N)");
        _world.StepFrames(2, 0.1);
        // The ban takes the SDK info name, not the network name used in the mediation document.
        AdManager.instance.SetBannedSDK(new() { "DesktopTestAdSDKInfo" });
        Seconds(2.2);
        TapClose();
        PumpUntil(() => Count("finished") == 1);
        // Leaves 6 s in which a reload could happen, far more than the 300 ms a load takes, before
        // readiness is checked.
        Seconds(6);
        Assert.False(JOV_AdManager.IsReady());
        var banned = AdManager.instance.Providers.Single(p => p.SDKInfoName == "DesktopTestAdSDKInfo");
        Assert.False(banned.Active);
        Assert.False(banned.VideoEnabled);
    }

    [Fact]
    public void A_broken_mediation_document_leaves_no_tiers_and_any_ready_network_shows()
    {
        // The JSON ends after the rewarded key, so no tiers can be read, yet an ad still gets
        // loaded.
        StartWith("{\"version\":1,\"rewarded\":");
        PumpUntil(() => JOV_AdManager.IsReady());
        Assert.Empty(AdManager.Priority);
        var info = AdManager.instance.ShowVideoWithExtraInfo();
        Assert.True(info.Success);
        // Without tiers either test network may be picked, and DesktopTestAdsB begins with the
        // same text.
        Assert.StartsWith("DesktopTestAds", info.Supplier);
        var again = AdManager.instance.ShowVideoWithExtraInfo();
        Assert.Equal("an ad is showing", again.ErrorInfo);
    }

    [Fact]
    public void The_lua_table_follows_its_argument_rules()
    {
        // Tiers are numbered from 1 and stored from index 0. The 1.9 is cut to 1, not rounded to
        // 2, so p lands at index 0; q, in tier 2 of kind Wall, lands at index 1.
        _lua.DoString("JOV_AdManager.SetPriority('p', 1.9, 10) JOV_AdManager.SetPriority('q', 2, 5, false, 'Wall')");
        Assert.Equal(10, AdManager.Priority[AdManager.KIND_VIDEO][0]["p"]);
        Assert.Equal(5, AdManager.Priority[AdManager.KIND_WALL][1]["q"]);
        Assert.Same(AdManager.Priority, _lua.DoString("return JOV_AdManager.m_priority")[0]);
        var ex = Assert.Throws<LuaException>(() => _lua.DoString("JOV_AdManager.ShowAdLua(F, E, N, F)"));
        Assert.Contains("invalid arguments to method: JOV_AdManager.ShowAdLua", ex.Message);
        ex = Assert.Throws<LuaException>(() => _lua.DoString("JOV_AdManager.SetPriority('p', 1)"));
        Assert.Contains("invalid arguments to method: JOV_AdManager.SetPriority", ex.Message);
        _lua.DoString("JOV_AdManager.ClearPriority()");
        Assert.Empty(AdManager.Priority);
    }
}
