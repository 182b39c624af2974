namespace Platform.Native;

/// <summary>
/// The iOS tracking-consent SDK ("com.jov.att"): the request shows the consent question in the window and answers
/// "ATT_RequestTrackingAuthRet" with the player's choice.
/// </summary>
public sealed class TrackingConsentProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.att";

    public TrackingConsentProtocol() : base(NAME, "ATTSupplementarySDKInfo")
    {
    }

    /// <summary>The player's last answer, or null before any.</summary>
    public bool? Allowed { get; private set; }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "ATT_RequestTrackingAuth") return;
        long id = msg.Id;
        layer.Dialogs.Show(new DesktopDialog("Allow tracking?",
            layer.World.Device.AppIdentifier + " would like to track your activity across other companies' apps and websites.",
            new[] { "Ask App Not to Track", "Allow" }, pressed =>
            {
                Allowed = pressed == 1;
                layer.PostSupply("ATT_RequestTrackingAuthRet", id, m => m.Set("ret", Allowed == true ? Ok() : Fail(-10015, "tracking not allowed")));
            }));
    }
}
