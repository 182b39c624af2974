using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace DevServer;

/// <summary>Start-up settings of a DevServer.</summary>
public sealed class DevServerOptions
{
    /// <summary>Folder for the certificate, signing key and database; created when missing.</summary>
    public required string DataDir { get; init; }

    /// <summary>TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Added to the server's clock, for clients that must see a server time that differs from theirs.</summary>
    public TimeSpan ClockOffset { get; set; }

    /// <summary>Extra routes registered by the embedding process (tests, benchmarks); never part of the served set.</summary>
    public Action<WebApplication, DevServerHost>? ConfigureRoutes { get; init; }

    /// <summary>The region the DNS responder plays: "china" or "global"; kept in the database when given.</summary>
    public string? Region { get; set; }

    /// <summary>Whether to answer the region probe's names on UDP (the HTTPS port number).</summary>
    public bool ServeDns { get; init; } = true;

    /// <summary>Where to write one line per request (method, path, final status, time; never headers or bodies) and each failure with its stack; failures go to standard error when null.</summary>
    public TextWriter? RequestLog { get; init; }

    /// <summary>Folder of the patch index and files served under "/patch/"; none when null.</summary>
    public string? PatchDir { get; init; }

    /// <summary>TCP port on 127.0.0.1 of the game server; 0 picks a free one.</summary>
    public int GameServerPort { get; init; }

    /// <summary>Time a game-server connection may stay without a packet, or without taking any of its answer, before it is closed.</summary>
    public TimeSpan GameServerIdleTimeout { get; init; } = Services.GameServerService.DefaultIdleTimeout;

    /// <summary>Whether to serve the game server's socket.</summary>
    public bool ServeGameServer { get; init; } = true;

    /// <summary>Writes server.json with the URL, certificate pin and signing key into the data folder.</summary>
    public bool WriteInfoFile { get; init; } = true;
}

/// <summary>One request as the server saw it.</summary>
public sealed record RecordedRequest(string Method, string PathAndQuery, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    public string? Header(string name)
    {
        foreach (var (k, v) in Headers)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    public bool HasHeader(string name) => Headers.Any(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
}

/// <summary>
/// The publisher's web services on loopback over HTTPS. Start it in-process with
/// <see cref="StartAsync(DevServerOptions)"/>; the command line wraps the same call.
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    public const string InfoFile = "server.json";

    /// <summary>
    /// The services served, each registering its routes (and its tables) through its <c>Map</c>: its route group,
    /// refusals thrown as <see cref="ServiceError"/> and answered in its own form, bodies read by <see cref="RequestBody"/>.
    /// </summary>
    static readonly Action<WebApplication, DevServerHost>[] ServiceList =
    [
        Services.TimeService.Map,
        Services.PatchService.Map,
        Services.AdService.Map,
        Services.PortalService.Map,
        Services.AccountService.Map,
        Services.PaymentService.Map,
        Services.EventLogService.Map,
        Services.RuntimeConfigService.Map,
        Services.FriendService.Map,
        Services.MockProxyService.Map,
        Services.WeChatService.Map,
        Services.MsdkDecryptService.Map,
        Services.SaveService.Map,
        Services.SnapshotService.Map,
        Services.RedeemService.Map,
        Services.AssignmentService.Map,
        Services.GameServicesService.Map,
        Services.SmsGatewayService.Map,
        Services.ReferralService.Map,
        Services.InboxService.Map,
        Services.TestFileService.Map,
        Services.CodeCoverService.Map,
        Services.VendorRecordsService.Map,
    ];

    readonly WebApplication _app;

    DevServerHost(WebApplication app, DevServerOptions options, ServerIdentity identity, DataStore store)
    {
        _app = app;
        Options = options;
        Identity = identity;
        Store = store;
        Documents = new DocumentVersions(store);
    }

    public DevServerOptions Options { get; }

    /// <summary>The region probe's name server, or null when not served.</summary>
    public DnsResponder? Dns { get; private set; }

    /// <summary>The game server's socket, or null when not served.</summary>
    public Services.GameServerService? GameServer { get; private set; }

    /// <summary>"china" or "global".</summary>
    public string Region => Options.Region ?? Store.GetMeta("region") ?? "global";
    public ServerIdentity Identity { get; }
    public DataStore Store { get; }

    /// <summary>Versioned documents that services publish and serve with ETags; tests publish through it too.</summary>
    public DocumentVersions Documents { get; }

    /// <summary>Faults played on the real routes for tests (status, delay, dropped connection, body changed after signing).</summary>
    public FaultInjector Faults { get; } = new();

    /// <summary>"https://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>"127.0.0.1:PORT": the host part that clients put into their service URLs.</summary>
    public string HostAndPort => new Uri(BaseUrl).Authority;

    public int Port => new Uri(BaseUrl).Port;
    public string CertificateSha256 => Identity.CertificateSha256;
    public string SigningPublicKey => Identity.SigningPublicKey;

    /// <summary>Server time: the machine clock plus <see cref="DevServerOptions.ClockOffset"/>.</summary>
    public DateTimeOffset Now => DateTimeOffset.UtcNow + Options.ClockOffset;

    /// <summary>Raised for every request after its body was read; handlers run on server threads.</summary>
    public event Action<RecordedRequest>? RequestSeen;

    public static Task<DevServerHost> StartAsync(string dataDir, int port = 0) =>
        StartAsync(new DevServerOptions { DataDir = dataDir, Port = port });

    public static async Task<DevServerHost> StartAsync(DevServerOptions options)
    {
        var identity = ServerIdentity.LoadOrCreate(options.DataDir);
        DataStore store;
        try { store = new DataStore(options.DataDir); }
        catch
        {
            identity.Dispose();
            throw;
        }
        if (store.GetMeta("created") is null) store.SetMeta("created", DateTimeOffset.UtcNow.ToString("O"));
        if (options.Region is { } region)
        {
            if (region is not ("china" or "global")) throw new ArgumentException("region must be china or global");
            store.SetMeta("region", region);
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(IPAddress.Loopback, options.Port, lo => lo.UseHttps(identity.Certificate));
        });
        var app = builder.Build();
        var host = new DevServerHost(app, options, identity, store);

        app.Use((ctx, next) => host.LogRequest(ctx, next));
        app.Use(async (ctx, next) =>
        {
            if (host.RequestSeen is { } seen)
            {
                ctx.Request.EnableBuffering();
                using var ms = new MemoryStream();
                await ctx.Request.Body.CopyToAsync(ms);
                ctx.Request.Body.Position = 0;
                var headers = new List<KeyValuePair<string, string>>();
                foreach (var h in ctx.Request.Headers)
                    foreach (var v in h.Value)
                        headers.Add(new(h.Key, v ?? ""));
                seen(new RecordedRequest(ctx.Request.Method, ctx.Request.Path + ctx.Request.QueryString, headers, ms.ToArray()));
            }
            await next(ctx);
        });
        app.Use((ctx, next) => host.Faults.Handle(ctx, next));

        foreach (var map in ServiceList) map(app, host);
        options.ConfigureRoutes?.Invoke(app, host);

        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        host.BaseUrl = "https://127.0.0.1:" + new Uri(address).Port;
        if (options.ServeDns)
        {
            var regionNow = host.Region;
            try { host.Dns = new DnsResponder(host.Port, () => host.Options.Region ?? regionNow); }
            catch (System.Net.Sockets.SocketException) { host.Dns = new DnsResponder(0, () => host.Options.Region ?? regionNow); }
        }
        if (options.ServeGameServer) host.GameServer = new Services.GameServerService(options.GameServerPort, host.LogError, options.GameServerIdleTimeout);
        if (options.WriteInfoFile) host.WriteInfo();
        return host;
    }

    /// <summary>
    /// Runs a request and writes one line with its final status, also when it failed: an exception is
    /// logged with its stack and answered 500, a request the server refused while reading it (a body over
    /// the size limit) with that refusal's status.
    /// </summary>
    async Task LogRequest(HttpContext ctx, RequestDelegate next)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        catch (BadHttpRequestException e)
        {
            LogError(FormattableString.Invariant($"{ctx.Request.Method} {LoggedPath(ctx.Request.Path)} refused: {e.Message}"));
            await FailAnswer(ctx, e.StatusCode, 100, e.Message);
        }
        catch (Exception e) when (!ctx.RequestAborted.IsCancellationRequested)
        {
            LogError(FormattableString.Invariant($"{ctx.Request.Method} {LoggedPath(ctx.Request.Path)} failed: {e}"));
            await FailAnswer(ctx, 500, -1, "internal server error");
        }
        finally
        {
            if (Options.RequestLog is { } log)
            {
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                lock (log) log.WriteLine(FormattableString.Invariant($"{DateTime.UtcNow:HH:mm:ss.fff} {ctx.Request.Method} {LoggedPath(ctx.Request.Path)} {ctx.Response.StatusCode} {ms:0.0}ms"));
            }
        }
    }

    /// <summary>
    /// A request path as the log shows it, with the capabilities some paths carry masked: the rest of the path after
    /// a share code's or a blob's address (either reads a save without a session) and the staff key of a staff read.
    /// Routes match without regard to letter case, so the masks do too.
    /// </summary>
    public static string LoggedPath(PathString path)
    {
        var text = path.Value ?? "";
        foreach (var prefix in (string[])[Services.SnapshotService.Base + "shared/", Services.SaveService.FilesPath])
        {
            int at = text.IndexOf(prefix, StringComparison.OrdinalIgnoreCase);
            if (at >= 0) return text[..(at + prefix.Length)] + "***";
        }
        const string store = Services.SaveService.StorePath;
        int s = text.IndexOf(store, StringComparison.OrdinalIgnoreCase);
        if (s >= 0)
        {
            int keyAt = s + store.Length, keyEnd = text.IndexOf('/', keyAt);
            return text[..keyAt] + "***" + (keyEnd < 0 ? "" : text[keyEnd..]);
        }
        return text;
    }

    static async Task FailAnswer(HttpContext ctx, int status, int code, string message)
    {
        if (ctx.Response.HasStarted)
        {
            // Half an answer is gone already; the client must not take it for a whole one.
            ctx.Abort();
            return;
        }
        ctx.Response.Clear();
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await ctx.Response.WriteAsync(new System.Text.Json.Nodes.JsonObject
        {
            ["success"] = false,
            ["data"] = null,
            ["error"] = new System.Text.Json.Nodes.JsonObject { ["code"] = code, ["message"] = message, ["rawcode"] = code, ["subcode"] = 0 },
        }.ToJsonString());
    }

    /// <summary>Writes a line to the request log, or to standard error when there is none.</summary>
    public void LogError(string line)
    {
        var log = Options.RequestLog ?? Console.Error;
        lock (log) log.WriteLine(FormattableString.Invariant($"{DateTime.UtcNow:HH:mm:ss.fff} error: {line}"));
    }

    void WriteInfo()
    {
        var info = new DevServerInfo(BaseUrl, CertificateSha256, SigningPublicKey,
            Dns != null ? "127.0.0.1:" + Dns.EndPoint.Port : null, DnsResponder.ChinaProbeName, DnsResponder.GlobalProbeName,
            Services.PaymentService.StoreKey(this), GameServer != null ? "127.0.0.1:" + GameServer.EndPoint.Port : null,
            Services.SmsGatewayService.CarrierKey(this));
        var path = Path.Combine(Options.DataDir, InfoFile);
        // It names the test store's key: owner-only like every file of the data folder.
        ServerIdentity.WritePrivateFile(path, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(info, DevServerInfo.JsonOptions)));
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        Dns?.Dispose();
        if (GameServer != null) await GameServer.DisposeAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Store.Close();
        Identity.Dispose();
    }
}

/// <summary>What a client needs to reach and trust a running DevServer (the server.json file).</summary>
/// <remarks><c>TestStoreKey</c> is the key the desktop test store signs receipts with, for the game run by ./play;
/// <c>GameServer</c> the game server's "127.0.0.1:PORT"; <c>CarrierKey</c> the key with which the desktop phone's carrier registers its SIM.</remarks>
public sealed record DevServerInfo(string Url, string CertSha256, string SigningPublicKey, string? Dns, string DnsProbeChina, string DnsProbeGlobal, string? TestStoreKey = null, string? GameServer = null, string? CarrierKey = null)
{
    internal static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
