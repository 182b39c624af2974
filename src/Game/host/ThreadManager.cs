using System.Diagnostics;
using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography;
using Platform.Engine;
using Platform.Engine.Web;
using ZUVuzivUvez;

namespace GameHost;

/// <summary>A job of the worker thread: its kind ("UpdateExtract" or "UpdateDownload") and parameters.</summary>
public class ThreadEvent
{
    public string Key = "";
    public List<object> evParams = new();
}

/// <summary>
/// The host's one background thread: takes "extract" and "download" jobs from a locked queue,
/// downloads files with progress, and hands completion back through the completion function, the
/// command layer and the named-event hub (which delivers on the main thread).
/// </summary>
public partial class ThreadManager
{
    public delegate void ThreadSyncEvent(NotiData data);

    static readonly object m_lockObj = new();
    static readonly Queue<ThreadEvent> events = new();

    Thread? thread;
    Action<NotiData>? func;
    readonly Stopwatch sw = new();
    string currDownFile = "";
    ThreadSyncEvent? m_SyncEvent;
    volatile bool _stopping;
    EventHub? _hub;
    World? _world;

    protected override void OnCreate()
    {
        m_SyncEvent = OnSyncEvent;
        thread = new Thread(OnUpdate) { IsBackground = true, Name = "ThreadManager" };
    }

    protected override void OnStart()
    {
        _hub = EventHub.Instance;
        _world = World;
        thread?.Start();
    }

    protected override void OnDestroyed() => _stopping = true;
    protected override void OnQuit() => _stopping = true;

    /// <summary>Queues a job; <paramref name="func"/> becomes the completion function. Any thread.</summary>
    public void AddEvent(ThreadEvent ev, Action<NotiData>? func)
    {
        lock (m_lockObj)
        {
            this.func = func;
            events.Enqueue(ev);
        }
    }

    /// <summary>Runs the completion function, then sends the command named by the data.</summary>
    void OnSyncEvent(NotiData data)
    {
        Action<NotiData>? f;
        lock (m_lockObj) f = func;
        f?.Invoke(data);
        AppFacade.Instance.SendMessageCommand(data.evName, data.evParam);
    }

    void OnUpdate()
    {
        // Ends with its component, or with its world when that is shut down without destroying it.
        while (!_stopping && _world is not { HasQuit: true })
        {
            try
            {
                lock (m_lockObj)
                {
                    if (events.Count > 0)
                    {
                        var e = events.Dequeue();
                        switch (e.Key)
                        {
                            case NotiConst.UPDATE_EXTRACT: OnExtractFile(e.evParams); break;
                            case NotiConst.UPDATE_DOWNLOAD: OnDownloadFile(e.evParams); break;
                        }
                    }
                }
            }
            catch (Exception ex) { Util.LogError(ex.Message); }
            Thread.Sleep(1);
        }
    }

    void OnExtractFile(List<object> evParams)
    {
        Util.LogWarning("Thread evParams: >>" + evParams.Count);
        m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_DOWNLOAD, null));
    }

    static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = static (_, cert, _, errors) =>
                errors == SslPolicyErrors.None || (cert != null && WebTrust.IsPinned(Convert.ToHexString(SHA256.HashData(cert.GetRawCertData())))),
        },
    });

    /// <summary>
    /// Starts the download of the job's URL into its file and returns: the bytes come on a pool thread, which
    /// reports progress as they arrive, so the job lock is not held for the download.
    /// </summary>
    void OnDownloadFile(List<object> evParams)
    {
        string url = evParams[0].ToString()!;
        string file = evParams[1].ToString()!;
        currDownFile = file;
        sw.Restart();
        var watch = Stopwatch.StartNew(); // this download's own clock, should another one start meanwhile
        _ = Task.Run(async () =>
        {
            try { await DownloadAsync(url, file, watch).ConfigureAwait(false); }
            catch (Exception ex) { Util.LogError(ex.Message); }
        });
    }

    async Task DownloadAsync(string url, string file, Stopwatch watch)
    {
        using var response = await s_http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        long expected = response.Content.Headers.ContentLength ?? -1;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        long received = 0;
        await using (var input = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
        await using (var output = new FileStream(file, FileMode.Create, FileAccess.Write))
        {
            var buffer = new byte[81920];
            int n;
            while ((n = await input.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                await output.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
                received += n;
                if (received < expected) ProgressChanged(file, watch, received, expected, (int)(received * 100 / expected));
            }
            output.Flush(true);
        }
        // The last report (100 %) comes once the file is complete and closed.
        long total = expected < 0 ? received : expected;
        ProgressChanged(file, watch, received, total, total > 0 ? (int)(received * 100 / total) : 100);
    }

    void ProgressChanged(string file, Stopwatch watch, long bytesReceived, long totalBytes, int percent)
    {
        double seconds = Math.Max(watch.Elapsed.TotalSeconds, 1e-6);
        string speed = string.Format(CultureInfo.InvariantCulture, "{0}kb/s", (bytesReceived * (1d / 1024d) / seconds).ToString("0.00", CultureInfo.InvariantCulture));
        _hub?.Brocast(new ZUVuzivUvez.Event("OnProgressChanged", new ProgressInfo(file, speed, percent)));
        if (percent == 100 && bytesReceived == totalBytes)
        {
            sw.Reset();
            m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_DOWNLOAD, file));
            _hub?.Brocast(new ZUVuzivUvez.Event("OnFileDonwload", null));
        }
    }
}
