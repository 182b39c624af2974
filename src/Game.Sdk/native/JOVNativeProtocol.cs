using JOV.API;

namespace JOV;

/// <summary>The messages that the Android and iOS device protocols share: senders, reply parsers and bindable handlers.</summary>
public class JOVNativeProtocol<T> : SingletonClass<T> where T : class, new()
{
    public static long Send_SharedPrefSet(string _protocol, string? key, string? value) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SharedPrefSet")
            .property("key", key)
            .property("value", value));

    public static long Send_SharedPrefSetBool(string _protocol, string? key, bool value) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SharedPrefSetBool")
            .property("key", key)
            .property("value", value));

    public static long Send_SharedPrefRemoveForKey(string _protocol, string? key) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SharedPrefRemoveForKey")
            .property("key", key));

    public static long Send_OpenURL(string _protocol, string? url, Dictionary<string, string>? options, bool newTask) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "OpenURL")
            .property("url", url)
            .property("options", options)
            .property("newTask", newTask));

    public static long Send_ShowToast(string _protocol, string? title, string? message) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "ShowToast")
            .property("title", title)
            .property("message", message));

    public static long Send_StartToCrash(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "StartToCrash"));

    public static long Send_OpenAppPreference(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "OpenAppPreference"));

    public static long Send_StartVibration(string _protocol, long milliseconds, float interval) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "StartVibration")
            .property("milliseconds", milliseconds)
            .property("interval", interval));

    public static APIMessage? Send_NativeIsSupport(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "NativeIsSupport"));

    public static bool Parse_NativeIsSupport(APIMessage? __retmsg, ref bool supported)
    {
        if (__retmsg == null) return false;
        supported = __retmsg.getProperty("supported", supported);
        return true;
    }

    public static APIMessage? Send_SharedPrefGet(string _protocol, string? key) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "SharedPrefGet")
            .property("key", key));

    public static bool Parse_SharedPrefGet(APIMessage? __retmsg, ref string? value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    public static APIMessage? Send_SharedPrefGetBool(string _protocol, string? key) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "SharedPrefGetBool")
            .property("key", key));

    public static bool Parse_SharedPrefGetBool(APIMessage? __retmsg, ref bool value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    public static APIMessage? Send_TestTransferClass(string _protocol, JOVNativeDeviceInfo? info) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "TestTransferClass")
            .property("info", info));

    public static bool Parse_TestTransferClass(APIMessage? __retmsg, ref JOVNativeDeviceInfo? info)
    {
        if (__retmsg == null) return false;
        info = __retmsg.getProperty("info", info);
        return true;
    }

    public static APIMessage? Send_GetVersionCode(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetVersionCode"));

    public static bool Parse_GetVersionCode(APIMessage? __retmsg, ref string? version)
    {
        if (__retmsg == null) return false;
        version = __retmsg.getProperty("version", version);
        return true;
    }

    public static APIMessage? Send_CanOpenURL(string _protocol, string? url) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "CanOpenURL")
            .property("url", url));

    public static bool Parse_CanOpenURL(APIMessage? __retmsg, ref bool result)
    {
        if (__retmsg == null) return false;
        result = __retmsg.getProperty("result", result);
        return true;
    }

    public static APIMessage? Send_GetURLQueryRecords(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetURLQueryRecords"));

    public static bool Parse_GetURLQueryRecords(APIMessage? __retmsg, ref string[]? urls)
    {
        if (__retmsg == null) return false;
        urls = __retmsg.getProperty("urls", urls);
        return true;
    }

    public static APIMessage? Send_GetLocaleInfo(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetLocaleInfo"));

    public static bool Parse_GetLocaleInfo(APIMessage? __retmsg, ref JOVNativeLocaleInfo? info)
    {
        if (__retmsg == null) return false;
        info = __retmsg.getProperty("info", info);
        return true;
    }

    public static APIMessage? Send_GetPasteBoardString(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetPasteBoardString"));

    public static bool Parse_GetPasteBoardString(APIMessage? __retmsg, ref string? ret)
    {
        if (__retmsg == null) return false;
        ret = __retmsg.getProperty("ret", ret);
        return true;
    }

    public static APIMessage? Send_SetPasteBoardString(string _protocol, string? content) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "SetPasteBoardString")
            .property("content", content));

    public static bool Parse_SetPasteBoardString(APIMessage? __retmsg, ref APIResult? ret)
    {
        if (__retmsg == null) return false;
        ret = __retmsg.getProperty("ret", ret);
        return true;
    }

    public static APIMessage? Send_GetDevToolStatus(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetDevToolStatus"));

    public static bool Parse_GetDevToolStatus(APIMessage? __retmsg, ref bool enable)
    {
        if (__retmsg == null) return false;
        enable = __retmsg.getProperty("enable", enable);
        return true;
    }

    public static APIMessage? Send_GetBuildUUID(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetBuildUUID"));

    public static bool Parse_GetBuildUUID(APIMessage? __retmsg, ref string? uuid)
    {
        if (__retmsg == null) return false;
        uuid = __retmsg.getProperty("uuid", uuid);
        return true;
    }

    public static APIMessage? Send_GetSDKDebugValue(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetSDKDebugValue"));

    public static bool Parse_GetSDKDebugValue(APIMessage? __retmsg, ref bool ret)
    {
        if (__retmsg == null) return false;
        ret = __retmsg.getProperty("ret", ret);
        return true;
    }

    public static APIMessage? Send_GetNetworkStatus(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetNetworkStatus"));

    public static bool Parse_GetNetworkStatus(APIMessage? __retmsg, ref JOVNetworkStatus status)
    {
        if (__retmsg == null) return false;
        status = __retmsg.getProperty("status", status);
        return true;
    }

    public static APIMessage? Send_ImageCompress(string _protocol, string? filePath, long maxSize) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "ImageCompress")
            .property("filePath", filePath)
            .property("maxSize", maxSize));

    public static bool Parse_ImageCompress(APIMessage? __retmsg, ref APIResult<string>? ret)
    {
        if (__retmsg == null) return false;
        ret = __retmsg.getProperty("ret", ret);
        return true;
    }

    [APIMethod("OnURLQuery")]
    public virtual void Receive_OnURLQuery(string? url)
    {
    }

    [APIMethod("CanOpenURLRet")]
    public virtual void Receive_CanOpenURLRet(bool result)
    {
    }

    [APIMethod("UnitTestEmitAction")]
    public virtual void Receive_UnitTestEmitAction(string? action, APIResult<JOVNativeUnitTestStatus>? status)
    {
    }

    [APIMethod("NetworkStatusChange")]
    public virtual void Receive_NetworkStatusChange(JOVNetworkStatus status)
    {
    }

    [APIMethod("SystemTimeChange")]
    public virtual void Receive_SystemTimeChange(bool type)
    {
    }
}
