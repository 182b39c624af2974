using System.Globalization;

namespace JOV;

public partial class LoginManager
{
    public partial class LoginImplV2
    {
        // ---- account refresh ----

        void _GetAccount(Action<int, string?> callback, string? usage)
        {
            Protocol.API_GetAccounts((code, message, record) =>
            {
                if (code != 0)
                {
                    var e = new RetErr(code);
                    callback(e.Code, e.Msg);
                    return;
                }
                if (record == null)
                    JOVApp.InternalEvents.LogEvent("GetAccounts", "SaveAccount", "m_loginData_is_null",
                        new Dictionary<string, object?> { ["getAccountCode"] = 0, ["getAccountErr"] = message ?? "null" }, Delegater.ToSLSandTA);
                // An answer without a record leaves the API signed out.
                m_loginData = record ?? new LoginData();
                record?.SaveAccount();
                callback(0, null);
            }, null, usage);
        }

        // ---- bindings ----

        public override void Bind() => Run(_Bind);

        void _Bind()
        {
            if (!IsLogined())
            {
                var e = new RetErr(8410);
                m_onbind(e.Code, e.Msg, null);
                return;
            }
            Protocol.API_BindingsTranstoken((code, _, transfer) =>
            {
                if (code != 0)
                {
                    var e = new RetErr(8600, code);
                    m_onbind(e.Code, e.Msg, null);
                    return;
                }
                m_onbind(0, null, new Dictionary<string, object?> { [KEY_TRANSTOKEN] = transfer });
            });
        }

        public override void Bind(LoginSDKEnum sdk, Dictionary<string, object?>? token, bool transtoken)
        {
            var d = Descriptor(sdk);
            Run(() => _Bind(d, token, transtoken));
        }

        void _Bind(LoginSDKInfo? d, Dictionary<string, object?>? tokens, bool transtoken)
        {
            if (d == null || !d.IsActive)
            {
                var e = new RetErr(8001);
                m_onbind(e.Code, e.Msg, null);
                return;
            }
            if (tokens == null)
            {
                var e = new RetErr(8100);
                m_onbind(e.Code, e.Msg, null);
                return;
            }
            string? id, token, provider;
            try
            {
                var t = DecodeLoginToken(tokens) ?? throw new FormatException("no token");
                id = Text(t, "id");
                token = Text(t, "token");
                provider = Text(t, "provider");
            }
            catch (Exception)
            {
                // A binding without a readable credential fails like a sign-in without one.
                var e = new RetErr(8101);
                m_onbind(e.Code, e.Msg, null);
                return;
            }
            var ptype = d.GetPTYPE(null);
            if (nonPassportAuthData != null && cachedPassportSupportTypes != null && !cachedPassportSupportTypes.Contains(ptype ?? "", StringComparer.Ordinal))
            {
                if (nonPassportAuthData.token == token)
                {
                    var e = new RetErr(1024);
                    m_onbind(e.Code, e.Msg, null);
                    return;
                }
                nonPassportAuthData = null;
            }
            var newAuth = new AuthData { type = ptype, id = id, token = token, provider = provider };
            Protocol.API_Bindings(newAuth, nonPassportAuthData, transtoken, (code, info) =>
            {
                if (code is 1024 or 1025)
                {
                    HoldForPassport(newAuth, info?.GetValueOrDefault("accepts"));
                    var e = new RetErr(code);
                    m_onbind(e.Code, e.Msg, null);
                    return;
                }
                if (code != 0)
                {
                    var e = new RetErr(code);
                    m_onbind(e.Code, e.Msg, null);
                    return;
                }
                var auth = info?.GetValueOrDefault("auth");
                if (info != null && auth != null && auth != "null")
                {
                    _GetAccount((c, m) =>
                    {
                        if (c == 0) Log("bind success");
                        m_onbind(c, m, null);
                    }, "bind");
                    return;
                }
                if (info != null && info.TryGetValue(KEY_TRANSTOKEN, out var conflict) && conflict != null)
                {
                    m_onbind(0, "bind conflict", new Dictionary<string, object?> { [KEY_TRANSTOKEN] = conflict });
                    return;
                }
                var none = new RetErr(8411);
                m_onbind(none.Code, none.Msg, null);
            });
        }

        public override void UnBind(LoginSDKEnum sdk, Dictionary<string, object?>? extra)
        {
            var d = Descriptor(sdk);
            Run(() => _UnBind(d));
        }

        void _UnBind(LoginSDKInfo? d)
        {
            if (d == null || !d.IsActive)
            {
                var e = new RetErr(8001);
                m_onunbind(e.Code, e.Msg, null);
                return;
            }
            var ptype = d.GetPTYPE(null);
            var last = m_loginData.auths?.LastOrDefault(a => a != null && a.type == ptype);
            if (string.IsNullOrEmpty(last?.type) || string.IsNullOrEmpty(last.id))
            {
                var e = new RetErr(8100);
                m_onunbind(e.Code, e.Msg, null);
                return;
            }
            Protocol.API_Unbind(last.type, last.id, (code, _, _) =>
            {
                if (code == 0) m_onunbind(0, null, null);
                else
                {
                    var e = new RetErr(code);
                    m_onunbind(e.Code, e.Msg, null);
                }
            }, null);
        }

        public override void Transfer(LoginSDKEnum sdk, string? transtoken, Dictionary<string, object?>? extra)
        {
            var d = Descriptor(sdk);
            Run(() => _Transfer(d, transtoken));
        }

        void _Transfer(LoginSDKInfo? d, string? transtoken)
        {
            if (d == null || !d.IsActive)
            {
                var e = new RetErr(8001);
                m_ontransfer(e.Code, e.Msg, null);
                return;
            }
            if (!IsLogined())
            {
                var e = new RetErr(8403);
                m_ontransfer(e.Code, e.Msg, null);
                return;
            }
            Protocol.API_Unbind(d.GetPTYPE(null), m_loginData.userId, (code, _, _) =>
            {
                if (code == 0) m_ontransfer(0, "迁移成功", null);
                else
                {
                    var e = new RetErr(8800, code);
                    m_ontransfer(e.Code, e.Msg, null);
                }
            }, transtoken);
        }

        // ---- link codes ----

        public override void LinkCreate(LinkCallback? callback, Dictionary<string, object?>? extra) => Run(() => _LinkCreate(callback));

        void _LinkCreate(LinkCallback? callback)
        {
            if (!IsLogined())
            {
                var e = new RetErr(8403);
                callback?.Invoke(e.Code, e.Msg, null);
                return;
            }
            Protocol.API_Link((code, _, linkcode) =>
            {
                if (code != 0)
                {
                    var e = new RetErr(8900, code);
                    callback?.Invoke(e.Code, e.Msg, null);
                }
                else callback?.Invoke(0, null, linkcode);
            });
        }

        public override void LinkApply(string? linkcode, LinkCallback? callback, Dictionary<string, object?>? extra) => Run(() => _LinkApply(linkcode, callback));

        void _LinkApply(string? linkcode, LinkCallback? callback)
        {
            if (!IsLogined())
            {
                var e = new RetErr(8403);
                callback?.Invoke(8400, e.Msg, null);
                return;
            }
            if (string.IsNullOrEmpty(linkcode))
            {
                callback?.Invoke(8100, "参数错误", null);
                return;
            }
            Protocol.API_LinkApply(linkcode, (code, _, transfer) =>
            {
                if (code == 0) callback?.Invoke(0, null, transfer);
                else
                {
                    var e = new RetErr(code);
                    callback?.Invoke(e.Code, e.Msg, null);
                }
            });
        }

        // ---- identity card, session, logout ----

        public override void VerifyIDCard(string? name, string? id, Action<APIResult<int>>? callback)
        {
            if (string.IsNullOrEmpty(name))
            {
                callback?.Invoke(APIResult<int>.Error(APICommonError.ParamInvalid, "name null", 0));
                return;
            }
            if (string.IsNullOrEmpty(id))
            {
                callback?.Invoke(APIResult<int>.Error(APICommonError.ParamInvalid, "id null", 0));
                return;
            }
            if (!IsLogined())
            {
                callback?.Invoke(APIResult<int>.Error(APICommonError.OperationFailed, "need signin", 0));
                return;
            }
            Protocol.API_IdCard(name, id, r => _GetAccount((_, _) => callback?.Invoke(r), null));
        }

        public override void CheckSession(SessionCallback? callback) => _CheckSession(callback);

        void _CheckSession(SessionCallback? callback)
        {
            if (callback == null)
            {
                Log("check session callback is null");
                return;
            }
            if (!IsLogined())
            {
                callback(8403, null);
                return;
            }
            _GetAccount((code, message) =>
            {
                var account = AccountID;
                if (code == 0)
                {
                    callback(0, account);
                    return;
                }
                callback(code, account);
                Log("session check failed " + code.ToString(CultureInfo.InvariantCulture) + " " + message);
                m_onsessioninvalid(code, message, null);
            }, "checksession");
        }

        public override void Logout(LoginSDKEnum? sdk, Dictionary<string, object?>? extra)
        {
            _Logout(sdk);
            m_loginData = new LoginData();
            m_loginData.SaveAccount();
            ClientAPI.SetSession("");
        }

        void _Logout(LoginSDKEnum? sdk)
        {
            var account = AccountID;
            Protocol.API_Logout();
            if (sdk != null)
                foreach (var d in instance.GetCurrentSDKInfos())
                    if (d.IsActive && d.SdkEnum.Equals(sdk.Value)) d.Logout();
            m_onlogout();
            if (!string.IsNullOrEmpty(account)) JOVApp.JOVAccountSignoff(account);
        }
    }
}
