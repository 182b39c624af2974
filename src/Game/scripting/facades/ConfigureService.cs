namespace ZUVuzivUvez;

/// <summary>The game configuration file from the portal, for Lua: ("OK", text or nil) or ("Failed", message).</summary>
public class ConfigureService
{
    public static void Init() => JOV.ConfigureService.Init();

    public static void GetConfigData(string? version, Action<string, string>? callback) =>
        JOV.ConfigureService.GetConfigData(JOV.ConfigureEnum.GameConfig, version, (status, data) => callback?.Invoke(status, data!));
}
