using JOV.Core;

namespace JOV;

/// <summary>
/// The foundation's view of the native layer answered by the native facade: shared preferences,
/// device ids, debug switch, camera and permission state and storage paths go through the bridge;
/// keychain, reinstall-surviving storage and files stay with the desktop fallback until their
/// features exist. The SDK start installs it with <see cref="Install"/>.
/// </summary>
public sealed class JOVNativeFoundation : DesktopFallbackNative
{
    /// <summary>Makes the bridge answer the foundation's native questions.</summary>
    public static void Install() => FoundationNative.Current = new JOVNativeFoundation();

    public override bool SupportedIOS => JOVNative.NativeSupportedIOS;
    public override bool SupportedAndroid => JOVNative.NativeSupportedAndroid;
    public override string? GetSharedPref(string key) => JOVNative.GetSharedPref(key);
    public override void SetSharedPref(string key, string? value) => JOVNative.SetSharedPref(key, value);
    public override bool SharedPrefGetBool(string key) => JOVNative.SharedPrefGetBool(key);
    public override void SharedPrefSetBool(string key, bool value) => JOVNative.SharedPrefSetBool(key, value);
    public override bool GetSDKDebugValue() => JOVNative.GetSDKDebugValue();
    public override string IOS_GetIDFA() => JOVNative.IOS_GetIDFA();
    public override string IOS_GetIDFV() => JOVNative.IOS_GetIDFV();
    public override bool IOS_GetCameraPermission() => JOVNative.IOS_GetiOSCameraPermisionStatus();
    public override string? GetAndroidID() => JOVNative.GetAndroidID();
    public override string Android_GetPrimaryStorageVolumePath() => JOVNative.Android_GetPrimaryStorageVolumePath();

    public override string? Android_GetIMEI()
    {
        var r = JOVNative.Android_GetIMEI();
        return r is { success: true } ? r.data : null;
    }

    /// <summary>The permission state (0 granted), or -1806 when nobody answers.</summary>
    public override int Android_CheckPermission(string permission)
    {
        int status = -1806;
        JOVNativeAndroidProtocol<JOVNative.JOVNativeAndroid>.Parse_CheckPermission(
            JOVNativeAndroidProtocol<JOVNative.JOVNativeAndroid>.Send_CheckPermission(JOVNative.PROTOCOL_ANDROID, permission), ref status);
        return status;
    }
}
