using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>The region probe's China or Global decision, as booleans for Lua.</summary>
public class DnsChecker
{
    /// <summary>Only the static members are of use; scripts may still create one.</summary>
    public DnsChecker() { }

    public static void Init() => JOV.DnsChecker.instance.Init();

    /// <summary>Calls the function once with true when the result is not China, then releases it.</summary>
    public static void MakeCheck(LuaFunction? callback)
    {
        if (callback == null) return;
        JOV.DnsChecker.MakeCheck(r => Answer(callback, r != JOV.DnsLocationDetector.ResultEnum.China));
    }

    /// <summary>Calls the function once with true exactly when the result is China, then releases it.</summary>
    public static void MakeCheckFast(LuaFunction? callback)
    {
        if (callback == null) return;
        JOV.DnsChecker.MakeCheckFast(r => Answer(callback, r == JOV.DnsLocationDetector.ResultEnum.China));
    }

    public static bool IsChina()
    {
        var r = JOV.DnsChecker.result;
        GameHost.Util.Log("JOV.DnsChecker.instance.result --->>> " + r);
        return r == JOV.DnsLocationDetector.ResultEnum.China;
    }

    static void Answer(LuaFunction f, bool value)
    {
        try
        {
            GameHost.Util.CallFunction(f, value);
        }
        finally
        {
            f.Dispose();
        }
    }
}

/// <summary>The distribution channel name from the build configuration, read once and kept for the process.</summary>
public static class GameChannelManager
{
    public static string? currentChannel;

    public static string GetChannelName() =>
        currentChannel ??= JOV.JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "GameChannel", "iOS") ?? "iOS";
}
