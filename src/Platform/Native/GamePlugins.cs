using Platform.Engine.NativeCalls;

namespace Platform.Native;

/// <summary>
/// The small Java classes of the game's Android package, as host classes of the desktop: the clipboard plug-in
/// ("setText", "getText" on the window's clipboard), the engine's player class (its "currentActivity" field) and
/// the developer studio's library ("getStoragePath"(activity, flag): the storage folder, the shared storage root)
/// and the device-id class ("GetID"(activity): the device's Android id, the one the device protocol reports).
/// </summary>
sealed class GamePlugins
{
    public const string CLIPBOARD = "com.grombleria.plugins.Clipboard";
    public const string PLAYER = "com.engine.player.PlayerActivity";
    public const string STUDIO = "com.grombleria.android.StudioAndroid";
    public const string DEVICE_ID = "com.grombleria.android.DeviceID";

    /// <summary>The one activity of the desktop's app.</summary>
    public const string ACTIVITY = "desktop-activity";

    readonly DesktopNativeLayer _layer;

    public GamePlugins(DesktopNativeLayer layer) => _layer = layer;

    public static bool Has(string className) => className is CLIPBOARD or PLAYER or STUDIO or DEVICE_ID;

    public object? Call(string className, string method, object?[] args)
    {
        switch (className, method)
        {
            case (CLIPBOARD, "setText"):
                _layer.SetClipboard(args.Length > 0 ? args[0] as string ?? "" : "");
                return null;
            case (CLIPBOARD, "getText"):
                return _layer.GetClipboard() ?? "";
            case (PLAYER, "get:currentActivity"):
                _layer.Record("currentActivity");
                return ACTIVITY;
            case (STUDIO, "getStoragePath"):
                if (args.Length < 1 || args[0] as string != ACTIVITY) throw new NativeCallException("getStoragePath needs the current activity");
                Directory.CreateDirectory(_layer.SharedStorageRoot);
                return new[] { _layer.SharedStorageRoot };
            case (DEVICE_ID, "GetID"):
                if (args.Length < 1 || args[0] as string != ACTIVITY) throw new NativeCallException("GetID needs the current activity");
                return DeviceProtocol.AndroidId(_layer.World);
            default:
                throw new NativeCallException("no native method " + className + "." + method);
        }
    }
}
