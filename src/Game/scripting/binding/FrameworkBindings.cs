/*
 * Gives Lua scripts access to UIManager, ResourceManager and the engine's preferences. The two
 * managers are bound as classes with instance methods, so slot 1 holds self and the real arguments
 * start at slot 2; GamePrefs is a static library whose arguments start at slot 1. Where a C#
 * method has overloads, the lambda picks one from the argument count and, if needed, the type in a
 * slot, and throws through Invalid when none fits. Callbacks come either as Lua functions, passed
 * on as LuaFunction, or as C# delegates, and that difference often decides the overload.
 */
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua tables of the framework's resources, panels and text (module "ZUVuzivUvez").</summary>
public static class FrameworkBindings
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Invalid(...)" and the
    /// compiler knows that the path ends there.
    /// </summary>
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: ZUVuzivUvez." + method);

    /// <summary>
    /// The constructor counterpart of Invalid; it takes only the type name and adds ".New" itself.
    /// </summary>
    static LuaArgumentException InvalidCtor(string type) => new("invalid arguments to ctor method: ZUVuzivUvez." + type + ".New");

    // ---------------------------------------------------------------- UIManager

    public static void RegisterUIManager(ClassRegistry r)
    {
        r.BeginClass(typeof(UIManager), typeof(Singleton<UIManager>));
        r.RegFunction("Init", static s => { s.CheckCount(1); s.CheckSelf<UIManager>().Init(); return 0; });
        r.RegFunction("OpenUI", static s =>
        {
            int n = s.Top;
            // Slot 3 must be present even without a callback: a script passes nil there, since
            // extra panel arguments start at slot 4.
            if (n >= 3 && s.IsObject<UIManager>(1) && s.IsString(2) && (s.IsFunction(3) || s.IsNil(3)))
            {
                var m = s.CheckSelf<UIManager>();
                string t = s.ToStringValue(2)!;
                var f = s.CheckFunction(3);
                // With exactly three slots there are no extras, so an empty array is passed. A
                // call with self, name, callback, 10 and 20 has n = 5 and hands over the two
                // values from slots 4 and 5.
                m.OpenUI(t, f, n == 3 ? [] : s.ToParamsArray(4));
                return 0;
            }
            throw Invalid("UIManager.OpenUI");
        });
        r.RegFunction("OpenUICloseOthers", static s =>
        {
            int n = s.Top;
            var m = s.CheckSelf<UIManager>();
            // A list of panels takes only an optional callback, while a single name also takes
            // extra arguments. The cast on null selects the LuaFunction overload.
            if (n == 2 && IsStringArray(s, 2)) { m.OpenUICloseOthers(s.CheckStringArray(2)!, (LuaFunction?)null); return 0; }
            if (n == 3 && IsStringArray(s, 2) && (s.IsFunction(3) || s.IsNil(3))) { m.OpenUICloseOthers(s.CheckStringArray(2)!, s.CheckFunction(3)); return 0; }
            // Reached when slot 2 is no list, or when there are more than three slots; a list
            // followed by extra arguments therefore matches nothing and ends in Invalid.
            if (n >= 3 && s.IsString(2) && (s.IsFunction(3) || s.IsNil(3)))
            {
                m.OpenUICloseOthers(s.ToStringValue(2)!, s.CheckFunction(3), n == 3 ? [] : s.ToParamsArray(4));
                return 0;
            }
            throw Invalid("UIManager.OpenUICloseOthers");
        });
        r.RegFunction("IsUIOpen", static s => { s.CheckCount(1); s.Push(s.CheckSelf<UIManager>().IsUIOpen()); return 1; });
        r.RegFunction("PreloadPanels", static s =>
        {
            int n = s.Top;
            // Only the count is tested here, so slot 2 must be a list: unlike CloseUI, there is no
            // branch for a single name.
            if (n == 2) { s.CheckSelf<UIManager>().PreloadPanels(s.CheckStringArray(2)!, (LuaFunction?)null); return 0; }
            if (n == 3) { s.CheckSelf<UIManager>().PreloadPanels(s.CheckStringArray(2)!, s.CheckFunction(3)); return 0; }
            throw Invalid("UIManager.PreloadPanels");
        });
        r.RegFunction("CloseUI", static s =>
        {
            // Both forms have two slots, so the type of slot 2 decides between closing one panel
            // and closing a list.
            if (s.Top == 2 && s.IsString(2)) { s.CheckSelf<UIManager>().CloseUI(s.ToStringValue(2)!); return 0; }
            if (s.Top == 2 && IsStringArray(s, 2)) { s.CheckSelf<UIManager>().CloseUI(s.CheckStringArray(2)!); return 0; }
            throw Invalid("UIManager.CloseUI");
        });
        r.RegFunction("CloseUIAll", static s => { s.CheckCount(1); s.CheckSelf<UIManager>().CloseUIAll(); return 0; });
        // Calls the constructor directly, so each New gives the script a separate object.
        r.RegFunction("New", static s => { if (s.Top != 0) throw InvalidCtor("UIManager"); s.PushObject(new UIManager()); return 1; });
        r.EndClass();
    }

    /// <summary>
    /// Accepts a Lua table or a C# string array. For a table, the elements are not looked at here;
    /// converting them is left to CheckStringArray, so this test only selects an overload.
    /// </summary>
    static bool IsStringArray(LuaStack s, int i) => s.IsTable(i) || s.ToObject(i) is string[];

    // ---------------------------------------------------------------- ResourceManager

    public static void RegisterResourceManager(ClassRegistry r)
    {
        r.BeginClass(typeof(ResourceManager), typeof(Singleton<ResourceManager>));
        r.RegFunction("Initialize", static s =>
        {
            var m = s.CheckSelf<ResourceManager>();
            if (s.Top == 2) { m.Initialize(s.CheckString(2)!, (Action?)null); return 0; }
            if (s.Top == 3)
            {
                // A Lua function goes to the LuaFunction overload; anything else in slot 3 must
                // pass CheckDelegate as an Action.
                if (s.IsFunction(3)) { m.Initialize(s.CheckString(2)!, s.CheckFunction(3)); return 0; }
                m.Initialize(s.CheckString(2)!, s.CheckDelegate<Action>(3));
                return 0;
            }
            throw Invalid("ResourceManager.Initialize");
        });
        r.RegFunction("LoadFont", static s =>
        {
            if (s.Top != 4) throw Invalid("ResourceManager.LoadFont");
            var m = s.CheckSelf<ResourceManager>();
            string folder = s.CheckString(2)!, font = s.CheckString(3)!;
            // The Lua function is tested first to reach its own overload. Nil and an existing
            // LoadFontCallback share the typed overload, and any other value is rejected.
            if (s.IsFunction(4)) m.LoadFont(folder, font, s.CheckFunction(4));
            else if (s.IsNil(4) || s.ToObject(4) is ResourceManager.LoadFontCallback) m.LoadFont(folder, font, s.CheckDelegate<ResourceManager.LoadFontCallback>(4));
            else throw Invalid("ResourceManager.LoadFont");
            return 0;
        });
        r.RegFunction("LoadTextAsset", static s =>
        {
            s.CheckCount(4);
            s.CheckSelf<ResourceManager>().LoadTextAsset(s.CheckString(2)!, s.CheckString(3)!, s.CheckDelegate<Action<object?[]>>(4));
            return 0;
        });
        r.RegFunction("PreloadPrefab", static s =>
        {
            s.CheckCount(4);
            s.CheckSelf<ResourceManager>().PreloadPrefab(s.CheckString(2)!, s.CheckString(3)!, s.CheckDelegate<Action<object?[]>>(4));
            return 0;
        });
        r.RegFunction("LoadPrefab", static s =>
        {
            if (s.Top != 4) throw Invalid("ResourceManager.LoadPrefab");
            var m = s.CheckSelf<ResourceManager>();
            string ab = s.CheckString(2)!;
            // True when slot 4 suits the C# callback overloads: nil, or an Action over an object
            // array. A Lua function makes it false.
            bool hostCb = s.IsNil(4) || s.ToObject(4) is Action<object?[]>;
            // Of the four pairings of name or list with C# callback or Lua function, three are
            // bound. One name with a Lua function falls through to Invalid, so a script that wants
            // a Lua callback puts the name in a one-element table.
            if (s.IsString(3) && hostCb) { m.LoadPrefab(ab, s.ToStringValue(3)!, s.CheckDelegate<Action<object?[]>>(4)); return 0; }
            if (IsStringArray(s, 3) && hostCb) { m.LoadPrefab(ab, s.CheckStringArray(3)!, s.CheckDelegate<Action<object?[]>>(4)); return 0; }
            if (IsStringArray(s, 3) && s.IsFunction(4)) { m.LoadPrefab(ab, s.CheckStringArray(3)!, s.CheckFunction(4)); return 0; }
            throw Invalid("ResourceManager.LoadPrefab");
        });
        r.RegFunction("LoadTexture", static s =>
        {
            if (s.Top != 4) throw Invalid("ResourceManager.LoadTexture");
            var m = s.CheckSelf<ResourceManager>();
            // Slot 3 is a list in both branches; only the callback in slot 4 picks the overload,
            // with nil going to the C# one.
            if (s.IsNil(4) || s.ToObject(4) is Action<object?[]>) m.LoadTexture(s.CheckString(2)!, s.CheckStringArray(3)!, s.CheckDelegate<Action<object?[]>>(4));
            else if (s.IsFunction(4)) m.LoadTexture(s.CheckString(2)!, s.CheckStringArray(3)!, s.CheckFunction(4));
            else throw Invalid("ResourceManager.LoadTexture");
            return 0;
        });
        r.RegFunction("LoadSprite", static s =>
        {
            if (s.Top != 4) throw Invalid("ResourceManager.LoadSprite");
            var m = s.CheckSelf<ResourceManager>();
            if (s.IsFunction(4)) m.LoadSprite(s.CheckString(2)!, s.CheckStringArray(3)!, s.CheckFunction(4));
            else if (s.IsNil(4) || s.ToObject(4) is Action<object?[]>) m.LoadSprite(s.CheckString(2)!, s.CheckStringArray(3)!, s.CheckDelegate<Action<object?[]>>(4));
            else throw Invalid("ResourceManager.LoadSprite");
            return 0;
        });
        r.RegFunction("LoadCommonAssetBundle", static s =>
        {
            s.CheckCount(3);
            s.CheckSelf<ResourceManager>().LoadCommonAssetBundle(s.CheckString(2)!, s.CheckFunction(3));
            return 0;
        });
        r.RegFunction("LoadAssetBundleFromPathAsync", static s =>
        {
            s.CheckCount(3);
            var m = s.CheckSelf<ResourceManager>();
            // The callback may come out null, and an empty lambda then takes its place, so the
            // manager is handed a delegate either way. The returned request is pushed too, so a
            // script can hold on to it.
            var cb = s.CheckDelegate<Action<Platform.Engine.Bundles.BundleLoadRequest>>(3);
            s.PushObject(m.LoadAssetBundleFromPathAsync(s.CheckString(2)!, cb ?? (_ => { })));
            return 1;
        });
        r.RegFunction("LoadAssetBundleFromAAB", static s =>
        {
            s.CheckCount(3);
            s.PushObject(s.CheckSelf<ResourceManager>().LoadAssetBundleFromAAB(s.CheckString(2)!, s.CheckString(3)!));
            return 1;
        });
        r.RegFunction("RestartUnloadAllAssetBundle", static s => { s.CheckCount(1); s.CheckSelf<ResourceManager>().RestartUnloadAllAssetBundle(); return 0; });
        r.RegFunction("UnloadAllAssetBundle", static s =>
        {
            var m = s.CheckSelf<ResourceManager>();
            // The count includes self, so case 1 means no arguments and case 3 means two flags.
            // Omitted flags are not filled in here: the shorter overload is called, and any
            // default stays with ResourceManager.
            switch (s.Top)
            {
                case 1: m.UnloadAllAssetBundle(); return 0;
                case 2: m.UnloadAllAssetBundle(s.CheckBoolean(2)); return 0;
                case 3: m.UnloadAllAssetBundle(s.CheckBoolean(2), s.CheckBoolean(3)); return 0;
                default: throw Invalid("ResourceManager.UnloadAllAssetBundle");
            }
        });
        r.RegFunction("ForceUnloadAllAssetBundle", static s =>
        {
            var m = s.CheckSelf<ResourceManager>();
            // As with the other unload calls, the optional flag is passed on only when the script
            // gave it; otherwise the overload or default of the C# method applies.
            if (s.Top == 2) m.ForceUnloadAllAssetBundle(s.CheckString(2)!);
            else if (s.Top == 3) m.ForceUnloadAllAssetBundle(s.CheckString(2)!, s.CheckBoolean(3));
            else throw Invalid("ResourceManager.ForceUnloadAllAssetBundle");
            return 0;
        });
        r.RegFunction("UnloadAssetBundle", static s =>
        {
            var m = s.CheckSelf<ResourceManager>();
            if (s.Top == 2) m.UnloadAssetBundle(s.CheckString(2)!);
            else if (s.Top == 3) m.UnloadAssetBundle(s.CheckString(2)!, s.CheckBoolean(3));
            else throw Invalid("ResourceManager.UnloadAssetBundle");
            return 0;
        });
        r.RegFunction("UnloadUnusedAssets", static s => { s.CheckCount(1); s.CheckSelf<ResourceManager>().UnloadUnusedAssets(); return 0; });
        r.RegFunction("New", static s => { if (s.Top != 0) throw InvalidCtor("ResourceManager"); s.PushObject(new ResourceManager()); return 1; });
        // An instance variable: both accessors take the manager from slot 1, and the setter finds
        // the new value in slot 2.
        r.RegVar("FontPingfang",
            static s => { s.PushObject(s.CheckSelf<ResourceManager>().FontPingfang); return 1; },
            static s => { s.CheckSelf<ResourceManager>().FontPingfang = s.CheckObject<FontData>(2); return 0; });
        // Puts a constructor for the callback type in the class table, so a script can build a
        // LoadFontCallback; LoadFont above accepts such an object in slot 4.
        r.RegFunction("LoadFontCallback", LuaBinder.DelegateCtor(typeof(ResourceManager.LoadFontCallback)));
        r.EndClass();
    }

    /// <summary>The engine's persistent key-value preferences for scripts, a library of this build.</summary>
    public static void RegisterGamePrefs(ClassRegistry r)
    {
        r.BeginStaticLibs("GamePrefs");
        // A null key is turned into an empty string before it reaches the preferences. Slot 2 is
        // the fallback value and is required, so a script can't ask for a key without one.
        r.RegFunction("GetInt", static s => { s.CheckCount(2); s.Push(Prefs.GetInt(s.CheckString(1) ?? "", s.CheckInt(2))); return 1; });
        r.RegFunction("SetInt", static s => { s.CheckCount(2); Prefs.SetInt(s.CheckString(1) ?? "", s.CheckInt(2)); return 0; });
        r.RegFunction("GetString", static s => { s.CheckCount(2); s.Push(Prefs.GetString(s.CheckString(1) ?? "", s.CheckString(2) ?? "")); return 1; });
        r.RegFunction("SetString", static s => { s.CheckCount(2); Prefs.SetString(s.CheckString(1) ?? "", s.CheckString(2) ?? ""); return 0; });
        r.EndStaticLibs();
    }

    /// <summary>
    /// Looked up again on each use rather than cached, so calls go to whichever world is current at
    /// that moment; a current world must exist before a script uses GamePrefs.
    /// </summary>
    static Preferences Prefs => World.Current.Preferences;
}
