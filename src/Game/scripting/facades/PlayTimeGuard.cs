using JOV;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// Runs the play-time rules for a signed-in player whose account says minor or unverified, and shows
/// their remaining-time warnings and bars as toasts through the native layer. The desktop app turns
/// it on; a sign-in of an adult or a sign-out stops the checks. Main thread only.
/// </summary>
public static class PlayTimeGuard
{
    public const string ToastTitle = "健康游戏提示";

    /// <summary>Whether sign-ins start the rules (the desktop app sets it).</summary>
    public static bool Enabled { get; set; }

    static JOVFCMAPI? s_subscribedTo;
    static eFCMNoPlayReason s_lastShown;

    /// <summary>Whether the account's play-time data asks for the rules: required, and a minor or not verified.</summary>
    public static bool Applies(JOVAccountMeData? account) =>
        account?.fcm is { isRequired: true } fcm && (!fcm.isIDValid || fcm.age <= 17);

    /// <summary>After a sign-in: starts (or resumes) the rules when the account asks for them, else stops them.</summary>
    public static void SignedIn(JOVAccountMeData? account)
    {
        if (!Enabled) return;
        var rules = JOVFCMAPI.Instance;
        if (!Applies(account))
        {
            if (rules.IsInited) rules.EndGame();
            return;
        }
        if (s_subscribedTo != rules)
        {
            rules.EventOnFCMStateChange += OnStateChange;
            s_subscribedTo = rules;
        }
        s_lastShown = eFCMNoPlayReason.none;
        if (rules.IsInited) rules.StartGame();
        else rules.Init(new JOVFCMAPI.JOVFCMSettings());
        EngineLog.Info("play-time rules running for " + account!.userId);
    }

    /// <summary>After a sign-out: the checks stop.</summary>
    public static void SignedOut()
    {
        if (Enabled && JOVFCMAPI.Instance.IsInited) JOVFCMAPI.Instance.EndGame();
    }

    /// <summary>The toast text of a state event; null when there is nothing to show the player.</summary>
    internal static string? ToastText(JOVFCMAPI.FCMStateResponse resp)
    {
        switch (resp.timeHint)
        {
            case eFCMTimeHint.Less_Five_Min: return "今日剩余游戏时间不足5分钟";
            case eFCMTimeHint.Less_Two_Min: return "今日剩余游戏时间不足2分钟";
            case eFCMTimeHint.Less_One_Min: return "今日剩余游戏时间不足1分钟";
            case eFCMTimeHint.OverTime: return "今日游戏时间已用完";
        }
        return resp.reason switch
        {
            eFCMNoPlayReason.noGameTime => "今日游戏时间已用完",
            eFCMNoPlayReason.outOfTimeRange => string.IsNullOrEmpty(resp.tip) ? "当前时段不提供游戏服务" : resp.tip,
            eFCMNoPlayReason.timeInvalid => "设备时间异常，请校准时间",
            _ => null,
        };
    }

    static void OnStateChange(JOVFCMAPI.FCMStateResponse resp)
    {
        if (resp.timeHint == eFCMTimeHint.None)
        {
            // A bar is reported at every check while it lasts: shown once until the state changes.
            if (resp.reason == s_lastShown) return;
            s_lastShown = resp.reason;
        }
        var text = ToastText(resp);
        if (text == null)
        {
            EngineLog.Info("play-time state: " + resp.reason);
            return;
        }
        JOVNative.ShowToast(ToastTitle, text);
    }

    internal static void ResetForTests()
    {
        Enabled = false;
        s_subscribedTo = null;
        s_lastShown = eFCMNoPlayReason.none;
    }
}
