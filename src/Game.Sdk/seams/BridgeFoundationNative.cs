namespace JOV.Core;

/// <summary>
/// Answers the foundation's native questions through the native bridge's facade. The storage pieces
/// (backup file store, reinstall-surviving storage, keychain) keep the desktop fallback until the bridge
/// offers them.
/// </summary>
public class BridgeFoundationNative : DesktopFallbackNative
{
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
        return r != null && r.success ? r.data : null;
    }
}
