/*
 * Drives the network manager from Lua inside one test process, against a loopback game server. The
 * constructor builds a world, registers the managers on the shared AppFacade and installs a Lua
 * handler that records each event in Network.got; the tests then step frames until the expected
 * events have been recorded. Other tests feed the event queue from threads, call SendMessage in
 * its engine forms, and check binding errors. AppFacade, AppConst and SocketCommand.Dispatch are
 * process-wide state, so the class sits in a shared collection and resets the statics on disposal.
 */
using DevServer.Services;
using GameHost;
using Platform.Engine;
using Platform.Lua;

namespace Game.Tests.host.network;

/// <summary>Lua drives the network manager: connect, send a buffer, the echo and the disconnect through <c>Network.OnSocket</c>.</summary>
[Collection(HostStatics.Name)]
public sealed class NetworkManagerLuaTests : IAsyncDisposable
{
    readonly HostWorld _h = new();
    /// <summary>
    /// Port 0 lets the system pick a free port; the constructor reads the real one back from
    /// EndPoint.
    /// </summary>
    readonly GameServerService _server = new(0, _ => { });
    readonly LuaState _lua;

    /// <summary>
    /// The order matters: the world is made current and GameManager exists before managers are
    /// added, and the Lua state is fetched from its manager and started before any script runs. The
    /// address and port are set before a test calls SendConnect.
    /// </summary>
    public NetworkManagerLuaTests()
    {
        _h.World.MakeCurrent();
        _ = new SceneObject(_h.World, "GameManager");
        AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.lua!;
        _lua.Start();
        AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network);
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = _server.EndPoint.Port;
        // The handler reads a body only for the ids whose layout it knows. For id 7 the reads must
        // match the order of the writes in the echo test: string, float, double, long.
        _lua.DoString("""
            Network = { got = {} }
            function Network.OnSocket(id, buffer)
                local t = { id = id }
                if id == 7 then t.text = buffer:ReadString() t.f = buffer:ReadFloat() t.d = buffer:ReadDouble() t.l = buffer:ReadLong() end
                if id == 103 or id == 102 then t.held = buffer:ReadShort() end
                Network.got[#Network.got + 1] = t
            end
            function Network.Start(args) Network.started = args ~= nil end
            nm = GameHost.LuaHelper.GetNetManager()
            """);
    }

    public async ValueTask DisposeAsync()
    {
        _h.Dispose();
        ProcessStatics.ResetAll();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Lua numbers come back as doubles, hence the conversion.
    /// </summary>
    int Got() => Convert.ToInt32(_lua.DoString("return #Network.got")[0]);

    /// <summary>
    /// Steps the world until at least count events were recorded or ten seconds have passed. The
    /// count is a running total for the test, so successive waits ask for 1, 2, 3. The short sleep
    /// gives the socket's threads time to work between frames.
    /// </summary>
    void FramesUntil(int count)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Got() < count && DateTime.UtcNow < until)
        {
            _h.World.Step(1 / 60.0);
            Thread.Sleep(1);
        }
        Assert.True(Got() >= count, "Network.OnSocket was called " + Got() + " times, expected " + count);
    }

    [Fact]
    public void Lua_connects_sends_a_buffer_gets_the_echo_and_sees_the_disconnect()
    {
        // OnInit is what leads to Network.Start, whose flag is checked before any frame is
        // stepped; the connect event needs frames to arrive.
        _lua.DoString("nm:OnInit() nm:SendConnect()");
        Assert.Equal(true, _lua.DoString("return Network.started")[0]);
        FramesUntil(1);
        Assert.Equal(101.0, _lua.DoString("return Network.got[1].id")[0]);

        _lua.DoString("""
            local b = GameHost.ByteBuffer.New()
            b:WriteShort(7) b:WriteString('你好') b:WriteFloat(1.5) b:WriteDouble(-2.25) b:WriteLong(1234567890123)
            nm:SendMessage(b)
            """);
        FramesUntil(2);
        // These values survive the trip exactly: 1.5 fits a float without rounding, and
        // 1234567890123 is below 2^53, so a Lua double holds it.
        Assert.Equal(new object?[] { 7.0, "你好", 1.5, -2.25, 1234567890123.0 },
            _lua.DoString("local g = Network.got[2] return g.id, g.text, g.f, g.d, g.l"));

        _server.CloseAll();
        FramesUntil(3);
        Assert.Equal(new object?[] { 103.0, 103.0 }, _lua.DoString("local g = Network.got[3] return g.id, g.held"));
    }

    [Fact]
    public void Events_queued_from_several_threads_while_frames_run_all_reach_the_frame_each_in_its_order()
    {
        // The frame reads the pending flag without the lock: an event queued just as a frame took the last one
        // must still be delivered (by that frame or the next).
        const int threads = 4, each = 3000;
        // A plain list without a lock relies on Dispatch running inside World.Step on this thread,
        // not on the writer threads.
        var got = new List<(int Id, int Seq)>();
        SocketCommand.Dispatch = (id, b) => got.Add((id, ((ByteBuffer)b).ReadInt()));
        try
        {
            var writers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                for (int i = 0; i < each; i++)
                {
                    // The body is the sequence number as four bytes and the id names the writer,
                    // so thread 2 queues (1002, 0), (1002, 1) and so on. This lets order be
                    // checked per writer, since order between writers is not fixed.
                    var b = new ByteBuffer(BitConverter.GetBytes(i));
                    NetworkManager.AddEvent(1000 + t, b);
                    if (i % 64 == 0) Thread.Yield();
                }
            })).ToArray();
            foreach (var w in writers) w.Start();
            var until = DateTime.UtcNow.AddSeconds(20);
            while (got.Count < threads * each && DateTime.UtcNow < until) _h.World.Step(0.0);
            // After the join nothing more can be queued; the extra steps then deliver leftovers
            // and would expose duplicates, because the count must be exactly 4 * 3000 = 12000.
            foreach (var w in writers) w.Join();
            for (int i = 0; i < 3; i++) _h.World.Step(0.0);
        }
        finally { SocketCommand.Dispatch = null; }
        Assert.Equal(threads * each, got.Count);
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), got.Where(g => g.Id == 1000 + t).Select(g => g.Seq));
    }

    /// <summary>
    /// Records each call as text, so one list shows which methods were reached, with what argument
    /// and in what order. Ping is private, so the test also covers calls to non-public methods.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        void Ping() => Got.Add("ping");
        public void Take(int n) => Got.Add("take " + n);
        public void Named(string? text) => Got.Add("named " + (text ?? "nil"));
    }

    [Fact]
    public void The_engine_forms_of_SendMessage_call_the_named_method_on_the_managers_object()
    {
        var receiver = SceneObject.Find("GameManager")!.AddComponent<Receiver>();
        var log = new LogCapture((k, _) => k == LogKind.Error);
        try
        {
            // The first four calls reach the receiver. Of the three calls to Nobody, only the one
            // without DontRequireReceiver may log, and the string given to Take must log a type
            // error instead of calling it.
            _lua.DoString("""
                local O = Platform.Engine.SendMessageOptions
                nm:SendMessage('Ping')
                nm:SendMessage('Take', 5)
                nm:SendMessage('Named', 'hi', O.RequireReceiver)
                nm:SendMessage('Named', nil)
                nm:SendMessage('Nobody', O.DontRequireReceiver)
                nm:SendMessage('Nobody', 1, O.DontRequireReceiver)
                nm:SendMessage('Nobody')
                nm:SendMessage('Take', 'not a number')
                """);
        }
        finally { log.Dispose(); }
        var errors = log.Lines;
        Assert.Equal(["ping", "take 5", "named hi", "named nil"], receiver.Got);
        lock (errors)
        {
            Assert.Contains("SendMessage Nobody has no receiver!", errors);
            // Exactly one line proves that both DontRequireReceiver forms stayed silent.
            Assert.Equal(1, errors.Count(e => e.Contains("Nobody")));
            Assert.Contains(errors, e => e.StartsWith("SendMessage Take: Receiver.Take takes a Int32"));
        }
    }

    /// <summary>
    /// Each case pairs a faulty call with a fragment of its error. 'ab' gives a two-byte buffer,
    /// too short for the four bytes of ReadInt, and nm.SendConnect() with a dot passes no self,
    /// hence '0' arguments.
    /// </summary>
    [Fact]
    public void Wrong_arguments_on_the_buffer_and_manager_tables_raise_the_binding_errors()
    {
        (string Lua, string Error)[] cases =
        [
            ("GameHost.ByteBuffer.New(1, 2)", "invalid arguments to ctor method: GameHost.ByteBuffer.New"),
            ("GameHost.ByteBuffer.New():WriteInt('x')", "bad argument #2"),
            ("GameHost.ByteBuffer.New():ReadInt()", "the buffer is for writing"),
            ("GameHost.ByteBuffer.New('ab'):ReadInt()", "Unable to read beyond the end of the stream"),
            ("nm:SendMessage()", "invalid arguments to method: GameHost.NetworkManager.SendMessage"),
            ("nm:SendMessage(1)", "invalid arguments to method: GameHost.NetworkManager.SendMessage"),
            ("nm:SendMessage('x', 1, 2)", "invalid arguments to method: GameHost.NetworkManager.SendMessage"),
            ("nm:SendMessage('x', 1, 2, 3, 4)", "invalid arguments to method: GameHost.NetworkManager.SendMessage"),
            ("nm.SendConnect()", "no overload for method takes '0' arguments"),
            ("GameHost.NetworkManager.AddEvent(1)", "no overload for method takes '1' arguments"),
        ];
        foreach (var (lua, error) in cases)
        {
            var e = Assert.Throws<LuaException>(() => _lua.DoString(lua));
            Assert.Contains(error, e.Message);
        }
        // A three-byte string makes a reading buffer over those bytes.
        Assert.Equal(new object?[] { 0x0201 * 1.0, 3.0 }, _lua.DoString("local b = GameHost.ByteBuffer.New('\\1\\2\\3') return b:ReadShort(), b:ReadByte()"));
        // WriteFloat(1.0) is sent as 3F 80 00 00; ReadBuffer gives a Lua string back.
        Assert.Equal(new object?[] { "3F800000", "xyz" }, _lua.DoString("""
            local b = GameHost.ByteBuffer.New() b:WriteFloat(1.0)
            local hex = string.gsub(b:ToBytes(), '.', function(c) return string.format('%02X', string.byte(c)) end)
            local w = GameHost.ByteBuffer.New() w:WriteBuffer('xyz')
            return hex, GameHost.ByteBuffer.New(w:ToBytes()):ReadBuffer()
            """));
        // Sending before connecting drops the packet and says so.
        var log = new LogCapture();
        // No test code has connected nm here, so the send must end in a log line and not in a Lua
        // error.
        try { _lua.DoString("local b = GameHost.ByteBuffer.New() b:WriteShort(1) nm:SendMessage(b)"); }
        finally { log.Dispose(); }
        Assert.Contains("client.connected----->>false", log.Lines);
    }
}
