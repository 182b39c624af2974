/*
 * Drives the message dispatcher in both directions: messages leave through send, call or
 * SendWithReturn towards the desktop layer's echo protocol, and come back either when a frame is
 * stepped or when JSON is handed straight to OnReceiveMsg. Two receiver classes record what the
 * dispatcher binds and invokes, and the tests compare those records. The dispatcher, its hooks and
 * its registrations are process-wide, so the constructor calls Enter before each test to make this
 * thread the main one, null the hooks and empty the echo records. Receivers stay registered after
 * a test, which is why several tests use a protocol name of their own.
 */
using System.Collections.Concurrent;
using JOV;
using JOV.API;

namespace Game.Sdk.Tests.native;

/// <summary>A receiver of the echo protocol that records what reaches it.</summary>
public sealed class EchoReceiver : IAPIReceiver
{
    public readonly List<string> Got = new();
    /// <summary>
    /// The context id as read inside OnPong. A test can only check it afterwards through this copy,
    /// because the dispatcher restores the id once the handler returns.
    /// </summary>
    public long SeenContext;
    /// <summary>
    /// Runs inside OnPong while the outer message is still being handled, so a test can dispatch a
    /// nested message or throw from within a handler.
    /// </summary>
    public Action? Inside;

    /// <summary>
    /// The parameter n is filled from the message key of the same name and id from the message id.
    /// The method is private, so binding must cover non-public methods. It also runs when the
    /// message has no "n", as the throwing case of the nesting test needs.
    /// </summary>
    [APIMethod("Pong")]
    void OnPong(long n, [APIParamMID] long id)
    {
        SeenContext = APIDispatcher.ContextMsgId;
        Got.Add("pong " + n + " id " + id);
        Inside?.Invoke();
    }

    /// <summary>
    /// The attribute names the key explicitly, and the number in "status" becomes the enum: -1
    /// gives Unknown and 2 gives LocalAreaNetwork.
    /// </summary>
    [APIMethod("Status")]
    public void OnStatus(JOVNetworkStatus status, [APIParam("evt")] string? evt) => Got.Add("status " + status + " " + evt);

    /// <summary>
    /// A static handler is bound through an instance's registration too. It has no instance to
    /// record on, hence the static list.
    /// </summary>
    [APIMethod("Static")]
    static void OnStatic(string? text) => StaticGot.Add(text);

    /// <summary>
    /// Shared by every EchoReceiver and not cleared between tests, so a second test that dispatches
    /// "Static" would break the exact comparison made on it.
    /// </summary>
    public static readonly List<string?> StaticGot = new();
}

/// <summary>An in-app implementation of a protocol.</summary>
public sealed class RemoteImpl : IAPIReceiver
{
    /// <summary>
    /// Concurrent because Do runs on the sending thread, which may be a worker while the test
    /// thread reads.
    /// </summary>
    public readonly ConcurrentQueue<string> Got = new();
    /// <summary>
    /// While this is null, Ask returns null and the dispatcher goes on to the next receiver of the
    /// protocol.
    /// </summary>
    public string? Answer;

    /// <summary>
    /// The thread id in the record lets a test tell whether the call ran on the sender's thread or
    /// on the main one.
    /// </summary>
    [APIMethod("Do")]
    void Do(string? what) => Got.Enqueue(what + " on " + Environment.CurrentManagedThreadId);

    [APIMethod("Ask")]
    APIMessage? Ask(string? q) => Answer == null ? null : APIMessage.Create("remote", "AskRet").property("a", Answer + q);
}

[Collection("bridge")]
public class APIDispatcherTests
{
    readonly BridgeWorld _w;
    static APIDispatcher D => APIDispatcher.instance;

    public APIDispatcherTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
    }

    static APIMessage Echo(string method) => APIMessage.Create(EchoProtocol.NAME, method);

    static string Incoming(string method, long id, string extra = "") =>
        $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@MET\":\"{method}\",\"@MID\":{id}{extra}}}";

    /// <summary>
    /// Ids set with SetNextMsgId form a stack that send pops: with 7 and then 8 pushed, E goes out
    /// as 8 and F as 7. With the stack empty, send falls back on rising ids.
    /// </summary>
    [Fact]
    public void SendIdsAndTheNextSendStack()
    {
        var a = D.send(Echo("A"));
        var b = D.send(Echo("B"));
        Assert.True(b > a);

        APIDispatcher.SetNextMsgId(500);
        Assert.Equal(500, D.send(Echo("C")));
        // The pushed 500 was used up by the send before, so this one must get a different id.
        Assert.NotEqual(500, D.send(Echo("D")));

        APIDispatcher.SetNextMsgId(7);
        APIDispatcher.SetNextMsgId(8);
        Assert.NotNull(D.call(Echo("Call"))); // a call leaves the pushed ids alone
        Assert.Equal(8, D.send(Echo("E")));
        Assert.Equal(7, D.send(Echo("F")));

        // No frame has been stepped, so this also shows that sends from the main thread reach the
        // protocol at once.
        var sent = _w.Echo.Sent.Select(m => (m.Method, m.Id)).ToList();
        Assert.Contains(("C", 500L), sent);
        Assert.Contains(("E", 8L), sent);
        Assert.Contains(("F", 7L), sent);
    }

    [Fact]
    public void SendWithReturnTakesOnlyItsOwnReplyOnce()
    {
        var receiver = new EchoReceiver();
        D.registReceiver(receiver, EchoProtocol.NAME);
        APIMessage? reply = null;
        int calls = 0;
        // Kept in a variable because its id, not the method name, ties the reply to the waiting
        // callback.
        var ping = Echo("Ping").property("n", 5);
        D.SendWithReturn(ping, m =>
        {
            calls++;
            reply = m;
        });
        Assert.Equal(0, calls); // replies come through the engine's message call, next frame
        _w.Frame();
        Assert.Equal(1, calls);
        Assert.Equal(5, reply!.getProperty<int>("n"));
        // A reply claimed by a waiting callback must not reach the registered receivers as well.
        // The check is by id, so a Pong left over from another test cannot fail it.
        Assert.DoesNotContain(receiver.Got, g => g.Contains("id " + ping.MessageId));

        // A second message with the same id is an ordinary message for the receivers.
        D.OnReceiveMsg(Incoming("Pong", ping.MessageId, ",\"n\":6"));
        Assert.Equal(1, calls);
        Assert.Contains("pong 6 id " + ping.MessageId, receiver.Got);
    }

    [Fact]
    public async Task SendWithReturnAsyncCompletesWithTheReply()
    {
        var task = D.SendWithReturnAsync(Echo("Ping").property("n", 9));
        Assert.False(task.IsCompleted);
        // The next line checks the task without waiting, so the reply has to complete it within
        // this single frame.
        _w.Frame();
        Assert.True(task.IsCompleted);
        Assert.Equal(9, (await task)!.getProperty<int>("n"));
        // A null message gives a task that ends with null without any frame, otherwise this await
        // would hang.
        Assert.Null(await D.SendWithReturnAsync(null));
    }

    [Fact]
    public void ReceiversBindByMethodNameAndKeys()
    {
        var receiver = new EchoReceiver();
        // The third argument lists the categories under which the protocol can be looked up.
        // Registering again without it on the next line must not add a second entry.
        D.registReceiver(receiver, EchoProtocol.NAME, new List<string> { "Supply" });
        D.registReceiver(receiver, EchoProtocol.NAME); // the same receiver stays registered once
        D.OnReceiveMsg(Incoming("Status", 3, ",\"status\":-1,\"evt\":\"e\""));
        D.OnReceiveMsg(Incoming("Status", 4, ",\"status\":2"));   // evt absent: default null
        D.OnReceiveMsg(Incoming("NoSuchMethod", 5));
        // A push without "@MID" is read with id 0; text that is not a JSON object, or has no protocol, reaches nobody.
        D.OnReceiveMsg($$"""{"@PRTO":"{{EchoProtocol.NAME}}","@MET":"Pong","n":5}""");
        D.OnReceiveMsg("""[{"@MET":"Pong","n":6}]""");
        D.OnReceiveMsg("""{"@MET":"Pong","@MID":9,"n":7}""");
        // Six messages went in and three records came out. The exact list proves that the double
        // registration calls a handler once, and that the unknown method, the array and the
        // message without a protocol are dropped. The second entry ends in a space because a null
        // evt adds no text.
        Assert.Equal(new[] { "status Unknown e", "status LocalAreaNetwork ", "pong 5 id 0" }, receiver.Got);

        // Uses its own protocol name because the EchoReceivers registered under the echo protocol
        // could also add to the shared static list.
        D.registReceiver(new EchoReceiver(), "com.jov.test.static");
        D.onReceive(APIMessage.Create("com.jov.test.static", "Static").property("text", "s"));
        Assert.Equal(new string?[] { "s" }, EchoReceiver.StaticGot);
    }

    [Fact]
    public void ContextIdIsTheHandledMessageAndIsRestoredAfterNesting()
    {
        var receiver = new EchoReceiver();
        var inner = new EchoReceiver();
        D.registReceiver(receiver, "com.jov.test.outer");
        D.registReceiver(inner, "com.jov.test.inner");
        long afterInner = -1;
        // Nested dispatch on the same thread: the id is 66 in the outer handler, 77 in the inner
        // one, 66 again here, and 0 once the outer dispatch has returned.
        receiver.Inside = () =>
        {
            D.onReceive(APIMessage.Create("com.jov.test.inner", "Pong").setMsgId(77).property("n", 1));
            afterInner = APIDispatcher.ContextMsgId;
        };
        D.onReceive(APIMessage.Create("com.jov.test.outer", "Pong").setMsgId(66).property("n", 1));
        Assert.Equal(66, receiver.SeenContext);
        Assert.Equal(77, inner.SeenContext);
        Assert.Equal(66, afterInner);
        Assert.Equal(0, APIDispatcher.ContextMsgId);

        // The id must be restored even when a handler throws, or later code on this thread would
        // see 88. The exception itself passes through onReceive to the caller.
        receiver.Inside = () => throw new InvalidOperationException("boom");
        Assert.Throws<InvalidOperationException>(() => D.onReceive(APIMessage.Create("com.jov.test.outer", "Pong").setMsgId(88)));
        Assert.Equal(0, APIDispatcher.ContextMsgId);
    }

    [Fact]
    public void UnknownProtocolIsLogged()
    {
        // Has to be opened before the dispatch, since the log line is written while the message is
        // being handled.
        using var log = new LogCapture();
        D.OnReceiveMsg("""{"@PRTO":"com.jov.nobody","@MET":"X","@MID":1}""");
        Assert.True(log.Has("[APIProtocol]Error receiver is null:com.jov.nobody"));
    }

    [Fact]
    public void RemoteReceiversAnswerAndAreDiscovered()
    {
        const string proto = "com.jov.test.remote";
        var first = new RemoteImpl();
        var second = new RemoteImpl { Answer = "second:" };
        // The category "IAP" given here is what makes the protocol findable by
        // queryRemoteProtocols further down.
        D.RegistRemoteReceiver(first, proto, new List<string> { "IAP" });
        D.RegistRemoteReceiver(second, proto);

        // Both receivers handle "Ask", but the first returns null, so the call moves on to the
        // second. Once the first has an answer, it wins by registration order.
        var reply = D.call(APIMessage.Create(proto, "Ask").property("q", "x"));
        Assert.Equal("second:x", reply!.getProperty<string>("a"));
        first.Answer = "first:";
        Assert.Equal("first:y", D.call(APIMessage.Create(proto, "Ask").property("q", "y"))!.getProperty<string>("a"));

        Assert.Null(D.queryRemoteProtocols(""));
        Assert.Null(D.queryRemoteProtocols(null));
        Assert.Contains(proto, D.queryRemoteProtocols("IAP")!);
        Assert.Contains(EchoProtocol.NAME, D.queryRemoteProtocols("Supply")!); // the native layer's answer
    }

    [Fact]
    public void WorkerSendReachesRemoteAtOnceAndTheHostOnTheMainThread()
    {
        // The echo protocol's own name is used on purpose: the in-app receiver and the native host
        // then both get the same message.
        const string proto = EchoProtocol.NAME;
        var remote = new RemoteImpl();
        D.RegistRemoteReceiver(remote, proto);
        int worker = 0;
        var t = new Thread(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            D.send(APIMessage.Create(proto, "Do").property("what", "w"));
        });
        t.Start();
        // Joining before any frame separates the two deliveries: the in-app receiver has already
        // run on the worker, while the host's copy waits for the main thread's next frame.
        t.Join();
        Assert.Contains("w on " + worker, remote.Got);
        Assert.DoesNotContain(_w.Echo.Sent, m => m.Method == "Do");
        _w.Frame();
        Assert.Single(_w.Echo.Sent, m => m.Method == "Do");
    }

    [Fact]
    public void SendsFromManyThreadsArriveOnceInPerThreadOrder()
    {
        const int threads = 8, each = 200;
        // Holds the threads at the gate so that they send at the same time instead of one
        // finishing before the next starts.
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < each; i++)
                D.send(Echo("Seq").property("t", t).property("i", i));
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        workers.ForEach(w => w.Join());
        // Sends from other threads are queued for the main thread, and one frame must deliver all
        // 8 × 200 = 1600 of them.
        _w.Frame();

        var got = _w.Echo.Sent.Where(m => m.Method == "Seq").ToList();
        Assert.Equal(threads * each, got.Count);
        Assert.Equal(got.Count, got.Select(m => m.Id).Distinct().Count());
        // GroupBy keeps arrival order within a group, so each thread's "i" must read 0 to 199 in
        // sequence. A missing value would show up as -1.
        foreach (var perThread in got.GroupBy(m => m.GetLong("t", -1)))
            Assert.Equal(Enumerable.Range(0, each).Select(i => (long)i), perThread.Select(m => m.GetLong("i", -1)));
    }

    [Fact]
    public void NoLockIsHeldWhileCallbacksRun()
    {
        // Each callback waits for another thread that uses the same table or queue; a lock held
        // around the callback would make that thread wait forever.
        bool Joined(Action other)
        {
            var t = new Thread(() => other());
            t.Start();
            // Gives up after ten seconds, so a lock held around the callback shows as false and
            // not as a hung run.
            return t.Join(TimeSpan.FromSeconds(10));
        }

        bool replyJoined = false, actionJoined = false;
        // The outer callback runs while the frame delivers its Pong. The inner call, on another
        // thread, needs the same table of waiting callbacks.
        D.SendWithReturn(Echo("Ping"), _ => replyJoined = Joined(() => D.SendWithReturn(Echo("Ping"), null)));
        JOVApp.RunOnMainThread(() => actionJoined = Joined(() => JOVApp.RunOnMainThread(() => { })));
        _w.Frame();
        Assert.True(replyJoined);
        Assert.True(actionJoined);
    }

    [Fact]
    public void HooksReplaceTheTransport()
    {
        var hooked = new List<APIMessage>();
        // The hooks set here are not reset at the end of the test; the next Enter, or the disposal
        // of the world, clears them.
        APIDispatcher.HOOK_SEND_MSG = hooked.Add;
        APIDispatcher.SetNextMsgId(4242);
        Assert.Equal(4242, D.send(Echo("Hooked")));
        Assert.Equal(4242, hooked.Single().MessageId);
        // The frame rules out that the message was merely queued for the host.
        _w.Frame();
        Assert.DoesNotContain(_w.Echo.Sent, m => m.Method == "Hooked");

        APIDispatcher.HOOK_SEND_CALL = m => APIMessage.Create("h", "r").property("v", "hooked");
        Assert.Equal("hooked", D.call(Echo("X"))!.getProperty<string>("v"));
        string? text = null;
        // The hook receives the raw text before any parsing, which is why text that is not JSON
        // gets through.
        APIDispatcher.HOOK_RECEIVE_MSG = s => text = s;
        D.OnReceiveMsg("anything");
        Assert.Equal("anything", text);
    }

    [Fact]
    public void SdkConfigTravelsAsNestedObjectAndValue()
    {
        D.SetSDKConfig(EchoProtocol.NAME, new Dictionary<string, string> { ["k"] = "v" });
        var sent = _w.Echo.Sent.Single(m => m.Method == "SetSDKConfig");
        // The dictionary must arrive as a JSON object, not as a string that contains JSON.
        Assert.Equal("{\"k\":\"v\"}", sent.GetNode("config")!.ToJsonString());
        // The fake answer is built from the request, so "key1!" shows both that the key travels
        // under "key" and that the result is read from "value".
        APIDispatcher.HOOK_SEND_CALL = m => APIMessage.Create("h", "r").property("value", m.getProperty<string>("key") + "!");
        Assert.Equal("key1!", D.GetSDKConfig(EchoProtocol.NAME, "key1"));
        APIDispatcher.HOOK_SEND_CALL = _ => null;
        Assert.Null(D.GetSDKConfig(EchoProtocol.NAME, "key1"));
    }

    /// <summary>
    /// The rows break at different stages: parsing, the shape of the root, missing keys, values of
    /// the wrong type, a repeated key, and nesting of 100 levels where System.Text.Json reads 64 by
    /// default. Some rows are well formed, such as the one with an id nobody waits for; these must
    /// not be taken for the pending reply.
    /// </summary>
    public static IEnumerable<object[]> BadInput => new[]
    {
        new object[] { "not json" },
        new object[] { "[1,2,3]" },
        new object[] { "\"text\"" },
        new object[] { $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@MET\":\"Pong\"}}" },
        new object[] { "{\"@MET\":\"Pong\",\"@MID\":1}" },
        new object[] { $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@MET\":\"Pong\",\"@MID\":\"abc\"}}" },
        new object[] { $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@MET\":\"Status\",\"@MID\":3,\"status\":\"abc\"}}" },
        new object[] { $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@MET\":\"Pong\",\"@MID\":3,\"n\":{{\"x\":1}}}}" },
        new object[] { $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@MET\":\"Pong\",\"@MID\":999999999}}" },
        new object[] { "" },
        new object[] { $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@PRTO\":\"x\",\"@MET\":\"Pong\",\"@MID\":3}}" },
        new object[] { $"{{\"@PRTO\":\"{EchoProtocol.NAME}\",\"@MET\":\"Pong\",\"@MID\":3,\"deep\":{new string('[', 100)}{new string(']', 100)}}}" },
    };

    /// <summary>
    /// One receiver for all rows: registering the same object again adds nothing, so receivers do
    /// not pile up from row to row.
    /// </summary>
    static readonly EchoReceiver s_badInputReceiver = new();

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadNativeInputIsDroppedAndWaitingCallbacksStayWaiting(string text)
    {
        D.registReceiver(s_badInputReceiver, EchoProtocol.NAME);
        var ping = Echo("Ping").property("n", 1);
        APIMessage? reply = null;
        // The callback must be waiting before the bad text goes in, since the test is about what
        // that text does to it.
        D.SendWithReturn(ping, m => reply = m);

        D.OnReceiveMsg(text); // logged and dropped, never thrown
        Assert.Null(reply);

        _w.Frame(); // the real reply still finds its callback
        Assert.Equal(ping.MessageId, reply!.MessageId);
    }
}
