/*
 * Declares the module tree through attributes alone: the listed types become entries of "JOV", and
 * the two nested classes become its child modules. The generator writes the registration code from
 * these lists, so a type left out of them is not bound through this module.
 */
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Module "JOV": the SDK's enums, data classes and services.</summary>
[LuaModule("JOV",
    typeof(ReinstallPersistentWrap), typeof(JOVSocialTypeWrap), typeof(SocialSDKEnumWrap), typeof(RetCodeWrap), typeof(JOVSMSRetCodeWrap),
    typeof(IAPDealWrap), typeof(IAPSDKEnumWrap), typeof(LoginSDKEnumWrap), typeof(QuitingGameWrap), typeof(FriendFailureTypeWrap),
    typeof(LoginFCMDataWrap), typeof(RatingPlatformWrap), typeof(RatingQueryStatusWrap), typeof(IAPProductInfoWrap),
    typeof(IAPSubscriptionInfoWrap), typeof(SingletonBehaviourClass_JOV_QuitingGameWrap),
    // The system's own addition: the deal list handed to purchase callbacks.
    typeof(DealListWrap),
    typeof(QRScanWrap), typeof(ImageWrap),
    typeof(ServiceModule), typeof(QuitingGameModule))]
public static partial class JOVModule
{
    [LuaModule("Service", typeof(JOVRedeemErrorCodeWrap))]
    static partial class ServiceModule;

#pragma warning disable CS0618 // the quit flow stays bound for the scripts
    /// <summary>
    /// The listed type is the callback delegate itself, not a wrapper class, so scripts can turn a
    /// Lua function into the handler that QuitingEvent expects.
    /// </summary>
    [LuaModule("QuitingGame", typeof(JOV.QuitingGame.QuitingHandler))]
#pragma warning restore CS0618
    static partial class QuitingGameModule;
}
