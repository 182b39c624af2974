using JOV.API;

namespace JOV;

/// <summary>Message set of the Android device protocol "com.jov.native.android": senders, reply parsers and bindable handlers.</summary>
public partial class JOVNativeAndroidProtocol<T> : JOVNativeProtocol<T> where T : class, new()
{
    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void RequestPermission(string[]? permissions, int code);
        void RequestPermissionRational(string? permission, string? title, string? message1, string? message2, string? confirmBtnTxt1, string? confirmBtnTxt2, string? cancelBtnTxt, int code);
        void ShowAndroidToast(string? message, bool isShort);
        void GetPackageSignature();
        void RegistBatteryChangedEvent();
        void GetAppTargetSDKVersion(out int version);
        void GetOSVersionRelease(out string? version);
        void GetOSVersionSDK(out int version);
        void GetExternalStorageDirectory(out string? path);
        void GetPrimaryStorageVolumePath(out string? path);
        void CheckPermission(string? permission, out int status);
        void GetRotationLockStatus(out int code);
        void GetIsVPNConnected(out bool connected);
        void GetIsPackageInstalled(string? bundleId, out bool isInstalled);
        void GetMemoryInfo(out APIResult<JOVNativeMemoryInfo>? memoryInfo);
        void GetAllowBackgroundIntent(out bool allow);
        void GetAndroidID(out string? androidID);
        void GetIMEI(out APIResult<string>? result);
        void GetBatteryInfo(out BatteryInfo? batteryInfo);
        [NativeReceive] void OnRequestPermission(int code, string[]? permission, int[]? result);
        [NativeReceive] void OnRequestPermissionRational(int code, string? permission, int result);
        [NativeReceive] void GetOSVersionSDKRet(int version);
        [NativeReceive] void ActivityOnConfigurationChange(string? json);
        [NativeReceive] void OnBatteryChanged(BatteryInfoOnBatteryChange? batteryInfo);
    }
}
