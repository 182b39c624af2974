using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using JOV.API;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Game.DevTools.Tests;

/// <summary>The older form of the console's server: loopback with the run's token, port fallback, one connection object, restart after a close.</summary>
[Collection(ConsoleCollection.Name)]
public class OlderSocketServerTests
{
    static bool WaitFor(Func<bool> done, int seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    [Fact]
    public async Task A_taken_port_moves_on_the_token_is_required_and_a_closed_connection_stops_it_until_the_next_start()
    {
        // A new app: an earlier test's SDK world would otherwise receive the main-thread work (the toast).
        ProcessStatics.ResetAll();
        using var w = new GameWorld();
        var world = w.World;
        using var native = new DesktopNativeLayer(world);
        native.Attach();
        NativeHost.Install(world, native);
        _ = APIDispatcher.instance;

        int port = ConsoleHost.FreePortPair();
        var taken = new TcpListener(IPAddress.Loopback, port);
        taken.Start();
        var wrap = new JOV.WebSocket.WebSocketWrap("127.0.0.1", port);
        try
        {
            var received = new ConcurrentQueue<string>();
            int closes = 0;
            wrap.OnReceiveCallback += received.Enqueue;
            wrap.OnOpened += () => wrap.SendMessage("{\"n\":\"opened\"}");
            wrap.OnClose += () => Interlocked.Increment(ref closes);
            wrap.Start();
            Assert.True(wrap.IsListening);
            Assert.Equal(port + 1, wrap.Port);
            Assert.Equal("ws://127.0.0.1:" + (port + 1), wrap.getSocketAddress());
            // The toast is a one-way send from a thread that is not the console's main one: it waits for the pump.
            JOV.JOVApp.ExcutePendingMethods();
            world.StepFrames(1);
            Assert.Contains(native.Toasts, t => t.Message.Contains("ws://127.0.0.1:" + (port + 1), StringComparison.Ordinal));

            var address = "ws://127.0.0.1:" + wrap.Port + "/";
            var origin = "http://127.0.0.1:" + wrap.Port;
            await Assert.ThrowsAnyAsync<WebSocketException>(() => SocketClient.Connect(address, origin));

            // A text sent before the browser connects waits for it, after what the open callback sends.
            wrap.SendMessage("{\"n\":\"queued\"}");
            await using (var client = await SocketClient.Connect(address + "?t=" + wrap.Token, origin))
            {
                Assert.Equal("opened", (string?)(await client.Next(_ => true))!["n"]);
                Assert.Equal("queued", (string?)(await client.Next(_ => true))!["n"]);
                await client.Send("{\"from\":\"browser\"}");
                Assert.True(WaitFor(() => received.Contains("{\"from\":\"browser\"}")));
            }

            // The browser's close stops the server; the owner's next start listens again.
            Assert.True(WaitFor(() => !wrap.IsListening));
            Assert.True(closes >= 1);
            Assert.True(WaitFor(() =>
            {
                wrap.Start();
                return wrap.IsListening;
            }));
            await using var again = await SocketClient.Connect("ws://127.0.0.1:" + wrap.Port + "/?t=" + wrap.Token, "http://127.0.0.1:" + wrap.Port);
            Assert.Equal("opened", (string?)(await again.Next(_ => true))!["n"]);
        }
        finally
        {
            wrap.Close();
            taken.Stop();
        }
    }
}
