/*
 * Sends POST requests to the payment server and turns transport failures, bad signatures and
 * unreadable bodies into an APIResult, so callers test success rather than catch network
 * exceptions. Post obtains the key, sends the request and hands the reply to Parse, which checks
 * the signature before decoding the body for the caller. The parsed key is shared through two
 * static fields and rebuilt when its text changes.
 */
using JOV.Core;

namespace JOV;

/// <summary>
/// Requests to the publisher's payment service. The base address follows the region probe (China
/// or global); every answer must carry the payment key's signature, and a bad or missing one fails
/// with SigInvalid and raises the "IAP_Sig" event with the request's label as action.
/// </summary>
internal static class IAPServerAPI
{
    public const int TimeoutSeconds = 30;

    /// <summary>
    /// The text s_key was built from. It starts null and the joined text never is, so the first
    /// call builds the key. A failed build is remembered too, so an unreadable key is logged once
    /// per text, not once per request.
    /// </summary>
    static string? s_keyText;
    static RSAHelper? s_key;

    /// <summary>Payments use the global address until the probe has decided China.</summary>
    public static string BaseUrl =>
        (JOVApp.LastDNSLocation == DnsLocationDetector.ResultEnum.China
            ? JOVServerConfig.currentConfig.IAP_SERVER_CHINA
            : JOVServerConfig.currentConfig.IAP_SERVER_GLOBAL) ?? "";

    /// <summary>The payment key, joined from its pieces; null when the build has none.</summary>
    static RSAHelper? Key()
    {
        var text = JOVServerConfig.PKEY_P0 + JOVServerConfig.PKEY_P1 + JOVServerConfig.PKEY_P2;
        if (text == s_keyText) return s_key;
        s_keyText = text;
        try
        {
            s_key = text.Length == 0 ? null : new RSAHelper(text);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            SdkEngine.LogError("[JOV.IAPManager] payment key unreadable: " + e.Message);
            s_key = null;
        }
        return s_key;
    }

    public static async Task<APIResult<T>> Post<T>(string label, string path, Dictionary<string, object?> body)
    {
        var key = Key();
        // Without a key the answer could not be checked, so nothing is sent.
        if (key == null) return SigFailure<T>(label, "sig is null");
        var req = JOVWebRequest.CreateJOVRequest(label, "POST", BaseUrl + path, JsonHelper.jsonEncode(body), null, TimeoutSeconds);
        req.signatureKey = key;
        JOVWebResponse resp;
        try
        {
            resp = await req.sendAsync();
        }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
            return APIResult<T>.Error(APICommonError.NetworkError, "Network error", 0);
        }
        return Parse<T>(label, resp, key);
    }

    static APIResult<T> SigFailure<T>(string label, string message)
    {
        JOVApp.InternalEvents.LogEvent("IAP_Sig", label, null, null, null);
        return APIResult<T>.Error(APICommonError.SigInvalid, message, 0);
    }

    static APIResult<T> Parse<T>(string label, JOVWebResponse resp, RSAHelper key)
    {
        if (resp.NetworkError != null) return APIResult<T>.Error(resp.NetworkError);
        var gate = resp.ParseResp(key);
        // Just these two codes stop here; other failures fall through to the decoding below, so
        // the server's own error can reach the caller.
        if (!gate.success && gate.error?.code is { } c && (c == APICommonError.SigInvalid.Value() || c == APICommonError.DevError.Value()))
            return SigFailure<T>(label, gate.error.message ?? "invalid data");
        APIResult<T>? decoded = null;
        try
        {
            if (!string.IsNullOrEmpty(resp.Text)) decoded = JsonHelper.jsonDecode<APIResult<T>>(resp.Text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            SdkEngine.LogError("[JOV.IAPManager] " + label + " answer unreadable: " + e.Message);
        }
        // With status 200 an undecodable body gives ParseFailed; with 502 it gives RequestError
        // carrying 502.
        if (decoded == null)
            return resp.responseCode == 200
                ? APIResult<T>.Error(APICommonError.ParseFailed, label + " answer unreadable", 0)
                : APIResult<T>.Error(APICommonError.RequestError, label + " failed with status " + resp.responseCode, resp.responseCode);
        // A body claiming success under status 500 still counts as a failure.
        if (decoded.success && resp.responseCode != 200)
            return APIResult<T>.Error(APICommonError.RequestError, label + " failed with status " + resp.responseCode, resp.responseCode);
        // Callers read the error after a failure, so one is supplied when the body has none.
        if (!decoded.success && decoded.error == null)
            decoded.error = APIError.create(APICommonError.Unknown, label + " failed", resp.responseCode);
        return decoded;
    }
}
