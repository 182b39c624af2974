/*
 * Runs JOVAccountService.instance through account linking, binding, identity-card and deletion
 * calls against a DevServer held by the class fixture. A test opens a LoginTestWorld, signs its
 * device in with SignInDevice, and lets the world's Wait or PumpUntil drive frames until the
 * service answers. The service is one singleton for the whole process, so a second world stands
 * for a second device, and calls made after its sign-in act for that device's account. Refusals
 * are checked by error code, and where no request may be sent, by comparing the fixture's request
 * counts from before and after. The server and its clock offset are shared between tests, so
 * changes to them must be undone.
 */
using DevServer.Services;
using JOV;

namespace Game.Sdk.Tests.login;

/// <summary>Bindings, the identity-card check, deletion and link codes through the account service, against the real DevServer.</summary>
[Collection("SdkStatics")]
public sealed class AccountManageTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public AccountManageTests(AccountServerFixture dev)
    {
        _dev = dev;
        // xUnit builds a new instance of the class for each test while the fixture lives on, so an
        // offset left by an earlier test is cleared here.
        _dev.Server.Options.ClockOffset = TimeSpan.Zero;
    }

    /// <summary>
    /// The token is derived from the id, so "s-1" gives "tok-s-1" and the same id yields the same
    /// login from any account.
    /// </summary>
    static JOVLoginUserData Steam(string id) => new() { ptype = "steam", provider = "steam", userid = id, token = "tok-" + id };

    /// <summary>Signs the world's device in to a new account.</summary>
    static JOVAccountMeData SignInDevice(LoginTestWorld w)
    {
        var user = new JOVLoginUserData { ptype = "device", userid = JOVApp.DeviceID };
        var r = w.Wait(JOVAccountService.instance.Signin(user));
        Assert.True(r.success, r.error?.ToString());
        // Returns the record the service holds after the sign-in, not the reply, so callers
        // compare what later calls will use.
        return JOVAccountService.instance.GetLoginData()!;
    }

    [Fact]
    public void A_link_code_moves_the_account_to_a_second_device_once()
    {
        using var a = new LoginTestWorld(_dev.Server);
        var accountA = SignInDevice(a);
        var code = a.Wait(JOVAccountService.instance.CreateLinkCode());
        Assert.True(code.success, code.error?.ToString());
        var linkcode = code.data!.linkcode!;
        // Applied on its own account: refused, and the code still works elsewhere.
        var own = a.Wait(JOVAccountService.instance.ApplyLinkCode(linkcode));
        Assert.Equal(AccountService.ER_TRANS_TARGET_INVALID, own.error!.code);
        // World a must end before b opens, because both drive the same singletons. The using
        // declaration disposes it again when the method ends, so Dispose has to bear a second
        // call.
        a.Dispose();

        using var b = new LoginTestWorld(_dev.Server);
        // Not signed in: nothing is sent.
        int sent = _dev.Count("/accounts/me/link");
        Assert.Equal(-10010, b.Wait(JOVAccountService.instance.ApplyLinkCode(linkcode)).error!.code);
        Assert.Equal(sent, _dev.Count("/accounts/me/link"));

        var accountB = SignInDevice(b);
        // Different ids show that b really has an account of its own. Without this the later match
        // with account A would prove nothing.
        Assert.NotEqual(accountA.userId, accountB.userId);
        var applied = b.Wait(JOVAccountService.instance.ApplyLinkCode(linkcode));
        Assert.True(applied.success, applied.error?.ToString());
        // Moving takes two steps: applying the link code yields a transfer code, and signing in
        // with that code makes the service hold account A in place of B.
        var signin = b.Wait(JOVAccountService.instance.SigninTransCode(applied.data!.transfer));
        Assert.True(signin.success, signin.error?.ToString());
        Assert.Equal(accountA.userId, JOVAccountService.instance.GetLoginData()!.userId);
        Assert.Equal(accountA.userId, JOVApp.AccountId);

        // Used up: the link code and the transfer code both fail now.
        var third = b.Wait(JOVAccountService.instance.ApplyLinkCode(linkcode));
        Assert.Equal(AccountService.ER_LINKCODEINVALID, third.error!.code);
        var again = b.Wait(JOVAccountService.instance.SigninTransCode(applied.data.transfer));
        Assert.Equal(AccountService.ER_TRANS_TOKEN_INVALID, again.error!.code);
        // The two refused calls must leave the moved account in place, not sign the device out.
        Assert.Equal(accountA.userId, JOVAccountService.instance.GetLoginData()!.userId);
    }

    [Fact]
    public void An_expired_link_code_is_refused()
    {
        using var w = new LoginTestWorld(_dev.Server);
        SignInDevice(w);
        var code = w.Wait(JOVAccountService.instance.CreateLinkCode()).data!.linkcode;
        using var other = new LoginTestWorld(_dev.Server);
        SignInDevice(other);
        // The clock moves only after both sign-ins and the creation of the code, so the code ages
        // by its whole lifetime plus five seconds while the account applying it is already signed
        // in.
        _dev.Server.Options.ClockOffset = AccountService.LinkCodeLifetime + TimeSpan.FromSeconds(5);
        try
        {
            // The session outlives the code.
            var r = other.Wait(JOVAccountService.instance.ApplyLinkCode(code));
            Assert.Equal(AccountService.ER_LINKCODE_EXPIRED, r.error!.code);
        }
        finally
        {
            _dev.Server.Options.ClockOffset = TimeSpan.Zero;
        }
    }

    [Fact]
    public void Bind_and_unbind_keep_one_login_on_one_account()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var svc = JOVAccountService.instance;
        SignInDevice(w);
        // A login can belong to one account at a time, as the end of this test shows, so a random
        // id avoids a clash with bindings left on the shared server.
        var steamId = "s-" + Guid.NewGuid().ToString("N");

        var bind = w.Wait(svc.Bind(Steam(steamId), true));
        Assert.True(bind.success, bind.error?.ToString());
        Assert.Equal(steamId, bind.data!.auth!.id);
        Assert.False(string.IsNullOrEmpty(bind.data.transfer));
        // The held record changes only with the next refresh.
        Assert.Null(svc.GetLoginData()!.FindAuthByType("steam"));
        Assert.True(w.Wait(svc.RefreshAccount()).success);
        Assert.Equal(steamId, svc.GetLoginData()!.FindAuthByType("steam")!.id);

        // The callback form, and unknown auth types refused without a request.
        APIResult? viaCallback = null;
        int unbinds = _dev.Count("/bindings/unbind");
        svc.UnBind(LoginSDKEnum.WeChatLoginSDKInfo, r => viaCallback = r);
        w.PumpUntil(() => viaCallback != null);
        Assert.Equal((-10006L, "unbind auth not found:wechat"), (viaCallback!.error!.code, viaCallback.error.message));
        // The text after the colon is the auth type looked up for the SDK: "wechat" in the call
        // above, nothing for this one.
        Assert.Equal("unbind auth not found:", w.Wait(svc.UnBind(LoginSDKEnum.KwaiLoginSDKInfo)).error!.message);
        Assert.Equal(unbinds, _dev.Count("/bindings/unbind"));

        var unbind = w.Wait(svc.UnBind(LoginSDKEnum.SteamLoginSDKInfo));
        Assert.True(unbind.success, unbind.error?.ToString());
        Assert.True(w.Wait(svc.RefreshAccount()).success);
        Assert.Null(svc.GetLoginData()!.FindAuthByType("steam"));
        // The last login stays.
        Assert.False(w.Wait(svc.UnBind("device")).success);

        // A second account cannot take a login bound to the first.
        var otherId = "s-" + Guid.NewGuid().ToString("N");
        // This binding stays in place, so the first account owns otherId when the second one tries
        // to take it.
        Assert.True(w.Wait(svc.Bind(Steam(otherId), false)).success);
        using (var other = new LoginTestWorld(_dev.Server))
        {
            // svc is the same singleton as before, but from this sign-in on it acts for the second
            // account.
            SignInDevice(other);
            var taken = other.Wait(svc.Bind(Steam(otherId), false));
            Assert.Equal(AccountService.ER_AUTH_IN_USE, taken.error!.code);
            // The held record follows the server only after a refresh, so without this call the
            // null below would not show that the server refused the binding.
            Assert.True(other.Wait(svc.RefreshAccount()).success);
            Assert.Null(svc.GetLoginData()!.FindAuthByType("steam"));
        }
    }

    [Fact]
    public void Identity_card_check_reports_the_age_and_deletion_can_be_revoked()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var svc = JOVAccountService.instance;
        SignInDevice(w);
        Assert.False(svc.GetLoginData()!.fcm!.isIDValid);
        Assert.True(svc.GetLoginData()!.fcm!.isRequired);

        // The date comes from the server's clock. The birthday is put one day before today, 15
        // years back: on 10 June 2025 that is 9 June 2010, so the age is 15 with a day to spare.
        var today = _dev.Server.Now.UtcDateTime.Date;
        var good = AccountService.TestIdCard(today.AddYears(-15).AddDays(-1));
        // The bad numbers are an empty one, a short one, one with a changed last character, one
        // dated in month 13 and one starting with letters. The last character becomes '1' if it
        // was '0' and '0' otherwise, so it differs whatever the good number ends in.
        foreach (var bad in new[] { "", "12345", good[..17] + (good[17] == '0' ? '1' : '0'), "11010120991301" + good[14..], "abc" + good[3..] })
        {
            var r = w.Wait(svc.IDCardVerify("张三", bad));
            Assert.Equal(AccountService.ER_IDCARD_INVALID, r.error!.code);
        }
        // Refreshing first makes the check cover the server's record too: five refused numbers
        // have not marked the account as verified.
        Assert.True(w.Wait(svc.RefreshAccount()).success);
        Assert.False(svc.GetLoginData()!.fcm!.isIDValid);

        var ok = w.Wait(svc.IDCardVerify("张三", good));
        Assert.True(ok.success, ok.error?.ToString());
        // No refresh comes between the check and this read, so a successful check must update the
        // held record itself, unlike a binding.
        var fcm = svc.GetLoginData()!.fcm!;
        Assert.True(fcm.isIDValid);
        Assert.Equal(15, fcm.age);
        Assert.True(fcm.isRequired);

        // Zero means that no deletion is pending; the test returns to this value after the
        // revocation.
        Assert.Equal(0, w.Wait(svc.FetchAccount()).data!.deletionRequestAt);
        var del = w.Wait(svc.DeleteAccount());
        Assert.True(del.success);
        Assert.True(del.data!.deletionRequestAt > 0);
        // Both times count in seconds, so the limit is the request time plus the window; a window
        // of one day would add 86400.
        Assert.Equal(del.data.deletionRequestAt + (long)AccountService.RegretWindow.TotalSeconds, del.data.regretBefore);
        Assert.True(svc.IsUserLoggedIn());
        Assert.Equal(del.data.deletionRequestAt, w.Wait(svc.FetchAccount()).data!.deletionRequestAt);

        JOVDeletionRevocationData? revoked = null;
        svc.RevokeAccountDeletion(r => revoked = r.data);
        w.PumpUntil(() => revoked != null);
        // The revocation reports the time of the request it cancelled, and the next fetch shows
        // zero again.
        Assert.Equal(del.data.deletionRequestAt, revoked!.deletionRequestAt);
        Assert.Equal(0, w.Wait(svc.FetchAccount()).data!.deletionRequestAt);
    }

    [Fact]
    public void Signed_out_every_operation_is_refused_before_a_request()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var svc = JOVAccountService.instance;
        int before;
        // The total over all paths is taken, not the count of one path, so a stray request to any
        // address would show at the end.
        lock (_dev.Seen) before = _dev.Seen.Count;
        Assert.Equal(-10010, w.Wait(svc.Bind(Steam("x"), false)).error!.code);
        Assert.Equal(-10010, w.Wait(svc.UnBind("steam")).error!.code);
        Assert.Equal(-10010, w.Wait(svc.IDCardVerify("a", "b")).error!.code);
        Assert.Equal(-10010, w.Wait(svc.FetchAccount()).error!.code);
        Assert.Equal(-10010, w.Wait(svc.DeleteAccount()).error!.code);
        Assert.Equal(-10010, w.Wait(svc.RevokeAccountDeletion()).error!.code);
        Assert.Equal(-10010, w.Wait(svc.CreateLinkCode()).error!.code);
        APIResult<JOVBindData>? cb = null;
        svc.Bind(null, r => cb = r, false);
        // No frame is pumped after the call, so the callback form must answer before it returns.
        Assert.NotNull(cb);
        lock (_dev.Seen) Assert.Equal(before, _dev.Seen.Count);

        // An SDK's auth type need not follow its enum name: UCOL gives "uc", while UC itself has
        // none.
        Assert.Equal("tap", svc.GetSDKPtypeId(LoginSDKEnum.TapTapLoginSDKInfo));
        Assert.Equal("uc", svc.GetSDKPtypeId(LoginSDKEnum.UCOLLoginSDKInfo));
        Assert.Equal("", svc.GetSDKPtypeId(LoginSDKEnum.UCLoginSDKInfo));
        Assert.Equal("", svc.GetSDKPtypeId(LoginSDKEnum.DummyLoginSDKInfo));
        Assert.Equal("jinritoutiao", svc.GetSDKPtypeId(LoginSDKEnum.ToutiaoLoginSDKInfo));
    }
}
