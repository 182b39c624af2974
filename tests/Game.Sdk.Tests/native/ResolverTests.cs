/*
 * Exercises the resolvers that hold callbacks under an id until a reply arrives, and the queues
 * that hand callbacks out in the order they came in. Most tests drive a resolver or queue
 * directly. One goes the whole way round: a message is sent through APIDispatcher to a desktop
 * protocol, the protocol posts a reply, and Frame delivers it to a receiver that resolves the
 * waiting callback.
 */
using JOV;
using JOV.API;

namespace Game.Sdk.Tests.native;

[Collection("bridge")]
public class ResolverTests
{
    readonly BridgeWorld _w;

    /// <summary>
    /// xUnit builds a new instance for each test, so Enter runs before every one of them on the
    /// world the collection shares.
    /// </summary>
    public ResolverTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
    }

    [Fact]
    public void ResolverTakesEachCallbackOnce()
    {
        var r = new APICallbackResolverAction<string>();
        var got = new List<string>();
        Action<string> a = s => got.Add("a " + s), b = s => got.Add("b " + s);

        r.RegisterCallback(5, a);
        // An id that is still held refuses a second callback and keeps the first: the resolve
        // below reaches a, not b.
        Assert.Throws<ArgumentException>(() => r.RegisterCallback(5, b));
        Assert.True(r.ResolveAction(5, "x"));
        Assert.False(r.ResolveAction(5, "y"));
        Assert.Equal(new[] { "a x" }, got);

        // A null callback leaves nothing to resolve, and nothing counted in PendingCount further
        // down.
        r.RegisterCallback(6, null);
        Assert.False(r.Resolve(6, cb => cb("z")));
        r.RegisterCallback(7, a);
        Assert.True(r.Resolve(7, null)); // removed, nothing called
        Assert.Equal(0, r.PendingCount);
        // This overload takes its id from the message being handled, as PongResolver relies on.
        Assert.False(r.ResolveAction("outside receiver: id 0"));

        r.RegisterCallback(8, a);
        r.RemoveCallback(8);
        Assert.Null(r.ResolveCallback(8));
    }

    [Fact]
    public void ResolverFailuresPropagateAfterRemoval()
    {
        var r = new APICallbackResolverAPIResult();
        r.RegisterCallback(1, _ => throw new InvalidOperationException("cb"));
        // The entry is removed before the callback runs, so the exception reaches the caller and
        // still leaves nothing pending.
        Assert.Throws<InvalidOperationException>(() => r.ResolveAPIResult(1, APIResult.Success()));
        Assert.Equal(0, r.PendingCount);
    }

    [Fact]
    public void CallWithCallbackKeepsTheCallbackOnlyWhenAnswered()
    {
        var r = new APICallbackResolverAction<APIMessage>();
        var answered = APIMessage.Create(EchoProtocol.NAME, "Anything");
        // An answered call keeps its callback under the message's own MessageId, for a later reply
        // to resolve.
        Assert.NotNull(r.CallWithCallback(answered, _ => { }));
        Assert.Equal(1, r.PendingCount);
        Assert.True(r.Resolve(answered.MessageId, null));

        var silent = APIMessage.Create(EchoProtocol.NAME, "Silent");
        // No answer comes back, so the registration is undone; otherwise the callback would stay
        // pending for good.
        Assert.Null(r.CallWithCallback(silent, _ => { }));
        Assert.Equal(0, r.PendingCount);
        Assert.Null(r.CallWithCallback(null, _ => { }));
    }

    [Fact]
    public void IdResolverMatchesTheReplyByContextId()
    {
        // Pattern 2: send, register under the returned id, resolve in the receiver with the context id.
        var r = new APICallbackResolverAction<long>();
        var receiver = new PongResolver(r);
        APIDispatcher.instance.registReceiver(receiver, "com.jov.test.pattern2");
        _w.Native.Add(new PatternProtocol());
        long got = -1;
        var msg = APIMessage.Create("com.jov.test.pattern2", "Ping").property("n", 3);
        var id = APIDispatcher.instance.send(msg);
        // Registering after the send is early enough only because the reply is posted and waits
        // for Frame.
        r.RegisterCallback(id, n => got = n);
        _w.Frame();
        Assert.Equal(3, got);
        Assert.Equal(0, r.PendingCount);
    }

    sealed class PongResolver : IAPIReceiver
    {
        readonly APICallbackResolverAction<long> _r;
        public PongResolver(APICallbackResolverAction<long> r) => _r = r;

        /// <summary>
        /// The argument n is filled from the reply's "n" property; the id to resolve comes from the
        /// message context.
        /// </summary>
        [APIMethod("Pong")]
        void Pong(long n) => _r.ResolveAction(n);
    }

    sealed class PatternProtocol : Platform.Native.IDesktopProtocol
    {
        public string Name => "com.jov.test.pattern2";
        public IReadOnlyCollection<string> Categories => Array.Empty<string>();

        /// <summary>
        /// The reply must carry msg.Id, since that is the id the test registered its callback
        /// under.
        /// </summary>
        public void OnSend(Platform.Native.DesktopNativeLayer layer, Platform.Native.NativeMessage msg) =>
            layer.Post(Platform.Native.NativeMessage.Create(Name, "Pong", msg.Id).Set("n", msg.GetLong("n", 0)));

        public Platform.Native.NativeMessage? OnCall(Platform.Native.DesktopNativeLayer layer, Platform.Native.NativeMessage msg) => null;
    }

    [Fact]
    public void QueuesConsumeInOrder()
    {
        var q = new APICallabckQueue<Action<int>>();
        var got = new List<string>();
        q.ResisterCallback(n => got.Add("a" + n));
        q.ResisterCallback(null);
        q.ResisterCallback(n => got.Add("c" + n));
        q.Invoke(cb => cb(1));
        q.Invoke(cb => cb(2)); // the null entry is consumed, nothing called
        q.Invoke(null);        // consumes c without calling it
        // The three entries are used up by now, so this call finds an empty queue and does
        // nothing.
        q.Invoke(cb => cb(4));
        Assert.Equal(new[] { "a1" }, got);
        Assert.Equal(0, q.Count);

        var pq = new APICallabckQueue<Action<int>, string>();
        // Taking from an empty queue gives the default value instead of throwing.
        Assert.Equal(default, pq.Deque());
        pq.ResisterCallback(n => got.Add("p" + n), "x");
        pq.ResisterCallback(null, "y");
        // The action gets the callback and its stored value but does not call the callback, so
        // "ex" is added and no "p" entry.
        pq.Invoke((cb, e) => got.Add("e" + e));
        // An entry with a null callback still keeps its place and its value.
        Assert.Equal("y", pq.Deque().Value);
        Assert.Equal("ex", got.Last());
    }
}
