namespace Platform.Native;

/// <summary>A protocol with work to do every frame on the main thread (timers, keys, capture).</summary>
public interface IDesktopFrameListener
{
    void OnFrame(DesktopNativeLayer layer);
}
