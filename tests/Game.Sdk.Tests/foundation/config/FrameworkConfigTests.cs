using System.Text.Json.Nodes;
using DevServer.Services;
using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.config;

/// <summary>The framework and ad-mediation configurations fetched from the DevServer's portal, cached and signalled.</summary>
[Collection("Resources")]
public sealed class FrameworkConfigTests : IAsyncLifetime
{
    readonly string _root = Directory.CreateTempSubdirectory("sdk-fwcfg-").FullName;
    LocalDevServer _dev = null!;
    World _world = null!;
    readonly List<string> _signals = new();
    readonly Action<string, string> _onSignal;
    readonly IReadOnlyList<System.Net.IPEndPoint> _oldResolvers = JOVNetSettings.DnsResolvers;

    public FrameworkConfigTests() => _onSignal = (sender, message) => _signals.Add(sender + " " + message);

    public async Task InitializeAsync()
    {
        _dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(_root, "server"), WriteInfoFile = false, Region = "global" });
        JOVNetSettings.ApplyDevServer(_dev.Server.BaseUrl, _dev.Server.CertificateSha256, _dev.Server.SigningPublicKey);
        JOVNetSettings.DnsResolvers = new[] { _dev.Server.Dns!.EndPoint };
        ProcessStatics.ResetAll();
        _world = new World(new WorldOptions { DataRoot = Path.Combine(_root, "data") });
        _world.MakeCurrent();
        JOVApp.SetIdentity("demo-app", "demo-secret", "GooglePlay", null);
        Messenger.RegisterListener("JOV_FrameworkConfig", _onSignal);
        NewProcess();
    }

    public async Task DisposeAsync()
    {
        // The test's code may run on another thread than InitializeAsync: the world is made current where it is used.
        _world.MakeCurrent();
        Messenger.UnregisterListener("JOV_FrameworkConfig", _onSignal);
        NewProcess();
        _world.Dispose();
        JOVApp.SetIdentity(null, null, null, null);
        ProcessStatics.ResetAll();
        JOVNetSettings.DnsResolvers = _oldResolvers;
        await _dev.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A new start of the game: the configuration statics are fresh, the preferences stay.</summary>
    static void NewProcess()
    {
        FrameworkConfig.ResetForTests();
        ConfigureService.ResetForTests();
    }

    void PumpUntil(Func<bool> done, double limitSeconds = 15) => GameWorld.PumpUntil(_world, done, limitSeconds);

    const string Cache = "JOV.FrameworkConfig.NewCache";
    const string AdCache = "JOV.AdmedaitionConfig.NewCache";

    [Fact]
    public void First_start_waits_for_the_server_later_starts_use_the_cache_and_a_broken_document_keeps_it()
    {
        _world.MakeCurrent();
        // First start: the callback waits for the portal ("GooglePlay" has no file, so the "default" one comes).
        var got = new List<JsonObject?>();
        FrameworkConfig.Init(got.Add);
        Assert.True(PrefHelper.HasKey("JOV.FrameworkConfig.VeryFirstTime"));
        Assert.Empty(got);
        PumpUntil(() => got.Count == 1 && FrameworkConfig.GetAdMediationConfig() != null);
        Assert.Equal(1, got[0]!["version"]!.GetValue<int>());
        Assert.True(PrefHelper.HasKey(Cache));
        Assert.Contains(_signals, s => s.StartsWith("JOV_Support {\"version\":1", StringComparison.Ordinal));
        FrameworkConfig.Init(got.Add);
        Assert.Single(got); // once per process

        // Second start: the cached document at once, the cache consumed, the refresh writes it again.
        PortalService.Put(_dev.Server, "FrameworkConfig", "GooglePlay", "{\"version\":2}");
        NewProcess();
        got.Clear();
        FrameworkConfig.Init(got.Add);
        Assert.Equal(1, Assert.Single(got)!["version"]!.GetValue<int>());
        Assert.False(PrefHelper.HasKey(Cache));
        Assert.False(PrefHelper.HasKey(AdCache));
        // Both refreshes end before the next start: nothing of this start is left in flight.
        PumpUntil(() => FrameworkConfig.GetFrameworkConfig()?["version"]?.GetValue<int>() == 2 && PrefHelper.HasKey(AdCache));
        Assert.Equal("{\"version\":2}", PrefHelper.GetString(Cache, null));

        // A broken document from the portal replaces nothing: the object in use and the cached text stay.
        PortalService.Put(_dev.Server, "FrameworkConfig", "GooglePlay", "[\"not an object\"]");
        NewProcess();
        got.Clear();
        FrameworkConfig.Init(got.Add);
        Assert.Equal(2, Assert.Single(got)!["version"]!.GetValue<int>());
        PumpUntil(() => PrefHelper.HasKey(Cache) && PrefHelper.HasKey(AdCache));
        _world.StepFrames(5);
        Assert.Equal(2, FrameworkConfig.GetFrameworkConfig()!["version"]!.GetValue<int>());
        Assert.Equal("{\"version\":2}", PrefHelper.GetString(Cache, null));
    }
}
