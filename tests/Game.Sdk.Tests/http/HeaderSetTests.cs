/*
 * Sends requests built by JOVWebRequest to loopback servers and compares the header lines that
 * arrive with the lines expected. RawServer keeps a request's head as text, so the tests can check
 * exact lines through WireLines; one test repeats the comparison against the shared DevServer over
 * TLS. Identity, account and the sandbox flag live in JOVApp's statics, so the constructor sets up
 * a known state and Dispose clears it for whichever test runs next. A test arranges that state
 * first, builds its request and then pumps the world with _net until the answer is in.
 */
using System.Text;
using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.http;

/// <summary>The publisher header set as the server receives it.</summary>
[Collection("SdkStatics")]
public sealed class HeaderSetTests : IClassFixture<DevServerFixture>, IDisposable
{
    readonly DevServerFixture _dev;
    readonly NetWorld _net = new();

    /// <summary>
    /// The reset runs before the identity and device id are set, so it cannot undo them.
    /// </summary>
    public HeaderSetTests(DevServerFixture dev)
    {
        _dev = dev;
        ProcessStatics.ResetAll();
        JOVApp.SetIdentity("app-1234", "sig-secret-5678", "default", null);
        _net.World.Device.UniqueIdentifier = "udid-abc";
    }

    public void Dispose()
    {
        JOVApp.ResetAccountForTests();
        JOVApp.isIOSSandbox = false;
        JOVApp.SetIdentity(null, null, null, null);
        _net.Dispose();
    }

    // Headers the transport adds on its own; everything else on the wire must be the set below.
    static readonly string[] TransportOwn = { "Host", "Content-Length" };

    static List<string> WireLines(RawRequest r) =>
        r.Head.Split("\r\n").Skip(1).Where(l => l.Length > 0 && !TransportOwn.Any(t => l.StartsWith(t + ":", StringComparison.Ordinal))).ToList();

    [Fact]
    public void Signed_in_request_carries_the_whole_set_byte_exact()
    {
        // Signing in before the request is built is what puts UserId and Authorization in its set;
        // the signed-out test expects neither.
        JOVApp.JOVAccountSignin("acc-42", "session-token-xyz", null);
        using var raw = RawServer.Answering(200, "{}");
        var req = JOVWebRequest.CreateJOVRequest("Hdr", "POST", raw.Url + "/p", "{\"k\":\"v\"}", null, 5);
        Assert.Equal(200, _net.Wait(req.sendAsync()).responseCode);

        var expected = new[]
        {
            "Accept: application/json",
            "Content-Type: application/json",
            "UserId: acc-42",
            "Authorization: session-token-xyz",
            "X-API-ID: app-1234",
            "X-API-SIG: sig-secret-5678",
            "TRACKINGID: " + JOVApp.TrackingId,
            "DEVICEID: " + JOVApp.DeviceID,
            "X-UDID: udid-abc",
        };
        Assert.Equal("acc-42", req.JOVUserId);
        // The table keeps the offered order; on the wire the transport puts the body's Content-Type after the others.
        Assert.Equal(expected.Select(l => l[..l.IndexOf(':')]), req.headers.Keys);
        var wire = WireLines(raw.Requests[0]);
        // Order is compared with Content-Type left out, because its place differs on the wire. The
        // sorted comparison that follows covers all nine lines, so a missing, extra or repeated
        // header fails there.
        Assert.Equal(expected.Where(l => !l.StartsWith("Content-Type")), wire.Where(l => !l.StartsWith("Content-Type")));
        Assert.Equal(expected.OrderBy(l => l, StringComparer.Ordinal), wire.OrderBy(l => l, StringComparer.Ordinal));
        Assert.Equal("POST /p HTTP/1.1", raw.Requests[0].RequestLine);
        Assert.Equal("{\"k\":\"v\"}", Encoding.UTF8.GetString(raw.Requests[0].Body));

        // The DevServer, over TLS, sees the same values.
        var tls = JOVWebRequest.CreateJOVRequest("Hdr", "GET", _dev.Server.BaseUrl + "/test/echo", (string?)null, null, 5);
        Assert.Equal(200, _net.Wait(tls.sendAsync()).responseCode);
        var seen = _dev.LastSeen("/test/echo");
        foreach (var line in expected)
        {
            var name = line[..line.IndexOf(':')];
            // The 2 skips the colon and the space: for "UserId: acc-42" the name has 6 characters
            // and the value starts at index 8.
            Assert.Equal(line[(name.Length + 2)..], seen.Header(name));
        }
        // The loop would not notice a header beyond the expected ones; comparing the counts does.
        Assert.Equal(expected.Length, seen.Headers.Count(h => !TransportOwn.Contains(h.Key, StringComparer.OrdinalIgnoreCase)));
    }

    [Fact]
    public void Signed_out_bytes_body_and_caller_headers()
    {
        // This flag is what brings X-JOV-TESTENV into the set. It is static, so Dispose switches
        // it off again.
        JOVApp.isIOSSandbox = true;
        using var raw = RawServer.Answering(200, "{}");
        var own = new Dictionary<string, string> { ["Content-Type"] = "text/plain", ["X-Extra"] = "1" };
        var req = JOVWebRequest.CreateJOVRequest("Hdr", "PUT", raw.Url + "/u", new byte[] { 1, 2, 3 }, own, 5);
        _net.Wait(req.sendAsync());
        var wire = WireLines(raw.Requests[0]);
        Assert.DoesNotContain(wire, l => l.StartsWith("UserId") || l.StartsWith("Authorization"));
        Assert.Contains("Content-Type: text/plain", wire);
        // Proves that the caller's Content-Type replaced the default instead of being sent beside
        // it.
        Assert.Single(wire, l => l.StartsWith("Content-Type"));
        Assert.Contains("X-Extra: 1", wire);
        Assert.Contains("X-JOV-TESTENV: TestFlight", wire);
        Assert.Equal(new byte[] { 1, 2, 3 }, raw.Requests[0].Body);
        Assert.Null(req.JOVUserId);

        // A byte body without a caller Content-Type is octet-stream; a plain request has no set at all.
        Assert.Equal("application/octet-stream", JOVWebRequest.CreateJOVRequest("b", "POST", raw.Url, new byte[1], null, 5).headers["Content-Type"]);
        Assert.Empty(JOVWebRequest.Create("GET", raw.Url, (string?)null, null, 5).headers);

        // Headers set through the table, and after it was read, travel with the set.
        var edited = JOVWebRequest.CreateJOVRequest("Hdr", "GET", raw.Url + "/e", (string?)null, null, 5);
        edited.headers["X-Late"] = "2";
        edited.AddHeaderPart("X-Later", "3");
        // Adding a name that is already present must leave its value alone: X-Late stays 2, as the
        // wire check below shows.
        edited.AddHeaderPart("X-Late", "ignored");
        _net.Wait(edited.sendAsync());
        // The last entry is the edited request; the two built just for their header tables were
        // not sent.
        var editedWire = WireLines(raw.Requests[^1]);
        Assert.Contains("X-Late: 2", editedWire);
        Assert.Contains("X-Later: 3", editedWire);
        Assert.Contains("X-JOV-TESTENV: TestFlight", editedWire);
    }

    /// <summary>
    /// Guards against one request's edit, or a later sign-in, leaking into another request through
    /// a shared header table.
    /// </summary>
    [Fact]
    public void Requests_sharing_one_header_set_keep_their_own_changes_and_follow_a_sign_in()
    {
        using var raw = RawServer.Answering(200, "{}");
        var first = JOVWebRequest.CreateJOVRequest("Hdr", "GET", raw.Url + "/1", (string?)null, null, 5);
        var second = JOVWebRequest.CreateJOVRequest("Hdr", "GET", raw.Url + "/2", (string?)null, null, 5);
        // Added before either request is sent, so a leak into the first one would show up in
        // wires[0].
        second.AddHeaderPart("X-Only-Second", "2");
        _net.Wait(first.sendAsync());
        _net.Wait(second.sendAsync());
        JOVApp.JOVAccountSignin("acc-7", "session-7", null);
        var third = JOVWebRequest.CreateJOVRequest("Hdr", "GET", raw.Url + "/3", (string?)null, null, 5);
        _net.Wait(third.sendAsync());

        // RawServer records a request before answering it, and the sends are awaited one by one,
        // so indexes 0, 1 and 2 are first, second and third.
        var wires = raw.Requests.Select(WireLines).ToList();
        Assert.DoesNotContain(wires[0], l => l.StartsWith("X-Only-Second") || l.StartsWith("UserId"));
        Assert.Contains("X-Only-Second: 2", wires[1]);
        Assert.Equal(wires[0], wires[1].Where(l => !l.StartsWith("X-Only-Second")));
        Assert.Contains("UserId: acc-7", wires[2]);
        Assert.Contains("Authorization: session-7", wires[2]);
        Assert.DoesNotContain("UserId", string.Join("\n", first.headers.Keys));
    }

    [Fact]
    public void A_get_made_from_text_still_names_the_json_content_type()
    {
        using var raw = RawServer.Answering(200, "{}");
        // The cast selects the text overload, and that choice, not the presence of a body, decides
        // the JSON content type.
        _net.Wait(JOVWebRequest.CreateJOVRequest("Hdr", "GET", raw.Url + "/g", (string?)null, null, 5).sendAsync());
        Assert.Contains("Content-Type: application/json", WireLines(raw.Requests[0]));
        Assert.Empty(raw.Requests[0].Body);
    }

    /// <summary>
    /// Two servers with different bodies show where a request ended up: sendAsync passes through
    /// the proxy and reaches mock, while send with a callback still reaches real.
    /// </summary>
    [Fact]
    public void The_global_proxy_hooks_async_sends_only()
    {
        using var real = RawServer.Answering(200, "real");
        using var mock = RawServer.Answering(200, "mock");
        JOVWebRequest.GlobalRequestProxy = new Redirect(mock.Url + "/mocked");
        try
        {
            Assert.Equal("mock", _net.Wait(JOVWebRequest.Create("GET", real.Url + "/", (byte[]?)null, null, 5).sendAsync()).Text);
            JOVWebResponse? viaSend = null;
            JOVWebRequest.Create("GET", real.Url + "/", (byte[]?)null, null, 5).send(r => viaSend = r);
            _net.PumpUntil(() => viaSend != null);
            Assert.Equal("real", viaSend!.Text);
            Assert.Equal("/mocked", mock.Requests[0].RequestLine.Split(' ')[1]);
        }
        finally
        {
            // The proxy is static; left in place, it would redirect async sends of later tests.
            JOVWebRequest.GlobalRequestProxy = null;
        }
    }

    /// <summary>
    /// Changes the URL on the request it was given and returns that same object, so the rest of the
    /// request stays as built.
    /// </summary>
    sealed class Redirect(string url) : IJOVRequestProxy
    {
        public Platform.Engine.Web.WebRequest HookRequest(Platform.Engine.Web.WebRequest request)
        {
            request.Url = url;
            return request;
        }
    }
}
