using JOV.API;

namespace JOV;

/// <summary>Message set of the Android device protocol "com.jov.native.android": senders, reply parsers and bindable handlers.</summary>
public class JOVNativeAndroidProtocol<T> : JOVNativeProtocol<T> where T : class, new()
{
    public static long Send_RequestPermission(string _protocol, string[]? permissions, int code) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "RequestPermission")
            .property("permissions", permissions)
            .property("code", code));

    public static long Send_RequestPermissionRational(string _protocol, string? permission, string? title, string? message1, string? message2, string? confirmBtnTxt1, string? confirmBtnTxt2, string? cancelBtnTxt, int code) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "RequestPermissionRational")
            .property("permission", permission)
            .property("title", title)
            .property("message1", message1)
            .property("message2", message2)
            .property("confirmBtnTxt1", confirmBtnTxt1)
            .property("confirmBtnTxt2", confirmBtnTxt2)
            .property("cancelBtnTxt", cancelBtnTxt)
            .property("code", code));

    public static long Send_ShowAndroidToast(string _protocol, string? message, bool isShort) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "ShowAndroidToast")
            .property("message", message)
            .property("isShort", isShort));

    public static long Send_GetPackageSignature(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "GetPackageSignature"));

    public static long Send_RegistBatteryChangedEvent(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "RegistBatteryChangedEvent"));

    public static APIMessage? Send_GetAppTargetSDKVersion(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetAppTargetSDKVersion"));

    public static bool Parse_GetAppTargetSDKVersion(APIMessage? __retmsg, ref int version)
    {
        if (__retmsg == null) return false;
        version = __retmsg.getProperty("version", version);
        return true;
    }

    public static APIMessage? Send_GetOSVersionRelease(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetOSVersionRelease"));

    public static bool Parse_GetOSVersionRelease(APIMessage? __retmsg, ref string? version)
    {
        if (__retmsg == null) return false;
        version = __retmsg.getProperty("version", version);
        return true;
    }

    public static APIMessage? Send_GetOSVersionSDK(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetOSVersionSDK"));

    public static bool Parse_GetOSVersionSDK(APIMessage? __retmsg, ref int version)
    {
        if (__retmsg == null) return false;
        version = __retmsg.getProperty("version", version);
        return true;
    }

    public static APIMessage? Send_GetExternalStorageDirectory(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetExternalStorageDirectory"));

    public static bool Parse_GetExternalStorageDirectory(APIMessage? __retmsg, ref string? path)
    {
        if (__retmsg == null) return false;
        path = __retmsg.getProperty("path", path);
        return true;
    }

    public static APIMessage? Send_GetPrimaryStorageVolumePath(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetPrimaryStorageVolumePath"));

    public static bool Parse_GetPrimaryStorageVolumePath(APIMessage? __retmsg, ref string? path)
    {
        if (__retmsg == null) return false;
        path = __retmsg.getProperty("path", path);
        return true;
    }

    public static APIMessage? Send_CheckPermission(string _protocol, string? permission) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "CheckPermission")
            .property("permission", permission));

    public static bool Parse_CheckPermission(APIMessage? __retmsg, ref int status)
    {
        if (__retmsg == null) return false;
        status = __retmsg.getProperty("status", status);
        return true;
    }

    public static APIMessage? Send_GetRotationLockStatus(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetRotationLockStatus"));

    public static bool Parse_GetRotationLockStatus(APIMessage? __retmsg, ref int code)
    {
        if (__retmsg == null) return false;
        code = __retmsg.getProperty("code", code);
        return true;
    }

    public static APIMessage? Send_GetIsVPNConnected(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIsVPNConnected"));

    public static bool Parse_GetIsVPNConnected(APIMessage? __retmsg, ref bool connected)
    {
        if (__retmsg == null) return false;
        connected = __retmsg.getProperty("connected", connected);
        return true;
    }

    public static APIMessage? Send_GetIsPackageInstalled(string _protocol, string? bundleId) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIsPackageInstalled")
            .property("bundleId", bundleId));

    public static bool Parse_GetIsPackageInstalled(APIMessage? __retmsg, ref bool isInstalled)
    {
        if (__retmsg == null) return false;
        isInstalled = __retmsg.getProperty("isInstalled", isInstalled);
        return true;
    }

    public static APIMessage? Send_GetMemoryInfo(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetMemoryInfo"));

    public static bool Parse_GetMemoryInfo(APIMessage? __retmsg, ref APIResult<JOVNativeMemoryInfo>? memoryInfo)
    {
        if (__retmsg == null) return false;
        memoryInfo = __retmsg.getProperty("memoryInfo", memoryInfo);
        return true;
    }

    public static APIMessage? Send_GetAllowBackgroundIntent(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetAllowBackgroundIntent"));

    public static bool Parse_GetAllowBackgroundIntent(APIMessage? __retmsg, ref bool allow)
    {
        if (__retmsg == null) return false;
        allow = __retmsg.getProperty("allow", allow);
        return true;
    }

    public static APIMessage? Send_GetAndroidID(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetAndroidID"));

    public static bool Parse_GetAndroidID(APIMessage? __retmsg, ref string? androidID)
    {
        if (__retmsg == null) return false;
        androidID = __retmsg.getProperty("androidID", androidID);
        return true;
    }

    public static APIMessage? Send_GetIMEI(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIMEI"));

    public static bool Parse_GetIMEI(APIMessage? __retmsg, ref APIResult<string>? result)
    {
        if (__retmsg == null) return false;
        result = __retmsg.getProperty("result", result);
        return true;
    }

    public static APIMessage? Send_GetBatteryInfo(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetBatteryInfo"));

    public static bool Parse_GetBatteryInfo(APIMessage? __retmsg, ref BatteryInfo? batteryInfo)
    {
        if (__retmsg == null) return false;
        batteryInfo = __retmsg.getProperty("batteryInfo", batteryInfo);
        return true;
    }

    [APIMethod("OnRequestPermission")]
    public virtual void Receive_OnRequestPermission(int code, string[]? permission, int[]? result)
    {
    }

    [APIMethod("OnRequestPermissionRational")]
    public virtual void Receive_OnRequestPermissionRational(int code, string? permission, int result)
    {
    }

    [APIMethod("GetOSVersionSDKRet")]
    public virtual void Receive_GetOSVersionSDKRet(int version)
    {
    }

    [APIMethod("ActivityOnConfigurationChange")]
    public virtual void Receive_ActivityOnConfigurationChange(string? json)
    {
    }

    [APIMethod("OnBatteryChanged")]
    public virtual void Receive_OnBatteryChanged(BatteryInfoOnBatteryChange? batteryInfo)
    {
    }
}
