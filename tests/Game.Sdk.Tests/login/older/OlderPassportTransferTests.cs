using System.Text.Json;
using DevServer.Services;
using JOV;

namespace Game.Sdk.Tests.login.older;

/// <summary>
/// The older stack against the account service's real-name rule and its credential transfer: refusals
/// that name the accepted types, the held credential offered again beside a passport, a passport that
/// belongs to another account, and a login moved between accounts with the code of a bind conflict.
/// </summary>
[Collection("SdkStatics")]
public sealed class OlderPassportTransferTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public OlderPassportTransferTests(AccountServerFixture dev) => _dev = dev;

    static Dictionary<string, object?> Token(string id, string token) =>
        new() { ["token"] = JsonHelper.jsonEncode(new Dictionary<string, object?> { ["id"] = id, ["token"] = token }) };

    static JsonElement LastBody(AccountServerFixture dev, string path) => JsonDocument.Parse(dev.Last(path).Body).RootElement;

    [Fact]
    public void Device_logins_need_a_passport_beside_them_and_a_conflicting_login_moves_with_its_transfer_code()
    {
        string root1 = Path.Combine(Path.GetTempPath(), "older-passport-" + Guid.NewGuid().ToString("N"));
        string root2 = Path.Combine(Path.GetTempPath(), "older-passport-" + Guid.NewGuid().ToString("N"));
        var tapA = "tap-a-" + Guid.NewGuid().ToString("N");
        PassportRule.Set(_dev.Server, new PassportRule(new[] { "device" }, new[] { "tap" }));
        try
        {
            string accountA;
            using (var one = new OlderStackRun(_dev, root1))
            {
                one.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, new() { ["META"] = 3L });
                var refused = one.Next("signin");
                Assert.Equal(1024, refused.code);
                Assert.Equal(3L, refused.data!["META"]);
                Assert.Contains("tap", JsonHelper.jsonEncode(refused.data["accepts"]));
                Assert.False(one.Api.IsLogined());

                // The held device login again, alone: refused at once, nothing sent.
                int signins = _dev.Count("/signin");
                int before = one.Events.Count;
                one.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, null);
                Assert.Equal(("signin", 1024), (one.Events[before].evt, one.Events[before].code));
                Assert.Equal(signins, _dev.Count("/signin"));

                // Beside an accepted passport both make one new account.
                one.Api.SignIn(LoginSDKEnum.TapTapLoginSDKInfo, Token(tapA, "t"));
                var signin = one.Next("signin");
                Assert.Equal(0, signin.code);
                var body = LastBody(_dev, "/signin");
                Assert.Equal(tapA, body.GetProperty("passportAuth").GetProperty("id").GetString());
                Assert.Equal("device", body.GetProperty("auth").GetProperty("type").GetString());
                accountA = one.Api.AccountID!;
                var types = one.Api.GetLoginData()!.auths!.Select(a => a.type).ToList();
                Assert.Equal(new[] { "device", "tap" }, types);
            }

            string accountB;
            using (var two = new OlderStackRun(_dev, root2))
            {
                two.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, null);
                Assert.Equal(1024, two.Next("signin").code);
                // A passport that belongs to another account is no passport for a new one.
                two.Api.SignIn(LoginSDKEnum.TapTapLoginSDKInfo, Token(tapA, "t"));
                Assert.Equal(1025, two.Next("signin").code);
                Assert.False(two.Api.IsLogined());

                // An account made by name and password: its device login binds only beside a passport.
                var signup = two.Await<APIResult<Dictionary<string, object?>>>(cb => two.Api.SignUp("older." + Guid.NewGuid().ToString("N")[..8], "secret-1", r => cb(r)));
                Assert.True(signup.success, signup.error?.ToString());
                accountB = two.Api.AccountID!;
                two.Api.ClearThirdPartyToBind();
                var deviceB = Token("dev-b-" + Guid.NewGuid().ToString("N"), "d");
                two.Api.Bind(LoginSDKEnum.DeviceLoginSDKInfo, deviceB, false);
                Assert.Equal(1024, two.Next("bind").code);
                var tapB = "tap-b-" + Guid.NewGuid().ToString("N");
                two.Api.Bind(LoginSDKEnum.TapTapLoginSDKInfo, Token(tapB, "t"), false);
                Assert.Equal(0, two.Next("bind").code);
                Assert.Equal("device", LastBody(_dev, "/accounts/me/bindings").GetProperty("auth").GetProperty("type").GetString());
                Assert.Equal(new[] { "username", "tap", "device" }, two.Api.GetLoginData()!.auths!.Select(a => a.type));

                PassportRule.Set(_dev.Server, null);
                // A binding keeps the held login; only a sign-in or this drops it.
                two.Api.ClearThirdPartyToBind();

                // Binding the first account's login with the transfer flag gives that account's code ...
                two.Api.Bind(LoginSDKEnum.TapTapLoginSDKInfo, Token(tapA, "t"), true);
                var conflict = two.Next("bind");
                Assert.Equal((0, "bind conflict"), (conflict.code, conflict.msg));
                var code = (string)conflict.data!["transtoken"]!;

                // ... with which the login moves over: the body names this account and carries the code.
                two.Api.Transfer(LoginSDKEnum.TapTapLoginSDKInfo, code, null);
                var moved = two.Next("transfer");
                Assert.Equal((0, "迁移成功"), (moved.code, moved.msg));
                var unbind = LastBody(_dev, "/accounts/me/bindings/unbind");
                Assert.Equal((accountB, code), (unbind.GetProperty("auth").GetProperty("id").GetString(), unbind.GetProperty("transtoken").GetString()));

                // The code works once; a made-up one is refused the same way.
                two.Api.Transfer(LoginSDKEnum.TapTapLoginSDKInfo, code, null);
                Assert.Equal(8800, two.Next("transfer").code);
                two.Api.Transfer(LoginSDKEnum.TapTapLoginSDKInfo, "no-such-code", null);
                Assert.Equal(8800, two.Next("transfer").code);

                Assert.Equal((0, accountB), two.Await<(int, string?)>(cb => two.Api.CheckSession((c, id) => cb((c, id)))));
                Assert.Contains(two.Api.GetLoginData()!.auths!, a => a.type == "tap" && a.id == tapA);
                // The moved login now signs in to this account.
                two.Api.SignIn(LoginSDKEnum.TapTapLoginSDKInfo, Token(tapA, "t"));
                Assert.Equal(0, two.Next("signin").code);
                Assert.Equal(accountB, two.Api.AccountID);
            }

            // The first account kept its device login and lost the moved one.
            using (var again = new OlderStackRun(_dev, root1))
            {
                Assert.Equal((0, accountA), again.Await<(int, string?)>(cb => again.Api.CheckSession((c, id) => cb((c, id)))));
                Assert.Equal(new[] { "device" }, again.Api.GetLoginData()!.auths!.Select(a => a.type));
            }
        }
        finally
        {
            PassportRule.Set(_dev.Server, null);
            foreach (var r in new[] { root1, root2 })
                try { Directory.Delete(r, true); } catch (IOException) { }
        }
    }
}
