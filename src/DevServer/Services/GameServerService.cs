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
/// Answers go out in chunks of at most <see cref="ChunkBytes"/>, each written before the next is built and
/// before more is read, so a client that does not read holds up only its own connection and never more
/// than a chunk of memory; a connection that sends nothing for the idle time-out, or does not take a chunk
/// of its answer within it, is closed.
/// </summary>
public sealed class GameServerService : IAsyncDisposable
{
    public const ushort PushId = 0xFF00;
    public const ushort CloseId = 0xFF01;
    public const ushort ResetId = 0xFF02;

    /// <summary>Connections served at once; more are closed at once.</summary>
    public const int MaxConnections = 64;

    /// <summary>Most bytes of an answer held for one connection before they are written.</summary>
    public const int ChunkBytes = 64 * 1024;

    /// <summary>Time a connection may stay without sending a packet, or without taking a written chunk of its answer.</summary>
    public static readonly TimeSpan DefaultIdleTimeout = TimeSpan.FromMinutes(2);

    readonly TcpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentDictionary<Peer, byte> _peers = new();
    readonly Action<string> _log;
    readonly Task _accepting;
    readonly TimeSpan _idleTimeout;

    sealed class Peer(TcpClient client)
    {
        public readonly TcpClient Client = client;
        public readonly NetworkStream Stream = client.GetStream();
        public readonly SemaphoreSlim WriteLock = new(1, 1);
    }

    public GameServerService(int port, Action<string> log, TimeSpan? idleTimeout = null)
    {
        _log = log;
        _idleTimeout = idleTimeout ?? DefaultIdleTimeout;
        if (_idleTimeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(idleTimeout), "the idle time-out must be positive");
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
        var answer = new MemoryStream();
        try
        {
            while (true)
            {
                int n;
                using (var idle = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
                {
                    idle.CancelAfter(_idleTimeout);
                    try { n = await peer.Stream.ReadAsync(buf.AsMemory(held, buf.Length - held), idle.Token); }
                    catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
                    {
                        _log(FormattableString.Invariant($"game server: closed a connection idle for {_idleTimeout.TotalSeconds:0.#} s"));
                        return;
                    }
                }
                if (n == 0) return;
                held += n;
                int pos = 0;
                while (held - pos >= 2)
                {
                    int len = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(pos));
                    if (held - pos - 2 < len) break;
                    if (len < 2) _log("game server: dropped a packet of " + len + " bytes, too short for its protocol id");
                    else
                    {
                        switch (BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(pos + 2)))
                        {
                            case CloseId:
                                await Flush(peer, answer);
                                Drop(peer, reset: false);
                                return;
                            case ResetId:
                                await Flush(peer, answer);
                                Drop(peer, reset: true);
                                return;
                            case PushId:
                                int count = len >= 4 ? BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(pos + 4)) : 0;
                                int restAt = pos + 2 + Math.Min(4, len), restLength = len - Math.Min(4, len);
                                for (int i = 0; i < count; i++)
                                {
                                    WritePushFrame(answer, (ushort)i, buf.AsSpan(restAt, restLength));
                                    if (answer.Length >= ChunkBytes) await Flush(peer, answer);
                                }
                                break;
                            default:
                                answer.Write(buf, pos, len + 2);
                                if (answer.Length >= ChunkBytes) await Flush(peer, answer);
                                break;
                        }
                    }
                    pos += len + 2;
                }
                Buffer.BlockCopy(buf, pos, buf, 0, held - pos);
                held -= pos;
                await Flush(peer, answer);
            }
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            _log(FormattableString.Invariant($"game server: closed a connection that took no answer for {_idleTimeout.TotalSeconds:0.#} s"));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        finally { Drop(peer, reset: false); }
    }

    static void WritePushFrame(Stream to, ushort index, ReadOnlySpan<byte> rest)
    {
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, (ushort)(4 + rest.Length));
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], PushId);
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], index);
        to.Write(head);
        to.Write(rest);
    }

    static void WriteFrame(Stream to, ReadOnlySpan<byte> payload)
    {
        Span<byte> len = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(len, (ushort)payload.Length);
        to.Write(len);
        to.Write(payload);
    }

    async Task Flush(Peer peer, MemoryStream data)
    {
        if (data.Length == 0) return;
        await Send(peer, data.GetBuffer().AsMemory(0, (int)data.Length));
        data.SetLength(0);
    }

    /// <summary>Writes to one connection; a write the client does not take within the idle time-out is cancelled.</summary>
    async Task Send(Peer peer, ReadOnlyMemory<byte> bytes)
    {
        using var stalled = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        stalled.CancelAfter(_idleTimeout);
        await peer.WriteLock.WaitAsync(stalled.Token);
        try { await peer.Stream.WriteAsync(bytes, stalled.Token); }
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
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException) { Drop(peer, reset: false); }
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
