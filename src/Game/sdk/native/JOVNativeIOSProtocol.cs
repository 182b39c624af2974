/*
 * Builds the requests for the iOS native layer and reads its replies, message by message. Commands
 * go out through the dispatcher's send; queries go through its call, and the message that comes
 * back is handed to the matching Parse_ method, which copies named properties into the caller's
 * ref variables. Messages coming from the native side have virtual Receive_ handlers, tagged with
 * the message name and empty until a subclass overrides them. Message and property names are a
 * contract with the other side, so renaming one here alone breaks the exchange. The caller
 * supplies the protocol name with each request.
 */
using JOV.API;

namespace JOV;

/// <summary>Message set of the iOS device protocol "com.jov.native.ios": senders, reply parsers and bindable handlers.</summary>
public class JOVNativeIOSProtocol<T> : SingletonClass<T> where T : class, new()
{
    /// <summary>
    /// The number from send is returned as it came and is not the outcome of the write. A caller
    /// that must confirm the value can read it back with Send_SharedPrefGet.
    /// </summary>
    public static long Send_SharedPrefSet(string _protocol, string? key, string? value) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SharedPrefSet")
            .property("key", key)
            .property("value", value));

    /// <summary>
    /// Booleans have a message of their own, which keeps the value typed as bool. It pairs with
    /// SharedPrefGetBool, as SharedPrefSet pairs with SharedPrefGet.
    /// </summary>
    public static long Send_SharedPrefSetBool(string _protocol, string? key, bool value) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SharedPrefSetBool")
            .property("key", key)
            .property("value", value));

    public static long Send_SharedPrefRemoveForKey(string _protocol, string? key) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SharedPrefRemoveForKey")
            .property("key", key));

    public static long Send_ShowToast(string _protocol, string? title, string? message) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "ShowToast")
            .property("title", title)
            .property("message", message));

    public static long Send_ShowSimpleAlert(string _protocol, string? title, string? msg, string? confirm) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "ShowSimpleAlert")
            .property("title", title)
            .property("msg", msg)
            .property("confirm", confirm));

    /// <summary>
    /// Nullable arguments are not checked here or in the other senders; a null url or options is
    /// handed to property like any other value.
    /// </summary>
    public static long Send_OpenURL(string _protocol, string? url, Dictionary<string, string>? options, bool newTask) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "OpenURL")
            .property("url", url)
            .property("options", options)
            .property("newTask", newTask));

    /// <summary>
    /// The enum is attached without a cast, so turning it into its transmitted form is left to the
    /// message layer.
    /// </summary>
    public static long Send_SetStatusBarStyle(string _protocol, JOV_IOS_UIStatusBarStyle style) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SetStatusBarStyle")
            .property("style", style));

    public static long Send_SetsStatusBarHidden(string _protocol, bool hide) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SetsStatusBarHidden")
            .property("hide", hide));

    /// <summary>
    /// The outcome is not in the returned number; it has a message of its own,
    /// PresentInAppStoreViewRet, handled by Receive_PresentInAppStoreViewRet.
    /// </summary>
    public static long Send_PresentInAppStoreView(string _protocol, string? appID) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "PresentInAppStoreView")
            .property("appID", appID));

    /// <summary>
    /// Has no Parse_ counterpart, because the receipt comes as a separate GetAppReceiptRet message.
    /// Code that needs it must override Receive_GetAppReceiptRet instead of looking at the value
    /// returned here.
    /// </summary>
    public static long Send_GetAppReceipt(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "GetAppReceipt"));

    public static long Send_StartToCrash(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "StartToCrash"));

    public static long Send_OpenAppPreference(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "OpenAppPreference"));

    public static long Send_AbortApplication(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "AbortApplication"));

    /// <summary>
    /// Neither number is range-checked; zero or a negative value goes out as given.
    /// </summary>
    public static long Send_StartVibration(string _protocol, long milliseconds, float interval) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "StartVibration")
            .property("milliseconds", milliseconds)
            .property("interval", interval));

    /// <summary>
    /// Uses call instead of send because the answer is read from the returned message. That message
    /// may be null, which Parse_NativeIsSupport accepts.
    /// </summary>
    public static APIMessage? Send_NativeIsSupport(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "NativeIsSupport"));

    /// <summary>
    /// Shows the rule for the Parse_ methods: the return value tells whether a reply came, and the
    /// answer itself is in the ref argument. If supported starts as false, a null reply returns
    /// false and leaves it false; a reply carrying true returns true and sets it to true. The
    /// starting value is also handed to getProperty as its second argument, so set a sensible
    /// default before the call.
    /// </summary>
    public static bool Parse_NativeIsSupport(APIMessage? __retmsg, ref bool supported)
    {
        if (__retmsg == null) return false;
        supported = __retmsg.getProperty("supported", supported);
        return true;
    }

    public static APIMessage? Send_SharedPrefGet(string _protocol, string? key) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "SharedPrefGet")
            .property("key", key));

    /// <summary>
    /// Returning true does not promise a text: value is nullable and may still be null after a
    /// reply, so test both.
    /// </summary>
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

    /// <summary>
    /// Sends a whole object and reads one back under the same property name, so the pair exercises
    /// the conversion of a class in both directions.
    /// </summary>
    public static APIMessage? Send_TestTransferClass(string _protocol, JOVNativeDeviceInfo? info) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "TestTransferClass")
            .property("info", info));

    /// <summary>
    /// Without a reply, info keeps its old reference. If the caller passes the variable it has just
    /// sent, it then still holds the sent object, and only the return value shows that nothing came
    /// back.
    /// </summary>
    public static bool Parse_TestTransferClass(APIMessage? __retmsg, ref JOVNativeDeviceInfo? info)
    {
        if (__retmsg == null) return false;
        info = __retmsg.getProperty("info", info);
        return true;
    }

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

    /// <summary>
    /// The message's name is not checked. GetIDFA replies use the property "value" too, so one
    /// passed here by mistake would be read without complaint.
    /// </summary>
    public static bool Parse_GetIDFV(APIMessage? __retmsg, ref string? value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    /// <summary>
    /// The name must match the native side letter for letter, its spelling included;
    /// Receive_GetiOSCameraPermisionStatusRet uses the same spelling.
    /// </summary>
    public static APIMessage? Send_GetiOSCameraPermisionStatus(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetiOSCameraPermisionStatus"));

    public static bool Parse_GetiOSCameraPermisionStatus(APIMessage? __retmsg, ref bool value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    /// <summary>
    /// Only asks whether the address can be opened; Send_OpenURL does the opening. The answer is
    /// under "result", not under "value" as in the queries above.
    /// </summary>
    public static APIMessage? Send_CanOpenURL(string _protocol, string? url) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "CanOpenURL")
            .property("url", url));

    public static bool Parse_CanOpenURL(APIMessage? __retmsg, ref bool result)
    {
        if (__retmsg == null) return false;
        result = __retmsg.getProperty("result", result);
        return true;
    }

    public static APIMessage? Send_WindowGetSafeAreaInsert(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "WindowGetSafeAreaInsert"));

    /// <summary>
    /// A null reply leaves all four edges untouched. Otherwise each is read on its own with its old
    /// value as the default argument: starting from zeros, a reply with top 47, bottom 34, left 0
    /// and right 0 gives exactly those four.
    /// </summary>
    public static bool Parse_WindowGetSafeAreaInsert(APIMessage? __retmsg, ref float top, ref float bottom, ref float left, ref float right)
    {
        if (__retmsg == null) return false;
        top = __retmsg.getProperty("top", top);
        bottom = __retmsg.getProperty("bottom", bottom);
        left = __retmsg.getProperty("left", left);
        right = __retmsg.getProperty("right", right);
        return true;
    }

    public static APIMessage? Send_GetURLQueryRecords(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetURLQueryRecords"));

    /// <summary>
    /// The array is replaced, not extended, so a caller that gathers records over several calls
    /// must merge them itself.
    /// </summary>
    public static bool Parse_GetURLQueryRecords(APIMessage? __retmsg, ref string[]? urls)
    {
        if (__retmsg == null) return false;
        urls = __retmsg.getProperty("urls", urls);
        return true;
    }

    public static APIMessage? Send_GetOperationSystemVersion(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetOperationSystemVersion"));

    /// <summary>
    /// The parts are integers, so they compare by number: 10 ranks above 9, whereas as text "10"
    /// would sort before "9". The array's length is not checked here. GetVersionCode uses the same
    /// property name for a string, so the two parsers are not interchangeable.
    /// </summary>
    public static bool Parse_GetOperationSystemVersion(APIMessage? __retmsg, ref int[]? version)
    {
        if (__retmsg == null) return false;
        version = __retmsg.getProperty("version", version);
        return true;
    }

    public static APIMessage? Send_GetIsSandboxReceipt(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIsSandboxReceipt"));

    /// <summary>
    /// Check the return value before trusting a false isSandbox: it can be the native answer, or
    /// just the starting value left in place because no reply came.
    /// </summary>
    public static bool Parse_GetIsSandboxReceipt(APIMessage? __retmsg, ref bool isSandbox)
    {
        if (__retmsg == null) return false;
        isSandbox = __retmsg.getProperty("isSandbox", isSandbox);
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

    /// <summary>
    /// Unlike the preference setters, this write goes through call, because its reply carries an
    /// APIResult about the operation.
    /// </summary>
    public static APIMessage? Send_SetPasteBoardString(string _protocol, string? content) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "SetPasteBoardString")
            .property("content", content));

    /// <summary>
    /// True means only that a reply came. How the write went is in ret, which can be null.
    /// </summary>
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

    /// <summary>
    /// The flag is under "ret" here but under "enable" in GetDevToolStatus, so take the property
    /// name from the message concerned and not from a similar one.
    /// </summary>
    public static bool Parse_GetSDKDebugValue(APIMessage? __retmsg, ref bool ret)
    {
        if (__retmsg == null) return false;
        ret = __retmsg.getProperty("ret", ret);
        return true;
    }

    public static APIMessage? Send_GetNetworkStatus(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetNetworkStatus"));

    /// <summary>
    /// Gives the status as of this request; later changes have their own message, handled by
    /// Receive_NetworkStatusChange. The type of status makes getProperty read the reply as that
    /// enum.
    /// </summary>
    public static bool Parse_GetNetworkStatus(APIMessage? __retmsg, ref JOVNetworkStatus status)
    {
        if (__retmsg == null) return false;
        status = __retmsg.getProperty("status", status);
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

    public static APIMessage? Send_GetIsiOSOnMac(string _protocol) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetIsiOSOnMac"));

    public static bool Parse_GetIsiOSOnMac(APIMessage? __retmsg, ref bool result)
    {
        if (__retmsg == null) return false;
        result = __retmsg.getProperty("result", result);
        return true;
    }

    /// <summary>
    /// Only the file's path is sent, not its bytes, so the path must be one that the native side
    /// can read. maxSize is passed on unchecked.
    /// </summary>
    public static APIMessage? Send_ImageCompress(string _protocol, string? filePath, long maxSize) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "ImageCompress")
            .property("filePath", filePath)
            .property("maxSize", maxSize));

    /// <summary>
    /// Failure can show at two levels: false means no reply, and after true the APIResult can still
    /// be null or report an error. Look at both before using the string inside.
    /// </summary>
    public static bool Parse_ImageCompress(APIMessage? __retmsg, ref APIResult<string>? ret)
    {
        if (__retmsg == null) return false;
        ret = __retmsg.getProperty("ret", ret);
        return true;
    }

    /// <summary>
    /// The empty body lets a subclass override only the messages it cares about; the others are
    /// ignored. The parameter has the same name as the property read by Parse_NativeIsSupport, so
    /// keep the two alike.
    /// </summary>
    [APIMethod("NativeIsSupportRet")]
    public virtual void Receive_NativeIsSupportRet(bool supported)
    {
    }

    [APIMethod("CanOpenURLRet")]
    public virtual void Receive_CanOpenURLRet(bool result)
    {
    }

    /// <summary>
    /// The order is top, bottom, left, right, as in Parse_WindowGetSafeAreaInsert. All four are
    /// floats, so an override that swaps two still compiles.
    /// </summary>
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

    /// <summary>
    /// No sender here asks for this message; it brings a single address, while
    /// Send_GetURLQueryRecords fetches an array of them.
    /// </summary>
    [APIMethod("OnURLQuery")]
    public virtual void Receive_OnURLQuery(string? url)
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

    /// <summary>
    /// Receives the answer to Send_GetAppReceipt. The receipt is wrapped in an APIResult that can
    /// itself be null, so an override must test it before reading the text.
    /// </summary>
    [APIMethod("GetAppReceiptRet")]
    public virtual void Receive_GetAppReceiptRet(APIResult<string>? appReceipt)
    {
    }

    [APIMethod("UnitTestEmitAction")]
    public virtual void Receive_UnitTestEmitAction(string? action, APIResult<JOVNativeUnitTestStatus>? status)
    {
    }

    [APIMethod("PresentInAppStoreViewRet")]
    public virtual void Receive_PresentInAppStoreViewRet(bool res)
    {
    }

    [APIMethod("SystemTimeChange")]
    public virtual void Receive_SystemTimeChange(bool type)
    {
    }

    /// <summary>
    /// Brings a new status without a request, so an override can follow changes without repeating
    /// Send_GetNetworkStatus.
    /// </summary>
    [APIMethod("NetworkStatusChange")]
    public virtual void Receive_NetworkStatusChange(JOVNetworkStatus status)
    {
    }

    /// <summary>
    /// Has no matching sender. Each message brings one pair of deltas, so an override that needs
    /// the whole distance must add them up itself.
    /// </summary>
    [APIMethod("OnUIKitPanGesture")]
    public virtual void Receive_OnUIKitPanGesture(float deltax, float deltay)
    {
    }
}
