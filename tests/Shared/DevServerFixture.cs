using DevServer;
using Microsoft.AspNetCore.Builder;
using Platform.Engine.Web;

namespace Tests.Shared;

/// <summary>One DevServer per test class in its own data folder, recording the requests it saw.</summary>
public abstract class DevServerFixtureBase(string folderPrefix) : IAsyncLifetime
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
    public DevServerHost Server { get; private set; } = null!;

    /// <summary>Requests as the server saw them, newest last; the server adds to it from its own threads (lock it to read).</summary>
    public List<RecordedRequest> Seen { get; } = new();

    /// <summary>App ids and secrets the SDK tests sign in with.</summary>
    public static readonly IReadOnlyDictionary<string, string> TestApps = new Dictionary<string, string>
    {
        [DevServer.Services.AccountService.DemoAppId] = DevServer.Services.AccountService.DemoAppSecret,
        ["app-login"] = "sig-login",
        ["app-iap"] = "sig-iap",
        ["cfg-app"] = "sig-cfg",
    };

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

    protected virtual bool ServeDns => true;
    protected virtual bool TrustCertificate => true;
    protected abstract void ConfigureRoutes(WebApplication app, DevServerHost host);

    public async Task InitializeAsync()
    {
        Server = await DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = DataDir,
            WriteInfoFile = false,
            ServeDns = ServeDns,
            ConfigureRoutes = ConfigureRoutes,
        });
        Server.RequestSeen += r => { lock (Seen) Seen.Add(r); };
        // The test runs' app identities are known to the account service.
        DevServer.Services.AccountService.SetKnownApps(Server, TestApps);
        if (TrustCertificate) WebTrust.PinCertificate(Server.CertificateSha256);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
