/*
 * Binds device features to Lua: ratings, notifications, web pages, permissions, persistent
 * storage, QR decoding and saving images. Each Register method fills one table, or the two enum
 * tables, between a Begin and its matching End call on the registry it is given. The bound
 * functions are static on the C# side, so arguments start at slot 1 with no self, and the number
 * each lambda returns is its count of Lua results. Most only convert and forward; SaveImageTexture
 * also keeps a Lua function until its result arrives.
 */
using JOV;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua tables of the device-feature facade and the storage-permission helper ("ZUVuzivUvez"), and of the SDK's reinstall-surviving storage ("JOV").</summary>
public static class DeviceFeatureBindings
{
    /// <summary>
    /// Binds SupplementaryManager as a class, so that scripts can construct one with New, though
    /// the other entries call static methods and need no instance. A script therefore calls them
    /// with a dot: a colon would pass the table as an extra first argument and upset the counts.
    /// </summary>
    public static void RegisterSupplementaryManager(ClassRegistry r)
    {
        r.BeginClass(typeof(SupplementaryManager), typeof(object));
        r.RegFunction("Init", static s => { s.CheckCount(0); SupplementaryManager.Init(); return 0; });
        r.RegFunction("IOS_LaunchInGameRating", static s => { s.CheckCount(1); SupplementaryManager.IOS_LaunchInGameRating(s.CheckFunction(1)); return 0; });
        r.RegFunction("LaunchPlatformRating", static s =>
        {
            // The overload is chosen by count alone, and the callback moves with it: slot 1 when
            // it is the only argument, slot 2 when a RatingPlatform comes first.
            if (s.Top == 1) SupplementaryManager.LaunchPlatformRating(s.CheckFunction(1));
            else if (s.Top == 2) SupplementaryManager.LaunchPlatformRating(s.CheckEnum<RatingPlatform>(1), s.CheckFunction(2));
            else throw new LuaArgumentException("invalid arguments to method: ZUVuzivUvez.SupplementaryManager.LaunchPlatformRating");
            return 0;
        });
        r.RegFunction("IsSupportingInGameRating", static s => { s.CheckCount(0); s.Push(SupplementaryManager.IsSupportingInGameRating()); return 1; });
        r.RegFunction("LaunchRating", static s => { s.CheckCount(0); SupplementaryManager.LaunchRating(); return 0; });
        r.RegFunction("RegisterLocalNotification", static s => { s.CheckCount(0); SupplementaryManager.RegisterLocalNotification(); return 0; });
        r.RegFunction("HasLocalNotificationPermission", static s => { s.CheckCount(0); s.Push(SupplementaryManager.HasLocalNotificationPermission()); return 1; });
        r.RegFunction("ScheduleNotification", static s =>
        {
            // All three arguments are required, in the order the C# method takes them: a number,
            // then two strings.
            s.CheckCount(3);
            SupplementaryManager.ScheduleNotification(s.CheckFloat(1), s.CheckString(2), s.CheckString(3));
            return 0;
        });
        r.RegFunction("CleanAllNotifications", static s => { s.CheckCount(0); SupplementaryManager.CleanAllNotifications(); return 0; });
        r.RegFunction("GetCountryName", static s => { s.CheckCount(0); s.Push(SupplementaryManager.GetCountryName()); return 1; });
        r.RegFunction("IsSupportWebView", static s => { s.CheckCount(0); s.Push(SupplementaryManager.IsSupportWebView()); return 1; });
        r.RegFunction("OpenWebViewUrl", static s =>
        {
            // A url and up to two page callbacks; the missing ones are none.
            if (s.Top is < 1 or > 3) throw new LuaArgumentException("invalid arguments to method: ZUVuzivUvez.SupplementaryManager.OpenWebViewUrl");
            SupplementaryManager.OpenWebViewUrl(s.CheckString(1), s.Top >= 2 ? s.CheckFunction(2) : null, s.Top >= 3 ? s.CheckFunction(3) : null);
            return 0;
        });
        r.RegFunction("New", static s =>
        {
            // The constructor takes no arguments, so anything on the stack is an error; the new
            // object is the one result.
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: ZUVuzivUvez.SupplementaryManager.New");
            s.PushObject(new SupplementaryManager());
            return 1;
        });
        r.EndClass();
    }

    /// <summary>
    /// A static library rather than a class: there is no New entry, and scripts use it only through
    /// the table's functions.
    /// </summary>
    public static void RegisterPermissionsHelper(ClassRegistry r)
    {
        r.BeginStaticLibs("PermissionsHelper");
        r.RegFunction("Init", static s => { s.CheckCount(0); PermissionsHelper.Init(); return 0; });
        // The callback is typed as a plain Action, so the script's function is called without
        // arguments and reports no outcome through them.
        r.RegFunction("CheckStoragePermission", static s => { s.CheckCount(1); PermissionsHelper.CheckStoragePermission(s.CheckDelegate<Action>(1)); return 0; });
        r.RegFunction("CheckPermissions", static s =>
        {
            s.CheckCount(4);
            // Slot 3 is read as an array of strings, so a single value still has to be wrapped in
            // a table; slot 4 is a callback without arguments.
            PermissionsHelper.CheckPermissions(s.CheckString(1), s.CheckString(2), s.CheckStringArray(3), s.CheckDelegate<Action>(4));
            return 0;
        });
        r.EndStaticLibs();
    }

    /// <summary>
    /// Binds ReinstallPersistent with its constructor and its static storage calls. The setters
    /// IOSSetKeyChainValue and SetKeyValue return nothing to Lua, while the SharedKeychain calls,
    /// the writing ones included, push what the C# method returns.
    /// </summary>
    public static void RegisterReinstallPersistent(ClassRegistry r)
    {
        r.BeginClass(typeof(ReinstallPersistent), typeof(object));
        r.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: JOV.ReinstallPersistent.New");
            s.PushObject(new ReinstallPersistent());
            return 1;
        });
        r.RegFunction("IOSSetKeyChainValue", static s => { s.CheckCount(2); ReinstallPersistent.IOSSetKeyChainValue(s.CheckString(1), s.CheckString(2)); return 0; });
        r.RegFunction("IOSGetKeyChainValue", static s => { s.CheckCount(1); s.Push(ReinstallPersistent.IOSGetKeyChainValue(s.CheckString(1))); return 1; });
        // Needs three strings where the matching Get and Remove take two and Clear takes one; the
        // C# result is pushed so that the script can read it.
        r.RegFunction("SharedKeychainPut", static s => { s.CheckCount(3); s.Push(ReinstallPersistent.SharedKeychainPut(s.CheckString(1), s.CheckString(2), s.CheckString(3))); return 1; });
        r.RegFunction("SharedKeychainGet", static s => { s.CheckCount(2); s.Push(ReinstallPersistent.SharedKeychainGet(s.CheckString(1), s.CheckString(2))); return 1; });
        r.RegFunction("SharedKeychainRemove", static s => { s.CheckCount(2); s.Push(ReinstallPersistent.SharedKeychainRemove(s.CheckString(1), s.CheckString(2))); return 1; });
        r.RegFunction("SharedKeychainClear", static s => { s.CheckCount(1); s.Push(ReinstallPersistent.SharedKeychainClear(s.CheckString(1))); return 1; });
        r.RegFunction("GetSDRootPath", static s => { s.CheckCount(0); s.Push(ReinstallPersistent.GetSDRootPath()); return 1; });
        r.RegFunction("SetKeyValue", static s => { s.CheckCount(2); ReinstallPersistent.SetKeyValue(s.CheckString(1), s.CheckString(2)); return 0; });
        r.RegFunction("GetValue", static s => { s.CheckCount(1); s.Push(ReinstallPersistent.GetValue(s.CheckString(1))); return 1; });
        r.EndClass();
    }

    /// <summary>
    /// Registers the enum types used with the rating calls. Each pair names only the type and adds
    /// no entries by hand, so a change to an enum's members needs no edit here.
    /// </summary>
    public static void RegisterEnums(ClassRegistry r)
    {
        r.BeginEnum(typeof(RatingPlatform));
        r.EndEnum();
        r.BeginEnum(typeof(RatingQueryStatus));
        r.EndEnum();
    }

    /// <summary>"JOV.QRScan": QR codes read from a texture.</summary>
    public static void RegisterQRScan(ClassRegistry r)
    {
        r.BeginStaticLibs("QRScan");
        // The texture is checked as an engine Texture before decoding, and the decoder's result
        // goes back to Lua as the single return value.
        r.RegFunction("DecodeQR", static s => { s.CheckCount(1); s.Push(JOVSupply.QRScan.DecodeQR(s.CheckObject<Platform.Engine.Assets.Texture>(1))); return 1; });
        r.EndStaticLibs();
    }

    /// <summary>"JOV.Image": a texture saved to the photo album; the function hears (true, path) or (false, message).</summary>
    public static void RegisterImage(ClassRegistry r)
    {
        r.BeginStaticLibs("Image");
        r.RegFunction("SaveImageTexture", static s =>
        {
            s.CheckCount(3);
            // The arguments are copied to locals because the callback below may run after this Lua
            // call has ended, when its stack slots can no longer be relied on.
            var tex = s.CheckObject<Platform.Engine.Assets.Texture>(1);
            var name = s.CheckString(2);
            var func = s.CheckFunction(3);
            JOVSupply.Image.SaveImageTexture(tex, name, result =>
            {
                // The Lua function may be missing, or no longer alive by the time the result
                // arrives; then the result is dropped. Otherwise the function is called once, with
                // (true, data) or (false, message), where the message is null if there is no error
                // object. The finally block releases the handle even when the call throws, so this
                // closure serves one result only.
                if (func == null || !func.IsAlive) return;
                try { GameHost.Util.CallFunction(func, result.success, result.success ? result.data : result.error?.message); }
                finally { func.Dispose(); }
            });
            // Nothing is returned directly; the script learns the outcome only through its
            // function.
            return 0;
        });
        r.EndStaticLibs();
    }
}
