using JOV.Core;

namespace JOV.API;

/// <summary>Where the bridge's log lines go: the SDK log for its own lines, the engine log for transport errors.</summary>
internal static class BridgeLog
{
    /// <summary>A non-verbose SDK line.</summary>
    public static void Framework(string line) => JOVFramework.Log(line);

    public static void EngineInfo(string line) => SdkEngine.Log(line);

    public static void EngineError(string line) => SdkEngine.LogError(line);

    public static void EngineException(Exception e) => SdkEngine.LogException(e);
}
