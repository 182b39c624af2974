using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using JOV.Core;

namespace JOV;

/// <summary>
/// The REST client of the publisher's analytics service. Requests are signed: "X-JOV-SIGN" is the
/// hexadecimal HMAC-SHA256, under the app secret, of the app id, the time stamp ("X-JOV-TS", unix
/// milliseconds) and the body, joined by new lines. Blocking calls, made from the event log's upload
/// thread; the server's certificate is checked as for every web request.
/// </summary>
public static class JOVAnalyticsRestClient
{
    public const string HEADER_SIGN = "X-JOV-SIGN";
    public const string HEADER_TIME = "X-JOV-TS";
    public const string HEADER_APPID = "X-API-ID";

    static readonly HttpClient s_client = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) => SdkEngine.ValidateCertificate(cert, errors);
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The signature of a request, as the server computes it too.</summary>
    public static string Sign(string secret, string appId, long timestamp, ReadOnlySpan<byte> body)
    {
        using var h = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(secret));
        h.AppendData(Encoding.UTF8.GetBytes(appId + "\n" + timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
        h.AppendData(body);
        return Convert.ToHexString(h.GetHashAndReset()).ToLowerInvariant();
    }

    /// <summary>
    /// Posts a gzip-compressed JSON body and reads the service's answer {"code": 0, ...}. Success only
    /// for status 200 with code 0; every other outcome is an error result naming it.
    /// </summary>
    public static APIResult PostCompressed(string url, string appId, string secret, byte[] gzipBody, TimeSpan timeout, CancellationToken cancel = default)
    {
        long ts = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var req = new HttpRequestMessage(HttpMethod.Post, url);
        req.Content = new ByteArrayContent(gzipBody);
        req.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        req.Content.Headers.ContentEncoding.Add("gzip");
        req.Headers.TryAddWithoutValidation(HEADER_APPID, appId);
        req.Headers.TryAddWithoutValidation(HEADER_TIME, ts.ToString(System.Globalization.CultureInfo.InvariantCulture));
        req.Headers.TryAddWithoutValidation(HEADER_SIGN, Sign(secret, appId, ts, gzipBody));
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var resp = s_client.Send(req, HttpCompletionOption.ResponseContentRead, cts.Token);
            var text = resp.Content.ReadAsStringAsync(cts.Token).GetAwaiter().GetResult();
            int status = (int)resp.StatusCode;
            if (status != 200)
                return APIResult.Error(APICommonError.RequestError, "status " + status + ": " + Cut(text), status);
            try
            {
                using var doc = JsonDocument.Parse(text);
                var code = doc.RootElement.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt64() : -1;
                return code == 0 ? APIResult.Success() : APIResult.Error(APICommonError.OperationFailed, Cut(text), code);
            }
            catch (JsonException)
            {
                return APIResult.Error(APICommonError.ParseFailed, "answer is not JSON: " + Cut(text), status);
            }
        }
        catch (OperationCanceledException)
        {
            return cancel.IsCancellationRequested
                ? APIResult.Error(APICommonError.NetworkError, "stopped", 0)
                : APIResult.Error(APICommonError.NetworkError, "timed out after " + timeout.TotalSeconds + " s", 0);
        }
        catch (HttpRequestException e)
        {
            return APIResult.Error(APICommonError.NetworkError, e.Message, 0);
        }
        catch (IOException e)
        {
            return APIResult.Error(APICommonError.NetworkError, e.Message, 0);
        }
    }

    static string Cut(string s) => s.Length <= 200 ? s : s[..200];
}
