namespace GameHost;

/// <summary>Where a bundle sits inside an app-bundle asset pack, or why it could not be found.</summary>
public readonly record struct AssetPackLocation(bool Found, string Path, long Offset, long ErrorCode, string ErrorMessage);

/// <summary>
/// The few native-layer calls the host's start-up and bundle loading need. Each answers as an Android phone
/// without a native reply would until the native bridge sets it: no asset pack, no safe-area insets, status-bar
/// calls ignored.
/// </summary>
public static class NativeSeam
{
    /// <summary>(pack name, asset name) → location; null when the native layer gives no reply.</summary>
    public static Func<string, string, AssetPackLocation?> GetAssetLocation { get; set; } = (_, _) => null;

    /// <summary>The window's safe-area insets (left, right, top, bottom) in whole pixels.</summary>
    public static Func<(int Left, int Right, int Top, int Bottom)> GetWindowSafeArea { get; set; } = () => (0, 0, 0, 0);

    public static Action<bool> SetStatusBarHidden { get; set; } = _ => { };

    public static Action<int> SetStatusBarStyle { get; set; } = _ => { };

    /// <summary>Asks whether the game may quit; the answer comes through the callback (yes without a native layer).</summary>
    public static Action<Action<bool>> QuitGame { get; set; } = answer => answer(true);
}
