/*
 * Keeps one account record in memory and mirrors it to the app core's account cache, so that a
 * launch can start signed in. Init reads that cache once; sign-in and refresh then go through
 * AccountsMe, which fetches the record, replaces the held one and writes the cache again.
 * Operations that need an account take the session key from the held record and answer with a
 * login-required error when there is none. Callback overloads run the matching task method through
 * Complete, which turns exceptions into error results. A successful Logout drops the record and
 * signs the app core off.
 */
namespace JOV;

/// <summary>
/// The publisher account service on the device: signs the player in from a login SDK's user
/// record, holds the signed-in account record and keeps it across launches through the app
/// core's encrypted account cache. Main thread only.
/// </summary>
public partial class JOVAccountService : SingletonClass<JOVAccountService>
{
    public const string KEY_ACSVC_ACCOUNTDATA = "KEY_LOGINDATA";
    public static string KEY_X_API_SESSION = "X-API-SESSION";
    public const string KEY_OVERRIDE_DEVICE_ID_CHANNEL = "JOVLOGIN_OVERRIDE_DEVICE_ID_CHANNEL";

    // Read once, so the editor branch stays compiled in every build.
    static readonly bool s_editor = ApplicationHelper.BUILD_EDITOR;

    /// <summary>
    /// Null means signed out. AccountsMe replaces the whole object rather than editing it, Init
    /// restores it and ClearAccountData drops it, so a null test must come before the session key
    /// is read.
    /// </summary>
    JOVAccountMeData? m_accountMeData;
    bool m_inited;

    /// <summary>The device login id: platform label, "-", the device id (the installation's when null).</summary>
    public static string GetDeviceLoginID(string? deviceid = null)
    {
        // Only null falls back to the installation's id; an empty string is kept and gives a label
        // with a bare dash, such as "ios-".
        deviceid ??= JOVApp.DeviceID;
        string label;
        if (s_editor)
        {
            // In the editor a stored preference can replace the label: the value "ios" with device
            // id "abc" gives "ios-abc", while a missing or empty preference gives "editor-abc".
            var over = PrefHelper.GetString(KEY_OVERRIDE_DEVICE_ID_CHANNEL, "editor");
            label = string.IsNullOrEmpty(over) ? "editor" : over;
        }
        else if (Core.SdkEngine.IsIOS) label = "ios";
        else if (Core.SdkEngine.IsAndroid) label = "android";
        else label = "editor";
        return string.Format("{0}-{1}", label, deviceid);
    }

    /// <summary>Restores the held record from the account cache, once.</summary>
    public void Init()
    {
        if (m_inited) return;
        JOVApp.AccountGetCacheData(out var id, out var session, out var text);
        JOVAccountMeData? record = null;
        if (!string.IsNullOrEmpty(text))
        {
            record = JsonHelper.jsonDecode<JOVAccountMeData>(text);
            // The cached session key is attached only when the record's user id equals the cached
            // id exactly, so one user's key is not put on another user's record.
            if (record != null && string.Equals(record.userId, id, StringComparison.Ordinal)) record.sessionKey = session;
        }
        m_accountMeData = record;
        // Set last: if the cache read or the decoding throws, the service stays uninitialised and
        // a later Init tries again.
        m_inited = true;
    }

    /// <summary>
    /// Tells only whether a record is held; the server is not asked whether its session is still
    /// valid.
    /// </summary>
    public bool IsUserLoggedIn() => m_accountMeData != null;

    /// <summary>
    /// Hands out the held object itself, not a copy. A refresh swaps in a new object, so a
    /// reference kept by a caller goes stale.
    /// </summary>
    public JOVAccountMeData? GetLoginData() => m_accountMeData;

    public string? SessionId => m_accountMeData?.sessionKey;

    public void ClearAccountData()
    {
        // Read before the field is cleared, because the sign-off below needs the id; it is null
        // when nobody was signed in.
        var id = m_accountMeData?.userId;
        m_accountMeData = null;
        JOVApp.JOVAccountSignoff(id);
    }

    /// <summary>Forgets the held record and the started flag (tests start each case signed out).</summary>
    internal void ResetForTests()
    {
        m_accountMeData = null;
        m_inited = false;
    }

    // ---- the two forms ----

    /// <summary>Runs a task form and hands its outcome to the callback; an exception becomes -10001.</summary>
    static void Complete<T>(Func<Task<T>> start, Action<T>? callback, Func<string, T> fromException) => Helper.Detach(async () =>
    {
        T outcome;
        try
        {
            // Started inside the try, so an exception thrown before the first await is turned into
            // an error result just like a faulted task.
            outcome = await start();
        }
        catch (Exception e)
        {
            outcome = fromException(e.Message);
        }
        // Outside the try, so an exception thrown by the callback itself does not make it run a
        // second time with an error.
        callback?.Invoke(outcome);
    });

    static void Complete<TData>(Func<Task<APIResult<TData>>> start, Action<APIResult<TData>>? callback) =>
        Complete(start, callback, m => APIResult<TData>.Error(APICommonError.RequestError, m, 0));

    static APIResult<T> LoginRequired<T>() => APIResult<T>.Error(APICommonError.DevError, "user login required", 0);

    // ---- accounts/me ----

    public async Task<APIResult<JOVAccountMeData>> AccountsMe(string? trackingId, string? sessionKey)
    {
        var result = await JOVAccountAPI.API_AccountsMe(trackingId, sessionKey);
        // A failed answer returns before anything is touched, so the previous record and its
        // cached copy stay in force.
        if (!result.success) return result;
        var r = result.data ?? throw new InvalidOperationException("the account answer carries no record");
        // The record takes the key it was fetched with. This must precede the synchronisation and
        // caching below, which read the key from the record.
        r.sessionKey = sessionKey;
        m_accountMeData = r;
        if (!string.IsNullOrEmpty(r.trackingId)) TrackingID.ApplyTrackingID(r.trackingId);
        JOVLoginUserDataExt.SyncLoginSessionData(r);
        JOVApp.JOVAccountSignin(r.userId, r.sessionKey, JsonHelper.jsonEncode(r));
        return result;
    }

    // ---- sign-in family ----

    public Task<APIResult<JOVPresigninData>> PreSignIn(JOVLoginUserData? userData)
    {
        // A missing record gives an error result here, whereas Signin and Signup return a faulted
        // task for the same input.
        if (userData == null)
            return Task.FromResult(APIResult<JOVPresigninData>.Error(APICommonError.ParamMissing, "userData is null", 0));
        var auth = JOVLoginUserDataExt.GetAuthData(userData);
        return JOVAccountAPI.API_PreSignin(SessionId, GetDeviceLoginID(null), JOVApp.TrackingIdAccountReg, auth);
    }

    public void PreSignIn(JOVLoginUserData? userData, Action<APIResult<JOVPresigninData>>? callback) =>
        Complete(() => PreSignIn(userData), callback);

    public Task<APIResult<JOVSigninData>> Signin(JOVLoginUserData? userData, string? referCode = null, string? regCode = null)
    {
        // Awaiting this task throws; through the callback overload the same case arrives as a
        // RequestError result carrying the exception's message.
        if (userData == null)
            return Task.FromException<APIResult<JOVSigninData>>(new ArgumentNullException(nameof(userData), "no login user record to sign in with"));
        var auth = JOVLoginUserDataExt.GetAuthData(userData);
        return SigninWith(null, auth, referCode, regCode);
    }

    public void Signin(JOVLoginUserData? userData, Action<APIResult<JOVSigninData>>? callback, string? referCode = null, string? regCode = null) =>
        Complete(() => Signin(userData, referCode, regCode), callback);

    /// <summary>
    /// Passes the transfer code in place of SDK credentials; Signin does the reverse, and both
    /// share SigninWith.
    /// </summary>
    public Task<APIResult<JOVSigninData>> SigninTransCode(string? transcode, string? referCode = null, string? regCode = null) =>
        SigninWith(transcode, null, referCode, regCode);

    public void SigninTransCode(string? transcode, Action<APIResult<JOVSigninData>>? callback, string? referCode = null, string? regCode = null) =>
        Complete(() => SigninTransCode(transcode, referCode, regCode), callback);

    async Task<APIResult<JOVSigninData>> SigninWith(string? transtoken, AuthData? auth, string? referCode, string? regCode)
    {
        // Null when signed out; otherwise the current account's session goes along with the
        // sign-in request.
        var session = SessionId;
        var deviceId = GetDeviceLoginID(null);
        var trackingId = JOVApp.TrackingIdAccountReg;
        var result = await JOVAccountAPI.API_Signin(session, deviceId, trackingId, transtoken, referCode, regCode, auth, null);
        if (!result.success) return result;
        var signin = result.data ?? throw new InvalidOperationException("the sign-in answer carries no record");
        // The sign-in answer supplies a session key, and this fetch turns it into the held record.
        // If the fetch fails, the caller still receives the successful sign-in result while the
        // held record stays as it was.
        var me = await AccountsMe(null, signin.sessionKey);
        // Registration is reported only for a new account whose record was fetched, since the user
        // id comes from that record.
        if (me.success && signin.isNew) JOVApp.JOVRegisterAccount(me.data?.userId);
        return result;
    }

    public Task<APIResult<JOVSignupData>> Signup(JOVLoginUserData? userData)
    {
        if (userData == null)
            return Task.FromException<APIResult<JOVSignupData>>(new ArgumentNullException(nameof(userData), "no login user record to sign up with"));
        // Only sends the request: no record is held or cached afterwards, so signing up alone does
        // not sign the player in.
        return JOVAccountAPI.API_Signup(GetDeviceLoginID(null), TrackingID.GetTrackingID(), JOVLoginUserDataExt.GetAuthData(userData));
    }

    public void Signup(JOVLoginUserData? userData, Action<APIResult<JOVSignupData>>? callback) =>
        Complete(() => Signup(userData), callback);

    public Task<APIResult<JOVAccountMeData>> RefreshAccount()
    {
        if (m_accountMeData == null) return Task.FromResult(LoginRequired<JOVAccountMeData>());
        return AccountsMe(null, m_accountMeData.sessionKey);
    }

    public void RefreshAccount(Action<APIResult<JOVAccountMeData>>? callback) => Complete(RefreshAccount, callback);

    /// <summary>
    /// Signs in again with the held session alone, without asking a login SDK; when nothing is
    /// held, the login-required error of RefreshAccount comes back.
    /// </summary>
    public async Task<APIResult<JOVAccountMeData>> SigninFast()
    {
        var result = await RefreshAccount();
        if (result.success && result.data is { } r)
            JOVApp.JOVAccountSignin(r.userId, r.sessionKey, JsonHelper.jsonEncode(r));
        return result;
    }

    public void SigninFast(Action<APIResult<JOVAccountMeData>>? callback) => Complete(SigninFast, callback);

    public Task<APIResult> Logout()
    {
        if (m_accountMeData == null) return Task.FromResult(APIResult.Error(APICommonError.DevError, "user login required", 0));
        return LogoutHeld(m_accountMeData.sessionKey);
    }

    async Task<APIResult> LogoutHeld(string? session)
    {
        var result = await JOVAccountAPI.API_Logout(session);
        // The local record goes only after the server has accepted the logout; on failure the
        // player stays signed in and can try again.
        if (result.success) ClearAccountData();
        return result;
    }

    public void Logout(Action<APIResult>? callback) =>
        Complete(Logout, callback, m => APIResult.Error(APICommonError.RequestError, m, 0));
}
