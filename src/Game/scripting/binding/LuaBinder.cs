using Platform.Lua;

/// <summary>
/// Fills a new Lua state with the module tree of the app's classes, enums, static libraries and
/// callback constructors, in a fixed order. Run once per state, before any script.
/// </summary>
public static class LuaBinder
{
    /// <summary>The state the binding was last run on (the delegate factory fills its slots).</summary>
    public static LuaState? CurrentState { get; private set; }

    public static void Bind(LuaState L)
    {
        CurrentState = L;
        Platform.Lua.HostObjects.IsDestroyed ??= IsDestroyed;
        double t0 = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        var c = L.Classes;
        c.BeginModule(null);
        // Global module: JOV_AdManager, the permission plug-in's library, UIDepth, Manager, Base (with their classes).
        ZUVuzivUvez.Binding.AdBindings.RegisterAdManager(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterUIDepth(c);
        GameHost.Binding.HostBindings.RegisterManager(c);
        ZUVuzivUvez.Binding.WidgetBindings.RegisterAtlasText(c);

        c.BeginModule("System");
        c.RegFunction("Action", DelegateCtor(typeof(Action)));
        c.RegFunction("Action_bool", DelegateCtor(typeof(Action<bool>)));
        c.RegFunction("Func_bool", DelegateCtor(typeof(Func<bool>)));
        c.RegFunction("Action_System_Objects", DelegateCtor(typeof(Action<object?[]>)));
        c.RegFunction("Action_strings", DelegateCtor(typeof(Action<string[]>)));
        c.RegFunction("Action_string_string", DelegateCtor(typeof(Action<string, string>)));
        c.RegFunction("Action_System_Collections_Generic_List_JOV_IAPDeal", DelegateCtor(typeof(Action<List<JOV.IAPDeal>>)));
        c.EndModule();

        c.BeginModule("GameHost");
        GameHost_UtilWrap.Register(L);
        GameHost.Binding.AppConstWrap.Register(c);
        GameHost_LuaHelperWrap.Register(L);
        GameHost.Binding.ByteBufferWrap.Register(c);
        GameHost.Binding.HostBindings.RegisterGameManager(c);
        GameHost_LuaManagerWrap.Register(L);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterSoundManager(c);
        GameHost.Binding.NetworkManagerWrap.Register(c);
        c.BeginModule("SoundManager");
        c.RegFunction("VolumeChangeEndFunc", DelegateCtor(typeof(GameHost.SoundManager.VolumeChangeEndFunc)));
        c.EndModule();
        c.EndModule();

        c.BeginModule("ZUVuzivUvez");
        // The framework's, widgets' and SDK facades' tables, in their order.
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterStrUtil(c);
        ZUVuzivUvez.Binding.AnalyticsBindings.RegisterAnalyticsManager(c);
        ZUVuzivUvez.Binding.ServiceBindings.RegisterServiceHelper(c);
        ZUVuzivUvez.Binding.ServiceBindings.RegisterDnsChecker(c);
        ZUVuzivUvez.Binding.LangueTypeWrap.Register(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterUIManager(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterResourceManager(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterEventTriggerListener(c);
        ZUVuzivUvez.Binding.EnumTouchEventTypeWrap.Register(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterFloor(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterClickObject(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterMethodExtension(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterLoadingScene(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterUIHelper(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterGamePrefs(c);
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterSingleton<ZUVuzivUvez.UIManager>(c, "Singleton_ZUVuzivUvez_UIManager");
        ZUVuzivUvez.Binding.FrameworkBindings.RegisterSingleton<ZUVuzivUvez.ResourceManager>(c, "Singleton_ZUVuzivUvez_ResourceManager");
        // Widgets, touch, drag and collision helpers, scroll views (their places in the module's order).
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterVGButton(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterVGSwitch(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterSVCorrectChildrenPos(c);
        ZUVuzivUvez.Binding.TouchFuncTypeWrap.Register(c);
        ZUVuzivUvez.Binding.CollideTriggerTypeWrap.Register(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterCollideCheck(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterVGDragUI(c);
        ZUVuzivUvez.Binding.DragUIEventTypeWrap.Register(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterRuleScrollView(c);
        ZUVuzivUvez.Binding.InputWidgetBindings.RegisterTouchHandle(c);
        c.RegFunction("OnTouchEventHandle", ZUVuzivUvez.Binding.InputWidgetBindings.NewTouchHandler);
        c.BeginModule("ResourceManager");
        c.RegFunction("LoadFontCallback", DelegateCtor(typeof(ZUVuzivUvez.ResourceManager.LoadFontCallback)));
        c.EndModule();
        ZUVuzivUvez.Binding.GameUtilBindings.Register(c);
        ZUVuzivUvez.Binding.MovePostionByReferenceWrap.Register(c);
        ZUVuzivUvez.Binding.ReSizeByReferenceWrap.Register(c);
        ZUVuzivUvez.Binding.VGTextProWrap.Register(c);
        ZUVuzivUvez.Binding.WidgetBindings.RegisterVGText(c);
        ZUVuzivUvez.Binding.MoveTrackTypeWrap.Register(c);
        ZUVuzivUvez.Binding.WidgetBindings.RegisterAutoRotation(c);
        ZUVuzivUvez.Binding.CameraMovePostionByReferenceWrap.Register(c);
        ZUVuzivUvez.Binding.LoginBindings.RegisterLoginManagerUnified(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterIAPManagerUnified(c);
        ZUVuzivUvez.Binding.FriendsHelperWrap.Register(c);
        ZUVuzivUvez.Binding.SocialManagerWrap.Register(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterVGIAPProductInfo(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterVGIAPSubscriptionInfo(c);
        ZUVuzivUvez.Binding.PlayerServiceBindings.RegisterPersistentService(c);
        ZUVuzivUvez.Binding.PlayerServiceBindings.RegisterRedeemService(c);
        ZUVuzivUvez.Binding.PlayerServiceBindings.RegisterZipHelper(c);
        ZUVuzivUvez.Binding.DeviceFeatureBindings.RegisterSupplementaryManager(c);
        ZUVuzivUvez.Binding.DeviceFeatureBindings.RegisterPermissionsHelper(c);
        c.EndModule();

        c.BeginModule("JOV");
        // The SDK types, then module "Service", then module "QuitingGame" with QuitingHandler.
        ZUVuzivUvez.Binding.LoginBindings.RegisterLoginSDKEnum(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterIAPDeal(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterIAPProductInfo(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterIAPSDKEnum(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterIAPSubscriptionInfo(c);
        ZUVuzivUvez.Binding.IAPBindings.RegisterDealList(c);
        JOV.Binding.FriendFailureTypeWrap.Register(c);
        JOV.Binding.JOVSocialTypeWrap.Register(c);
        JOV.Binding.SocialSDKEnumWrap.Register(c);
        ZUVuzivUvez.Binding.DeviceFeatureBindings.RegisterReinstallPersistent(c);
        ZUVuzivUvez.Binding.DeviceFeatureBindings.RegisterEnums(c);
        c.EndModule();

        c.EndModule();
        double t1 = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        LuaLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Register lua type cost time: {0}", (float)(t1 - t0)));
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
