namespace JOV;

/// <summary>
/// Operations on an account already signed in: further login methods bound and unbound, the
/// identity-card check, the deletion request with its status and revocation, and link codes for
/// moving the account to another device. None changes the held record except the identity-card
/// check, which refreshes it so the new play-time data is held at once.
/// </summary>
public partial class JOVAccountService
{
    static readonly Dictionary<LoginSDKEnum, JOVAuthPType> s_sdkPTypes = new()
    {
        [LoginSDKEnum.HuaWeiLoginSDKInfo] = JOVAuthPType.huawei,
        [LoginSDKEnum.WeChatLoginSDKInfo] = JOVAuthPType.wechat,
        [LoginSDKEnum.YiJieLoginSDKInfo] = JOVAuthPType.onesdk,
        [LoginSDKEnum.SMSLoginSDKInfo] = JOVAuthPType.sms,
        [LoginSDKEnum.MsdkLoginSDKInfo] = JOVAuthPType.msdk,
        [LoginSDKEnum.DeviceLoginSDKInfo] = JOVAuthPType.device,
        [LoginSDKEnum.FacebookLoginSDKInfo] = JOVAuthPType.facebook,
        [LoginSDKEnum.YsdkLoginSDKInfo] = JOVAuthPType.ysdk,
        [LoginSDKEnum.OppoOLLoginSDKInfo] = JOVAuthPType.oppo,
        [LoginSDKEnum.XiaoMiLoginSDKInfo] = JOVAuthPType.xiaomi,
        [LoginSDKEnum.UCOLLoginSDKInfo] = JOVAuthPType.uc,
        [LoginSDKEnum.MeiZuOLLoginSDKInfo] = JOVAuthPType.meizu,
        [LoginSDKEnum.M4399OLLoginSDKInfo] = JOVAuthPType.m4399,
        [LoginSDKEnum.VivoOLLoginSDKInfo] = JOVAuthPType.vivo,
        [LoginSDKEnum.ToutiaoLoginSDKInfo] = JOVAuthPType.jinritoutiao,
        [LoginSDKEnum.GoogleLoginSDKInfo] = JOVAuthPType.google,
        [LoginSDKEnum.WeGameLoginSDKInfo] = JOVAuthPType.wegame,
        [LoginSDKEnum.SteamLoginSDKInfo] = JOVAuthPType.steam,
        [LoginSDKEnum.AppleLoginSDKInfo] = JOVAuthPType.apple,
        [LoginSDKEnum.UsernameLoginSDKInfo] = JOVAuthPType.username,
        [LoginSDKEnum.QQLoginSDKInfo] = JOVAuthPType.qq,
        [LoginSDKEnum.TapTapLoginSDKInfo] = JOVAuthPType.tap,
        [LoginSDKEnum.RocketCNLoginSDKInfo] = JOVAuthPType.qianmian,
    };

    /// <summary>The auth type of a login SDK; <see cref="JOVAuthPType.unknown"/> for SDKs without one.</summary>
    public JOVAuthPType GetSDKPType(LoginSDKEnum sdkenum) =>
        s_sdkPTypes.TryGetValue(sdkenum, out var t) ? t : JOVAuthPType.unknown;

    /// <summary>The auth type word of a login SDK ("device", "wechat", ...); empty for an SDK without one.</summary>
    public string GetSDKPtypeId(LoginSDKEnum sdkenum)
    {
        var t = GetSDKPType(sdkenum);
        return t == JOVAuthPType.unknown ? "" : t.ToString();
    }

    static APIResult PlainLoginRequired() => APIResult.Error(APICommonError.DevError, "user login required", 0);

    static void CompletePlain(Func<Task<APIResult>> start, Action<APIResult>? callback) =>
        Complete(start, callback, m => APIResult.Error(APICommonError.RequestError, m, 0));

    // ---- bindings ----

    /// <summary>Binds the login of a user record to the signed-in account; a transfer code comes back when asked for.</summary>
    public Task<APIResult<JOVBindData>> Bind(JOVLoginUserData? userData, bool enableTranstoken)
    {
        if (m_accountMeData == null) return Task.FromResult(LoginRequired<JOVBindData>());
        if (userData == null)
            return Task.FromException<APIResult<JOVBindData>>(new ArgumentNullException(nameof(userData), "no login user record to bind"));
        var auth = JOVLoginUserDataExt.GetAuthData(userData);
        return JOVAccountAPI.API_Bindings(auth, enableTranstoken, m_accountMeData.sessionKey);
    }

    public void Bind(JOVLoginUserData? userData, Action<APIResult<JOVBindData>>? callback, bool enableTranstoken) =>
        Complete(() => Bind(userData, enableTranstoken), callback);

    /// <summary>Unbinds the stored credential of a login SDK's auth type.</summary>
    public Task<APIResult> UnBind(LoginSDKEnum sdkenum, string? transtoken = null) => UnBind(GetSDKPtypeId(sdkenum), transtoken);

    public void UnBind(LoginSDKEnum sdkenum, Action<APIResult>? callback, string? transtoken = null) =>
        CompletePlain(() => UnBind(sdkenum, transtoken), callback);

    /// <summary>Unbinds the first stored credential of the auth type; -10006 when the account has none.</summary>
    public Task<APIResult> UnBind(string? ptype, string? transtoken = null)
    {
        if (m_accountMeData == null) return Task.FromResult(PlainLoginRequired());
        var auth = m_accountMeData.FindAuthByType(ptype);
        if (auth == null)
            return Task.FromResult(APIResult.Error(APICommonError.OperationFailed, "unbind auth not found:" + ptype, 0));
        return JOVAccountAPI.API_UnBind(auth, transtoken, m_accountMeData.sessionKey);
    }

    public void UnBind(string? ptype, Action<APIResult>? callback, string? transtoken = null) =>
        CompletePlain(() => UnBind(ptype, transtoken), callback);

    // ---- identity card ----

    /// <summary>The real-name identity-card check; on success the account is fetched again for its new play-time data.</summary>
    public Task<APIResult> IDCardVerify(string? name, string? id)
    {
        if (m_accountMeData == null) return Task.FromResult(PlainLoginRequired());
        return IDCardVerifyHeld(name, id, m_accountMeData.sessionKey);
    }

    async Task<APIResult> IDCardVerifyHeld(string? name, string? id, string? session)
    {
        var result = await JOVAccountAPI.API_IDCard(name, id, session)
                     ?? throw new InvalidOperationException("the identity-card check gave no result");
        // The refresh's own outcome does not change the check's.
        if (result.success) await AccountsMe(null, session);
        return result;
    }

    public void IDCardVerify(string? name, string? id, Action<APIResult>? callback) =>
        CompletePlain(() => IDCardVerify(name, id), callback);

    // ---- deletion ----

    /// <summary>The deletion status: when it was requested and until when it can be revoked (0 for none).</summary>
    public Task<APIResult<JOVDeletionData>> FetchAccount() =>
        m_accountMeData == null ? Task.FromResult(LoginRequired<JOVDeletionData>()) : JOVAccountAPI.API_FetchAccount(m_accountMeData.sessionKey);

    public void FetchAccount(Action<APIResult<JOVDeletionData>>? callback) => Complete(FetchAccount, callback);

    /// <summary>Requests the account's deletion; the device stays signed in.</summary>
    public Task<APIResult<JOVDeletionData>> DeleteAccount() =>
        m_accountMeData == null ? Task.FromResult(LoginRequired<JOVDeletionData>()) : JOVAccountAPI.API_DeleteAccount(m_accountMeData.sessionKey);

    public void DeleteAccount(Action<APIResult<JOVDeletionData>>? callback) => Complete(DeleteAccount, callback);

    /// <summary>Withdraws the deletion request.</summary>
    public Task<APIResult<JOVDeletionRevocationData>> RevokeAccountDeletion() =>
        m_accountMeData == null
            ? Task.FromResult(LoginRequired<JOVDeletionRevocationData>())
            : JOVAccountAPI.API_RevokeAccountDeletion(m_accountMeData.sessionKey);

    public void RevokeAccountDeletion(Action<APIResult<JOVDeletionRevocationData>>? callback) => Complete(RevokeAccountDeletion, callback);

    // ---- link codes ----

    /// <summary>A link code with which another signed-in device takes this account over.</summary>
    public Task<APIResult<JOVLinkCodeData>> CreateLinkCode() =>
        m_accountMeData == null ? Task.FromResult(LoginRequired<JOVLinkCodeData>()) : JOVAccountAPI.API_LinkeCodeCreate(m_accountMeData.sessionKey);

    /// <summary>Exchanges another device's link code for a transfer code, to sign in with <see cref="SigninTransCode(string?, string?, string?)"/>.</summary>
    public Task<APIResult<JOVLinkCodeLinkData>> ApplyLinkCode(string? linkcode) =>
        m_accountMeData == null
            ? Task.FromResult(LoginRequired<JOVLinkCodeLinkData>())
            : JOVAccountAPI.API_LinkeCodeLink(m_accountMeData.sessionKey, linkcode);
}
