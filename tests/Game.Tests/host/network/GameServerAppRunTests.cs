/*
 * Runs the built game as a separate process against a live local server and judges the socket path
 * by what the process prints. The constructor makes a unique temp folder that holds the server
 * data, game data and script. The test writes the Lua script there, runs the game to its exit,
 * then compares the tagged output lines with the expected conversation.
 */
using Tests.Shared;

namespace Game.Tests.host.network;

/// <summary>The built game, headless, talking to the DevServer's game server from Lua (the "--lua" test aid).</summary>
public sealed class GameServerAppRunTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "gameserver-app-" + Guid.NewGuid().ToString("N"));

    public GameServerAppRunTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each step is triggered by the event before it: 101 sends packet 7, its echo sends 0xFF01,
    /// and the resulting close lands in the else branch. The reads of an echo must follow the order
    /// of the writes after the id, string then int.
    /// </summary>
    const string Script = """
        local nm = Platform.Engine.SceneObject.Find('GameManager'):AddComponent('GameHost.NetworkManager')
        Network = Network or {}
        function Network.OnSocket(id, buffer)
            if id == 101 then
                print('[Socket] connected')
                local b = GameHost.ByteBuffer.New()
                b:WriteShort(7) b:WriteString('hello from Lua') b:WriteInt(42)
                nm:SendMessage(b)
            elseif id == 7 then
                print('[Socket] echo: ' .. buffer:ReadString() .. ' ' .. buffer:ReadInt())
                local bye = GameHost.ByteBuffer.New()
                bye:WriteShort(0xFF01) -- the server closes the connection on this id
                nm:SendMessage(bye)
            else
                print('[Socket] event ' .. id .. ' holding ' .. buffer:ReadShort())
            end
        end
        print('[Socket] connecting to ' .. GameHost.AppConst.SocketAddress .. ':' .. GameHost.AppConst.SocketPort)
        nm:SendConnect()
        """;

    [Fact]
    public async Task Lua_sends_a_buffer_to_the_game_server_gets_the_echo_and_sees_the_server_close()
    {
        await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(_root, "dev") });
        var server = dev.Server;
        var lua = Path.Combine(_root, "socket.lua");
        File.WriteAllText(lua, Script);
        // The script takes its address and port from AppConst, so the first expected line also
        // proves that the game picked up this server's port.
        var env = new Dictionary<string, string> { ["JOV_DEVSERVER_INFO"] = dev.InfoFile };
        var (code, output, err) = BuiltApp.Run(env, 120_000, "--headless", "--paced", "--frames", "240", "--data", Path.Combine(_root, "data"), "--lua", lua);
        Assert.True(code == 0, output + err);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("[Socket] ", StringComparison.Ordinal)).ToList();
        // Whole-list equality fails on a missing, repeated or reordered event, not only on wrong
        // text.
        Assert.Equal(new[]
        {
            "[Socket] connecting to 127.0.0.1:" + server.GameServer!.EndPoint.Port,
            "[Socket] connected",
            "[Socket] echo: hello from Lua 42",
            "[Socket] event 103 holding 103",
        }, lines);
    }
}
