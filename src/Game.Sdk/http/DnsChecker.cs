using JOV.Core;

namespace JOV;

/// <summary>
/// Repeats the region probe every 60 seconds of unscaled time, keeps the current result, remembers
/// the last successful one across launches and tells the modules through
/// <see cref="DNSResultHandler"/> and per-probe callbacks.
/// </summary>
public class DnsChecker : SingletonBehaviourClass<DnsChecker>
{
    public delegate void ResultDelegate(DnsLocationDetector.ResultEnum result);

    public const string KEY_DNSCHECKER_LAST_RESULT = "com.jov.dnschecker.lastresult";

    /// <summary>The current result, read directly by several modules.</summary>
    public static DnsLocationDetector.ResultEnum result = DnsLocationDetector.ResultEnum.Faild;

    /// <summary>The last non-Faild result of this process.</summary>
    public static DnsLocationDetector.ResultEnum? m_lastSuccessfulResult;

    static bool s_initedSendEvent;
    static ResultDelegate s_handlers = static _ => { };

    DnsLocationDetector? _dld;
    float _escapedtime;
    readonly float _timeIntervel = 60f;
    readonly Dictionary<int, List<ResultDelegate?>> m_callbacks = new();
    bool m_inited;

    /// <summary>Raised with each probe's result when it changes, and once when a probe first confirms it.</summary>
    public static event ResultDelegate DNSResultHandler
    {
        add => SdkEngine.AddHandler(ref s_handlers, value);
        remove => SdkEngine.RemoveHandler(ref s_handlers, value, static _ => { });
    }

    /// <summary>SDK start: initialise and start a probe at once.</summary>
    public static void RuntimeLoad()
    {
        var c = instance;
        c.Init();
        MakeCheck(null);
    }

    public void Init()
    {
        if (m_inited) return;
        m_inited = true;
        if (_dld == null) _escapedtime = _timeIntervel;
        LoadCachedResult();
    }

    public static void LoadCachedResult()
    {
        int v = PrefHelper.GetInt(KEY_DNSCHECKER_LAST_RESULT, 0);
        if (v == 0) return;
        if (v is (int)DnsLocationDetector.ResultEnum.China or (int)DnsLocationDetector.ResultEnum.Global) result = (DnsLocationDetector.ResultEnum)v;
        else SdkEngine.LogWarning("DNSCheck ignores a stored result of " + v);
    }

    /// <summary>Asks for a probe result: starts a probe, or joins the running one.</summary>
    public static void MakeCheck(ResultDelegate? callback) => instance.MakeCheckImpl(callback);

    /// <summary>Answers at once from this process's last success, else as <see cref="MakeCheck"/>.</summary>
    public static void MakeCheckFast(ResultDelegate? callback)
    {
        if (callback == null) return;
        if (m_lastSuccessfulResult is { } last)
        {
            SdkEngine.Log("DNSCheckFast use last success result: " + last);
            callback(last);
            return;
        }
        SdkEngine.Log("DNSCheckFast start check");
        MakeCheck(callback);
    }

    void MakeCheckImpl(ResultDelegate? callback)
    {
        if (_dld == null)
        {
            var d = StartDetector();
            m_callbacks[d.oncetoken] = new List<ResultDelegate?> { callback };
            return;
        }
        if (callback == null) return;
        if (!m_callbacks.TryGetValue(_dld.oncetoken, out var list))
            m_callbacks[_dld.oncetoken] = list = new List<ResultDelegate?>();
        list.Add(callback);
    }

    DnsLocationDetector StartDetector()
    {
        var d = new DnsLocationDetector(BasisHelper.NewOnceToken());
        _dld = d;
        m_callbacks.Remove(d.oncetoken);
        StartRoutine(d.Start());
        return d;
    }

    protected override void OnFrame()
    {
        _escapedtime += World.Time.UnscaledDelta;
        if (_escapedtime >= _timeIntervel && _dld == null) StartDetector();
        if (_dld == null || !_dld.IsDone) return;

        var d = _dld;
        var r = d.Result;
        if (r != result) Raise(r);
        else if (!s_initedSendEvent)
        {
            s_initedSendEvent = true;
            Raise(r);
        }
        result = r;
        if (r != DnsLocationDetector.ResultEnum.Faild)
        {
            SdkEngine.Log("DNSCheck receive result:" + r);
            m_lastSuccessfulResult = r;
            PrefHelper.SetInt(KEY_DNSCHECKER_LAST_RESULT, (int)r);
        }
        if (m_callbacks.Remove(d.oncetoken, out var waiting))
        {
            foreach (var cb in waiting)
            {
                if (cb == null) continue;
                try { cb(result); }
                catch (Exception e) { SdkEngine.LogException(e); }
            }
        }
        _dld = null;
        _escapedtime = 0;
    }

    static void Raise(DnsLocationDetector.ResultEnum r)
    {
        foreach (ResultDelegate h in Volatile.Read(ref s_handlers).GetInvocationList())
        {
            try { h(r); }
            catch (Exception e) { SdkEngine.LogException(e); }
        }
    }

    /// <summary>Clears the process-wide state so a test starts like a fresh launch.</summary>
    internal static void ResetForTests()
    {
        result = DnsLocationDetector.ResultEnum.Faild;
        m_lastSuccessfulResult = null;
        s_initedSendEvent = false;
        Volatile.Write(ref s_handlers, static _ => { });
    }
}
