using JOV;
using Platform.Engine;
using Platform.Lua;

/// <summary>
/// The scripts' ad facade over the ad mediation (<see cref="AdManager"/>): rewarded videos with Lua
/// callbacks, the priority tiers and the network switches. One show at a time: its finished or failed
/// callback is called once, then both are released.
/// </summary>
public sealed class JOV_AdManager : Component
{
    static LuaFunction? s_finished;
    static LuaFunction? s_failed;
    static AdManager? s_subscribed;

    /// <summary>Ad kind to its tiers, each a table from network name to weight; the mediation's own table.</summary>
    public static Dictionary<string, List<Dictionary<string, int>>> m_priority
    {
        get => AdManager.Priority;
        set => AdManager.Priority = value ?? new Dictionary<string, List<Dictionary<string, int>>>();
    }

    public static void Init()
    {
        var m = AdManager.instance;
        if (!ReferenceEquals(s_subscribed, m))
        {
            m.EventVideoFinish += OnFinish;
            m.EventVideoShowFailed += OnShowFailed;
            s_subscribed = m;
        }
        m.Init();
    }

    public static bool IsReady() => AdManager.instance.AdInited && AdManager.instance.IsVideoReady(null);

    /// <summary>
    /// Shows a rewarded video. Not ready: notReadyToPalyLua is called (and nothing is shown). Otherwise
    /// handleFinishedLua is called when the reward was earned, handleFailedLua when the ad was closed early
    /// or could not be shown. A show while one is on screen counts as not ready.
    /// </summary>
    public static void ShowAdLua(LuaFunction? handleFinishedLua, LuaFunction? handleFailedLua, LuaFunction? notReadyToPalyLua)
    {
        if (!IsReady())
        {
            handleFinishedLua?.Dispose();
            handleFailedLua?.Dispose();
            GameHost.Util.CallFunction(notReadyToPalyLua);
            notReadyToPalyLua?.Dispose();
            return;
        }
        notReadyToPalyLua?.Dispose();
        s_finished = handleFinishedLua;
        s_failed = handleFailedLua;
        var info = AdManager.instance.ShowVideoWithExtraInfo(null);
        if (!info.Success)
        {
            EngineLog.Warning("[JOV_AdManager] show failed: " + info.ErrorInfo);
            Complete(false);
        }
    }

    static void OnFinish(AdFinishResult result) => Complete(result.IsSuccess);

    static void OnShowFailed(string? error) => Complete(false);

    static void Complete(bool rewarded)
    {
        var finished = s_finished;
        var failed = s_failed;
        s_finished = s_failed = null;
        GameHost.Util.CallFunction(rewarded ? finished : failed);
        finished?.Dispose();
        failed?.Dispose();
    }

    public static void ClearPriority() => AdManager.instance.ClearPriority();

    public static void SetPriority(string? szPlatform, int nLevel, int nRandomWeight, bool reOrder = false, string? adsType = AdManager.KIND_VIDEO) =>
        AdManager.instance.SetPriority(szPlatform, nLevel, nRandomWeight, reOrder, adsType);

    public static void ReorderProviderPriority() => AdManager.instance.ReorderProviderPriority();

    public static void ResetADStatus() => AdManager.instance.ResetADStatus();

    public static void SetAdProviderEnable(string[]? sdkInfoNames, bool videoEnable) => AdManager.instance.SetAdProviderEnable(sdkInfoNames, videoEnable);

    /// <summary>Forgets a pending show (a test's or a restarted Lua side's).</summary>
    internal static void ResetForTests()
    {
        s_finished = s_failed = null;
        s_subscribed = null;
    }
}
