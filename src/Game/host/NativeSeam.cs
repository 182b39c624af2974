namespace GameHost;

/// <summary>Where a bundle sits inside an app-bundle asset pack, or why it could not be found.</summary>
public readonly record struct AssetPackLocation(bool Found, string Path, long Offset, long ErrorCode, string ErrorMessage);

/// <summary>
/// Native-layer questions of the bundle loading and the quit request that the native facade does not offer yet.
/// Each answers as an Android phone without a reply would until it is pointed elsewhere: no asset pack, and the
/// game may quit.
/// </summary>
public static class NativeSeam
{
    /// <summary>(pack name, asset name) → location; null when the native layer gives no reply.</summary>
    public static Func<string, string, AssetPackLocation?> GetAssetLocation { get; set; } = (_, _) => null;

    /// <summary>Asks whether the game may quit; the answer comes through the callback (yes without a native layer).</summary>
    public static Action<Action<bool>> QuitGame { get; set; } = answer => answer(true);
}
