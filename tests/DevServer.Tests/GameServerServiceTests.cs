/*
 * Tests the game server's TCP protocol from the client's side: echoed and dropped packets, the
 * push and close commands, the idle limit, and memory use when clients stop reading. Frame builds
 * the packets, a two-byte length followed by a payload that begins with a two-byte id. The first
 * two tests run the server in the test process and also look at its log and connection count. The
 * last starts it as its own process, so that the figure from PeakResidentKb covers the server
 * alone.
 */
using System.Net.Sockets;
using System.Text.Json;

namespace DevServer.Tests;

/// <summary>The game server's socket as a plain TCP client sees it.</summary>
public sealed class GameServerServiceTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "devserver-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The length goes low byte first and leaves out its own two bytes: a payload of 300 bytes
    /// starts with 44, 1. The prefix can express at most 65,535.
    /// </summary>
    static byte[] Frame(params byte[] payload) => [(byte)payload.Length, (byte)(payload.Length >> 8), .. payload];

    [Fact]
    public async Task The_info_file_names_the_port_frames_echo_short_ones_are_dropped_and_the_close_command_ends_it()
    {
        var log = new StringWriter();
        await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = _dir, ServeDns = false, RequestLog = TextWriter.Synchronized(log) });
        var host = dev.Server;
        var info = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, DevServerHost.InfoFile))).RootElement;
        var endpoint = System.Net.IPEndPoint.Parse(info.GetProperty("gameServer").GetString()!);
        Assert.Equal(host.GameServer!.EndPoint, endpoint);

        using var tcp = new TcpClient();
        await tcp.ConnectAsync(endpoint);
        var s = tcp.GetStream();
        // A payload of one byte (no room for an id) is dropped; the frames around it are echoed as they came.
        await s.WriteAsync((byte[])[.. Frame(7, 0, 1, 2), .. Frame(9), .. Frame(8, 0)]);
        // The two echoed frames take 6 and 4 bytes; the dropped one adds nothing.
        var back = new byte[10];
        await s.ReadExactlyAsync(back);
        Assert.Equal((byte[])[.. Frame(7, 0, 1, 2), .. Frame(8, 0)], back);
        Assert.Contains("dropped a packet of 1 bytes", log.ToString());

        // Two pushes of "z", then the close command: the server ends the connection.
        await s.WriteAsync((byte[])[.. Frame(0x00, 0xFF, 2, 0, (byte)'z'), .. Frame(0x01, 0xFF)]);
        // After the id 0x00 0xFF the request holds the count, 2, low byte first, and then the
        // text. Each push repeats the id and has its index, from 0, in the count's place, which
        // makes 7 bytes a frame and 14 in all.
        var pushes = new byte[14];
        await s.ReadExactlyAsync(pushes);
        Assert.Equal((byte[])[.. Frame(0x00, 0xFF, 0, 0, (byte)'z'), .. Frame(0x00, 0xFF, 1, 0, (byte)'z')], pushes);
        // A read of 0 bytes means the other side has closed the connection.
        Assert.Equal(0, await s.ReadAsync(new byte[1]));
        Assert.Equal(0, host.GameServer.ConnectionCount);
    }

    [Fact]
    public async Task Idle_connections_are_closed_so_a_new_client_is_served_while_64_idle_sockets_stay_open()
    {
        var log = new StringWriter();
        await using var dev = await LocalDevServer.StartAsync(new DevServerSettings
        {
            DataDir = _dir, ServeDns = false, WriteInfoFile = false, RequestLog = TextWriter.Synchronized(log),
            GameServerIdleTimeout = TimeSpan.FromSeconds(1),
        });
        var host = dev.Server;
        var idle = new List<TcpClient>();
        try
        {
            // Takes up every place the server allows, and none of these clients sends a byte.
            for (int i = 0; i < DevServer.Services.GameServerService.MaxConnections; i++)
            {
                var c = new TcpClient();
                await c.ConnectAsync(host.GameServer!.EndPoint);
                idle.Add(c);
            }
            // The server closes each of them once it has waited the idle time for a packet (a server that never
            // does fails the test after a minute rather than hanging it).
            using var never = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            foreach (var c in idle) Assert.Equal(0, await c.GetStream().ReadAsync(new byte[1], never.Token));
            // The client sockets are still undisposed here, so the places were freed by the
            // server's own closing.
            Assert.Equal(0, host.GameServer!.ConnectionCount);
            Assert.Contains("closed a connection idle for 1 s", log.ToString());

            using var fresh = new TcpClient();
            await fresh.ConnectAsync(host.GameServer.EndPoint);
            var s = fresh.GetStream();
            // A full echo shows that the new client is served and not merely accepted by the
            // operating system.
            await s.WriteAsync(Frame(7, 0, 42));
            var back = new byte[5];
            await s.ReadExactlyAsync(back);
            Assert.Equal(Frame(7, 0, 42), back);
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
        }
    }

    /// <summary>
    /// Three clients each ask for 65,535 pushes of 30 KB (2 GB of answer) and read only the first: the server
    /// process keeps serving others and its peak resident memory stays far below one such answer.
    /// </summary>
    [Fact]
    public async Task A_large_push_to_clients_that_do_not_read_is_streamed_in_bounded_memory()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DevServer.dll"));
        // Port 0 lets the system pick free ports, so the game port has to be learned from the
        // server's output.
        foreach (var a in (string[])["--data", _dir, "--port", "0", "--game-port", "0"]) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var clients = new List<TcpClient>();
        try
        {
            // The result is not needed, but an unread pipe could fill up and block the server.
            _ = p.StandardError.ReadToEndAsync();
            using var started = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            System.Net.IPEndPoint? endpoint = null;
            while (endpoint is null)
            {
                // A null line means the output has ended, so the test fails at once instead of
                // waiting for the time limit.
                var line = await p.StandardOutput.ReadLineAsync(started.Token) ?? throw new Xunit.Sdk.XunitException("the server ended before naming its game port");
                const string prefix = "game server on tcp ";
                if (line.StartsWith(prefix, StringComparison.Ordinal)) endpoint = System.Net.IPEndPoint.Parse(line[prefix.Length..]);
            }
            // A reader allows one pending read at a time, so draining the rest can start only
            // after the line loop is done.
            _ = p.StandardOutput.ReadToEndAsync();

            var rest = new byte[30000];
            Array.Fill(rest, (byte)'q');
            // The count 0xFF 0xFF is 65,535. Each pushed frame takes 30,006 bytes, so one full
            // answer comes to about 1.97 GB.
            var push = Frame([0x00, 0xFF, 0xFF, 0xFF, .. rest]);
            for (int i = 0; i < 3; i++)
            {
                var c = new TcpClient();
                clients.Add(c);
                await c.ConnectAsync(endpoint);
                await c.GetStream().WriteAsync(push);
                var first = new byte[2 + 4 + rest.Length];
                // Nothing is read after this frame, so the socket buffers fill and the server's
                // next writes to this client have to wait.
                await c.GetStream().ReadExactlyAsync(first);
                Assert.Equal(Frame([0x00, 0xFF, 0, 0, .. rest]), first);
            }

            // The stalled answers hold up only their own connections.
            using (var other = new TcpClient())
            {
                await other.ConnectAsync(endpoint);
                await other.GetStream().WriteAsync(Frame(5, 0, 1));
                var back = new byte[5];
                await other.GetStream().ReadExactlyAsync(back);
                Assert.Equal(Frame(5, 0, 1), back);
            }

            // Taken while the three clients are still connected and not reading; the finally block
            // lets go of them.
            long peakKb = PeakResidentKb(p.Id);
            // The limit is 512 MB, about a quarter of a single answer, so holding even one of them
            // whole in memory would exceed it.
            Assert.True(peakKb < 512 * 1024, "the server's peak resident memory reached " + peakKb / 1024 + " MB");
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
            p.Kill(true);
            // Waiting for the exit makes sure that the process no longer holds files in the folder
            // when Dispose deletes it.
            await p.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Needs Linux's /proc. VmHWM is the highest resident size so far, so a short peak counts even
    /// if it has passed. A line such as "VmHWM:   51200 kB" loses its label, is trimmed and split
    /// at the blank, and gives 51200. A missing line throws, because a returned 0 would pass the
    /// caller's limit.
    /// </summary>
    static long PeakResidentKb(int pid)
    {
        foreach (var line in File.ReadLines("/proc/" + pid + "/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        throw new Xunit.Sdk.XunitException("no VmHWM in /proc/" + pid + "/status");
    }
}
