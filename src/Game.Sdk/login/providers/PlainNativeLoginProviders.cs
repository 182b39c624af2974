namespace JOV;

/// <summary>The Kwai login SDK: everything runs through the login bridge.</summary>
[SDKProviderLogin(LoginSDKEnum.KwaiLoginSDKInfo)]
public class KwaiLoginProvider : BaseLoginSDK
{
}

/// <summary>The Meizu login SDK: everything runs through the login bridge.</summary>
[SDKProviderLogin(LoginSDKEnum.MeiZuOLLoginSDKInfo)]
public class MeizuOLProvider : BaseLoginSDK
{
}

/// <summary>The Oppo login SDK: everything runs through the login bridge.</summary>
[SDKProviderLogin(LoginSDKEnum.OppoOLLoginSDKInfo)]
public class OppoOLProvider : BaseLoginSDK
{
}

/// <summary>The RocketCN login SDK: everything runs through the login bridge.</summary>
[SDKProviderLogin(LoginSDKEnum.RocketCNLoginSDKInfo)]
public class RocketCNProvider : BaseLoginSDK
{
}

/// <summary>A RocketCN user record.</summary>
public class RocketCNLoginInfo
{
    public string? userid;
    public string? token;
    public string? username;
    public string? email;
    public Dictionary<string, object?>? extra;
}
