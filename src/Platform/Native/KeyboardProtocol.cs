using Platform.Engine.UI;

namespace Platform.Native;

/// <summary>
/// The keyboard SDK ("com.jov.keyboard"): while the game listens ("Keyboard_Register" with bListen), every change of
/// the engine's text fields between editing (the on-screen keyboard shown) and not editing (hidden) is reported
/// with "Keyboard_OnKeyboardEvent".
/// </summary>
public sealed class KeyboardProtocol : SupplyProtocol, IDesktopFrameListener
{
    public const string NAME = "com.jov.keyboard";
    const int Show = 1, Hide = 2;

    volatile bool _listening;
    bool _shown;

    public KeyboardProtocol() : base(NAME, "KeyboardSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method == "Keyboard_Register") _listening = msg.GetBool("bListen", false);
    }

    public void OnFrame(DesktopNativeLayer layer)
    {
        if (!_listening) return;
        bool shown = false;
        foreach (var f in layer.World.FindComponents<UIInputField>())
            if (f.IsFocused) { shown = true; break; }
        if (shown == _shown) return;
        _shown = shown;
        layer.PostSupply("Keyboard_OnKeyboardEvent", 0, m => m.Set("state", Ok(System.Text.Json.Nodes.JsonValue.Create(shown ? Show : Hide))));
    }
}
