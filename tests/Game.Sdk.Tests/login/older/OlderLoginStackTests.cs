/*
 * Runs the older login stack end to end against the DevServer and supplies the harness that other
 * login tests use too. An OlderStackRun stands for one start of one install: it builds a world
 * over a root folder, registers two host login SDKs with LoginManager and records the manager's
 * events in a list. Tests start an operation on Api, then wait with Next for an event or with
 * Await for a callback. A new run over the same root continues that install's stored sign-in.
 * LoginManager, ClientAPI and JOVApp are static, so one run is disposed before the next is built.
 */
using System.Text.Json;
using JOV;

namespace Game.Sdk.Tests.login.older;

/// <summary>A device login SDK that names its credential, as a host that uses the older stack supplies.</summary>
sealed class HostDeviceLoginSDKInfo : DeviceLoginSDKInfo
{
    /// <summary>
    /// Tells the two kinds of start apart: 1 after a start without a stored sign-in, 0 after one
    /// that restores it.
    /// </summary>
    public int Logouts;
    public HostDeviceLoginSDKInfo() { IsActive = true; }
    public override string? PTYPE => "device";
    /// <summary>
    /// The credential is JSON text with an id and a token. The data argument is ignored, so a
    /// device sign-in can pass null, whereas the tap login gets its token from the test's data.
    /// </summary>
    public override string? GetToken(Dictionary<string, object?>? data) =>
        JsonHelper.jsonEncode(new Dictionary<string, object?> { ["id"] = JOVAccountService.GetDeviceLoginID(JOVApp.DeviceID), ["token"] = "test" });
    public override void Logout() => Logouts++;
}

/// <summary>A third-party login SDK whose credentials the host binds.</summary>
sealed class HostTapLoginSDKInfo : TapTapLoginSDKInfo
{
    /// <summary>
    /// Credentials the stack reports back after a binding, in the order they came; null reports are
    /// left out.
    /// </summary>
    public readonly List<AuthData> Synced = new();
    public HostTapLoginSDKInfo() { IsActive = true; }
    public override string? PTYPE => "tap";
    public override void SyncLoginAuthData(AuthData? auth) { if (auth != null) Synced.Add(auth); }
}

/// <summary>One install running the older login stack against the DevServer.</summary>
sealed class OlderStackRun : IDisposable
{
    public readonly LoginTestWorld W;
    public readonly LoginManager.LoginImplV2 Api = new();
    public readonly HostDeviceLoginSDKInfo Device = new();
    public readonly HostTapLoginSDKInfo Tap = new();
    /// <summary>
    /// Events in order of arrival. Tests also index into it to catch an event raised during the
    /// call itself.
    /// </summary>
    public readonly List<(string evt, int code, string? msg, Dictionary<string, object?>? data)> Events = new();

    public OlderStackRun(AccountServerFixture dev, string root)
    {
        W = new LoginTestWorld(dev.Server, root);
        var manager = LoginManager.instance;
        manager.InitManager();
        manager.SDKs = new() { [PlatformEnum.Android] = new List<LoginSDKInfo> { Device, Tap } };
        manager.SetLoginAPI(Api);
        manager.SetDeviceID(JOVApp.DeviceID);
        // Brings the differing events into one shape; logout carries no values and is entered as
        // code 0 with nulls.
        void On(string name, int c, string? m, Dictionary<string, object?>? d) => Events.Add((name, c, m, d));
        manager.OnSignin += (c, m, d) => On("signin", c, m, d);
        manager.OnBind += (c, m, d) => On("bind", c, m, d);
        manager.OnTransfer += (c, m, d) => On("transfer", c, m, d);
        manager.OnSessionInvalid += (c, m, d) => On("invalid", c, m, d);
        manager.OnLogout += () => On("logout", 0, null, null);
        // Comes after the handlers are attached, so that events raised during start-up are
        // recorded as well. This step also restores a stored sign-in, or signs the SDKs out when
        // there is none.
        manager.InitWithSDK(null, new HashSet<LoginSDKEnum> { LoginSDKEnum.DeviceLoginSDKInfo, LoginSDKEnum.TapTapLoginSDKInfo }, null, null);
    }

    /// <summary>
    /// Waits for one more event of this name than the list holds now. With one "signin" recorded it
    /// returns the second. An event raised before this call does not count, so call it right after
    /// starting the operation and not for answers given at once.
    /// </summary>
    public (string evt, int code, string? msg, Dictionary<string, object?>? data) Next(string evt)
    {
        int before = Events.Count(e => e.evt == evt);
        W.PumpUntil(() => Events.Count(e => e.evt == evt) > before);
        return Events.Last(e => e.evt == evt);
    }

    /// <summary>
    /// Accepts a callback that fires at once as well as one that needs pumping. The extra frame and
    /// the Single check make a callback that runs twice fail the test.
    /// </summary>
    public T Await<T>(Action<Action<T>> start)
    {
        var box = new List<T>();
        start(box.Add);
        W.PumpUntil(() => box.Count > 0);
        W.Frame();
        Assert.Single(box);
        return box[0];
    }

    /// <summary>
    /// Only the world ends here; the root folder stays for a later run, and the test deletes it.
    /// </summary>
    public void Dispose() => W.Dispose();
}

/// <summary>The older login stack against the DevServer's account service.</summary>
[Collection("SdkStatics")]
public sealed class OlderLoginStackTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public OlderLoginStackTests(AccountServerFixture dev) => _dev = dev;

    static string NewRoot() => Path.Combine(Path.GetTempPath(), "older-login-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Three runs build on each other: the first makes account A and a link code, the second gets
    /// its own account B and then moves to A, and the third reopens the first install.
    /// </summary>
    [Fact]
    public void Sign_up_bind_and_move_the_account_to_a_second_install_with_a_link_code()
    {
        string root1 = NewRoot(), root2 = NewRoot();
        try
        {
            // Declared outside the runs because the second and third compare against account A and
            // use its code.
            string accountA, linkcode;
            using (var one = new OlderStackRun(_dev, root1))
            {
                // No stored sign-in: every login SDK is signed out at start.
                Assert.Equal(1, one.Device.Logouts);
                // A fresh name per test run, 6 + 8 = 14 characters, keeps the sign-up from meeting
                // an existing user.
                var user = "older." + Guid.NewGuid().ToString("N")[..8];
                var signup = one.Await<APIResult<Dictionary<string, object?>>>(cb => one.Api.SignUp(user, "secret-1", r => cb(r)));
                Assert.True(signup.success, signup.error?.ToString());
                accountA = (string)signup.data!["userid"]!;
                // The flag arrives as text, not as a boolean.
                Assert.Equal("True", signup.data["isNew"]);
                Assert.True(one.Api.IsLogined());
                Assert.Equal(accountA, JOVApp.AccountId);
                var session = ClientAPI.SESSION;
                Assert.False(string.IsNullOrEmpty(session));
                // The session is kept in memory and in the store; the stored copy is what a
                // restart can pick up.
                Assert.Equal(session, LoginManager.GetDataString("X-API-SESSION", null));

                // The sign-up request: the older header set with the device trait, the credential in the body.
                var req = _dev.Last("/signup");
                Assert.Equal("*/*", req.Header("Accept"));
                Assert.Equal("android-" + JOVApp.DeviceID, req.Header("X-ACSDK-DEVICEID"));
                Assert.NotNull(req.Header("X-USER-EIGEN"));
                var body = JsonDocument.Parse(req.Body).RootElement;
                Assert.Equal("username", body.GetProperty("auth").GetProperty("type").GetString());
                Assert.Equal("android-" + JOVApp.DeviceID, body.GetProperty("deviceId").GetString());
                // The device trait goes with the sign-up but not with the account refresh that
                // follows it, and that refresh names no usage either.
                Assert.Null(_dev.Last("/accounts/me").Header("X-USER-EIGEN"));
                Assert.False(_dev.Last("/accounts/me").HasHeader("X-ACSDK-USAGE"));

                // The last argument is the transfer flag; false asks for a plain binding.
                one.Api.Bind(LoginSDKEnum.TapTapLoginSDKInfo,
                    new() { ["token"] = JsonHelper.jsonEncode(new Dictionary<string, object?> { ["id"] = "tap-" + user, ["token"] = "t1" }) }, false);
                var bind = one.Next("bind");
                Assert.Equal(0, bind.code);
                Assert.Equal("bind", _dev.Last("/accounts/me").Header("X-ACSDK-USAGE"));
                // The refreshed record holds the new credential, and its SDK is told about it.
                Assert.Contains(one.Api.GetLoginData()!.auths!, a => a.type == "tap" && a.id == "tap-" + user);
                Assert.Contains(one.Tap.Synced, a => a.id == "tap-" + user);

                var check = one.Await<(int, string?)>(cb => one.Api.CheckSession((c, id) => cb((c, id))));
                Assert.Equal((0, accountA), check);
                Assert.Equal("checksession", _dev.Last("/accounts/me").Header("X-ACSDK-USAGE"));

                var link = one.Await<(int code, string? msg, string? code2)>(cb => one.Api.LinkCreate((c, m, d) => cb((c, m, d)), null));
                Assert.Equal(0, link.code);
                linkcode = link.code2!;
            }

            using (var two = new OlderStackRun(_dev, root2))
            {
                Assert.False(two.Api.IsLogined());
                two.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, null);
                var signin = two.Next("signin");
                Assert.Equal(0, signin.code);
                var accountB = (string)signin.data!["userid"]!;
                // The second root gives another install with its own device credential, hence
                // another account.
                Assert.NotEqual(accountA, accountB);
                var signinBody = JsonDocument.Parse(_dev.Last("/signin").Body).RootElement;
                Assert.Equal("device", signinBody.GetProperty("auth").GetProperty("type").GetString());
                Assert.False(signinBody.GetProperty("auth").TryGetProperty("provider", out _));

                // An empty link code is refused before anything is sent.
                int linksBefore = _dev.Count("/accounts/me/link");
                // The request count is taken first, because the refusal must leave it unchanged.
                var empty = two.Await<(int, string?, string?)>(cb => two.Api.LinkApply("", (c, m, d) => cb((c, m, d)), null));
                Assert.Equal((8100, "参数错误", (string?)null), empty);
                Assert.Equal(linksBefore, _dev.Count("/accounts/me/link"));

                // Applying the code only returns a transfer token; the account changes when SignIn
                // is called with it.
                var apply = two.Await<(int code, string? msg, string? transfer)>(cb => two.Api.LinkApply(linkcode, (c, m, d) => cb((c, m, d)), null));
                Assert.Equal(0, apply.code);
                Assert.False(string.IsNullOrEmpty(apply.transfer));
                // The code works once.
                var again = two.Await<(int code, string? msg, string? transfer)>(cb => two.Api.LinkApply(linkcode, (c, m, d) => cb((c, m, d)), null));
                Assert.NotEqual(0, again.code);

                two.Api.SignIn(apply.transfer, new Dictionary<string, object?> { ["META"] = 7L });
                var moved = two.Next("signin");
                Assert.Equal(0, moved.code);
                Assert.Equal(accountA, moved.data!["userid"]);
                // The caller's META value travels through the sign-in and comes back in the event
                // data.
                Assert.Equal(7L, moved.data["META"]);
                // Moving signed the previous account out first.
                Assert.Contains(two.Events, e => e.evt == "logout");
                Assert.Equal(accountA, two.Api.AccountID);
                // The tap login was bound in the first run, so finding it here proves that the
                // account's record came along.
                Assert.Contains(two.Api.GetLoginData()!.auths!, a => a.type == "tap");
                Assert.Equal("signin_trans", _dev.Last("/accounts/me").Header("X-ACSDK-USAGE"));

                var check = two.Await<(int, string?)>(cb => two.Api.CheckSession((c, id) => cb((c, id))));
                Assert.Equal((0, accountA), check);

                // Read before Logout, which clears it, to recognise the request that is still to
                // come.
                var oldSession = ClientAPI.SESSION;
                int logoutEvents = two.Events.Count(e => e.evt == "logout");
                two.Api.Logout(null, null);
                // No frame was pumped: the event and the local clearing do not wait for the
                // server.
                Assert.Equal(logoutEvents + 1, two.Events.Count(e => e.evt == "logout"));
                Assert.False(two.Api.IsLogined());
                Assert.Equal("", LoginManager.GetDataString("X-API-SESSION", null));
                Assert.Null(JOVApp.AccountId);
                // Count is tested first so that Last has a request to return. The session is
                // compared because the earlier move may have sent a logout of its own.
                two.W.PumpUntil(() => _dev.Count("/logout") > 0 && _dev.Last("/logout").Header("X-API-SESSION") == oldSession);
                Assert.Equal("{}", System.Text.Encoding.UTF8.GetString(_dev.Last("/logout").Body));
                var after = two.Await<(int, string?)>(cb => two.Api.CheckSession((c, id) => cb((c, id))));
                // Signed out, the check answers 8403 with no account id.
                Assert.Equal((8403, (string?)null), after);
            }

            // The first install starts again still signed in, and the live account service sees the same account.
            using (var again = new OlderStackRun(_dev, root1))
            {
                // Holds right after construction, so the sign-in came from the store and not from
                // a request awaited here.
                Assert.True(again.Api.IsLogined());
                Assert.Equal(0, again.Device.Logouts);
                Assert.Equal(accountA, again.Api.AccountID);
                var check = again.Await<(int, string?)>(cb => again.Api.CheckSession((c, id) => cb((c, id))));
                // Signing the second install out left this install's session valid.
                Assert.Equal((0, accountA), check);
                // The live service starts on what the older stack stored: no sign-in is made, yet
                // it has the same user and session.
                JOVAccountService.instance.Init();
                Assert.Equal(accountA, JOVAccountService.instance.GetLoginData()!.userId);
                Assert.Equal(ClientAPI.SESSION, JOVAccountService.instance.SessionId);
            }
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so clean-up does not hide the test's own result.
            foreach (var r in new[] { root1, root2 })
                try { Directory.Delete(r, true); } catch (IOException) { }
        }
    }
}
