/*
 * Gives login SDK descriptors their default behaviour, which subclasses replace where an SDK
 * supports more. Unless overridden, Init and Login report Failed through the callback before they
 * return, and the session hooks do nothing.
 */
using System.Text.Json.Serialization;

namespace JOV;

/// <summary>Descriptor base of every login SDK; one subclass per SDK holds its configuration values.</summary>
public class LoginSDKInfo : BaseSDKInfo<LoginSDKEnum>
{
    /// <summary>
    /// Session state, kept out of System.Text.Json output so that it does not mix with the
    /// configuration values. Logined reads this flag, and nothing in this class sets it.
    /// </summary>
    [JsonIgnore] public bool m_logined;
    [JsonIgnore] public string? m_userid;

    public LoginSDKInfo(LoginSDKEnum sdk, bool active) : base(sdk, active)
    {
    }

    public delegate void LoginSDKInfoCallback(LoginSDKInfo info, ResultEnum result, Dictionary<string, object?>? extra);

    [JsonIgnore] public virtual bool Logined => m_logined;
    [JsonIgnore] public virtual bool ForceVerify => false;
    [JsonIgnore] public virtual string? PTYPE => null;
    [JsonIgnore] public virtual string? PNAME => null;
    [JsonIgnore] public virtual bool AlterSave => false;
    public virtual string? GetToken(Dictionary<string, object?>? data) => null;
    /// <summary>
    /// Falls back to the fixed PTYPE; override this one when the type depends on the login data.
    /// </summary>
    public virtual string? GetPTYPE(Dictionary<string, object?>? data) => PTYPE;
    public virtual string? GetProvider(Dictionary<string, object?>? data) => null;
    public virtual void ClearSession() { }
    /// <summary>
    /// Goes through ClearSession, so overriding that alone also covers logout.
    /// </summary>
    public virtual void Logout() => ClearSession();
    public virtual LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens) => LoginDataVerifyResult.NotMatch;
    public virtual void Init(Dictionary<string, object?>? data, LoginSDKInfoCallback? callback) => callback?.Invoke(this, ResultEnum.Failed, null);
    public virtual void Login(Dictionary<string, object?>? data, LoginSDKInfoCallback? callback) => callback?.Invoke(this, ResultEnum.Failed, null);
    /// <summary>
    /// Unlike Init and Login, this throws instead of calling back, so callers need a descriptor
    /// that overrides it.
    /// </summary>
    public virtual void Bind(Dictionary<string, object?>? data, LoginSDKInfoCallback? callback) => throw new NotImplementedException();
    public virtual void SetOption(Dictionary<string, object?>? data) { }
    /// <summary>
    /// Builds a new dictionary per call, so a caller may add entries without affecting later calls.
    /// </summary>
    public virtual Dictionary<string, object?> GetExtraData() => new();
    public virtual void LoginVerifyFinish(bool succeed) { }
    public virtual void ReportUserInfo(Dictionary<string, object?>? data) { }
    public virtual void SyncLoginAuthData(AuthData? auth) { }
    public virtual void OnSigninSuccess(Dictionary<string, object?>? data) { }
    public virtual void OnSigninFailed(int code) { }
    public virtual bool SyncSigninStatus(int code, Dictionary<string, object?>? data, ILoginData? login) => true;
    /// <summary>
    /// Answers at once with NotImpl; a null callback is tolerated.
    /// </summary>
    public virtual void CheckAgeBlock(Action<LoginAgeBlockResult>? callback) => callback?.Invoke(LoginAgeBlockResult.NotImpl);
}
