/*
 * Talks to a running console over a raw WebSocket, without a browser, and checks the message
 * protocol and the limits on connections. Messages are JSON objects with a numeric type: in these
 * tests the client sends 0 to initialise and gets 1 for a frame and 7 for a log entry. A test
 * connects a SocketClient to a ConsoleHost, sends events that name a drawn item's id, and waits
 * for the frames or log lines that follow. Faults on the server side are seen through host.Logs,
 * which the console's hooks fill.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using JOV.DevTool;

namespace Game.DevTools.Tests;

[Collection(ConsoleCollection.Name)]
public class ConsoleSocketTests
{
    /// <summary>
    /// A message without a type gives null, which compares unequal to 1, so it is passed over
    /// without an exception.
    /// </summary>
    static bool IsFrame(JsonObject m) => (int?)m["type"] == 1;

    static bool HasText(JsonObject frame, string text) =>
        SocketClient.Commands(frame).Any(c => c.p["text"]?.GetValue<string>() == text);

    /// <summary>
    /// The value is a JSON fragment, so a string must bring its own quotes.
    /// </summary>
    static async Task Select(SocketClient c, string page) => await c.Event("devt_main", "click", "\"" + page + "\"");

    [Fact]
    public async Task A_browser_gets_the_cached_frame_at_once_and_a_fresh_one_after_init()
    {
        using var host = new ConsoleHost();
        await using var c = await SocketClient.Connect(host);
        var first = await c.Next(IsFrame);
        Assert.NotNull(first);
        // A nonzero ts marks a cached frame and zero a newly drawn one. The cached frame arrives
        // twice, once on connecting and again after the init message, and the fresh one comes
        // after that.
        Assert.NotEqual(0, (long)first!["ts"]!);
        await c.Send("{\"type\":0,\"data\":null}");
        var cached = await c.Next(IsFrame);
        Assert.NotEqual(0, (long)cached!["ts"]!);
        var fresh = await c.Next(IsFrame);
        Assert.Equal(0, (long)fresh!["ts"]!);
        Assert.Equal(0, (int)fresh["data"]!["frameid"]!);
    }

    [Fact]
    public async Task Fixture_button_and_input_reach_their_callbacks_and_show_in_the_next_frame()
    {
        using var host = new ConsoleHost();
        await using var c = await SocketClient.Connect(host);
        await c.Next(IsFrame);
        await Select(c, "automation");
        var sidebarLog = await c.NextOfType(7);
        Assert.Equal("sidebar", (string?)sidebarLog!["data"]!["tag"]);
        var frame = await c.Next(m => IsFrame(m) && HasText(m, "TestBtn"));
        var btn = SocketClient.Commands(frame!).Single(x => x.p["xid"]?.GetValue<string>() == "button.auto.test");
        var input = SocketClient.Commands(frame!).Single(x => x.p["xid"]?.GetValue<string>() == "input.auto.test");
        await c.Event((string)btn.p["id"]!, "click");
        var log = await c.NextOfType(7);
        Assert.Equal("automation.test", (string?)log!["data"]!["tag"]);
        Assert.Equal("true", (string?)log["data"]!["data"]);
        var after = await c.Next(IsFrame);
        // The input is looked up again in the newest frame, because ids belong to the frame that
        // drew them and an event for an item no longer drawn is dropped.
        input = SocketClient.Commands(after!).Single(x => x.p["xid"]?.GetValue<string>() == "input.auto.test");
        await c.Event((string)input.p["id"]!, "finish", "\"abc\"");
        log = await c.NextOfType(7);
        Assert.Equal("abc", (string?)log!["data"]!["data"]);
        var shown = await c.Next(IsFrame);
        Assert.Equal("abc", (string?)SocketClient.Commands(shown!).Single(x => x.p["xid"]?.GetValue<string>() == "input.auto.test").p["text"]);
    }

    [Fact]
    public async Task Bad_input_is_dropped_and_the_console_keeps_answering()
    {
        using var host = new ConsoleHost();
        await using var c = await SocketClient.Connect(host);
        await c.Next(IsFrame);
        foreach (var bad in new[]
                 {
                     "not json", "null", "[1,2]", "{\"type\":3,\"data\":{}}", "{\"type\":8}", "{\"type\":2,\"data\":null}",
                     "{\"type\":2,\"data\":\"x\"}", "{\"type\":5,\"data\":null}", "{\"type\":6,\"data\":{\"id\":99,\"ret\":1}}",
                     "{\"type\":5,\"data\":{\"id\":1,\"code\":\"{}\",\"type\":\"Refl\",\"ret\":true}}", "",
                 })
            await c.Send(bad);
        // An event for an item no longer drawn is dropped, and a frame still follows in that step.
        await c.Event("Button-77", "click");
        // A frame after the whole batch shows that none of the messages ended the connection or
        // the console's loop.
        Assert.NotNull(await c.Next(IsFrame));
        // This parser error comes from the "not json" entry; it shows that a malformed message is
        // logged as well as dropped.
        Assert.True(host.WaitForLog(l => l.Contains("invalid JSON literal", StringComparison.Ordinal)));
        await Select(c, "automation");
        Assert.NotNull(await c.Next(m => IsFrame(m) && HasText(m, "TestBtn")));
    }

    [Fact]
    public async Task Typed_values_of_events_never_reach_the_log_even_when_verbose()
    {
        using var host = new ConsoleHost();
        // A process-wide switch, so the finally block turns it off again for the tests that
        // follow.
        DevToolUISetttings.logVerbose = true;
        try
        {
            await using var c = await SocketClient.Connect(host);
            await c.Next(IsFrame);
            await c.Event("FormInput-1", "finish", "\"hunter2-secret\"");
            // Sent after the event on the same socket, it serves as a marker: messages arrive in
            // order, so once its log line is there, the event has been received and the absence of
            // its value means something.
            await c.Send("{\"type\":0}");
            Assert.True(host.WaitForLog(l => l.StartsWith("Rec:{\"type\":0}", StringComparison.Ordinal)));
            // The event is still logged, but as a bare "evt" without its content, while the init
            // message is logged in full.
            Assert.Contains("Rec: evt", host.Logs);
            Assert.DoesNotContain(host.Logs, l => l.Contains("hunter2", StringComparison.Ordinal));
        }
        finally
        {
            DevToolUISetttings.logVerbose = false;
        }
    }

    [Fact]
    public async Task Oversized_and_binary_messages_close_the_connection()
    {
        using var host = new ConsoleHost();
        await using (var big = await SocketClient.Connect(host))
        {
            // The payload alone fills the limit, and the 20 characters of JSON around it take the
            // message over.
            await big.Send("{\"type\":0,\"data\":\"" + new string('x', WebSocketWrap.MaxMessageBytes) + "\"}");
            Assert.True(await big.Closed());
            Assert.Equal(WebSocketCloseStatus.MessageTooBig, big.CloseStatus);
        }
        await using (var bin = await SocketClient.Connect(host))
        {
            await bin.SendBinary(new byte[] { 1, 2, 3 });
            Assert.True(await bin.Closed());
            Assert.Equal(WebSocketCloseStatus.InvalidMessageType, bin.CloseStatus);
        }
        // A new client is served after both closures, so a refused message ends its own connection
        // and not the listener.
        await using var ok = await SocketClient.Connect(host);
        Assert.NotNull(await ok.Next(IsFrame));
    }

    [Theory]
    [InlineData("no token")]
    [InlineData("wrong token")]
    [InlineData("other origin")]
    [InlineData("no origin")]
    public async Task A_connection_without_the_token_or_from_another_origin_gets_nothing(string kind)
    {
        using var host = new ConsoleHost();
        // One thing is wrong per case: the token cases carry the console's own origin, and the
        // origin cases use the valid address with its token.
        var url = kind switch
        {
            "no token" => "ws://127.0.0.1:" + host.Port + "/",
            "wrong token" => "ws://127.0.0.1:" + host.Port + "/?t=" + new string('0', 32),
            _ => host.SocketUrl,
        };
        using var ws = new ClientWebSocket();
        // ClientWebSocket sends no Origin header unless one is set, so "no origin" needs no code
        // of its own.
        if (kind == "other origin") ws.Options.SetRequestHeader("Origin", "http://evil.example");
        else if (kind != "no origin") ws.Options.SetRequestHeader("Origin", "http://127.0.0.1:" + host.Port);
        // The refusal comes during the HTTP handshake, so ConnectAsync itself throws and no socket
        // is ever opened.
        var e = await Assert.ThrowsAsync<WebSocketException>(() => ws.ConnectAsync(new Uri(url), CancellationToken.None));
        Assert.Contains("403", e.Message);
    }

    [Fact]
    public async Task With_two_browsers_the_last_one_receives_and_both_can_send()
    {
        using var host = new ConsoleHost();
        await using var a = await SocketClient.Connect(host);
        await a.Next(IsFrame);
        await using var b = await SocketClient.Connect(host);
        await b.Next(IsFrame);
        await a.Send("{\"type\":0}");
        // The init message came from a, yet the fresh frame goes to b: input is accepted from both
        // connections, while output goes to the newest.
        Assert.NotNull(await b.Next(m => IsFrame(m) && (long)m["ts"]! == 0));
        await Select(a, "automation");
        Assert.NotNull(await b.Next(m => IsFrame(m) && HasText(m, "TestBtn")));
        // Null means that no frame reached the older connection within the one second waited.
        Assert.Null(await a.Next(IsFrame, 1));
    }

    [Fact]
    public void A_taken_port_falls_back_to_the_next_one_and_with_both_taken_the_console_stays_off()
    {
        // Both ports must be free at the start: the test takes the first itself and expects the
        // console on the second, for example 50001 when 50000 is taken.
        int port = ConsoleHost.FreePortPair();
        var first = new TcpListener(IPAddress.Loopback, port);
        first.Start();
        try
        {
            using (var host = new ConsoleHost(port: port))
            {
                Assert.Equal(port + 1, host.Port);
                Assert.True(host.Service.render!.Socket.IsListening);
                Assert.Contains(host.Logs, l => l.StartsWith("DevTool: ws://127.0.0.1:" + (port + 1) + " ", StringComparison.Ordinal));
                Assert.EndsWith(":" + (port + 1), host.Toasts.Single().content);
            }
            var second = new TcpListener(IPAddress.Loopback, port + 1);
            second.Start();
            try
            {
                using var host = new ConsoleHost(port: port);
                // Failing to get a port does not stop the host from starting; the console runs on
                // without a listener, logs the reason and shows no toast.
                Assert.False(host.Service.render!.Socket.IsListening);
                Assert.Contains(host.Logs, l => l.StartsWith("Create WS: ", StringComparison.Ordinal));
                Assert.Empty(host.Toasts);
                // Runs one more step on the console's thread, where an exception would be passed
                // back here, and shows that a step neither fails nor opens the port later.
                host.Invoke(() => host.Service.Update());
                Assert.False(host.Service.render!.Socket.IsListening);
            }
            finally
            {
                second.Stop();
            }
        }
        finally
        {
            first.Stop();
        }
    }

    [Fact]
    public async Task Messages_a_stalled_page_leaves_waiting_beyond_the_connections_bound_are_dropped_with_a_log_line()
    {
        using var host = new ConsoleHost();
        // A page that reads nothing: its socket's buffers fill, then the connection's queue.
        await using var stalled = await SocketClient.Connect(host.SocketUrl, "http://127.0.0.1:" + host.Port, read: false);
        // Waits until the server has the connection, so that the messages below have a queue to
        // fill.
        Assert.True(host.WaitForLog(l => l == "Socket Open"));
        // Large messages fill the socket's buffers quickly. Those buffers take some messages
        // before the queue starts to grow, so the loop may send up to twice the queue's bound, and
        // it stops at the first drop.
        var big = new string('x', 64 * 1024);
        for (int i = 0; i < 2 * WebSocketWrap.MaxQueuedMessages && !host.Logs.Any(IsDrop); i++)
            host.Service.render!.Socket.SendMessage(big);
        // On failure the last 20 log lines become the assertion's message.
        Assert.True(host.WaitForLog(IsDrop), string.Join("\n", host.Logs.TakeLast(20)));
        Assert.Contains(host.Logs, l => l.StartsWith("DevTool: too many messages waiting for a connection, dropped one of ", StringComparison.Ordinal));
    }

    static bool IsDrop(string line) => line.StartsWith("DevTool: too many messages waiting for a connection", StringComparison.Ordinal);
}
