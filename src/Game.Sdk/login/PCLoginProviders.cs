/*
 * Connects Steam and WeGame logins to the bridge protocol. Receive_SDKInit finds the platform
 * component by class name, attaches it to a scene object, keeps it in m_platform and lets the
 * subclass start it. Receive_LoginRequest then asks that component for a ticket and posts a
 * JOVLoginUserData or an error. Initialisation therefore has to come before a login request;
 * without it the request is answered with NoSDKSupported.
 */
using JOV.API;
using Platform.Engine;

namespace JOV;

/// <summary>Steam platform component interface (the component is not part of this system).</summary>
public interface ISteamLogin
{
    /// <summary>
    /// The returned value becomes the success flag of the initialisation answer.
    /// </summary>
    bool InitSteam(string? appID);
    ulong GetSteamUserId();
    void GetAuthSessionTicket(Action<string?> callback);
    string? GetInitialTicketHex();
}

/// <summary>WeGame platform component interface (the component is not part of this system).</summary>
public interface IWegameLogin
{
    bool InitRail(ulong gameID, float refreshEventInterval, bool devMode);
    void RegisterClientExitOfflineEvent(Action? action);
    bool AsyncAcquireSessionTicket(Action<string?> callback);
    ulong GetPlayerId();
    ulong GetGameId();
    void GetPlayerName(out string? name);
    string? FilterDirtyWords(string? text);
    void SetAntiAddictionNotifyWindowEnable(bool enable, Action<string?>? callback);
}

/// <summary>A PC platform login: the platform component is looked up by class name at start-up.</summary>
public abstract class PCPlatformLoginProvider<TPlatform> : LoginSDKRemoteProvider where TPlatform : class
{
    /// <summary>
    /// Must be the full name including the namespace, such as "JOV.SteamSDKManager", because it is
    /// passed to Assembly.GetType.
    /// </summary>
    protected abstract string ComponentClassName { get; }
    protected abstract string SceneObjectName { get; }
    /// <summary>
    /// Stays null until Receive_SDKInit succeeds in creating the component; later requests reuse
    /// the same instance.
    /// </summary>
    protected TPlatform? m_platform;

    /// <summary>The component class: first among the app's own classes, then in every loaded assembly.</summary>
    Type? FindComponentClass()
    {
        // Passing false makes a missing type come back as null instead of an exception, which lets
        // the search go on to the loaded assemblies.
        var own = typeof(PCPlatformLoginProvider<>).Assembly.GetType(ComponentClassName, false);
        if (own != null) return own;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (asm.GetType(ComponentClassName, false) is { } t) return t;
        return null;
    }

    public override void Receive_SDKInit(Dictionary<string, object?>? data, ProtocolCategory category)
    {
        // Read on entry so that the answers below carry the id of the message being handled.
        var msgId = APIDispatcher.ContextMsgId;
        if (m_platform == null)
        {
            var t = FindComponentClass();
            // The type has to be a component, implement the platform interface and have a public
            // parameterless constructor. These tests are what keep the CreateInstance call and the
            // casts below from failing.
            if (t == null || !typeof(Component).IsAssignableFrom(t) || !typeof(TPlatform).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null)
            {
                LoginManager.Log(ComponentClassName + " not found; " + SdkName + " cannot start");
                Send_SDKInitResult(msgId, PROTOCOL, SdkName, false, null);
                return;
            }
            var obj = new SceneObject(World.Current, SceneObjectName);
            m_platform = (TPlatform)(object)obj.AddComponent((Component)Activator.CreateInstance(t)!);
        }
        // Other categories stop here: the component exists, but it is not started and no success
        // answer is sent.
        if (category != ProtocolCategory.Login) return;
        Send_SDKInitResult(msgId, PROTOCOL, SdkName, StartPlatform(m_platform), null);
    }

    protected abstract bool StartPlatform(TPlatform platform);
}

[SDKProviderLogin(LoginSDKEnum.SteamLoginSDKInfo)]
public class SteamLoginProvider : PCPlatformLoginProvider<ISteamLogin>
{
    public const string OWN_PROTOCOL = "com.jov.steamlogin";
    protected override string OwnProtocol => OWN_PROTOCOL;
    protected override LoginSDKEnum Sdk => LoginSDKEnum.SteamLoginSDKInfo;
    protected override string ComponentClassName => "JOV.SteamSDKManager";
    protected override string SceneObjectName => "SteamManager";

    /// <summary>
    /// If the descriptor is missing or of another type, the platform is started with a null app id.
    /// </summary>
    protected override bool StartPlatform(ISteamLogin platform) =>
        platform.InitSteam((LoginManager.instance.GetSDKInfo(Sdk) as SteamLoginSDKInfo)?.appId);

    public override void Receive_LoginRequest(Dictionary<string, object?>? extra)
    {
        // Captured before the asynchronous call, because the callback may run when the context
        // already belongs to another message.
        var id = APIDispatcher.ContextMsgId;
        var platform = m_platform;
        if (platform == null)
        {
            // Without the platform component there is nobody to ask for a ticket.
            PostLoginResult(id, Fail(APICommonError.NoSDKSupported, "SteamSDKManager not found"));
            return;
        }
        platform.GetAuthSessionTicket(ticket =>
        {
            if (string.IsNullOrEmpty(ticket))
            {
                Send_LoginRequestResult(id, PROTOCOL, Fail(APICommonError.DataEmpty, "Token is null"));
                return;
            }
            // The callback's ticket serves just as a sign that one arrived. The token sent on is
            // the hex text fetched here.
            var hex = platform.GetInitialTicketHex();
            var user = platform.GetSteamUserId().ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (string.IsNullOrEmpty(hex) || string.IsNullOrEmpty(user))
            {
                Send_LoginRequestResult(id, PROTOCOL, Fail(APICommonError.DataEmpty, "Token or ID is null"));
                return;
            }
            // GetAuthData has no case for "Steam", so type, id and token pass into the credential
            // unchanged.
            PostLoginResult(id, APIResult<JOVLoginUserData>.Success(new JOVLoginUserData { userid = user, token = hex, ptype = "Steam" }));
        });
    }
}

[SDKProviderLogin(LoginSDKEnum.WeGameLoginSDKInfo)]
public class WegameLoginProvider : PCPlatformLoginProvider<IWegameLogin>
{
    public const string OWN_PROTOCOL = "com.jov.wegamelogin";
    protected override string OwnProtocol => OWN_PROTOCOL;
    protected override LoginSDKEnum Sdk => LoginSDKEnum.WeGameLoginSDKInfo;
    protected override string ComponentClassName => "JOV.RailManager";
    protected override string SceneObjectName => "RailManager";

    protected override bool StartPlatform(IWegameLogin platform)
    {
        var info = LoginManager.instance.GetSDKInfo(Sdk) as WeGameLoginSDKInfo;
        // The result of TryParse is not needed, since failure leaves gameId at 0: "2000001" gives
        // 2000001, while null or "abc" gives 0.
        ulong.TryParse(info?.gameId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var gameId);
        return platform.InitRail(gameId, info?.refreshEventInterval ?? 0, info?.devMode ?? false);
    }

    public override void Receive_LoginRequest(Dictionary<string, object?>? extra)
    {
        // Kept in a local for the ticket callback, which may run after this method has returned.
        var id = APIDispatcher.ContextMsgId;
        var platform = m_platform;
        if (platform == null)
        {
            PostLoginResult(id, Fail(APICommonError.NoSDKSupported, "RailManager not found"));
            return;
        }
        platform.AsyncAcquireSessionTicket(ticket =>
        {
            if (string.IsNullOrEmpty(ticket))
            {
                Send_LoginRequestResult(id, PROTOCOL, Fail(APICommonError.DataEmpty, "Token is null"));
                return;
            }
            // Invariant culture keeps the id's text form independent of the machine's regional
            // settings.
            var user = platform.GetPlayerId().ToString(System.Globalization.CultureInfo.InvariantCulture);
            PostLoginResult(id, APIResult<JOVLoginUserData>.Success(new JOVLoginUserData { userid = user, token = ticket, ptype = "WeGame" }));
        });
    }
}
