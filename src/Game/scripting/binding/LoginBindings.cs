/*
 * Registers the login façade by direct calls on the registry. RegisterLoginManagerUnified opens
 * the class, adds its functions and properties, calls RegisterAccountExtras for a further group,
 * and closes the class. The façade members are static, so function arguments start at slot 1 with
 * no self, whereas property setters read the new value from slot 2. Each callback returns the
 * number of results it pushed, 0 or 1.
 */
using JOV;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua tables of the login façade (module "ZUVuzivUvez") and the login SDK enumeration (module "JOV").</summary>
public static class LoginBindings
{
    /// <summary>
    /// Only builds the exception, and callers throw it themselves. Keeping the throw at the call
    /// site lets the compiler see that the branch ends there.
    /// </summary>
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: ZUVuzivUvez.LoginManagerUnified." + method);

    /// <summary>
    /// Opens and closes the enum with nothing in between, so no enum value is listed here by hand.
    /// </summary>
    public static void RegisterLoginSDKEnum(ClassRegistry r)
    {
        r.BeginEnum(typeof(LoginSDKEnum));
        r.EndEnum();
    }

    /// <summary>
    /// Reads an argument that may be a string or nil and rejects other types with an error naming
    /// the method. The method name serves only that message, so it must match the name the function
    /// is registered under.
    /// </summary>
    static string? OptText(LuaStack s, int i, string method)
    {
        if (!s.IsString(i) && !s.IsNil(i)) throw Invalid(method);
        return s.ToStringValue(i);
    }

    /// <summary>Bind, unbind, identity check, play-time data and messages, SMS login and link codes.</summary>
    static void RegisterAccountExtras(ClassRegistry r)
    {
        // Bind() binds with the transfer token off, Bind(flag) as asked.
        r.RegFunction("Bind", static s =>
        {
            // The argument count picks the overload: Bind() passes false, Bind(true) passes true,
            // and two or more arguments raise the error.
            if (s.Top == 0) LoginManagerUnified.Bind(false);
            else if (s.Top == 1) LoginManagerUnified.Bind(s.CheckBoolean(1));
            else throw Invalid("Bind");
            return 0;
        });
        r.RegFunction("UnBind", static s => { s.CheckCount(1); LoginManagerUnified.UnBind(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("VerifyUserIdentity", static s =>
        {
            s.CheckCount(3);
            // Arguments are evaluated from left to right, so a wrong first or second argument is
            // reported before the function in slot 3 is checked. Either text may be nil.
            LoginManagerUnified.VerifyUserIdentity(OptText(s, 1, "VerifyUserIdentity"), OptText(s, 2, "VerifyUserIdentity"), s.CheckFunction(3));
            return 0;
        });
        // The data goes to Lua as an object through PushObject, unlike the plain values handed to
        // Push. The return value 1 must match that single push.
        r.RegFunction("GetFCMData", static s => { s.CheckCount(0); s.PushObject(LoginManagerUnified.GetFCMData()); return 1; });
        r.RegFunction("GetCurrentLoginedPlatform_YSDK", static s => { s.CheckCount(0); s.Push(LoginManagerUnified.GetCurrentLoginedPlatform_YSDK()); return 1; });
        r.RegFunction("RegisterAntiAddictionMsgCallback", static s => { s.CheckCount(0); LoginManagerUnified.RegisterAntiAddictionMsgCallback(); return 0; });
        r.RegFunction("AntiAddictionConfirm", static s => { s.CheckCount(0); LoginManagerUnified.AntiAddictionConfirm(); return 0; });
        r.RegFunction("SetUserAgree", static s => { s.CheckCount(0); LoginManagerUnified.SetUserAgree(); return 0; });
        r.RegFunction("RequestToken", static s =>
        {
            s.CheckCount(2);
            // Both texts may be nil, but the count check still requires two arguments, so a script
            // has to pass nil explicitly.
            LoginManagerUnified.RequestToken(OptText(s, 1, "RequestToken"), OptText(s, 2, "RequestToken"));
            return 0;
        });
        r.RegFunction("Login_Sms", static s => { s.CheckCount(1); LoginManagerUnified.Login_Sms(OptText(s, 1, "Login_Sms")); return 0; });
        r.RegFunction("LinkCreate", static s => { s.CheckCount(0); LoginManagerUnified.LinkCreate(); return 0; });
        r.RegFunction("LinkApply", static s => { s.CheckCount(1); LoginManagerUnified.LinkApply(OptText(s, 1, "LinkApply")); return 0; });
    }

    /// <summary>
    /// The order matters: BeginClass comes first, EndClass last, and every registration for the
    /// class sits between them.
    /// </summary>
    public static void RegisterLoginManagerUnified(ClassRegistry r)
    {
        r.BeginClass(typeof(LoginManagerUnified), typeof(object));
        r.RegFunction("Init", static s => { s.CheckCount(0); LoginManagerUnified.Init(); return 0; });
        r.RegFunction("Login", static s => { s.CheckCount(1); LoginManagerUnified.Login(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("Login_YYB_QQ", static s => { s.CheckCount(0); LoginManagerUnified.Login_YYB_QQ(); return 0; });
        r.RegFunction("Login_YYB_WeChat", static s => { s.CheckCount(0); LoginManagerUnified.Login_YYB_WeChat(); return 0; });
        r.RegFunction("AutoLogin", static s => { s.CheckCount(1); LoginManagerUnified.AutoLogin(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("SignIn", static s => { s.CheckCount(0); LoginManagerUnified.SignIn(); return 0; });
        // The façade's result is passed back to the script, so this returns 1 where the
        // neighbouring sign-in calls return 0.
        r.RegFunction("SignInAfterSDKChanged", static s => { s.CheckCount(0); s.Push(LoginManagerUnified.SignInAfterSDKChanged()); return 1; });
        r.RegFunction("SignInFast", static s => { s.CheckCount(0); LoginManagerUnified.SignInFast(); return 0; });
        r.RegFunction("SignInTransCode", static s =>
        {
            s.CheckCount(1);
            // Applies the same rule as OptText: a string or nil is accepted, and anything else
            // raises the error for this method.
            if (!s.IsString(1) && !s.IsNil(1)) throw Invalid("SignInTransCode");
            LoginManagerUnified.SignInTransCode(s.ToStringValue(1));
            return 0;
        });
        r.RegFunction("RefreshAccount", static s => { s.CheckCount(0); s.PushObject(LoginManagerUnified.RefreshAccount()); return 1; });
        r.RegFunction("Logout", static s => { s.CheckCount(1); LoginManagerUnified.Logout(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("SDKLogout", static s => { s.CheckCount(1); LoginManagerUnified.SDKLogout(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("IsLogined", static s => { s.CheckCount(0); s.Push(LoginManagerUnified.IsLogined()); return 1; });
        // Has to run before EndClass, because it registers on the same registry without opening a
        // class of its own.
        RegisterAccountExtras(r);
        r.RegFunction("New", static s =>
        {
            // Only the call without arguments constructs an instance, and any argument at all
            // raises the constructor error.
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: ZUVuzivUvez.LoginManagerUnified.New");
            s.PushObject(new LoginManagerUnified());
            return 1;
        });
        // The setter tests for nil before CheckString, so assigning nil clears the value to null
        // and any other value must pass the string check. CountryCode and PhoneId follow the same
        // pattern.
        r.RegVar("UserId", static s => { s.Push(LoginManagerUnified.UserId); return 1; },
            static s => { LoginManagerUnified.UserId = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        // There is no nil branch here: whatever is assigned goes through CheckBoolean.
        r.RegVar("SDKAccountChanged", static s => { s.Push(LoginManagerUnified.SDKAccountChanged); return 1; },
            static s => { LoginManagerUnified.SDKAccountChanged = s.CheckBoolean(2); return 0; });
        // Nil clears the stored user data, and any other value must pass the check for a
        // JOVLoginUserData object.
        r.RegVar("SDKAccountChanged_UserData", static s => { s.PushObject(LoginManagerUnified.SDKAccountChanged_UserData); return 1; },
            static s => { LoginManagerUnified.SDKAccountChanged_UserData = s.IsNil(2) ? null : s.CheckObject<JOVLoginUserData>(2); return 0; });
        r.RegVar("CountryCode", static s => { s.Push(LoginManagerUnified.CountryCode); return 1; },
            static s => { LoginManagerUnified.CountryCode = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        r.RegVar("PhoneId", static s => { s.Push(LoginManagerUnified.PhoneId); return 1; },
            static s => { LoginManagerUnified.PhoneId = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        r.EndClass();
    }
}
