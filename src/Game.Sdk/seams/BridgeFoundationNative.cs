namespace JOV.Core;

/// <summary>
/// Answers the foundation's native questions through the native bridge's facade; the reinstall-surviving
/// storage and the keychain are those of <see cref="ReinstallPersistent"/>.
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

    public override int Android_CheckPermission(string permission)
    {
        var r = JOVNative.Android_CheckPermission(permission);
        return r.success ? (int)r.data : (int)AndroidPermissionStatus.Unknown;
    }

    public override string GetSDRootPath() => ReinstallPersistent.GetSDRootPath();
    public override string ReinstallGetValue(string key) => ReinstallPersistent.GetValue(key) ?? "";
    public override void ReinstallSetKeyValue(string key, string value) => ReinstallPersistent.SetKeyValue(key, value);
    public override string? KeychainGet(string key) => ReinstallPersistent.IOSGetKeyChainValue(key);
    public override void KeychainSet(string key, string value) => ReinstallPersistent.IOSSetKeyChainValue(key, value);

    public override string? Android_GetIMEI()
    {
        var r = JOVNative.Android_GetIMEI();
        return r != null && r.success ? r.data : null;
    }
}
