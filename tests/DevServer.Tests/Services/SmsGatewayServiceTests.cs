using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests.Services;

/// <summary>The SMS-code service against callers that hold only the app key shipped with the game.</summary>
public sealed class SmsGatewayServiceTests() : PinnedServerTest("devserver-sms-")
{
    sealed record Answer(HttpStatusCode Status, JsonObject? Body)
    {
        public long Code => Body?["code"]?.GetValue<long>() ?? Body?["error"]?["code"]?.GetValue<long>() ?? 0;
        public string? Text(string key) => Body?[key]?.GetValue<string>();
    }

    async Task<Answer> Sms(HttpMethod method, string path, JsonObject? body = null, params (string, string)[] headers)
    {
        using var req = new HttpRequestMessage(method, SmsGatewayService.Base + path);
        if (body != null) req.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        req.Headers.Add("X-LC-Id", SmsGatewayService.DemoAppId);
        req.Headers.Add("X-LC-Key", SmsGatewayService.DemoAppKey);
        foreach (var (k, v) in headers) req.Headers.Add(k, v);
        using var r = await _http.SendAsync(req);
        var text = await r.Content.ReadAsStringAsync();
        return new Answer(r.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject);
    }

    static (string, string)[] Sim(string device, string key) => new[] { ("X-SIM-Device", device), ("X-SIM-Key", key) };

    static JsonObject Number(string zone, string phone) => new() { ["zone"] = zone, ["phone"] = phone };

    Task<Answer> Register(string device, string zone, string phone, string? carrierKey) =>
        Sms(HttpMethod.Post, "sim/register", new JsonObject { ["deviceId"] = device, ["zone"] = zone, ["phone"] = phone },
            carrierKey == null ? [] : new[] { ("X-Carrier-Key", carrierKey) });

    [Fact]
    public async Task One_tap_and_the_inbox_answer_only_the_device_whose_registered_sim_has_the_number()
    {
        // The app key alone gets no carrier token and reads no inbox.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Sms(HttpMethod.Post, "onetap/token", Number("86", "13800138000"))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Sms(HttpMethod.Get, "sms/inbox?mobilePhoneNumber=8613800138000")).Status);
        // Only the carrier registers SIMs.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Register("deviceA", "86", "13800138000", null)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Register("deviceA", "86", "13800138000", "d3Jvbmc=")).Status);

        var carrier = SmsGatewayService.CarrierKey(_host);
        var a = await Register("deviceA", "86", "13800138000", carrier);
        Assert.Equal(HttpStatusCode.OK, a.Status);
        var keyA = a.Text("simKey")!;
        // The same SIM in the same device keeps its key.
        Assert.Equal(keyA, (await Register("deviceA", "86", "13800138000", carrier)).Text("simKey"));

        var token = await Sms(HttpMethod.Post, "onetap/token", new JsonObject(), Sim("deviceA", keyA));
        Assert.Equal(HttpStatusCode.OK, token.Status);
        Assert.Equal(SmsGatewayService.Mask("13800138000"), token.Text("maskedNumber"));
        Assert.Equal(HttpStatusCode.OK, (await Sms(HttpMethod.Post, "onetap/token", Number("86", "13800138000"), Sim("deviceA", keyA))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Sms(HttpMethod.Get, "sms/inbox?mobilePhoneNumber=8613800138000", null, Sim("deviceA", keyA))).Status);

        // Another number, another device, or a made-up key: refused.
        var other = await Sms(HttpMethod.Post, "onetap/token", Number("86", "13900000001"), Sim("deviceA", keyA));
        Assert.Equal((HttpStatusCode.Forbidden, (long)SmsGatewayService.ER_NOT_THE_SIM), (other.Status, other.Code));
        Assert.Equal(HttpStatusCode.Forbidden, (await Sms(HttpMethod.Get, "sms/inbox?mobilePhoneNumber=8613900000001", null, Sim("deviceA", keyA))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Sms(HttpMethod.Post, "onetap/token", new JsonObject(), Sim("deviceB", keyA))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Sms(HttpMethod.Post, "onetap/token", new JsonObject(), Sim("deviceA", "AAAA"))).Status);

        // The SIM moves to another device: the first one no longer speaks for the number.
        var keyB = (await Register("deviceB", "86", "13800138000", carrier)).Text("simKey")!;
        Assert.Equal(HttpStatusCode.Unauthorized, (await Sms(HttpMethod.Post, "onetap/token", new JsonObject(), Sim("deviceA", keyA))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Sms(HttpMethod.Post, "onetap/token", new JsonObject(), Sim("deviceB", keyB))).Status);
    }

    async Task<Answer> Account(string path, JsonObject body, string? session = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, AccountService.Base + path) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8) };
        req.Headers.Add("X-API-DATE", "1700000000");
        req.Headers.Add("X-ACSDK-VER", "0.22.12");
        req.Headers.Add("X-ACSDK-DEVICEID", "android-test");
        req.Headers.Add("X-API-ID", AccountService.DemoAppId);
        req.Headers.Add("X-API-SIG", AccountService.DemoAppSecret);
        if (session != null) req.Headers.Add("X-API-SESSION", session);
        using var r = await _http.SendAsync(req);
        var text = await r.Content.ReadAsStringAsync();
        return new Answer(r.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject);
    }

    /// <summary>Signs in with an SMS code credential; the user id, or null with the refusal's code.</summary>
    async Task<(string? UserId, long Code)> SignInByCode(string zone, string phone, string code)
    {
        var token = new JsonObject { ["zone"] = zone, ["code"] = code, ["phone"] = phone }.ToJsonString();
        var a = await Account("signin", new JsonObject { ["deviceId"] = "android-sms", ["auth"] = new JsonObject { ["type"] = "sms", ["id"] = phone, ["token"] = token } });
        if (a.Status != HttpStatusCode.OK) return (null, a.Code);
        return ((await Account("accounts/me", new JsonObject(), a.Text("sessionKey"))).Text("userId"), 0);
    }

    async Task<string> SendCode(string number)
    {
        Assert.Equal(HttpStatusCode.OK, (await Sms(HttpMethod.Post, "requestSmsCode", new JsonObject { ["mobilePhoneNumber"] = number, ["template"] = "t" })).Status);
        return SmsGatewayService.Outbox(_host, number)[0].Code;
    }

    [Fact]
    public async Task The_same_national_number_in_two_zones_is_two_logins_and_a_zone_must_be_a_calling_code()
    {
        const string phone = "61234567";
        var hk = await SignInByCode("852", phone, await SendCode("852" + phone));
        var cn = await SignInByCode("86", phone, await SendCode("86" + phone));
        Assert.NotNull(hk.UserId);
        Assert.NotNull(cn.UserId);
        Assert.NotEqual(hk.UserId, cn.UserId);
        // Signing in again finds the same account per zone.
        Assert.Equal(hk.UserId, (await SignInByCode("852", phone, await NextCode("852" + phone))).UserId);

        // A code sent to 86 6... is no code of zone "8"; numbers without a calling code get no code at all.
        var code = await SendCode("866" + phone);
        Assert.Equal((null, (long)AccountService.ER_PROVIDER_TOKEN_INVALID), await SignInByCode("8", "66" + phone, code));
        Assert.NotNull((await SignInByCode("86", "6" + phone, code)).UserId);
        foreach (var bad in new[] { "0" + phone, "28" + phone, "86123" })
            Assert.Equal((long)SmsGatewayService.ER_INVALID_PHONE, (await Sms(HttpMethod.Post, "requestSmsCode", new JsonObject { ["mobilePhoneNumber"] = bad, ["template"] = "t" })).Code);
    }

    [Fact]
    public async Task A_login_stored_before_zones_were_kept_is_taken_over_by_the_home_zone_only()
    {
        const string phone = "13700001111";
        var device = await Account("signin", new JsonObject { ["deviceId"] = "android-old", ["auth"] = new JsonObject { ["type"] = "device", ["id"] = "old", ["token"] = "t" } });
        var owner = (await Account("accounts/me", new JsonObject(), device.Text("sessionKey"))).Text("userId")!;
        using (var c = _host.Store.Open())
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "INSERT INTO ac_auths(type, auth_id, user_id, seq) VALUES('sms', $p, $u, 2)";
            cmd.Parameters.AddWithValue("$p", phone);
            cmd.Parameters.AddWithValue("$u", owner);
            cmd.ExecuteNonQuery();
        }
        var other = await SignInByCode("852", phone, await SendCode("852" + phone));
        Assert.NotEqual(owner, other.UserId);
        Assert.Equal(owner, (await SignInByCode("86", phone, await SendCode("86" + phone))).UserId);
        var me = await Account("accounts/me", new JsonObject(), device.Text("sessionKey"));
        Assert.Contains(me.Body!["auths"]!.AsArray(), a => (string?)a!["type"] == "sms" && (string?)a["id"] == SmsGatewayService.LoginId("86", phone));
    }

    /// <summary>A further code for a number, past the service's interval between two codes.</summary>
    async Task<string> NextCode(string number)
    {
        _host.Store.SetMeta("sms.intervalSeconds", "0");
        try { return await SendCode(number); }
        finally { _host.Store.SetMeta("sms.intervalSeconds", "60"); }
    }

    [Fact]
    public async Task A_code_dies_after_a_few_wrong_guesses_even_in_parallel_and_a_number_gets_a_few_codes_a_day()
    {
        const string phone = "13700002222";
        var code = await SendCode("86" + phone);
        var wrong = code == "000000" ? "111111" : "000000";
        var guesses = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => SignInByCode("86", phone, wrong)));
        Assert.All(guesses, g => Assert.Equal((null, (long)AccountService.ER_PROVIDER_TOKEN_INVALID), g));
        Assert.Equal((null, (long)AccountService.ER_PROVIDER_TOKEN_INVALID), await SignInByCode("86", phone, code));

        // Fewer wrong guesses than the limit leave the right code working.
        var next = await NextCode("86" + phone);
        for (int i = 0; i < SmsGatewayService.MaxWrongTries - 1; i++) await SignInByCode("86", phone, next == wrong ? "222222" : wrong);
        Assert.NotNull((await SignInByCode("86", phone, next)).UserId);

        _host.Store.SetMeta("sms.intervalSeconds", "0");
        _host.Store.SetMeta("sms.dailyLimit", "2");
        var limited = await Sms(HttpMethod.Post, "requestSmsCode", new JsonObject { ["mobilePhoneNumber"] = "86" + phone, ["template"] = "t" });
        Assert.Equal(((HttpStatusCode)429, (long)SmsGatewayService.ER_DAILY_LIMIT), (limited.Status, limited.Code));
        Assert.Equal(HttpStatusCode.OK, (await Sms(HttpMethod.Post, "requestSmsCode", new JsonObject { ["mobilePhoneNumber"] = "86" + phone + "9", ["template"] = "t" })).Status);
    }
}
