using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests.Services;

/// <summary>The referral service against players who refer each other or send huge user data.</summary>
public sealed class ReferralServiceTests() : PinnedServerTest("devserver-referral-")
{
    async Task<(HttpStatusCode Status, JsonObject Body)> Call(string path, (string User, string Session) who, JsonObject? body = null)
    {
        using var req = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, ReferralService.Base + path);
        if (body != null) req.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        req.Headers.Add("X-API-SESSION", who.Session);
        using var r = await _http.SendAsync(req);
        return (r.StatusCode, JsonNode.Parse(await r.Content.ReadAsStringAsync())!.AsObject());
    }

    async Task<string> CodeOf((string User, string Session) who) =>
        (string)(await Call("share/", who, new JsonObject { ["userId"] = who.User })).Body["data"]!["code"]!;

    Task<(HttpStatusCode Status, JsonObject Body)> Accept((string User, string Session) who, string code, string? data = null) =>
        Call("refer", who, new JsonObject { ["userId"] = who.User, ["code"] = code, ["userData"] = data });

    static int Code((HttpStatusCode, JsonObject Body) a) => a.Body["error"]!["code"]!.GetValue<int>();

    [Fact]
    public async Task Referrals_never_go_round_and_a_referrer_was_not_brought_in_by_its_referee()
    {
        var a = AccountService.OpenTestSession(_host);
        var b = AccountService.OpenTestSession(_host);
        var c = AccountService.OpenTestSession(_host);
        Assert.Equal(ReferralService.InvalidParam, Code(await Accept(a, await CodeOf(a))));
        Assert.Equal(HttpStatusCode.OK, (await Accept(b, await CodeOf(a))).Status);
        var mutual = await Accept(a, await CodeOf(b));
        Assert.Equal((HttpStatusCode.BadRequest, ReferralService.InvalidParam), (mutual.Status, Code(mutual)));
        // Through a third player too: a brought b, b brought c, so a cannot take c's code.
        Assert.Equal(HttpStatusCode.OK, (await Accept(c, await CodeOf(b))).Status);
        Assert.Equal(ReferralService.InvalidParam, Code(await Accept(a, await CodeOf(c))));
        var referees = (await Call("referees/" + a.UserId, a)).Body["data"]!.AsArray();
        Assert.Equal(b.UserId, (string?)Assert.Single(referees)!["userId"]);
        Assert.Empty((await Call("referees/" + c.UserId, c)).Body["data"]!.AsArray());
    }

    [Fact]
    public async Task User_data_past_its_limit_is_refused_everywhere()
    {
        var a = AccountService.OpenTestSession(_host);
        var b = AccountService.OpenTestSession(_host);
        var huge = new string('d', ReferralService.MaxUserData + 1);
        var code = await CodeOf(a);
        var answers = new[]
        {
            await Call("share/", a, new JsonObject { ["userId"] = a.UserId, ["userData"] = huge }),
            await Accept(b, code, huge),
        };
        Assert.All(answers, x => Assert.Equal(((HttpStatusCode)413, ReferralService.InvalidParam), (x.Status, Code(x))));
        Assert.Empty((await Call("referees/" + a.UserId, a)).Body["data"]!.AsArray());

        Assert.Equal(HttpStatusCode.OK, (await Accept(b, code, new string('d', ReferralService.MaxUserData))).Status);
        var update = await Call("referee/userdata", b, new JsonObject { ["userId"] = b.UserId, ["userData"] = huge });
        Assert.Equal((HttpStatusCode)413, update.Status);
        var kept = (string?)(await Call("referees/" + a.UserId, a)).Body["data"]![0]!["userData"];
        Assert.Equal(ReferralService.MaxUserData, kept!.Length);
    }
}
