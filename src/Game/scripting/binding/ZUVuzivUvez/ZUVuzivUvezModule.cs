using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Module "ZUVuzivUvez": the game's own classes, enums and libraries.</summary>
[LuaModule("ZUVuzivUvez",
    typeof(StrUtilWrap), typeof(LangueTypeWrap), typeof(UIManagerWrap), typeof(ResourceManagerWrap), typeof(EventTriggerListenerWrap),
    typeof(EnumTouchEventTypeWrap), typeof(FloorWrap), typeof(ClickObjectWrap), typeof(MethodExtensionWrap), typeof(GameUtilWrap),
    typeof(EncryptStringWrap), typeof(CameraMovePostionByReferenceWrap), typeof(MovePostionByReferenceWrap), typeof(ReSizeByReferenceWrap),
    typeof(VGButtonWrap), typeof(VGTextProWrap), typeof(VGTextWrap), typeof(VGSwitchWrap), typeof(SVCorrectChildrenPosWrap),
    typeof(LoadingSceneWrap), typeof(CustomerManagerWrap), typeof(TouchFuncTypeWrap), typeof(CollideTriggerTypeWrap),
    typeof(CollideCheckWrap), typeof(VGIAPProductInfoWrap), typeof(VGIAPSubscriptionInfoWrap), typeof(SocialManagerWrap),
    typeof(MoveTrackTypeWrap), typeof(AnalyticsManagerWrap), typeof(ChangeGrombleEggAntTextureWrap), typeof(SupplementaryManagerWrap),
    typeof(LoginManagerUnifiedWrap), typeof(IAPManagerUnifiedWrap), typeof(SMSManagerWrap), typeof(ServiceHelperWrap),
    typeof(PersistentServiceWrap), typeof(ZipHelperWrap), typeof(VGDragUIWrap), typeof(DragUIEventTypeWrap), typeof(RedeemServiceWrap),
    typeof(ConfigureServiceWrap), typeof(QRScanRawImageWrap), typeof(WeChatActivityManagerWrap), typeof(DnsCheckerWrap),
    typeof(RuleScrollViewWrap), typeof(FriendsHelperWrap), typeof(NativeClipboardWrap), typeof(PermissionsHelperWrap),
    typeof(AutoRotationWrap), typeof(PromotionManagerWrap), typeof(QRHelperWrap), typeof(StudioAndroidWrap),
    typeof(Singleton_ZUVuzivUvez_UIManagerWrap), typeof(Singleton_ZUVuzivUvez_ResourceManagerWrap),
    // The system's own additions: the preferences library and the touch handler's class.
    typeof(GamePrefsWrap), typeof(TouchHandleWrap),
    typeof(OnTouchEventHandle),
    typeof(ResourceManagerModule),
    typeof(GameUtilModule))]
public static partial class ZUVuzivUvezModule
{
    [LuaModule("ResourceManager", typeof(ResourceManager.LoadFontCallback))]
    static partial class ResourceManagerModule;

    /// <summary>The tween callbacks' constructors again, after the class tables (they replace the class's own, alike).</summary>
    [LuaModule("GameUtil",
        typeof(GameUtil.ScaleCallBack), typeof(GameUtil.TwirlEffectCallBack), typeof(GameUtil.AutoSizeCallBack),
        typeof(GameUtil.MoveEndCallBack), typeof(GameUtil.RotateAroundCallBack), typeof(GameUtil.FadeEndCallBack))]
    static partial class GameUtilModule;
}
