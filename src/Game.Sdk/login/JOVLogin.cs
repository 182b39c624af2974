/*
 * Gives callers static methods for the login SDKs and hides the message traffic behind them. Calls
 * look up the SDK's own protocol in LoginManager; an SDK without one yields an error result or,
 * where nothing is returned, no action. The nested JOVLoginImpl singleton sends the requests,
 * stores each waiting callback under the message id and finds it again when the answer arrives in
 * a Receive method. Init has to come first, because it registers the receiver for those answers,
 * creates the providers and starts the SDKs. Logout, account-switch and anti-addiction messages
 * match no request and go to one static listener slot each.
 */
using JOV.API;

namespace JOV;

/// <summary>
/// The login façade: starts the login SDKs, asks one of them to log the player in, reads its user
/// record, logs out, runs its real-name and play-time interactions and relays its logout and
/// account-switch events. Every operation names its SDK; main thread only.
/// </summary>
public static class JOVLogin
{
    /// <summary>
    /// Runs once for each SDK that reports its start, so a single Init can lead to several calls.
    /// </summary>
    public delegate void JOVLoginSDKInitCallback(LoginSDKEnum sdk, bool success, Dictionary<string, object?>? extra);
    public delegate void JOVLoginRequestCallback(APIResult<JOVLoginUserData>? result);
    public delegate void JOVGetRealNameUserInfoCallback(APIResult<RealNameUserInfo>? result);
    public delegate void JOVRequestRealNameVerifyCallback(APIResult? result);
    public delegate void JOVSwitchAccountCallback(JOVLoginUserData? data, Dictionary<string, object?>? sdkextra);
    public delegate void JOVLogoutCallback(Dictionary<string, object?>? sdkextra);

    static JOVLogoutCallback? s_eventLogout;
    static JOVSwitchAccountCallback? s_eventSwitch;

    /// <summary>
    /// Assigning replaces the earlier listener. Because this is a property over a delegate, += also
    /// works and keeps the listeners already there.
    /// </summary>
    public static JOVLogoutCallback? EventJOVLogoutCallback
    {
        get => s_eventLogout;
        set => s_eventLogout = value;
    }

    public static JOVSwitchAccountCallback? EventJOVSwitchAccountCallback
    {
        get => s_eventSwitch;
        set => s_eventSwitch = value;
    }

    /// <summary>
    /// Callers treat null and empty alike, as an SDK that cannot be reached.
    /// </summary>
    static string? Protocol(LoginSDKEnum sdk) => LoginManager.instance.GetSDKProtocol(sdk);

    static APIResult<T> NoSDK<T>() => APIResult<T>.Error(APICommonError.NoSDKSupported.Value(), null, 0);

    public static void Init(JOVLoginSDKInitCallback? callback) => JOVLoginImpl.instance.Init(callback);

    public static void Login(LoginSDKEnum sdk, Dictionary<string, object?>? extra, JOVLoginRequestCallback? callback) =>
        JOVLoginImpl.instance.Login(sdk, extra, callback);

    /// <summary>
    /// Wraps the callback form in a task, which completes when the answer arrives, or at once when
    /// the SDK has no protocol. The result may be null, as the callback's may.
    /// </summary>
    public static Task<APIResult<JOVLoginUserData>?> Login(LoginSDKEnum sdk, Dictionary<string, object?>? extra)
    {
        var source = new TaskCompletionSource<APIResult<JOVLoginUserData>?>();
        try
        {
            // TrySetResult ignores a second completion instead of throwing into the code that
            // delivers the answer.
            Login(sdk, extra, r => source.TrySetResult(r));
        }
        catch (Exception e)
        {
            // An exception while sending faults the task, so the caller meets it on await rather
            // than at the call.
            source.TrySetException(e);
        }
        return source.Task;
    }

    public static void SDKLogout(LoginSDKEnum sdk)
    {
        // An SDK without a protocol is skipped silently; there is no result through which to
        // report it.
        var p = Protocol(sdk);
        if (!string.IsNullOrEmpty(p)) JOVLoginImpl.Send_Logout(p);
    }

    /// <summary>
    /// Works synchronously: the reply to the send is parsed on the spot, with no callback or
    /// message id involved.
    /// </summary>
    public static APIResult<JOVLoginUserData>? SDKGetUserLoginData(LoginSDKEnum sdk, Dictionary<string, object?>? data)
    {
        var p = Protocol(sdk);
        if (string.IsNullOrEmpty(p)) return NoSDK<JOVLoginUserData>();
        // Stays null if the parser sets nothing, so callers must handle null as well as an error
        // result.
        APIResult<JOVLoginUserData>? result = null;
        JOVLoginImpl.Parse_GetLoginUserData(JOVLoginImpl.Send_GetLoginUserData(p, data), ref result);
        return result;
    }

    /// <summary>
    /// Follows the same synchronous path as SDKGetUserLoginData, but with the auto-login message.
    /// </summary>
    public static APIResult<JOVLoginUserData>? SDKGetAutoLoginUserData(LoginSDKEnum sdk, Dictionary<string, object?>? data)
    {
        var p = Protocol(sdk);
        if (string.IsNullOrEmpty(p)) return NoSDK<JOVLoginUserData>();
        APIResult<JOVLoginUserData>? result = null;
        JOVLoginImpl.Parse_GetAutoLoginUserData(JOVLoginImpl.Send_GetAutoLoginUserData(p, data), ref result);
        return result;
    }

    public static Dictionary<string, object?>? GetFastLoginToken(LoginSDKEnum sdk) => null;

    public static Task<APIResult<RealNameUserInfo>?> SDKRealNameGetUserInfo(LoginSDKEnum sdk)
    {
        var source = new TaskCompletionSource<APIResult<RealNameUserInfo>?>();
        var p = Protocol(sdk);
        if (string.IsNullOrEmpty(p)) source.TrySetResult(NoSDK<RealNameUserInfo>());
        else JOVLoginImpl.instance.RealNameInfo(p, r => source.TrySetResult(r));
        return source.Task;
    }

    public static Task<APIResult?> SDKRequestRealNameVerify(LoginSDKEnum sdk)
    {
        var source = new TaskCompletionSource<APIResult?>();
        var p = Protocol(sdk);
        // The plain APIResult has no data type, so the error is built here instead of through
        // NoSDK, with the same code.
        if (string.IsNullOrEmpty(p)) source.TrySetResult(APIResult.Error(APICommonError.NoSDKSupported.Value(), null, 0));
        else JOVLoginImpl.instance.RealNameVerify(p, r => source.TrySetResult(r));
        return source.Task;
    }

    /// <summary>
    /// Holds one listener: a new registration replaces the old one, and null turns delivery off.
    /// </summary>
    public static void RegisterAntiAddictionMsgCallback(Action<JOVAntiAddictionMsg?>? callback)
    {
        _ = JOVLoginImpl.instance;
        JOVLoginImpl.s_antiAddictionListener = callback;
    }

    public static void AntiAddictionConfirm(LoginSDKEnum sdk, Dictionary<string, object?>? data)
    {
        var p = Protocol(sdk);
        if (!string.IsNullOrEmpty(p)) JOVLoginImpl.Send_AntiAddictionConfirm(p, data);
    }

    public static void ReportUserInfo(LoginSDKEnum sdk, Dictionary<string, object?>? data)
    {
        var p = Protocol(sdk);
        if (!string.IsNullOrEmpty(p)) JOVLoginImpl.Send_ReportUserInfo(p, data);
    }

    public static void NotifyUserAgreed(LoginSDKEnum sdk)
    {
        var p = Protocol(sdk);
        if (!string.IsNullOrEmpty(p)) JOVLoginImpl.Send_NotifyUserAgreed(p);
    }

    /// <summary>Holds the login module's state; the one receiver of "com.jov.login".</summary>
    public class JOVLoginImpl : JOVLoginManagerProtocol<JOVLoginImpl>, IAPIReceiver
    {
        /// <summary>A pending login request: the caller's callback and the SDK's protocol.</summary>
        sealed class LoginWrapper(JOVLoginRequestCallback? callback, string? protocol)
        {
            public void Run(APIResult<JOVLoginUserData>? result)
            {
                // The caller hears the outcome before the event is logged, and a null result
                // reaches the caller but is not logged.
                callback?.Invoke(result);
                if (result == null) return;
                var cover = JOVCodeCover.instance;
                if (result.success) cover.LogEvents(protocol, "login/loginreq/success", null, null);
                else if (result.error?.code == JOVLoginRetCode.SDK_USER_CANCEL) cover.LogEvents(protocol, "login/loginreq/cancel", null, null);
                else cover.LogEvents(protocol, "login/loginreq/failed", null, result.error?.ToString());
            }
        }

        internal static Action<JOVAntiAddictionMsg?>? s_antiAddictionListener;

        bool m_inited;
        /// <summary>
        /// Kept after Init returns, because the SDKs' start results arrive later as messages.
        /// </summary>
        JOVLoginSDKInitCallback? m_initCallback;
        /// <summary>
        /// Each kind of request has its own resolver, so an answer is looked up only among
        /// callbacks of its own type.
        /// </summary>
        APICallbackResolver<LoginWrapper> m_loginResolver = new();
        APICallbackResolver<JOVGetRealNameUserInfoCallback> m_realNameInfoResolver = new();
        APICallbackResolver<JOVRequestRealNameVerifyCallback> m_realNameVerifyResolver = new();
        readonly Dictionary<LoginSDKEnum, BaseLoginSDK> m_providers = new();

        /// <summary>
        /// A live read-only view: it is empty before Init and holds just the SDKs whose provider
        /// was created.
        /// </summary>
        public IReadOnlyDictionary<LoginSDKEnum, BaseLoginSDK> Providers => m_providers;

        public bool IsInited => m_inited;

        public int PendingLoginCount => m_loginResolver.PendingCount;

        /// <summary>Back to the state before the first Init (each test world starts the module anew).</summary>
        internal void ResetForTests()
        {
            m_inited = false;
            m_initCallback = null;
            m_providers.Clear();
            // New resolvers forget the waiting requests; an answer that still arrives for one
            // finds no callback and is dropped with a warning.
            m_loginResolver = new();
            m_realNameInfoResolver = new();
            m_realNameVerifyResolver = new();
            s_antiAddictionListener = null;
            s_eventLogout = null;
            s_eventSwitch = null;
        }

        public void Init(JOVLoginSDKInitCallback? callback)
        {
            // Later calls return here, and their callback is neither stored nor called.
            if (m_inited) return;
            m_initCallback = callback;
            m_inited = true;
            // Registered before ProtocolSDKInit below, so that the receiver is in place when the
            // SDKs report their start.
            APIDispatcher.instance.registReceiver(this, PROTOCOL, new List<string> { ProtocolCategory.Login.ToString() });
            var manager = LoginManager.instance;
            manager.PreInitManager();
            // Providers are found by scanning this assembly for the SDKProviderLogin attribute, so
            // a new one needs no list entry here. The attribute must sit on the class itself, as
            // inherited ones are not considered.
            foreach (var t in typeof(JOVLoginImpl).Assembly.GetTypes())
            {
                if (Attribute.GetCustomAttribute(t, typeof(SDKProviderLogin), false) is not SDKProviderLogin attr) continue;
                var info = manager.GetSDKByName(attr.sdkEnum.ToString());
                // SDKs that the manager does not know or marks inactive get no provider.
                if (info == null || !info.IsActive) continue;
                // Needs a public parameterless constructor; a marked class that is not a
                // BaseLoginSDK is skipped.
                if (Activator.CreateInstance(t) is not BaseLoginSDK provider) continue;
                provider.InitSDKProvider();
                // Stored only after its initialisation has returned. If two classes name the same
                // SDK, the one scanned later takes the entry.
                m_providers[attr.sdkEnum] = provider;
            }
            manager.ProtocolSDKInit(manager, PROTOCOL);
        }

        public void Login(LoginSDKEnum sdk, Dictionary<string, object?>? extra, JOVLoginRequestCallback? callback)
        {
            var protocol = Protocol(sdk);
            var wrapper = new LoginWrapper(callback, protocol);
            if (string.IsNullOrEmpty(protocol))
            {
                // Calls the callback directly rather than through the wrapper, so a request that
                // was never sent logs no login event.
                callback?.Invoke(NoSDK<JOVLoginUserData>());
                return;
            }
            var id = Send_LoginRequest(protocol, extra);
            // The message id returned by the send ties the answer to this caller;
            // Receive_LoginRequestResult looks it up through ContextMsgId.
            m_loginResolver.RegisterCallback(id, wrapper);
        }

        internal void RealNameInfo(string protocol, JOVGetRealNameUserInfoCallback callback) =>
            m_realNameInfoResolver.RegisterCallback(Send_GetRealNameUserInfo(protocol), callback);

        internal void RealNameVerify(string protocol, JOVRequestRealNameVerifyCallback callback) =>
            m_realNameVerifyResolver.RegisterCallback(Send_RequestRealNameVerify(protocol), callback);

        /// <summary>
        /// Shared by the three answer handlers for an id with no waiting callback; the warning
        /// names the message and the id.
        /// </summary>
        static void Dropped(string method) =>
            Core.SdkEngine.LogWarning("[JOV.LoginManager]" + method + " for unknown message id " + APIDispatcher.ContextMsgId + " dropped");

        [APIMethod("SDKInitResult")]
        public override void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
        {
            var manager = LoginManager.instance;
            var sdk = manager.QueryManagerContainsSDK(sdkId);
            // An id that matches no SDK of the manager is ignored, without callback or event.
            if (sdk == null) return;
            // The manager processes the result first, so the callback runs after the manager has
            // taken it in.
            manager.ProcessSDKInitResult(sdk.Value, success, extra);
            m_initCallback?.Invoke(sdk.Value, success, extra);
            // The event name depends on the outcome: "login/init/success" or "login/init/failed".
            JOVCodeCover.instance.LogEvents(manager.GetSDKProtocol(sdk.Value), "login/init/" + (success ? "success" : "failed"), null, null);
        }

        [APIMethod("LoginRequestResult")]
        public override void Receive_LoginRequestResult(APIResult<JOVLoginUserData>? data)
        {
            // The id belongs to the message now being dispatched, so this lookup is meaningful
            // only while the dispatcher is delivering the answer.
            var wrapper = m_loginResolver.ResolveCallback(APIDispatcher.ContextMsgId);
            if (wrapper == null)
            {
                Dropped("LoginRequestResult");
                return;
            }
            wrapper.Run(data);
        }

        [APIMethod("GetRealNameUserInfoResult")]
        public override void Receive_GetRealNameUserInfoResult(APIResult<RealNameUserInfo>? ret)
        {
            // Matched by message id as for logins, but the callback runs directly and no event is
            // logged.
            var cb = m_realNameInfoResolver.ResolveCallback(APIDispatcher.ContextMsgId);
            if (cb == null) Dropped("GetRealNameUserInfoResult");
            else cb(ret);
        }

        [APIMethod("RequestRealNameVerifyRet")]
        public override void Receive_RequestRealNameVerifyRet(APIResult? res)
        {
            var cb = m_realNameVerifyResolver.ResolveCallback(APIDispatcher.ContextMsgId);
            if (cb == null) Dropped("RequestRealNameVerifyRet");
            else cb(res);
        }

        /// <summary>
        /// Sent by the SDK on its own account, so there is no id to match; without a listener the
        /// message is discarded.
        /// </summary>
        [APIMethod("AntiAddictionMessage")]
        public override void Receive_AntiAddictionMessage(JOVAntiAddictionMsg? msg) => s_antiAddictionListener?.Invoke(msg);

        [APIMethod("SDKEventLogout")]
        public override void Receive_SDKEventLogout(Dictionary<string, object?>? sdkextra) => s_eventLogout?.Invoke(sdkextra);

        /// <summary>
        /// Passes on the user record as it came. The held account does not change here, so the
        /// listener has to act on the switch.
        /// </summary>
        [APIMethod("SDKEventSwitch")]
        public override void Receive_SDKEventSwitch(JOVLoginUserData? data, Dictionary<string, object?>? sdkextra) => s_eventSwitch?.Invoke(data, sdkextra);
    }
}
