namespace DevServer.Tests;

/// <summary>
/// A DevServer of the test class's own (no name server, no info file) and an HTTPS client that trusts only its
/// certificate; a class changes what it starts with through <see cref="Settings"/> and <see cref="Client"/>.
/// </summary>
public abstract class PinnedServerTest(string folderPrefix) : IAsyncLifetime
{
    protected readonly string _dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
    LocalDevServer _dev = null!;
    protected DevServerHost _host = null!;
    protected HttpClient _http = null!;

    /// <summary>What the server starts with, in <see cref="_dir"/>.</summary>
    protected virtual DevServerSettings Settings => new() { DataDir = _dir, ServeDns = false, WriteInfoFile = false };

    /// <summary>The client the tests send with: pinned to the server's certificate, addressing its base URL.</summary>
    protected virtual HttpClient Client(DevServerHost host) => PinnedClient.For(host);

    public virtual async Task InitializeAsync()
    {
        _dev = await LocalDevServer.StartAsync(Settings);
        _host = _dev.Server;
        _http = Client(_host);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _dev.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
