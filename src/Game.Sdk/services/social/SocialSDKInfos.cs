/*
 * Describes each social vendor SDK to SocialManager through one descriptor class, derived from
 * SocialSDKInfo. A descriptor's constructor fixes its SocialSDKEnum value and availability
 * numbers; where attributes are present, they give the native iOS and Android names and the build
 * key. The older share interface asks the current platform's descriptors through
 * IsSocialTypeEnabled, and a single true makes the network available. The inherited answer is
 * false, so a descriptor serves that interface only if it overrides the method. A new SDK needs a
 * class here and an enum value of exactly the same name.
 */
namespace JOV;

/// <summary>The configured record of one social vendor SDK.</summary>
public class SocialSDKInfo : BaseSDKInfo<SocialSDKEnum>
{
    /// <summary>
    /// Pass the enum value that has the subclass's own name, since the two are kept equal. Each
    /// subclass below passes false for active, so activation has to come from outside the
    /// constructor.
    /// </summary>
    public SocialSDKInfo(SocialSDKEnum sdk, bool active) : base(sdk, active)
    {
    }

#pragma warning disable CS0618 // the older interface asks with the older enumeration
    /// <summary>Whether this SDK serves a network for the older share interface.</summary>
    public virtual bool IsSocialTypeEnabled(SocialType socialType) => false;
#pragma warning restore CS0618
}

#pragma warning disable CS0618
/// <summary>
/// Names no native SDK and keeps the inherited false, so it serves no network. Its enum value is 0,
/// which is also what an unset SocialSDKEnum holds.
/// </summary>
public class DummySocialSDKInfo : SocialSDKInfo
{
    public string? dummystring;

    public DummySocialSDKInfo() : base(SocialSDKEnum.DummySocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }
}

[JOViOSSDK("JOVMobShare"), JOVAndroidSDK("com.jov.mob.JOVMobSDK"), SDKBuildConfig("sharesocial_sdk"), JOVObsoleteSDK]
public class ShareSocialSDKInfo : SocialSDKInfo
{
    public string? appkey;
    public string? appsecret;

    public ShareSocialSDKInfo() : base(SocialSDKEnum.ShareSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }
}

/// <summary>
/// IsSocialTypeEnabled is not overridden, so the older interface gets false from this descriptor
/// for SocialType.Facebook, even while it is active.
/// </summary>
[JOViOSSDK("JOVFacebookSDK"), JOVAndroidSDK("com.jov.facebooksdk.JOVFacebookSDK"), SDKBuildConfig("facebook_sdk")]
public class FacebookSocialSDKInfo : SocialSDKInfo
{
    public string? AppID;
    public string? TokenId;

    public FacebookSocialSDKInfo() : base(SocialSDKEnum.FacebookSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }
}

/// <summary>
/// Has no native SDK attributes. SocialManager holds its by-name targets, whose names end in this
/// class name, as in OpenSocialMedia_MarbeckForumSocialSDKInfo, so renaming the class means
/// renaming those methods and the enum value too.
/// </summary>
public class MarbeckForumSocialSDKInfo : SocialSDKInfo
{
    public string? ForumURL;

    public MarbeckForumSocialSDKInfo() : base(SocialSDKEnum.MarbeckForumSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }

    /// <summary>
    /// Both conditions must hold: an active descriptor gives true for MarbeckForum (1000) and false
    /// for QQ (24), and an inactive one gives false for both.
    /// </summary>
    public override bool IsSocialTypeEnabled(SocialType socialType) => IsActive && socialType == SocialType.MarbeckForum;
}

/// <summary>
/// Keeps the inherited false; for the older interface, WeChat and WeChatMoments are answered by
/// MSDKSocialSDKInfo.
/// </summary>
[JOViOSSDK("JOVWeChatSDK"), JOVAndroidSDK("com.jov.wechat.JOVWeChatSDK"), SDKBuildConfig("wechat_sdk")]
public class WeChatSocialSDKInfo : SocialSDKInfo
{
    [JOVAndroidSDKData, JOViOSSDKData] public string? AppID;

    public WeChatSocialSDKInfo() : base(SocialSDKEnum.WeChatSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }
}

[JOViOSSDK("JOVMSDK"), JOVAndroidSDK("com.jov.msdk.JOVMSdk"), SDKBuildConfig("msdk_sdk")]
public class MSDKSocialSDKInfo : SocialSDKInfo
{
    public MSDKSocialSDKInfo() : base(SocialSDKEnum.MSDKSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }

    /// <summary>
    /// One descriptor answers for four networks, and the network alone decides: WeChatMoments (23)
    /// gives true, while WeChatGames (1100) is outside the pattern and gives false.
    /// </summary>
    public override bool IsSocialTypeEnabled(SocialType socialType) =>
        socialType is SocialType.QQ or SocialType.QZone or SocialType.WeChat or SocialType.WeChatMoments;
}

[JOViOSSDK("JOVInstagramSocialSDK"), JOVAndroidSDK("com.jov.instagram.JOVInstagramSocialSDK"), SDKBuildConfig("instagram_sdk")]
public class InstagramSocialSDKInfo : SocialSDKInfo
{
    public InstagramSocialSDKInfo() : base(SocialSDKEnum.InstagramSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }

    public override bool IsSocialTypeEnabled(SocialType socialType) => IsActive && socialType == SocialType.Instagram;
}

[JOViOSSDK("JOVWeibo"), JOVAndroidSDK("com.jov.weibo.JOVWeibo"), SDKBuildConfig("wbshare_sdk")]
public class WeiboSocialSDKInfo : SocialSDKInfo
{
    [JOVAndroidSDKData, JOViOSSDKData] public string? Appkey;

    public WeiboSocialSDKInfo() : base(SocialSDKEnum.WeiboSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }

    public override bool IsSocialTypeEnabled(SocialType socialType) => IsActive && socialType == SocialType.SinaWeibo;
}

[JOViOSSDK("JOVTwitter"), JOVAndroidSDK("com.jov.twitter.JOVTwitter"), SDKBuildConfig("twitter_sdk")]
public class TwitterSocialSDKInfo : SocialSDKInfo
{
    [JOVAndroidSDKData, JOViOSSDKData] public string? CONSUMER_KEY;
    [JOVAndroidSDKData, JOViOSSDKData] public string? CONSUMER_SECRET;

    public TwitterSocialSDKInfo() : base(SocialSDKEnum.TwitterSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }

    public override bool IsSocialTypeEnabled(SocialType socialType) => IsActive && socialType == SocialType.Twitter;
}

[JOViOSSDK("JOVLine"), JOVAndroidSDK("com.jov.line.JOVLine"), SDKBuildConfig("line_sdk")]
public class LineSocialSDKInfo : SocialSDKInfo
{
    public LineSocialSDKInfo() : base(SocialSDKEnum.LineSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }

    /// <summary>
    /// The older enumeration has one Line value, 13, the same number as JOVSocialType.LineChat;
    /// LineTimeLine (14) has no counterpart there.
    /// </summary>
    public override bool IsSocialTypeEnabled(SocialType socialType) => IsActive && socialType == SocialType.Line;
}

[JOViOSSDK("JOVQQ"), JOVAndroidSDK("com.jov.qq.JOVQQ"), SDKBuildConfig("qq_sdk")]
public class QQSocialSDKInfo : SocialSDKInfo
{
    [JOVAndroidSDKData, JOViOSSDKData] public string? AppID;

    public QQSocialSDKInfo() : base(SocialSDKEnum.QQSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }
}

[JOVAndroidSDK("com.jov.ysdk.JOVYSDK"), SDKBuildConfig("ysdk_sdk")]
public class YSDKSocialSDKInfo : SocialSDKInfo
{
    [JOVAndroidSDKData] public string? QQAPPID;
    [JOVAndroidSDKData] public string? WXAPPID;
    [JOVAndroidSDKData] public string? OFFERID;

    /// <summary>
    /// AvailablePlatform is 2 here and in KwaiSocialSDKInfo, the two descriptors with an Android
    /// attribute but no iOS one; the others use 3. Keep the number and the attributes in step.
    /// </summary>
    public YSDKSocialSDKInfo() : base(SocialSDKEnum.YSDKSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 2; }
}

[JOViOSSDK("JOVDouyin"), JOVAndroidSDK("com.jov.douyin.JOVDouyin"), SDKBuildConfig("douyin_sdk")]
public class DouyinSocialSDKInfo : SocialSDKInfo
{
    [JOVAndroidSDKData, JOViOSSDKData] public string? ClientKey;

    public DouyinSocialSDKInfo() : base(SocialSDKEnum.DouyinSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 3; }

    public override bool IsSocialTypeEnabled(SocialType socialType) => IsActive && socialType == SocialType.Douyin;
}

/// <summary>
/// SocialType has no Kuaishou value, unlike JOVSocialType (1300), and the inherited false stands,
/// so the older interface finds no network here.
/// </summary>
[JOVAndroidSDK("com.jov.kwai.JOVKwai"), SDKBuildConfig("kwai_sdk")]
public class KwaiSocialSDKInfo : SocialSDKInfo
{
    [JOVAndroidSDKData] public string? Kwai_QQ_KEY;
    [JOVAndroidSDKData] public string? Kwai_WX_Key;
    [JOVAndroidSDKData] public string? Kwai_WB_ID;
    [JOVAndroidSDKData] public string? Kwai_WB_Key;

    public KwaiSocialSDKInfo() : base(SocialSDKEnum.KwaiSocialSDKInfo, false) { AvailableType = 1; AvailablePlatform = 2; }
}
#pragma warning restore CS0618
