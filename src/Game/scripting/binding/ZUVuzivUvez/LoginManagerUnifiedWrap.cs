using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>
/// Lua table of the login façade <see cref="LoginManagerUnified"/> in module "ZUVuzivUvez": sign-in, bind and
/// unbind, identity check, play-time data and messages, SMS login and link codes.
/// </summary>
[LuaClass(typeof(LoginManagerUnified), New = true, Members = [
    "Init", "Login", "Login_YYB_QQ", "Login_YYB_WeChat", "AutoLogin", "SignIn", "SignInAfterSDKChanged", "SignInFast",
    "SignInTransCode", "RefreshAccount", "Logout", "SDKLogout", "IsLogined",
    "UnBind", "VerifyUserIdentity", "GetFCMData", "IsWeChatInstalled", "IsQQInstalled", "GetCurrentLoginedPlatform_YSDK",
    "RegisterAntiAddictionMsgCallback", "AntiAddictionConfirm", "SetUserAgree", "RequestToken", "Login_Sms", "LinkCreate", "LinkApply",
    "UserId", "SDKAccountChanged", "SDKAccountChanged_UserData", "CountryCode", "PhoneId"])]
public static partial class LoginManagerUnifiedWrap
{
    // Bind() binds with the transfer token off, Bind(flag) as asked.
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("Bind", static s =>
        {
            if (s.Top == 0) LoginManagerUnified.Bind(false);
            else if (s.Top == 1) LoginManagerUnified.Bind(s.CheckBoolean(1));
            else throw LuaStack.NoMatch(typeof(LoginManagerUnified), "Bind");
            return 0;
        });
    }
}
