using System.Net;
using System.Net.Sockets;
using System.Text;
using DevServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Game.Sdk.Tests.http;

/// <summary>A headless world on the test's thread, stepped in real time while a test waits for network work.</summary>
sealed class NetWorld() : GameWorld("http-test-")
{
}

/// <summary>One DevServer per test class, in its own data folder, its certificate trusted.</summary>
public sealed class DevServerFixture() : DevServerFixtureBase("devserver-test-")
{
    protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
    {
        // Signed answers for the tests of the signed parse operations.
        app.MapGet("/test/signed", () => SignedAnswer.Text(host, "{\"name\":\"signed\",\"count\":3}"));
        app.MapGet("/test/echo", () => Results.Text("{\"name\":\"echo\",\"count\":1}", "application/json"));
    }

    public RecordedRequest LastSeen(string path)
    {
        lock (Seen) return Seen.Last(r => r.PathAndQuery.StartsWith(path, StringComparison.Ordinal));
    }
}

/// <summary>
/// A plain-HTTP server on loopback that reads each request head (and body by Content-Length) and
/// lets the test write whatever bytes it likes back, including broken answers.
/// </summary>
sealed class RawServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Func<RawRequest, NetworkStream, Task> _answer;
    readonly CancellationTokenSource _stop = new();
    int _count;

    public RawServer(Func<RawRequest, NetworkStream, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = AcceptLoop();
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
    public int Count => Volatile.Read(ref _count);
    public List<RawRequest> Requests { get; } = new();

    /// <summary>An answer with this status and body, then the connection is closed.</summary>
    public static RawServer Answering(int status, string body, string extraHeaders = "") =>
        new(async (_, s) => await WriteAsync(s, status, body, extraHeaders));

    public static async Task WriteAsync(NetworkStream s, int status, string body, string extraHeaders = "")
    {
        var b = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} X\r\nContent-Length: {b.Length}\r\nConnection: close\r\n{extraHeaders}\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(b);
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Serve(c);
        }
    }

    async Task Serve(TcpClient c)
    {
        using (c)
        {
            try
            {
                var s = c.GetStream();
                var req = await RawRequest.ReadAsync(s);
                lock (Requests) Requests.Add(req);
                Interlocked.Increment(ref _count);
                await _answer(req, s);
            }
            catch (Exception) { /* the client went away */ }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>A request's raw head as bytes on the wire, and its body.</summary>
sealed record RawRequest(string Head, byte[] Body)
{
    public string RequestLine => Head.Split("\r\n")[0];

    public List<KeyValuePair<string, string>> Headers =>
        Head.Split("\r\n").Skip(1).Where(l => l.Length > 0)
            .Select(l => new KeyValuePair<string, string>(l[..l.IndexOf(':')], l[(l.IndexOf(':') + 1)..].TrimStart(' ')))
            .ToList();

    public static async Task<RawRequest> ReadAsync(NetworkStream s)
    {
        var buf = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            if (await s.ReadAsync(one) == 0) throw new IOException("closed");
            buf.Add(one[0]);
            int n = buf.Count;
            if (n >= 4 && buf[n - 4] == '\r' && buf[n - 3] == '\n' && buf[n - 2] == '\r' && buf[n - 1] == '\n') break;
        }
        var head = Encoding.ASCII.GetString(buf.ToArray());
        int len = 0;
        foreach (var line in head.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) len = int.Parse(line[15..].Trim());
        var body = new byte[len];
        int read = 0;
        while (read < len)
        {
            int r = await s.ReadAsync(body.AsMemory(read));
            if (r == 0) break;
            read += r;
        }
        return new RawRequest(head, body);
    }
}

/// <summary>Captures the analytics events the SDK raises while it lives.</summary>
sealed class EventCapture : IDisposable
{
    readonly JOV.AnalyticsLogEventHook? _old = JOV.Delegater.AnalyticsDelegateLogEvent;
    readonly JOV.AnalyticsLogEventWithValueHook? _oldValue = JOV.Delegater.AnalyticsDelegateLogEventWithValue;
    public List<(string? category, string? action, string? label, Dictionary<string, object?>? data, List<string>? sdks)> Events { get; } = new();

    public EventCapture()
    {
        JOV.Delegater.AnalyticsDelegateLogEvent = (c, a, l, d, s) => { lock (Events) Events.Add((c, a, l, d, s)); };
        JOV.Delegater.AnalyticsDelegateLogEventWithValue = (c, a, l, v, d, s) => { lock (Events) Events.Add((c, a, l, d, s)); };
    }

    public void Dispose()
    {
        JOV.Delegater.AnalyticsDelegateLogEvent = _old;
        JOV.Delegater.AnalyticsDelegateLogEventWithValue = _oldValue;
    }
}

/// <summary>A port on loopback where nothing listens.</summary>
static class ClosedPort
{
    public static int Get()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
