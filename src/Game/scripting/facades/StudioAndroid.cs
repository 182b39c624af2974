using Platform.Engine.NativeCalls;

namespace ZUVuzivUvez;

/// <summary>Asks the developer studio's Android library for the storage path the game uses.</summary>
public class StudioAndroid
{
    public StudioAndroid()
    {
    }

    /// <summary>The engine's Android player class, whose static field holds the current activity.</summary>
    public const string PLAYER_CLASS = "com.engine.player.PlayerActivity";
    public const string STUDIO_CLASS = "com.grombleria.android.StudioAndroid";

    static object? s_context;

    /// <summary>The current Android activity, read once from the engine's player class and kept.</summary>
    public static object? Context => s_context ??= new NativeClass(PLAYER_CLASS).GetStatic<object>("currentActivity");

    /// <summary>The first storage path the studio's library names; an error when the call fails or names none.</summary>
    public static string GetStoragePath()
    {
        var paths = new NativeClass(STUDIO_CLASS).CallStatic<string[]>("getStoragePath", Context, false);
        if (paths is not { Length: > 0 }) throw new NativeCallException("getStoragePath returned no path");
        return paths[0];
    }
}
