using System.Diagnostics;
using System.Net.Sockets;
using DevServer.Services;
using GameHost;
using Platform.Engine;

namespace Bench;

/// <summary>
/// Round trips of small packets to the DevServer's game server: Lua builds each packet in a ByteBuffer,
/// sends it through the network manager and sends the next from <c>Network.OnSocket</c>, the frames
/// stepped as fast as they go; against a plain .NET socket loop over the same server.
/// </summary>
public sealed class SocketBench : IBenchGroup
{
    public string Name => "socket";
    public string Description => "game-server round trips per second through the socket client and Lua vs a plain .NET socket loop";

    const int RoundTrips = 10_000;
    const int WarmRoundTrips = 2_000;
    const int Rounds = 6;

    public void Run(string[] args)
    {
        var server = new GameServerService(0, _ => { });
        try
        {
            int port = server.EndPoint.Port;
            double ours, reference, idle;
            using (var lua = new LuaSide(port))
            {
                Warm.UntilCompiled(() =>
                {
                    lua.Measure(WarmRoundTrips);
                    Plain(port, WarmRoundTrips);
                    lua.IdleFrames(20000);
                }, seconds: 30);
                // Short rounds, alternating, so that load from other processes hits both sides alike;
                // the best round of each side counts.
                (ours, reference) = Warm.BestOfAlternating(Rounds, () => lua.Measure(RoundTrips), () => Plain(port, RoundTrips));
                idle = lua.IdleFrames(100_000);
            }
            Report.Figure("idle frame", 1e6 / idle, "us");
            Report.Compare("small-packet round trip", ours, reference);
            Report.Figure("time per round trip through Lua", 1e6 / ours, "us");
        }
        finally
        {
            server.DisposeAsync().AsTask().Wait();
        }
    }

    /// <summary>The same frames (id 7, a short text) written and read back on a blocking socket.</summary>
    static double Plain(int port, int n)
    {
        using var tcp = new TcpClient { NoDelay = true };
        tcp.Connect("127.0.0.1", port);
        var stream = tcp.GetStream();
        var body = new ByteBuffer();
        body.WriteShort(7);
        body.WriteString("ping");
        var payload = body.ToBytes();
        var frame = new byte[payload.Length + 2];
        frame[0] = (byte)payload.Length;
        payload.CopyTo(frame, 2);
        var back = new byte[frame.Length];
        void One()
        {
            stream.Write(frame);
            stream.ReadExactly(back);
            var b = new ByteBuffer(back[2..]);
            if (b.ReadShort() != 7 || b.ReadString() != "ping") throw new InvalidOperationException("bad echo");
        }
        for (int i = 0; i < 1000; i++) One();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) One();
        return n / sw.Elapsed.TotalSeconds;
    }

    /// <summary>A headless world with the Lua manager and the network manager, connected to the server.</summary>
    sealed class LuaSide : IDisposable
    {
        readonly World _world;
        readonly Platform.Lua.LuaState _lua;
        readonly string _root = Path.Combine(Path.GetTempPath(), "bench-socket-" + Guid.NewGuid().ToString("N"));

        public LuaSide(int port)
        {
            // A small screen, so that clearing the software frame does not hide what the socket path costs.
            _world = new World(new WorldOptions { DataRoot = _root, Width = 32, Height = 32 });
            _world.MakeCurrent();
            _ = new SceneObject(_world, "GameManager");
            AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
            AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
            _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.lua!;
            _lua.Start();
            AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network);
            AppConst.SocketAddress = "127.0.0.1";
            AppConst.SocketPort = port;
            _lua.DoString("""
                Network = { left = 0, done = 0, up = false }
                nm = GameHost.LuaHelper.GetNetManager()
                function Network.Send()
                    local b = GameHost.ByteBuffer.New()
                    b:WriteShort(7) b:WriteString('ping')
                    nm:SendMessage(b)
                end
                function Network.OnSocket(id, buffer)
                    if id == 101 then Network.up = true return end
                    if id ~= 7 or buffer:ReadString() ~= 'ping' then error('bad echo ' .. id) end
                    Network.done = Network.done + 1
                    if Network.left > 0 then Network.left = Network.left - 1 Network.Send() end
                end
                nm:SendConnect()
                """);
            Until("return Network.up");
        }

        void Until(string cond)
        {
            var sw = Stopwatch.StartNew();
            using var check = (Platform.Lua.LuaFunction)_lua.DoString("return function() " + cond + " end")[0]!;
            while (!check.Invoke<bool>())
            {
                _world.Step(0.0);
                if (sw.Elapsed.TotalSeconds > 60) throw new TimeoutException(cond);
            }
        }

        public double IdleFrames(int n)
        {
            using var check = (Platform.Lua.LuaFunction)_lua.DoString("return function() return Network.up end")[0]!;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) { _world.Step(0.0); check.Invoke<bool>(); }
            return n / sw.Elapsed.TotalSeconds;
        }

        public double Measure(int n)
        {
            _lua.DoString("Network.done = 0 Network.left = 999 Network.Send()");
            Until("return Network.done == 1000");
            var sw = Stopwatch.StartNew();
            _lua.DoString($"Network.done = 0 Network.left = {n - 1} Network.Send()");
            Until($"return Network.done == {n}");
            return n / sw.Elapsed.TotalSeconds;
        }

        public void Dispose()
        {
            _lua.DoString("nm = nil");
            _world.Dispose();
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }
}
