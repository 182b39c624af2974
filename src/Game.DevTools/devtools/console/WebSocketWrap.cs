using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using JOV.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace JOV.DevTool;

/// <summary>
/// The console's listening end: a WebSocket server at "/" on loopback that also serves the console's page
/// on plain HTTP. Moves text messages both ways and knows nothing of their format. The newest authenticated
/// connection is the current one: everything sent goes to it, while older open ones keep delivering what
/// they receive. Callbacks run on the server's threads.
/// </summary>
public class WebSocketWrap
{
    /// <summary>Largest text message accepted from a browser; a larger one closes the connection.</summary>
    public const int MaxMessageBytes = 1 << 20;

    /// <summary>Messages kept for one connection (waiting to open or to be written); the oldest go first.</summary>
    public const int MaxQueuedMessages = 512;

    const int StartAttempts = 9;

    WebApplication? m_server;
    bool m_listening;
    Action<string> m_onReceive = delegate { };
    Action m_onOpened = delegate { };
    Action m_onClose = delegate { };
    int m_port;
    string m_wsstr;
    readonly string m_ipaddr;
    WebSocketProcessor? m_processor;
    readonly ConsoleAccess m_access = new();
    readonly HashSet<WebSocketProcessor> m_live = new();

    public WebSocketWrap(string ipaddr, int port)
    {
        m_ipaddr = ipaddr;
        m_port = port;
        m_wsstr = Address(port);
        m_server = CreateServer(port);
        DevToolUISetttings.Log("DevTool: " + m_wsstr);
    }

    public event Action<string> OnReceiveCallback
    {
        add => SdkEngine.AddHandler(ref m_onReceive, value);
        remove => SdkEngine.RemoveHandler(ref m_onReceive, value);
    }

    public event Action OnOpened
    {
        add => SdkEngine.AddHandler(ref m_onOpened, value);
        remove => SdkEngine.RemoveHandler(ref m_onOpened, value);
    }

    public event Action OnClose
    {
        add => SdkEngine.AddHandler(ref m_onClose, value);
        remove => SdkEngine.RemoveHandler(ref m_onClose, value);
    }

    public bool IsListening => m_server != null && Volatile.Read(ref m_listening);

    public int Port => m_port;

    /// <summary>This run's token, needed in the address of every socket connection.</summary>
    public string Token => m_access.Token;

    /// <summary>The console page's address with this run's token.</summary>
    public string PageAddress => m_access.PageAddress(m_port);

    public string getSocketAddress() => Address(m_port);

    /// <summary>
    /// A text sent to the current connection when a newer one takes its place (the render side sets it), so
    /// the older page can tell that it receives nothing more; none is sent while unset.
    /// </summary>
    public string? ReplacedNotice { get; set; }

    static string Address(int port) => string.Format(CultureInfo.InvariantCulture, "ws://127.0.0.1:{0}", port);

    /// <summary>Starts listening: this port, else the next one; a server that was given up stays off.</summary>
    public void Start()
    {
        if (m_server == null || IsListening) return;
        for (int counter = -1; ;)
        {
            try
            {
                if (!IsListening) { var s = m_server; Blocking(() => s.StartAsync()); }
                Volatile.Write(ref m_listening, true);
                DevToolUISetttings.ShowToast("JOVDevTool WebSocket", string.Format(CultureInfo.InvariantCulture, "ws://{0}:{1}", m_ipaddr, m_port));
                DevToolUISetttings.Log("DevTool console page: " + PageAddress);
                return;
            }
            catch (Exception e)
            {
                DisposeServer(m_server);
                m_port++;
                m_wsstr = Address(m_port);
                DevToolUISetttings.Log("DevTool: " + m_wsstr + " " + e.Message);
                if (e.Message.Contains("is not a local IP address", StringComparison.Ordinal))
                {
                    m_server = null;
                    return;
                }
                try
                {
                    m_server = CreateServer(m_port);
                    { var s = m_server; Blocking(() => s.StartAsync()); }
                    Volatile.Write(ref m_listening, true);
                }
                catch (Exception e2)
                {
                    DevToolUISetttings.Log("Create WS: " + e2.Message);
                    if (m_server != null) DisposeServer(m_server);
                    m_server = null;
                    return;
                }
            }
            counter++;
            if (counter >= StartAttempts) return;
        }
    }

    /// <summary>Sends a text to the current connection; dropped when there is none, queued while it opens.</summary>
    public void SendMessage(string? msg)
    {
        if (string.IsNullOrEmpty(msg)) return;
        Volatile.Read(ref m_processor)?.SendMessage(msg);
    }

    public void Close()
    {
        Volatile.Read(ref m_onClose)();
        var server = m_server;
        if (server == null || !IsListening) return;
        DevToolUISetttings.Log("Socket close server");
        Volatile.Write(ref m_listening, false);
        WebSocketProcessor[] live;
        lock (m_live) live = m_live.ToArray();
        foreach (var p in live) p.Abort();
        DisposeServer(server);
        m_server = null;
    }

    // The main thread may carry a context that runs continuations only between frames; the server's own
    // work must not wait for it, so starting and stopping run on the pool and the caller waits.
    internal static void Blocking(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    internal static void DisposeServer(WebApplication server)
    {
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            Blocking(() => server.StopAsync(cts.Token));
        }
        catch (Exception)
        {
            // A server that never started has nothing to stop.
        }
        try
        {
            Blocking(() => server.DisposeAsync().AsTask());
        }
        catch (Exception)
        {
            // Already disposed.
        }
    }

    WebApplication CreateServer(int port) => CreateServer(port, ctx => Handle(ctx, port));

    /// <summary>A loopback server on the port (not started yet) whose every request goes to <paramref name="handle"/>.</summary>
    internal static WebApplication CreateServer(int port, RequestDelegate handle)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "DevToolConsole",
            ContentRootPath = AppContext.BaseDirectory,
            Args = Array.Empty<string>(),
        });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            o.AddServerHeader = false;
            o.Limits.MaxRequestBodySize = 0;
        });
        var app = builder.Build();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.Run(handle);
        return app;
    }

    async Task Handle(HttpContext ctx, int port)
    {
        if (ctx.Request.Path != "/" || !ctx.WebSockets.IsWebSocketRequest)
        {
            await ConsoleWebRoot.ServeAsync(ctx);
            return;
        }
        if (!m_access.Allows(ctx.Request, port))
        {
            ctx.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
        var proc = new WebSocketProcessor
        {
            OnReceiveCallback = text => Volatile.Read(ref m_onReceive)(text),
            OnClosed = () => Volatile.Read(ref m_onClose)(),
            OnSocketOpened = () => Volatile.Read(ref m_onOpened)(),
        };
        var previous = Interlocked.Exchange(ref m_processor, proc);
        var notice = ReplacedNotice;
        if (previous != null && !string.IsNullOrEmpty(notice)) previous.SendMessage(notice);
        lock (m_live) m_live.Add(proc);
        try
        {
            await proc.Run(ws);
        }
        finally
        {
            lock (m_live) m_live.Remove(proc);
        }
    }

    /// <summary>One browser connection: sends queued until it opens, one writer, a bounded queue.</summary>
    public sealed class WebSocketProcessor
    {
        public Action<string>? OnReceiveCallback;
        public Action? OnSocketOpened;
        public Action? OnClosed;

        /// <summary>Where the connection's own lines go (the console's log unless the owner says otherwise).</summary>
        internal Action<string> Log = line => DevToolUISetttings.Log(line);

        readonly List<string> m_pendingMsg = new();
        readonly object m_lock = new();
        bool m_opened;
        bool m_closed;
        System.Net.WebSockets.WebSocket? m_socket;
        readonly Channel<string> m_out;
        // A socket takes one send at a time: the writer's frames and the reader's close frame take turns.
        readonly SemaphoreSlim m_send = new(1, 1);

        public WebSocketProcessor()
        {
            m_out = Channel.CreateBounded<string>(new BoundedChannelOptions(MaxQueuedMessages)
            {
                FullMode = BoundedChannelFullMode.DropOldest,
                SingleReader = true,
            }, Dropped);
        }

        /// <summary>A message the bounded queue let go (a page that does not read keeps it full).</summary>
        void Dropped(string msg) =>
            Log("DevTool: too many messages waiting for a connection, dropped one of " + msg.Length.ToString(CultureInfo.InvariantCulture) + " characters");

        /// <summary>Sends now when open; queued before it opens; dropped once it closed.</summary>
        public void SendMessage(string msg)
        {
            lock (m_lock)
            {
                if (m_opened)
                {
                    m_out.Writer.TryWrite(msg);
                }
                else if (!m_closed)
                {
                    if (m_pendingMsg.Count >= MaxQueuedMessages)
                    {
                        Dropped(m_pendingMsg[0]);
                        m_pendingMsg.RemoveAt(0);
                    }
                    m_pendingMsg.Add(msg);
                }
            }
        }

        internal void Abort() => m_socket?.Abort();

        internal async Task Run(System.Net.WebSockets.WebSocket ws)
        {
            m_socket = ws;
            var writer = Task.Run(() => WriteLoop(ws));
            // The open callback's own sends (the cached frame) go out before those queued while opening.
            lock (m_lock)
            {
                Log("Socket Open");
                m_opened = true;
                try
                {
                    OnSocketOpened?.Invoke();
                }
                catch (Exception e)
                {
                    Log("Socket onerror" + e.Message + " " + e);
                }
                foreach (var m in m_pendingMsg) m_out.Writer.TryWrite(m);
                m_pendingMsg.Clear();
            }
            string reason = "";
            int code = 0;
            try
            {
                (code, reason) = await ReadLoop(ws);
            }
            catch (Exception e)
            {
                Log("Socket onerror" + e.Message + " " + e);
                code = (int)(ws.CloseStatus ?? WebSocketCloseStatus.EndpointUnavailable);
            }
            lock (m_lock)
            {
                m_opened = false;
                m_closed = true;
            }
            m_out.Writer.TryComplete();
            try
            {
                await writer;
            }
            catch (Exception)
            {
                // The writer ends with the socket.
            }
            Log("Socket close:" + reason + " code:" + ((ushort)code).ToString(CultureInfo.InvariantCulture));
            OnClosed?.Invoke();
        }

        async Task WriteLoop(System.Net.WebSockets.WebSocket ws)
        {
            await foreach (var text in m_out.Reader.ReadAllAsync())
            {
                if (ws.State != WebSocketState.Open) continue;
                var bytes = Encoding.UTF8.GetBytes(text);
                await m_send.WaitAsync();
                try
                {
                    if (ws.State == WebSocketState.Open)
                        await ws.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
                }
                finally
                {
                    m_send.Release();
                }
            }
        }

        async Task<(int code, string reason)> ReadLoop(System.Net.WebSockets.WebSocket ws)
        {
            var buffer = new byte[16 * 1024];
            var message = new MemoryStream();
            while (true)
            {
                var r = await ws.ReceiveAsync(buffer, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    var st = ws.CloseStatus ?? WebSocketCloseStatus.NormalClosure;
                    var why = ws.CloseStatusDescription ?? "";
                    if (ws.State == WebSocketState.CloseReceived)
                    {
                        await m_send.WaitAsync();
                        try
                        {
                            await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                        }
                        finally
                        {
                            m_send.Release();
                        }
                    }
                    return ((int)st, why);
                }
                if (r.MessageType == WebSocketMessageType.Binary)
                {
                    await CloseWith(ws, WebSocketCloseStatus.InvalidMessageType, "text messages only");
                    return ((int)WebSocketCloseStatus.InvalidMessageType, "text messages only");
                }
                if (message.Length + r.Count > MaxMessageBytes)
                {
                    await CloseWith(ws, WebSocketCloseStatus.MessageTooBig, "message too big");
                    return ((int)WebSocketCloseStatus.MessageTooBig, "message too big");
                }
                message.Write(buffer, 0, r.Count);
                if (!r.EndOfMessage) continue;
                var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0);
                try
                {
                    OnReceiveCallback?.Invoke(text);
                }
                catch (Exception e)
                {
                    Log("Socket onerror" + e.Message + " " + e);
                }
            }
        }

        // Sends the close frame after any frame being written, then reads until the peer's close (a refused message's
        // rest is discarded), so the socket is not reset under a close frame the peer has not read yet.
        async Task CloseWith(System.Net.WebSockets.WebSocket ws, WebSocketCloseStatus status, string why)
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                await m_send.WaitAsync(cts.Token);
                try
                {
                    await ws.CloseOutputAsync(status, why, cts.Token);
                }
                finally
                {
                    m_send.Release();
                }
                var rest = new byte[16 * 1024];
                while (ws.State == WebSocketState.CloseSent)
                {
                    var r = await ws.ReceiveAsync(rest, cts.Token);
                    if (r.MessageType == WebSocketMessageType.Close) break;
                }
            }
            catch (Exception)
            {
                ws.Abort();
            }
        }
    }
}
