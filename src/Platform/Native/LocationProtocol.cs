using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// The location SDK ("com.jov.location"): the location comes from the settings (none set: the request
/// fails), the telephony country code from the device locale.
/// </summary>
public sealed class LocationProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.location";
    const int Success = 0, Failed = 1;

    public LocationProtocol() : base(NAME, "LocationSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "Location_RequestLocation") return;
        var l = layer.Options.Location;
        layer.PostSupply("Location_RequestLocationRet", msg.Id, m =>
        {
            if (l == null) m.Set("status", Failed);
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
