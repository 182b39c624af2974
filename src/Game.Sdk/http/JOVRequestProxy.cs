using System.Globalization;
using Platform.Engine.Web;

namespace JOV;

/// <summary>
/// A developer hook that sends a GET or POST to a mock server instead, telling it in extra headers
/// which URL was meant, which status to answer, how long to wait first and, optionally, which body to
/// answer with. Installed through <see cref="JOVWebRequest.GlobalRequestProxy"/> or given to one request
/// of the older client; a normal run installs none.
/// </summary>
public class JOVRequestProxy : IJOVRequestProxy
{
    public const string HEADER_REQURL = "X-PROXY-REQURL";
    public const string HEADER_STATUS = "X-PROXY-STATUS";
    public const string HEADER_TIMEOUT = "X-PROXY-TIMEOUT";
    public const string HEADER_RESPTYPE = "X-PROXY-RESPTYPE";
    public const string HEADER_RESP = "X-PROXY-RESP";

    /// <summary>Base URL of the mock server (no trailing slash); by default the DevServer's, which answers "/req/proxy/".</summary>
    public static string MockServerUrl
    {
        get => s_mockServerUrl ?? "https://" + JOVNetSettings.GlobalApiHost;
        set => s_mockServerUrl = value;
    }

    static string? s_mockServerUrl;

    /// <summary>The URL reported as the requested one; null reports the request's own URL.</summary>
    public string? proxy_url { get; set; }

    /// <summary>Status the mock server answers with.</summary>
    public int? proxy_status { get; set; }

    /// <summary>Milliseconds the mock server waits before answering.</summary>
    public int? proxy_timeout { get; set; }

    public string? resp_data { get; private set; }
    public string? resp_type { get; private set; }

    public void SetResponseData(string text)
    {
        resp_data = text;
        resp_type = "text";
    }

    public void SetResponseData(byte[] data)
    {
        resp_data = Convert.ToBase64String(data);
        resp_type = "base64";
    }

    public WebRequest HookRequest(WebRequest request)
    {
        if (Apply(request, proxy_url, proxy_status, proxy_timeout) && resp_type != null)
        {
            request.SetRequestHeader(HEADER_RESPTYPE, resp_type);
            request.SetRequestHeader(HEADER_RESP, resp_data ?? "");
        }
        return request;
    }

    /// <summary>Points a GET or POST at the mock server with the proxy headers; other methods pass unchanged.</summary>
    internal static bool Apply(WebRequest request, string? url, int? status, int? timeout)
    {
        var method = request.Method.ToLowerInvariant();
        if (method is not ("get" or "post")) return false;
        request.SetRequestHeader(HEADER_REQURL, url ?? request.Url);
        request.Url = MockServerUrl.TrimEnd('/') + "/req/proxy/" + method;
        if (status is { } s) request.SetRequestHeader(HEADER_STATUS, s.ToString(CultureInfo.InvariantCulture));
        if (timeout is { } t) request.SetRequestHeader(HEADER_TIMEOUT, t.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}

/// <summary>One route's proxy setting.</summary>
public class JOVRequestProxyConfig
{
    public string? proxy_url { get; set; }
    public int? proxy_status { get; set; }
    public int? proxy_timeout { get; set; }
}

/// <summary>A proxy that applies the first route, in insertion order, whose filter accepts the request.</summary>
public class JOVRoutedRequestProxy : IJOVRequestProxy
{
    readonly List<KeyValuePair<Func<WebRequest, bool>, JOVRequestProxyConfig>> _routes = new();

    public IReadOnlyList<KeyValuePair<Func<WebRequest, bool>, JOVRequestProxyConfig>> routes => _routes;

    public void AddRoute(Func<WebRequest, bool>? filter, JOVRequestProxyConfig? config)
    {
        if (filter == null || config == null) return;
        _routes.Add(new(filter, config));
    }

    public void AddRoute(string urlPattern, JOVRequestProxyConfig config) =>
        AddRoute(r => r.Url.Contains(urlPattern, StringComparison.Ordinal), config);

    public WebRequest HookRequest(WebRequest request)
    {
        foreach (var (filter, config) in _routes)
        {
            if (!filter(request)) continue;
            JOVRequestProxy.Apply(request, config.proxy_url, config.proxy_status, config.proxy_timeout);
            break;
        }
        return request;
    }
}
