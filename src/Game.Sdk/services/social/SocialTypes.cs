namespace JOV;

/// <summary>The social networks a share can go to.</summary>
public enum JOVSocialType
{
    SinaWeibo = 1,
    QZone = 6,
    Facebook = 10,
    Twitter = 11,
    LineChat = 13,
    LineTimeLine = 14,
    WeChat = 22,
    WeChatMoments = 23,
    QQ = 24,
    Instagram = 30,
    MarbeckForum = 1000,
    WeChatGames = 1100,
    Douyin = 1200,
    Kuaishou = 1300,
}

/// <summary>The kinds of content a share carries.</summary>
public enum JOVShareType
{
    Text = 0,
    Image = 1,
    Structure = 2,
    Link = 3,
    Video = 4,
}

/// <summary>What to share; which members a network uses for which share type is the native SDK's business.</summary>
public class JOVShareContent
{
    public string? title;
    public string? text;
    public string? site;
    public string? imagePath;
    public string? imageURL;
    public string? url;
    public string? videoPath;
    public Dictionary<string, object?>? extra;
}

/// <summary>The social vendor SDKs; value names equal the descriptor class names.</summary>
public enum SocialSDKEnum
{
    DummySocialSDKInfo = 0,
    ShareSocialSDKInfo = 1,
    FacebookSocialSDKInfo = 2,
    MarbeckForumSocialSDKInfo = 3,
    WeChatSocialSDKInfo = 4,
    MSDKSocialSDKInfo = 5,
    InstagramSocialSDKInfo = 6,
    WeiboSocialSDKInfo = 7,
    TwitterSocialSDKInfo = 8,
    LineSocialSDKInfo = 9,
    QQSocialSDKInfo = 10,
    YSDKSocialSDKInfo = 11,
    DouyinSocialSDKInfo = 12,
    KwaiSocialSDKInfo = 13,
}

/// <summary>The sharing module's descriptor in the SDK's module list.</summary>
public static class JOVModuleSocial
{
    public static string ModuleName = "Social";
    public static string Version = "0.22.8";
}

// ---- the older share interface, kept for callers that still name it ----

[Obsolete("Use JOVSocialType instead")]
public enum SocialType
{
    SinaWeibo = 1,
    QZone = 6,
    Facebook = 10,
    Twitter = 11,
    Line = 13,
    WeChat = 22,
    WeChatMoments = 23,
    QQ = 24,
    Instagram = 30,
    MarbeckForum = 1000,
    WeChatGames = 1100,
    Douyin = 1200,
}

public enum SocialResponseState
{
    Begin = 0,
    Success = 1,
    Fail = 2,
    Cancel = 3,
}

#pragma warning disable CS0618 // the older interface names its own obsolete enumeration
public delegate void ShareResultDelegate(SocialResponseState responseState, SocialType socialType, Dictionary<string, object?>? extraData);
#pragma warning restore CS0618

public class BaseShareContent
{
    public string? title;
    public string? text;
    public string? site;
    public string? imagePath;
    public string? url;
    public SocialSDKEnum? sdk;
    public Dictionary<string, object?>? extra;
}

public class ShareImageContent : BaseShareContent
{
}

public class ShareLinkContent : BaseShareContent
{
    public string? Title;
}

public class ShareStructureContent : BaseShareContent
{
    public string? Title;
}
