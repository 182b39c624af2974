namespace ZUVuzivUvez;

/// <summary>Starts the publisher SDK for Lua; the only place where the game starts it.</summary>
public class ServiceHelper
{
    /// <summary>Only the static members are of use; scripts may still create one.</summary>
    public ServiceHelper() { }

    /// <summary>Starts the SDK with its default options; both arguments are ignored. A repeated call is harmless.</summary>
    public static void Init(string? userid, string? usertoken) => JOV.JOVApp.Init(null);

    public static string GetApiId() => "";
}
