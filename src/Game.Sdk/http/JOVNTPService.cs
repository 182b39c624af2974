using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using JOV.Core;
using Platform.Engine;

namespace JOV;

/// <summary>
/// A clock based on the publisher's time service: after a successful sync the device clock plus
/// the measured difference, otherwise the last known server time carried on by a monotonic stopwatch.
/// </summary>
public class JOVNTPService : SingletonBehaviourClass<JOVNTPService>
{
    public static string tsServiceCN => "https://" + JOVNetSettings.ChinaApiHost + "/ts/time";
    public static string tsServiceGlobal => "https://" + JOVNetSettings.GlobalApiHost + "/ts/time";

    public static readonly DateTime daStartTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    static Stopwatch? s_stopwatch;
    static long s_validServerTimems;
    static long s_stopwatchLastMillionSeconds;

    public long timeDiffms;
    public bool timeStampTrustable;

    /// <summary>Starts the clock and creates the component (which syncs when it starts).</summary>
    public static void Init()
    {
        InitStopWatch();
        _ = instance;
    }

    public static void InitStopWatch()
    {
        if (s_stopwatch != null) return;
        s_stopwatch = Stopwatch.StartNew();
        s_validServerTimems = BasisHelper.TimeStampNow() * 1000;
        s_stopwatchLastMillionSeconds = s_stopwatch.ElapsedMilliseconds;
    }

    public static string GetTsServiceURL
    {
        get
        {
            // The retry asks every few seconds: the address is made again only when its host changed.
            var host = DnsChecker.result == DnsLocationDetector.ResultEnum.Global ? JOVNetSettings.GlobalApiHost : JOVNetSettings.ChinaApiHost;
            var known = s_url;
            if (known != null && ReferenceEquals(known.Host, host)) return known.Url;
            var url = "https://" + host + "/ts/time";
            s_url = new ServiceUrl(host, url);
            return url;
        }
    }

    sealed record ServiceUrl(string Host, string Url);

    static volatile ServiceUrl? s_url;

    protected override void OnStart()
    {
        InitStopWatch();
        SyncServerTime();
    }

    protected override void OnFocus(bool focused)
    {
        if (focused) SyncServerTime();
        else StopAllRoutines();
    }

    /// <summary>Fetches the server time in milliseconds; a null callback sends nothing.</summary>
    public static void PullServerTime(Action<APIResult<long>>? callback)
    {
        if (callback == null) return;
        var req = JOVWebRequest.Create("GET", GetTsServiceURL, (byte[]?)null, null, 30);
        req.skipErrorSubmit = true;
        req.send(resp => callback(ParseTime(resp)));
    }

    internal static APIResult<long> ParseTime(JOVWebResponse resp)
    {
        if (resp.responseCode != 200)
        {
            // An error status carries no transport error; report it as a request error rather than a bare failure.
            return APIResult<long>.Error(resp.NetworkError ?? APIError.create(APICommonError.RequestError, resp.Text, resp.responseCode));
        }
        var text = resp.Text;
        if (text != null && decimal.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out var seconds) && Math.Abs(seconds) < 9_000_000_000_000m)
            return APIResult<long>.Success((long)decimal.Truncate(seconds * 1000m));
        return APIResult<long>.Error(APICommonError.ParseFailed.Value(), "dTime Parse Failed.", 0);
    }

    /// <summary>
    /// Asks the time service and applies its answer on the main thread in the frame after it arrived; a failure
    /// retries five seconds of game time later while the object is active and the app has focus. A sync that
    /// fails again and again costs the frames nothing: the request is made, sent and read on the pool, the
    /// answer reaches the main thread through a queue, and one routine waits for each retry in turn.
    /// </summary>
    public void SyncServerTime()
    {
        _world = World;
        _sync ??= new BackgroundSync(this);
        _applyNext ??= ApplyNext;
        ThreadPool.UnsafeQueueUserWorkItem(_sync, preferLocal: false);
    }

    World? _world;
    BackgroundSync? _sync;
    Action? _applyNext;
    readonly ConcurrentQueue<APIResult<long>> _results = new();

    /// <summary>One sync on the pool: the request, its answer read into a result, handed to the main thread.</summary>
    sealed class BackgroundSync(JOVNTPService owner) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            var world = owner._world!;
            var req = JOVWebRequest.Create("GET", GetTsServiceURL, (byte[]?)null, null, 30);
            req.skipErrorSubmit = true;
            req.sendInBackground(resp =>
            {
                owner._results.Enqueue(ParseTime(resp));
                world.Post(owner._applyNext!);
            });
        }
    }

    void ApplyNext()
    {
        if (_results.TryDequeue(out var r)) Apply(r);
    }

    /// <summary>Syncs whose result was applied (tests wait on it).</summary>
    internal int appliedSyncs;

    void Apply(APIResult<long> r)
    {
        if (s_stopwatch == null || IsDestroyed) return;
        appliedSyncs++;
        timeStampTrustable = r.success;
        if (!r.success)
        {
            if (Owner.ActiveInHierarchy) RetryLater();
            return;
        }
        timeDiffms = r.data - GetClientTime_MS();
        s_validServerTimems = r.data;
        s_stopwatchLastMillionSeconds = s_stopwatch.ElapsedMilliseconds;
    }

    static readonly object s_retryWait = SdkEngine.WaitSeconds(5);

    // The retry routine stays after its sync, waiting for the next failure, so a service that keeps failing
    // starts no routine per retry. A failure while it still waits out a retry starts a second routine, as each
    // failure always started one; losing focus stops them all.
    Routine? _retry;
    bool _retryIdle, _retryDue;

    /// <summary>Retry routines started (tests check that a failing service does not start one per retry).</summary>
    internal int retryRoutines;

    void RetryLater()
    {
        if (_retry is { IsRunning: true } && _retryIdle)
        {
            _retryDue = true;
            return;
        }
        retryRoutines++;
        if (_retry is { IsRunning: true }) StartRoutine(RetryOnce());
        else _retry = StartRoutine(RetryEach());
    }

    IEnumerator RetryOnce()
    {
        yield return s_retryWait;
        SyncServerTime();
    }

    IEnumerator RetryEach()
    {
        var due = SdkEngine.WaitUntil(() => _retryDue);
        while (true)
        {
            _retryIdle = false;
            yield return s_retryWait;
            SyncServerTime();
            _retryIdle = true;
            _retryDue = false;
            yield return due;
        }
    }

    public static long GetClientTime_MS() => (long)Math.Round((DateTime.UtcNow - daStartTime).TotalMilliseconds);

    public bool GetServerTimeMS(out long time)
    {
        if (timeStampTrustable)
        {
            time = GetClientTime_MS() + timeDiffms;
            return true;
        }
        InitStopWatch();
        time = s_validServerTimems + (s_stopwatch!.ElapsedMilliseconds - s_stopwatchLastMillionSeconds);
        return false;
    }

    public bool GetServerUnixTimeStamp(out long time)
    {
        bool ok = GetServerTimeMS(out var ms);
        time = ms / 1000;
        return ok;
    }

    internal static void ResetForTests()
    {
        s_stopwatch = null;
        s_validServerTimems = 0;
        s_stopwatchLastMillionSeconds = 0;
    }
}
