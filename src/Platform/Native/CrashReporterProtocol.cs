using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The native crash reporter ("com.jov.xcrash"). Its test buttons would crash or freeze the phone's app to
/// check the reports; on the desktop that would only kill the game, so each test is logged with what it
/// would do and recorded, and the game keeps running.
/// </summary>
public sealed class CrashReporterProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.xcrash";

    public CrashReporterProtocol() : base(NAME, "XcrashSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        var what = msg.Method switch
        {
            "testNativeCrash" => "a native crash",
            "testJavaCrash" => "a Java exception crash",
            "testAnr" => "an app-not-responding freeze",
            _ => null,
        };
        if (what == null) return;
        EngineLog.Warning("[DesktopNative] crash reporter " + msg.Method + ": the phone would raise " + what + " here; the desktop game keeps running");
        layer.Record(msg.Method);
    }
}
