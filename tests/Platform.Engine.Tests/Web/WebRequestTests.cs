/*
 * Runs WebRequest against a small HTTP server on the loopback address and checks when results
 * appear, how headers are kept and how requests fail. The server runs on background tasks and
 * stores each request head it reads in _heads, so tests can see what really went over the wire. A
 * finished exchange is published only when the world steps, so tests call Pump or Step after Send
 * before they look at a result. Disposing the test stops the listener, which ends the accept loop.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Engine.Web;
using WebRequest = Platform.Engine.Web.WebRequest;

namespace Platform.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    readonly TestWorld _tw = new();
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the real one once the listener has
    /// started.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Filled by server tasks under a lock. A head is added before its answer is sent, so it is
    /// there once the request has succeeded.
    /// </summary>
    readonly List<string> _heads = new();

    public WebRequestTests()
    {
        _listener.Start();
        // Not awaited: the loop runs beside the test until the listener stops.
        _ = Serve();
    }

    string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Answers "/slow" after 5 s, everything else at once with a 1000-byte body.</summary>
    async Task Serve()
    {
        while (true)
        {
            TcpClient c;
            // Stopping the listener makes the pending accept throw, and that is the way out of the
            // endless loop.
            try { c = await _listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
            // Each connection gets its own task, so a "/slow" request does not hold up the others.
            _ = Task.Run(async () =>
            {
                using (c)
                {
                    try
                    {
                        var s = c.GetStream();
                        var buf = new byte[8192];
                        var head = new StringBuilder();
                        // A head may arrive in several reads, so they are collected until the
                        // blank line that ends it.
                        while (!head.ToString().Contains("\r\n\r\n"))
                        {
                            int n = await s.ReadAsync(buf);
                            // Zero bytes means the client closed the connection before its head
                            // was complete.
                            if (n == 0) return;
                            head.Append(Encoding.ASCII.GetString(buf, 0, n));
                        }
                        lock (_heads) _heads.Add(head.ToString());
                        if (head.ToString().StartsWith("GET /slow")) await Task.Delay(5000);
                        var body = new string('x', 1000);
                        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 201 Created\r\nContent-Length: 1000\r\nX-Thing: a\r\nConnection: close\r\n\r\n{body}"));
                    }
                    catch (Exception) { }
                }
            });
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _tw.Dispose();
    }

    /// <summary>
    /// Steps the world until the condition holds, which gives finished requests the frames they
    /// need to be published.
    /// </summary>
    void Pump(Func<bool> done) => GameWorld.PumpUntil(_tw.World, done, 10, 1.0 / 60.0);

    [Fact]
    public void Completes_only_inside_a_frame_and_routines_can_wait_on_it()
    {
        var req = WebRequest.Get(Url + "/a");
        req.SetRequestHeader("X-One", "1");
        req.SetRequestHeader("x-one", "2"); // same name in another case replaces the value
        Assert.Single(req.RequestHeaders);
        req.Send();
        Thread.Sleep(300); // the answer is in, but no frame ran
        Assert.False(req.IsDone);
        Assert.Equal(0, req.ResponseCode);
        // Waits in real time without stepping, so the frame number recorded at the hand-over must
        // equal the current one.
        Assert.True(SpinWait.SpinUntil(() => req.HandedOverAtFrame >= 0, 10_000));
        Assert.Equal(_tw.World.Time.FrameCount, req.HandedOverAtFrame);

        var host = new SceneObject(_tw.World, "host").AddComponent<Host>();
        bool resumed = false;
        host.StartRoutine(WaitFor(req, () => resumed = true));
        _tw.World.Step(1.0 / 60.0);
        Assert.True(req.IsDone); // published at the start of the very next frame
        // The request is done after that one step, but the waiting routine may need further frames
        // to resume.
        Pump(() => resumed);
        Assert.Equal((201, WebResult.Success, null as string), (req.ResponseCode, req.Result, req.Error));
        Assert.Equal(1000, req.Download!.Data.Length);
        Assert.Equal("a", req.ResponseHeaders!["x-thing"]);
        Assert.Equal(1f, req.DownloadProgress);
        // The first spelling of the name survives with the last value: "X-One" from the first
        // call, "2" from the second.
        Assert.Contains("X-One: 2", _heads[0]);
        // A request can be sent once, and its headers are closed to changes from then on.
        Assert.Throws<InvalidOperationException>(() => req.Send());
        Assert.Throws<InvalidOperationException>(() => req.SetRequestHeader("A", "b"));
    }

    [Fact]
    public void A_header_array_handed_over_is_read_as_it_is_and_never_changed()
    {
        ImmutableArray<KeyValuePair<string, string>> shared = [new("X-One", "1"), new("X-Two", "2")];
        var a = WebRequest.Get(Url + "/a");
        var b = WebRequest.Get(Url + "/b");
        a.UseRequestHeaders(shared);
        b.UseRequestHeaders(shared);
        // The replacement must land in b's own headers, since a still uses the same array.
        b.SetRequestHeader("x-two", "changed");
        b.SetRequestHeader("X-Three", "3");
        Assert.Equal(("1", "2"), (shared[0].Value, shared[1].Value));
        Assert.Equal(["X-One", "X-Two"], a.RequestHeaders.Select(h => h.Key));
        // A replaced header keeps its place and its first spelling, and a new one goes to the end.
        Assert.Equal([("X-One", "1"), ("X-Two", "changed"), ("X-Three", "3")], b.RequestHeaders.Select(h => (h.Key, h.Value)));
        a.Send();
        Pump(() => a.IsDone);
        Assert.Contains("X-Two: 2", _heads.Single(h => h.StartsWith("GET /a")));

        // Checked like single headers, the first time and every time the same array comes again.
        var c = WebRequest.Get(Url);
        ImmutableArray<KeyValuePair<string, string>> twice = [new("X-A", "1"), new("x-a", "2")];
        // The second round shows that a rejected array is not remembered as already checked.
        for (int i = 0; i < 2; i++) Assert.Throws<ArgumentException>(() => c.UseRequestHeaders(twice));
        Assert.Throws<ArgumentException>(() => c.UseRequestHeaders([new("Bad Name", "1")]));
        Assert.Throws<ArgumentException>(() => c.UseRequestHeaders([new("X-A", "a\r\nInjected: 1")]));
        // A default ImmutableArray wraps no array at all, unlike an empty one, and is refused as
        // null.
        Assert.Throws<ArgumentNullException>(() => c.UseRequestHeaders(default));
        Assert.Empty(c.RequestHeaders);
    }

    /// <summary>
    /// Yielding the request suspends the routine until it is done; only then does the callback run.
    /// </summary>
    static IEnumerator WaitFor(WebRequest r, Action done)
    {
        yield return r;
        done();
    }

    /// <summary>
    /// An empty component whose one job is to run the routine.
    /// </summary>
    sealed class Host : Component { }

    [Fact]
    public void Abort_ends_a_waiting_request_and_bad_input_is_refused_before_sending()
    {
        var req = WebRequest.Get(Url + "/slow");
        req.Send();
        // "/slow" answers after 5 s, so after 100 ms the request is still waiting when it is
        // aborted.
        Thread.Sleep(100);
        req.Abort();
        // Aborted at once, most often before the pool thread has begun the exchange.
        var early = new List<WebRequest>();
        for (int i = 0; i < 20; i++)
        {
            var r = WebRequest.Get(Url + "/slow");
            r.Send();
            r.Abort();
            early.Add(r);
        }
        // An abort is also published by a frame, so the world has to be stepped before the results
        // are read.
        Pump(() => req.IsDone && early.All(r => r.IsDone));
        Assert.Equal((WebResult.ConnectionError, WebRequest.ErrorAborted), (req.Result, req.Error));
        Assert.All(early, r => Assert.Equal((WebResult.ConnectionError, WebRequest.ErrorAborted), (r.Result, r.Error)));

        Assert.Throws<ArgumentException>(() => new WebRequest("GET", "file:///etc/passwd").Send());
        Assert.Throws<ArgumentException>(() => new WebRequest("GET", "relative/path").Send());
        Assert.Throws<ArgumentException>(() => WebRequest.Get(Url).SetRequestHeader("Bad Name", "x"));
        // A line break in a value would end the header early and let the rest pass as another one,
        // so it is refused.
        Assert.Throws<ArgumentException>(() => WebRequest.Get(Url).SetRequestHeader("X", "a\nb"));
        Assert.Throws<ArgumentException>(() => WebTrust.PinCertificate("abc"));
    }
}
