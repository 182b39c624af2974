using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// The UMeng bridge's device report on the desktop ("com.jov.umeng"): "GetDeviceInfo" answers the device
/// facts the engine reports as JSON text under "device_info_json". The UMeng analytics SDK itself stays
/// inactive on the desktop, so nothing else is answered.
/// </summary>
public sealed class UMengProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.umeng";

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "GetDeviceInfo") return null;
        var d = layer.World.Device;
        var info = new JsonObject
        {
            ["platform"] = d.Platform.ToString(),
            ["model"] = d.Model,
            ["os"] = d.OperatingSystem,
            ["language"] = d.Language,
            ["app_id"] = d.AppIdentifier,
            ["app_version"] = d.AppVersion,
            ["cpu_count"] = d.ProcessorCount,
        };
        return msg.Reply().Set("device_info_json", info.ToJsonString());
    }
}
