/*
 * Tests three parts of the login module: the test login panel with its timed automatic answer, the
 * matching of real-name replies to requests, and what is written to the log during sign-in. Time
 * advances only through the frames a test runs, so delays are stepped exactly and answers arrive
 * while frames are pumped. Replies sent by hand go through APIDispatcher and need the message id
 * of the request they answer, which is why the tests set the next id before sending.
 */
using JOV;
using JOV.API;

namespace Game.Sdk.Tests.login;

/// <summary>The test login panel, the real-name replies and the secrecy of sessions in logs.</summary>
[Collection("SdkStatics")]
public sealed class LoginProviderTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public LoginProviderTests(AccountServerFixture dev) => _dev = dev;

    [Fact]
    public void Test_login_with_a_saved_account_answers_after_three_seconds_unless_switched()
    {
        using var w = new LoginTestWorld(_dev.Server);
        // Lets a frame of one second count in full, so that the three steps below add up to three
        // seconds.
        w.World.Time.MaxDelta = 1.0;
        PrefHelper.SetString(JOV.DummyLoginProvider.DummyLoginSDKMgr.SAVE_FAKE_ACCOUNT_ID, "tester");
        JOVLogin.Init(null);
        APIResult<JOVLoginUserData>? got = null;
        JOVLogin.Login(LoginSDKEnum.DummyLoginSDKInfo, null, r => got = r);
        w.Frame(1.0);
        w.Frame(1.0);
        // Two seconds have passed. The third long frame completes the delay, and the two short
        // ones give the answer time to come through the queue.
        Assert.Null(got);
        w.Frame(1.0);
        w.Frame(0.1);
        w.Frame(0.1);
        Assert.True(got!.success);
        // The saved account name comes back as the token, while the user id is the device's own.
        Assert.Equal(("anonymous", "tester", JOVApp.DeviceID), (got.data!.ptype, got.data.token, got.data.userid));

        // Switching the account drops the pending auto login; an empty input is refused with -10006.
        got = null;
        var panel = JOV.DummyLoginProvider.DummyLoginSDKMgr.instance;
        JOVLogin.Login(LoginSDKEnum.DummyLoginSDKInfo, null, r => got = r);
        panel.SwitchAccount();
        // Five seconds are well past the three-second delay, so a pending automatic login would
        // have answered by now.
        for (int i = 0; i < 5; i++) w.Frame(1.0);
        Assert.Null(got);
        Assert.True(panel.m_onLoginUI);
        panel.PressLogin();
        w.Frame(0.1);
        Assert.Equal(-10006, got!.error!.code);
        Assert.Null(got.error.message);
        // Null is the default for a missing key, so the empty text shows that the key exists and
        // no longer holds "tester".
        Assert.Equal("", PrefHelper.GetString(JOV.DummyLoginProvider.DummyLoginSDKMgr.SAVE_FAKE_ACCOUNT_ID, null));
    }

    [Fact]
    public void Real_name_replies_are_read_under_their_handler_names()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var impl = JOVLogin.JOVLoginImpl.instance;
        // JOVLogin.Init is not called here, so the receiver is registered by hand to let the
        // dispatcher route the replies to it.
        APIDispatcher.instance.registReceiver(impl, JOVLogin.JOVLoginImpl.PROTOCOL);
        var info = new RealNameUserInfo { userid = "u", age = 20, isAdult = true };
        APIResult<RealNameUserInfo>? got = null;
        // Fixes the id the next request takes, so that the reply built below can carry the same
        // one.
        APIDispatcher.SetNextMsgId(7_000_001);
        impl.RealNameInfo("com.jov.fake", r => got = r);
        var reply = APIMessage.Create(JOVLogin.JOVLoginImpl.PROTOCOL, "GetRealNameUserInfoResult")
            .property("result", APIResult<RealNameUserInfo>.Success(info)).setMsgId(7_000_001);
        APIDispatcher.instance.onReceive(reply);
        Assert.NotNull(impl);
        // Sent under the family's declared key, the bridge's handler reads "ret" and gets nothing.
        Assert.Null(got);
        APIDispatcher.SetNextMsgId(7_000_002);
        // Records the call itself, since a callback given null would look the same in got as no
        // callback at all.
        bool called = false;
        impl.RealNameInfo("com.jov.fake", r => { called = true; got = r; });
        APIDispatcher.instance.onReceive(APIMessage.Create(JOVLogin.JOVLoginImpl.PROTOCOL, "GetRealNameUserInfoResult")
            .property("ret", APIResult<RealNameUserInfo>.Success(info)).setMsgId(7_000_002));
        Assert.True(called);
        Assert.Equal(20, got!.data!.age);
    }

    [Fact]
    public void Session_keys_and_login_tokens_never_reach_the_log()
    {
        // Opened before the world so that start-up lines are captured as well, and disposed after
        // it.
        using var log = new LogCapture();
        using var w = new LoginTestWorld(_dev.Server);
        JOVLogin.Init(null);
        var login = w.Wait(JOVLogin.Login(LoginSDKEnum.UsernameLoginSDKInfo, new Dictionary<string, object?> { ["userid"] = "player.one", ["token"] = "hunter2-secret" }))!;
        Assert.True(login.success);
        var signin = w.Wait(JOVAccountService.instance.Signin(login.data));
        Assert.True(signin.success, signin.error?.ToString());
        var refresh = w.Wait(JOVAccountService.instance.RefreshAccount());
        Assert.True(refresh.success);
        var key = signin.data!.sessionKey!;
        // The session key is known only after the sign-in, so the captured lines are searched at
        // the end, over login, sign-in and refresh together.
        Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.Ordinal) || l.Contains("hunter2-secret", StringComparison.Ordinal));

        // The stored password check of the account service: a wrong password is refused.
        JOVAccountService.instance.ClearAccountData();
        // The first sign-in made "player.one" known with its token as the password, so the same
        // user id with another token must fail.
        var wrong = w.Wait(JOVAccountService.instance.Signin(new JOVLoginUserData { userid = "player.one", token = "other-pass", ptype = "username" }));
        Assert.Equal(1012, wrong.error!.code);
    }
}
