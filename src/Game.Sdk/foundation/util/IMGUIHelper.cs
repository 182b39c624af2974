using JOV.Core;

namespace JOV;

/// <summary>Immediate-mode GUI helpers for developer pages.</summary>
public static class IMGUIHelper
{
    /// <summary>Lays out one button in the current GUI pass; a click calls <paramref name="callback"/>.</summary>
    public static void DrawButton(string label, Action? callback, int width, int height)
    {
        var gui = SdkEngine.CurrentWorld?.Gui ?? throw new InvalidOperationException("DrawButton needs a running world's GUI pass");
        if (gui.Button(label, width, height)) callback?.Invoke();
    }
}
