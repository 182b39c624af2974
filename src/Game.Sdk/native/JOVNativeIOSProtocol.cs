using JOV.API;

namespace JOV;

/// <summary>Message set of the iOS device protocol "com.jov.native.ios": senders, reply parsers and bindable handlers.</summary>
public partial class JOVNativeIOSProtocol<T> : JOVNativeProtocol<T> where T : class, new()
{
    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void ShowSimpleAlert(string? title, string? msg, string? confirm);
        void SetStatusBarStyle(JOV_IOS_UIStatusBarStyle style);
        void SetsStatusBarHidden(bool hide);
        void PresentInAppStoreView(string? appID);
        void GetAppReceipt();
        void AbortApplication();
        void GetIDFA(out string? value);
        void GetIDFV(out string? value);
        void GetiOSCameraPermisionStatus(out bool value);
        void WindowGetSafeAreaInsert(out float top, out float bottom, out float left, out float right);
        void GetOperationSystemVersion(out int[]? version);
        void GetIsSandboxReceipt(out bool isSandbox);
        void GetIsiOSOnMac(out bool result);
        [NativeReceive] void NativeIsSupportRet(bool supported);
        [NativeReceive] void WindowGetSafeAreaInsertRet(float top, float bottom, float left, float right);
        [NativeReceive] void GetIDFARet(string? value);
        [NativeReceive] void GetIDFVRet(string? value);
        [NativeReceive] void GetiOSCameraPermisionStatusRet(bool value);
        [NativeReceive] void TestTransferClassRet(JOVNativeDeviceInfo? info);
        [NativeReceive] void GetOperationSystemVersionRet(int[]? version);
        [NativeReceive] void GetIsSandboxReceiptRet(bool isSandbox);
        [NativeReceive] void GetAppReceiptRet(APIResult<string>? appReceipt);
        [NativeReceive] void PresentInAppStoreViewRet(bool res);
        [NativeReceive] void OnUIKitPanGesture(float deltax, float deltay);
    }
}
