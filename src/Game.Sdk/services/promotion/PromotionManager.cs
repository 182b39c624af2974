/*
 * Runs the referral requests and hands install reports to whoever asked for them. Init starts the
 * active providers once; getInstallInfo queues a callback and asks those providers, and each
 * report comes back through reportInstallationInfo, which answers the oldest queued callback.
 * PromotionManager_Init chains both steps and keeps the record in s_installData, where the
 * refer-code delegate registered with JOVApp reads it. The referral methods are independent of
 * that state: each posts or gets with the current session header, and all but CreateReferral turn
 * the answer into a result object through ParseReferralResp.
 */
using System.Text.Json;
using JOV.Core;

namespace JOV;

/// <summary>
/// The promotion module: referral shares, acceptances and referee lists at the publisher's referral
/// service, and install attribution collected from the attribution providers ("PromotionManagerConfig").
/// </summary>
public class PromotionManager : BaseManager<PromotionManager, PromotionSDKInfo, PromotionSDKEnum>
{
    public delegate void InstallInfoCallback(InstallInfoData data);

    /// <summary>The referral service's result codes.</summary>
    public enum ReferralCode
    {
        Internal = -1,
        Success = 0,
        InvalidParam = 1,
        DuplicatedAcception = 111,
        UnknownCode = 112,
        UpdateDataNotFound = 113,
    }

    public class ReferralResultError
    {
        public int code;
        public string? message;

        public ReferralResultError()
        {
        }

        public ReferralResultError(int code, string? message)
        {
            this.code = code;
            this.message = message;
        }
    }

    /// <summary>
    /// A new instance already reads as a failure, since success starts false; ParseReferralResp
    /// relies on that when it builds an empty result.
    /// </summary>
    public class ReferralResultResp
    {
        public bool success;
        public ReferralResultError? error;
        public object? data;
    }

    public class ReferralResultResp<T>
    {
        public bool success;
        public ReferralResultError? error;
        public T? data;
    }

    public class ReferralUserInfo
    {
        public string? userId;
        public string? userData;
        public string? app;
    }

    bool m_inited;
    /// <summary>
    /// Requests waiting for a report, oldest first. A null entry is a request made without a
    /// callback, and it still uses up one report.
    /// </summary>
    readonly Queue<InstallInfoCallback?> m_getInstallInfoCallbacks = new();
    /// <summary>
    /// The record kept by PromotionManager_Init, null until a report arrives; static because the
    /// static refer-code delegate reads it.
    /// </summary>
    static InstallInfoData? s_installData;

    public void Init()
    {
        if (m_inited) return;
        InitManager();
        foreach (var d in GetCurrentSDKInfos())
            if (d.IsActive) d.Init(null);
        // Set last, so if a provider's Init throws, the next call runs the whole start-up again.
        m_inited = true;
    }

    public void getInstallInfo(InstallInfoCallback? callback)
    {
        // Queued before the providers are asked, because ShareInstallPromotionSDKInfo reports from
        // inside its getInstallInfo call and would otherwise find nobody waiting.
        m_getInstallInfoCallbacks.Enqueue(callback);
        foreach (var d in GetCurrentSDKInfos().ToList())
            if (d.IsActive) d.getInstallInfo(null);
    }

    /// <summary>One install report: answers the oldest waiting request; a report nobody waits for is dropped.</summary>
    public void reportInstallationInfo(string? data)
    {
        Log("referral manager: get installation info: " + data);
        var record = new InstallInfoData();
        if (!string.IsNullOrEmpty(data))
        {
            // Data that cannot be read still answers the request, with a record whose fields are
            // all null, so the caller is not left waiting because of a bad report.
            try { record = JsonHelper.jsonDecode<InstallInfoData>(data) ?? new InstallInfoData(); }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                Log("parse installInfoData failed: " + e.Message);
                record = new InstallInfoData();
            }
        }
        // With one request and two reporting providers, the first report takes the entry and the
        // second stops here; Dequeue would throw on an empty queue.
        if (m_getInstallInfoCallbacks.Count == 0) return;
        // The entry leaves the queue before it is invoked, so a callback that asks again adds a
        // new request instead of meeting its own.
        m_getInstallInfoCallbacks.Dequeue()?.Invoke(record);
    }

    public static void PromotionManager_Init()
    {
        var m = instance;
        m.Init();
        m.getInstallInfo(data =>
        {
            s_installData = data;
            Log("Mgr获取安装信息:" + JsonHelper.jsonEncode(data));
        });
        // The delegate reads s_installData at the time it is called, so it returns null until a
        // report has been stored.
        JOVApp.PromotionRegisterDelegate(Delegate_PromotionGetReferCode);
    }

    static string? Delegate_PromotionGetReferCode() => s_installData?.code;

    // ---- referrals ----

    static string Url(string path) => BasisHelper.URLCombine(JOVServerConfig.currentConfig.REFERRAL_SERVER_CHINA ?? "", path);

    /// <summary>
    /// Built anew for each request, so it carries the session of that moment, or an empty value
    /// when there is none.
    /// </summary>
    static Dictionary<string, string> SessionHeader() => new() { ["X-API-SESSION"] = JOVApp.AccountSession ?? "" };

    public void CreateReferral(string? accountId, string? userExtraData, Action<bool, string?>? callback)
    {
        Log("referralCreate");
        var body = new Dictionary<string, object?> { ["userId"] = accountId };
        if (!string.IsNullOrEmpty(userExtraData)) body["userData"] = userExtraData;
        JOVHttpRequest.MakeJOVRequest("referral-create", "POST", Url("/api/referral/share/"), JsonHelper.jsonEncode(body), SessionHeader(), 20,
            (status, response) =>
            {
                // Success needs both a completed transport and HTTP 200. The caller then gets the
                // body undecoded; every other outcome is false with null.
                if (status == JOVHttpRequest.RESULT_OK && response?.StatusCode == 200) callback?.Invoke(true, response.DataAsText);
                else callback?.Invoke(false, null);
            });
    }

    public void ReferralAccept(string? accountId, string? code, string? userdata, Action<ReferralResultResp>? callback)
    {
        var body = new Dictionary<string, object?> { ["userId"] = accountId, ["code"] = code };
        if (!string.IsNullOrEmpty(userdata)) body["userData"] = userdata;
        JOVHttpRequest.MakeJOVRequest("referral-accept", "POST", Url("/api/referral/refer"), JsonHelper.jsonEncode(body), SessionHeader(), 30,
            (status, response) => ParseReferralResp(status, response, callback, () => new ReferralResultResp(), (r, e) => { r.error = e; }));
    }

    public void GetRefereesInfos(string? accountId, Action<ReferralResultResp<ReferralUserInfo[]>>? callback) =>
        JOVHttpRequest.MakeJOVRequest("referral-referees", "GET", Url("/api/referral/referees/" + accountId), (string?)null, SessionHeader(), 30,
            (status, response) => ParseReferralResp(status, response, callback, () => new ReferralResultResp<ReferralUserInfo[]>(), (r, e) => { r.error = e; }));

    public void UpdateRefereeUserData(string? accountId, string? userData, Action<ReferralResultResp>? callback)
    {
        // userData is sent even when null or empty, whereas CreateReferral and ReferralAccept
        // leave the key out in that case.
        var body = new Dictionary<string, object?> { ["userId"] = accountId, ["userData"] = userData };
        JOVHttpRequest.MakeJOVRequest("referral-userdata", "POST", Url("/api/referral/referee/userdata"), JsonHelper.jsonEncode(body), SessionHeader(), 30,
            (status, response) => ParseReferralResp(status, response, callback, () => new ReferralResultResp(), (r, e) => { r.error = e; }));
    }

    /// <summary>
    /// A service answer is decoded as it is, whatever its HTTP status (its error record carries the
    /// service's code); without an answer the failure carries the status (0) and the transport's text.
    /// </summary>
    static void ParseReferralResp<T>(string status, HttpResponseRecord? response, Action<T>? callback, Func<T> empty, Action<T, ReferralResultError> setError)
        where T : class
    {
        // Without a callback the answer is not even decoded; the request itself has already gone
        // out.
        if (callback == null) return;
        // A positive HTTP code is enough: a 500 whose transport status is not OK still has its
        // body decoded.
        bool answered = status == JOVHttpRequest.RESULT_OK || response is { StatusCode: > 0 };
        if (answered)
        {
            T? decoded = null;
            try { decoded = JsonHelper.jsonDecode<T>(response?.DataAsText ?? ""); }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                SdkEngine.LogError("referral answer unreadable: " + e.Message);
            }
            // An unreadable answer yields the empty result, with success false and error null, so
            // callers must not expect an error record on every failure.
            callback(decoded ?? empty());
            return;
        }
        var failed = empty();
        // With no response object the error is code 0 and the status string; a response whose code
        // is 0 supplies its own text as the message.
        setError(failed, new ReferralResultError(response?.StatusCode ?? 0, response != null ? response.DataAsText : status));
        callback(failed);
    }

    internal void ResetForTests()
    {
        m_inited = false;
        m_getInstallInfoCallbacks.Clear();
        s_installData = null;
    }
}
