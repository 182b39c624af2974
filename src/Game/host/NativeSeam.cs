namespace GameHost;

/// <summary>Where a bundle sits inside an app-bundle asset pack, or why it could not be found.</summary>
public readonly record struct AssetPackLocation(bool Found, string Path, long Offset, long ErrorCode, string ErrorMessage);

/// <summary>
/// Native-layer questions of the start-up, the quit request and the bundle loading, replaceable by tests and tools.
/// The safe area and the quit question go to the native facade and the SDK by default; asset-pack locations,
/// which the native facade does not offer yet, answer "no reply" until pointed elsewhere.
/// </summary>
public static class NativeSeam
{
    /// <summary>(pack name, asset name) → location; null when the native layer gives no reply.</summary>
    public static Func<string, string, AssetPackLocation?> GetAssetLocation { get; set; } = (_, _) => null;

    /// <summary>The window's safe-area insets (left, right, top, bottom) in whole pixels; by default the native facade's answer.</summary>
    public static Func<(int Left, int Right, int Top, int Bottom)> GetWindowSafeArea { get; set; } = () =>
    {
        // Only the iOS native layer answers; elsewhere the insets read as zero without asking.
        if (Platform.Engine.World.CurrentOrNull?.Device.IsIPhone != true) return (0, 0, 0, 0);
        var a = JOV.JOVNative.IOS_GetWindowSafeArea();
        return (a.left, a.right, a.top, a.bottom);
    };

    /// <summary>Asks whether the game may quit; the answer comes through the callback. By default the SDK asks its native layer.</summary>
    public static Action<Action<bool>> QuitGame { get; set; } = answer => JOV.JOVApp.QuitGame(q => answer(q));
}
