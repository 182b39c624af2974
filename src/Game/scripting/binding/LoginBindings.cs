using JOV;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua tables of the login façade (module "ZUVuzivUvez") and the login SDK enumeration (module "JOV").</summary>
public static class LoginBindings
{
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: ZUVuzivUvez.LoginManagerUnified." + method);

    public static void RegisterLoginSDKEnum(ClassRegistry r)
    {
        r.BeginEnum(typeof(LoginSDKEnum));
        r.EndEnum();
    }

    public static void RegisterLoginManagerUnified(ClassRegistry r)
    {
        r.BeginClass(typeof(LoginManagerUnified), typeof(object));
        r.RegFunction("Init", static s => { s.CheckCount(0); LoginManagerUnified.Init(); return 0; });
        r.RegFunction("Login", static s => { s.CheckCount(1); LoginManagerUnified.Login(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("Login_YYB_QQ", static s => { s.CheckCount(0); LoginManagerUnified.Login_YYB_QQ(); return 0; });
        r.RegFunction("Login_YYB_WeChat", static s => { s.CheckCount(0); LoginManagerUnified.Login_YYB_WeChat(); return 0; });
        r.RegFunction("AutoLogin", static s => { s.CheckCount(1); LoginManagerUnified.AutoLogin(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("SignIn", static s => { s.CheckCount(0); LoginManagerUnified.SignIn(); return 0; });
        r.RegFunction("SignInAfterSDKChanged", static s => { s.CheckCount(0); s.Push(LoginManagerUnified.SignInAfterSDKChanged()); return 1; });
        r.RegFunction("SignInFast", static s => { s.CheckCount(0); LoginManagerUnified.SignInFast(); return 0; });
        r.RegFunction("SignInTransCode", static s =>
        {
            s.CheckCount(1);
            if (!s.IsString(1) && !s.IsNil(1)) throw Invalid("SignInTransCode");
            LoginManagerUnified.SignInTransCode(s.ToStringValue(1));
            return 0;
        });
        r.RegFunction("RefreshAccount", static s => { s.CheckCount(0); s.PushObject(LoginManagerUnified.RefreshAccount()); return 1; });
        r.RegFunction("Logout", static s => { s.CheckCount(1); LoginManagerUnified.Logout(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("SDKLogout", static s => { s.CheckCount(1); LoginManagerUnified.SDKLogout(s.CheckEnum<LoginSDKEnum>(1)); return 0; });
        r.RegFunction("IsLogined", static s => { s.CheckCount(0); s.Push(LoginManagerUnified.IsLogined()); return 1; });
        r.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: ZUVuzivUvez.LoginManagerUnified.New");
            s.PushObject(new LoginManagerUnified());
            return 1;
        });
        r.RegVar("UserId", static s => { s.Push(LoginManagerUnified.UserId); return 1; },
            static s => { LoginManagerUnified.UserId = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        r.RegVar("SDKAccountChanged", static s => { s.Push(LoginManagerUnified.SDKAccountChanged); return 1; },
            static s => { LoginManagerUnified.SDKAccountChanged = s.CheckBoolean(2); return 0; });
        r.RegVar("SDKAccountChanged_UserData", static s => { s.PushObject(LoginManagerUnified.SDKAccountChanged_UserData); return 1; },
            static s => { LoginManagerUnified.SDKAccountChanged_UserData = s.IsNil(2) ? null : s.CheckObject<JOVLoginUserData>(2); return 0; });
        r.RegVar("CountryCode", static s => { s.Push(LoginManagerUnified.CountryCode); return 1; },
            static s => { LoginManagerUnified.CountryCode = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        r.RegVar("PhoneId", static s => { s.Push(LoginManagerUnified.PhoneId); return 1; },
            static s => { LoginManagerUnified.PhoneId = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        r.EndClass();
    }
}
