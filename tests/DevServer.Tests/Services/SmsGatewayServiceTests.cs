using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests;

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
}
