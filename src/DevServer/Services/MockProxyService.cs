namespace DevServer.Services;

/// <summary>
/// The mock server of the SDK's request proxies: "/req/proxy/get" and "/req/proxy/post" answer with the
/// status of "X-PROXY-STATUS" (200 by default) after the milliseconds of "X-PROXY-TIMEOUT" (at most 60 s),
/// with the body of "X-PROXY-RESP" read as "X-PROXY-RESPTYPE" says ("text" or "base64"), else an empty JSON
/// object. The URL the client meant ("X-PROXY-REQURL", printable ASCII) comes back in the same header.
/// Only final statuses are played (200 to 599); 204, 205 and 304 go without a body, as HTTP has them.
/// </summary>
public static class MockProxyService
{
    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(60);

    public static void Map(WebApplication app, DevServerHost host)
    {
        app.MapMethods("/req/proxy/{method}", new[] { "GET", "POST" }, Answer);
    }

    static async Task Answer(HttpContext ctx)
    {
        var method = ctx.Request.RouteValues["method"] as string;
        if (method is not ("get" or "post") || !string.Equals(method, ctx.Request.Method, StringComparison.OrdinalIgnoreCase))
        {
            await Fail(ctx, "the proxy path must name the request's own method, get or post");
            return;
        }
        int status = 200;
        var statusText = ctx.Request.Headers["X-PROXY-STATUS"].ToString();
        // An informational status is no answer: the client would wait for the final one after it.
        if (statusText.Length > 0 && (!int.TryParse(statusText, NumberStyles.Integer, CultureInfo.InvariantCulture, out status) || status is < 200 or > 599))
        {
            await Fail(ctx, "X-PROXY-STATUS must be a final HTTP status from 200 to 599");
            return;
        }
        var requestedUrl = ctx.Request.Headers["X-PROXY-REQURL"].ToString();
        if (requestedUrl.Any(c => c is < ' ' or > '~'))
        {
            await Fail(ctx, "X-PROXY-REQURL must be printable ASCII (percent-encode other characters)");
            return;
        }
        int delay = 0;
        var delayText = ctx.Request.Headers["X-PROXY-TIMEOUT"].ToString();
        if (delayText.Length > 0 && (!int.TryParse(delayText, NumberStyles.Integer, CultureInfo.InvariantCulture, out delay) || delay < 0 || delay > MaxDelay.TotalMilliseconds))
        {
            await Fail(ctx, "X-PROXY-TIMEOUT must be 0 to 60000 milliseconds");
            return;
        }
        byte[] body;
        var kind = ctx.Request.Headers["X-PROXY-RESPTYPE"].ToString();
        var resp = ctx.Request.Headers["X-PROXY-RESP"].ToString();
        switch (kind)
        {
            case "":
                body = "{}"u8.ToArray();
                break;
            case "text":
                body = System.Text.Encoding.UTF8.GetBytes(resp);
                break;
            case "base64":
                try { body = Convert.FromBase64String(resp); }
                catch (FormatException) { await Fail(ctx, "X-PROXY-RESP is not Base64"); return; }
                break;
            default:
                await Fail(ctx, "X-PROXY-RESPTYPE must be text or base64");
                return;
        }
        if (delay > 0) await Task.Delay(delay, ctx.RequestAborted);
        ctx.Response.StatusCode = status;
        ctx.Response.Headers["X-PROXY-REQURL"] = requestedUrl;
        if (status is 204 or 205 or 304) return; // answers without a body
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await ctx.Response.Body.WriteAsync(body);
    }

    static Task Fail(HttpContext ctx, string message)
    {
        ctx.Response.StatusCode = 400;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        return ctx.Response.WriteAsync(new System.Text.Json.Nodes.JsonObject { ["error"] = message }.ToJsonString());
    }
}
