using System.Text.Json;
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.login.older;
using JOV;

namespace Game.Sdk.Tests.login;

/// <summary>The older flows' failure roads: a failed switch, the passport rule, the identity card and a second logout.</summary>
[Collection("SdkStatics")]
public sealed class OlderFlowTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public OlderFlowTests(AccountServerFixture dev) => _dev = dev;

    static Dictionary<string, object?> Token(string id, string token) =>
        new() { ["token"] = JsonHelper.jsonEncode(new Dictionary<string, object?> { ["id"] = id, ["token"] = token }) };

    [Fact]
    public void Failed_switch_passport_rule_identity_card_and_logout_while_signed_out()
    {
        var root = Path.Combine(Path.GetTempPath(), "older-flows-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new OlderStackRun(_dev, root);
            run.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, null);
            Assert.Equal(0, run.Next("signin").code);
            var account = run.Api.AccountID;
            var session = ClientAPI.SESSION;

            // A switch whose account answer fails keeps the session that was in use.
            using (_dev.Server.Faults.Add(RouteFault.Answer("/service/ac/api/accounts/me", 500, "{\"error\":{\"code\":1001}}", times: 1)))
            {
                var switched = run.Await<(int code, string? msg)>(cb => { run.Api.EvtOnSwitch += (c, m, _) => cb((c, m)); run.Api.Switch(LoginSDKEnum.TapTapLoginSDKInfo, Token("tap-" + Guid.NewGuid().ToString("N"), "t")); });
                Assert.NotEqual(0, switched.code);
            }
            Assert.Equal(session, ClientAPI.SESSION);
            Assert.Equal(account, run.Api.AccountID);

            // Identity card: a valid test card succeeds with 0 and refreshes the record; an invalid one reports 8541.
            var ok = run.Await<APIResult<int>>(cb => run.Api.VerifyIDCard("Tester", AccountService.TestIdCard(new DateTime(1990, 1, 1)), r => cb(r)));
            Assert.True(ok.success);
            Assert.Equal(0, ok.data);
            Assert.True(run.Api.GetLoginData()!.fcm!.isIDValid);
            var bad = run.Await<APIResult<int>>(cb => run.Api.VerifyIDCard("Tester", "123", r => cb(r)));
            Assert.True(bad.success);
            Assert.Equal(8541, bad.data);

            run.Api.Logout(null, null);
            int logouts = _dev.Count("/logout");
            run.Api.Logout(null, null);
            run.W.PumpUntil(() => _dev.Count("/logout") > logouts);
            Assert.Equal(2, run.Events.Count(e => e.evt == "logout"));
            Assert.Null(JOVApp.AccountId);

            // The passport rule: a refused device credential is held and offered again beside an accepted one.
            var refusal = "{\"success\":false,\"data\":{\"accepts\":[\"tap\"]},\"error\":{\"code\":1025,\"message\":\"used\"}}";
            using (_dev.Server.Faults.Add(RouteFault.Answer("/service/ac/api/signin", 400, refusal, times: 1)))
            {
                run.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, new() { ["META"] = 7L });
                var refused = run.Next("signin");
                Assert.Equal(1025, refused.code);
                Assert.Equal(7L, refused.data!["META"]);
                Assert.True(refused.data.ContainsKey("accepts"));
            }
            int signins = _dev.Count("/signin");
            // Offered again with a type the service does not accept: refused at once, without a request.
            int before = run.Events.Count;
            run.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, null);
            Assert.Equal(("signin", 1024), (run.Events[before].evt, run.Events[before].code));
            Assert.Equal(signins, _dev.Count("/signin"));

            run.Api.SignIn(LoginSDKEnum.TapTapLoginSDKInfo, Token("tap-" + Guid.NewGuid().ToString("N"), "t2"));
            Assert.Equal(0, run.Next("signin").code);
            var body = JsonDocument.Parse(_dev.Last("/signin").Body).RootElement;
            Assert.Equal("tap", body.GetProperty("passportAuth").GetProperty("type").GetString());
            Assert.Equal("device", body.GetProperty("auth").GetProperty("type").GetString());
            // A successful sign-in drops the held credential: the next sign-in sends one credential.
            run.Api.SignIn(LoginSDKEnum.DeviceLoginSDKInfo, null);
            Assert.Equal(0, run.Next("signin").code);
            Assert.False(JsonDocument.Parse(_dev.Last("/signin").Body).RootElement.TryGetProperty("passportAuth", out _));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
