/*
 * Walks the login flow as a client would: a code issued straight on the host is exchanged for a
 * token, and the token then fetches the user's info. Exchange builds the first request, Get sends
 * any request and parses it, and Err picks out the error number that the assertions compare.
 * Expiry is tested by moving the host's clock offset instead of waiting.
 */
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests;

/// <summary>The WeChat web login API the DevServer plays: codes that work once and expire, tokens that name their user.</summary>
public sealed class WeChatServiceTests() : PinnedServerTest("wx-devserver-")
{
    const string App = WeChatService.DemoAppId;
    const string Secret = WeChatService.DemoAppSecret;

    /// <summary>
    /// Expects status 200 for refusals too, since this API reports errors in the body's errcode.
    /// </summary>
    async Task<JsonObject> Get(string pathAndQuery)
    {
        var resp = await _http.GetAsync(pathAndQuery);
        Assert.Equal(200, (int)resp.StatusCode);
        return (JsonObject)JsonNode.Parse(await resp.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// The defaults make a valid exchange, so a test overrides just the one argument it wants
    /// refused.
    /// </summary>
    Task<JsonObject> Exchange(string code, string secret = Secret, string app = App, string grant = "authorization_code") =>
        Get($"/sns/oauth2/access_token?appid={app}&secret={secret}&code={code}&grant_type={grant}");

    /// <summary>
    /// Null means the body has no errcode, which the tests take as success.
    /// </summary>
    static int? Err(JsonObject o) => o["errcode"]?.GetValue<int>();

    [Fact]
    public async Task A_code_gives_one_token_for_its_user_and_works_once()
    {
        var code = WeChatService.IssueCode(_host, App, "player-1");
        var token = await Exchange(code);
        Assert.Null(Err(token));
        Assert.Equal(WeChatService.OpenId(App, "player-1"), token["openid"]!.GetValue<string>());
        Assert.Equal(7200, token["expires_in"]!.GetValue<int>());

        var user = await Get($"/sns/userinfo?access_token={token["access_token"]}&openid={token["openid"]}");
        Assert.Equal(WeChatService.UnionId("player-1"), user["unionid"]!.GetValue<string>());
        // Another app's open id of the same player is another id; the union id stays.
        Assert.NotEqual(WeChatService.OpenId("other-app", "player-1"), token["openid"]!.GetValue<string>());

        // The code was already exchanged above, so this second try must report it as used, not as
        // unknown.
        Assert.Equal(WeChatService.ERR_CODE_USED, Err(await Exchange(code)));
        // The token is good here and only the open id is foreign; the next line turns that round,
        // so each check has its own error.
        Assert.Equal(WeChatService.ERR_INVALID_OPENID, Err(await Get($"/sns/userinfo?access_token={token["access_token"]}&openid=o-someone")));
        Assert.Equal(WeChatService.ERR_INVALID_CREDENTIAL, Err(await Get($"/sns/userinfo?access_token=nope&openid={token["openid"]}")));
    }

    [Fact]
    public async Task Bad_requests_and_old_codes_and_tokens_are_refused()
    {
        var code = WeChatService.IssueCode(_host, App, "player-2");
        Assert.Equal(WeChatService.ERR_INVALID_CREDENTIAL, Err(await Exchange(code, secret: "wrong")));
        Assert.Equal(WeChatService.ERR_INVALID_APPID, Err(await Exchange(code, app: "unknown-app")));
        Assert.Equal(WeChatService.ERR_INVALID_GRANT, Err(await Exchange(code, grant: "password")));
        // Written out by hand because Exchange always sends a code parameter, and this case needs
        // it missing.
        Assert.Equal(WeChatService.ERR_MISSING, Err(await Get($"/sns/oauth2/access_token?appid={App}&secret={Secret}&grant_type=authorization_code")));
        Assert.Equal(WeChatService.ERR_INVALID_CODE, Err(await Exchange("no-such-code")));
        // The refusals above did not use the code up.
        var token = await Exchange(code);
        Assert.Null(Err(token));

        var late = WeChatService.IssueCode(_host, App, "player-2");
        // Set after the code was issued at offset zero, which makes the code one second older than
        // its lifetime.
        _host.Options.ClockOffset = WeChatService.CodeLifetime + TimeSpan.FromSeconds(1);
        Assert.Equal(WeChatService.ERR_CODE_EXPIRED, Err(await Exchange(late)));
        // This replaces the earlier offset and does not add to it. The token was also issued at
        // offset zero, so its age is now its lifetime plus a second.
        _host.Options.ClockOffset = WeChatService.TokenLifetime + TimeSpan.FromSeconds(1);
        Assert.Equal(WeChatService.ERR_TOKEN_EXPIRED, Err(await Get($"/sns/userinfo?access_token={token["access_token"]}&openid={token["openid"]}")));
    }
}
