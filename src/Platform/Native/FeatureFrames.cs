using Platform.Engine;

namespace Platform.Native;

/// <summary>Gives the layer's protocols their frame: <see cref="DesktopNativeLayer.Tick"/> once per frame.</summary>
public sealed class FeatureFrames : Component
{
    readonly DesktopNativeLayer _layer;

    public FeatureFrames(DesktopNativeLayer layer)
    {
        _layer = layer;
    }

    protected override void OnFrame() => _layer.Tick();
}
