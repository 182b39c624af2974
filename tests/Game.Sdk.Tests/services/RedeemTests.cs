/*
 * Runs the redeem clients against a DevServer and checks what a player gets for good, used,
 * expired, grouped and unknown codes, and for answers that were altered or meant for someone else.
 * The fixture adds routes whose answers are correctly signed but wrong in content, which separates
 * the signature check from the content checks. Tests of those routes point REDEEM_SERVER_GLOBAL at
 * them, call Init, sign a player in and redeem. Codes and player names carry random suffixes,
 * because the server keeps its records across the tests of the class.
 */
using DevServer;
using JOV;
using JOV.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using static Game.Sdk.Tests.config.SaveWorlds;
using RedeemService = DevServer.Services.RedeemService;

namespace Game.Sdk.Tests.services;

/// <summary>
/// A DevServer whose "/bad/{fault}/" redeem routes answer with validly signed but wrong answers: for
/// another code, for another account, a 202, and a refusal with a code the client maps.
/// </summary>
public sealed class RedeemServerFixture() : DevServerFixtureBase("redeem-devserver-")
{
    protected override bool ServeDns => false;
    protected override bool TrustCertificate => false;

    protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
    {
        // The fault name is part of the base address a test configures, such as
        // "/bad/other-code/", and the client appends "v2/code" to it.
        app.MapPost("/bad/{fault}/v2/code", (string fault, HttpContext ctx) =>
        {
            // Echoing the caller's own id lets an answer match the signed-in account, so that
            // "other-code" is wrong in the code alone.
            var user = ctx.Request.Headers["UserId"].ToString();
            string Ok(string code, string who) =>
                "{\"success\":true,\"error\":null,\"data\":{\"code\":{\"code\":\"" + code + "\",\"type\":\"gift\",\"content\":\"x\",\"validFrom\":0,\"validTo\":0,\"duration\":0,\"group\":\"g\",\"userId\":\"" + who + "\"},\"guid\":\"g1\"}}";
            // The tests redeem "BAD-CODE", so "other-user" matches the code and differs only in
            // the account, while "accepted" matches both and differs only in its 202 status.
            return fault switch
            {
                "other-code" => SignedAnswer.Text(host, Ok("SOMEONE-ELSES", user)),
                "other-user" => SignedAnswer.Text(host, Ok("BAD-CODE", "another-player")),
                "accepted" => SignedAnswer.Text(host, Ok("BAD-CODE", user), 202),
                "code-101" => SignedAnswer.Text(host, "{\"success\":false,\"error\":{\"code\":101,\"message\":\"missing\",\"rawcode\":0},\"data\":null}"),
                "no-data" => SignedAnswer.Text(host, "{\"success\":true,\"error\":null,\"data\":null}"),
                _ => Results.NotFound(),
            };
        });
    }
}

/// <summary>Redeem codes against the DevServer's redeem service: signed answers, single use, groups and refused answers.</summary>
[Collection("SdkStatics")]
public sealed class RedeemTests(RedeemServerFixture dev) : IClassFixture<RedeemServerFixture>
{
    /// <summary>
    /// The full name is needed because this method hides the statically imported Start of the same
    /// name.
    /// </summary>
    Game.Sdk.Tests.login.LoginTestWorld Start() => Game.Sdk.Tests.config.SaveWorlds.Start(dev.Server);

    /// <summary>
    /// Adds ten random hex digits in upper case, so a code seeded by one test is not already used
    /// by another.
    /// </summary>
    static string NewCode(string prefix) => prefix + "-" + Guid.NewGuid().ToString("N")[..10].ToUpperInvariant();

    [Fact]
    public void Redeems_before_Init_or_while_signed_off_fail_without_a_request()
    {
        using var w = Start();
        // Only redeem requests count: other work of the run may reach the server meanwhile.
        static bool RedeemRequest(DevServer.RecordedRequest r) => r.PathAndQuery.Contains("/redeem/", StringComparison.Ordinal);
        int before = dev.SeenCount(RedeemRequest);
        var r = w.Wait(JOVRedeemService.redeem("ANY", null));
        // Nobody is signed in yet either, so this answer shows that Init is checked before the
        // account.
        Assert.Equal((-10010L, "not inited"), (r.error!.code, r.error.message));
        JOVRedeemService.Init();
        r = w.Wait(JOVRedeemService.redeem("ANY", null));
        Assert.Equal((-10013L, "user invalid"), (r.error!.code, r.error.message));
        // The player is still signed off, yet the answer is about the code: an empty code is
        // refused before the account is looked at.
        r = w.Wait(JOVRedeemService.redeem("", null));
        Assert.Equal((-10008L, "code is empty"), (r.error!.code, r.error.message));
        Assert.Equal(before, dev.SeenCount(RedeemRequest));
    }

    [Fact]
    public void A_seeded_code_is_redeemed_once_then_reported_used_and_its_group_is_one_per_player()
    {
        using var w = Start();
        JOVRedeemService.Init();
        var code = NewCode("GIFT");
        var group = "spring-" + Guid.NewGuid().ToString("N");
        RedeemService.Seed(dev.Server, new RedeemService.Code(code, "gift", "{\"gems\":50}", group));
        var user = SignIn(w, "redeem-a-" + Guid.NewGuid().ToString("N"));
        // The first player's session is kept so that the same account can be signed in again after
        // the second player's turn.
        var session = JOVApp.AccountSession;

        // A query returns the content without using the code up, as the redeem that follows still
        // succeeds.
        var q = w.Wait(JOVRedeemService.query(code, null));
        Assert.True(q.success, q.error?.ToString());
        Assert.Equal("{\"gems\":50}", q.data);

        var r = w.Wait(JOVRedeemService.redeem(code, user));
        Assert.True(r.success, r.error?.ToString());
        Assert.Equal((code, user, "{\"gems\":50}", group), (r.data!.code!.code, r.data.code.userId, r.data.code.content, r.data.code.group));
        Assert.False(string.IsNullOrEmpty(r.data.guid));
        var sent = dev.SeenLast(x => x.PathAndQuery == "/service/redeem/v2/code");
        Assert.Equal("{\"codestring\":\"" + code + "\"}", System.Text.Encoding.UTF8.GetString(sent.Body));

        SignIn(w, "redeem-b-" + Guid.NewGuid().ToString("N"));
        var used = w.Wait(JOVRedeemService.redeem(code, null));
        // Code and rawcode are equal, so the server's own refusal number reaches the caller
        // unchanged.
        Assert.Equal((1103L, 1103L), (used.error!.code, used.error.rawcode));

        var second = NewCode("GIFT");
        // Five uses are allowed so that the refusal cannot come from the use count. The first
        // player already redeemed a code of this group, which leaves 1104 as the reason.
        RedeemService.Seed(dev.Server, new RedeemService.Code(second, "gift", "{}", group, Uses: 5));
        JOVApp.JOVAccountSignin(user, session, null);
        var grouped = w.Wait(JOVRedeemService.redeem(second, null));
        Assert.Equal(1104L, grouped.error!.code);

        var expired = NewCode("OLD");
        RedeemService.Seed(dev.Server, new RedeemService.Code(expired, "gift", "{}", "", ValidTo: 1000));
        Assert.Equal(1101L, w.Wait(JOVRedeemService.redeem(expired, null)).error!.code);
        Assert.Equal(1102L, w.Wait(JOVRedeemService.redeem("NO-SUCH-CODE", null)).error!.code);
        // This code is already used and would give 1103 from the server. The account name that
        // differs from the signed-in one is refused first, with -10010.
        var mismatch = w.Wait(JOVRedeemService.redeem(code, "someone"));
        Assert.Equal((-10010L, "account not match"), (mismatch.error!.code, mismatch.error.message));
    }

    [Fact]
    public void A_code_redeemed_twice_at_once_is_given_once()
    {
        using var w = Start();
        JOVRedeemService.Init();
        var code = NewCode("ONCE");
        RedeemService.Seed(dev.Server, new RedeemService.Code(code, "gift", "{}", ""));
        SignIn(w, "redeem-race-" + Guid.NewGuid().ToString("N"));
        // ToArray starts all four requests at once and keeps those four tasks. Left as a lazy
        // query, each later pass over it would redeem again.
        var tasks = Enumerable.Range(0, 4).Select(_ => JOVRedeemService.redeem(code, null)).ToArray();
        w.PumpUntil(() => tasks.All(t => t.IsCompleted));
        Assert.Equal(1, tasks.Count(t => t.Result.success));
        Assert.All(tasks.Where(t => !t.Result.success), t => Assert.Equal(1103L, t.Result.error!.code));
        // The server's count is checked too, since one success on the client would not rule out a
        // second redemption recorded there.
        Assert.Equal(1, RedeemService.Redemptions(dev.Server, code));
    }

    /// <summary>
    /// The event label tells which check refused the answer: siginvalid_1 for another code,
    /// siginvalid_2 for another account. The code-101 row is an ordinary refusal with no event to
    /// look for; there the server's 101 is mapped to -10010 and kept in rawcode.
    /// </summary>
    [Theory]
    [InlineData("other-code", -10014, "siginvalid_1")]
    [InlineData("other-user", -10014, "siginvalid_2")]
    [InlineData("code-101", -10010, null)]
    public void Signed_answers_for_another_code_or_account_are_refused(string fault, long code, string? evt)
    {
        using var w = Start();
        // Set before Init, and ending in a slash because the client appends its route to it.
        JOVServerConfig.currentConfig.REDEEM_SERVER_GLOBAL = dev.Server.BaseUrl + "/bad/" + fault + "/";
        JOVRedeemService.Init();
        SignIn(w, "redeem-bad-" + Guid.NewGuid().ToString("N"));
        var events = new List<string>();
        var previous = Delegater.AnalyticsDelegateLogEvent;
        // The hook is process-wide and is replaced here, not chained, so the finally block has to
        // put the previous one back even when an assertion fails.
        Delegater.AnalyticsDelegateLogEvent = (cat, action, label, data, sdks) => { if (cat == "JOVRedeem") events.Add(action + "/" + label); };
        try
        {
            var r = w.Wait(JOVRedeemService.redeem("BAD-CODE", null));
            Assert.False(r.success);
            Assert.Equal(code, r.error!.code);
            if (evt != null) Assert.Contains("failed/" + evt, events);
            else Assert.Equal(101L, r.error.rawcode);
        }
        finally { Delegater.AnalyticsDelegateLogEvent = previous; }
    }

    [Fact]
    public void Accepted_answers_pass_and_broken_signatures_or_statuses_fail()
    {
        using var w = Start();
        JOVServerConfig.currentConfig.REDEEM_SERVER_GLOBAL = dev.Server.BaseUrl + "/bad/accepted/";
        JOVRedeemService.Init();
        SignIn(w, "redeem-202-" + Guid.NewGuid().ToString("N"));
        // The answer is signed and matches code and account, so status 202 counts as success just
        // as 200 does.
        Assert.True(w.Wait(JOVRedeemService.redeem("BAD-CODE", null)).success);

        // This fault has no limit on its uses and lasts until the using ends. Swapping "gift" for
        // "gold" after signing leaves valid JSON, so only the signature check can refuse it.
        using (dev.Server.Faults.Add(RouteFault.Alter("/bad/", body => body.Replace("gift", "gold"))))
            Assert.Equal(-10014L, w.Wait(JOVRedeemService.redeem("BAD-CODE", null)).error!.code);
        using (dev.Server.Faults.Add(RouteFault.Answer("/bad/", 500, "{}")))
        {
            var r = w.Wait(JOVRedeemService.redeem("BAD-CODE", null));
            // A failed status has its own code, -10004, and the HTTP status itself is handed on in
            // rawcode.
            Assert.Equal((-10004L, 500L), (r.error!.code, r.error.rawcode));
        }
        // Status 200 and a body that claims success are not enough; the answer is still refused
        // with the signature code.
        using (dev.Server.Faults.Add(RouteFault.Answer("/bad/", 200, "{\"success\":true}")))
            Assert.Equal(-10014L, w.Wait(JOVRedeemService.redeem("BAD-CODE", null)).error!.code);
    }

    [Fact]
    public void The_older_client_accepts_only_signed_answers_and_reports_refusals_as_texts()
    {
        using var w = Start();
        // The client is static and may hold state from an earlier test. The full name is needed
        // because the short one is aliased to the server's RedeemService.
        JOV.RedeemService.ResetForTests();
        JOV.RedeemService.Init();
        var code = NewCode("OLD");
        RedeemService.Seed(dev.Server, new RedeemService.Code(code, "gift", "{\"gold\":1}", ""));
        (string, JOV.RedeemService.RedeemInfo?) Redeem(string c)
        {
            (string, JOV.RedeemService.RedeemInfo?)? got = null;
            // got stays null until the callback runs, which is what the pump below waits for.
            JOV.RedeemService.DoRedeemToInfo(c, (s, i) => got = (s, i));
            w.PumpUntil(() => got != null);
            return got!.Value;
        }
        // No player is signed in, so this attempt fails and must leave the code unused: the same
        // code gives "OK" right after the sign-in.
        Assert.StartsWith("Failed:", Redeem(code).Item1);
        SignIn(w, "redeem-old-" + Guid.NewGuid().ToString("N"));
        var (ok, info) = Redeem(code);
        Assert.Equal("OK", ok);
        Assert.Equal((code, "{\"gold\":1}"), (info!.code!.code, info.code.content));
        var (used, none) = Redeem(code);
        Assert.Contains("1103", used);
        Assert.Null(none);
        using (dev.Server.Faults.Add(RouteFault.Alter(RedeemService.Base + "code", body => body.Replace("gift", "gold"))))
        {
            // A new code is seeded because the first one is used up, and its refusal would hide
            // the signature failure expected here.
            RedeemService.Seed(dev.Server, new RedeemService.Code(code + "2", "gift", "{}", ""));
            Assert.Equal("Failed:SigInvalid", Redeem(code + "2").Item1);
        }
        // A quote in a typed code stays inside the code.
        var sent = dev.SeenLast(x => x.PathAndQuery == RedeemService.Base + "code");
        // Pasted into the JSON unescaped, this text would close the string after A and add a
        // second codestring holding the real code. Parsing the sent body back must give the whole
        // typed text as one value.
        Redeem("A\",\"codestring\":\"" + code);
        sent = dev.SeenLast(x => x.PathAndQuery == RedeemService.Base + "code");
        Assert.Equal("A\",\"codestring\":\"" + code, System.Text.Json.JsonDocument.Parse(sent.Body).RootElement.GetProperty("codestring").GetString());
    }
}
