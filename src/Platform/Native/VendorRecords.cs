using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.Web;

namespace Platform.Native;

/// <summary>
/// The vendor SDKs' test records at the DevServer ("/service/vendor/"): install attribution, the search-ads
/// attribution record and the MSDK's notices. The desktop phone asks as its vendor app (settings VendorAppId and
/// VendorAppKey); without a server address every fetch fails with a reason.
/// </summary>
public sealed class VendorRecords : IDisposable
{
    /// <summary>Largest answer read.</summary>
    const int MaxAnswerBytes = 1024 * 1024;

    readonly DesktopNativeOptions _options;
    // Made on the first fetch: most runs never ask, and building the HTTP stack costs start-up time.
    readonly Lazy<HttpClient> _http;

    public VendorRecords(DesktopNativeOptions options)
    {
        _options = options;
        _http = new(() =>
        {
            var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, errors) => WebTrust.Validate(cert, errors) };
            return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = MaxAnswerBytes };
        });
    }

    /// <summary>One record set as JSON, or (null, the reason) when the server has none or cannot be reached.</summary>
    public async Task<(JsonObject? Answer, int Status, string? Error)> GetAsync(string name)
    {
        var url = _options.VendorServicesUrl;
        if (string.IsNullOrEmpty(url)) return (null, 0, "no vendor test server");
        if (_options.VendorServicesCertificate is { Length: > 0 } pin) WebTrust.PinCertificate(pin);
        using var req = new HttpRequestMessage(HttpMethod.Get, url.TrimEnd('/') + "/service/vendor/" + name);
        req.Headers.Add("X-Vendor-Id", _options.VendorAppId);
        req.Headers.Add("X-Vendor-Key", _options.VendorAppKey);
        try
        {
            using var res = await _http.Value.SendAsync(req).ConfigureAwait(false);
            var text = await res.Content.ReadAsStringAsync().ConfigureAwait(false);
            var body = JsonNode.Parse(text) as JsonObject;
            if (!res.IsSuccessStatusCode)
                return (null, (int)res.StatusCode, body?["error"] is JsonValue e && e.TryGetValue<string>(out var m) ? m : "HTTP " + (int)res.StatusCode);
            return body == null ? (null, (int)res.StatusCode, "the answer is not a JSON object") : (body, 200, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException)
        {
            EngineLog.Warning("[DesktopNative] vendor test server: " + e.Message);
            return (null, 0, "vendor test server not reachable: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (_http.IsValueCreated) _http.Value.Dispose();
    }
}
