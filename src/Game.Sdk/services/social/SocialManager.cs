namespace JOV;

/// <summary>
/// Provider manager of the sharing module: loads "SocialManagerConfig", discovers which native protocol
/// serves which social SDK and records which started. Also keeps the older share interface.
/// </summary>
public class SocialManager : BaseManager<SocialManager, SocialSDKInfo, SocialSDKEnum>, IProtocolManager
{
    public const string KEY_MSDK_MEDIA_TAG_NAME = "mediaTagName";
    public const string KEY_MSDK_MESSAGE_EXT = "messageExt";
    public const string KEY_MSDK_MEDIA_ACTION = "mediaAction";
    public const string KEY_IOS_LOCALIDENTIFIER = "localIdentifier";
    public const string KEY_IOS_HASHTAG = "hashtag";

    public string Protocol_Method_GetSDKId => "GetSDKId";
    public string Protocol_Method_SDKInit => "SDKInit_Social";
    public ProtocolCategory Protocol_Category => ProtocolCategory.Social;

    /// <summary>One information line through the manager logger.</summary>
    public static new void Log(object? info) => BaseManagerLogger<SocialManager>.Log(info, 3);

#pragma warning disable CS0618 // the older interface is kept whole, obsolete marks included
    [Obsolete("Call JOVSocial.Init() instead")]
    public void Init(Action? callback) => InitManager();

    [Obsolete("Call JOVSocial.ShareContent() instead")]
    public void ShareImage(SocialType type, ShareImageContent content, ShareResultDelegate callback) =>
        DispatchCall("PostImage_", new object?[] { type, content, callback });

    [Obsolete("Call JOVSocial.ShareContent() instead")]
    public void ShareStructure(SocialType type, ShareStructureContent content, ShareResultDelegate callback) =>
        DispatchCall("PostStructure_", new object?[] { type, content, callback });

    [Obsolete("Call JOVSocial.ShareContent() instead")]
    public void ShareLink(SocialType type, ShareLinkContent content, ShareResultDelegate callback) =>
        DispatchCall("PostLink_", new object?[] { type, content, callback });

    [Obsolete("Call JOVSocial.ShareContent() instead")]
    public void OpenSocialMedia(SocialType type) => DispatchCall("OpenSocialMedia_", new object?[] { type });

    /// <summary>True when a descriptor of the current platform serves the network; every descriptor is asked.</summary>
    [Obsolete("Call JOVSocial.IsSocialTypeSupported() instead")]
    public bool IsSocailTypeAvailable(SocialType type)
    {
        bool any = false;
        foreach (var d in GetCurrentSDKInfos())
            if (d.IsSocialTypeEnabled(type)) any = true;
        return any;
    }

    // The forum descriptor's by-name targets; the forum has no native SDK, so they do nothing.
    void Init_MarbeckForumSocialSDKInfo(Dictionary<string, object?>? args, object? callback) { }

    void PostMessage_MarbeckForumSocialSDKInfo(string? message, object? callback) { }

    void PostImage_MarbeckForumSocialSDKInfo(SocialType type, string? imagePath, string? contentTxt, string? site, object? callback) { }

    void OpenSocialMedia_MarbeckForumSocialSDKInfo(SocialType type) { }
#pragma warning restore CS0618
}
