using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// The MSA device identifiers ("com.jov.msa.androidids"), made from the device's own id so that they stay the same
/// across runs: OAID for the device, VAID for the app's maker, AAID for the app. Only on Android.
/// </summary>
public sealed class MsaIdsProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.msa.androidids";

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories { get; } = Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (layer.IsIOS) return null;
        var device = layer.World.Device;
        var app = device.AppIdentifier;
        int dot = app.LastIndexOf('.');
        string? scope = msg.Method switch
        {
            "GetOAID" => "oaid",
            "GetVAID" => "vaid:" + (dot > 0 ? app[..dot] : app),
            "GetAAID" => "aaid:" + app,
            _ => null,
        };
        if (scope == null) return null;
        var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes(scope + ":" + device.UniqueIdentifier))).ToString();
        return msg.Reply().Set(msg.Method[3..], NativeMessage.Result(true, JsonValue.Create(id)));
    }
}
