using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Game.Sdk.Tests;

/// <summary>
/// One run of the app for the SDK tests: the process-wide state cleared as in a new process (every reset of
/// <see cref="ProcessStatics"/>), a headless world on the test thread with the desktop native layer attached
/// and installed, the bridge's hooks cleared and the packaged content folder made. Two worlds on one data
/// folder are two runs (the preferences stay).
/// </summary>
class AppRunWorld : GameWorld
{
    protected AppRunWorld(string folderPrefix, string? root, DevicePlatform platform = DevicePlatform.Android,
        DesktopNativeOptions? nativeOptions = null, Action<World>? beforeNative = null)
        : base(folderPrefix, root, platform)
    {
        ProcessStatics.ResetAll();
        // A new process asks the native bridge, whatever seam an earlier test of this process installed.
        JOV.Core.FoundationNative.Current = new JOV.Core.BridgeFoundationNative();
        beforeNative?.Invoke(World);
        JOVApp.RecordMainThread();
        Native = nativeOptions == null ? new DesktopNativeLayer(World) : new DesktopNativeLayer(World, nativeOptions);
        Native.Attach();
        NativeHost.Install(World, Native);
        APIDispatcher.HOOK_SEND_MSG = null;
        APIDispatcher.HOOK_SEND_CALL = null;
        APIDispatcher.HOOK_RECEIVE_MSG = null;
        Directory.CreateDirectory(World.Paths.PackagedContent);
    }

    public DesktopNativeLayer Native { get; }

    /// <summary>Writes a packaged file of the app.</summary>
    public void Package(string fileName, string text) => File.WriteAllText(Path.Combine(World.Paths.PackagedContent, fileName), text);

    protected override void OnDispose() => Native.Dispose();
}
