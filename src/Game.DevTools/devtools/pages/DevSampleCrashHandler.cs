using JOV.DevTool;
using Platform.Engine;

namespace JOV.Samples;

/// <summary>Writes an error, an exception and an assertion to the engine's log, or throws from a callback.</summary>
[DevTooUI("错误处理", "crashhandler")]
public class DevSampleCrashHandler : DevToolUIPage
{
    protected override void Init()
    {
    }

    public override void OnGUI()
    {
        Button("LogError", () => EngineLog.Error("Test Error"));
        Button("Log Exception", () => EngineLog.Exception(new InvalidOperationException("Test Exception")));
        Button("Throw Exception", () => throw new InvalidOperationException("Test Exception"));
        Button("Assertion failed", () => EngineLog.Write(LogKind.Assert, "Assertion failed", Environment.StackTrace));
    }
}
