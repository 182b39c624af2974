/*
 * Drives the shared JOVFCMAPI service and shows its answers. The usual path is to set AutoRefresh,
 * initialize, start the game and then check the state; state events are appended to m_notify as
 * they arrive. MeasureDrift compares the played time before and after an account refresh with the
 * real time that passed. The date evaluation at the bottom works on its own response object and a
 * typed date, apart from the current state shown by CheckStatus.
 */
using System.Globalization;
using JOV.Core;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// The play-time rules page: starts the service, starts and stops tracking, checks on demand, collects the
/// state events, measures the server-counted play time's drift over an account refresh, sets the debug offset
/// and the simulated-minor switch, and evaluates the rules for a typed date.
/// </summary>
[DevTooUI("防沉迷API", "JOVFCMSDK")]
public class DevSampleFCMAPI : DevToolUIPage
{
    public string? fcmState = "Result:none";
    public string? m_notify;
    public string? m_offsetText;
    public int m_debugOffset;
    public int m_serverOffset;
    /// <summary>
    /// Read only when the init button builds its settings, so changing it afterwards does not alter
    /// settings already handed over.
    /// </summary>
    public bool m_autoRefresh = true;
    public string? m_testDate = DateTime.Now.ToString(CultureInfo.CurrentCulture);
    public DateTime m_testDT = DateTime.MinValue;
    public string? m_testState;

    static string Bool(bool b) => b ? "True" : "False";

    /// <summary>
    /// A number without a named member is printed as plain digits, so an unknown reason still shows
    /// up in the result.
    /// </summary>
    static string Reason(eFCMNoPlayReason r) => Enum.IsDefined(r) ? r.ToString() : ((int)r).ToString(CultureInfo.InvariantCulture);

    static string Text(DateTime d) => d.ToString(CultureInfo.CurrentCulture);

    protected override void Init()
    {
    }

    public void Instance_EventOnFCMStateChange(JOVFCMAPI.FCMStateResponse response)
    {
        // Adds one JSON line per event with the newest last; a null m_notify, as after Clear,
        // counts as empty text.
        m_notify = m_notify + JsonHelper.jsonEncode(response) + "\n";
        IsDirty = true;
    }

    public override void OnGUI()
    {
        var svc = JOVFCMAPI.Instance;
        DrawException();
        Button("AutoRefresh:" + Bool(m_autoRefresh), () => m_autoRefresh = !m_autoRefresh);
        Button("初始化SDK", this.Safe("Init", () =>
        {
            var settings = new JOVFCMAPI.JOVFCMSettings { AutoRefreshAccount = m_autoRefresh };
            // Subscribed before Init so that a state change raised during Init is also recorded.
            svc.EventOnFCMStateChange += Instance_EventOnFCMStateChange;
            svc.Init(settings);
        })).xid("fcm.init");
        Button("Running:" + Bool(svc.IsRunning), this.Safe("Running", () =>
        {
            // The state is read again at the click, so the action follows the service even if it
            // changed after the label was drawn.
            if (svc.IsRunning) svc.EndGame();
            else svc.StartGame();
        }));
        Button("拉取服务端时长:" + m_serverOffset.ToString(CultureInfo.InvariantCulture), this.Safe("Drift", () => MeasureDrift()));
        Button("CheckStatus", this.Safe("CheckStatus", () =>
        {
            var r = svc.CheckState();
            fcmState = string.Format(CultureInfo.InvariantCulture, "reason:{0} played: {1} remains:{2}", Reason(r.reason), r.timePlayed, r.timeRemains)
                       + "\n" + JsonHelper.jsonEncode(r);
            IsDirty = true;
        })).xid("fcm.check");
        Divider();
        Button(string.Format(CultureInfo.InvariantCulture, "SimulateTeen: {0}", Bool(svc.simulateTeenage)), () => svc.simulateTeenage = !svc.simulateTeenage);
        FormTextArea("Result", fcmState, 3).xid("fcm.result");
        Divider();
        FormInput("DebugPlayOffset:" + m_debugOffset.ToString(CultureInfo.InvariantCulture), m_offsetText, UIInputType.number, this.Safe<string>("DebugPlayOffset", t =>
        {
            m_offsetText = t;
            // The typed text is kept even when it is not a whole number, but the offset changes
            // only on success: "-60" sets -60, while "", "1.5" and "5000000000" leave the old
            // offset in place.
            if (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
            m_debugOffset = n;
            svc.SetDebugOnlineTotalOffset(n);
        }));
        FormTextArea("Callback", m_notify, 3);
        Button("Clear", () => m_notify = null);
        Divider();
        FormInput("InputDate", m_testDate, UIInputType.text, t =>
        {
            m_testDate = t;
            // Parsed by the system culture's date rules, the same culture that formatted the
            // initial text. Unreadable text gives DateTime.MinValue, which then shows in the Eval
            // button's label.
            m_testDT = DateTime.TryParse(t, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;
        });
        Button(string.Format(CultureInfo.InvariantCulture, "Eval:{0}", Text(m_testDT)), this.Safe("Eval", () =>
        {
            var resp = new JOVFCMAPI.FCMStateResponse();
            // Fills a fresh response using the typed date from the resolver. Whether a rule
            // matched goes only to the log; the page shows the response.
            var matched = svc.EvaluateFCMState(resp, 0, new JOVFCMAPI.JOVDebugContextResolver(m_testDT, 12));
            SdkEngine.Log(Bool(matched));
            m_testState = string.Format(CultureInfo.InvariantCulture, "{0} reason:{1} played: {2} remains:{3}", Text(m_testDT), Reason(resp.reason), resp.timePlayed, resp.timeRemains)
                          + "\n" + JsonHelper.jsonEncode(resp);
            IsDirty = true;
        }));
        FormTextArea("TestOutput:", m_testState, 3);
    }

    /// <summary>
    /// Being async void, it must catch its own errors, because the Safe wrapper returns before the
    /// refresh has finished.
    /// </summary>
    async void MeasureDrift()
    {
        try
        {
            var svc = JOVFCMAPI.Instance;
            // Played time and clock are both read before and after the refresh, so the two
            // differences cover nearly the same span.
            long played0 = svc.CheckState().timePlayed;
            SdkEngine.Log("本地play:" + played0.ToString(CultureInfo.InvariantCulture));
            double t0 = SdkEngine.RealtimeSinceStartup;
            await JOVAccountService.instance.RefreshAccount();
            double t1 = SdkEngine.RealtimeSinceStartup;
            long played1 = svc.CheckState().timePlayed;
            SdkEngine.Log("刷新完成后played:" + played1.ToString(CultureInfo.InvariantCulture));
            SdkEngine.Log("Network OffSet:" + (t1 - t0).ToString(CultureInfo.InvariantCulture));
            // Growth of the played time minus the seconds that really passed, cut toward zero.
            // From 100 to 108 over 5.5 seconds gives 2.5, stored as 2; a result of 0 means the two
            // agree to within a second.
            m_serverOffset = (int)((double)(played1 - played0) - (t1 - t0));
        }
        catch (Exception e)
        {
            this.Fail("Drift", e);
        }
        // Placed after the catch so the page is redrawn on failure too; m_serverOffset then still
        // holds the previous measurement.
        IsDirty = true;
    }
}
