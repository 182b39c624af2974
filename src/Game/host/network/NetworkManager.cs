namespace GameHost;

/// <summary>
/// The game-server client's manager, attached and driven by Lua: connects to
/// <see cref="AppConst.SocketAddress"/>:<see cref="AppConst.SocketPort"/>, sends packets built in a
/// <see cref="ByteBuffer"/>, and each frame hands what arrived to Lua's <c>Network.OnSocket(id, buffer)</c>.
/// </summary>
public class NetworkManager : Manager
{
    SocketClient? socket;
    static readonly Queue<KeyValuePair<int, ByteBuffer>> sEvents = new();
    // Guards sEvents. A lock of its own (not the queue's monitor), taken without a call into the runtime.
    static readonly Lock sLock = new();
    // Nonzero when events may be queued: the frame reads it without the lock, so that a frame with nothing to
    // take never contends with a reader thread queuing a packet. A reader raises it only once it let go of the
    // lock, so that the frame it wakes finds the lock free; the frame lowers it under the lock, when it took
    // the last event.
    static volatile int sPending;

    SocketClient SocketClient => socket ??= new SocketClient();

    protected override void OnCreate() => Init();

    public void Init() => SocketClient.OnRegister();

    public void OnInit() => CallMethod("Start");

    public void Unload() => CallMethod("Unload");

    /// <summary>Calls <c>Network.func</c> with the array as one argument (a Lua error is only logged).</summary>
    public void CallMethod(string func, params object?[] args) => Util.CallMethod("Network", func, args);

    /// <summary>Queues a packet or event for Lua; called from the socket threads.</summary>
    public static void AddEvent(int _event, ByteBuffer data)
    {
        lock (sLock) sEvents.Enqueue(new KeyValuePair<int, ByteBuffer>(_event, data));
        sPending = 1;
    }

    protected override void OnFrame()
    {
        while (sPending != 0)
        {
            KeyValuePair<int, ByteBuffer> e;
            lock (sLock)
            {
                if (sEvents.Count == 0)
                {
                    sPending = 0;
                    return;
                }
                e = sEvents.Dequeue();
                sPending = sEvents.Count;
            }
            facade.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, e);
        }
    }

    public void SendConnect() => SocketClient.SendConnect();

    /// <summary>Sends the buffer as one frame and closes it.</summary>
    public void SendMessage(ByteBuffer buffer) => SocketClient.SendMessage(buffer);

    protected override void OnDestroyed()
    {
        SocketClient.OnRemove();
        Util.Log("~NetworkManager was destroy");
    }

    /// <summary>Forgets queued events (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (sLock)
        {
            sEvents.Clear();
            sPending = 0;
        }
    }
}
