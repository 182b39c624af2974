/*
 * Runs WeChatAPI's exchange of a login code for a token, and its union id query, against the
 * DevServer, with LoginTestWorld waiting for each result. The token and its due time are static
 * state in WeChatAPI, so the first test depends on its order: union id refused, token obtained,
 * token reused, union id read, then a reset and a used code. The second test points the API at a
 * port where nothing listens.
 */
using DevServer.Services;
using Game.Sdk.Tests.login;
using JOV;
using JOV.SDK;

namespace Game.Sdk.Tests.native;

/// <summary>The WeChat web login exchange over real HTTPS against the DevServer's WeChat API.</summary>
[Collection("SdkStatics")]
public sealed class WeChatAPITests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public WeChatAPITests(AccountServerFixture dev) => _dev = dev;

    [Fact]
    public void A_code_is_exchanged_once_for_a_token_kept_while_valid_and_the_union_id()
    {
        using var w = new LoginTestWorld(_dev.Server);
        // No token has been obtained yet, so the query fails whatever arguments it is given.
        var early = w.Wait(WeChatAPI.GetUnionID("t", "o"));
        Assert.Equal(APICommonError.OperationFailed.Value(), early.error!.code);
        // A missing secret is rejected as an invalid parameter.
        Assert.Equal(APICommonError.ParamInvalid.Value(), w.Wait(WeChatAPI.GetAccessToken(WeChatService.DemoAppId, null, "c")).error!.code);

        var code = WeChatService.IssueCode(_dev.Server, WeChatService.DemoAppId, "wx-player");
        var token = w.Wait(WeChatAPI.GetAccessToken(WeChatService.DemoAppId, WeChatService.DemoAppSecret, code));
        Assert.True(token.success, token.error?.ToString());
        Assert.Equal(WeChatService.OpenId(WeChatService.DemoAppId, "wx-player"), token.data.openid);
        // The due time is set a little before the token's 7200 seconds run out. With the clock at
        // 10.4 the accepted values are 7208 and 7209, which also leaves room for the time the
        // request took.
        Assert.InRange(WeChatAPI.accessTokenDueTime, (long)SdkEngineTime(w) + 7200 - 2, (long)SdkEngineTime(w) + 7200 - 1);

        // Within its validity the stored token answers, whatever code is given, without a request.
        int requests = CountExchanges();
        var again = w.Wait(WeChatAPI.GetAccessToken(WeChatService.DemoAppId, WeChatService.DemoAppSecret, "another-code"));
        Assert.Equal(token.data, again.data);
        Assert.Equal(requests, CountExchanges());

        var union = w.Wait(WeChatAPI.GetUnionID(token.data.access_token, token.data.openid));
        Assert.True(union.success, union.error?.ToString());
        Assert.Equal(WeChatService.UnionId("wx-player"), union.data);

        // A used code: the API's error answer has no token, so the result holds none and is already expired.
        WeChatAPI.ResetForTests();
        // Without the reset above, the stored token would answer and the used code would not reach
        // the server.
        var reused = w.Wait(WeChatAPI.GetAccessToken(WeChatService.DemoAppId, WeChatService.DemoAppSecret, code));
        // Success alone does not mean there is a token; a caller has to look at access_token too.
        Assert.True(reused.success);
        Assert.Null(reused.data.access_token);
        Assert.True(WeChatAPI.accessTokenDueTime < SdkEngineTime(w));
        // The expired due time puts the union id query back to its state before the first
        // exchange.
        Assert.Equal(APICommonError.OperationFailed.Value(), w.Wait(WeChatAPI.GetUnionID("t", "o")).error!.code);
    }

    [Fact]
    public void No_answer_is_a_request_error_naming_the_address_without_its_query()
    {
        using var w = new LoginTestWorld(_dev.Server);
        // Port 0 makes the system choose a free port. Stopping the listener leaves that port
        // closed, so the connection fails without depending on a fixed number.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var saved = JOVNetSettings.WeChatApiHost;
        JOVNetSettings.WeChatApiHost = "127.0.0.1:" + port;
        try
        {
            var r = w.Wait(WeChatAPI.GetAccessToken("app", "secret-value", "code-value"), 30);
            Assert.False(r.success);
            Assert.Equal(APICommonError.RequestError.Value(), r.error!.code);
            Assert.StartsWith("Error on requesting url: https://127.0.0.1:" + port + "/sns/oauth2/access_token, result is ", r.error.message);
            Assert.DoesNotContain("secret-value", r.error.message);
        }
        finally
        {
            // The host is a static setting that other tests use as well.
            JOVNetSettings.WeChatApiHost = saved;
        }
    }

    /// <summary>
    /// Counts token exchanges only; union id requests have another path. The list is locked because
    /// the server may be adding to it meanwhile.
    /// </summary>
    int CountExchanges()
    {
        lock (_dev.Seen) return _dev.Seen.Count(r => r.PathAndQuery.StartsWith("/sns/oauth2/access_token", StringComparison.Ordinal));
    }

    /// <summary>
    /// The clock that accessTokenDueTime is measured against.
    /// </summary>
    static double SdkEngineTime(LoginTestWorld w) => w.World.Time.RealTime;
}
