using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;
using Microsoft.AspNetCore.Builder;

namespace DevServer.Tests.Services;

/// <summary>The account service under hostile use: wrong passwords, parallel requests, malformed bodies.</summary>
public sealed class AccountServiceTests() : PinnedServerTest("devserver-ac-")
{
    readonly StringWriter _log = new();
    TextWriter? _logWriter;
    TextWriter LogWriter => _logWriter ??= TextWriter.Synchronized(_log);

    protected override DevServerSettings Settings => base.Settings with
    {
        RequestLog = LogWriter,
        ConfigureRoutes = (app, _) => app.MapGet("/broken", (Func<string>)(() => throw new InvalidOperationException("broken on purpose"))),
    };

    protected override HttpClient Client(DevServerHost host) => PinnedClient.For(host, maxConnectionsPerServer: 64);

    public override Task InitializeAsync()
    {
        // A short purge interval, so the timer can be seen at work.
        new DataStore(_dir).SetMeta("ac.purgeSeconds", "0.2");
        return base.InitializeAsync();
    }

    sealed record Answer(HttpStatusCode Status, JsonObject? Body)
    {
        public long Code => Body?["error"]?["code"]?.GetValue<long>() ?? 0;
        public string? Message => Body?["error"]?["message"]?.GetValue<string>();
        public string? Text(string key) => Body?[key]?.GetValue<string>();
    }

    async Task<Answer> Post(string path, string body, string? session = null)
    {
        return await Send(path, new ByteArrayContent(Encoding.UTF8.GetBytes(body)), session);
    }

    async Task<Answer> Send(string path, HttpContent content, string? session = null,
        string? appId = AccountService.DemoAppId, string? appSecret = AccountService.DemoAppSecret)
    {
        // Waiting for the server's go-ahead lets a refused body come back as an answer, not a broken pipe.
        using var req = new HttpRequestMessage(HttpMethod.Post, AccountService.Base + path) { Content = content };
        req.Headers.ExpectContinue = content.Headers.ContentLength > 1024 * 1024;
        req.Headers.Add("X-API-DATE", "1700000000");
        req.Headers.Add("X-ACSDK-VER", "0.22.12");
        req.Headers.Add("X-ACSDK-DEVICEID", "android-test");
        if (appId != null) req.Headers.Add("X-API-ID", appId);
        if (appSecret != null) req.Headers.Add("X-API-SIG", appSecret);
        if (session != null) req.Headers.Add("X-API-SESSION", session);
        using var r = await _http.SendAsync(req);
        var text = await r.Content.ReadAsStringAsync();
        // No service request here may fail inside the server; when one does, its logged exception is the story.
        if (r.StatusCode == HttpStatusCode.InternalServerError) Assert.Fail(path + " failed in the server:\n" + LogText());
        return new Answer(r.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject);
    }

    /// <summary>The server's log so far, read under the lock its synchronized writer takes.</summary>
    string LogText()
    {
        lock (LogWriter) return _log.ToString();
    }

    static string AuthBody(string type, string id, string token = "t") =>
        new JsonObject { ["deviceId"] = "android-" + id, ["auth"] = new JsonObject { ["type"] = type, ["id"] = id, ["token"] = token } }.ToJsonString();

    async Task<string> SignIn(string type, string id, string token = "t")
    {
        var a = await Post("signin", AuthBody(type, id, token));
        Assert.True(a.Status == HttpStatusCode.OK, "signin: " + a.Status + " " + a.Message);
        return a.Text("sessionKey")!;
    }

    async Task<string> UserId(string session) => (await Post("accounts/me", "", session)).Text("userId")!;

    async Task<JsonArray> Auths(string session) => (JsonArray)(await Post("accounts/me", "", session)).Body!["auths"]!;

    [Fact]
    public async Task Only_a_known_app_with_its_secret_is_served()
    {
        var body = AuthBody("device", "app-check");
        Task<Answer> SignInAs(string? app, string? secret) => Send("signin", new StringContent(body), null, app, secret);
        int accounts = AccountService.AccountCount(_host);
        var refused = new (string? App, string? Secret, HttpStatusCode Status, long Code)[]
        {
            (null, AccountService.DemoAppSecret, HttpStatusCode.BadRequest, AccountService.ER_INVALID_APP),
            ("other-app", AccountService.DemoAppSecret, HttpStatusCode.Forbidden, AccountService.ER_INVALID_APP),
            (AccountService.DemoAppId, null, HttpStatusCode.Forbidden, AccountService.ER_ACCESSSIGNATURE_NOT_MATCH),
            (AccountService.DemoAppId, "demo-app-secreT", HttpStatusCode.Forbidden, AccountService.ER_ACCESSSIGNATURE_NOT_MATCH),
            (AccountService.DemoAppId, AccountService.DemoAppSecret + "x", HttpStatusCode.Forbidden, AccountService.ER_ACCESSSIGNATURE_NOT_MATCH),
        };
        foreach (var (app, secret, status, code) in refused)
        {
            var a = await SignInAs(app, secret);
            Assert.Equal((status, code), (a.Status, a.Code));
        }
        Assert.Equal(accounts, AccountService.AccountCount(_host));
        Assert.Equal(HttpStatusCode.OK, (await SignInAs(AccountService.DemoAppId, AccountService.DemoAppSecret)).Status);

        // The setting names the known apps; the demo's is then known only when listed.
        AccountService.SetKnownApps(_host, new Dictionary<string, string> { ["other-app"] = "other-secret" });
        Assert.Equal(HttpStatusCode.OK, (await SignInAs("other-app", "other-secret")).Status);
        Assert.Equal(AccountService.ER_INVALID_APP, (await SignInAs(AccountService.DemoAppId, AccountService.DemoAppSecret)).Code);
        // A damaged setting knows no app at all, and says so in the log.
        _host.Store.SetMeta("ac.apps", "{\"other-app\": ");
        Assert.Equal(AccountService.ER_INVALID_APP, (await SignInAs("other-app", "other-secret")).Code);
        Assert.Contains("the setting ac.apps is not a JSON object", LogText());
    }

    [Fact]
    public async Task A_wrong_password_gets_no_session_and_no_transfer_code()
    {
        var session = await SignIn("username", "alice", "right");
        var owner = await UserId(session);

        foreach (var path in new[] { "presignin", "signin" })
        {
            var wrong = await Post(path, AuthBody("username", "alice", "wrong"));
            Assert.Equal(HttpStatusCode.Forbidden, wrong.Status);
            Assert.Equal(AccountService.ER_PROVIDER_TOKEN_INVALID, wrong.Code);
            Assert.Null(wrong.Text("transfer"));
            Assert.Null(wrong.Text("sessionKey"));
        }

        // The right password still reaches the account by both roads.
        var pre = await Post("presignin", AuthBody("username", "alice", "right"));
        Assert.Equal(owner, pre.Text("userId"));
        var moved = await Post("signin", new JsonObject { ["deviceId"] = "android-x", ["transtoken"] = pre.Text("transfer") }.ToJsonString());
        Assert.Equal(owner, await UserId(moved.Text("sessionKey")!));
    }

    [Fact]
    public async Task One_link_code_applied_from_many_devices_at_once_moves_the_account_once()
    {
        var owner = await SignIn("device", "owner");
        var devices = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => SignIn("device", "taker" + i)));
        for (int round = 0; round < 3; round++)
        {
            var code = (await Post("accounts/me/link", "{\"action\":\"create\"}", owner)).Text("linkcode")!;
            var answers = await Task.WhenAll(devices.Select(d => Post("accounts/me/link", new JsonObject { ["action"] = "apply", ["linkcode"] = code }.ToJsonString(), d)));
            Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
            Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a =>
            {
                Assert.Equal(HttpStatusCode.Forbidden, a.Status);
                Assert.Equal(AccountService.ER_LINKCODEINVALID, a.Code);
            });
        }
    }

    [Fact]
    public async Task Parallel_unbinds_always_leave_the_last_login()
    {
        for (int round = 0; round < 3; round++)
        {
            var session = await SignIn("device", "multi" + round);
            var ids = Enumerable.Range(0, 12).Select(i => "extra" + round + "-" + i).ToList();
            foreach (var id in ids)
                Assert.Equal(HttpStatusCode.OK, (await Post("accounts/me/bindings", new JsonObject { ["auth"] = new JsonObject { ["type"] = "tap", ["id"] = id, ["token"] = "t" } }.ToJsonString(), session)).Status);
            ids.Add("multi" + round);
            var answers = await Task.WhenAll(ids.Select(id => Post("accounts/me/bindings/unbind",
                new JsonObject { ["auth"] = new JsonObject { ["type"] = id.StartsWith("extra", StringComparison.Ordinal) ? "tap" : "device", ["id"] = id } }.ToJsonString(), session)));
            Assert.Equal(ids.Count - 1, answers.Count(a => a.Status == HttpStatusCode.OK));
            var refused = Assert.Single(answers, a => a.Status != HttpStatusCode.OK);
            Assert.Equal((HttpStatusCode.Conflict, (long)AccountService.ER_AUTH_LAST_ONE), (refused.Status, refused.Code));
            Assert.Single(await Auths(session));
        }
    }

    [Fact]
    public async Task Parallel_binds_of_one_login_give_it_to_one_account_and_the_conflict_code_to_the_rest()
    {
        var sessions = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => SignIn("device", "binder" + i)));
        for (int round = 0; round < 3; round++)
        {
            var body = new JsonObject { ["auth"] = new JsonObject { ["type"] = "wechat", ["id"] = "wx" + round, ["token"] = "t" } }.ToJsonString();
            var answers = await Task.WhenAll(sessions.Select(s => Post("accounts/me/bindings", body, s)));
            Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
            Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal((HttpStatusCode.Conflict, (long)AccountService.ER_AUTH_IN_USE), (a.Status, a.Code)));

            // The same login bound many times at once by its own account stays one binding.
            var own = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Post("accounts/me/bindings",
                new JsonObject { ["auth"] = new JsonObject { ["type"] = "tap", ["id"] = "own" + round, ["token"] = "t" } }.ToJsonString(), sessions[0])));
            Assert.All(own, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        }
        Assert.Equal(3, (await Auths(sessions[0])).Count(a => a!["type"]!.GetValue<string>() == "tap"));

        // Sign-ups of one new login at once: one account, the rest refused.
        var signups = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Post("signup", AuthBody("tap", "fresh"))));
        Assert.Single(signups, a => a.Status == HttpStatusCode.OK);
        Assert.All(signups.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal(AccountService.ER_AUTH_IN_USE, a.Code));
    }

    public static TheoryData<byte[], string> MalformedBodies => new()
    {
        { "{\"deviceId\":\"a\",\"deviceId\":\"b\",\"auth\":{\"type\":\"device\",\"id\":\"x\"}}"u8.ToArray(), "duplicate" },
        { "{\"deviceId\":\"a\",\"auth\":{\"type\":\"device\",\"id\":\"x\",\"id\":\"y\"}}"u8.ToArray(), "duplicate" },
        { [.. "{\"deviceId\":\"a\",\"auth\":{\"type\":\"device\",\"id\":\"x"u8, 0xFF, 0xFE, .. "\"}}"u8], "UTF-8" },
        { [.. "{\"deviceId\":\"a\",\"auth\":{\"type\":\"device\",\"id\":\"x"u8, 0xC0, 0xAF, .. "\"}}"u8], "UTF-8" },
        { "{\"deviceId\":\"a\",\"auth\":{\"type\":\"device\",\"id\":\"x\\ud800\"}}"u8.ToArray(), "Unicode" },
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task Duplicate_keys_and_invalid_text_are_refused_with_a_clear_message(byte[] body, string said)
    {
        var a = await Send("signin", new ByteArrayContent(body));
        Assert.Equal(HttpStatusCode.BadRequest, a.Status);
        Assert.Equal(AccountService.ER_INVALID_ARGUMENT, a.Code);
        Assert.Contains(said, a.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, AccountService.AccountCount(_host));
    }

    [Fact]
    public async Task Failed_requests_are_logged_with_their_final_status_and_exceptions_with_their_stack()
    {
        Assert.Equal(HttpStatusCode.InternalServerError, (await _http.GetAsync("/broken")).StatusCode);
        var tooLarge = await Send("signin", new ByteArrayContent(new byte[31 * 1024 * 1024]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("signin", "{")).Status);

        var log = LogText();
        Assert.Contains("GET /broken 500 ", log);
        Assert.Contains("InvalidOperationException: broken on purpose", log);
        Assert.Contains(" at ", log[log.IndexOf("broken on purpose", StringComparison.Ordinal)..]);
        Assert.Contains("POST " + AccountService.Base + "signin 413 ", log);
        Assert.Contains("POST " + AccountService.Base + "signin 400 ", log);
    }

    [Theory]
    [InlineData(0, 1, -1)]
    [InlineData(0, 0, 0)]
    [InlineData(20, 0, 20)]
    [InlineData(20, 1, 19)]
    public async Task Identity_cards_with_a_birth_date_in_the_future_are_refused(int yearsAgo, int daysLater, int age)
    {
        var session = await SignIn("device", "idcard");
        var born = _host.Now.UtcDateTime.Date.AddYears(-yearsAgo).AddDays(daysLater);
        var id = AccountService.TestIdCard(born);
        var a = await Post("accounts/me/idcard", new JsonObject { ["name"] = "张三", ["id"] = id }.ToJsonString(), session);
        var fcm = (await Post("accounts/me", "", session)).Body!["fcm"]!;
        if (age >= 0)
        {
            Assert.Equal(HttpStatusCode.OK, a.Status);
            Assert.Equal(age, fcm["age"]!.GetValue<int>());
        }
        else
        {
            Assert.Equal((HttpStatusCode.BadRequest, (long)AccountService.ER_IDCARD_INVALID), (a.Status, a.Code));
            Assert.False(fcm["isIDValid"]!.GetValue<bool>());
        }
    }

    [Fact]
    public async Task Expired_sessions_and_codes_are_purged_on_a_timer()
    {
        var session = await SignIn("device", "purged");
        var keep = await SignIn("device", "kept");
        Assert.Equal(HttpStatusCode.OK, (await Post("accounts/me/link", "{\"action\":\"create\"}", session)).Status);
        int Rows()
        {
            using var c = _host.Store.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT (SELECT COUNT(*) FROM ac_sessions) + (SELECT COUNT(*) FROM ac_codes)";
            return (int)(long)cmd.ExecuteScalar()!;
        }
        Assert.Equal(3, Rows());

        // Past the link code's lifetime but not the sessions': only the code goes.
        _host.Options.ClockOffset = AccountService.LinkCodeLifetime + TimeSpan.FromMinutes(1);
        await WaitFor(() => Rows() == 2);
        // Past the sessions' lifetime: they go too, by the timer alone.
        _host.Options.ClockOffset = AccountService.DefaultSessionLifetime + TimeSpan.FromDays(1);
        await WaitFor(() => Rows() == 0);
        Assert.Equal(AccountService.ER_INVALID_SESSION, (await Post("accounts/me", "", keep)).Code);
    }

    static async Task WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "condition not reached in time");
            await Task.Delay(50);
        }
    }

    static JsonObject Cred(string type, string id) => new() { ["type"] = type, ["id"] = id, ["token"] = "t" };

    [Fact]
    public async Task Passport_refusals_name_the_accepted_types_and_a_refused_transfer_leaves_its_code_unused()
    {
        PassportRule.Set(_host, new PassportRule(new[] { "device" }, new[] { "wechat", "tap" }));
        var alone = await Post("signin", AuthBody("device", "pp-1"));
        Assert.Equal((HttpStatusCode.Forbidden, (long)AccountService.ER_TOKEN_FOR_PASSPORT_REQUIRED), (alone.Status, alone.Code));
        Assert.Equal("[\"wechat\",\"tap\"]", alone.Body!["data"]!["accepts"]!.ToJsonString());
        // A passport of a type the rule does not accept is no passport.
        var wrong = await Post("signin", new JsonObject { ["deviceId"] = "d", ["auth"] = Cred("device", "pp-1"), ["passportAuth"] = Cred("steam", "s-1") }.ToJsonString());
        Assert.Equal(AccountService.ER_TOKEN_FOR_PASSPORT_REQUIRED, wrong.Code);
        var ok = await Post("signin", new JsonObject { ["deviceId"] = "d", ["auth"] = Cred("device", "pp-1"), ["passportAuth"] = Cred("tap", "pp-tap") }.ToJsonString());
        Assert.Equal(HttpStatusCode.OK, ok.Status);
        var used = await Post("signin", new JsonObject { ["deviceId"] = "d", ["auth"] = Cred("device", "pp-2"), ["passportAuth"] = Cred("tap", "pp-tap") }.ToJsonString());
        Assert.Equal((HttpStatusCode.Conflict, (long)AccountService.ER_TOKEN_TYPE_HAS_BEEN_USED), (used.Status, used.Code));
        Assert.NotNull(used.Body!["data"]!["accepts"]);
        // An account that signed in already needs no passport again.
        Assert.Equal(HttpStatusCode.OK, (await Post("signin", AuthBody("device", "pp-1"))).Status);
        PassportRule.Set(_host, null);

        // Without the transfer flag a conflicting binding is refused; with it the owner's code comes back.
        var owner = ok.Text("sessionKey")!;
        var other = await SignIn("device", "pp-other");
        var bindTap = new JsonObject { ["auth"] = Cred("tap", "pp-tap") };
        Assert.Equal(AccountService.ER_AUTH_IN_USE, (await Post("accounts/me/bindings", bindTap.ToJsonString(), other)).Code);
        bindTap["transtoken"] = true;
        var conflict = await Post("accounts/me/bindings", bindTap.ToJsonString(), other);
        Assert.Null(conflict.Body!["auth"]);
        var code = conflict.Text("transfer")!;

        // A transfer must name the signed-in account, and must not take an account's last login.
        var otherId = await UserId(other);
        var elsewhere = await Post("accounts/me/bindings/unbind", new JsonObject { ["auth"] = Cred("tap", "someone"), ["transtoken"] = code }.ToJsonString(), other);
        Assert.Equal(AccountService.ER_INVALID_ARGUMENT, elsewhere.Code);
        var none = await Post("accounts/me/bindings/unbind", new JsonObject { ["auth"] = Cred("steam", otherId), ["transtoken"] = code }.ToJsonString(), other);
        Assert.Equal(AccountService.ER_DATA_NOT_FOUND, none.Code);
        // The refused attempts left the code unused.
        var move = await Post("accounts/me/bindings/unbind", new JsonObject { ["auth"] = Cred("tap", otherId), ["transtoken"] = code }.ToJsonString(), other);
        Assert.Equal(HttpStatusCode.OK, move.Status);
        Assert.Equal(new[] { "device", "tap" }, (await Auths(other)).Select(a => a!["type"]!.GetValue<string>()));
        Assert.Equal(new[] { "device" }, (await Auths(owner)).Select(a => a!["type"]!.GetValue<string>()));
        Assert.Equal(AccountService.ER_TRANS_TOKEN_INVALID,
            (await Post("accounts/me/bindings/unbind", new JsonObject { ["auth"] = Cred("tap", otherId), ["transtoken"] = code }.ToJsonString(), other)).Code);
        var again = (await Post("presignin", new JsonObject { ["auth"] = Cred("device", "pp-1") }.ToJsonString())).Text("transfer");
        var last = await Post("accounts/me/bindings/unbind", new JsonObject { ["auth"] = Cred("device", otherId), ["transtoken"] = again }.ToJsonString(), other);
        Assert.Equal(AccountService.ER_AUTH_LAST_ONE, last.Code);
    }
}
