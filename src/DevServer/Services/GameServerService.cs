using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace DevServer.Services;

/// <summary>
/// The game server on its own loopback TCP port: frames of a 16-bit little-endian length and the
/// payload, whose first two bytes (little-endian) are the protocol id. Every frame is echoed back as
/// it came, except three commands: <see cref="PushId"/> (body: a 16-bit count, then any bytes) answers
/// with that many frames of id <see cref="PushId"/>, each the 16-bit index and those bytes;
/// <see cref="CloseId"/> closes the connection; <see cref="ResetId"/> resets it. A payload too short
/// for an id is dropped with a log line. Tests push and close from the host side too.
/// </summary>
public sealed class GameServerService : IAsyncDisposable
{
    public const ushort PushId = 0xFF00;
    public const ushort CloseId = 0xFF01;
    public const ushort ResetId = 0xFF02;

    /// <summary>Connections served at once; more are closed at once.</summary>
    public const int MaxConnections = 64;

    readonly TcpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentDictionary<Peer, byte> _peers = new();
    readonly Action<string> _log;
    readonly Task _accepting;

    sealed class Peer(TcpClient client)
    {
        public readonly TcpClient Client = client;
        public readonly NetworkStream Stream = client.GetStream();
        public readonly SemaphoreSlim WriteLock = new(1, 1);
    }

    public GameServerService(int port, Action<string> log)
    {
        _log = log;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        _accepting = Accept();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndpoint;

    /// <summary>Connections open now.</summary>
    public int ConnectionCount => _peers.Count;

    /// <summary>Raised when a connection opens (after it is counted).</summary>
    public event Action? Connected;

    async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { return; }
            catch (SocketException) { continue; }
            if (_peers.Count >= MaxConnections)
            {
                _log("game server: refused a connection, " + MaxConnections + " are open");
                client.Dispose();
                continue;
            }
            client.NoDelay = true;
            var peer = new Peer(client);
            _peers[peer] = 0;
            Connected?.Invoke();
            _ = Serve(peer);
        }
    }

    async Task Serve(Peer peer)
    {
        var buf = new byte[65536 + 8192];
        int held = 0;
        try
        {
            while (true)
            {
                int n = await peer.Stream.ReadAsync(buf.AsMemory(held, buf.Length - held), _stop.Token);
                if (n == 0) return;
                held += n;
                int pos = 0;
                var echo = new MemoryStream();
                while (held - pos >= 2)
                {
                    int len = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(pos));
                    if (held - pos - 2 < len) break;
                    var payload = buf.AsSpan(pos + 2, len);
                    if (len < 2) _log("game server: dropped a packet of " + len + " bytes, too short for its protocol id");
                    else
                    {
                        switch (BinaryPrimitives.ReadUInt16LittleEndian(payload))
                        {
                            case CloseId:
                                await Flush(peer, echo);
                                Drop(peer, reset: false);
                                return;
                            case ResetId:
                                await Flush(peer, echo);
                                Drop(peer, reset: true);
                                return;
                            case PushId:
                                int count = len >= 4 ? BinaryPrimitives.ReadUInt16LittleEndian(payload[2..]) : 0;
                                var rest = payload[Math.Min(4, len)..];
                                for (int i = 0; i < count; i++)
                                {
                                    var body = new byte[4 + rest.Length];
                                    BinaryPrimitives.WriteUInt16LittleEndian(body, PushId);
                                    BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)i);
                                    rest.CopyTo(body.AsSpan(4));
                                    WriteFrame(echo, body);
                                }
                                break;
                            default:
                                echo.Write(buf, pos, len + 2);
                                break;
                        }
                    }
                    pos += len + 2;
                }
                Buffer.BlockCopy(buf, pos, buf, 0, held - pos);
                held -= pos;
                await Flush(peer, echo);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        finally { Drop(peer, reset: false); }
    }

    static void WriteFrame(Stream to, ReadOnlySpan<byte> payload)
    {
        Span<byte> len = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(len, (ushort)payload.Length);
        to.Write(len);
        to.Write(payload);
    }

    static async Task Flush(Peer peer, MemoryStream data)
    {
        if (data.Length == 0) return;
        await Send(peer, data.GetBuffer().AsMemory(0, (int)data.Length));
        data.SetLength(0);
    }

    static async Task Send(Peer peer, ReadOnlyMemory<byte> bytes)
    {
        await peer.WriteLock.WaitAsync();
        try { await peer.Stream.WriteAsync(bytes); }
        finally { peer.WriteLock.Release(); }
    }

    void Drop(Peer peer, bool reset)
    {
        if (!_peers.TryRemove(peer, out _)) return;
        try
        {
            // A zero linger time makes the close a reset instead of an orderly end.
            if (reset) peer.Client.Client.LingerState = new LingerOption(true, 0);
            else peer.Client.Client.Shutdown(SocketShutdown.Both);
            peer.Client.Client.Close();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        peer.Client.Dispose();
    }

    /// <summary>Sends one frame with this payload to every open connection.</summary>
    public async Task PushAsync(byte[] payload)
    {
        if (payload.Length > ushort.MaxValue) throw new ArgumentException("a payload holds at most 65535 bytes");
        var frame = new MemoryStream();
        WriteFrame(frame, payload);
        await SendRawAsync(frame.ToArray());
    }

    /// <summary>Sends these bytes unframed to every open connection (to play a faulty peer).</summary>
    public async Task SendRawAsync(byte[] bytes)
    {
        foreach (var peer in _peers.Keys)
        {
            try { await Send(peer, bytes); }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { Drop(peer, reset: false); }
        }
    }

    /// <summary>Closes every open connection, orderly or by a reset.</summary>
    public void CloseAll(bool reset = false)
    {
        foreach (var peer in _peers.Keys) Drop(peer, reset);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        CloseAll();
        try { await _accepting; }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { }
        _stop.Dispose();
    }
}
