using Platform.Lua;

/// <summary>
/// Fills a new Lua state with the module tree of the app's classes, enums, static libraries and
/// callback constructors, in a fixed order. Run once per state, before any script.
/// </summary>
public static class LuaBinder
{
    /// <summary>The state the binding was last run on (the delegate factory fills its slots).</summary>
    public static LuaState? CurrentState { get; private set; }

    /// <summary>The state the binding was last run on by this thread: worlds on other threads bind their own.</summary>
    public static LuaState? ThreadState => t_state;

    [ThreadStatic] static LuaState? t_state;

    static int s_assetRootAdded;

    public static void Bind(LuaState L)
    {
        CurrentState = L;
        t_state = L;
        Platform.Lua.HostObjects.IsDestroyed ??= IsDestroyed;
        if (Interlocked.Exchange(ref s_assetRootAdded, 1) == 0)
            Platform.Engine.Assets.AssetMemory.Roots.Add(static () => CurrentState?.HeldObjects ?? []);
        double t0 = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        var c = L.Classes;
        c.BeginModule(null);
        BindGlobals(c);
        BindRuntime(c);
        Platform.Engine.Binding.EngineModule.Register(c);
        BindSystem(c);
        BindSkeletal(c);
        BindGameHost(c);
        BindZUVuzivUvez(c);
        BindPermissionPlugin(c);
        BindJOV(c);
        BindTextModule(c);
        c.EndModule();
        double t1 = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        LuaLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Register lua type cost time: {0}", (float)(t1 - t0)));
    }

    // Each module of the tree has its section below, in the tree's order; a section lists its
    // registrations in their order (the tree test in Game.Tests holds the expected names).

    static void BindGlobals(ClassRegistry c)
    {
        ZUVuzivUvez.Binding.JOV_AdManagerWrap.Register(c);
        RuntimePermissionsPlugin.Binding.RuntimePermissionsWrap.Register(c);
        ZUVuzivUvez.Binding.UIDepthWrap.Register(c);
        GameHost.Binding.ManagerWrap.Register(c);
        GameHost.Binding.BaseWrap.Register(c);
    }

    static void BindRuntime(ClassRegistry c) => Platform.Engine.Binding.EngineModule.RegisterRuntime(c);

    static void BindSystem(ClassRegistry c)
    {
        c.BeginModule("System");
        c.RegFunction("Action", DelegateCtor(typeof(Action)));
        c.RegFunction("Action_bool", DelegateCtor(typeof(Action<bool>)));
        c.RegFunction("Func_bool", DelegateCtor(typeof(Func<bool>)));
        c.RegFunction("Action_Platform_Engine_Operation", DelegateCtor(typeof(Action<Platform.Engine.Operation>)));
        c.RegFunction("Action_System_Objects", DelegateCtor(typeof(Action<object?[]>)));
        c.RegFunction("Action_Platform_Engine_Bundles_BundleLoadRequest", DelegateCtor(typeof(Action<Platform.Engine.Bundles.BundleLoadRequest>)));
        c.RegFunction("Action_System_Collections_Generic_List_JOV_IAPDeal", DelegateCtor(typeof(Action<List<JOV.IAPDeal>>)));
        c.RegFunction("Action_strings", DelegateCtor(typeof(Action<string[]>)));
        c.RegFunction("Action_string_string", DelegateCtor(typeof(Action<string, string>)));
        c.BeginModule("Collections");
        c.BeginModule("Generic");
        GameHost.Binding.Collections.DictionaryStringStringWrap.Register(c);
        c.EndModule();
        c.EndModule();
        c.EndModule();
    }

    static void BindSkeletal(ClassRegistry c) => Platform.Engine.Binding.EngineModule.RegisterSkeletal(c);

    static void BindGameHost(ClassRegistry c)
    {
        c.BeginModule("GameHost");
        GameHost.Binding.UtilWrap.Register(c);
        GameHost.Binding.AppConstWrap.Register(c);
        GameHost.Binding.LuaHelperWrap.Register(c);
        GameHost.Binding.ByteBufferWrap.Register(c);
        GameHost.Binding.GameManagerWrap.Register(c);
        GameHost.Binding.LuaManagerWrap.Register(c);
        GameHost.Binding.SoundManagerWrap.Register(c);
        GameHost.Binding.NetworkManagerWrap.Register(c);
        c.BeginModule("SoundManager");
        c.RegFunction("VolumeChangeEndFunc", DelegateCtor(typeof(GameHost.SoundManager.VolumeChangeEndFunc)));
        c.EndModule();
        c.EndModule();
    }

    static void BindZUVuzivUvez(ClassRegistry c)
    {
        c.BeginModule("ZUVuzivUvez");
        ZUVuzivUvez.Binding.StrUtilWrap.Register(c);
        ZUVuzivUvez.Binding.LangueTypeWrap.Register(c);
        ZUVuzivUvez.Binding.UIManagerWrap.Register(c);
        ZUVuzivUvez.Binding.ResourceManagerWrap.Register(c);
        ZUVuzivUvez.Binding.EventTriggerListenerWrap.Register(c);
        ZUVuzivUvez.Binding.EnumTouchEventTypeWrap.Register(c);
        ZUVuzivUvez.Binding.FloorWrap.Register(c);
        ZUVuzivUvez.Binding.ClickObjectWrap.Register(c);
        ZUVuzivUvez.Binding.MethodExtensionWrap.Register(c);
        ZUVuzivUvez.Binding.GameUtilWrap.Register(c);
        ZUVuzivUvez.Binding.EncryptStringWrap.Register(c);
        ZUVuzivUvez.Binding.CameraMovePostionByReferenceWrap.Register(c);
        ZUVuzivUvez.Binding.MovePostionByReferenceWrap.Register(c);
        ZUVuzivUvez.Binding.ReSizeByReferenceWrap.Register(c);
        ZUVuzivUvez.Binding.VGButtonWrap.Register(c);
        ZUVuzivUvez.Binding.VGTextProWrap.Register(c);
        ZUVuzivUvez.Binding.VGTextWrap.Register(c);
        ZUVuzivUvez.Binding.VGSwitchWrap.Register(c);
        ZUVuzivUvez.Binding.SVCorrectChildrenPosWrap.Register(c);
        ZUVuzivUvez.Binding.LoadingSceneWrap.Register(c);
        ZUVuzivUvez.Binding.CustomerManagerWrap.Register(c);
        ZUVuzivUvez.Binding.TouchFuncTypeWrap.Register(c);
        ZUVuzivUvez.Binding.CollideTriggerTypeWrap.Register(c);
        ZUVuzivUvez.Binding.CollideCheckWrap.Register(c);
        ZUVuzivUvez.Binding.VGIAPProductInfoWrap.Register(c);
        ZUVuzivUvez.Binding.VGIAPSubscriptionInfoWrap.Register(c);
        ZUVuzivUvez.Binding.SocialManagerWrap.Register(c);
        ZUVuzivUvez.Binding.MoveTrackTypeWrap.Register(c);
        ZUVuzivUvez.Binding.AnalyticsManagerWrap.Register(c);
        ZUVuzivUvez.Binding.ChangeGrombleEggAntTextureWrap.Register(c);
        ZUVuzivUvez.Binding.SupplementaryManagerWrap.Register(c);
        ZUVuzivUvez.Binding.LoginManagerUnifiedWrap.Register(c);
        ZUVuzivUvez.Binding.IAPManagerUnifiedWrap.Register(c);
        ZUVuzivUvez.Binding.SMSManagerWrap.Register(c);
        ZUVuzivUvez.Binding.ServiceHelperWrap.Register(c);
        ZUVuzivUvez.Binding.PersistentServiceWrap.Register(c);
        ZUVuzivUvez.Binding.ZipHelperWrap.Register(c);
        ZUVuzivUvez.Binding.VGDragUIWrap.Register(c);
        ZUVuzivUvez.Binding.DragUIEventTypeWrap.Register(c);
        ZUVuzivUvez.Binding.RedeemServiceWrap.Register(c);
        ZUVuzivUvez.Binding.ConfigureServiceWrap.Register(c);
        ZUVuzivUvez.Binding.QRScanRawImageWrap.Register(c);
        ZUVuzivUvez.Binding.WeChatActivityManagerWrap.Register(c);
        ZUVuzivUvez.Binding.DnsCheckerWrap.Register(c);
        ZUVuzivUvez.Binding.RuleScrollViewWrap.Register(c);
        ZUVuzivUvez.Binding.FriendsHelperWrap.Register(c);
        ZUVuzivUvez.Binding.NativeClipboardWrap.Register(c);
        ZUVuzivUvez.Binding.PermissionsHelperWrap.Register(c);
        ZUVuzivUvez.Binding.AutoRotationWrap.Register(c);
        ZUVuzivUvez.Binding.PromotionManagerWrap.Register(c);
        ZUVuzivUvez.Binding.QRHelperWrap.Register(c);
        ZUVuzivUvez.Binding.StudioAndroidWrap.Register(c);
        ZUVuzivUvez.Binding.Singleton_ZUVuzivUvez_UIManagerWrap.Register(c);
        ZUVuzivUvez.Binding.Singleton_ZUVuzivUvez_ResourceManagerWrap.Register(c);
        // The system's own additions: the preferences library and the touch handler's class.
        ZUVuzivUvez.Binding.GamePrefsWrap.Register(c);
        ZUVuzivUvez.Binding.TouchHandleWrap.Register(c);
        c.RegFunction("OnTouchEventHandle", DelegateCtor(typeof(ZUVuzivUvez.OnTouchEventHandle)));
        c.BeginModule("ResourceManager");
        c.RegFunction("LoadFontCallback", DelegateCtor(typeof(ZUVuzivUvez.ResourceManager.LoadFontCallback)));
        c.EndModule();
        // The tween callbacks' constructors again, after the class tables (they replace the class's own, alike).
        c.BeginModule("GameUtil");
        c.RegFunction("ScaleCallBack", DelegateCtor(typeof(ZUVuzivUvez.GameUtil.ScaleCallBack)));
        c.RegFunction("TwirlEffectCallBack", DelegateCtor(typeof(ZUVuzivUvez.GameUtil.TwirlEffectCallBack)));
        c.RegFunction("AutoSizeCallBack", DelegateCtor(typeof(ZUVuzivUvez.GameUtil.AutoSizeCallBack)));
        c.RegFunction("MoveEndCallBack", DelegateCtor(typeof(ZUVuzivUvez.GameUtil.MoveEndCallBack)));
        c.RegFunction("RotateAroundCallBack", DelegateCtor(typeof(ZUVuzivUvez.GameUtil.RotateAroundCallBack)));
        c.RegFunction("FadeEndCallBack", DelegateCtor(typeof(ZUVuzivUvez.GameUtil.FadeEndCallBack)));
        c.EndModule();
        c.EndModule();
    }

    static void BindPermissionPlugin(ClassRegistry c)
    {
        c.BeginModule("RuntimePermissions");
        RuntimePermissionsPlugin.Binding.PermissionStateWrap.Register(c);
        c.RegFunction("PermissionResult", DelegateCtor(typeof(RuntimePermissions.PermissionResult)));
        c.RegFunction("PermissionResultMultiple", DelegateCtor(typeof(RuntimePermissions.PermissionResultMultiple)));
        c.EndModule();
    }

    static void BindJOV(ClassRegistry c)
    {
        c.BeginModule("JOV");
        JOV.Binding.ReinstallPersistentWrap.Register(c);
        JOV.Binding.JOVSocialTypeWrap.Register(c);
        JOV.Binding.SocialSDKEnumWrap.Register(c);
        JOV.Binding.RetCodeWrap.Register(c);
        JOV.Binding.JOVSMSRetCodeWrap.Register(c);
        JOV.Binding.IAPDealWrap.Register(c);
        JOV.Binding.IAPSDKEnumWrap.Register(c);
        JOV.Binding.LoginSDKEnumWrap.Register(c);
        JOV.Binding.QuitingGameWrap.Register(c);
        JOV.Binding.FriendFailureTypeWrap.Register(c);
        JOV.Binding.LoginFCMDataWrap.Register(c);
        JOV.Binding.RatingPlatformWrap.Register(c);
        JOV.Binding.RatingQueryStatusWrap.Register(c);
        JOV.Binding.IAPProductInfoWrap.Register(c);
        JOV.Binding.IAPSubscriptionInfoWrap.Register(c);
        JOV.Binding.SingletonBehaviourClass_JOV_QuitingGameWrap.Register(c);
        // The system's own addition: the deal list handed to purchase callbacks.
        JOV.Binding.DealListWrap.Register(c);
        JOV.Binding.QRScanWrap.Register(c);
        JOV.Binding.ImageWrap.Register(c);
        c.BeginModule("Service");
        JOV.Binding.JOVRedeemErrorCodeWrap.Register(c);
        c.EndModule();
        c.BeginModule("QuitingGame");
#pragma warning disable CS0618 // the quit flow stays bound for the scripts
        c.RegFunction("QuitingHandler", DelegateCtor(typeof(JOV.QuitingGame.QuitingHandler)));
#pragma warning restore CS0618
        c.EndModule();
        c.EndModule();
    }

    static void BindTextModule(ClassRegistry c)
    {
        c.BeginModule("Platform");
        c.BeginModule("Engine");
        c.BeginModule("Text");
        Platform.Engine.Text.Binding.AtlasTextWrap.Register(c);
        Platform.Engine.Text.Binding.AtlasTextBaseWrap.Register(c);
        c.EndModule();
        c.EndModule();
        c.EndModule();
    }

    static bool IsDestroyed(object o) => o switch
    {
        Platform.Engine.SceneObject so => so.IsDestroyed,
        Platform.Engine.Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// The Lua constructor of a callback type: (func) or (func, self), func a function or nil,
    /// self a table or nil; arguments after the second are ignored.
    /// </summary>
    public static LuaCSFunction DelegateCtor(Type t) => s =>
    {
        int n = s.Top;
        Delegate d = n <= 1 ? s.CheckDelegate(t, 1) : s.CheckDelegate(t, 1, 2);
        s.PushObject(d);
        return 1;
    };
}
