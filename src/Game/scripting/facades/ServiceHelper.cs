namespace ZUVuzivUvez;

/// <summary>Starts the publisher SDK for Lua; the only place where the game starts it.</summary>
public class ServiceHelper
{
    /// <summary>Only the static members are of use; scripts may still create one.</summary>
    public ServiceHelper() { }

    /// <summary>
    /// Starts the SDK with its default options; both arguments are ignored. A repeated call is harmless. A developer's
    /// build (<see cref="GameHost.AppConst.DevToolLogs"/>) also keeps the engine log's recent errors and warnings,
    /// the scripts' included, for the console's error-trace page.
    /// </summary>
    public static void Init(string? userid, string? usertoken) =>
        JOV.JOVApp.Init(GameHost.AppConst.DevToolLogs ? new JOV.JOVAppInitOptions { enableDevToolTrace = true } : null);

    public static string GetApiId() => "";
}
