using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// The location SDK ("com.jov.location"): the location comes from the settings (none set: the request
/// fails), the telephony country code from the device locale. A request needs a location permission of the
/// permission table (fine or coarse granted, as "--permission" sets them); without one it reports
/// PermissionRequired.
/// </summary>
public sealed class LocationProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.location";
    public const string FINE = "android.permission.ACCESS_FINE_LOCATION";
    public const string COARSE = "android.permission.ACCESS_COARSE_LOCATION";
    const int Success = 0, Failed = 1, PermissionRequired = 2;

    public LocationProtocol() : base(NAME, "LocationSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "Location_RequestLocation") return;
        var l = layer.Options.Location;
        bool allowed = layer.Permission(FINE) == DesktopPermission.Granted || layer.Permission(COARSE) == DesktopPermission.Granted;
        layer.PostSupply("Location_RequestLocationRet", msg.Id, m =>
        {
            if (!allowed) m.Set("status", PermissionRequired);
            else if (l == null) m.Set("status", Failed);
            else
                m.Set("status", Success).Set("isoCountry", l.IsoCountry).Set("locality", l.Locality).Set("subLocality", l.SubLocality)
                    .Set("longitude", JsonValue.Create(l.Longitude)).Set("latitude", JsonValue.Create(l.Latitude));
        });
    }

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "Location_InitLocation":
                return msg.Reply().Set("success", true);
            case "Location_GetTelephonyCountryCode":
                var country = DeviceProtocol.LocaleInfo(layer.World.Device.Language)["Country"]?.GetValue<string>() ?? "";
                return country.Length == 0 ? msg.Reply().Set("status", Failed) : msg.Reply().Set("status", Success).Set("isoCountry", country);
            default:
                return null;
        }
    }
}
