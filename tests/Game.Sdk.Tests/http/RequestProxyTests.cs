/*
 * Checks that a request proxy can turn a real request into a chosen mock answer, and which
 * requests it leaves alone. A proxy's HookRequest rewrites the URL to the DevServer's mock route
 * and carries the original URL, status and body in request headers, from which the server builds
 * its answer. The first test sends such requests through both HTTP clients; the second calls
 * HookRequest directly and only inspects the rewritten request. The mock server address and the
 * global proxy are static, so Dispose clears them for the tests that follow.
 */
using System.Diagnostics;
using System.Text;
using JOV;
using Platform.Engine.Web;

namespace Game.Sdk.Tests.http;

/// <summary>The request mock proxies against the DevServer's mock route, for the request object and the older client.</summary>
[Collection("SdkStatics")]
public sealed class RequestProxyTests : IClassFixture<DevServerFixture>, IDisposable
{
    readonly DevServerFixture _dev;
    readonly NetWorld _net = new();

    public RequestProxyTests(DevServerFixture dev)
    {
        _dev = dev;
        JOVRequestProxy.MockServerUrl = dev.Server.BaseUrl;
    }

    public void Dispose()
    {
        // A proxy left here would go on redirecting the requests of later tests.
        JOVWebRequest.GlobalRequestProxy = null;
        JOVRequestProxy.MockServerUrl = null!;
        _net.Dispose();
    }

    [Fact]
    public void A_real_request_becomes_a_503_after_two_seconds_with_the_chosen_body_in_both_clients()
    {
        var target = _dev.Server.BaseUrl + "/test/echo";
        // The delay is in milliseconds and stays well under the time-out of 10 seconds given to
        // the requests, so the mock status arrives and not a time-out.
        var proxy = new JOVRequestProxy { proxy_status = 503, proxy_timeout = 2000 };
        proxy.SetResponseData("{\"down\":true}");

        JOVWebRequest.GlobalRequestProxy = proxy;
        var sw = Stopwatch.StartNew();
        var response = _net.Wait(JOVWebRequest.Create("GET", target, (string?)null, null, 10).sendAsync());
        // The bound is a little under the 2 s delay to allow for timer inaccuracy.
        Assert.True(sw.Elapsed >= TimeSpan.FromSeconds(1.9), "answered after " + sw.Elapsed);
        Assert.Equal((503L, "{\"down\":true}"), (response.responseCode, response.Text));
        Assert.Equal(target, response.responseHeader!["X-PROXY-REQURL"]);
        // With the global proxy gone, the older client can only be redirected by the proxy passed
        // as its argument.
        JOVWebRequest.GlobalRequestProxy = null;

        sw.Restart();
        var (result, older) = _net.Wait(JOVHttpRequest.MakeNormalRequestWithString("", "POST", target, "{}", null, 10, proxy));
        Assert.True(sw.Elapsed >= TimeSpan.FromSeconds(1.9), "answered after " + sw.Elapsed);
        // The older client reports a 503 as a failure in its result text but still hands back the
        // response, so its status and body can be read.
        Assert.StartsWith("Failed==>", result);
        Assert.Equal((503, "{\"down\":true}"), (older!.StatusCode, older.DataAsText));

        // Without a proxy the same request reaches the real route.
        var plain = _net.Wait(JOVWebRequest.Create("GET", target, (string?)null, null, 10).sendAsync());
        Assert.Equal(200L, plain.responseCode);
    }

    [Fact]
    public void Hooks_rewrite_only_gets_and_posts_and_routes_apply_the_first_match()
    {
        var put = new WebRequest("PUT", "https://a.test/x", null);
        // The proxy has a status set, so only the PUT method can be the reason that neither URL
        // nor headers change.
        new JOVRequestProxy { proxy_status = 500 }.HookRequest(put);
        Assert.Equal("https://a.test/x", put.Url);
        Assert.Null(put.GetRequestHeader(JOVRequestProxy.HEADER_STATUS));

        var get = new WebRequest("GET", "https://a.test/x");
        var bytes = new JOVRequestProxy();
        // Data given as bytes travels in the header as base64 and is marked as such: "hi" is the
        // bytes 68 69 in hex, which encode to "aGk=".
        bytes.SetResponseData(Encoding.UTF8.GetBytes("hi"));
        bytes.HookRequest(get);
        Assert.Equal(_dev.Server.BaseUrl + "/req/proxy/get", get.Url);
        Assert.Equal(("https://a.test/x", "base64", "aGk="), (get.GetRequestHeader(JOVRequestProxy.HEADER_REQURL),
            get.GetRequestHeader(JOVRequestProxy.HEADER_RESPTYPE), get.GetRequestHeader(JOVRequestProxy.HEADER_RESP)));

        var routed = new JOVRoutedRequestProxy();
        // The POST below matches both text routes, "/x" by its path and "a.test" by its host. The
        // one added first wins, so the status is 404 and not 500, and its proxy_url takes the
        // place of the original URL in the header.
        routed.AddRoute("/x", new JOVRequestProxyConfig { proxy_status = 404, proxy_url = "first" });
        routed.AddRoute("a.test", new JOVRequestProxyConfig { proxy_status = 500 });
        // A route without a condition is dropped when added, which is why the count stays at two.
        routed.AddRoute((Func<WebRequest, bool>?)null, new JOVRequestProxyConfig());
        Assert.Equal(2, routed.routes.Count);
        var post = new WebRequest("POST", "https://a.test/x", null);
        routed.HookRequest(post);
        Assert.Equal(("first", "404"), (post.GetRequestHeader(JOVRequestProxy.HEADER_REQURL), post.GetRequestHeader(JOVRequestProxy.HEADER_STATUS)));
        // No route matches this URL, so the request must leave the hook unchanged.
        var other = new WebRequest("GET", "https://b.test/y");
        routed.HookRequest(other);
        Assert.Equal("https://b.test/y", other.Url);
    }
}
