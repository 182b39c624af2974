using System.Collections;
using System.Diagnostics;
using System.Globalization;
using JOV.Core;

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

    public static string GetTsServiceURL =>
        DnsChecker.result == DnsLocationDetector.ResultEnum.Global ? tsServiceGlobal : tsServiceCN;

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

    public void SyncServerTime()
    {
        var world = World;
        PullServerTime(r => world.Post(() => Apply(r)));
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
            if (Owner.ActiveInHierarchy) StartRoutine(RetryLater());
            return;
        }
        timeDiffms = r.data - GetClientTime_MS();
        s_validServerTimems = r.data;
        s_stopwatchLastMillionSeconds = s_stopwatch.ElapsedMilliseconds;
    }

    IEnumerator RetryLater()
    {
        yield return SdkEngine.WaitSeconds(5);
        SyncServerTime();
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
