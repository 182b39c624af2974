using DevServer;
using Microsoft.AspNetCore.Builder;
using Platform.Engine.Web;

namespace Tests.Shared;

/// <summary>What a test's DevServer starts with; unset, it is the served DevServer as the app meets it.</summary>
public sealed record DevServerSettings
{
    /// <summary>The data folder (kept on dispose); a temporary one named with <see cref="FolderPrefix"/>, removed on dispose, when null.</summary>
    public string? DataDir { get; init; }
    public string FolderPrefix { get; init; } = "devserver-test-";

    /// <summary>Whether server.json is written into the data folder (the app's builds read it).</summary>
    public bool WriteInfoFile { get; init; } = true;
    public bool ServeDns { get; init; } = true;
    public string? Region { get; init; }
    public string? PatchDir { get; init; }
    public TimeSpan ClockOffset { get; init; }
    public int Port { get; init; }
    public TimeSpan? GameServerIdleTimeout { get; init; }
    public TextWriter? RequestLog { get; init; }
    public Action<WebApplication, DevServerHost>? ConfigureRoutes { get; init; }

    /// <summary>Whether this process's web client pins the server's certificate once it is up.</summary>
    public bool TrustCertificate { get; init; }

    /// <summary>App ids and secrets the account service is told of once it is up; its own list when null.</summary>
    public IReadOnlyDictionary<string, string>? KnownApps { get; init; }
}

/// <summary>
/// A DevServer on loopback for a test, recording the requests it saw; stopped (and its temporary folder removed)
/// on dispose. The one way the tests start a DevServer, other than the tests of the host's own start-up.
/// </summary>
public sealed class LocalDevServer : IAsyncDisposable, IDisposable
{
    readonly bool _ownsDir;

    LocalDevServer(DevServerHost server, string dataDir, bool ownsDir)
    {
        Server = server;
        DataDir = dataDir;
        _ownsDir = ownsDir;
        Server.RequestSeen += r => { lock (Seen) Seen.Add(r); };
    }

    public DevServerHost Server { get; }
    public string DataDir { get; }

    /// <summary>The server.json it wrote (when asked to).</summary>
    public string InfoFile => Path.Combine(DataDir, DevServerHost.InfoFile);

    /// <summary>Requests as the server saw them, newest last; the server adds to it from its own threads (lock it to read).</summary>
    public List<RecordedRequest> Seen { get; } = new();

    /// <summary>The newest request seen that matches.</summary>
    public RecordedRequest SeenLast(Func<RecordedRequest, bool> match)
    {
        lock (Seen) return Seen.Last(match);
    }

    /// <summary>How many requests seen match.</summary>
    public int SeenCount(Func<RecordedRequest, bool> match)
    {
        lock (Seen) return Seen.Count(match);
    }

    public static async Task<LocalDevServer> StartAsync(DevServerSettings? settings = null)
    {
        settings ??= new DevServerSettings();
        var dir = settings.DataDir ?? Path.Combine(Path.GetTempPath(), settings.FolderPrefix + Guid.NewGuid().ToString("N"));
        var options = new DevServerOptions
        {
            DataDir = dir,
            Port = settings.Port,
            ClockOffset = settings.ClockOffset,
            Region = settings.Region,
            ServeDns = settings.ServeDns,
            PatchDir = settings.PatchDir,
            RequestLog = settings.RequestLog,
            ConfigureRoutes = settings.ConfigureRoutes,
            WriteInfoFile = settings.WriteInfoFile,
            GameServerIdleTimeout = settings.GameServerIdleTimeout ?? DevServer.Services.GameServerService.DefaultIdleTimeout,
        };
        var server = await DevServerHost.StartAsync(options).ConfigureAwait(false);
        if (settings.KnownApps != null) DevServer.Services.AccountService.SetKnownApps(server, settings.KnownApps);
        if (settings.TrustCertificate) WebTrust.PinCertificate(server.CertificateSha256);
        return new LocalDevServer(server, dir, settings.DataDir == null);
    }

    /// <summary>Starts one from a test's thread without giving it up (the thread may be a world's main thread).</summary>
    public static LocalDevServer Start(DevServerSettings? settings = null) => StartAsync(settings).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync().ConfigureAwait(false);
        if (_ownsDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>One DevServer per test class in its own data folder, recording the requests it saw.</summary>
public abstract class DevServerFixtureBase(string folderPrefix) : IAsyncLifetime
{
    LocalDevServer _run = null!;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
    public DevServerHost Server => _run.Server;

    /// <summary>Requests as the server saw them, newest last; the server adds to it from its own threads (lock it to read).</summary>
    public List<RecordedRequest> Seen => _run.Seen;

    /// <summary>App ids and secrets the SDK tests sign in with.</summary>
    public static readonly IReadOnlyDictionary<string, string> TestApps = new Dictionary<string, string>
    {
        [DevServer.Services.AccountService.DemoAppId] = DevServer.Services.AccountService.DemoAppSecret,
        ["app-login"] = "sig-login",
        ["app-iap"] = "sig-iap",
        ["cfg-app"] = "sig-cfg",
    };

    /// <summary>The newest request seen that matches.</summary>
    public RecordedRequest SeenLast(Func<RecordedRequest, bool> match) => _run.SeenLast(match);

    /// <summary>How many requests seen match.</summary>
    public int SeenCount(Func<RecordedRequest, bool> match) => _run.SeenCount(match);

    protected virtual bool ServeDns => true;
    protected virtual bool TrustCertificate => true;
    protected abstract void ConfigureRoutes(WebApplication app, DevServerHost host);

    public async Task InitializeAsync()
    {
        // The test runs' app identities are known to the account service.
        _run = await LocalDevServer.StartAsync(new DevServerSettings
        {
            DataDir = DataDir,
            WriteInfoFile = false,
            ServeDns = ServeDns,
            ConfigureRoutes = ConfigureRoutes,
            KnownApps = TestApps,
            TrustCertificate = TrustCertificate,
        });
    }

    public async Task DisposeAsync()
    {
        await _run.DisposeAsync();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
