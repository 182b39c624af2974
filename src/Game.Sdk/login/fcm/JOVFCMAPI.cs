using System.Globalization;
using JOV.Core;
using JOV.Service;

namespace JOV;

/// <summary>
/// Watches the signed-in player's play time by the rules for minors: every 5 seconds the account's
/// play-time data is checked against the limits for unverified players and against rules of the rule
/// language (built in, or replaced by the runtime configuration's "module-sdk" / "fcm.teen.rules").
/// A state event reports barred play and the remaining time crossing 5, 2 and 1 minutes. Main thread only.
/// </summary>
public class JOVFCMAPI : IContextResolver
{
    public const string RuleModule = "module-sdk";
    public const string RuleItem = "fcm.teen.rules";
    public const int UpdateIntervalMs = 5000;
    public const long GuestPlaySeconds = 3600;

    const string NoticeTip = "本游戏仅可在周五、周六、周日和法定节假日每日20时至21时向未成年人提供1小时网络游戏服务，其他时间均不得以任何形式向未成年人提供网络游戏服务。";

    /// <summary>The outcome of one check.</summary>
    public class FCMStateResponse
    {
        public bool idCardValid;
        public eFCMNoPlayReason reason;
        public long timePlayed;
        public long timeRemains;
        public int age;
        public string? tip;
        public eFCMTimeHint timeHint;
    }

    public class JOVFCMSettings
    {
        /// <summary>False bars unverified players from 22:00 to 07:59.</summary>
        public bool GuestNightPlayable = true;
        /// <summary>True keeps weekends out of IS_HOLIDAY().</summary>
        public bool LegalHolidayExcludeWeekend;
        /// <summary>True refreshes the account before every 12th check (once a minute).</summary>
        public bool AutoRefreshAccount;
    }

    /// <summary>One rule: while <see cref="expr"/> holds, <see cref="timeLimit"/> seconds of play are allowed.</summary>
    public class FCMRuleInfo
    {
        public string? expr;
        public int timeLimit;
        public string? tip;
        public int code;
        public int priority;
        [System.Text.Json.Serialization.JsonIgnore] public ExprBase? expression;
    }

    /// <summary>Answers the rule variables and functions for a chosen moment and age.</summary>
    public class JOVDebugContextResolver : IContextResolver
    {
        public DateTime dt;
        public int age = 12;

        public JOVDebugContextResolver(DateTime time, int age)
        {
            dt = time;
            this.age = age;
        }

        public object? ContextGetVariabelValue(string varName) => Variable(varName, dt, age);

        public object? ContextInvokeFn(string fname, List<object?> args) => Function(fname, args, dt);
    }

    static readonly object s_lock = new();
    static JOVFCMAPI? s_instance;

    public static JOVFCMAPI Instance
    {
        get
        {
            lock (s_lock) return s_instance ??= new JOVFCMAPI();
        }
    }

    JOVFCMSettings m_settings = new();
    bool m_init;
    public bool IsRunning { get; private set; }
    JOVTimer? m_updateTimer;
    List<FCMRuleInfo>? m_defaultCFGRules;
    List<FCMRuleInfo>? m_remoteCFGRules;
    List<FCMRuleInfo>? m_fcmRule;
    Action<FCMStateResponse> m_onStateChange = _ => { };
    DateTime m_ctxDT;
    int m_ctxAge;
    public bool simulateTeenage;
    long m_lastTimeRemain;
    int m_debugOnlineTotalOffset;

    /// <summary>Where "now" comes from (Unix seconds, trustworthy); null reads the network time.</summary>
    internal Func<(long now, bool trusted)>? ClockForTests;

    public event Action<FCMStateResponse> EventOnFCMStateChange
    {
        add => SdkEngine.AddHandler(ref m_onStateChange, value);
        remove => SdkEngine.RemoveHandler(ref m_onStateChange, value, _ => { });
    }

    /// <summary>The rules in force, for the developer page.</summary>
    public IReadOnlyList<FCMRuleInfo> Rules => m_fcmRule ?? new List<FCMRuleInfo>();

    public bool IsInited => m_init;

    // ---- lifecycle ----

    /// <summary>Starts the service once; later calls do nothing.</summary>
    public void Init(JOVFCMSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (m_init) return;
        m_settings = settings;
        JOVNTPService.Init();
        HolidayTool.Init();
        m_defaultCFGRules = GetDefaultFCMRule();
        m_fcmRule = m_defaultCFGRules;
        if (m_defaultCFGRules == null) SdkEngine.LogError("Default FCMRule ParseFailed");
        var (now, trusted) = Now();
        int year = trusted ? BasisHelper.UnixTimeStampToDateTime(now).Year : DateTime.Now.Year;
        // The result is not needed; the calendar is kept by the tool when it arrives.
        _ = HolidayTool.RefreshHolidayData(year);
        JOVAccountService.instance.Init();
        m_updateTimer ??= new JOVTimer(UpdateIntervalMs, true, OnUpdate, -1);
        m_updateTimer.ReStart();
        IsRunning = true;
        m_init = true;
        JOVAccountService.instance.RefreshAccount(null);
        RuntimeConfig.OnConfigRefresh -= OnConfigRefresh;
        RuntimeConfig.OnConfigRefresh += OnConfigRefresh;
        RefreshRuntimeConfigRule(RuntimeConfig.GetConfigSet());
    }

    public void StartGame() => IsRunning = true;

    public void EndGame() => IsRunning = false;

    public void SetDebugOnlineTotalOffset(int offset) => m_debugOnlineTotalOffset = offset;

    void OnConfigRefresh(ConfigSet? set, bool changed) => RefreshRuntimeConfigRule(set);

    /// <summary>Forgets everything (tests start each case with a new service).</summary>
    internal static void ResetForTests()
    {
        lock (s_lock)
        {
            if (s_instance != null)
            {
                s_instance.m_updateTimer?.Stop();
                RuntimeConfig.OnConfigRefresh -= s_instance.OnConfigRefresh;
            }
            s_instance = null;
        }
    }

    /// <summary>Stops the periodic check, so a test drives <see cref="OnUpdate"/> itself.</summary>
    internal void StopTimerForTests() => m_updateTimer?.Stop();

    (long now, bool trusted) Now()
    {
        if (ClockForTests != null) return ClockForTests();
        bool trusted = JOVNTPService.instance.GetServerUnixTimeStamp(out var now);
        return (now, trusted);
    }

    // ---- rules ----

    static List<FCMRuleInfo> DefaultRules() => new()
    {
        new FCMRuleInfo
        {
            priority = 0, expr = "((IS_HOLIDAY()  || IS_WEEKEND()) || ($CUR_WEEKDAY == 5)) && ($CUR_HOUR == 20)",
            timeLimit = 3600, code = 0, tip = "未成年人可游玩时间",
        },
        new FCMRuleInfo { priority = 1, expr = "1==1", timeLimit = 0, code = (int)eFCMNoPlayReason.outOfTimeRange, tip = NoticeTip },
    };

    public static List<FCMRuleInfo>? GetDefaultFCMRule() => ParseFCMRule(DefaultRules());

    /// <summary>Writes the built-in rules as JSON to the engine's log.</summary>
    public static void GetDefaultFCMRuleJson() => SdkEngine.Log(JsonHelper.jsonEncode(DefaultRules()));

    /// <summary>
    /// Sorts the rules by priority and parses each; a rule that does not parse stays without a tree.
    /// A parse that throws gives no list at all.
    /// </summary>
    public static List<FCMRuleInfo>? ParseFCMRule(List<FCMRuleInfo>? rules)
    {
        if (rules == null) return null;
        try
        {
            rules.Sort((a, b) => a.priority.CompareTo(b.priority));
            var parser = new ExprParser();
            foreach (var rule in rules)
            {
                if (rule == null) throw new InvalidOperationException("a rule of the list is null");
                var result = parser.Parse(rule.expr);
                if (result.success) rule.expression = result.expression;
                else
                {
                    rule.expression = null;
                    SdkEngine.LogError("ExpressionParse Failed:" + rule.expr);
                }
            }
            return rules;
        }
        catch (Exception e)
        {
            SdkEngine.LogError(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Takes the rules of the runtime configuration. A missing or broken list (one that does not parse
    /// whole, or holds no rule) leaves the rules in force as they are.
    /// </summary>
    public void RefreshRuntimeConfigRule(ConfigSet? cfgset)
    {
        var module = RuntimeConfig.getConfigModule(cfgset, RuleModule);
        var item = RuntimeConfig.getConfigItem(module, RuleItem);
        var list = item == null ? null : RuntimeConfig.queryValueObject<List<FCMRuleInfo>>(item, RuntimeConfig.DefaultConfigParams, null, null);
        if (list == null)
        {
            JOVFramework.Log("FCMAPI Rule:Parse Failed");
            return;
        }
        var parsed = ParseFCMRule(list);
        // A list with a rule that cannot be evaluated would bar every checked player; the last good rules stay.
        if (parsed == null || parsed.Count == 0 || parsed.Any(r => r.expression == null))
        {
            SdkEngine.LogError("FCMAPI Rule: the configured rules are broken; the rules in force stay");
            return;
        }
        m_remoteCFGRules = parsed;
        m_fcmRule = parsed;
    }

    /// <summary>Evaluates the rules in force into the response; whether one held.</summary>
    public bool EvaluateFCMState(FCMStateResponse resp, long onlineTotal, IContextResolver resolver)
    {
        var rules = m_fcmRule;
        if (rules == null) return false;
        foreach (var rule in rules)
        {
            bool holds;
            try
            {
                if (rule.expression == null) throw new InvalidOperationException("rule without expression: " + rule.expr);
                var value = rule.expression.GetValue(resolver);
                holds = value is bool b ? b : throw new InvalidOperationException("rule value is not a truth value: " + rule.expr);
            }
            catch (Exception e)
            {
                SdkEngine.LogError(e.Message);
                return false;
            }
            if (!holds) continue;
            resp.tip = rule.tip;
            resp.reason = (eFCMNoPlayReason)rule.code;
            resp.timePlayed = onlineTotal;
            long left = rule.timeLimit - onlineTotal;
            resp.timeRemains = Math.Max(left, 0);
            // Time used up under a rule that allows play: play is over.
            if (left <= 0 && resp.reason == eFCMNoPlayReason.none) resp.reason = eFCMNoPlayReason.noGameTime;
            return true;
        }
        return false;
    }

    // ---- checks ----

    public FCMStateResponse CheckState()
    {
        var resp = new FCMStateResponse();
        CheckPlayable(resp);
        return resp;
    }

    void CheckPlayable(FCMStateResponse resp)
    {
        resp.reason = eFCMNoPlayReason.notInit;
        resp.timePlayed = 0;
        resp.timeRemains = 0;
        resp.age = 0;
        resp.idCardValid = false;
        if (!m_init) return;
        if (!IsRunning)
        {
            resp.reason = eFCMNoPlayReason.notRunning;
            return;
        }
        var account = JOVAccountService.instance.GetLoginData();
        if (account == null)
        {
            resp.reason = eFCMNoPlayReason.userAuthInvalid;
            return;
        }
        resp.reason = eFCMNoPlayReason.none;
        var fcm = account.fcm;
        if (fcm == null || !fcm.isRequired) return;
        long baseSeconds = fcm.onlineTotal / 1000 + m_debugOnlineTotalOffset;
        var (now, trusted) = Now();
        long elapsed;
        if (trusted) elapsed = now - account.ts;
        else
        {
            elapsed = (ClockForTests != null ? now : BasisHelper.TimeStampNow()) - account.ts;
            if (elapsed < 0)
            {
                resp.reason = eFCMNoPlayReason.timeInvalid;
                elapsed = 0;
            }
        }
        long played = baseSeconds + elapsed;
        var dt = BasisHelper.UnixTimeStampToDateTime(now);
        resp.age = fcm.age;
        resp.idCardValid = fcm.isIDValid;
        if (!fcm.isIDValid)
        {
            resp.timePlayed = played;
            resp.timeRemains = GuestPlaySeconds - played;
            if (played > GuestPlaySeconds) resp.reason = eFCMNoPlayReason.noGameTime;
            if (!m_settings.GuestNightPlayable && (dt.Hour >= 22 || dt.Hour < 8)) resp.reason = eFCMNoPlayReason.outOfTimeRange;
        }
        else if (fcm.age <= 17 || simulateTeenage)
        {
            m_ctxDT = dt;
            m_ctxAge = fcm.age;
            if (!EvaluateFCMState(resp, played, this))
            {
                resp.reason = eFCMNoPlayReason.internalError;
                resp.timePlayed = played;
                resp.timeRemains = 0;
            }
        }
    }

    /// <summary>One timer call.</summary>
    internal void OnUpdate(JOVTimer timer) => OnUpdate(timer.time);

    internal void OnUpdate(int callNumber)
    {
        if (!IsRunning) return;
        if (m_settings.AutoRefreshAccount && callNumber % 12 == 0)
        {
            JOVAccountService.instance.RefreshAccount(result =>
            {
                if (result.success) TimerCheckState();
                else if (result.error?.code is RetCode.ER_TRANS_LOGIN_INVALID or RetCode.ER_TRANS_TARGET_INVALID)
                    Raise(CheckState());
            });
            return;
        }
        TimerCheckState();
    }

    void Raise(FCMStateResponse resp) => Volatile.Read(ref m_onStateChange)(resp);

    void TimerCheckState()
    {
        var resp = CheckState();
        if (resp.reason != eFCMNoPlayReason.none) Raise(resp);
        else if (resp.age <= 17) CheckTimeEvent(resp);
    }

    /// <summary>Raises a hint when the remaining time crossed 5, 2 or 1 minutes, or ran out, since the last check.</summary>
    internal void CheckTimeEvent(FCMStateResponse resp)
    {
        if (!IsRunning || resp.age > 17) return;
        long r = resp.timeRemains, l = m_lastTimeRemain;
        var hint = eFCMTimeHint.None;
        if (r < 300)
        {
            if (l >= 300) hint = eFCMTimeHint.Less_Five_Min;
            else if (r < 120)
            {
                if (l >= 120) hint = eFCMTimeHint.Less_Two_Min;
                else if (r < 60)
                {
                    if (l >= 60) hint = eFCMTimeHint.Less_One_Min;
                    else if (r < 0 && l >= 0) hint = eFCMTimeHint.OverTime;
                }
            }
        }
        if (hint != eFCMTimeHint.None)
        {
            resp.timeHint = hint;
            Raise(resp);
        }
        m_lastTimeRemain = r;
    }

    // ---- the rule context ----

    public bool isHoliday(DateTime date)
    {
        var kind = HolidayTool.QueryDate(date);
        bool weekend = date.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
        return kind switch
        {
            HolidayDateType.Holiday => true,
            HolidayDateType.Weekend => !m_settings.LegalHolidayExcludeWeekend,
            HolidayDateType.Unknown => weekend && !m_settings.LegalHolidayExcludeWeekend,
            _ => false,
        };
    }

    public object? ContextGetVariabelValue(string varName) => Variable(varName, m_ctxDT, m_ctxAge);

    public object? ContextInvokeFn(string fname, List<object?> args) => Function(fname, args, m_ctxDT);

    static object? Variable(string name, DateTime dt, int age)
    {
        switch (name)
        {
            case "CUR_DATE": return dt.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            case "CUR_YEAR": return dt.Year;
            case "CUR_MONTH": return dt.Month;
            case "CUR_DAY": return dt.Day;
            case "CUR_HOUR": return dt.Hour;
            case "CUR_MINUTE": return dt.Minute;
            case "CUR_WEEKDAY": return (int)dt.DayOfWeek;
            case "PLAYER_AGE": return age;
            default:
                SdkEngine.LogError("Failed to get Ctx Value:" + name);
                return null;
        }
    }

    static object? Function(string name, List<object?> args, DateTime dt)
    {
        switch (name)
        {
            case "IS_HOLIDAY": return Instance.isHoliday(dt.Date);
            case "IS_WEEKEND": return dt.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
            case "DATE":
                if (args.Count == 3 && args[0] is int y && args[1] is int m && args[2] is int d)
                {
                    try { return new DateTime(y, m, d).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture); }
                    catch (ArgumentOutOfRangeException) { throw new InvalidOperationException("DATE of no such day"); }
                }
                throw new InvalidOperationException("DATE needs three integers");
            default:
                SdkEngine.LogError("Failed to invoke Ctx func:" + name);
                return null;
        }
    }
}
