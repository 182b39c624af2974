/*
 * Sends a redeem code to a region-dependent server and returns the answer only after its signature
 * has been verified. Init picks the address, follows network location changes and loads the public
 * key; until it has run, requests end at once with a DevError. The callback forms wrap the task
 * forms, and both redeem and query go through Send, which checks the input, posts, verifies,
 * decodes and maps errors in that order. Failures come back as an APIResult instead of an
 * exception, and signature, parsing and echo failures are also logged as events.
 */
using System.Text.Json;
using JOV.Core;
using RedeemEvent = JOV.JOVApp.InternalEvents.JOVRedeem;

namespace JOV.Service;

/// <summary>
/// Redeems codes and asks what a code holds, against the publisher's redeem service. Every answer
/// must carry a signature over its whole body; a redemption's answer must also name the code sent
/// and the account that sent it, or it is refused as unsigned data.
/// </summary>
public static class JOVRedeemService
{
    public const string HEADER_X_JOV_SIG = "X-JOV-SIG";

    /// <summary>
    /// Guards Init against a second subscription and lets Send refuse work before Init.
    /// </summary>
    static bool s_inited;
    static string? s_url;
    /// <summary>
    /// Null before Init and when the key cannot be parsed; Send then rejects every answer as
    /// SigInvalid.
    /// </summary>
    static RSAHelper? s_rsa;

    public static void Init()
    {
        // The flag is set before the key is loaded, so an unusable key is not retried by a later
        // Init; only ResetForTests reopens it.
        if (s_inited) return;
        s_inited = true;
        s_url = JOVServerConfig.currentConfig.REDEEM_SERVER_GLOBAL;
        JOVApp.OnNetworkLocationChanged += onNetworkLocationChange;
        // The event reports later changes only, so the location already known is applied by hand.
        onNetworkLocationChange(DnsChecker.result);
        try { s_rsa = new RSAHelper(JOVServerConfig.PKEY_P0 + JOVServerConfig.PKEY_P1 + JOVServerConfig.PKEY_P2); }
        catch (FormatException e)
        {
            SdkEngine.LogError("JOVRedeemService verifier key is not usable: " + e.Message);
            s_rsa = null;
        }
    }

    /// <summary>
    /// Results other than Global and China leave the address as it was, which after Init is the
    /// global one.
    /// </summary>
    static void onNetworkLocationChange(DnsLocationDetector.ResultEnum result)
    {
        var cfg = JOVServerConfig.currentConfig;
        if (result == DnsLocationDetector.ResultEnum.Global) s_url = cfg.REDEEM_SERVER_GLOBAL;
        else if (result == DnsLocationDetector.ResultEnum.China) s_url = cfg.REDEEM_SERVER_CHINA;
    }

    /// <summary>
    /// The callback runs outside Send's try block, so an exception it throws is not turned into an
    /// APIResult. A null callback still sends the redemption.
    /// </summary>
    public static void redeem(string? code, Action<APIResult<RedeemResult>>? callback, string? userId) => Helper.Detach(async () =>
    {
        var r = await redeem(code, userId);
        callback?.Invoke(r);
    });

    public static Task<APIResult<RedeemResult>> redeem(string? code, string? userId) =>
        Send<RedeemResult>(code, userId, "DoRedeem", "v2/code", checkEcho: true);

    public static void queryRedeemContent(string? code, Action<APIResult<string>>? callback, string? userId) => Helper.Detach(async () =>
    {
        var r = await query(code, userId);
        callback?.Invoke(r);
    });

    /// <summary>
    /// The result is a plain string with no code or account to compare, so the echo check is off
    /// and the signature alone decides.
    /// </summary>
    public static Task<APIResult<string>> query(string? code, string? userId) =>
        Send<string>(code, userId, "QueryRedeemContent", "v2/content/query", checkEcho: false);

    static async Task<APIResult<T>> Send<T>(string? code, string? userId, string label, string path, bool checkEcho)
    {
        if (!s_inited) return APIResult<T>.Error(APICommonError.DevError, "not inited", 0);
        if (string.IsNullOrEmpty(code)) return APIResult<T>.Error(APICommonError.ParamInvalid, "code is empty", 0);
        try
        {
            // Read once per request, so a location change affects the next request and not this
            // one. The path is appended without a separator, so the configured address must end
            // with a slash.
            var baseUrl = s_url ?? JOVServerConfig.currentConfig.REDEEM_SERVER_GLOBAL;
            var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["codestring"] = code });
            var request = JOVWebRequest.CreateJOVRequest(label, "POST", baseUrl + path, body, null, 30);
            // An empty userId means whichever account the request carries. This check comes before
            // the login check, so a given userId with nobody logged in yields "account not match"
            // and not NeedLogin.
            if (!string.IsNullOrEmpty(userId) && userId != request.JOVUserId) return APIResult<T>.Error(APICommonError.DevError, "account not match", 0);
            if (string.IsNullOrEmpty(request.JOVUserId)) return APIResult<T>.Error(APICommonError.NeedLogin, "user invalid", 0);
            var resp = await request.sendAsync();
            if (resp.responseCode is not (200 or 202)) return APIResult<T>.Error(APICommonError.NetworkError, null, resp.responseCode);
            var text = resp.Text ?? "";
            var sig = resp.JOV_SIG;
            if (sig == null)
            {
                Failed("signull");
                return APIResult<T>.Error(APICommonError.SigInvalid, null, 0);
            }
            // The signature covers the body text as received, so it is checked before any
            // decoding. A missing key or a malformed signature counts as invalid.
            bool valid;
            try { valid = s_rsa != null && s_rsa.VerifyData(text, sig); }
            catch (FormatException) { valid = false; }
            if (!valid)
            {
                Failed("siginvalid");
                return APIResult<T>.Error(APICommonError.SigInvalid, null, 0);
            }
            APIResult<T>? answer = null;
            // An empty body leaves the answer null and so ends in the same parse failure as
            // malformed JSON.
            try { if (text.Length > 0) answer = JsonHelper.jsonDecode<APIResult<T>>(text); }
            catch (JsonException) { answer = null; }
            if (answer == null)
            {
                Failed("parse_err");
                return APIResult<T>.Error(APICommonError.DevError, "data parse failed", 0);
            }
            // The comparison applies when the data holds a code record; an error answer without
            // data goes on to the mapping below. It ties a validly signed answer to this request,
            // so one signed for another code or account is refused.
            if (checkEcho && answer.data is RedeemResult { code: { } info })
            {
                if (info.code != code)
                {
                    Failed("siginvalid_1");
                    return APIResult<T>.Error(APICommonError.SigInvalid, null, 0);
                }
                if (info.userId != request.JOVUserId)
                {
                    Failed("siginvalid_2");
                    return APIResult<T>.Error(APICommonError.SigInvalid, null, 0);
                }
            }
            if (!answer.success)
            {
                JOVApp.InternalEvents.LogEvent(RedeemEvent.error, answer.error?.message, null, Delegater.ToSLSandTA);
                if (answer.error is { } e)
                {
                    // The server's number is kept in rawcode before code is overwritten: 116 gives
                    // rawcode 116 and the AccessForbidden value in code.
                    long server = e.code;
                    e.rawcode = server;
                    e.code = MapResultCode(server);
                }
            }
            return answer;
        }
        catch (Exception e)
        {
            JOVApp.InternalEvents.LogEvent(RedeemEvent.exception, e.Message.Replace(" ", "_"), null, Delegater.ToSLSandTA);
            return APIResult<T>.Error(APICommonError.DevError, "Exception:" + e.Message, 0);
        }
    }

    /// <summary>
    /// Folds a few server codes into the SDK's common errors. Others pass unchanged, so 1101 still
    /// matches JOVRedeemErrorCode.CodeExpired.
    /// </summary>
    static long MapResultCode(long code) => code switch
    {
        100 or 101 => APICommonError.DevError.Value(),
        102 or 116 => APICommonError.AccessForbidden.Value(),
        _ => code,
    };

    static void Failed(string label) => InvokeRedeemResFailed(label);

    static void InvokeRedeemResFailed(string label) =>
        JOVApp.InternalEvents.LogEvent(RedeemEvent.failed, label, null, Delegater.ToSLSandTA);

    internal static void ResetForTests()
    {
        // Only an earlier Init has subscribed the handler; without this removal the next Init
        // would add it a second time.
        if (s_inited) JOVApp.OnNetworkLocationChanged -= onNetworkLocationChange;
        s_inited = false;
        s_url = null;
        s_rsa = null;
    }
}
