using System.Globalization;
using JOV.Core;
using JOV.DevTool;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Connection = JOV.DevTool.WebSocketWrap.WebSocketProcessor;

namespace JOV.WebSocket;

/// <summary>
/// The older form of the console's listening end, kept for hosts that still create it (nothing in the
/// game does). It listens at "/" on loopback with the same per-run token, logs to the engine's log and
/// shows its start toast through the native layer. One connection object serves every connection;
/// a closing connection stops the server, which the owner's next <see cref="Start"/> listens again.
/// </summary>
public class WebSocketWrap
{
    const int StartAttempts = 10;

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

    public WebSocketWrap(string ipaddr, int port)
    {
        m_ipaddr = ipaddr;
        m_port = port;
        m_wsstr = getSocketAddress();
        SdkEngine.Log("DevTool: " + m_wsstr);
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

    /// <summary>This run's token, needed in the address of every connection.</summary>
    public string Token => m_access.Token;

    /// <summary>The address shown to the developer; the server itself listens on loopback only.</summary>
    public string getSocketAddress() => string.Format(CultureInfo.InvariantCulture, "ws://{0}:{1}", m_ipaddr, m_port);

    /// <summary>Wires one connection object, then listens: on this port, else on the next ones, ten ports at most.</summary>
    public void Start()
    {
        if (IsListening) return;
        var processor = new WebSocketProcessor
        {
            OnReceiveCallback = text => Volatile.Read(ref m_onReceive)(text),
            OnSocketOpened = () => Volatile.Read(ref m_onOpened)(),
            OnClosed = () =>
            {
                SdkEngine.Log("Socket restart");
                Close();
            },
        };
        Volatile.Write(ref m_processor, processor);
        for (int attempt = 0; attempt < StartAttempts; attempt++)
        {
            var port = m_port;
            var server = DevTool.WebSocketWrap.CreateServer(port, ctx => Handle(ctx, port, processor));
            try
            {
                DevTool.WebSocketWrap.Blocking(() => server.StartAsync());
                m_server = server;
                Volatile.Write(ref m_listening, true);
                JOVNative.ShowToast("JOVDevTool WebSocket", m_wsstr);
                SdkEngine.Log("DevTool console address: ws://127.0.0.1:" + port + "/?t=" + Token);
                return;
            }
            catch (Exception e)
            {
                DevTool.WebSocketWrap.DisposeServer(server);
                m_port++;
                m_wsstr = getSocketAddress();
                SdkEngine.Log("DevTool: " + m_wsstr + " " + e.Message);
            }
        }
    }

    /// <summary>Sends a text to the newest connection; dropped before any connection, queued while it opens.</summary>
    public void SendMessage(string? msg)
    {
        if (string.IsNullOrEmpty(msg)) return;
        Volatile.Read(ref m_processor)?.SendMessage(msg);
    }

    /// <summary>Raises <see cref="OnClose"/>, stops listening, and detaches the connection object.</summary>
    public void Close()
    {
        Volatile.Read(ref m_onClose)();
        var server = m_server;
        if (server == null || !IsListening) return;
        SdkEngine.Log("Socket close server");
        Volatile.Write(ref m_listening, false);
        m_server = null;
        Interlocked.Exchange(ref m_processor, null)?.Detach();
        // A connection's own close handling may be what stops the server: it must not wait for itself.
        Task.Run(() => DevTool.WebSocketWrap.DisposeServer(server));
    }

    async Task Handle(HttpContext ctx, int port, WebSocketProcessor processor)
    {
        if (ctx.Request.Path != "/" || !ctx.WebSockets.IsWebSocketRequest)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (!m_access.Allows(ctx.Request, port))
        {
            ctx.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
        await processor.Serve(ws);
    }

    /// <summary>The one connection object: sends go to the newest open connection, queued until one opens.</summary>
    public sealed class WebSocketProcessor
    {
        public Action<string>? OnReceiveCallback;
        public Action? OnSocketOpened;
        public Action? OnClosed;

        readonly List<string> m_pendingMsg = new();
        readonly object m_lock = new();
        bool m_opened;
        bool m_detached;
        Connection? m_connection;

        public void SendMessage(string msg)
        {
            lock (m_lock)
            {
                if (m_detached) return;
                if (m_opened && m_connection != null)
                {
                    m_connection.SendMessage(msg);
                    return;
                }
                if (m_pendingMsg.Count >= DevTool.WebSocketWrap.MaxQueuedMessages)
                {
                    SdkEngine.Log("DevTool: too many messages waiting for a connection, dropped one of "
                                  + m_pendingMsg[0].Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters");
                    m_pendingMsg.RemoveAt(0);
                }
                m_pendingMsg.Add(msg);
            }
        }

        internal void Detach()
        {
            lock (m_lock)
            {
                m_detached = true;
                m_opened = false;
                m_pendingMsg.Clear();
                m_connection = null;
            }
        }

        internal Task Serve(System.Net.WebSockets.WebSocket ws)
        {
            Connection? connection = null;
            connection = new Connection
            {
                Log = SdkEngine.Log,
                OnReceiveCallback = text => OnReceiveCallback?.Invoke(text),
                OnSocketOpened = () =>
                {
                    lock (m_lock)
                    {
                        if (m_detached) return;
                        m_connection = connection;
                        m_opened = true;
                        SdkEngine.Log("Socket on open");
                        OnSocketOpened?.Invoke();
                        foreach (var m in m_pendingMsg) connection!.SendMessage(m);
                        m_pendingMsg.Clear();
                    }
                },
                OnClosed = () =>
                {
                    lock (m_lock)
                    {
                        if (!ReferenceEquals(m_connection, connection)) return;
                        m_opened = false;
                        m_connection = null;
                    }
                    OnClosed?.Invoke();
                },
            };
            return connection.Run(ws);
        }
    }
}
