using System.IO.Compression;
using JOV.Core;

namespace JOV;

/// <summary>
/// The event log's upload thread. Every interval, or when asked to flush, it reads the next batch
/// after the committed position, gzips and signs it, posts it and commits the position only when the
/// server answered success. A failure keeps the records and tries again after a growing wait; the
/// server keeps each event id once, so a batch sent again after a crash is not counted twice.
/// </summary>
public sealed class JOVEventUploader : IDisposable
{
    readonly JOVEventLog _log;
    readonly JOVEventUploaderOptions _options;
    readonly AutoResetEvent _wake = new(false);
    readonly CancellationTokenSource _stop = new();
    readonly object _stateLock = new();
    Thread? _thread;
    int _failures;
    int _sent;
    volatile bool _disposed;

    public JOVEventUploader(JOVEventLog log, JOVEventUploaderOptions options)
    {
        _log = log;
        _options = options;
    }

    /// <summary>Uploads that the server acknowledged.</summary>
    public int BatchesSent => Volatile.Read(ref _sent);

    /// <summary>Failed uploads so far.</summary>
    public int Failures { get; private set; }

    /// <summary>The last failure's message, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised on the upload thread after each attempt (success, records in the batch).</summary>
    public event Action<bool, int>? Attempted;

    public void Start()
    {
        lock (_stateLock)
        {
            if (_thread != null || _disposed) return;
            _thread = new Thread(Run) { IsBackground = true, Name = "JOVEventLog upload" };
            _thread.Start();
        }
    }

    /// <summary>Asks for an upload now (also cuts a back-off wait short).</summary>
    public void Flush()
    {
        if (!_disposed) _wake.Set();
    }

    /// <summary>Flushes and waits until nothing is pending or the time is up; true when everything was sent.</summary>
    public bool FlushAndWait(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (_log.HasPending)
        {
            if (DateTime.UtcNow >= until || _disposed) return false;
            Flush();
            Thread.Sleep(10);
        }
        return true;
    }

    void Run()
    {
        var delay = _options.Interval;
        while (!_disposed)
        {
            _wake.WaitOne(delay);
            if (_disposed) break;
            try
            {
                delay = UploadOnce() ? (_log.HasPending ? TimeSpan.Zero : _options.Interval) : Backoff();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A bug must not end the uploads of the process: log it and try again later.
                SdkEngine.LogException(e);
                _failures++;
                delay = Backoff();
            }
        }
    }

    TimeSpan Backoff()
    {
        var ms = _options.BackoffBase.TotalMilliseconds * Math.Pow(2, Math.Min(_failures - 1, 20));
        return TimeSpan.FromMilliseconds(Math.Min(ms, _options.BackoffMax.TotalMilliseconds));
    }

    /// <summary>One upload of the next batch; true when nothing failed.</summary>
    bool UploadOnce()
    {
        JOVEventBatch batch;
        try
        {
            batch = _log.ReadBatch();
        }
        catch (IOException e)
        {
            return Failed("read failed: " + e.Message, 0);
        }
        if (batch.Count == 0)
        {
            // Only skipped records up to here: nothing to send, but they are done with.
            if (batch.End > _log.Committed) _log.Commit(batch.End);
            _failures = 0;
            return true;
        }
        byte[] body;
        using (var ms = new MemoryStream())
        {
            using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true))
                gz.Write(batch.ToJsonArray());
            body = ms.ToArray();
        }
        var result = JOVAnalyticsRestClient.PostCompressed(_options.Url, _options.AppId, _options.Secret, body, _options.Timeout, _stop.Token);
        if (_disposed) return false;
        if (!result.success) return Failed(result.error?.message ?? "upload failed", batch.Count);
        _failures = 0;
        Interlocked.Increment(ref _sent);
        _log.Commit(batch.End);
        Attempted?.Invoke(true, batch.Count);
        return true;
    }

    bool Failed(string message, int count)
    {
        _failures++;
        Failures++;
        LastError = message;
        SdkEngine.LogWarning("[EventLog] upload failed (" + count + " records kept): " + message);
        Attempted?.Invoke(false, count);
        return false;
    }

    public void Dispose()
    {
        Thread? t;
        lock (_stateLock)
        {
            if (_disposed) return;
            _disposed = true;
            t = _thread;
        }
        _stop.Cancel();
        _wake.Set();
        t?.Join(TimeSpan.FromSeconds(5));
    }
}
