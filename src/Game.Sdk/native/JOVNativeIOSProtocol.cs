using JOV.API;

namespace JOV;

/// <summary>Message set of the iOS device protocol "com.jov.native.ios": senders, reply parsers and bindable handlers.</summary>
public class JOVNativeIOSProtocol<T> : JOVNativeProtocol<T> where T : class, new()
{
    public static long Send_ShowSimpleAlert(string _protocol, string? title, string? msg, string? confirm) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "ShowSimpleAlert")
            .property("title", title)
            .property("msg", msg)
            .property("confirm", confirm));

    public static long Send_SetStatusBarStyle(string _protocol, JOV_IOS_UIStatusBarStyle style) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SetStatusBarStyle")
            .property("style", style));

    public static long Send_SetsStatusBarHidden(string _protocol, bool hide) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SetsStatusBarHidden")
            .property("hide", hide));

    public static long Send_PresentInAppStoreView(string _protocol, string? appID) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "PresentInAppStoreView")
            .property("appID", appID));

    public static long Send_GetAppReceipt(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "GetAppReceipt"));

    public static long Send_AbortApplication(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "AbortApplication"));

    public static APIMessage? Send_GetIDFA(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIDFA"));

    public static bool Parse_GetIDFA(APIMessage? __retmsg, ref string? value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    public static APIMessage? Send_GetIDFV(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIDFV"));

    public static bool Parse_GetIDFV(APIMessage? __retmsg, ref string? value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    public static APIMessage? Send_GetiOSCameraPermisionStatus(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetiOSCameraPermisionStatus"));

    public static bool Parse_GetiOSCameraPermisionStatus(APIMessage? __retmsg, ref bool value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    public static APIMessage? Send_WindowGetSafeAreaInsert(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "WindowGetSafeAreaInsert"));

    public static bool Parse_WindowGetSafeAreaInsert(APIMessage? __retmsg, ref float top, ref float bottom, ref float left, ref float right)
    {
        if (__retmsg == null) return false;
        top = __retmsg.getProperty("top", top);
        bottom = __retmsg.getProperty("bottom", bottom);
        left = __retmsg.getProperty("left", left);
        right = __retmsg.getProperty("right", right);
        return true;
    }

    public static APIMessage? Send_GetOperationSystemVersion(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetOperationSystemVersion"));

    public static bool Parse_GetOperationSystemVersion(APIMessage? __retmsg, ref int[]? version)
    {
        if (__retmsg == null) return false;
        version = __retmsg.getProperty("version", version);
        return true;
    }

    public static APIMessage? Send_GetIsSandboxReceipt(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIsSandboxReceipt"));

    public static bool Parse_GetIsSandboxReceipt(APIMessage? __retmsg, ref bool isSandbox)
    {
        if (__retmsg == null) return false;
        isSandbox = __retmsg.getProperty("isSandbox", isSandbox);
        return true;
    }

    public static APIMessage? Send_GetIsiOSOnMac(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIsiOSOnMac"));

    public static bool Parse_GetIsiOSOnMac(APIMessage? __retmsg, ref bool result)
    {
        if (__retmsg == null) return false;
        result = __retmsg.getProperty("result", result);
        return true;
    }

    [APIMethod("NativeIsSupportRet")]
    public virtual void Receive_NativeIsSupportRet(bool supported)
    {
    }

    [APIMethod("WindowGetSafeAreaInsertRet")]
    public virtual void Receive_WindowGetSafeAreaInsertRet(float top, float bottom, float left, float right)
    {
    }

    [APIMethod("GetIDFARet")]
    public virtual void Receive_GetIDFARet(string? value)
    {
    }

    [APIMethod("GetIDFVRet")]
    public virtual void Receive_GetIDFVRet(string? value)
    {
    }

    [APIMethod("GetiOSCameraPermisionStatusRet")]
    public virtual void Receive_GetiOSCameraPermisionStatusRet(bool value)
    {
    }

    [APIMethod("TestTransferClassRet")]
    public virtual void Receive_TestTransferClassRet(JOVNativeDeviceInfo? info)
    {
    }

    [APIMethod("GetOperationSystemVersionRet")]
    public virtual void Receive_GetOperationSystemVersionRet(int[]? version)
    {
    }

    [APIMethod("GetIsSandboxReceiptRet")]
    public virtual void Receive_GetIsSandboxReceiptRet(bool isSandbox)
    {
    }

    [APIMethod("GetAppReceiptRet")]
    public virtual void Receive_GetAppReceiptRet(APIResult<string>? appReceipt)
    {
    }

    [APIMethod("PresentInAppStoreViewRet")]
    public virtual void Receive_PresentInAppStoreViewRet(bool res)
    {
    }

    [APIMethod("OnUIKitPanGesture")]
    public virtual void Receive_OnUIKitPanGesture(float deltax, float deltay)
    {
    }
}
