using System.Buffers.Binary;
using System.Net.Sockets;
using GameHost;

/// <summary>
/// The game-server connection: frames of a 16-bit little-endian length and the payload, both ways.
/// Each connection has a thread of its own that connects, then reads; what it receives (packets and the
/// connect, exception and disconnect events) goes to the main thread through <see cref="NetworkManager.AddEvent"/>.
/// Frames are sent on the caller's thread without waiting: what the socket does not take at once is
/// written by a writer thread, in order, while later frames queue behind it.
/// The socket is only ever used in these plain calls, never in the runtime's asynchronous socket
/// operations, so that its arrivals wake the reader thread alone and not the runtime's shared socket-event
/// thread (which also serves the game server's sockets in this process).
/// Where sends can be asked not to wait one by one (<see cref="NonBlockingSend"/>), the socket stays in blocking
/// mode and the reader waits in the receive call itself: one system call per arrival instead of a poll and a
/// receive. Elsewhere the socket is made non-blocking and the reader polls.
/// </summary>
public class SocketClient
{
    public const int MAX_READ = 8192;

    /// <summary>Cleared when the connection closes; nothing sets it.</summary>
    public static bool loggedIn;

    /// <summary>
    /// One connection attempt and all it holds: its receive buffer, its send buffers and its state, so that
    /// the reader of a closed connection still winding down shares nothing with the next one.
    /// A closed connection reports nothing more.
    /// </summary>
    sealed class Connection(TcpClient client)
    {
        public readonly TcpClient Client = client;
        // Set under the lock on this object; an event is handed on under it too, so no event follows a close.
        public volatile bool Closed;
        public volatile bool Open;
        // A whole frame and a read beyond it fit: at most 2 + 65535 bytes are held between reads.
        public readonly byte[] Received = new byte[2 + ushort.MaxValue + MAX_READ];
        public int Held;
        // Guards the two send buffers and the writer flag.
        public readonly object WriteGate = new();
        public byte[] Frame = new byte[256];
        public MemoryStream? Pending;
        public bool Writing;
        // Sends go through NonBlockingSend and the socket stays blocking; otherwise the socket is non-blocking.
        public bool BlockingReads => NonBlockingSend.Available;

        /// <summary>Sends what the socket takes at once: the bytes taken, 0 when its buffer is full.</summary>
        public int SendNow(ReadOnlySpan<byte> bytes)
        {
            if (BlockingReads) return NonBlockingSend.Send(Client.Client, bytes);
            int sent = Client.Client.Send(bytes, SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock) return 0;
            if (error != SocketError.Success) throw new SocketException((int)error);
            return sent;
        }
    }

    volatile Connection? conn;
    readonly Action<int, ByteBuffer> addEvent;

    public SocketClient() : this(NetworkManager.AddEvent) { }

    /// <summary>A client that hands its events to <paramref name="addEvent"/> (called on the reader threads).</summary>
    public SocketClient(Action<int, ByteBuffer> addEvent) => this.addEvent = addEvent;

    /// <summary>The connection, or null when closed.</summary>
    public TcpClient? client => conn?.Client;

    /// <summary>Whether a connection is established and open.</summary>
    public bool IsConnected => conn is { Closed: false, Open: true } c && c.Client.Connected;

    /// <summary>Prepares the receive state (each connection brings its own).</summary>
    public void OnRegister() { }

    /// <summary>Closes the connection.</summary>
    public void OnRemove() => Close();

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
            new Thread(() => Run(c, host, port)) { IsBackground = true, Name = "SocketClient reader" }.Start();
        }
        catch (Exception e)
        {
            tcp?.Dispose();
            conn = null;
            Util.LogError(e.Message);
        }
    }

    /// <summary>The connection's thread: connects, reports the outcome, then reads until the connection closes.</summary>
    void Run(Connection c, string host, int port)
    {
        try
        {
            c.Client.Connect(host, port);
        }
        catch (Exception e)
        {
            OnDisconnected(c, DisType.Exception, e.Message);
            return;
        }
        lock (c)
        {
            if (c.Closed) return;
            try
            {
                // Sends never wait for the peer: they ask so one by one, or the socket stops blocking and the reader
                // polls. A reader waiting in the receive waits without a time-out (closing shuts the socket down,
                // which ends the wait), so that a time-out it reports is the connection's own.
                if (c.BlockingReads) c.Client.ReceiveTimeout = 0;
                else c.Client.Client.Blocking = false;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                OnDisconnected(c, DisType.Exception, e.Message);
                return;
            }
            c.Open = true;
            addEvent(Protocal.Connect, new ByteBuffer());
        }
        ReadLoop(c);
    }

    void ReadLoop(Connection c)
    {
        var socket = c.Client.Client;
        var buffer = c.Received;
        try
        {
            while (!c.Closed)
            {
                // A closed connection ends the wait in the receive at once, and a poll within its slice.
                if (!c.BlockingReads && !socket.Poll(200_000, SelectMode.SelectRead)) continue;
                int bytesRead = socket.Receive(buffer.AsSpan(c.Held), SocketFlags.None, out var error);
                if (error == SocketError.WouldBlock) continue;
                if (error != SocketError.Success)
                {
                    OnDisconnected(c, DisType.Exception, new SocketException((int)error).Message);
                    return;
                }
                if (bytesRead < 1)
                {
                    OnDisconnected(c, DisType.Disconnect, "bytesRead < 1");
                    return;
                }
                c.Held += bytesRead;
                if (!OnReceive(c)) return;
            }
        }
        catch (Exception e)
        {
            OnDisconnected(c, DisType.Exception, e.Message);
        }
    }

    /// <summary>
    /// Hands on every whole frame held; a partial one (and a lone length with no byte after it) waits for more.
    /// False when the connection was closed meanwhile.
    /// </summary>
    bool OnReceive(Connection c)
    {
        var held = c.Received;
        int pos = 0, end = c.Held;
        lock (c)
        {
            if (c.Closed) return false;
            while (end - pos > 2)
            {
                int messageLen = BinaryPrimitives.ReadUInt16LittleEndian(held.AsSpan(pos));
                if (end - pos - 2 < messageLen) break;
                OnReceivedMessage(held.AsSpan(pos + 2, messageLen));
                pos += 2 + messageLen;
            }
        }
        if (pos > 0)
        {
            Buffer.BlockCopy(held, pos, held, 0, end - pos);
            c.Held = end - pos;
        }
        return true;
    }

    /// <summary>Queues one payload by its protocol id; a payload too short to hold an id is dropped.</summary>
    void OnReceivedMessage(ReadOnlySpan<byte> payload)
    {
        if (payload.Length < 2)
        {
            Util.LogError("SocketClient: dropped a packet of " + payload.Length + " bytes, too short for its protocol id");
            return;
        }
        var buffer = new ByteBuffer(payload.ToArray());
        int id = buffer.ReadShort();
        addEvent(id, buffer);
    }

    /// <summary>Closes the connection once and reports why: 102 for an error, 103 when the peer closed.</summary>
    void OnDisconnected(Connection c, DisType dis, string msg)
    {
        lock (c)
        {
            if (c.Closed) return;
            c.Closed = true;
            Interlocked.CompareExchange(ref conn, null, c);
            loggedIn = false;
            int id = dis == DisType.Exception ? Protocal.Exception : Protocal.Disconnect;
            Util.LogError("Connection was closed by the server:>" + msg + " Distype:>" + dis);
            // The buffer holds the id as a 16-bit value, ready for reading.
            addEvent(id, new ByteBuffer([(byte)id, (byte)(id >> 8)]));
        }
        c.Client.Dispose();
    }

    /// <summary>Writes the connection's 8192-byte receive window (bytes of a frame still held) as hexadecimal to the error log.</summary>
    public void PrintBytes() => Util.LogError(Convert.ToHexString(conn is { } c ? c.Received.AsSpan(0, MAX_READ) : new byte[MAX_READ]));

    /// <summary>Sends one frame; without an open connection the packet is dropped with an error line.</summary>
    public void WriteMessage(byte[] message) => Send(message);

    void Send(ReadOnlySpan<byte> message)
    {
        if (message.Length > ushort.MaxValue)
        {
            Util.LogError("OnWrite--->>>a packet of " + message.Length + " bytes does not fit a frame (at most 65535)");
            return;
        }
        var c = conn;
        if (c is not { Closed: false, Open: true } || !c.Client.Connected)
        {
            Util.LogError("client.connected----->>false");
            return;
        }
        try
        {
            lock (c.WriteGate)
            {
                int n = message.Length + 2;
                if (c.Frame.Length < n) c.Frame = new byte[Math.Max(n, c.Frame.Length * 2)];
                var frame = c.Frame.AsSpan(0, n);
                BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)message.Length);
                message.CopyTo(frame[2..]);
                int sent = 0;
                if (!c.Writing)
                {
                    sent = c.SendNow(frame);
                    if (sent == n) return;
                }
                // Frames leave whole and in order: the rest goes behind what waits already.
                (c.Pending ??= new MemoryStream()).Write(frame[sent..]);
                if (!c.Writing)
                {
                    c.Writing = true;
                    new Thread(() => WritePending(c)) { IsBackground = true, Name = "SocketClient writer" }.Start();
                }
            }
        }
        catch (Exception e) { Util.LogError("OnWrite--->>>" + e.Message); }
    }

    /// <summary>Writes what the socket did not take at once as it takes it; ends when all is out or the connection closed.</summary>
    static void WritePending(Connection c)
    {
        var socket = c.Client.Client;
        try
        {
            while (true)
            {
                lock (c.WriteGate)
                {
                    var pending = c.Pending!;
                    if (c.Closed || pending.Length == 0)
                    {
                        pending.SetLength(0);
                        c.Writing = false;
                        return;
                    }
                    int sent = c.SendNow(pending.GetBuffer().AsSpan(0, (int)pending.Length));
                    if (sent > 0)
                    {
                        var rest = pending.GetBuffer().AsSpan(sent, (int)pending.Length - sent);
                        rest.CopyTo(pending.GetBuffer());
                        pending.SetLength(rest.Length);
                        continue;
                    }
                }
                socket.Poll(200_000, SelectMode.SelectWrite);
            }
        }
        catch (Exception e)
        {
            lock (c.WriteGate)
            {
                c.Pending!.SetLength(0);
                c.Writing = false;
            }
            if (!c.Closed) Util.LogError("OnWrite--->>>" + e.Message);
        }
    }

    public void SessionSend(byte[] bytes) => WriteMessage(bytes);

    /// <summary>Sends the buffer's bytes as one frame, then closes the buffer.</summary>
    public void SendMessage(ByteBuffer buffer)
    {
        Send(buffer.Content);
        buffer.Close();
    }

    /// <summary>Closes the connection (no event for a connection closed here).</summary>
    public void Close()
    {
        var c = Interlocked.Exchange(ref conn, null);
        if (c != null)
        {
            lock (c) c.Closed = true;
            c.Client.Dispose();
        }
        loggedIn = false;
    }
}
