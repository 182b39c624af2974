using System.Net;
using System.Text;
using DevServer.Services;

namespace DevServer.Tests;

/// <summary>One body reader for every service: a key given twice or bytes that are not UTF-8 are a clear bad request, never a server error.</summary>
public sealed class RequestBodyTests() : PinnedServerTest("devserver-bodies-")
{
    // Route, the status of its bad-request answer (the redeem service's newer form answers every refusal 200, signed), whether it is an array.
    public static TheoryData<string, HttpStatusCode, bool> Routes => new()
    {
        { RedeemService.Base + "v2/code", HttpStatusCode.OK, false },
        { RedeemService.Base + "v2/content/query", HttpStatusCode.OK, false },
        { RedeemService.Base + "code", HttpStatusCode.BadRequest, false },
        { PaymentService.Base + "/IAP_CreateOrder", HttpStatusCode.BadRequest, false },
        { PaymentService.Base + "/IAP_Verify", HttpStatusCode.BadRequest, false },
        { PaymentService.Base + "/IAP_Processed", HttpStatusCode.BadRequest, false },
        { PaymentService.Base + "/iOS_Preorder_Verify", HttpStatusCode.BadRequest, false },
        { AssignmentService.Path + "/process", HttpStatusCode.BadRequest, false },
        { InboxService.Path + "/ack", HttpStatusCode.BadRequest, false },
        { AdService.Path, HttpStatusCode.BadRequest, false },
        { CodeCoverService.Path, HttpStatusCode.BadRequest, true },
        { AccountService.Base + "signin", HttpStatusCode.BadRequest, false },
        { ReferralService.Base + "refer", HttpStatusCode.BadRequest, false },
        { GameServicesService.Base + "players", HttpStatusCode.BadRequest, false },
        { SmsGatewayService.Base + "requestSmsCode", HttpStatusCode.BadRequest, false },
        { FriendService.Base + "/login", HttpStatusCode.OK, false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task A_key_given_twice_or_a_body_that_is_not_utf8_is_refused_with_a_clear_message(string route, HttpStatusCode status, bool array)
    {
        var (user, key) = AccountService.OpenTestSession(_host);
        var duplicate = "{\"codestring\":\"A\",\"codestring\":\"B\",\"ids\":[\"x\"],\"ids\":[\"y\"],\"clientid\":\"" + user + "\"}";
        var notUtf8 = (byte[])[.. "{\"codestring\":\""u8, 0xC3, 0x28, .. "\"}"u8];
        var bodies = new (byte[] Body, string Reason)[]
        {
            (Encoding.UTF8.GetBytes(array ? "[{\"path\":\"a\",\"path\":\"b\"}]" : duplicate), "Duplicate property"),
            (array ? [(byte)'[', .. notUtf8, (byte)']'] : notUtf8, "not valid UTF-8"),
        };
        foreach (var (body, reason) in bodies)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, route) { Content = new ByteArrayContent(body) };
            req.Content.Headers.ContentType = new("application/json");
            req.Headers.Add("UserId", user);
            req.Headers.Add("Authorization", key);
            req.Headers.Add("X-API-ID", AccountService.DemoAppId);
            req.Headers.Add("X-API-SIG", AccountService.DemoAppSecret);
            req.Headers.Add("X-API-DATE", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
            req.Headers.Add("X-ACSDK-VER", "0.22.12");
            req.Headers.Add("X-ACSDK-DEVICEID", "android-bodies");
            req.Headers.Add("X-LC-Id", SmsGatewayService.DemoAppId);
            req.Headers.Add("X-LC-Key", SmsGatewayService.DemoAppKey);
            using var r = await _http.SendAsync(req);
            var text = await r.Content.ReadAsStringAsync();
            Assert.True(r.StatusCode == status, route + " answered " + (int)r.StatusCode + ": " + text);
            Assert.Contains(reason, text);
        }
    }
}
