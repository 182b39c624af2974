namespace DevServer.Tests;

/// <summary>
/// A DevServer of its own per test, in a temporary folder, and an HTTP client that trusts exactly its
/// certificate.
/// </summary>
public abstract class PinnedServerTest(string folderPrefix) : IAsyncLifetime
{
    protected readonly string _dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
    protected DevServerHost _host = null!;
    protected HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _host = await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir, ServeDns = false, WriteInfoFile = false });
        _http = PinnedClient.For(_host);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
