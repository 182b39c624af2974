using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// The Android asset packs ("com.jov.pad"). On the desktop a pack is a folder of the packaged content: the
/// asset's location is its file there (offset 0, its whole size); a pack or asset that is not there, or a name
/// that leaves the content folder, gets a failed result.
/// </summary>
public sealed class AssetPackProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.pad";

    public AssetPackProtocol() : base(NAME, "PADSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
    }

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "PAD_GetAssetLocation" => msg.Reply().Set("assetLocation", Locate(layer, msg.GetString("packName"), msg.GetString("assetName"))),
        _ => null,
    };

    static JsonObject Locate(DesktopNativeLayer layer, string? pack, string? asset)
    {
        if (string.IsNullOrEmpty(pack) || string.IsNullOrEmpty(asset)) return Fail(-10007, "pack name and asset name are needed");
        var root = Path.GetFullPath(layer.World.Paths.PackagedContent);
        var path = Path.GetFullPath(Path.Combine(root, pack, asset));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return Fail(-10008, "asset name leaves the pack");
        if (!File.Exists(path)) return Fail(-10003, "asset not found in pack " + pack);
        return Ok(new JsonObject { ["path"] = path, ["offset"] = 0L, ["size"] = new FileInfo(path).Length });
    }
}
