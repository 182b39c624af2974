/*
 * Opens a WebSocket to the console and lets a test send text, binary or event messages and wait
 * for the answers. A background loop joins the received frames into whole JSON messages and queues
 * them on a channel, and the waiting methods take them off that channel in order of arrival. The
 * loop completes the channel when the socket closes, which is how a waiting test learns that
 * nothing more will come. Connect has to come first, since it makes the client and starts the
 * loop.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Game.DevTools.Tests;

/// <summary>A plain WebSocket client of the console, as a browser page of the right origin would connect.</summary>
public sealed class SocketClient : IAsyncDisposable
{
    readonly ClientWebSocket m_ws = new();
    readonly Channel<JsonObject> m_in = Channel.CreateUnbounded<JsonObject>();
    readonly List<JsonObject> m_seen = new();
    Task? m_reader;

    public WebSocketCloseStatus? CloseStatus => m_ws.CloseStatus;

    public static Task<SocketClient> Connect(ConsoleHost host) => Connect(host.SocketUrl, "http://127.0.0.1:" + host.Port);

    /// <summary>With <paramref name="read"/> false the client reads nothing, as a page that has stopped.</summary>
    public static async Task<SocketClient> Connect(string url, string origin, bool read = true)
    {
        // The Origin header must be set before ConnectAsync, because it goes out with the
        // handshake request.
        var c = new SocketClient();
        c.m_ws.Options.SetRequestHeader("Origin", origin);
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await c.m_ws.ConnectAsync(new Uri(url), cts.Token);
        // Without the loop nothing reaches the channel and nothing completes it, so Next on such a
        // client returns null only after its full time.
        if (read) c.m_reader = Task.Run(c.Read);
        return c;
    }

    async Task Read()
    {
        var buf = new byte[1 << 16];
        var ms = new MemoryStream();
        try
        {
            while (m_ws.State == WebSocketState.Open)
            {
                var r = await m_ws.ReceiveAsync(buf, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close) break;
                ms.Write(buf, 0, r.Count);
                // A message may span several receives: its parts gather in ms until EndOfMessage,
                // and SetLength(0) then empties the buffer for the next one.
                if (!r.EndOfMessage) continue;
                var node = JsonNode.Parse(Encoding.UTF8.GetString(ms.ToArray()))!.AsObject();
                ms.SetLength(0);
                await m_in.Writer.WriteAsync(node);
            }
        }
        catch (WebSocketException)
        {
        }
        // Completing the channel makes a pending or later ReadAsync throw ChannelClosedException
        // once the queue is empty, and Next turns that into null.
        m_in.Writer.TryComplete();
    }

    public Task Send(string text) => m_ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendBinary(byte[] data) => m_ws.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>
    /// The values are joined into the JSON unescaped, so id and evt must need no escaping and
    /// dataJson must itself be valid JSON, such as "null" or "\"2\"".
    /// </summary>
    public Task Event(string id, string evt, string dataJson = "null") =>
        Send("{\"type\":2,\"data\":{\"id\":\"" + id + "\",\"evt\":\"" + evt + "\",\"data\":" + dataJson + "}}");

    /// <summary>The next message that matches, skipping others; null when none comes in time or the socket closes.</summary>
    public async Task<JsonObject?> Next(Func<JsonObject, bool> match, int seconds = 20)
    {
        // The time covers the whole search and does not start again with each skipped message.
        // Skipped messages have left the channel, so a later call cannot match them.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            while (true)
            {
                var m = await m_in.Reader.ReadAsync(cts.Token);
                lock (m_seen) m_seen.Add(m);
                if (match(m)) return m;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException)
        {
            return null;
        }
    }

    public Task<JsonObject?> NextOfType(int type, int seconds = 20) => Next(m => (int?)m["type"] == type, seconds);

    /// <summary>Waits until the server closed the connection; true when it did.</summary>
    public async Task<bool> Closed(int seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            // The state becomes CloseReceived when a receive takes in the server's close frame, so
            // the read loop is what lets this poll see an orderly close.
            if (m_ws.State is WebSocketState.Closed or WebSocketState.Aborted or WebSocketState.CloseReceived) return true;
            await Task.Delay(10);
        }
        return false;
    }

    /// <summary>Every frame's draw commands as (kind, parameters).</summary>
    public static IEnumerable<(int cmd, JsonObject p)> Commands(JsonObject frameMsg) =>
        frameMsg["data"]!["draw_commands"]!.AsArray().Select(c => ((int)c!["cmd"]!, c["parameters"]!.AsObject()));

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (m_ws.State == WebSocketState.Open)
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await m_ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token);
            }
        }
        catch (Exception)
        {
        }
        m_ws.Dispose();
        // Disposing the socket ends a receive that is still pending. The wait for the loop is
        // limited to five seconds, and the empty continuation keeps a timeout or a failure of the
        // loop from reaching the test.
        if (m_reader != null) await m_reader.WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { });
    }
}
