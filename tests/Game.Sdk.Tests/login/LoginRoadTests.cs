/*
 * Follows a login from JOVLogin, through a provider's answer, to JOVAccountService and the
 * DevServer. DeviceLogin starts the login module and obtains a login record; SignedIn trades such
 * a record for a session, and the tests then resume, refresh, refuse or end that session. Other
 * tests cover input that must be turned away: a missing user, an unreachable server, broken
 * answers and replies with a stale message id. Expected request counts are taken relative to an
 * earlier reading, because the server is shared by the class. LoginTestWorld supplies the frames
 * on which queued answers arrive.
 */
using System.Text;
using DevServer.Services;
using JOV;
using JOV.API;

namespace Game.Sdk.Tests.login;

/// <summary>The login road through the login module and the account service, against the real DevServer.</summary>
[Collection("SdkStatics")]
public sealed class LoginRoadTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public LoginRoadTests(AccountServerFixture dev)
    {
        _dev = dev;
        // The expired-session case leaves the server's clock moved ahead, so it is set back here
        // before the next test.
        _dev.Server.Options.ClockOffset = TimeSpan.Zero;
    }

    /// <summary>
    /// Starts the login module and logs the device in. Call it once per world, because a second
    /// Init does not call back and the check on inits would fail.
    /// </summary>
    static APIResult<JOVLoginUserData> DeviceLogin(LoginTestWorld w)
    {
        var inits = new List<(LoginSDKEnum, bool)>();
        JOVLogin.Init((sdk, ok, _) => inits.Add((sdk, ok)));
        // Checked with no frame in between, so Init must report its providers before it returns.
        Assert.Contains((LoginSDKEnum.DeviceLoginSDKInfo, true), inits);
        var task = JOVLogin.Login(LoginSDKEnum.DeviceLoginSDKInfo, null);
        // The provider answers through the main-thread queue, never inside the send.
        Assert.False(task.IsCompleted);
        // The request stays in the pending table until its answer arrives, which is how an answer
        // finds its callback.
        Assert.Equal(1, JOVLogin.JOVLoginImpl.instance.PendingLoginCount);
        return w.Wait(task)!;
    }

    [Fact]
    public void Device_login_signs_in_and_the_next_run_resumes_the_stored_session()
    {
        // Both runs share this directory, which carries the stored session from one to the other;
        // the random name keeps out data from earlier test runs.
        var root = Path.Combine(Path.GetTempPath(), "login-two-runs-" + Guid.NewGuid().ToString("N"));
        string userId, session;
        try
        {
            // The first world is closed before the second opens, so the second run can know the
            // session only from what was stored.
            using (var run1 = new LoginTestWorld(_dev.Server, root))
            {
                var login = DeviceLogin(run1);
                Assert.True(login.success);
                Assert.Equal("device", login.data!.ptype);
                Assert.Equal(JOVApp.DeviceID, login.data.userid);

                int signinsBefore = _dev.Count("/signin");
                var signin = run1.Wait(JOVAccountService.instance.Signin(login.data));
                Assert.True(signin.success, signin.error?.ToString());
                // A new world's device is unknown to the server, so this sign-in creates the
                // account.
                Assert.True(signin.data!.isNew);
                Assert.Equal(signinsBefore + 1, _dev.Count("/signin"));

                var held = JOVAccountService.instance.GetLoginData()!;
                userId = held.userId!;
                session = held.sessionKey!;
                Assert.Equal(signin.data.sessionKey, session);
                // The account lists the login with a platform prefix, while the login record above
                // has the bare id: device "abc" becomes "android-abc".
                Assert.Equal("android-" + JOVApp.DeviceID, held.auths!.Single().id);
                Assert.Equal(userId, JOVApp.AccountId);
                Assert.Equal(userId, PrefHelper.GetString(JOVApp.KEY_JOVAPP_ACCOUNTID, null));
                // Single also fails if the request was recorded twice, or as both a success and a
                // failure.
                Assert.Equal("login/loginreq/success", JOVCodeCover.instance.Events.Single(e => e.path!.StartsWith("login/loginreq", StringComparison.Ordinal)).path);

                // The sign-in request: device login id in the header and body, no session yet, the device trait.
                var req = _dev.Last("/signin");
                Assert.Equal("android-" + JOVApp.DeviceID, req.Header("X-ACSDK-DEVICEID"));
                // Before a sign-in the session header is present but empty, not left out.
                Assert.Equal("", req.Header("X-API-SESSION"));
                Assert.NotNull(req.Header("X-USER-EIGEN"));
                var body = System.Text.Json.JsonDocument.Parse(req.Body).RootElement;
                // The names are sorted first, so the body may list its fields in any order but may
                // not gain or lose one.
                Assert.Equal(new[] { "auth", "deviceId", "trackingId" }, body.EnumerateObject().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
                // No refresh was called, so Signin itself goes on to fetch the account. That
                // request carries the new session key and no device trait.
                Assert.Null(_dev.Last("/accounts/me").Header("X-USER-EIGEN"));
                Assert.Equal(session, _dev.Last("/accounts/me").Header("X-API-SESSION"));
            }

            // The session key is stored only encrypted.
            foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(session, File.ReadAllText(f, Encoding.UTF8));

            using (var run2 = new LoginTestWorld(_dev.Server, root))
            {
                int signins = _dev.Count("/signin");
                // Init restores the session from storage; the two checks below pass before any
                // frame is pumped.
                JOVAccountService.instance.Init();
                Assert.True(JOVAccountService.instance.IsUserLoggedIn());
                Assert.Equal(session, JOVAccountService.instance.SessionId);
                var fast = run2.Wait(JOVAccountService.instance.SigninFast());
                Assert.True(fast.success, fast.error?.ToString());
                Assert.Equal(userId, fast.data!.userId);
                // SigninFast reuses the stored key: it fetches the account with it and sends no
                // sign-in request.
                Assert.Equal(signins, _dev.Count("/signin"));
                Assert.Equal(session, _dev.Last("/accounts/me").Header("X-API-SESSION"));
            }
        }
        finally
        {
            // A file still in use must not fail the test, so an IOException is ignored here; other
            // exceptions still surface.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Signs a fresh device in and returns its world and account id.</summary>
    LoginTestWorld SignedIn(out string userId)
    {
        // The world goes to the caller, who has to dispose it; a failed assertion below leaves it
        // open.
        var w = new LoginTestWorld(_dev.Server);
        var login = DeviceLogin(w);
        var signin = w.Wait(JOVAccountService.instance.Signin(login.data));
        Assert.True(signin.success, signin.error?.ToString());
        userId = JOVAccountService.instance.GetLoginData()!.userId!;
        return w;
    }

    /// <summary>
    /// Each case makes the server refuse the session in its own way and expects the matching code.
    /// The held record and the stored account id must survive all four, so a failed refresh does
    /// not sign the user out.
    /// </summary>
    [Theory]
    [InlineData("expired", 1017)]
    [InlineData("unknown", 103)]
    [InlineData("banned", 1019)]
    [InlineData("deleted", 110)]
    public void A_refused_session_fails_the_refresh_and_keeps_the_held_record(string fault, long code)
    {
        using var w = SignedIn(out var userId);
        var held = JOVAccountService.instance.GetLoginData()!;
        switch (fault)
        {
            // One minute past the session lifetime, counted from a sign-in made just before.
            case "expired": _dev.Server.Options.ClockOffset = AccountService.DefaultSessionLifetime + TimeSpan.FromMinutes(1); break;
            // Changes the held record in place, so the next request sends a key the server does
            // not know, while the later check for the same object still applies.
            case "unknown": held.sessionKey = "no-such-session"; break;
            // The remaining fault names, "banned" and "deleted", are passed on as the account
            // status itself.
            default: AccountService.SetAccountStatus(_dev.Server, userId, fault); break;
        }
        APIResult<JOVAccountMeData>? got = null;
        JOVAccountService.instance.RefreshAccount(r => got = r);
        w.PumpUntil(() => got != null);
        Assert.False(got!.success);
        Assert.Equal(code, got.error!.code);
        Assert.False(string.IsNullOrEmpty(got.error.message));
        Assert.IsType<JOVAccountAPI.JOVACAPIError>(got.error);
        // Compares the reference, not the contents, so replacing the record with an equal copy
        // would fail too.
        Assert.Same(held, JOVAccountService.instance.GetLoginData());
        Assert.Equal(userId, PrefHelper.GetString(JOVApp.KEY_JOVAPP_ACCOUNTID, null));
    }

    [Fact]
    public void A_banned_account_cannot_sign_in_again_and_nothing_is_stored()
    {
        string userId;
        using (var w = SignedIn(out userId))
        {
            // Clears the held and stored account first, so that the nulls at the end show what the
            // refused sign-in left behind.
            JOVAccountService.instance.ClearAccountData();
            Assert.Null(PrefHelper.GetString(JOVApp.KEY_JOVAPP_ACCOUNTID, null));
            AccountService.SetAccountStatus(_dev.Server, userId, "banned");
            // The same device id leads to the same account, so the ban applies although this is a
            // new sign-in.
            var again = w.Wait(JOVAccountService.instance.Signin(new JOVLoginUserData { userid = JOVApp.DeviceID, token = "test", ptype = "device" }));
            Assert.False(again.success);
            Assert.Equal(1019, again.error!.code);
            Assert.Null(JOVAccountService.instance.GetLoginData());
            Assert.Null(PrefHelper.GetString(JOVApp.KEY_JOVAPP_ACCOUNTID, null));
        }
    }

    [Fact]
    public void Logout_drops_the_account_and_the_server_session()
    {
        using var w = SignedIn(out _);
        // The key is read before the logout, which clears it, so that it can be tried against the
        // server afterwards.
        var session = JOVAccountService.instance.SessionId;
        var result = w.Wait(JOVAccountService.instance.Logout());
        Assert.True(result.success);
        Assert.False(JOVAccountService.instance.IsUserLoggedIn());
        Assert.Null(JOVApp.AccountSession);
        // The old key no longer opens the account.
        var me = w.Wait(JOVAccountAPI.API_AccountsMe(null, session));
        // The same code as for a key the server has never known, so the logout ended the session
        // there and not just on the device.
        Assert.Equal(103, me.error!.code);
        // Signed out: the login-required check answers before any request.
        int before = _dev.Count("/accounts/me");
        APIResult<JOVAccountMeData>? got = null;
        JOVAccountService.instance.RefreshAccount(r => got = r);
        // No frame is pumped, so the refusal must reach the callback inside the call.
        Assert.NotNull(got);
        Assert.Equal((-10010L, "user login required"), (got!.error!.code, got.error.message));
        Assert.Equal(before, _dev.Count("/accounts/me"));
    }

    [Fact]
    public void Unreachable_service_and_malformed_records_give_error_results()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var user = new JOVLoginUserData { userid = "u1", token = "t", ptype = "device" };

        // Nobody listens on the account address.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port. Stopping the listener right away leaves a
        // port number on which nothing is expected to answer.
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        JOVServerConfig.currentConfig.ACCOUNT_SERVER_GLOBAL = "https://127.0.0.1:" + port + "/service/ac/api/";
        JOVAccountAPI.ResetForTests();
        APIResult<JOVSigninData>? down = null;
        JOVAccountService.instance.Signin(user, r => down = r);
        w.PumpUntil(() => down != null, 40);
        Assert.Equal(-10004, down!.error!.code);

        // A sign-in answer that is no record; an account answer that is no object.
        JOVServerConfig.currentConfig.ACCOUNT_SERVER_GLOBAL = _dev.Server.BaseUrl + "/broken/service/ac/api/";
        JOVAccountAPI.ResetForTests();
        var bad = w.Wait(JOVAccountService.instance.Signin(user));
        // The general code -10002 comes with a raw code of -2, which marks this kind of broken
        // answer more closely.
        Assert.Equal((-10002L, -2L), (bad.error!.code, bad.error.rawcode));
        var me = w.Wait(JOVAccountAPI.API_AccountsMe(null, "k"));
        Assert.Equal(-10002, me.error!.code);
        // None of the failed calls may leave a half-filled account behind.
        Assert.Null(JOVAccountService.instance.GetLoginData());
    }

    [Fact]
    public void Signin_without_a_user_record_sends_nothing_and_reports_minus_10001()
    {
        using var w = new LoginTestWorld(_dev.Server);
        int before = _dev.Count("/signin");
        APIResult<JOVSigninData>? got = null;
        JOVAccountService.instance.Signin(null, r => got = r);
        Assert.NotNull(got);
        Assert.Equal(-10001, got!.error!.code);
        // PreSignIn reports the missing user differently from Signin: code -10007 with a message,
        // against -10001.
        var pre = w.Wait(JOVAccountService.instance.PreSignIn(null));
        Assert.Equal((-10007L, "userData is null"), (pre.error!.code, pre.error.message));
        Assert.Equal(before, _dev.Count("/signin"));
    }

    [Fact]
    public void A_second_answer_and_an_answer_for_an_unknown_id_are_dropped_and_logged()
    {
        using var w = new LoginTestWorld(_dev.Server);
        using var log = new LogCapture();
        JOVLogin.Init(null);
        int calls = 0;
        // Set after Init and right before the login, so that the login request takes this id and
        // the replay below can name it.
        APIDispatcher.SetNextMsgId(5_000_000);
        JOVLogin.Login(LoginSDKEnum.DeviceLoginSDKInfo, null, r => calls++);
        w.PumpUntil(() => calls == 1);
        // Read after the valid answer was recorded, so the two dropped answers must add nothing to
        // it.
        var events = JOVCodeCover.instance.Events.Count;
        var answer = APIResult<JOVLoginUserData>.Success(new JOVLoginUserData { userid = "x", ptype = "device" });
        // Replay: the id of the request just answered, then an id that was never sent.
        LoginSDKRemoteImpl.Send_LoginRequestResult(5_000_000, LoginSDKRemoteImpl.PROTOCOL, answer);
        LoginSDKRemoteImpl.Send_LoginRequestResult(987654321, LoginSDKRemoteImpl.PROTOCOL, answer);
        // Both answers are handled within the send: without another frame the callback count is
        // still 1 and the log already names both ids.
        Assert.Equal(1, calls);
        Assert.Equal(0, JOVLogin.JOVLoginImpl.instance.PendingLoginCount);
        Assert.Contains(log.Lines, l => l.Contains("LoginRequestResult for unknown message id 987654321 dropped", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("LoginRequestResult for unknown message id 5000000 dropped", StringComparison.Ordinal));
        Assert.Equal(events, JOVCodeCover.instance.Events.Count);
    }

    [Fact]
    public void Start_up_runs_once_and_sdks_without_a_protocol_answer_minus_10012_at_once()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var inits = new List<(LoginSDKEnum sdk, bool ok)>();
        JOVLogin.Init((sdk, ok, _) => inits.Add((sdk, ok)));
        // The callback throws, so a second start that reported anything would fail the test.
        JOVLogin.Init((sdk, ok, _) => throw new InvalidOperationException("a second start must not call back"));
        var providers = JOVLogin.JOVLoginImpl.instance.Providers.Keys.ToHashSet();
        Assert.DoesNotContain(LoginSDKEnum.WeChatLoginSDKInfo, providers);
        // The desktop has no Steam platform component: its start fails, the SDK stays out of the started list.
        Assert.Contains((LoginSDKEnum.SteamLoginSDKInfo, false), inits);
        Assert.Contains((LoginSDKEnum.DeviceLoginSDKInfo, true), inits);
        Assert.DoesNotContain(LoginSDKEnum.SteamLoginSDKInfo, LoginManager.instance.ValidSDKEnums);

        APIResult<JOVLoginUserData>? got = null;
        JOVLogin.Login(LoginSDKEnum.WeChatLoginSDKInfo, null, r => got = r);
        // No provider is registered for this SDK, so the refusal comes inside the call, unlike the
        // device login, which needs frames.
        Assert.Equal(-10012, got!.error!.code);
        Assert.Null(got.error.message);
        // The direct query for login data refuses the SDK as well, with the code of
        // NoSDKSupported.
        Assert.Equal(APICommonError.NoSDKSupported.Value(), JOVLogin.SDKGetUserLoginData(LoginSDKEnum.WeChatLoginSDKInfo, null)!.error!.code);
    }
}
