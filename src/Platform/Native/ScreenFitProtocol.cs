namespace Platform.Native;

/// <summary>
/// The Android screen-fit SDK ("com.jov.screenfit"): the status-bar and notch heights are the top inset of the
/// screen's safe area (the desktop's notch stands in the status bar), the full-screen switch is kept.
/// </summary>
public sealed class ScreenFitProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.screenfit";

    public ScreenFitProtocol() : base(NAME, "AndroidScreenFitSupplementarySDKInfo")
    {
    }

    /// <summary>Whether the game asked for full screen last.</summary>
    public bool FullScreen { get; private set; }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "ScreenFit_SetFullScreen") return;
        FullScreen = msg.GetBool("bFullScreen", false);
        layer.Record("ScreenFit_SetFullScreen " + (FullScreen ? "true" : "false"));
    }

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg)
    {
        int top = (int)MathF.Round(layer.World.Screen.SafeArea.Y);
        return msg.Method switch
        {
            "ScreenFit_GetStatusHeight" => msg.Reply().Set("statusHeight", top),
            "ScreenFit_GetNotchHeight" => msg.Reply().Set("notchHeight", top),
            _ => null,
        };
    }
}
