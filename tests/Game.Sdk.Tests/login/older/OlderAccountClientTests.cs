/*
 * Pins down what the older account client makes of replies, error bodies and records, and which
 * headers it sends in which order. The parser and record tests feed literal text straight in and
 * need no server. The last two tests build a LoginTestWorld, send through ClientAPI and pump
 * frames until the callbacks have filled a list. ClientAPI keeps its address and last header order
 * in static state, so the class sits in the SdkStatics collection and the order of calls inside a
 * test matters.
 */
using JOV;

namespace Game.Sdk.Tests.login.older;

/// <summary>The older account client's reply codes, header sets and records.</summary>
[Collection("SdkStatics")]
public sealed class OlderAccountClientTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public OlderAccountClientTests(AccountServerFixture dev) => _dev = dev;

    /// <summary>
    /// A code in the body wins over the HTTP status: 1021 becomes 8541 even with status 200, 1024
    /// stays as it is and the unlisted 424242 becomes -1. A null error or a code that is no number
    /// gives 8005. A 502 with HTML gives 8003 and no table, while an array with status 200 still
    /// gives 0 but no table, so code 0 does not promise data.
    /// </summary>
    [Theory]
    [InlineData(200, "", 0, false)]
    [InlineData(200, "{\"a\":1}", 0, true)]
    [InlineData(200, "{\"error\":{\"code\":1021}}", 8541, true)]
    [InlineData(400, "{\"error\":{\"code\":1024,\"message\":\"passport\"}}", 1024, true)]
    [InlineData(400, "{\"error\":{\"code\":424242}}", -1, true)]
    [InlineData(502, "<html>bad gateway</html>", 8003, false)]
    [InlineData(500, "{\"success\":false}", 8005, true)]
    [InlineData(500, "{\"error\":{\"code\":\"\"}}", 8005, true)]
    [InlineData(200, "{\"error\":null}", 8005, true)]
    [InlineData(200, "{\"error\":{\"code\":\"12x\"}}", 8005, true)]
    [InlineData(200, "[1,2]", 0, false)]
    public void Reply_codes(long status, string body, int expected, bool hasTable)
    {
        Assert.Equal(expected, ClientAPI.ParseRequest(status, body, out var table));
        Assert.Equal(hasTable, table != null);
    }

    /// <summary>
    /// A missing message stays null, JSON without an error gives 8002 with an empty message, and
    /// text that is no JSON gives -1 with that text as the message.
    /// </summary>
    [Fact]
    public void Error_bodies()
    {
        var e = ClientAPIError.parse("{\"error\": {\"code\": 1015}}");
        Assert.Equal((1015, (string?)null), (e.code, e.message));
        e = ClientAPIError.parse("{\"ok\": 1}");
        Assert.Equal((8002, ""), (e.code, e.message));
        e = ClientAPIError.parse("not json");
        Assert.Equal((-1, "not json"), (e.code, e.message));
        e = ClientAPIError.parse("{\"error\": {\"code\": 5, \"message\": \"m\"}}");
        Assert.Equal((5, "m"), (e.code, e.message));
    }

    [Fact]
    public void Records_read_the_live_shape_and_write_their_own()
    {
        Assert.Equal("{\"auths\":null,\"userId\":null,\"trackingId\":null,\"refer\":null,\"session\":null,\"fcm\":null}", new LoginData().ToString());
        Assert.False(new LoginData { userId = "" }.IsValid());
        Assert.True(new LoginData { userId = "10001" }.IsValid());

        var live = new JOVAccountMeData
        {
            userId = "u1",
            trackingId = "t1",
            sessionKey = "secret",
            auths = new() { new AuthData { type = "wechat", id = "w1" } },
            auth = new AuthData { type = "wechat", id = "w1" },
            session = new JOVSessionData { authType = "wechat", authId = "w1", expireAt = DateTime.UtcNow },
            fcm = new LoginFCMData { age = 20, isIDValid = true },
            ts = 5,
        };
        // Renaming the key to upper case shows that field names are matched without regard to
        // case, unlike the auth type looked up below.
        var read = LoginData.FromJson(JsonHelper.jsonEncode(live).Replace("\"userId\"", "\"USERID\""));
        Assert.True(read.IsValid());
        Assert.Equal("u1", read.userId);
        Assert.Equal("t1", read.trackingId);
        Assert.Equal("w1", read.QueryAuthData("wechat")!.id);
        Assert.Null(read.QueryAuthData("WECHAT"));
        Assert.Equal(20, read.fcm!.age);
        Assert.Equal("wechat", read.session!.authType);
        Assert.DoesNotContain("secret", read.ToString());
        Assert.DoesNotContain("passwrod", read.ToString());
        // A record whose auths are null counts as unbound and yields an empty list, not null.
        Assert.True(new LoginData().HasNoBindingInfo());
        Assert.Empty(new LoginData().GetAllAuthedSDKType());
    }

    /// <summary>
    /// The five characters of "ab.c1" fail where the six of "abc.d1" pass on to the password check;
    /// a leading dot fails at six characters too.
    /// </summary>
    [Theory]
    [InlineData("", "secret1", 8310, "username null")]
    [InlineData("ab.c1", "secret1", 8311, "username invalid")]
    [InlineData(".abcd1", "secret1", 8311, "username invalid")]
    [InlineData("abc.d1", "", 8312, "pwd null")]
    [InlineData("abc.d1", "pässw1", 8313, "pwd invalid")]
    [InlineData("abc.d1", "12345", 8313, "pwd invalid")]
    public void Sign_up_checks_its_input_before_sending(string user, string pwd, int code, string message)
    {
        var api = new LoginManager.LoginImplV2();
        APIResult<Dictionary<string, object?>>? result = null;
        // Nothing is pumped here, so a refusal has to reach the callback before SignUp returns.
        api.SignUp(user, pwd, r => result = r);
        Assert.False(result!.success);
        Assert.Equal((long)code, result.error!.code);
        Assert.Equal(message, result.error.message);
    }

    [Fact]
    public void Header_sets_keep_their_order_and_optional_headers_never_replace_them()
    {
        using var w = new LoginTestWorld(null);
        var codes = new List<int>();
        ClientAPI.HttpPost(null, "presignin", "{}", (c, _, _) => codes.Add(c), "s1", null);
        // LastHeaderOrder is overwritten by the next request, so it is read straight after each
        // call.
        Assert.Equal(new[] { "Accept", "X-API-DATE", "X-ACSDK-VER", "X-ACSDK-DEVICEID", "X-JOV-CHANNEL", "X-GAME-VERSION", "X-JOV-SSID", "X-USER-EIGEN", "X-API-SESSION" },
            ClientAPI.LastHeaderOrder);
        ClientAPI.HttpPost(null, "accounts/me", "{}", (c, _, _) => codes.Add(c), null,
            new() { ["Accept"] = "text/html", ["X-ACSDK-USAGE"] = "bind" });
        // Accept keeps its single first place though the caller passed it again, and the new usage
        // header goes last. A null session still leaves X-API-SESSION in the set, while
        // X-USER-EIGEN is absent for this path.
        Assert.Equal(new[] { "Accept", "X-API-DATE", "X-ACSDK-VER", "X-ACSDK-DEVICEID", "X-JOV-CHANNEL", "X-GAME-VERSION", "X-JOV-SSID", "X-API-SESSION", "X-ACSDK-USAGE" },
            ClientAPI.LastHeaderOrder);
        // A GET places X-API-SESSION before the device headers, not after them as a POST does.
        ClientAPI.HttpGet(null, "accounts/me", "{\"ignored\":1}", (c, _, _) => codes.Add(c), null, null);
        Assert.Equal(new[] { "Accept", "X-API-DATE", "X-ACSDK-VER", "X-API-SESSION", "X-ACSDK-DEVICEID", "X-JOV-CHANNEL", "X-GAME-VERSION", "X-JOV-SSID" },
            ClientAPI.LastHeaderOrder);
        // No base address was set: no request can go out, and each callback hears so once.
        w.PumpUntil(() => codes.Count == 3);
        // One more frame gives a repeated callback the chance to show up as a fourth code.
        w.Frame();
        Assert.Equal(new[] { 8003, 8003, 8003 }, codes);
    }

    [Fact]
    public void Unreadable_answers_of_a_real_server_reach_the_callback_once()
    {
        using var w = new LoginTestWorld(_dev.Server);
        ClientAPI.SetAPIconfig("app", "sig", _dev.Server.BaseUrl.TrimEnd('/') + "/broken/service/ac/api/");
        var answers = new List<(int code, Dictionary<string, object?>? data)>();
        ClientAPI.HttpPost(null, "signin", "{}", (c, _, d) => answers.Add((c, d)), null, null);
        ClientAPI.HttpPost(null, "accounts/me", "{}", (c, _, d) => answers.Add((c, d)), null, null);
        // The address changes before any frame is pumped, so the two posts above must have taken
        // theirs when they were called.
        ClientAPI.SetAPIconfig("app", "sig", _dev.Server.BaseUrl.TrimEnd('/') + "/service/ac/api/");
        // The service's own refusal of a session it does not know.
        ClientAPI.HttpGet(null, "accounts/me", null, (c, _, d) => answers.Add((c, d)), "no-such-session", null);
        w.PumpUntil(() => answers.Count == 3);
        for (int i = 0; i < 5; i++) w.Frame();
        Assert.Equal(3, answers.Count);
        // Answers may arrive in any order, so they are found by content and not by index.
        Assert.Contains((0, (Dictionary<string, object?>?)null), answers);
        var refused = answers.Single(a => a.data != null);
        // The callback gets the code as RetErr maps it, while the table still holds the raw one.
        var raw = ((System.Text.Json.Nodes.JsonObject)refused.data!["error"]!)["code"]!.GetValue<int>();
        Assert.Equal(new RetErr(raw).Code, refused.code);
        Assert.NotEqual(0, refused.code);
        Assert.Equal(2, answers.Count(a => a.code == 0 && a.data == null));
    }
}
