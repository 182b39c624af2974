/*
 * Uploads event batches over HTTP and checks both the answer and what ends up stored. A batch goes
 * through Gzip, then Post, which signs the compressed bytes with Sign and returns the status with
 * the parsed JSON answer. The tests then read the store directly through EventLogService.Events,
 * so an answer and its effect are checked separately. Because the signature covers the compressed
 * bytes, a batch has to be packed before it is signed.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests.Services;

/// <summary>The event log service: signed, compressed batches; each event id kept once; clear errors for bad uploads.</summary>
public sealed class EventLogServiceTests() : PinnedServerTest("devserver-events-")
{
    static byte[] Gzip(string text)
    {
        using var ms = new MemoryStream();
        // The gzip stream writes its last block and trailer when it is disposed, so its using
        // statement ends on this line, before ToArray. The true argument leaves ms open past that
        // point.
        using (var gz = new GZipStream(ms, CompressionMode.Compress, true)) gz.Write(Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    /// <summary>
    /// The signature is an HMAC-SHA256 in hex over the app id, a line feed, the time stamp, a line
    /// feed and the raw body. The headers must therefore carry the same appId and ts that were
    /// signed here.
    /// </summary>
    static string Sign(string secret, string appId, string ts, byte[] body)
    {
        using var h = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(secret));
        h.AppendData(Encoding.UTF8.GetBytes(appId + "\n" + ts + "\n"));
        h.AppendData(body);
        return Convert.ToHexString(h.GetHashAndReset());
    }

    /// <summary>
    /// The defaults make a request the server accepts, and a caller replaces the part it wants
    /// wrong. A null appId leaves out all three signing headers, a null ts means the current time
    /// in Unix milliseconds, and a given sign is sent in place of the computed one.
    /// </summary>
    async Task<(HttpStatusCode Status, JsonObject Body)> Post(byte[] body, string? appId = "demo-app", string secret = "demo-app-secret", string? sign = null, string? ts = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, EventLogService.Path) { Content = new ByteArrayContent(body) };
        ts ??= DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (appId != null)
        {
            req.Headers.Add("X-API-ID", appId);
            req.Headers.Add("X-JOV-TS", ts);
            req.Headers.Add("X-JOV-SIGN", sign ?? Sign(secret, appId, ts, body));
        }
        var r = await _http.SendAsync(req);
        return (r.StatusCode, (JsonObject)JsonNode.Parse(await r.Content.ReadAsStringAsync())!);
    }

    [Fact]
    public async Task Each_event_id_is_kept_once_and_repeats_are_counted()
    {
        var batch = Gzip("[{\"id\":\"a1\",\"type\":\"event\",\"name\":\"x\"},{\"id\":\"a2\",\"type\":\"event\"}]");
        var first = await Post(batch);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(2, (int)first.Body["accepted"]!);
        // a2 comes back without its type and still counts as a repeat, so the id alone decides. Of
        // the two events here a3 is new, which gives accepted 1 and duplicates 1.
        var again = await Post(Gzip("[{\"id\":\"a2\"},{\"id\":\"a3\",\"session\":\"s\"}]"));
        Assert.Equal(1, (int)again.Body["accepted"]!);
        Assert.Equal(1, (int)again.Body["duplicates"]!);
        var stored = EventLogService.Events(_host);
        Assert.Equal(new[] { "a1", "a2", "a3" }, stored.Select(e => e.Id));
        Assert.Equal("x", stored[0].Name);
        Assert.Equal("demo-app", stored[0].AppId);
        var listed = JsonNode.Parse(await _http.GetStringAsync(EventLogService.ListPath))!.AsArray();
        Assert.Equal(3, listed.Count);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below, whose last arm takes every name it
    /// doesn't list. A new row needs its own arm, or it sends the upload for "id not text".
    /// </summary>
    public static TheoryData<string, HttpStatusCode, int> BadUploads => new()
    {
        { "unsigned", HttpStatusCode.BadRequest, -10007 },
        { "unknown app", HttpStatusCode.Forbidden, -10011 },
        { "wrong secret", HttpStatusCode.Unauthorized, -10014 },
        { "signature not hex", HttpStatusCode.Unauthorized, -10014 },
        { "stale time stamp", HttpStatusCode.Unauthorized, -10014 },
        { "time stamp ahead", HttpStatusCode.Unauthorized, -10014 },
        { "time stamp not a number", HttpStatusCode.Unauthorized, -10014 },
        { "too many events", HttpStatusCode.RequestEntityTooLarge, -10008 },
        { "not gzip", HttpStatusCode.BadRequest, -10002 },
        { "not json", HttpStatusCode.BadRequest, -10002 },
        { "not an array", HttpStatusCode.BadRequest, -10002 },
        { "id given twice", HttpStatusCode.BadRequest, -10002 },
        { "event without id", HttpStatusCode.BadRequest, -10008 },
        { "id not text", HttpStatusCode.BadRequest, -10008 },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task Bad_uploads_get_clear_errors_and_store_nothing(string name, HttpStatusCode status, int code)
    {
        var good = Gzip("[{\"id\":\"ok\"}]");
        // The header cases send the good batch, so the refusal comes from the header they change.
        // Post signs whichever ts it is given, so the time stamp cases have a matching signature
        // and fail on the time itself: six minutes either way must lie outside what the server
        // accepts.
        var r = name switch
        {
            "unsigned" => await Post(good, appId: null),
            "unknown app" => await Post(good, appId: "other-app"),
            "wrong secret" => await Post(good, secret: "guess"),
            "signature not hex" => await Post(good, sign: "zz"),
            "stale time stamp" => await Post(good, ts: DateTimeOffset.UtcNow.AddMinutes(-6).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            "time stamp ahead" => await Post(good, ts: DateTimeOffset.UtcNow.AddMinutes(6).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            "time stamp not a number" => await Post(good, ts: "yesterday"),
            "too many events" => await Post(Events(EventLogService.MaxEvents + 1)),
            "not gzip" => await Post(Encoding.UTF8.GetBytes("[{\"id\":\"ok\"}]")),
            "not json" => await Post(Gzip("{{{")),
            "not an array" => await Post(Gzip("{\"id\":\"ok\"}")),
            "id given twice" => await Post(Gzip("[{\"id\":\"ok\",\"id\":\"other\"}]")),
            "event without id" => await Post(Gzip("[{\"id\":\"ok\"},{\"name\":\"x\"}]")),
            _ => await Post(Gzip("[{\"id\":5}]")),
        };
        Assert.Equal(status, r.Status);
        Assert.Equal(code, (int)r.Body["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)r.Body["message"]));
        // The first event in "event without id" is valid, so an empty store also shows that a
        // batch is refused as a whole.
        Assert.Empty(EventLogService.Events(_host));
    }

    static byte[] Events(int count, string prefix = "e") =>
        Gzip("[" + string.Join(",", Enumerable.Range(0, count).Select(i => "{\"id\":\"" + prefix + i + "\",\"type\":\"event\"}")) + "]");

    /// <summary>
    /// Sign-ins sent one after another for as long as a large upload is in the server's hands all succeed: no
    /// upload holds the database's write lock long enough to make another writer give up. A full batch is
    /// stored whole and in order.
    /// </summary>
    [Fact]
    public async Task Uploads_hold_the_write_lock_only_briefly_so_sign_ins_beside_them_succeed()
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handler captures the variable seen, not the object in it, so the loop can put in a
        // new source for each upload. Sign-ins go to another path and don't complete it.
        _host.RequestSeen += r => { if (r.PathAndQuery == EventLogService.Path) seen.TrySetResult(); };
        foreach (var (batch, status) in new[] { (Events(40000, "big"), HttpStatusCode.RequestEntityTooLarge), (Events(EventLogService.MaxEvents), HttpStatusCode.OK) })
        {
            // Must happen before Post starts, or the handler could complete the old source and the
            // wait below would never end.
            seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var upload = Post(batch);
            await seen.Task;
            // The condition comes last, so at least one sign-in is sent even when the upload
            // finishes at once.
            do
            {
                using var signin = new HttpRequestMessage(HttpMethod.Post, AccountService.Base + "signin")
                {
                    Content = new StringContent("{\"deviceId\":\"android-lock\",\"auth\":{\"type\":\"device\",\"id\":\"lock\",\"token\":\"t\"}}"),
                };
                signin.Headers.Add("X-API-ID", AccountService.DemoAppId);
                signin.Headers.Add("X-API-SIG", AccountService.DemoAppSecret);
                signin.Headers.Add("X-ACSDK-DEVICEID", "android-lock");
                signin.Headers.Add("X-ACSDK-VER", "0.22.12");
                signin.Headers.Add("X-API-DATE", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
                using var answer = await _http.SendAsync(signin);
                Assert.True(answer.StatusCode == HttpStatusCode.OK, "sign-in beside an upload: " + answer.StatusCode + " " + await answer.Content.ReadAsStringAsync());
            }
            while (!upload.IsCompleted);
            Assert.Equal(status, (await upload).Status);
        }
        // The refused batch used the prefix "big", so an event it had left behind would break this
        // comparison.
        Assert.Equal(Enumerable.Range(0, EventLogService.MaxEvents).Select(i => "e" + i), EventLogService.Events(_host).Select(e => e.Id));
    }
}
