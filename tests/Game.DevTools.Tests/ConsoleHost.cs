using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using JOV;
using JOV.DevTool;
using Platform.Engine;

namespace Game.DevTools.Tests;

/// <summary>Console tests share the console's process-wide hooks and registries, so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console statics";
}

/// <summary>
/// A running console on its own "main" thread: a headless world in a temporary folder, the service on a
/// free loopback port, pumped every few milliseconds as the game's frame would. Log lines and toasts
/// of the console's hooks are kept for the test.
/// </summary>
public sealed class ConsoleHost : IDisposable
{
    readonly Thread m_thread;
    readonly BlockingCollection<Action> m_work = new();
    readonly ManualResetEventSlim m_ready = new();
    volatile bool m_stop;
    Exception? m_startError;
    World? m_world;

    public ConcurrentQueue<string> Logs { get; } = new();
    public ConcurrentQueue<(string? title, string? content)> Toasts { get; } = new();
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "devtool-test-" + Guid.NewGuid().ToString("N"));
    public DevToolService Service { get; private set; } = null!;
    public DevToolUIBase Ui { get; }

    /// <summary>The console's world; use it on the console's thread (<see cref="Invoke{T}"/>).</summary>
    public World World => m_world!;

    /// <summary>Starts a console over <paramref name="ui"/> (the system's pages by default) at <paramref name="port"/> (a free one by default).</summary>
    public ConsoleHost(DevToolUIBase? ui = null, int? port = null)
    {
        DevToolAssemblies.Add(typeof(ConsoleHost).Assembly);
        DevToolUISetttings.LogCallbackHook = (msg, _) => Logs.Enqueue(msg?.ToString() ?? "");
        DevToolUISetttings.ShowToastHook = (t, c) => Toasts.Enqueue((t, c));
        Ui = ui ?? DevToolBootstrap.BuildRoot();
        int p = port ?? FreePort();
        m_thread = new Thread(() => Pump(p)) { IsBackground = true, Name = "console-test-main" };
        m_thread.Start();
        m_ready.Wait(TimeSpan.FromSeconds(60));
        if (m_startError != null) throw new InvalidOperationException("The console did not start", m_startError);
    }

    public int Port => Service.render!.Socket.Port;
    public string Token => Service.render!.Socket.Token;
    public string PageUrl => Service.render!.Socket.PageAddress;
    public string SocketUrl => "ws://127.0.0.1:" + Port + "/?t=" + Token;

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// A free port whose next port is free too, for the fallback tests: other test processes open
    /// loopback listeners and connections all the time, so a port's neighbour is not free by chance.
    /// </summary>
    public static int FreePortPair()
    {
        for (int attempt = 0; ; attempt++)
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int port = ((IPEndPoint)l.LocalEndpoint).Port;
            var next = new TcpListener(IPAddress.Loopback, port + 1);
            try
            {
                next.Start();
                return port;
            }
            catch (SocketException) when (attempt < 100)
            {
            }
            finally
            {
                next.Stop();
                l.Stop();
            }
        }
    }

    void Pump(int port)
    {
        try
        {
            m_world = new World(new WorldOptions { DataRoot = Root });
            // The process's main world, as in the game: the server threads reach it too.
            m_world.MakeMain();
            Service = DevToolService.Create(Ui, port, null);
            Service.onProcessEvalRefl = DevToolEvalProcessor.ProcessEvalRefl;
            Service.onProcessAPIMsg = DevToolEvalProcessor.ProcessAPIMessage;
        }
        catch (Exception e)
        {
            m_startError = e;
            m_ready.Set();
            return;
        }
        m_ready.Set();
        while (!m_stop)
        {
            while (m_work.TryTake(out var a)) a();
            try
            {
                Service.Update();
            }
            catch (Exception e)
            {
                // A page callback that throws ends the step, as in the game's frame.
                Logs.Enqueue("pump: " + e.Message);
            }
            JOVApp.ExcutePendingMethods();
            m_world.Step(1.0 / 60.0);
            m_work.TryTake(out var next, 5);
            next?.Invoke();
        }
        Service.Destroy();
        m_world.Dispose();
    }

    /// <summary>Runs <paramref name="f"/> on the console's main thread and returns its value.</summary>
    public T Invoke<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_work.Add(() =>
        {
            try
            {
                done.SetResult(f());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
    }

    public void Invoke(Action a) => Invoke(() =>
    {
        a();
        return 0;
    });

    public bool WaitForLog(Func<string, bool> match, int seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (Logs.Any(match)) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    public void Dispose()
    {
        m_stop = true;
        m_thread.Join(TimeSpan.FromSeconds(30));
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
