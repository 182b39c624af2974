using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using JOV.Core;
using JOV.Login;

namespace JOV;

public partial class LoginManager
{
    /// <summary>
    /// The flows of the older login API: login through a login SDK, sign-in, switch and sign-up, bindings,
    /// transfer, link codes, the identity-card check, the session check and logout, each ending in one event
    /// of the API or the caller's callback.
    /// </summary>
    public partial class LoginImplV2 : LoginAPIV2
    {
        public static readonly Regex s_regUserId = new("^[0-9a-zA-Z][0-9a-zA-Z.]{4,18}[0-9a-zA-Z]$");
        public static readonly Regex s_regPwd = new("^[\\x00-\\x7F]{6,}$");

        static ClientProtocol Protocol => ClientProtocol.Instance;

        static string CodeText(int code) => RetCodeMap.Parse(code, null, -1);

        /// <summary>Runs a one-step routine on the login manager's component: the work happens inside the call.</summary>
        static void Run(Action work)
        {
            IEnumerator Body()
            {
                work();
                yield break;
            }
            instance.StartRoutine(Body());
        }

        static LoginSDKInfo? ActiveDescriptor(LoginSDKEnum sdk)
        {
            var d = Descriptor(sdk);
            return d != null && d.IsActive ? d : null;
        }

        static string? Text(Dictionary<string, object?>? t, string key) =>
            t != null && t.TryGetValue(key, out var v) ? v as string : null;

        static string? TextOrJson(Dictionary<string, object?>? t, string key) =>
            t != null && t.TryGetValue(key, out var v) ? ClientAPI.TextOf(v) : null;

        /// <summary>The sign-in's (SDK code, text) of a reply code.</summary>
        static (int code, string text) Mapped(int code) => (RetCodeMap.GetParsed(code), CodeText(code));

        /// <summary>Records a signed-in account with the app core; the stored record stays the account's, so the next start finds it.</summary>
        void ReportSignin(string? session) =>
            JOVApp.JOVAccountSignin(m_loginData.userId, session, m_loginData.ToString());

        // ---- login and sign-in ----

        public override void Login(LoginSDKEnum sdk, Dictionary<string, object?>? extra)
        {
            var d = ActiveDescriptor(sdk);
            Run(() => _Login(d, extra));
        }

        void _Login(LoginSDKInfo? d, Dictionary<string, object?>? extra)
        {
            if (d == null)
            {
                var e = new RetErr(8001);
                m_onlogin(e.Code, e.Msg, null);
                return;
            }
            d.Login(extra, (info, result, data) =>
            {
                switch (result)
                {
                    case ResultEnum.Cancel:
                        var c = new RetErr(84011);
                        m_onlogin(c.Code, c.Msg, null);
                        break;
                    case ResultEnum.Failed:
                        var f = new RetErr(8401);
                        m_onlogin(f.Code, f.Msg, data);
                        break;
                    default:
                        var table = new Dictionary<string, object?> { [KEY_TOKEN] = info.GetToken(extra) };
                        if (extra != null)
                            foreach (var kv in extra) table.TryAdd(kv.Key, kv.Value);
                        table.PutValues(data, true);
                        m_onlogin(0, null, table);
                        break;
                }
            });
        }

        public override void SignIn(LoginSDKEnum sdk, Dictionary<string, object?>? tokens)
        {
            var d = Descriptor(sdk);
            Run(() => _SignIn(d, tokens));
        }

        void _SignIn(LoginSDKInfo? d, Dictionary<string, object?>? tokens)
        {
            bool hasMeta = tokens != null && tokens.ContainsKey(KEY_META);
            Dictionary<string, object?>? extra = hasMeta ? new() { [KEY_META] = tokens![KEY_META] } : null;
            if (d == null || !d.IsActive)
            {
                OnSigninCallback(RetCodeMap.GetParsed(8001), CodeText(8001), extra, d);
                return;
            }
            if (IsLogined())
            {
                switch (d.VerifyLoginData(m_loginData, tokens))
                {
                    case LoginDataVerifyResult.Success:
                        JOVApp.ResetSSID();
                        Protocol.API_GetAccounts((code, _, record) => VerifiedAccount(code, record, extra, d), null, "signin_verify");
                        return;
                    case LoginDataVerifyResult.NotMatch:
                        Log("login data does not match the account; signing out");
                        Logout(null, null);
                        break;
                }
            }
            var tokenTable = d is DeviceLoginSDKInfo ? new Dictionary<string, object?> { [KEY_TOKEN] = d.GetToken(null) } : tokens;
            if (tokenTable == null)
            {
                OnSigninCallback(RetCodeMap.GetParsed(8100), CodeText(8100), extra, d);
                return;
            }
            var regcode = Text(tokens, KEY_REGCODE);
            string id, token, provider;
            try
            {
                var t = DecodeLoginToken(tokenTable) ?? throw new FormatException("no token");
                id = Text(t, "id") ?? "";
                token = Text(t, "token") ?? "";
                provider = Text(t, "provider") ?? "";
            }
            catch (Exception)
            {
                var e = new RetErr(8101);
                OnSigninCallback(e.Code, e.Msg, extra, d);
                return;
            }
            var ptype = d.GetPTYPE(tokenTable);
            if (nonPassportAuthData != null && cachedPassportSupportTypes != null && !cachedPassportSupportTypes.Contains(ptype ?? "", StringComparer.Ordinal))
            {
                if (nonPassportAuthData.token == token)
                {
                    var e = new RetErr(1024);
                    OnSigninCallback(e.Code, e.Msg, extra, d);
                    return;
                }
                nonPassportAuthData = null;
            }
            var newAuth = new AuthData { type = ptype, id = id, token = token, provider = provider };
            Protocol.API_SigninV2(newAuth, nonPassportAuthData, DeviceID, (code, data) =>
            {
                if (code == 0)
                {
                    ClientAPI.SetSession(data?.GetValueOrDefault("sessionKey") as string);
                    JOVApp.ResetSSID();
                    Protocol.API_GetAccounts((c, _, record) => SignedInAccount(c, record, data, extra, hasMeta, d), null, "signin");
                    nonPassportAuthData = null;
                    return;
                }
                if (data != null && data.Count > 0)
                {
                    extra ??= new Dictionary<string, object?>();
                    foreach (var kv in data) extra[kv.Key] = kv.Value;
                }
                if (code is 1024 or 1025) HoldForPassport(newAuth, data?.GetValueOrDefault("accepts"));
                var (mapped, text) = Mapped(code);
                OnSigninCallback(mapped, text, extra, d);
            }, null, regcode);
        }

        /// <summary>Holds a credential the service would not take alone, with the types it accepts beside it.</summary>
        void HoldForPassport(AuthData auth, object? accepts)
        {
            nonPassportAuthData ??= auth;
            try
            {
                var text = accepts as string ?? (accepts is JsonNode n ? n.ToJsonString() : null) ?? throw new FormatException("no accepted types");
                cachedPassportSupportTypes = JsonHelper.jsonDecode<List<string>>(text) ?? throw new FormatException("no accepted types");
            }
            catch (Exception e)
            {
                SdkEngine.LogError("accepted login types unreadable: " + e.Message);
                Log("accepted login types unreadable");
            }
        }

        void SignedInAccount(int code, ILoginData? record, Dictionary<string, object?>? signin, Dictionary<string, object?>? extra, bool hasMeta, LoginSDKInfo? d) =>
            AccountStep(code, record, extra, d, hasMeta, false,
                string.Equals(signin?.GetValueOrDefault(KEY_ISNEW) as string, "true", StringComparison.OrdinalIgnoreCase));

        void VerifiedAccount(int code, ILoginData? record, Dictionary<string, object?>? extra, LoginSDKInfo? d) =>
            AccountStep(code, record, extra, d, extra != null && extra.ContainsKey(KEY_META), true, false);

        /// <summary>The "accounts/me" answer after a sign-in: the record is held, stored and reported, and the sign-in ends.</summary>
        void AccountStep(int code, ILoginData? record, Dictionary<string, object?>? extra, LoginSDKInfo? d, bool hasMeta, bool logoutOnFailure, bool isNew)
        {
            if (code != 0 || record == null)
            {
                if (logoutOnFailure) Logout(null, null);
                var e = new RetErr(code != 0 ? code : 8502);
                OnSigninCallback(e.Code, e.Msg, extra, d);
                return;
            }
            m_loginData = record;
            m_loginData.SaveAccount();
            ReportSignin(ClientAPI.SESSION);
            var result = new Dictionary<string, object?> { [KEY_USER_ID] = m_loginData.userId };
            if (isNew) JOVApp.JOVRegisterAccount(m_loginData.userId);
            if (hasMeta) result[KEY_META] = extra![KEY_META];
            OnSigninCallback(0, null, result, d);
        }

        public override void SignIn(string? transtoken, Dictionary<string, object?>? extra) => Run(() => _Signin(transtoken, extra));

        void _Signin(string? transtoken, Dictionary<string, object?>? extra)
        {
            if (IsLogined())
            {
                Log("signing out before a transfer sign-in");
                Logout(null, null);
            }
            bool hasMeta = extra != null && extra.ContainsKey(KEY_META);
            Dictionary<string, object?>? meta = hasMeta ? new() { [KEY_META] = extra![KEY_META] } : null;
            Protocol.API_SigninTranscode(DeviceID, transtoken, Text(extra, KEY_REGCODE), (code, data) =>
            {
                var session = data?.GetValueOrDefault("sessionKey");
                if (code != 0 || session == null)
                {
                    // A success answer without a session key cannot sign in: it ends as an unusable answer.
                    var (mapped, text) = code != 0 ? Mapped(code) : (8005, CodeText(8005));
                    OnSigninCallback(mapped, text, meta, null);
                    return;
                }
                ClientAPI.SetSession(session);
                JOVApp.ResetSSID();
                Protocol.API_GetAccounts((c, _, record) =>
                {
                    if (c != 0 || record == null)
                    {
                        Logout(null, null);
                        var e = new RetErr(c != 0 ? c : 8502, 0);
                        OnSigninCallback(e.Code, e.Msg, meta, null);
                        return;
                    }
                    m_loginData = record;
                    m_loginData.SaveAccount();
                    ReportSignin(ClientAPI.SESSION);
                    var result = new Dictionary<string, object?> { [KEY_USER_ID] = m_loginData.userId };
                    if (hasMeta) result[KEY_META] = extra![KEY_META];
                    OnSigninCallback(0, null, result, null);
                }, null, "signin_trans");
            });
        }

        public override void ClearThirdPartyToBind() => nonPassportAuthData = null;

        // ---- switch ----

        public override void Switch(LoginSDKEnum sdk, Dictionary<string, object?>? tokens)
        {
            var d = Descriptor(sdk);
            Run(() => _Switch(d, tokens));
        }

        void _Switch(LoginSDKInfo? d, Dictionary<string, object?>? tokens)
        {
            if (d == null || !d.IsActive)
            {
                m_onswitch(8001, CodeText(8001), null);
                return;
            }
            if (!IsLogined())
            {
                m_onswitch(8403, "需要登录才能切换账号", null);
                return;
            }
            string? id;
            string token, provider;
            try
            {
                var t = DecodeLoginToken(tokens) ?? throw new FormatException("no token");
                id = Text(t, "id");
                token = Text(t, "token") ?? "";
                provider = Text(t, "provider") ?? "";
            }
            catch (Exception)
            {
                // A switch without a readable credential fails like a sign-in without one.
                var e = new RetErr(8101);
                m_onswitch(e.Code, e.Msg, null);
                return;
            }
            Protocol.API_Signin(d.GetPTYPE(null), DeviceID, id, token, (code, data) =>
            {
                if (code != 0)
                {
                    var e = new RetErr(code);
                    m_onswitch(e.Code, e.Msg, null);
                    return;
                }
                var session = data?.GetValueOrDefault("sessionKey");
                LoginFCMData? fcm = null;
                var fcmText = data?.GetValueOrDefault("fcm");
                if (fcmText != null)
                {
                    try { fcm = JsonHelper.jsonDecode<LoginFCMData>(fcmText); }
                    catch (Exception ex) { Log("switch fcm unreadable: " + ex.Message); }
                }
                var previous = ClientAPI.SetSession(session);
                Protocol.API_GetAccounts((c, _, record) =>
                {
                    if (c != 0 || record == null)
                    {
                        Log("switch account refresh failed " + c.ToString(CultureInfo.InvariantCulture));
                        ClientAPI.SetSession(previous);
                        var e = new RetErr(c != 0 ? c : 8502);
                        m_onswitch(e.Code, e.Msg, null);
                        return;
                    }
                    m_loginData = record;
                    m_loginData.fcm = fcm;
                    m_loginData.SaveAccount();
                    ReportSignin(session);
                    m_onswitch(0, null, new Dictionary<string, object?> { [KEY_USER_ID] = m_loginData.userId });
                }, session, "switch");
            }, null, provider, null);
        }

        // ---- sign-up ----

        public override void SignUp(string? username, string? pwd, Action<APIResult<Dictionary<string, object?>>>? callback)
        {
            APIResult<Dictionary<string, object?>>? bad = null;
            if (string.IsNullOrEmpty(username)) bad = APIResult<Dictionary<string, object?>>.Error(8310, "username null", 0);
            else if (!s_regUserId.IsMatch(username)) bad = APIResult<Dictionary<string, object?>>.Error(8311, "username invalid", 0);
            else if (string.IsNullOrEmpty(pwd)) bad = APIResult<Dictionary<string, object?>>.Error(8312, "pwd null", 0);
            else if (!s_regPwd.IsMatch(pwd)) bad = APIResult<Dictionary<string, object?>>.Error(8313, "pwd invalid", 0);
            if (bad != null)
            {
                callback?.Invoke(bad);
                return;
            }
            Protocol.API_SignUp(DeviceID, username, pwd, (code, data) =>
            {
                if (code != 0)
                {
                    var e = new RetErr(code);
                    callback?.Invoke(APIResult<Dictionary<string, object?>>.Error(e.Code, e.Msg, code));
                    return;
                }
                var session = data?.GetValueOrDefault("sessionKey");
                ClientAPI.SetSession(session);
                Protocol.API_GetAccounts((c, _, record) =>
                {
                    if (c != 0 || record == null)
                    {
                        var raw = c != 0 ? c : 8502;
                        var e = new RetErr(raw);
                        callback?.Invoke(APIResult<Dictionary<string, object?>>.Error(e.Code, e.Msg, raw));
                        return;
                    }
                    m_loginData = record;
                    m_loginData.SaveAccount();
                    ReportSignin(session);
                    var result = new Dictionary<string, object?> { [KEY_USER_ID] = m_loginData.userId };
                    if (data != null && data.TryGetValue(KEY_ISNEW, out var isNew))
                    {
                        result[KEY_ISNEW] = isNew;
                        if (string.Equals(isNew, "true", StringComparison.OrdinalIgnoreCase)) JOVApp.JOVRegisterAccount(m_loginData.userId);
                    }
                    callback?.Invoke(APIResult<Dictionary<string, object?>>.Success(result));
                }, null, null);
            });
        }
    }
}
