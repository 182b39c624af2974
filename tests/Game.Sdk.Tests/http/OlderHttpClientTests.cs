/*
 * Drives JOVHttpRequest against scripted loopback servers and checks what it gives the caller,
 * what it reports to analytics and what it stores about unfinished requests. Run starts a call and
 * pumps the world until its task ends, while EventCapture gathers the events that HttpReqEvents
 * then filters. Named requests are tracked while they are open; those still open at a quit are
 * kept under PREF_KEY_LOGINFO, and SendMissedLogInfo turns them into Lost events after the next
 * start.
 */
using System.Text;
using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.http;

/// <summary>The older request client: result texts, tracking of named requests and the carry-over of cut-off ones.</summary>
[Collection("SdkStatics")]
public sealed class OlderHttpClientTests : IDisposable
{
    readonly NetWorld _net = new();
    readonly EventCapture _events;

    public OlderHttpClientTests()
    {
        // A fresh process first: the reset clears the analytics hooks the capture installs.
        ProcessStatics.ResetAll();
        _events = new EventCapture();
        _net.World.Device.UniqueIdentifier = "udid-old";
    }

    /// <summary>
    /// The capture goes first: it puts back the hooks it found, and the reset then clears the
    /// process state, hooks included.
    /// </summary>
    public void Dispose()
    {
        _events.Dispose();
        ProcessStatics.ResetAll();
        _net.Dispose();
    }

    (string result, HttpResponseRecord? resp) Run(Func<Task<(string, HttpResponseRecord?)>> start) => _net.Wait(start());

    /// <summary>
    /// Builds a new list on each call, in the order the events were raised, so index 2 means the
    /// third report since the test began.
    /// </summary>
    List<(string? action, string? label, Dictionary<string, object?>? data)> HttpReqEvents() =>
        _events.Events.Where(e => e.category == "JOVHttpReq").Select(e => (e.action, e.label, e.data)).ToList();

    [Fact]
    public void Status_answers_and_their_reports()
    {
        using var noContent = RawServer.Answering(204, "");
        var ok = Run(() => JOVHttpRequest.MakeNormalRequestWithString("Named", "GET", noContent.Url + "/a", null, null, 5));
        Assert.Equal("OK", ok.result);
        Assert.Equal(204, ok.resp!.StatusCode);

        using var missing = RawServer.Answering(404, "not here");
        var failed = Run(() => JOVHttpRequest.MakeNormalRequestWithString("Named", "GET", missing.Url + "/b", null, null, 5));
        // RawServer writes "X" as its reason phrase, so "Not Found" must be derived from the
        // status code. The result text names the host alone, without port or path, while the event
        // below carries the full URL.
        Assert.Equal("Failed==>HTTP/1.1 404 Not Found url:127.0.0.1", failed.result);
        Assert.Equal((404, "not here"), (failed.resp!.StatusCode, failed.resp.DataAsText));
        // A single event also proves that the 204 before it was not reported.
        var e = Assert.Single(HttpReqEvents());
        Assert.Equal(("Failed", "Named"), (e.action, e.label));
        Assert.Equal("HTTP/1.1 404 Not Found", e.data!["Error"]);
        Assert.Equal(missing.Url + "/b", e.data["Url"]);
        Assert.Equal(0, e.data["BackgroundCount"]);

        // Without a name nothing is tracked or reported.
        Run(() => JOVHttpRequest.MakeNormalRequestWithString("", "GET", missing.Url + "/c", null, null, 5));
        // Still the one event from the named 404; the unnamed failure added none.
        Assert.Single(HttpReqEvents());
        Assert.Empty(JOVHttpRequest.JOVHttpRequestManager.instance._MissedRequests);
    }

    [Fact]
    public void Timeouts_and_connection_failures()
    {
        // The answer comes long after the time-out, so a late time-out timer on a loaded machine still fires first.
        using var slow = new RawServer(async (_, s) => { await Task.Delay(30_000); await RawServer.WriteAsync(s, 200, "late"); });
        var late = Run(() => JOVHttpRequest.MakeJOVRequestWithString("Slow", "POST", slow.Url + "/t", "{}", null, 1.9f));
        Assert.Equal("Failed==>Request timeout url:127.0.0.1", late.result);
        // A timeout still hands over a response object, with status 0 because no status line
        // arrived.
        Assert.Equal(0, late.resp!.StatusCode);

        var refused = Run(() => JOVHttpRequest.MakeNormalRequestWithBytes("Dead", "GET", "http://127.0.0.1:" + ClosedPort.Get() + "/", null, null, 5));
        Assert.Equal("Failed==>Cannot connect to destination host url:127.0.0.1", refused.result);

        Assert.Equal(new[] { ("Timeout", "Slow"), ("Failed", "Dead") }, HttpReqEvents().Select(e => (e.action!, e.label!)));
        // A Timeout event has no Error entry, whereas the Failed event for a 404 carries the
        // status line there.
        Assert.False(HttpReqEvents()[0].data!.ContainsKey("Error"));

        // An unusable URL fails before the function returns, without a response, and is still reported.
        string? immediate = null;
        // Nothing is pumped after this call, so the callback must have run inside it. The suffix
        // records that the response was null.
        var record = JOVHttpRequest.MakeNormalRequest("Bad", "GET", "not a url", (string?)null, null, 5, (r, resp) => immediate = r + (resp == null ? "|no response" : ""));
        Assert.Null(record);
        Assert.StartsWith("Failed==>", immediate);
        Assert.EndsWith("|no response", immediate);
        Assert.Equal(("Failed", "Bad"), (HttpReqEvents()[2].action, HttpReqEvents()[2].label));
    }

    [Fact]
    public void Switched_off_reports_stay_silent()
    {
        // The switch silences the event only; the caller still receives the failure text.
        JOVAnalyticsConfig.ResetForTests(new JOVAnalyticsConfig { ReportJOVHttpReqFailed = false });
        using var missing = RawServer.Answering(500, "x");
        Assert.StartsWith("Failed==>HTTP/1.1 500 Internal Server Error", Run(() => JOVHttpRequest.MakeNormalRequestWithString("N", "GET", missing.Url, null, null, 5)).result);
        Assert.Empty(HttpReqEvents());
    }

    [Fact]
    public void The_header_set_names_empty_values_and_caller_headers_override_any_case()
    {
        JOVApp.SetIdentity("app-9", "sig-9", "default", null);
        try
        {
            using var raw = RawServer.Answering(200, "{}");
            Run(() => JOVHttpRequest.MakeJOVRequestWithString("H", "POST", raw.Url + "/h", "{\"x\":1}",
                new Dictionary<string, string> { ["content-type"] = "text/plain; charset=utf-8", ["X-More"] = "m" }, 5));
            var lines = raw.Requests[0].Head.Split("\r\n").Skip(1).Where(l => l.Length > 0 && !l.StartsWith("Host:") && !l.StartsWith("Content-Length:")).ToList();
            // Nobody is signed in, yet both account headers are sent with empty values.
            // JOVWebRequest leaves them out in the same situation.
            Assert.Contains("UserId: ", lines);
            Assert.Contains("Authorization: ", lines);
            Assert.Contains("Content-Type: text/plain; charset=utf-8", lines);
            // The caller wrote "content-type" in lower case; a case-sensitive merge would have
            // sent the default and the caller's value as two headers.
            Assert.Single(lines, l => l.StartsWith("Content-Type", StringComparison.OrdinalIgnoreCase));
            Assert.Contains("X-API-ID: app-9", lines);
            Assert.Contains("X-API-SIG: sig-9", lines);
            Assert.Contains("X-UDID: udid-old", lines);
            Assert.Contains("X-More: m", lines);
            Assert.Equal("{\"x\":1}", Encoding.UTF8.GetString(raw.Requests[0].Body));
        }
        finally
        {
            JOVApp.SetIdentity(null, null, null, null);
        }
    }

    [Fact]
    public void Requests_cut_off_by_quitting_are_reported_as_lost_after_the_next_start()
    {
        // Both worlds use this folder, which is how the second one finds what the first one
        // stored.
        var root = Path.Combine(Path.GetTempPath(), "http-quit-" + Guid.NewGuid().ToString("N"));
        // Holds the connections open without answering, so both requests are unfinished when the
        // first world quits.
        using var hang = new RawServer(async (_, s) => await Task.Delay(10_000));
        try
        {
            using (var first = new World(new WorldOptions { DataRoot = root }))
            {
                first.MakeCurrent();
                JOVHttpRequest.MakeNormalRequest("First", "GET", hang.Url + "/1", (string?)null, null, 30, null);
                JOVHttpRequest.MakeNormalRequest("Second", "GET", hang.Url + "/2", (string?)null, null, 30, null);
                first.StepFrames(2);
                // One pause while both requests are open; this is the BackgroundCount of 1
                // expected in the Lost events.
                first.SetPaused(true);
                first.StepFrames(1);
                first.SetPaused(false);
                first.StepFrames(1);
                first.Quit();
            }
            using var second = new World(new WorldOptions { DataRoot = root });
            second.MakeCurrent();
            // Must be read before SendMissedLogInfo, which resets the entry to "{}".
            Assert.Contains("\"requestname\":\"First\"", PrefHelper.GetString(JOVHttpRequest.PREF_KEY_LOGINFO, "{}"));
            JOVHttpRequest.SendMissedLogInfo();
            var lost = HttpReqEvents();
            // Sorted, so the test does not depend on the order in which the lost requests are
            // reported.
            Assert.Equal(new[] { "First", "Second" }, lost.Select(e => e.label).OrderBy(x => x));
            Assert.All(lost, e => Assert.Equal("Lost", e.action));
            Assert.All(lost, e => Assert.Equal(1, e.data!["BackgroundCount"]));
            // With null as the fallback, "{}" can only come from a stored value.
            Assert.Equal("{}", PrefHelper.GetString(JOVHttpRequest.PREF_KEY_LOGINFO, null));

            // An empty list (everything finished before quit) reports nothing and resets the entry.
            PrefHelper.SetString(JOVHttpRequest.PREF_KEY_LOGINFO, "[]");
            JOVHttpRequest.SendMissedLogInfo();
            // The count stays at the two Lost events raised above.
            Assert.Equal(2, HttpReqEvents().Count);
            Assert.Equal("{}", PrefHelper.GetString(JOVHttpRequest.PREF_KEY_LOGINFO, null));

            // A damaged entry is logged and left as it was.
            PrefHelper.SetString(JOVHttpRequest.PREF_KEY_LOGINFO, "[{broken");
            JOVHttpRequest.SendMissedLogInfo();
            Assert.Equal("[{broken", PrefHelper.GetString(JOVHttpRequest.PREF_KEY_LOGINFO, null));
        }
        finally
        {
            // The second world is already disposed when the try block ends, so the test's own
            // world is made current again before cleanup. A folder that cannot be deleted because
            // of an IOException is left behind without failing the test.
            _net.World.MakeCurrent();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Secrets_in_a_request_url_reach_the_peer_but_not_the_reports_or_the_log()
    {
        const string query = "?appid=wx1&secret=APPSECRET1&code=c1&grant_type=authorization_code";
        using var missing = RawServer.Answering(404, "no");
        using var log = new LogCapture();
        JOVApp.LOG_VERB = true; // the SDK's log lines are written (the collection runs these tests one at a time)
        try
        {
            Run(() => JOVHttpRequest.MakeNormalRequestWithString("WechatAuth", "GET", missing.Url + "/sns/oauth2/access_token" + query, null, null, 5));
            // The peer must receive the real secret, since masking applies to reports and logs.
            // The lock is the one RawServer takes when it adds a request from its own task.
            lock (missing.Requests) Assert.Contains("secret=APPSECRET1", missing.Requests.Single().RequestLine);
            var failed = Assert.Single(HttpReqEvents());
            // Only the value of secret is replaced; the parameter names, their order and the other
            // values stay readable.
            Assert.Equal(missing.Url + "/sns/oauth2/access_token?appid=wx1&secret=***&code=c1&grant_type=authorization_code", failed.data!["Url"]);

            // A record stored before masking (a quit in the middle of the request) is masked when it is reported and logged.
            PrefHelper.SetString(JOVHttpRequest.PREF_KEY_LOGINFO,
                "[{\"requestname\":\"WechatAuth\",\"url\":\"https://wx.test/sns/userinfo?access_token=TOKEN1&openid=o1\",\"datetime\":\"2026-01-01T00:00:00\",\"escapedtime\":0,\"backgroundcount\":0}]");
            JOVHttpRequest.SendMissedLogInfo();
            var lost = HttpReqEvents().Single(e => e.action == "Lost");
            Assert.Equal("https://wx.test/sns/userinfo?access_token=***&openid=o1", lost.data!["Url"]);
            // Shows that the log line was really captured; without it, the check for absent
            // secrets would also pass on an empty log.
            Assert.Contains(log.Lines, l => l.Contains("SendJOVHttpReqeustMissedLogInfo:", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.Contains("APPSECRET1", StringComparison.Ordinal) || l.Contains("TOKEN1", StringComparison.Ordinal));
        }
        finally
        {
            // The flag is static, so it is switched off even when an assertion fails.
            JOVApp.LOG_VERB = false;
        }
    }

    [Fact]
    public void Query_strings_escape_and_keep_order()
    {
        var q = new JOVHttpRequest.QueryString();
        q.Add("b", "1 2");
        q.Add("a", "x&y=z");
        // Adding a name again replaces its value but keeps its first position: b becomes 3 and
        // still comes before a.
        q.Add("b", "3");
        // Inside a value, & becomes %26 and = becomes %3d in lower-case hex, so "x&y=z" cannot be
        // read as a further parameter.
        Assert.Equal("b=3&a=x%26y%3dz", q.ToString());
    }
}
