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

    static byte[] Frame(params byte[] payload) => [(byte)payload.Length, (byte)(payload.Length >> 8), .. payload];

    [Fact]
    public async Task The_info_file_names_the_port_frames_echo_short_ones_are_dropped_and_the_close_command_ends_it()
    {
        var log = new StringWriter();
        await using var host = await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir, ServeDns = false, RequestLog = TextWriter.Synchronized(log) });
        var info = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, DevServerHost.InfoFile))).RootElement;
        var endpoint = System.Net.IPEndPoint.Parse(info.GetProperty("gameServer").GetString()!);
        Assert.Equal(host.GameServer!.EndPoint, endpoint);

        using var tcp = new TcpClient();
        await tcp.ConnectAsync(endpoint);
        var s = tcp.GetStream();
        // A payload of one byte (no room for an id) is dropped; the frames around it are echoed as they came.
        await s.WriteAsync((byte[])[.. Frame(7, 0, 1, 2), .. Frame(9), .. Frame(8, 0)]);
        var back = new byte[10];
        await s.ReadExactlyAsync(back);
        Assert.Equal((byte[])[.. Frame(7, 0, 1, 2), .. Frame(8, 0)], back);
        Assert.Contains("dropped a packet of 1 bytes", log.ToString());

        // Two pushes of "z", then the close command: the server ends the connection.
        await s.WriteAsync((byte[])[.. Frame(0x00, 0xFF, 2, 0, (byte)'z'), .. Frame(0x01, 0xFF)]);
        var pushes = new byte[14];
        await s.ReadExactlyAsync(pushes);
        Assert.Equal((byte[])[.. Frame(0x00, 0xFF, 0, 0, (byte)'z'), .. Frame(0x00, 0xFF, 1, 0, (byte)'z')], pushes);
        Assert.Equal(0, await s.ReadAsync(new byte[1]));
        Assert.Equal(0, host.GameServer.ConnectionCount);
    }
}
