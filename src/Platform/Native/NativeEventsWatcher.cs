/*
 * Compares the device's state with remembered values in every frame and posts an event to the
 * layer for each difference. OnCreate takes the starting values, so the state at startup is not
 * itself reported, and OnFrame stores a new value before posting, so one change gives one event.
 */
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// Watches the desktop each frame for what a phone's native layer reports by itself: reachability
/// changes ("NetworkStatusChange"), a changed screen shape ("ActivityOnConfigurationChange", Android)
/// and a jump of the wall clock against the monotonic clock ("SystemTimeChange").
/// </summary>
public sealed class NativeEventsWatcher : Component
{
    const double ClockJumpSeconds = 2.0;

    readonly DesktopNativeLayer _layer;
    Reachability _reach;
    int _width, _height;
    RectF _safe;
    double _wallMinusMono;
    readonly System.Diagnostics.Stopwatch _mono = System.Diagnostics.Stopwatch.StartNew();

    public NativeEventsWatcher(DesktopNativeLayer layer)
    {
        _layer = layer;
    }

    protected override void OnCreate()
    {
        _reach = World.Device.Reachability;
        _width = World.Screen.Width;
        _height = World.Screen.Height;
        _safe = World.Screen.SafeArea;
        _wallMinusMono = WallMinusMono();
    }

    /// <summary>
    /// This difference stays nearly constant while both clocks run, and shifts by the size of the
    /// step when the wall clock is set.
    /// </summary>
    double WallMinusMono() => DateTime.UtcNow.Ticks / (double)TimeSpan.TicksPerSecond - _mono.Elapsed.TotalSeconds;

    protected override void OnFrame()
    {
        var reach = World.Device.Reachability;
        if (reach != _reach)
        {
            _reach = reach;
            _layer.PostDeviceEvent("NetworkStatusChange", m => m.Set("status", (int)reach));
        }
        var s = World.Screen;
        if (s.Width != _width || s.Height != _height || s.SafeArea != _safe)
        {
            _width = s.Width;
            _height = s.Height;
            _safe = s.SafeArea;
            // On iOS the new size is remembered but not reported.
            if (!_layer.IsIOS)
                _layer.PostDeviceEvent("ActivityOnConfigurationChange", m => m.Set("json",
                    "{\"screenWidthDp\":" + _width + ",\"screenHeightDp\":" + _height + "}"));
        }
        var drift = WallMinusMono();
        // Setting the clock an hour ahead shifts the difference by 3600, above 2, so the event
        // goes out. Smaller shifts leave the stored value alone and therefore add up.
        if (Math.Abs(drift - _wallMinusMono) > ClockJumpSeconds)
        {
            _wallMinusMono = drift;
            _layer.PostDeviceEvent("SystemTimeChange", m => m.Set("type", true));
        }
    }
}
