using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace DevServer.Tests;

/// <summary>The game-services service: players and their tokens, best scores per board, progress that only grows, clear refusals.</summary>
public sealed class GameServicesServiceTests() : PinnedServerTest("gamesvc-")
{
    async Task<(HttpStatusCode, JsonObject)> Send(HttpMethod method, string path, string? body, string? token = null)
    {
        using var req = new HttpRequestMessage(method, "/service/gamesvc/" + path);
        if (body != null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var res = await _http.SendAsync(req);
        return (res.StatusCode, (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!);
    }

    async Task<(string Id, string Token)> SignIn(string alias)
    {
        var (status, answer) = await Send(HttpMethod.Post, "players", "{\"alias\":\"" + alias + "\"}");
        Assert.Equal(HttpStatusCode.OK, status);
        return ((string)answer["data"]!["playerId"]!, (string)answer["data"]!["token"]!);
    }

    [Fact]
    public async Task A_player_signs_in_again_with_its_token_and_a_wrong_one_is_refused()
    {
        var (id, token) = await SignIn("one");
        var (status, again) = await Send(HttpMethod.Post, "players", new JsonObject { ["playerId"] = id, ["token"] = token }.ToJsonString());
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(id, (string?)again["data"]!["playerId"]);
        var (bad, refusal) = await Send(HttpMethod.Post, "players", new JsonObject { ["playerId"] = id, ["token"] = "nope" }.ToJsonString());
        Assert.Equal(HttpStatusCode.Unauthorized, bad);
        Assert.False((bool)refusal["success"]!);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send(HttpMethod.Get, "achievements", null)).Item1);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send(HttpMethod.Get, "achievements", null, "forged")).Item1);
    }

    [Fact]
    public async Task Boards_keep_the_best_score_and_bad_requests_are_named()
    {
        var (_, a) = await SignIn("a");
        var (_, b) = await SignIn("b");
        foreach (var (token, score) in new[] { (a, 300L), (a, 100L), (b, 200L) })
            Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Post, "scores", new JsonObject { ["leaderboardId"] = "run", ["score"] = score }.ToJsonString(), token)).Item1);
        var (_, board) = await Send(HttpMethod.Get, "scores?leaderboardId=run&timeScope=2", null, a);
        Assert.Equal(new[] { 300L, 200L }, ((JsonArray)board["data"]!).Select(s => (long)s!["value"]!));
        var (_, mine) = await Send(HttpMethod.Get, "scores?leaderboardId=run&userScope=1", null, b);
        Assert.Equal(200L, (long)((JsonArray)mine["data"]!).Single()!["value"]!);

        foreach (var (path, body, status) in new (string, string, HttpStatusCode)[]
                 {
                     ("scores", "{\"leaderboardId\":\"run\",\"score\":-1}", HttpStatusCode.BadRequest),
                     ("scores", "{\"leaderboardId\":\"run\",\"score\":1.5}", HttpStatusCode.BadRequest),
                     ("scores", "{\"score\":1}", HttpStatusCode.BadRequest),
                     ("scores", "not json", HttpStatusCode.BadRequest),
                     ("scores", "{\"leaderboardId\":\"run\",\"leaderboardId\":\"x\",\"score\":1}", HttpStatusCode.BadRequest),
                     ("achievements/progress", "{\"achievementId\":\"first_scan\",\"progress\":101}", HttpStatusCode.BadRequest),
                     ("achievements/progress", "{\"achievementId\":\"first_scan\",\"progress\":\"half\"}", HttpStatusCode.BadRequest),
                     ("achievements/progress", "{\"achievementId\":\"nothing\",\"progress\":5}", HttpStatusCode.NotFound),
                 })
        {
            var (got, answer) = await Send(HttpMethod.Post, path, body, a);
            Assert.True(got == status, body + ": " + got + " " + answer.ToJsonString());
            Assert.False(string.IsNullOrEmpty((string?)answer["error"]!["message"]));
        }
        Assert.Equal(HttpStatusCode.BadRequest, (await Send(HttpMethod.Get, "scores?leaderboardId=run&timeScope=7", null, a)).Item1);
    }

    [Fact]
    public async Task Progress_never_goes_back()
    {
        var (_, t) = await SignIn("p");
        await Send(HttpMethod.Post, "achievements/progress", "{\"achievementId\":\"high_scorer\",\"progress\":60}", t);
        await Send(HttpMethod.Post, "achievements/progress", "{\"achievementId\":\"high_scorer\",\"progress\":20}", t);
        var (_, list) = await Send(HttpMethod.Get, "achievements", null, t);
        var one = ((JsonArray)list["data"]!).Single()!;
        Assert.Equal((60.0, false), ((double)one["percentCompleted"]!, (bool)one["completed"]!));
    }
}
