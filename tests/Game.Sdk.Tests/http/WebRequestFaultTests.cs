/*
 * Runs the request client against refused connections, cut bodies, time-outs, bad certificates,
 * bad signatures and error statuses, and checks how each one is reported. Requests go out through
 * JOVWebRequest, and the JOVWebResponse is then read by its parse methods, which give an error
 * code, a retry hint and sometimes an error event. RawServer supplies exact raw answers, while the
 * shared DevServer supplies signed answers and a pinned certificate. Waiting goes through
 * NetWorld, which steps the main thread's frames until the response is there. Later tests cover
 * work done before the main thread sees the answer, retries, and callbacks.
 */
using System.Diagnostics;
using System.Text;
using JOV;
using Platform.Engine.Web;

namespace Game.Sdk.Tests.http;

/// <summary>
/// The answer type for most parses; its lower-case names match the JSON keys in the test bodies.
/// </summary>
public sealed class Item
{
    public string? name { get; set; }
    public int count { get; set; }
}

/// <summary>An answer type that notes the thread that decoded it and counts how many were made.</summary>
public sealed class NotedItem
{
    /// <summary>
    /// Counts across the whole process, so a test has to compare the value before and after and not
    /// expect a fixed number.
    /// </summary>
    public static int Made;
    int _count;

    public NotedItem() => Interlocked.Increment(ref Made);

    public string? name { get; set; }
    /// <summary>
    /// The thread is noted when count is set, so DecodedOn stays 0 for a body that has no count.
    /// </summary>
    public int count { get => _count; set { _count = value; DecodedOn = Environment.CurrentManagedThreadId; } }

    [System.Text.Json.Serialization.JsonIgnore]
    public int DecodedOn { get; private set; }
}

/// <summary>Requests against servers that fail in every way the network can; none of them may report success.</summary>
[Collection("SdkStatics")]
public sealed class WebRequestFaultTests : IClassFixture<DevServerFixture>, IDisposable
{
    readonly DevServerFixture _dev;
    readonly NetWorld _net = new();
    readonly EventCapture _events = new();

    public WebRequestFaultTests(DevServerFixture dev) => _dev = dev;

    public void Dispose()
    {
        _events.Dispose();
        _net.Dispose();
    }

    /// <summary>
    /// Sends one GET and steps the world until it is answered. The label comes back as the action
    /// of an error event.
    /// </summary>
    JOVWebResponse Get(string url, int timeout = 10, string label = "Probe")
    {
        var req = JOVWebRequest.CreateJOVRequest(label, "GET", url, (string?)null, null, timeout);
        return _net.Wait(req.sendAsync());
    }

    /// <summary>
    /// A status other than 200 gives -10001, even the successful 204, and rawcode then carries the
    /// status. With 200, a body that cannot be decoded gives -10002, and one that decodes to null
    /// gives -10010. The rows for 500 and 503 show that a plain retry is allowed for both, but the
    /// flag and the strict retry only for 503.
    /// </summary>
    public static TheoryData<string, int, string, long, long, string?, bool, bool> StatusCases => new()
    {
        // status, body, then: ParseRespByT code, rawcode, flag, retry, strict retry
        { "500", 500, "boom", -10001, 500, null, true, false },
        { "404", 404, "missing", -10001, 404, null, false, false },
        { "503", 503, "busy", -10001, 503, "503", true, true },
        { "204", 204, "", -10001, 204, null, false, false },
        { "not json", 200, "<html>oops</html>", -10002, 0, null, false, false },
        { "wrong shape", 200, "[1,2,3]", -10002, 0, null, false, false },
        { "literal null", 200, "null", -10010, 0, null, false, false },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void Server_answers_give_the_error_codes(string name, int status, string body, long code, long rawcode, string? flag, bool retry, bool strict)
    {
        using var server = RawServer.Answering(status, body);
        var resp = Get(server.Url + "/x");
        var typed = resp.ParseRespByT<Item>();
        Assert.False(typed.success, name);
        Assert.Equal(code, typed.error!.code);
        Assert.Equal(rawcode, typed.error.rawcode);
        if (code == -10001) Assert.Equal(body, typed.error.message);
        if (code == -10002) Assert.StartsWith("HttpResp Parse Data Failed:Item ", typed.error.message);
        if (code == -10010) Assert.Equal("resp text decode null", typed.error.message);
        // An HTTP error status is still an answer, so it does not count as a network error.
        Assert.Null(resp.NetworkError);
        Assert.Equal(flag, resp.NetworkErrorFlag);
        Assert.Equal(retry, resp.NetworkErrRetry);
        Assert.Equal(strict, resp.NetworkErrRetryStrict);
        // The untyped parse looks at the status and not at the shape of the body, so the malformed
        // 200 bodies pass here though the typed parse refused them.
        Assert.Equal(status == 200, resp.ParseResp().success);
        // Only 0 and 501..599 raise the error event, labelled with the status.
        var ev = _events.Events.Where(e => e.category == "JOVWebReqErr").ToList();
        if (flag == null) Assert.Empty(ev);
        else
        {
            var e = Assert.Single(ev);
            Assert.Equal(("Probe", flag), (e.action, e.label));
            // The event names the host alone, without port or path.
            Assert.Equal("127.0.0.1", e.data!["url"]);
            Assert.Equal(Delegater.ToSLSandTA, e.sdks);
        }
    }

    [Fact]
    public void Connection_failures_give_network_errors_with_their_flags()
    {
        // Not listening at all.
        var refused = Get("http://127.0.0.1:" + ClosedPort.Get() + "/x");
        AssertNetworkError(refused, "cannot_connect_to_destination_host", 0);

        // The body is cut off after the headers promised more.
        using var cut = new RawServer(async (_, s) =>
        {
            // Promises 100 bytes but sends 8 before the connection ends, so the client has a valid
            // status and an incomplete body.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{\"name\":"));
            await s.FlushAsync();
        });
        var broken = Get(cut.Url + "/x");
        // The status arrived, so no error event and no flag; the transport error still fails every parse.
        AssertNetworkError(broken, null, 200);
        Assert.Equal(WebRequest.ErrorReceive, broken.NetworkError!.message);
        Assert.Null(broken.Text is { Length: > 0 } ? broken.Text : null);

        // Slower than the time-out.
        using var slow = new RawServer(async (_, s) =>
        {
            // The server answers after 6 s and the client gives up after 1 s. The upper limit of 5
            // s below shows that the client did not wait for the server.
            await Task.Delay(6000);
            await RawServer.WriteAsync(s, 200, "{}");
        });
        var sw = Stopwatch.StartNew();
        var late = Get(slow.Url + "/x", timeout: 1);
        Assert.InRange(sw.Elapsed.TotalSeconds, 0.9, 5);
        AssertNetworkError(late, "request_timeout", 0);
        Assert.Equal(WebRequest.ErrorTimeout, late.NetworkError!.message);

        // (A failed name lookup would ask the machine's resolver, which may reach outside hosts: not tested here.)
        Assert.Equal(2, _events.Events.Count(e => e.category == "JOVWebReqErr"));
    }

    /// <summary>
    /// Checks what the transport failures have in common. The status is 0 when no answer arrived,
    /// and the error's rawcode repeats it. Both retry hints follow the flag: without a flag,
    /// neither kind of retry is offered. The parse methods must return the very same error object,
    /// not a copy.
    /// </summary>
    void AssertNetworkError(JOVWebResponse resp, string? flag, long status)
    {
        Assert.Equal(status, resp.responseCode);
        Assert.NotNull(resp.NetworkError);
        Assert.Equal(-10004, resp.NetworkError!.code);
        Assert.Equal(status, resp.NetworkError.rawcode);
        Assert.Equal(flag, resp.NetworkErrorFlag);
        Assert.Equal(flag != null, resp.NetworkErrRetry);
        Assert.Equal(flag != null, resp.NetworkErrRetryStrict);
        Assert.Same(resp.NetworkError, resp.ParseResp().error);
        var typed = resp.ParseRespByT<Item>();
        Assert.False(typed.success);
        Assert.Same(resp.NetworkError, typed.error);
        // The signed form checks the signature first, so a transport failure reads as a missing signature.
        var signed = resp.ParseRespByT<Item>(new RSAHelper(_dev.Server.SigningPublicKey));
        Assert.Equal((-10010L, "JOV SIG is null"), (signed.error!.code, signed.error.message));
    }

    [Fact]
    public void Skip_error_submit_suppresses_event_and_flag()
    {
        // A refused connection would normally give a flag, a retry hint and an event. With
        // skipErrorSubmit all three disappear and only NetworkError remains, so such a request is
        // not offered for retry either.
        var req = JOVWebRequest.Create("GET", "http://127.0.0.1:" + ClosedPort.Get() + "/", (byte[]?)null, null, 5);
        req.skipErrorSubmit = true;
        var resp = _net.Wait(req.sendAsync());
        Assert.NotNull(resp.NetworkError);
        Assert.Null(resp.NetworkErrorFlag);
        Assert.False(resp.NetworkErrRetry);
        Assert.Empty(_events.Events);
    }

    [Fact]
    public void An_unpinned_self_signed_certificate_is_refused()
    {
        // This server runs with a certificate of its own that was never pinned. No info file is
        // written, so nothing makes its certificate known to the client.
        using var other = LocalDevServer.Start(new DevServerSettings { FolderPrefix = "devserver-unpinned-", WriteInfoFile = false });
        var resp = Get(other.Server.BaseUrl + "/ts/time");
        Assert.Equal(-10004, resp.NetworkError!.code);
        Assert.Equal("unable_to_complete_ssl_connection", resp.NetworkErrorFlag);
        // The pinned server on the same address family answers.
        Assert.Equal(200, Get(_dev.Server.BaseUrl + "/ts/time").responseCode);
    }

    /// <summary>
    /// Covers the signature gate when the check happens at parse time: a good signature, none at
    /// all, three bad ones, and a good one over an error answer.
    /// </summary>
    [Fact]
    public void Signed_answers_are_checked_against_the_key()
    {
        var rsa = new RSAHelper(_dev.Server.SigningPublicKey);
        var ok = Get(_dev.Server.BaseUrl + "/test/signed").ParseRespByT<Item>(rsa);
        Assert.True(ok.success);
        Assert.Equal(("signed", 3), (ok.data!.name, ok.data.count));

        var unsigned = Get(_dev.Server.BaseUrl + "/test/echo");
        // The same answer fails when a key is given and passes without one, so an unsigned body is
        // refused only by callers who ask for the check.
        Assert.Equal((-10010L, "JOV SIG is null"), (unsigned.ParseResp(rsa).error!.code, unsigned.ParseResp(rsa).error!.message));
        Assert.True(unsigned.ParseRespByT<Item>().success);

        var sig = _dev.Server.Identity.Sign("{\"name\":\"signed\",\"count\":3}");
        // Changes the first character only. If the signature already starts with "A" that would
        // change nothing, so "B" is used in that case.
        var tampered = "A" + sig[1..] == sig ? "B" + sig[1..] : "A" + sig[1..];
        foreach (var header in new[] { tampered, "not base64 !!", "" })
        {
            using var forged = RawServer.Answering(200, "{\"name\":\"signed\",\"count\":3}", "X-JOV-SIG: " + header + "\r\n");
            // The body is not in the result form this parse expects, but the signature is checked
            // first, so the error is the signature's and not a decoding error.
            var r = Get(forged.Url + "/x").ParseRespByAPIResultT<Item>(rsa);
            Assert.False(r.success);
            Assert.Equal(-10014, r.error!.code);
            Assert.Equal("signature invalid: " + header, r.error.message);
        }

        // The right signature over an error answer passes the gate and then fails on the status; lower-case header name.
        var body404 = "gone";
        using var signed404 = RawServer.Answering(404, body404, "x-jov-sig: " + _dev.Server.Identity.Sign(body404) + "\r\n");
        var r404 = Get(signed404.Url + "/x").ParseResp(rsa);
        Assert.Equal((-10001L, "gone", 404L), (r404.error!.code, r404.error.message, r404.error.rawcode));
    }

    [Fact]
    public void A_key_given_to_the_request_is_checked_before_the_main_thread_with_the_same_outcome()
    {
        var rsa = new RSAHelper(_dev.Server.SigningPublicKey);
        JOVWebResponse Send(string url)
        {
            var req = JOVWebRequest.CreateJOVRequest("Pre", "GET", url, (string?)null, null, 5);
            // With the key on the request the signature is checked before the response reaches the
            // main thread. The later parse with the same key object has to come to the same
            // outcome as a check made on the spot.
            req.signatureKey = rsa;
            return _net.Wait(req.sendAsync());
        }
        var good = Send(_dev.Server.BaseUrl + "/test/signed");
        Assert.True(good.ParseRespByT<Item>(rsa).success);
        // Another key object is checked on the spot and still refuses a signature made by a different key.
        using var otherKey = System.Security.Cryptography.RSA.Create(2048);
        Assert.Equal(-10014, good.ParseRespByT<Item>(new RSAHelper(otherKey.ExportSubjectPublicKeyInfo())).error!.code);

        // The first header is well-formed base64 of the usual length with a wrong content; the
        // second cannot be decoded at all. Both must end in the same code.
        foreach (var header in new[] { "AAAA" + _dev.Server.Identity.Sign("x")[4..], "%%" })
        {
            using var forged = RawServer.Answering(200, "{\"name\":\"signed\",\"count\":3}", "X-JOV-SIG: " + header + "\r\n");
            Assert.Equal(-10014, Send(forged.Url + "/").ParseRespByT<Item>(rsa).error!.code);
        }
        using var unsigned = RawServer.Answering(200, "{}");
        Assert.Equal("JOV SIG is null", Send(unsigned.Url + "/").ParseResp(rsa).error!.message);
    }

    [Fact]
    public void An_answer_type_given_to_the_request_is_decoded_before_the_main_thread_with_the_same_outcome()
    {
        var rsa = new RSAHelper(_dev.Server.SigningPublicKey);
        // Compared with DecodedOn to tell decoding ahead from decoding during the parse.
        int main = Environment.CurrentManagedThreadId;
        JOVWebResponse Send(string url, Type? type, RSAHelper? key = null)
        {
            var req = JOVWebRequest.CreateJOVRequest("Ahead", "GET", url, (string?)null, null, 5);
            req.signatureKey = key;
            // A null type leaves the decoding to the parse, which the last comparison in this test
            // uses as its yardstick.
            req.answerType = type;
            return _net.Wait(req.sendAsync());
        }

        // Signed and checked ahead: the parse takes the value decoded on the transport's thread, once.
        var signed = Send(_dev.Server.BaseUrl + "/test/signed", typeof(NotedItem), rsa);
        var first = signed.ParseRespByT<NotedItem>(rsa);
        Assert.True(first.success);
        Assert.Equal(("signed", 3), (first.data!.name, first.data.count));
        Assert.NotEqual(main, first.data.DecodedOn);
        // The value decoded ahead is handed out once. A second parse decodes afresh on the main
        // thread, so two callers do not share one object.
        var again = signed.ParseRespByT<NotedItem>(rsa).data!;
        Assert.NotSame(first.data, again);
        Assert.Equal((main, "signed"), (again.DecodedOn, again.name));
        // A parse as another type decodes on the main thread.
        Assert.Equal("signed", Send(_dev.Server.BaseUrl + "/test/signed", typeof(NotedItem), rsa).ParseRespByT<Item>(rsa).data!.name);

        // A body whose signature fails is not decoded at all.
        using (var forged = RawServer.Answering(200, "{\"name\":\"forged\",\"count\":3}", "X-JOV-SIG: " + _dev.Server.Identity.Sign("x") + "\r\n"))
        {
            // Read just before sending, so the unchanged count shows that no object was made for
            // the forged body, not even one that was thrown away.
            int made = Volatile.Read(ref NotedItem.Made);
            Assert.Equal(-10014, Send(forged.Url + "/", typeof(NotedItem), rsa).ParseRespByT<NotedItem>(rsa).error!.code);
            Assert.Equal(made, Volatile.Read(ref NotedItem.Made));
        }

        // Without a key, and for the result form: decoded ahead as the type given.
        using (var plain = RawServer.Answering(200, "{\"success\":true,\"data\":{\"name\":\"wrapped\",\"count\":2}}"))
        {
            // The type given must be the one the parse really decodes, here the wrapper around the
            // item and not the item itself.
            var wrapped = Send(plain.Url + "/", typeof(APIResult<NotedItem>)).ParseRespByAPIResultT<NotedItem>();
            Assert.True(wrapped.success);
            Assert.NotEqual(main, wrapped.data!.DecodedOn);
        }

        // Answers the parse refuses, and one with a byte-order mark: the same outcome with the type given as without it.
        var cases = new (int Status, string Body)[] { (200, "null"), (200, "{"), (200, "[1,2,3]"), (200, ""), (404, "{\"name\":\"x\"}"), (200, "\uFEFF{\"count\":5}") };
        foreach (var (status, body) in cases)
        {
            using var server = RawServer.Answering(status, body);
            // The expected values are not written out: the outcome without decoding ahead is the
            // reference, and the early path must match it in success, code, message and data.
            var ahead = Send(server.Url + "/", typeof(Item)).ParseRespByT<Item>();
            var late = Send(server.Url + "/", null).ParseRespByT<Item>();
            Assert.Equal((late.success, late.error?.code, late.error?.message, late.data?.count), (ahead.success, ahead.error?.code, ahead.error?.message, ahead.data?.count));
        }
    }

    /// <summary>
    /// The signature covers the decoded text, not the raw bytes, so a check that runs on the bytes
    /// early has to treat them as the later text check does. The first body starts with the three
    /// bytes of a byte-order mark, which the text lacks. The second has a lone 0xC3 that is not
    /// valid UTF-8 and decodes to U+FFFD.
    /// </summary>
    [Fact]
    public void The_early_check_covers_the_text_of_a_body_with_a_byte_order_mark_or_broken_utf8()
    {
        var rsa = new RSAHelper(_dev.Server.SigningPublicKey);
        JOVWebResponse Send(string url, bool early)
        {
            var req = JOVWebRequest.CreateJOVRequest("Pre", "GET", url, (string?)null, null, 5);
            if (early) req.signatureKey = rsa;
            return _net.Wait(req.sendAsync());
        }
        // The bytes sent, and the text the server signed: the body as the client decodes it.
        var cases = new (byte[] Body, string Text)[]
        {
            ([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"name\":\"bom\",\"count\":1}")], "{\"name\":\"bom\",\"count\":1}"),
            ([.. Encoding.UTF8.GetBytes("{\"name\":\""), 0xC3, .. Encoding.UTF8.GetBytes("\",\"count\":2}")], "{\"name\":\"\uFFFD\",\"count\":2}"),
        };
        foreach (var (body, text) in cases)
        {
            // Each body is sent with a matching signature and with one made for the text plus a
            // space, so the early check must be able to accept as well as refuse.
            foreach (var sig in new[] { _dev.Server.Identity.Sign(text), _dev.Server.Identity.Sign(text + " ") })
            {
                using var server = new RawServer(async (_, s) =>
                {
                    // The length counts the bytes as sent, including the mark and the broken byte,
                    // not the characters of the decoded text.
                    var head = $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nX-JOV-SIG: {sig}\r\nConnection: close\r\n\r\n";
                    await s.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await s.WriteAsync(body);
                });
                // Signs the text again and compares, which works only because signing the same
                // text twice gives the same string.
                bool expected = sig == _dev.Server.Identity.Sign(text);
                Assert.Equal(expected, Send(server.Url + "/", early: true).ParseResp(rsa).success);
                Assert.Equal(expected, Send(server.Url + "/", early: false).ParseResp(rsa).success);
            }
        }
    }

    [Fact]
    public void Retry_sends_the_given_number_of_times_a_second_apart()
    {
        using var failing = RawServer.Answering(500, "no");
        // The body is given so that the resent requests can be checked for it: an attempt that
        // lost its body would fail below.
        var req = JOVWebRequest.CreateJOVRequest("Retry", "POST", failing.Url + "/r", "{\"a\":1}", null, 5);
        var sw = Stopwatch.StartNew();
        var resp = _net.Wait(req.sendAsyncWithRetry(3));
        Assert.Equal(3, failing.Count);
        Assert.Equal(500, resp!.responseCode);
        // Three sendings take at least 2.9 s, so a pause of about a second follows the last
        // attempt too; pauses only between them would add up to 2 s.
        Assert.InRange(sw.Elapsed.TotalSeconds, 2.9, 6);
        Assert.All(failing.Requests, r => Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(r.Body)));

        using var good = RawServer.Answering(200, "{}");
        var once = _net.Wait(JOVWebRequest.Create("GET", good.Url + "/", (byte[]?)null, null, 5).sendAsyncWithRetry(3));
        Assert.Equal(200, once!.responseCode);
        // A 200 ends the loop, so the two remaining attempts are not used.
        Assert.Equal(1, good.Count);

        // With zero attempts there is no response to return, so callers have to expect null.
        Assert.Null(_net.Wait(JOVWebRequest.Create("GET", good.Url + "/", (byte[]?)null, null, 5).sendAsyncWithRetry(0)));
    }

    [Fact]
    public void Other_methods_send_no_body_and_have_no_body_receiver()
    {
        using var server = RawServer.Answering(200, "ignored");
        // A body is passed on purpose, and the server must still receive none.
        var resp = _net.Wait(JOVWebRequest.Create("DELETE", server.Url + "/d", "body", null, 5).sendAsync());
        Assert.Equal(200, resp.responseCode);
        // The server did send text, but without a receiver it is not kept. Callers must expect
        // null from Text and DownloadText even though the status is 200 and IsBodyValid is true.
        Assert.Null(resp.Text);
        Assert.Null(resp.downloadHandler);
        Assert.True(resp.IsBodyValid);
        Assert.StartsWith("DELETE /d HTTP/1.1", server.Requests[0].RequestLine);
        Assert.Empty(server.Requests[0].Body);
        Assert.Null(_net.Wait(resp.DownloadText(100)));
    }

    [Fact]
    public void Send_calls_back_on_the_main_thread_once_and_refused_headers_throw()
    {
        using var server = RawServer.Answering(200, "{\"name\":\"cb\",\"count\":2}");
        int mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<(int thread, JOVWebResponse resp)>();
        JOVWebRequest.Create("GET", server.Url + "/", (byte[]?)null, null, 5).send(r => calls.Add((Environment.CurrentManagedThreadId, r)));
        _net.PumpUntil(() => calls.Count > 0);
        // The extra frames would reveal a callback that was called a second time.
        _net.World.StepFrames(3);
        var (thread, resp) = Assert.Single(calls);
        Assert.Equal(mainThread, thread);
        Assert.True(resp.ParseData<Item>(out var item));
        Assert.Equal("cb", item!.name);
        var text = _net.Wait(resp.DownloadText(1000));
        Assert.Equal((true, "{\"name\":\"cb\",\"count\":2}"), (text!.success, text.data));
        // The body can be read more than once: the parse, the text and the bytes all come from the
        // same finished response.
        Assert.Equal(resp.Data, _net.Wait(resp.DownloadData()));

        // A line break inside a header value could smuggle in a second header, so such a value has
        // to be refused.
        var bad = JOVWebRequest.Create("GET", server.Url + "/", (byte[]?)null, new Dictionary<string, string> { ["X-Evil"] = "a\r\nInjected: 1" }, 5);
        Assert.Throws<ArgumentException>(() => bad.send(_ => calls.Add((0, null!))));
        // Unlike send, sendAsync does not throw at the call but returns a faulted task.
        // ContinueWith turns that into a plain true, so that the wait does not throw the error
        // again.
        Assert.True(_net.Wait(bad.sendAsync().ContinueWith(t => t.IsFaulted)));

        // One request sent again while out, and again after both came back: each sending calls its own callback
        // once; queueing a sent transport again does nothing more.
        var again = JOVWebRequest.Create("GET", server.Url + "/again", (byte[]?)null, null, 5);
        var seen = new List<(int sending, long status)>();
        again.send(r => seen.Add((1, r.responseCode)));
        // Each sending puts a new transport in this property, so it has to be read before the next
        // send replaces it.
        var first = again.transportRequest!;
        again.send(r => seen.Add((2, r.responseCode)));
        var second = again.transportRequest!;
        // Queues a transport that has already been started, possibly while it is still running. It
        // must neither send nor call back again.
        ThreadPool.UnsafeQueueUserWorkItem(first, preferLocal: false);
        _net.PumpUntil(() => seen.Count == 2);
        again.send(r => seen.Add((3, r.responseCode)));
        _net.PumpUntil(() => seen.Count == 3);
        _net.World.StepFrames(3);
        // Sorted before comparing, because the first two sendings overlap and may finish in either
        // order.
        Assert.Equal([(1, 200L), (2, 200L), (3, 200L)], seen.Order());
        Assert.True(first.IsDone && second.IsDone && first.ResponseCode == 200 && second.ResponseCode == 200);
        // Three sendings reach the server, so the transport that was queued twice made a single
        // request.
        Assert.Equal(3, server.Requests.Count(r => r.RequestLine.StartsWith("GET /again")));
    }
}
