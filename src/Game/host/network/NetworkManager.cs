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
    // Events queued and not yet taken: the frame reads it without the lock, so that a frame with nothing to
    // take never contends with a reader thread queuing a packet.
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
        lock (sEvents)
        {
            sEvents.Enqueue(new KeyValuePair<int, ByteBuffer>(_event, data));
            sPending = sEvents.Count;
        }
    }

    protected override void OnFrame()
    {
        while (sPending != 0)
        {
            KeyValuePair<int, ByteBuffer> e;
            lock (sEvents)
            {
                if (sEvents.Count == 0) return;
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
        lock (sEvents)
        {
            sEvents.Clear();
            sPending = 0;
        }
    }
}
