using System.Text.Json;
using DevServer;
using JOV;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Game.Sdk.Tests.login;

/// <summary>Credential conversion, user-name checks and the account answer parse, each as a table of cases.</summary>
[Collection("SdkStatics")]
public sealed class LoginRulesTests : IClassFixture<LoginRulesTests.ParseServer>
{
    readonly ParseServer _srv;

    public LoginRulesTests(ParseServer srv) => _srv = srv;

    public sealed class ParseServer() : DevServerFixtureBase("ac-parse-")
    {
        protected override bool ServeDns => false;

        protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
        {
            app.MapPost("/parse/err200", () => Results.Text("{\"error\":{\"code\":1006,\"message\":\"in use\"}}", "application/json"));
            app.MapPost("/parse/err500", () => Results.Text("{\"data\":{\"k\":1},\"error\":{\"code\":1017,\"message\":\"relogin\",\"data\":{\"own\":2}}}", "application/json", null, 500));
            app.MapPost("/parse/null-error", () => Results.Text("{\"error\":null}", "application/json"));
            app.MapPost("/parse/404", () => Results.StatusCode(404));
            app.MapPost("/parse/empty200", () => Results.Text("", "application/json"));
            app.MapPost("/parse/text200", () => Results.Text("hello", "text/plain"));
        }
    }

    [Theory]
    [InlineData("err200", false, 1006L, "in use", 0L)]
    [InlineData("err500", false, 1017L, "relogin", 0L)]
    [InlineData("null-error", false, -10009L, "error info missing", 0L)]
    [InlineData("404", false, -10004L, "StatusCode:404", 404L)]
    [InlineData("empty200", true, 0L, null, 0L)]
    [InlineData("text200", false, -10002L, null, -2L)]
    public void Account_answers_parse_into_results(string path, bool success, long code, string? message, long rawcode)
    {
        using var w = new LoginTestWorld(_srv.Server);
        JOVServerConfig.currentConfig.ACCOUNT_SERVER_GLOBAL = _srv.Server.BaseUrl + "/parse/";
        JOVAccountAPI.ResetForTests();
        var resp = w.Wait(JOVAccountAPI.HttpPost(path, null, "{}", null));
        var r = JOVAccountAPI.ParseACResp<JOVAccountMeData>(resp, out var errorResp);
        Assert.Equal(success, r.success);
        if (success)
        {
            Assert.Null(r.data);
            return;
        }
        Assert.Equal(code, r.error!.code);
        if (message != null) Assert.Equal(message, r.error.message);
        Assert.Equal(rawcode, r.error.rawcode);
        if (path == "err500")
        {
            // The error carries the answer's top-level data, not its own.
            var data = ((JOVAccountAPI.JOVACAPIError)r.error).GetErrorData<Dictionary<string, object?>>()!;
            Assert.Equal(new[] { "k" }, data.Keys);
            Assert.NotNull(errorResp);
        }
    }

    public static IEnumerable<object?[]> AuthCases() => new[]
    {
        new object?[] { "device", "abc", "tok", null, "android-abc", "tok" },
        new object?[] { "anonymous", null, "acct", null, "android-" + "<device>", "acct" },
        new object?[] { "wechat", "u", "CODE", null, "", "{\"code\":\"CODE\"}" },
        new object?[] { "tap", "u", "t", new Dictionary<string, object?> { ["kid"] = "K", ["mac_key"] = "M" }, "u", "{\"kid\":\"K\",\"client_id\":null,\"mac_key\":\"M\"}" },
        new object?[] { "Steam", "7", "HEX", null, "7", "HEX" },
    };

    [Theory]
    [MemberData(nameof(AuthCases))]
    public void Login_records_become_sign_in_credentials(string ptype, string? userid, string token, Dictionary<string, object?>? extra, string id, string authToken)
    {
        using var w = new LoginTestWorld(null);
        var auth = JOVLoginUserDataExt.GetAuthData(new JOVLoginUserData { ptype = ptype, userid = userid, token = token, extra = extra });
        Assert.Equal(ptype, auth.type);
        Assert.Equal(id.Replace("<device>", JOVApp.DeviceID), auth.id);
        Assert.Equal(authToken, auth.token);
    }

    [Theory]
    [InlineData("ab.cde", "secret", null)]
    [InlineData("abcde", "secret", "username invalid")]
    [InlineData(".bcdef", "secret", "username invalid")]
    [InlineData("", "secret", "username null")]
    [InlineData("player1", "", "pwd null")]
    [InlineData("player1", "short", "pwd invalid")]
    [InlineData("player1", "pässwd", "pwd invalid")]
    public void User_name_logins_are_checked_in_order(string user, string pwd, string? error)
    {
        var r = UsernameLoginProvider.Check(new Dictionary<string, object?> { ["userid"] = user, ["token"] = pwd });
        if (error == null)
        {
            Assert.True(r.success);
            Assert.Equal(("username", user, pwd), (r.data!.ptype, r.data.userid, r.data.token));
            return;
        }
        Assert.Equal((-10008L, error), (r.error!.code, r.error.message));
        Assert.Equal(-10009, UsernameLoginProvider.Check(null).error!.code);
    }

    [Fact]
    public void The_account_service_refuses_requests_without_the_account_headers()
    {
        using var w = new LoginTestWorld(_srv.Server);
        var req = JOVWebRequest.Create("POST", _srv.Server.BaseUrl + "/service/ac/api/signin", "{}", new Dictionary<string, string>(), 10);
        var resp = w.Wait(req.sendAsync());
        Assert.Equal(400, resp.responseCode);
        var r = JOVAccountAPI.ParseACResp<JOVSigninData>(resp);
        Assert.Equal(101, r.error!.code);
        Assert.StartsWith("missing header", r.error.message);
    }

    [Fact]
    public void Account_records_keep_their_dates_and_find_the_first_auth_of_a_type()
    {
        var rec = JsonHelper.jsonDecode<JOVAccountMeData>("{\"userId\":\"u\",\"auths\":[{\"type\":\"device\",\"id\":\"a\"},{\"type\":\"device\",\"id\":\"b\"}],\"session\":{\"expireAt\":\"2030-01-02T03:04:05Z\"}}")!;
        Assert.Equal("a", rec.FindAuthByType("device")!.id);
        Assert.Null(rec.fcm);
        Assert.Equal(new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), rec.session!.expireAt.ToUniversalTime());
        var back = JsonDocument.Parse(JsonHelper.jsonEncode(rec)).RootElement;
        Assert.StartsWith("2030-01-02T03:04:05", back.GetProperty("session").GetProperty("expireAt").GetString());
        Assert.Equal(new[] { "userId", "trackingId", "auths", "session", "auth", "fcm", "sessionKey", "cts", "ts" }, back.EnumerateObject().Select(p => p.Name));
        Assert.Null(new JOVAccountMeData().FindAuthByType("device"));
    }
}
