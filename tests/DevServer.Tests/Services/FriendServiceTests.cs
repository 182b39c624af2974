/*
 * Checks over HTTP how long friend tokens live and how long friend texts may be. Login opens an
 * account session and trades it for a friend token; Friend sends a request, with such a token
 * where one is needed, and returns either the answer or a failure number. A test therefore logs in
 * first and passes the token to its later calls. The token stays tied to the account session
 * behind it, so the logouts of both services matter here.
 */
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests.Services;

/// <summary>The friend server against players who write huge texts and keep tokens past their logout.</summary>
public sealed class FriendServiceTests() : PinnedServerTest("devserver-friend-")
{
    /// <summary>A first-version request: the answer, or the failure kind of a failure body.</summary>
    async Task<(JsonNode? Answer, int Failure)> Friend(string path, JsonNode? body, string? token = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, FriendService.Base + path)
        {
            Content = new StringContent(body?.ToJsonString() ?? "{}", Encoding.UTF8, "application/json"),
        };
        // The token goes out bare, without a scheme in front, so the header skips HttpClient's
        // format check.
        if (token != null) req.Headers.TryAddWithoutValidation("Authorization", token);
        using var r = await _http.SendAsync(req);
        var answer = JsonNode.Parse(await r.Content.ReadAsStringAsync());
        // Success or failure is read from the body, not from the HTTP status: a failureType value
        // gives a null answer and that number, and 0 stands for success.
        return answer is JsonObject o && o["failureType"] is JsonValue f ? (null, f.GetValue<int>()) : (answer, 0);
    }

    async Task<(string User, string Session, string Token)> Login()
    {
        var (user, session) = AccountService.OpenTestSession(_host);
        // The account session goes into the friend login; that link lets the account's logout end
        // the token later.
        var (answer, failure) = await Friend("/login", new JsonObject { ["userId"] = user, ["appId"] = "a", ["appSecret"] = "s", ["region"] = "cn", ["session"] = session });
        Assert.Equal(0, failure);
        return (user, session, (string)answer!["token"]!);
    }

    const int TokenExpire = 25, ParameterException = 7;

    [Fact]
    public async Task Tokens_end_with_either_logout_and_only_the_logins_token_mints()
    {
        var (_, session, token) = await Login();
        var minted = (string)(await Friend("/getusertoken", new JsonObject { ["expireTime"] = 2_592_000 }, token)).Answer!;
        Assert.Equal(0, (await Friend("/getinfo", null, minted)).Failure);
        // A minted token opens /getinfo but can't mint another. The refusal is the parameter
        // failure and not the expired one, so it is about the kind of token, not its age.
        Assert.Equal(ParameterException, (await Friend("/getusertoken", new JsonObject { ["expireTime"] = 2_592_000 }, minted)).Failure);

        // The friend logout ends the login's token and what it minted.
        Assert.Equal(0, (await Friend("/logout", null, token)).Failure);
        Assert.Equal(TokenExpire, (await Friend("/getinfo", null, token)).Failure);
        Assert.Equal(TokenExpire, (await Friend("/getinfo", null, minted)).Failure);

        // The account's logout ends every friend token issued under its session.
        var (_, session2, token2) = await Login();
        var minted2 = (string)(await Friend("/getusertoken", new JsonObject { ["expireTime"] = 60 }, token2)).Answer!;
        using var logout = new HttpRequestMessage(HttpMethod.Post, AccountService.Base + "logout") { Content = new StringContent("{}") };
        foreach (var (k, v) in new[] { ("X-API-DATE", "1700000000"), ("X-ACSDK-VER", "0.22.12"), ("X-ACSDK-DEVICEID", "android-test"),
                     ("X-API-ID", AccountService.DemoAppId), ("X-API-SIG", AccountService.DemoAppSecret), ("X-API-SESSION", session2) })
            logout.Headers.Add(k, v);
        Assert.True((await _http.SendAsync(logout)).IsSuccessStatusCode);
        Assert.Equal(TokenExpire, (await Friend("/getinfo", null, token2)).Failure);
        Assert.Equal(TokenExpire, (await Friend("/getinfo", null, minted2)).Failure);
        // Separate sessions show that the second round was ended by the account's logout and not
        // by the friend logout of the first round.
        Assert.NotEqual(session, session2);
    }

    [Fact]
    public async Task Texts_past_their_limits_are_refused_and_reach_nobody()
    {
        var me = await Login();
        var stranger = await Login();
        // Each text is one character past its limit, and the /setinfo cases leave the other field
        // empty, so one limit is tested at a time.
        var cases = new (string Path, JsonObject Body)[]
        {
            ("/mail/send", new JsonObject { ["receiver"] = stranger.User, ["message"] = new string('x', FriendService.MaxMailMessage + 1), ["mailType"] = 0 }),
            ("/mail/groupsend", new JsonObject { ["receivers"] = new JsonArray(stranger.User), ["message"] = new string('x', FriendService.MaxMailMessage + 1) }),
            ("/setinfo", new JsonObject { ["publicInfo"] = new string('p', FriendService.MaxPublicInfo + 1), ["privateInfo"] = "" }),
            ("/setinfo", new JsonObject { ["publicInfo"] = "", ["privateInfo"] = new string('q', FriendService.MaxPrivateInfo + 1) }),
        };
        foreach (var (path, body) in cases)
            Assert.Equal(ParameterException, (await Friend(path, body, me.Token)).Failure);
        var info = (await Friend("/getinfo", null, stranger.Token)).Answer!;
        Assert.Empty(info["userInfo"]!["receivedMails"]!.AsArray());
        // Has to run before the accepted /setinfo below, which gives the first player a public
        // text.
        Assert.All((await Friend("/recommend", new JsonObject { ["limit"] = 10 }, stranger.Token)).Answer!.AsArray(), p => Assert.Null(p!["publicInfo"]));

        // At the limit, a text goes through.
        Assert.Equal(0, (await Friend("/mail/send", new JsonObject { ["receiver"] = stranger.User, ["message"] = new string('x', FriendService.MaxMailMessage), ["mailType"] = 0 }, me.Token)).Failure);
        Assert.Equal(0, (await Friend("/setinfo", new JsonObject { ["publicInfo"] = new string('p', FriendService.MaxPublicInfo) }, me.Token)).Failure);
    }
}
