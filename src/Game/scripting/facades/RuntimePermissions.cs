using ZUVuzivUvez;
using PermissionState = ZUVuzivUvez.AndroidPermissionPlugins.PermissionState;

/// <summary>
/// The runtime-permission plug-in as scripts call it: check permissions (Denied, Granted, ShouldAsk), request
/// them with a callback that gets the answer on the main thread, and open the app's settings page. Without the
/// plug-in every permission reads Denied and a request is answered Denied at once, so a caller always hears back.
/// </summary>
public static class RuntimePermissions
{
    /// <summary>The answer to a request of one permission.</summary>
    public delegate void PermissionResult(string permission, PermissionState result);

    /// <summary>The answer to a request of several permissions, one state per name, in the asked order.</summary>
    public delegate void PermissionResultMultiple(string[] permissions, PermissionState[] results);

    public static bool IsAvailable() => AndroidPermissionPlugins.Available;

    public static PermissionState CheckPermission(string permission) => CheckPermissions([permission])[0];

    public static PermissionState[] CheckPermissions(string[] permissions) => AndroidPermissionPlugins.CheckPermissions(permissions);

    public static bool IsPermissionGranted(string permission) => CheckPermission(permission) == PermissionState.Granted;

    public static bool AreAllPermissionsGranted(string[] permissions) => CheckPermissions(permissions).All(p => p == PermissionState.Granted);

    /// <summary>Whether the player turned it down once and may be told why before it is asked again.</summary>
    public static bool ShouldAskPermission(string permission) => CheckPermission(permission) == PermissionState.ShouldAsk;

    public static void RequestPermission(string permission, PermissionResult callback) =>
        RequestPermissions([permission], (names, states) => callback(names.Length > 0 ? names[0] : permission, states.Length > 0 ? states[0] : PermissionState.Denied));

    public static void RequestPermissions(string[] permissions, PermissionResultMultiple callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!AndroidPermissionPlugins.Available)
        {
            callback(permissions, permissions.Select(_ => PermissionState.Denied).ToArray());
            return;
        }
        AndroidPermissionPlugins.RequestPermissionsAsync(permissions, (names, states) => callback(names, states));
    }

    /// <summary>Asks only when not granted yet; a granted permission is answered Granted at once.</summary>
    public static void RequestPermissionIfNeeded(string permission, PermissionResult callback)
    {
        if (IsPermissionGranted(permission)) callback(permission, PermissionState.Granted);
        else RequestPermission(permission, callback);
    }

    public static void OpenSettings() => AndroidPermissionPlugins.OpenSettings();
}
