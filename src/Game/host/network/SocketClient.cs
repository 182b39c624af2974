using System.Net.Sockets;
using GameHost;

/// <summary>
/// The game-server connection: frames of a 16-bit little-endian length and the payload, both ways.
/// Connects, reads and writes on the runtime's socket threads; what it receives (packets and the
/// connect, exception and disconnect events) goes to the main thread through <see cref="NetworkManager.AddEvent"/>.
/// </summary>
public class SocketClient
{
    public const int MAX_READ = 8192;

    /// <summary>Cleared when the connection closes; nothing sets it.</summary>
    public static bool loggedIn;

    /// <summary>One connection attempt and what belongs to it; a closed one reports nothing more.</summary>
    sealed class Connection(TcpClient client)
    {
        public readonly TcpClient Client = client;
        public NetworkStream? Stream;
        public readonly SemaphoreSlim WriteLock = new(1, 1);
        public volatile bool Closed;
    }

    readonly object gate = new();
    volatile Connection? conn;
    MemoryStream memStream = new();
    BinaryReader reader;
    readonly byte[] byteBuffer = new byte[MAX_READ];
    readonly Action<int, ByteBuffer> addEvent;

    public SocketClient() : this(NetworkManager.AddEvent) { }

    /// <summary>A client that hands its events to <paramref name="addEvent"/> (called on socket threads).</summary>
    public SocketClient(Action<int, ByteBuffer> addEvent)
    {
        this.addEvent = addEvent;
        reader = new BinaryReader(memStream);
    }

    /// <summary>The connection, or null when closed.</summary>
    public TcpClient? client => conn?.Client;

    /// <summary>Whether a connection is established and open.</summary>
    public bool IsConnected => conn is { Closed: false, Stream: not null } c && c.Client.Connected;

    /// <summary>Prepares the receive state.</summary>
    public void OnRegister()
    {
        memStream = new MemoryStream();
        reader = new BinaryReader(memStream);
    }

    /// <summary>Closes the connection, the reader and the receive stream.</summary>
    public void OnRemove()
    {
        Close();
        reader.Close();
        memStream.Close();
    }

    public void SendConnect() => ConnectServer(AppConst.SocketAddress, AppConst.SocketPort);

    /// <summary>
    /// Starts connecting to (host, port); an open connection is closed first. The outcome arrives as
    /// event 101, or as event 102 with the reason when the attempt fails.
    /// </summary>
    public void ConnectServer(string host, int port)
    {
        Close();
        TcpClient? tcp = null;
        try
        {
            tcp = new TcpClient { SendTimeout = 1000, ReceiveTimeout = 1000, NoDelay = true };
            var c = new Connection(tcp);
            conn = c;
            _ = Connect(c, host, port);
        }
        catch (Exception e)
        {
            tcp?.Dispose();
            conn = null;
            Util.LogError(e.Message);
        }
    }

    async Task Connect(Connection c, string host, int port)
    {
        try
        {
            await c.Client.ConnectAsync(host, port).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            OnDisconnected(c, DisType.Exception, e.Message);
            return;
        }
        if (c.Closed) return;
        lock (gate)
        {
            // A new connection starts with no bytes of an older one.
            memStream.SetLength(0);
        }
        c.Stream = c.Client.GetStream();
        addEvent(Protocal.Connect, new ByteBuffer());
        // Reads run on a thread of their own that the arriving bytes wake directly: a packet reaches the
        // queue without a hop through the thread pool.
        new Thread(() => ReadLoop(c)) { IsBackground = true, Name = "SocketClient reader" }.Start();
    }

    void ReadLoop(Connection c)
    {
        var socket = c.Client.Client;
        try
        {
            while (!c.Closed)
            {
                // Waits without the receive time-out; a closed connection ends the wait within the slice.
                if (!socket.Poll(200_000, SelectMode.SelectRead)) continue;
                int bytesRead = socket.Receive(byteBuffer, 0, MAX_READ, SocketFlags.None);
                if (bytesRead < 1)
                {
                    OnDisconnected(c, DisType.Disconnect, "bytesRead < 1");
                    return;
                }
                lock (gate)
                {
                    if (c.Closed) return;
                    OnReceive(byteBuffer, bytesRead);
                    Array.Clear(byteBuffer);
                }
            }
        }
        catch (Exception e)
        {
            OnDisconnected(c, DisType.Exception, e.Message);
        }
    }

    /// <summary>Adds the bytes to what is held and hands on every whole frame; a partial one waits for more.</summary>
    void OnReceive(byte[] bytes, int length)
    {
        memStream.Seek(0, SeekOrigin.End);
        memStream.Write(bytes, 0, length);
        memStream.Seek(0, SeekOrigin.Begin);
        while (RemainingBytes() > 2)
        {
            ushort messageLen = reader.ReadUInt16();
            if (RemainingBytes() >= messageLen)
            {
                OnReceivedMessage(reader.ReadBytes(messageLen));
            }
            else
            {
                memStream.Position -= 2;
                break;
            }
        }
        byte[] leftover = reader.ReadBytes((int)RemainingBytes());
        memStream.SetLength(0);
        memStream.Write(leftover, 0, leftover.Length);
    }

    long RemainingBytes() => memStream.Length - memStream.Position;

    /// <summary>Queues one payload by its protocol id; a payload too short to hold an id is dropped.</summary>
    void OnReceivedMessage(byte[] payload)
    {
        if (payload.Length < 2)
        {
            Util.LogError("SocketClient: dropped a packet of " + payload.Length + " bytes, too short for its protocol id");
            return;
        }
        var buffer = new ByteBuffer(payload);
        int id = buffer.ReadShort();
        addEvent(id, buffer);
    }

    /// <summary>Closes the connection once and reports why: 102 for an error, 103 when the peer closed.</summary>
    void OnDisconnected(Connection c, DisType dis, string msg)
    {
        lock (gate)
        {
            if (c.Closed) return;
            c.Closed = true;
            if (conn == c) conn = null;
            memStream.SetLength(0);
        }
        c.Client.Dispose();
        loggedIn = false;
        int id = dis == DisType.Exception ? Protocal.Exception : Protocal.Disconnect;
        Util.LogError("Connection was closed by the server:>" + msg + " Distype:>" + dis);
        // The buffer holds the id as a 16-bit value, ready for reading.
        addEvent(id, new ByteBuffer([(byte)id, (byte)(id >> 8)]));
    }

    /// <summary>Writes the 8192-byte read buffer as hexadecimal to the error log.</summary>
    public void PrintBytes() => Util.LogError(Convert.ToHexString(byteBuffer));

    /// <summary>Sends one frame; without an open connection the packet is dropped with an error line.</summary>
    public void WriteMessage(byte[] message)
    {
        if (message.Length > ushort.MaxValue)
        {
            Util.LogError("OnWrite--->>>a packet of " + message.Length + " bytes does not fit a frame (at most 65535)");
            return;
        }
        var c = conn;
        if (c is not { Closed: false, Stream: { } stream } || !c.Client.Connected)
        {
            Util.LogError("client.connected----->>false");
            return;
        }
        var frame = new byte[message.Length + 2];
        frame[0] = (byte)message.Length;
        frame[1] = (byte)(message.Length >> 8);
        message.CopyTo(frame, 2);
        _ = Write(c, stream, frame);
    }

    static async Task Write(Connection c, NetworkStream stream, byte[] frame)
    {
        // Frames leave whole and in order: one write at a time per connection.
        await c.WriteLock.WaitAsync().ConfigureAwait(false);
        try { await stream.WriteAsync(frame).ConfigureAwait(false); }
        catch (Exception e) { Util.LogError("OnWrite--->>>" + e.Message); }
        finally { c.WriteLock.Release(); }
    }

    public void SessionSend(byte[] bytes) => WriteMessage(bytes);

    /// <summary>Sends the buffer's bytes as one frame, then closes the buffer.</summary>
    public void SendMessage(ByteBuffer buffer)
    {
        SessionSend(buffer.ToBytes());
        buffer.Close();
    }

    /// <summary>Closes the connection (no event for a connection closed here).</summary>
    public void Close()
    {
        Connection? c;
        lock (gate)
        {
            c = conn;
            conn = null;
            if (c != null) c.Closed = true;
            memStream.SetLength(0);
        }
        c?.Client.Dispose();
        loggedIn = false;
    }
}
