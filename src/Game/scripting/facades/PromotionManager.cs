using GameHost;
using JOV;
using Platform.Engine;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// Referral shares, the referee list and install attribution for Lua. Each answer calls the Lua
/// function once (when present); this façade does not release the handles.
/// </summary>
public class PromotionManager
{
    public static void Init() => JOV.PromotionManager.instance.Init();

    /// <summary>Lua hears (true, the service's answer text) or (false, nil).</summary>
    public static void CreateReferral(string? accountId, string? userExtraData, LuaFunction? callback) =>
        JOV.PromotionManager.instance.CreateReferral(accountId, userExtraData, (ok, body) =>
        {
            if (callback != null) Util.CallFunction(callback, ok, body);
        });

    /// <summary>Lua hears the install record's code, app and user once a provider reports it.</summary>
    public static void GetInstallInfo(LuaFunction? callback)
    {
        EngineLog.Warning("ZUVuzivUvez.PromotionManager.GetInstallInfo()");
        JOV.PromotionManager.instance.getInstallInfo(data =>
        {
            EngineLog.Warning("callback");
            EngineLog.Warning("获取安装信息:" + JsonHelper.jsonEncode(data));
            if (callback != null) Util.CallFunction(callback, data.code, data.app, data.user);
        });
    }

    /// <summary>Accepting a referral is not offered to Lua: nothing is sent and the function is never called.</summary>
    public static void ReferralAccept(string? accountId, string? code, LuaFunction? callback, string? userdata = null)
    {
    }

    /// <summary>Lua hears the answer as JSON: {"success", "error", "data": [{"userId", "userData", "app"}, ...]}.</summary>
    public static void GetRefereesInfos(string? accountId, LuaFunction? callback) =>
        JOV.PromotionManager.instance.GetRefereesInfos(accountId, answer =>
        {
            if (callback != null) Util.CallFunction(callback, JsonHelper.jsonEncode(answer));
        });

    public static string GetMyAppId() => "";
}
