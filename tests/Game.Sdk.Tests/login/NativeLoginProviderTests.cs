using JOV;
using Platform.Native;

namespace Game.Sdk.Tests.login;

/// <summary>The native-hosted login road through the desktop's own login SDK, and the native providers' checks.</summary>
[Collection("SdkStatics")]
public sealed class NativeLoginProviderTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public NativeLoginProviderTests(AccountServerFixture dev) => _dev = dev;

    static string Config(string sdk) =>
        "{\"platform\": 2, \"region\": 0, \"sdks\": {\"Android\": [{\"$type\": \"JOV.DeviceLoginSDKInfo, Game\", \"IsActive\": true}, "
        + "{\"$type\": \"JOV." + sdk + ", Game\", \"IsActive\": true}]}}";

    /// <summary>A world whose desktop login SDK plays <paramref name="sdk"/>, with the login module started.</summary>
    static LoginTestWorld Started(DevServer.DevServerHost? server, string sdk, string ptype, string? root = null)
    {
        var w = new LoginTestWorld(server, root, Config(sdk));
        if (sdk != "YiJieLoginSDKInfo")
            w.Native.Add(new DesktopTestLoginProtocol(Path.Combine(w.World.Paths.PersistentData, DesktopTestLoginProtocol.FILE_NAME), sdk, ptype));
        var inits = new List<(LoginSDKEnum, bool)>();
        JOVLogin.Init((s, ok, _) => inits.Add((s, ok)));
        w.PumpUntil(() => inits.Count >= 2);
        Assert.Contains((Enum.Parse<LoginSDKEnum>(sdk), true), inits);
        return w;
    }

    [Fact]
    public void The_desktop_login_sdk_answers_natively_with_the_user_it_keeps_and_the_account_service_signs_it_in()
    {
        var root = Path.Combine(Path.GetTempPath(), "native-login-" + Guid.NewGuid().ToString("N"));
        try
        {
            string user;
            using (var w = Started(_dev.Server, "YiJieLoginSDKInfo", "onesdk", root))
            {
                Assert.Equal(DesktopTestLoginProtocol.NAME, LoginManager.instance.GetSDKProtocol(LoginSDKEnum.YiJieLoginSDKInfo));
                // Not signed in to the SDK yet: its user record is refused.
                Assert.False(JOVLogin.SDKGetUserLoginData(LoginSDKEnum.YiJieLoginSDKInfo, null)!.success);

                var login = w.Wait(JOVLogin.Login(LoginSDKEnum.YiJieLoginSDKInfo, null))!;
                Assert.True(login.success, login.error?.ToString());
                Assert.Equal("onesdk", login.data!.ptype);
                user = login.data.userid!;
                Assert.StartsWith("dt-", user);
                Assert.Equal(user, JOVLogin.SDKGetUserLoginData(LoginSDKEnum.YiJieLoginSDKInfo, null)!.data!.userid);

                var signin = w.Wait(JOVAccountService.instance.Signin(login.data));
                Assert.True(signin.success, signin.error?.ToString());
                var held = JOVAccountService.instance.GetLoginData()!;
                Assert.Contains(held.auths!, a => a.type == "onesdk" && a.id == user);
                var body = System.Text.Json.JsonDocument.Parse(_dev.Last("/signin").Body).RootElement.GetProperty("auth");
                Assert.Equal(("onesdk", user), (body.GetProperty("type").GetString(), body.GetProperty("id").GetString()));

                // A logout ends the SDK's session only.
                JOVLogin.SDKLogout(LoginSDKEnum.YiJieLoginSDKInfo);
                Assert.False(w.Native.TestLogin.SignedIn);
                Assert.False(JOVLogin.SDKGetUserLoginData(LoginSDKEnum.YiJieLoginSDKInfo, null)!.success);
            }

            // The next run logs the same user in again; asking for a new user makes another one.
            using (var w = Started(_dev.Server, "YiJieLoginSDKInfo", "onesdk", root))
            {
                var again = w.Wait(JOVLogin.Login(LoginSDKEnum.YiJieLoginSDKInfo, null))!;
                Assert.Equal(user, again.data!.userid);
                var other = w.Wait(JOVLogin.Login(LoginSDKEnum.YiJieLoginSDKInfo, new() { ["newUser"] = true }))!;
                Assert.NotEqual(user, other.data!.userid);
                Assert.Equal(other.data.userid, w.Native.TestLogin.UserId);
            }

            // A damaged user file is kept aside and a new user is made.
            var file = Directory.GetFiles(root, DesktopTestLoginProtocol.FILE_NAME, SearchOption.AllDirectories).Single();
            File.WriteAllText(file, "{\"userid\": 5");
            using (var w = Started(_dev.Server, "YiJieLoginSDKInfo", "onesdk", root))
            {
                Assert.True(File.Exists(file + ".damaged"));
                var fresh = w.Wait(JOVLogin.Login(LoginSDKEnum.YiJieLoginSDKInfo, null))!;
                Assert.True(fresh.success);
                Assert.NotEqual(user, fresh.data!.userid);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Vendor_apps_report_not_installed()
    {
        using var w = new LoginTestWorld(null);
        Assert.False(WeChatLoginProvider.IsWechatInstalled());
        Assert.False(YSDKProvider.IsWechatInstalled());
        Assert.False(YSDKProvider.IsQQInstalled());
        Assert.False(MSDKLoginProvider.IsWechatInstalled());
        Assert.False(MSDKLoginProvider.IsQQInstalled());
        Assert.Null(MSDKLoginProvider.GetChannelId());
        Assert.False(JOV.SDK.WeChatAPI.IsWeChatInstalled());
        Assert.False(JOV.SDK.WeChatAPI.OpenWeChatApp());
        Assert.False(MSDKLoginProvider.SwitchUser(true));
    }

    /// <summary>A vendor SDK that answers with chosen values, for the cases the desktop's own answers never give.</summary>
    sealed class AnsweringVendor(string name, string value, bool flag) : IDesktopProtocol
    {
        public string Name => name;
        public IReadOnlyCollection<string> Categories => Array.Empty<string>();
        public void OnSend(DesktopNativeLayer layer, NativeMessage msg) { }
        public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
        {
            "GetSDKConfig" => msg.Reply().Set("value", value),
            "IsWXAppInstalled" => msg.Reply().Set("isInstalled", value),
            "SwitchUser" => msg.Reply().Set("result", flag),
            _ => null,
        };
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    public void Installed_answers_count_only_the_exact_words(string value, bool expected)
    {
        using var w = new LoginTestWorld(null);
        w.Native.Add(new AnsweringVendor(YSDKProvider.PROTOCOL, value, true));
        w.Native.Add(new AnsweringVendor(WeChatLoginProvider.PROTOCOL, value, true));
        Assert.Equal(expected, YSDKProvider.IsQQInstalled());
        // The WeChat SDK's own answer is a truth value, read without regard to case.
        Assert.Equal(value != "1", WeChatLoginProvider.IsWechatInstalled());
    }

    [Fact]
    public void Playing_the_msdk_the_desktop_login_gives_the_midas_store_its_user()
    {
        using var w = Started(null, "MsdkLoginSDKInfo", "msdk");
        // No MSDK user before the login.
        Assert.Null(MidasIAPProvider.InitWithUser("1"));
        var login = w.Wait(JOVLogin.Login(LoginSDKEnum.MsdkLoginSDKInfo, null))!;
        Assert.True(login.success, login.error?.ToString());
        w.Package("IAPManagerConfig.json", """
            {"platform": 2, "region": 0, "sdks": {"Android": [{"$type": "JOV.MidasIAPSDKInfo, Game", "IsActive": true, "TestMode": true}]}}
            """);
        var inits = new List<IAPSDKEnum>();
        JOVIAP.Init(null, (sdk, _, _) => inits.Add(sdk), 0);
        w.PumpUntil(() => inits.Count > 0);

        var user = MidasIAPProvider.InitWithUser("1")!;
        Assert.Equal((login.data!.userid, login.data.token, "1"), (user.openId, user.openKey, user.zoneId));
        Assert.False(string.IsNullOrEmpty(user.pf));
        Assert.Matches("^[0-9a-f]{32}$", user.pfKey!);
        w.PumpUntil(() => w.Native.MidasStore.MidasUser != null);
        Assert.Equal(login.data.userid, w.Native.MidasStore.MidasUser!["openId"]!.GetValue<string>());
    }

    [Fact]
    public void Msdk_wake_ups_and_switches_reach_the_account_listeners()
    {
        using var w = Started(null, "MsdkLoginSDKInfo", "msdk");
        // The bridge started the active SDK's provider, which now hears "com.jov.msdk".
        Assert.True(MSDKLoginProvider.IsInited);
        MSDKLoginProvider.ResetForTests();
        var login = w.Wait(JOVLogin.Login(LoginSDKEnum.MsdkLoginSDKInfo, null))!;
        Assert.True(login.success);

        // Without a listener a NeedLogin wake-up still logs the MSDK out.
        Deliver(w, 1);
        w.PumpUntil(() => !TestLoginOf(w).SignedIn);

        var events = new List<MSDKLoginProvider.JOVMSDKDiffAccountEvent>();
        MSDKLoginProvider.DiffAccountHandler += (e, t) => { Assert.Null(t); events.Add(e); };
        foreach (var status in new[] { 0, 1, 2, 3, 4, 9 }) Deliver(w, status);
        w.PumpUntil(() => events.Count >= 4);
        w.Frame();
        Assert.Equal(new[] { MSDKLoginProvider.JOVMSDKDiffAccountEvent.BackToLoginView, MSDKLoginProvider.JOVMSDKDiffAccountEvent.ShowAccountSelector,
            MSDKLoginProvider.JOVMSDKDiffAccountEvent.SignInToGame, MSDKLoginProvider.JOVMSDKDiffAccountEvent.SignInToGame }, events);

        events.Clear();
        w.Native.Add(new AnsweringVendor(MSDKLoginProvider.PROTOCOL_MSDK, "", true));
        Assert.True(MSDKLoginProvider.SwitchUser(true));
        Assert.Equal(new[] { MSDKLoginProvider.JOVMSDKDiffAccountEvent.SwitchAccountSuccess }, events);

        Assert.Equal("", MSDKLoginProvider.ParsePlatformToString(MSDKLoginProvider.JOVMSDKPlatform.None));
        Assert.Equal("wx", MSDKLoginProvider.ParsePlatformToString(MSDKLoginProvider.JOVMSDKPlatform.WeiXin));
        Assert.Equal(MSDKLoginProvider.JOVMSDKPlatform.None, MSDKLoginProvider.ParseStringToPlatform("WX"));
        Assert.Equal(MSDKLoginProvider.JOVMSDKPlatform.QQ, MSDKLoginProvider.ParseStringToPlatform("qq"));
        var info = MSDKLoginProvider.GetAppInfo();
        Assert.Same(info, MSDKLoginProvider.GetAppInfo());
        Assert.Equal(1, info.ZoneId);
        Assert.Matches("^G_[0-9]{10}$", info.AppIdGuest);
    }

    static DesktopTestLoginProtocol TestLoginOf(LoginTestWorld w) =>
        (DesktopTestLoginProtocol)typeof(DesktopNativeLayer).GetMethod("Find", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(w.Native, new object[] { DesktopTestLoginProtocol.NAME })!;

    static void Deliver(LoginTestWorld w, int status) =>
        w.Native.Post(NativeMessage.Create(MSDKLoginProvider.PROTOCOL_MSDK, "OnLoginWakeup", 0).Set("status", status).Set("openid", "o1").Set("platform", 3));

    public static IEnumerable<object[]> Checks()
    {
        // sdk, login type of the desktop user, credential type held, whether the held id is the SDK user's, expected
        yield return new object[] { "AppleLoginSDKInfo", "apple", "apple", true, LoginDataVerifyResult.Success };
        yield return new object[] { "AppleLoginSDKInfo", "apple", "apple", false, LoginDataVerifyResult.ReAuth };
        yield return new object[] { "FacebookLoginSDKInfo", "facebook", "facebook", true, LoginDataVerifyResult.Success };
        yield return new object[] { "FacebookLoginSDKInfo", "facebook", "facebook", false, LoginDataVerifyResult.NotMatch };
        yield return new object[] { "FacebookLoginSDKInfo", "facebook", "device", true, LoginDataVerifyResult.ReAuth };
        yield return new object[] { "TapTapLoginSDKInfo", "tap", "tap", true, LoginDataVerifyResult.Success };
        yield return new object[] { "TapTapLoginSDKInfo", "tap", "tap", false, LoginDataVerifyResult.NotMatch };
        yield return new object[] { "MsdkLoginSDKInfo", "msdk", "msdk", true, LoginDataVerifyResult.Success };
        yield return new object[] { "MsdkLoginSDKInfo", "msdk", "msdk", false, LoginDataVerifyResult.NotMatch };
        yield return new object[] { "MsdkLoginSDKInfo", "msdk", "wechat", true, LoginDataVerifyResult.ReAuth };
        yield return new object[] { "YsdkLoginSDKInfo", "ysdk", "ysdk", false, LoginDataVerifyResult.NotMatch };
        yield return new object[] { "WeChatLoginSDKInfo", "wechat", "wechat", false, LoginDataVerifyResult.Success };
    }

    [Theory]
    [MemberData(nameof(Checks))]
    public void Stored_accounts_are_checked_against_the_sdk_user(string sdk, string ptype, string authType, bool sameId, LoginDataVerifyResult expected)
    {
        using var w = Started(null, sdk, ptype);
        var login = w.Wait(JOVLogin.Login(Enum.Parse<LoginSDKEnum>(sdk), null))!;
        var data = new LoginData { userId = "u1", auths = new() { new AuthData { type = authType, id = sameId ? login.data!.userid : "someone-else" } } };
        BaseLoginSDK provider = sdk switch
        {
            "AppleLoginSDKInfo" => new AppleLoginProvider(),
            "FacebookLoginSDKInfo" => new FacebookLoginProvider(),
            "TapTapLoginSDKInfo" => new TapTapLoginProvider(),
            "MsdkLoginSDKInfo" => new MSDKLoginProvider(),
            "YsdkLoginSDKInfo" => new YSDKProvider(),
            _ => new WeChatLoginProvider(),
        };
        Assert.Equal(expected, provider.VerifyLoginData(data, null));
        // Without a stored account every SDK that reads one asks for a new login.
        if (sdk is not ("WeChatLoginSDKInfo" or "YsdkLoginSDKInfo")) Assert.Equal(LoginDataVerifyResult.ReAuth, provider.VerifyLoginData(new LoginData(), null));
    }

    [Fact]
    public void Token_checks_of_the_providers_that_read_the_login_token()
    {
        var data = new LoginData { auths = new() { new AuthData { type = "m4399", id = "m1" }, new AuthData { type = "huawei", id = "h1" } } };
        var token = new Dictionary<string, object?> { ["token"] = "{\"id\":\"m1\"}" };
        Assert.Equal(LoginDataVerifyResult.ReAuth, new M4399OLProvider().VerifyLoginData(data, token));
        Assert.Equal(LoginDataVerifyResult.NotMatch, new M4399OLProvider().VerifyLoginData(data, new() { ["token"] = "{\"id\":\"m2\"}" }));
        Assert.Equal(LoginDataVerifyResult.NotMatch, new M4399OLProvider().VerifyLoginData(data, new() { ["token"] = 5L }));
        Assert.Equal(LoginDataVerifyResult.NotMatch, new M4399OLProvider().VerifyLoginData(data, null));
        Assert.Equal(LoginDataVerifyResult.ReAuth, new HuaweiLoginProvider().VerifyLoginData(data, token));
        Assert.Equal(LoginDataVerifyResult.NotMatch, new HuaweiLoginProvider().VerifyLoginData(new LoginData(), token));
        Assert.Equal(LoginDataVerifyResult.NotMatch, new HuaweiLoginProvider().VerifyLoginData(data, new() { ["token"] = "" }));
    }
}
