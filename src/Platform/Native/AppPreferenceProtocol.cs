namespace Platform.Native;

/// <summary>
/// The Android settings pages ("com.jov.apppreference"): the desktop has none of its own, so the page opens as an
/// in-window panel naming it, and the request is recorded.
/// </summary>
public sealed class AppPreferenceProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.apppreference";
    static readonly string[] s_pages = { "Notifications", "Network", "App permissions", "Install unknown apps", "Display over other apps" };

    public AppPreferenceProtocol() : base(NAME, "AppPreferenceSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "AppPreference_OpenPage") return;
        long type = msg.GetLong("type", -1);
        if (type < 0 || type >= s_pages.Length)
        {
            layer.Record("AppPreference_OpenPage unknown " + type);
            return;
        }
        layer.Record("AppPreference_OpenPage " + s_pages[type]);
        layer.Dialogs.Show(new DesktopDialog("Settings", s_pages[type] + " of " + layer.World.Device.AppIdentifier, new[] { "Back" }, null));
    }
}
