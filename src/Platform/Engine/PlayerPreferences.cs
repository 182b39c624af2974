/*
 * Forwards static calls to the preferences of whichever world is current at the moment of each
 * call, and keeps no state itself.
 */
namespace Platform.Engine;

/// <summary>The current world's crash-safe preferences, for scripts.</summary>
public static class PlayerPreferences
{
    static Preferences P => World.Current.Preferences;

    public static bool HasKey(string key) => P.HasKey(key);
    /// <summary>
    /// A number stored by SetFloat gives defaultValue here, as kinds are not converted.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    /// <summary>
    /// Writes the file even when no entry has changed.
    /// </summary>
    public static void Save() => P.Save();
}
