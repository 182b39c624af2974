using System.Collections.Concurrent;
using DevServer.Services;
using GameHost;
using Platform.Engine;

namespace Game.Tests.host.network;

/// <summary>The game-server client over a real loopback socket to the DevServer's game server.</summary>
public sealed class SocketClientTests : IAsyncDisposable
{
    readonly GameServerService _server = new(0, _ => { });
    readonly BlockingCollection<(int Id, ByteBuffer Buffer)> _events = new();
    readonly LogCapture _log = new((k, _) => k == LogKind.Error);
    readonly SocketClient _client;

    public SocketClientTests()
    {
        _client = new SocketClient((id, b) => _events.Add((id, b)));
        _client.OnRegister();
    }

    public async ValueTask DisposeAsync()
    {
        _log.Dispose();
        _client.OnRemove();
        await _server.DisposeAsync();
    }

    (int Id, ByteBuffer Buffer) Next()
    {
        Assert.True(_events.TryTake(out var e, 10_000), "no socket event arrived");
        return e;
    }

    void NoMoreEvents() => Assert.False(_events.TryTake(out var e, 200), "unexpected event " + e.Id);

    async Task Connect()
    {
        // The server raises Connected on its accept loop, before it serves the connection: the rest of the
        // test must not run inside that call, or the server reads nothing from the connection until it returns.
        var connected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnConnected() => connected.TrySetResult();
        _server.Connected += OnConnected;
        _client.ConnectServer("127.0.0.1", _server.EndPoint.Port);
        Assert.Equal(Protocal.Connect, Next().Id);
        if (_server.ConnectionCount == 0) await connected.Task.WaitAsync(TimeSpan.FromSeconds(10));
        _server.Connected -= OnConnected;
    }

    static byte[] Frame(ushort id, params byte[] body)
    {
        var b = new byte[4 + body.Length];
        b[0] = (byte)(body.Length + 2);
        b[1] = (byte)((body.Length + 2) >> 8);
        b[2] = (byte)id;
        b[3] = (byte)(id >> 8);
        body.CopyTo(b, 4);
        return b;
    }

    [Fact]
    public async Task A_packet_comes_back_as_its_id_and_body_and_two_frames_of_one_read_arrive_in_order()
    {
        await Connect();
        var b = new ByteBuffer();
        b.WriteShort(7);
        b.WriteString("héllo");
        b.WriteFloat(1.0f);
        _client.SendMessage(b);
        var (id, echo) = Next();
        Assert.Equal(7, id);
        Assert.Equal("héllo", echo.ReadString());
        Assert.Equal(1.0f, echo.ReadFloat());

        // Two whole frames and the first half of a third in one write; the rest later.
        var third = Frame(9, 1, 2, 3, 4);
        await _server.SendRawAsync([.. Frame(5, 0xAA), .. Frame(6, 0xBB), .. third[..3]]);
        Assert.Equal((5, 0xAA), (Next() is var f5 ? f5.Id : 0, f5.Buffer.ReadByte()));
        Assert.Equal((6, 0xBB), (Next() is var f6 ? f6.Id : 0, f6.Buffer.ReadByte()));
        NoMoreEvents();
        await _server.SendRawAsync(third[3..]);
        var f9 = Next();
        Assert.Equal(9, f9.Id);
        Assert.Equal(0x04030201, f9.Buffer.ReadInt());
    }

    [Fact]
    public async Task Short_frames_are_held_or_dropped_with_a_line_and_the_stream_stays_in_step()
    {
        await Connect();
        // A frame of length 0 alone waits for more; then it is dropped (no id) and what follows still arrives.
        await _server.SendRawAsync([0, 0]);
        NoMoreEvents();
        await _server.SendRawAsync([.. new byte[] { 1, 0, 0x55 }, .. Frame(11, 42)]);
        var e = Next();
        Assert.Equal(11, e.Id);
        Assert.Equal(42, e.Buffer.ReadByte());
        Assert.Equal(2, _log.Lines.Count(l => l.Contains("too short for its protocol id")));
        // A server push of the largest frame is read across many reads.
        var big = new byte[65533];
        big[^1] = 0x7E;
        await _server.PushAsync([.. new byte[] { 12, 0 }, .. big]);
        var large = Next();
        Assert.Equal(12, large.Id);
        Assert.Equal(0x7E, large.Buffer.ToBytes()[^1]);
    }

    [Fact]
    public async Task A_peer_that_closes_mid_packet_gives_the_disconnect_event_and_a_reconnect_starts_clean()
    {
        await Connect();
        await _server.SendRawAsync(Frame(13, 1, 2, 3)[..4]);
        NoMoreEvents();
        _server.CloseAll();
        var (id, buffer) = Next();
        Assert.Equal(Protocal.Disconnect, id);
        Assert.Equal(Protocal.Disconnect, buffer.ReadShort());
        Assert.Contains(_log.Lines, l => l == "Connection was closed by the server:>bytesRead < 1 Distype:>Disconnect");
        Assert.False(_client.IsConnected);

        // Sending now drops the packet with a line.
        _client.WriteMessage([1, 0]);
        Assert.Contains("client.connected----->>false", _log.Lines);

        await Connect();
        var b = new ByteBuffer();
        b.WriteShort(14);
        _client.SendMessage(b);
        Assert.Equal(14, Next().Id);
    }

    [Fact]
    public async Task A_reset_a_refused_port_and_the_close_command_are_reported_as_events()
    {
        await Connect();
        _client.WriteMessage(Frame(GameServerService.ResetId)[2..]);
        Assert.Equal(Protocal.Exception, Next().Id);

        await Connect();
        _client.WriteMessage(Frame(GameServerService.CloseId)[2..]);
        Assert.Equal(Protocal.Disconnect, Next().Id);

        // A port nobody listens on: the failed attempt is reported, and the client can connect again.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _client.ConnectServer("127.0.0.1", closedPort);
        var (id, buffer) = Next();
        Assert.Equal(Protocal.Exception, id);
        Assert.Equal(Protocal.Exception, buffer.ReadShort());
        await Connect();
        NoMoreEvents();
    }

    [Fact]
    public async Task Each_of_many_reconnects_gets_its_own_echo_and_its_own_close_and_nothing_of_the_one_before()
    {
        for (int i = 0; i < 40; i++)
        {
            await Connect();
            // Half of each round leaves a partial frame behind that the next connection must not see.
            _client.WriteMessage(Frame((ushort)(1000 + i), (byte)i)[2..]);
            var (id, echo) = Next();
            Assert.Equal((1000 + i, i), (id, echo.ReadByte()));
            if (i % 2 == 0)
            {
                await _server.SendRawAsync(Frame(13, 1, 2, 3)[..3]);
                _client.WriteMessage(Frame(GameServerService.CloseId)[2..]);
                Assert.Equal(Protocal.Disconnect, Next().Id);
            }
        }
        _client.Close();
        NoMoreEvents();
    }

    [Fact]
    public async Task Frames_beyond_what_the_socket_takes_at_once_wait_their_turn_and_arrive_whole_and_in_order()
    {
        // A peer that reads nothing at first: 12 MB of frames are more than the socket buffers hold.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            _client.ConnectServer("127.0.0.1", ((System.Net.IPEndPoint)listener.LocalEndpoint).Port);
            using var peer = await listener.AcceptTcpClientAsync();
            Assert.Equal(Protocal.Connect, Next().Id);
            // On Linux the socket stays blocking (its reader waits in the receive, with no time-out that would
            // end a quiet connection) and each send is asked not to wait.
            Assert.Equal(OperatingSystem.IsLinux(), NonBlockingSend.Available);
            Assert.Equal(NonBlockingSend.Available, _client.client!.Client.Blocking);
            if (NonBlockingSend.Available) Assert.Equal(0, _client.client.ReceiveTimeout);
            var body = new byte[60_000];
            for (int i = 0; i < 200; i++)
            {
                body[0] = body[^1] = (byte)i;
                _client.WriteMessage([(byte)i, (byte)(i >> 8), .. body]);
            }
            var stream = peer.GetStream();
            var head = new byte[2];
            var payload = new byte[2 + body.Length];
            for (int i = 0; i < 200; i++)
            {
                await stream.ReadExactlyAsync(head);
                Assert.Equal(payload.Length, head[0] | head[1] << 8);
                await stream.ReadExactlyAsync(payload);
                Assert.Equal((i, (byte)i, (byte)i), (payload[0] | payload[1] << 8, payload[2], payload[^1]));
            }
            Assert.DoesNotContain(_log.Lines, l => l.StartsWith("OnWrite", StringComparison.Ordinal));
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public async Task The_server_pushes_the_asked_number_of_frames_and_a_local_close_reports_nothing()
    {
        await Connect();
        _client.WriteMessage([.. Frame(GameServerService.PushId, 3, 0, (byte)'x')[2..]]);
        for (int i = 0; i < 3; i++)
        {
            var e = Next();
            Assert.Equal(GameServerService.PushId, e.Id);
            Assert.Equal(i, e.Buffer.ReadShort());
            Assert.Equal((byte)'x', e.Buffer.ReadByte());
        }
        _client.Close();
        NoMoreEvents();
    }
}
