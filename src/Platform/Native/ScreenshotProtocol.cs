using System.Globalization;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The screenshot SDK ("com.jov.screenshot"): F12 or Print takes a screenshot of the real frame into
/// "Screenshots" in the album, as a phone's screenshot keys do; once the game asked with "Screenshot_Register",
/// each one is reported as "Screenshot_OnScreenshotEvent" with its file.
/// </summary>
public sealed class ScreenshotProtocol : SupplyProtocol, IDesktopFrameListener
{
    public const string NAME = "com.jov.screenshot";

    string? _pending;
    int _pendingFrames;

    public ScreenshotProtocol() : base(NAME, "ScreenShotSupplementarySDKInfo")
    {
    }

    /// <summary>Whether the game listens for screenshots.</summary>
    public bool Registered { get; private set; }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method == "Screenshot_Register") Registered = true;
    }

    /// <summary>Takes a screenshot of the frame being drawn now; reported next frame once the file is there.</summary>
    public string Take(DesktopNativeLayer layer)
    {
        var folder = Path.Combine(layer.PicturesFolder, "Screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "Screenshot_" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        layer.World.CaptureAtFrameEnd(path);
        _pending = path;
        _pendingFrames = 0;
        return path;
    }

    public void OnFrame(DesktopNativeLayer layer)
    {
        if (_pending != null)
        {
            if (File.Exists(_pending))
            {
                var path = _pending;
                _pending = null;
                EngineLog.Info("[DesktopNative] screenshot " + path);
                if (Registered) layer.PostSupply("Screenshot_OnScreenshotEvent", 0, m => m.Set("path", path));
            }
            else if (++_pendingFrames > 3)
            {
                EngineLog.Error("[DesktopNative] screenshot not written: " + _pending);
                _pending = null;
            }
        }
        var input = layer.World.Input;
        if (_pending == null && (input.GetKeyDown(Key.F12) || input.GetKeyDown(Key.PrintScreen))) Take(layer);
    }
}
