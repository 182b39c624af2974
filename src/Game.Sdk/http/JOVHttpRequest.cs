/*
 * Turns a method, URL, headers and body into an engine web request and hands the outcome to a
 * callback or a task. The public request methods all end in Make, which builds the record, enters
 * a named request in the manager's set, sends the transport and starts WaitForAnswer as a routine;
 * that routine fills in the record and calls Finish. Finish, or Make's catch block, takes the
 * entry out of the set again, so what is left at quit is the unfinished requests. OnQuit
 * overwrites the stored set, so SendMissedLogInfo has to run before the next quit or the earlier
 * entries are lost.
 */
using System.Collections;
using System.Text;
using JOV.Core;
using Platform.Engine;
using Platform.Engine.Web;

namespace JOV;

/// <summary>
/// The SDK's older request client: builds a request record, sends it over the engine's web request
/// from a routine, and reports "OK" or "Failed==>reason" with the response record. Named requests
/// are tracked while in flight so that those cut off are reported as "JOVHttpReq" events.
/// </summary>
[MacroDependency("JOV_HTTPREQ_DEBUG")]
public static class JOVHttpRequest
{
    public const string PREF_KEY_LOGINFO = "HttpRequestLogInfo";
    public const string RESULT_OK = "OK";
    public const string RESULT_FAILED = "Failed==>";

    public delegate void OnRequestFinished(string result, HttpResponseRecord? response);

    /// <summary>One named request in flight.</summary>
    public class HttpRequestLogInfo
    {
        public string? requestname;
        public string? url;
        /// <summary>
        /// Start of the current foreground stretch: the creation time at first, then the time of
        /// the latest resume.
        /// </summary>
        public DateTime datetime;
        /// <summary>
        /// Foreground seconds summed up at each pause. A request made at second 0, paused at 10,
        /// resumed at 40 and paused again at 45 holds 10 + 5 = 15, with a backgroundcount of 2.
        /// </summary>
        public double escapedtime;
        public int backgroundcount;
    }

    /// <summary>Keeps the set of named requests in flight; follows pauses and saves the set at quit.</summary>
    public class JOVHttpRequestManager : SingletonBehaviourClass<JOVHttpRequestManager>
    {
        /// <summary>
        /// Compared by reference, so two requests in flight with the same name and URL stay two
        /// entries, and finishing one removes just that one.
        /// </summary>
        public readonly HashSet<HttpRequestLogInfo> _MissedRequests = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// A pause closes the running foreground stretch of each entry and a resume opens a new one
        /// by moving datetime forward; without that move the time spent in the background would be
        /// counted at the next pause.
        /// </summary>
        protected override void OnPause(bool paused)
        {
            var now = DateTime.Now;
            foreach (var r in _MissedRequests)
            {
                if (paused)
                {
                    r.backgroundcount++;
                    r.escapedtime += (now - r.datetime).TotalSeconds;
                }
                else r.datetime = now;
            }
        }

        protected override void OnQuit()
        {
            base.OnQuit();
            // A failure to encode or store is logged and swallowed, so it does not escape into the
            // quit sequence.
            try { PrefHelper.SetString(PREF_KEY_LOGINFO, JsonHelper.jsonEncode(_MissedRequests.ToList())); }
            catch (Exception e) { SdkEngine.LogException(e); }
        }
    }

    /// <summary>Query parameters in insertion order, URL-escaped when formatted.</summary>
    public class QueryString
    {
        readonly Dictionary<string, string> _table = new();

        public void Add(string key, string value)
        {
            // A repeated key only warns: the later value wins but keeps the first one's place, so
            // adding a=1, b=2, a=3 formats as "a=3&b=2".
            if (_table.ContainsKey(key)) SdkEngine.LogWarning("duplicated querystring " + key);
            _table[key] = value;
        }

        public string FormatQueryStr() =>
            string.Join("&", _table.Select(kv => BasisHelper.EscapeURL(kv.Key) + "=" + BasisHelper.EscapeURL(kv.Value)));

        public override string ToString() => FormatQueryStr();
    }

    // ---- request functions ----

    public static HttpRequestRecord? MakeJOVRequest(string requestname, string method, string url, string? body,
        Dictionary<string, string>? headers, float timeout, OnRequestFinished? callback, IJOVRequestProxy? proxy = null) =>
        Make(requestname, method, url, body == null ? null : Encoding.UTF8.GetBytes(body), "application/json", headers, timeout, callback, proxy);

    /// <summary>
    /// Differs from the string overload in its content type, and passes the bytes on as they are,
    /// where the string form is encoded as UTF-8 first.
    /// </summary>
    public static HttpRequestRecord? MakeJOVRequest(string requestname, string method, string url, byte[]? body,
        Dictionary<string, string>? headers, float timeout, OnRequestFinished? callback, IJOVRequestProxy? proxy = null) =>
        Make(requestname, method, url, body, "application/octet-stream", headers, timeout, callback, proxy);

    /// <summary>
    /// Passes a null content type, which makes Make skip AddJOVHeaders: the request carries no
    /// account, session, app or device headers, and no Content-Type unless the caller supplies one
    /// in headers.
    /// </summary>
    public static HttpRequestRecord? MakeNormalRequest(string requestname, string method, string url, string? body,
        Dictionary<string, string>? headers, float timeout, OnRequestFinished? callback, IJOVRequestProxy? proxy = null) =>
        Make(requestname, method, url, body == null ? null : Encoding.UTF8.GetBytes(body), null, headers, timeout, callback, proxy);

    public static HttpRequestRecord? MakeNormalRequest(string requestname, string method, string url, byte[]? body,
        Dictionary<string, string>? headers, float timeout, OnRequestFinished? callback, IJOVRequestProxy? proxy = null) =>
        Make(requestname, method, url, body, null, headers, timeout, callback, proxy);

    /// <summary>
    /// Awaitable form: a failed request completes the task with a "Failed==&gt;" result instead of
    /// throwing, so callers have to look at the result string. The request record itself is not
    /// handed out.
    /// </summary>
    public static Task<(string result, HttpResponseRecord? response)> MakeJOVRequestWithString(string requestname, string method, string url,
        string? body, Dictionary<string, string>? headers, float timeout, IJOVRequestProxy? proxy = null) =>
        Await(cb => MakeJOVRequest(requestname, method, url, body, headers, timeout, cb, proxy));

    public static Task<(string result, HttpResponseRecord? response)> MakeJOVRequestWithBytes(string requestname, string method, string url,
        byte[]? body, Dictionary<string, string>? headers, float timeout, IJOVRequestProxy? proxy = null) =>
        Await(cb => MakeJOVRequest(requestname, method, url, body, headers, timeout, cb, proxy));

    public static Task<(string result, HttpResponseRecord? response)> MakeNormalRequestWithString(string requestname, string method, string url,
        string? body, Dictionary<string, string>? headers, float timeout, IJOVRequestProxy? proxy = null) =>
        Await(cb => MakeNormalRequest(requestname, method, url, body, headers, timeout, cb, proxy));

    public static Task<(string result, HttpResponseRecord? response)> MakeNormalRequestWithBytes(string requestname, string method, string url,
        byte[]? body, Dictionary<string, string>? headers, float timeout, IJOVRequestProxy? proxy = null) =>
        Await(cb => MakeNormalRequest(requestname, method, url, body, headers, timeout, cb, proxy));

    /// <summary>
    /// Bridges the callback to a task. Only an exception that escapes start faults the task, since
    /// Make turns its own failures into a callback. Continuations may run inside the callback,
    /// because the source is created without asynchronous continuations.
    /// </summary>
    static Task<(string, HttpResponseRecord?)> Await(Action<OnRequestFinished> start)
    {
        var tcs = new TaskCompletionSource<(string, HttpResponseRecord?)>();
        try { start((r, resp) => tcs.TrySetResult((r, resp))); }
        catch (Exception e) { tcs.TrySetException(e); }
        return tcs.Task;
    }

    /// <summary>
    /// Returns the record while the request is still running, or null when it could not be started;
    /// in that case the callback has already run, with a null response, before this method returns.
    /// An empty requestname leaves log null, which means no tracking and no event.
    /// </summary>
    static HttpRequestRecord? Make(string requestname, string method, string url, byte[]? body, string? jovContentType,
        Dictionary<string, string>? headers, float timeout, OnRequestFinished? callback, IJOVRequestProxy? proxy)
    {
        HttpRequestLogInfo? log = string.IsNullOrEmpty(requestname)
            ? null
            : new HttpRequestLogInfo { requestname = requestname, url = UrlSecrets.MaskQuery(url), datetime = DateTime.Now };
        HttpRequestRecord record;
        try
        {
            // Built inside the try because the constructor throws on a null method or a URL that
            // is not absolute; the caller then gets a "Failed==>" callback rather than an
            // exception.
            record = new HttpRequestRecord(method, url);
            if (jovContentType != null) AddJOVHeaders(record, jovContentType);
            // Caller headers come after the SDK's own and replace them, matched without regard to
            // case: a caller's "content-type" overrides the value set under "Content-Type".
            if (headers != null)
                foreach (var (k, v) in headers) record.Headers.SetHeader(k, v);
            record.RawData = body;
            record.Proxy = proxy;
            if (log != null) JOVHttpRequestManager.instance._MissedRequests.Add(log);
            record.Timeout = timeout;
            var manager = JOVHttpRequestManager.instance;
            // The proxy hook runs in here, before Send, so a hook that throws ends in the catch
            // block with nothing sent.
            var transport = BuildTransport(record);
            transport.Send();
            manager.StartRoutine(WaitForAnswer(record, transport, () => Finish(record, log, callback)));
        }
        catch (Exception e)
        {
            if (log != null)
            {
                Report(log, e is TimeoutException ? "Timeout" : "Failed", e.Message);
                // Does nothing when the failure came before the entry was added, as with an
                // invalid URL.
                JOVHttpRequestManager.instance._MissedRequests.Remove(log);
            }
            callback?.Invoke(RESULT_FAILED + e.Message, null);
            return null;
        }
        return record;
    }

    static void AddJOVHeaders(HttpRequestRecord r, string contentType)
    {
        r.Headers.AddHeader("Accept", "application/json");
        r.Headers.AddHeader("Content-Type", contentType);
        r.Headers.AddHeader("UserId", JOVApp.AccountId);
        r.Headers.AddHeader("Authorization", JOVApp.AccountSession);
        r.Headers.AddHeader("X-API-ID", JOVApp.AppId);
        r.Headers.AddHeader("X-API-SIG", JOVApp.AppSig);
        r.Headers.AddHeader("TRACKINGID", JOVApp.TrackingId);
        r.Headers.AddHeader("DEVICEID", JOVApp.DeviceID);
        r.Headers.AddHeader("X-UDID", SdkEngine.Device.UniqueIdentifier);
        if (JOVApp.isIOSSandbox) r.Headers.AddHeader("X-JOV-TESTENV", "TestFlight");
    }

    static WebRequest BuildTransport(HttpRequestRecord r)
    {
        var url = r.Uri.AbsoluteUri;
        // GET carries no body, POST turns an empty array into null, and PUT passes RawData as it
        // is. Other methods are created with a null body and receiveBody false. POST and the other
        // methods keep the caller's spelling of the method, while GET and PUT are sent in
        // capitals.
        WebRequest w = r.MethodText.ToLowerInvariant() switch
        {
            "get" => new WebRequest("GET", url),
            "post" => new WebRequest(r.MethodText, url, r.RawData is { Length: > 0 } ? r.RawData : null),
            "put" => new WebRequest("PUT", url, r.RawData),
            _ => new WebRequest(r.MethodText, url, null, receiveBody: false),
        };
        // The cast drops the fraction, so 2.9 becomes 2 seconds.
        w.TimeoutSeconds = (int)r.Timeout;
        // Only the first value of each header is sent, and a null value goes out as an empty one.
        foreach (var name in r.Headers.Names) w.SetRequestHeader(name, r.Headers.GetFirstHeaderValue(name) ?? "");
        // Comes last so that the hook sees the finished URL and headers. Its return value is not
        // used, so a hook has to change w itself.
        r.Proxy?.HookRequest(w);
        return w;
    }

    /// <summary>
    /// Checks once per frame until the transport is done. Response, Failure and IsDone are all set
    /// before done runs, so the callback finds a complete record.
    /// </summary>
    static IEnumerator WaitForAnswer(HttpRequestRecord record, WebRequest transport, Action done)
    {
        while (!transport.IsDone) yield return WaitFrameEnd.Instance;
        record.Response = new HttpResponseRecord((int)transport.ResponseCode, transport.ResponseHeaders, transport.Download?.Data);
        if (!string.IsNullOrEmpty(transport.Error))
            record.Failure = new HttpRequestFailure(transport.Error == WebRequest.ErrorTimeout, transport.Error);
        record.IsDone = true;
        done();
    }

    static void Finish(HttpRequestRecord record, HttpRequestLogInfo? log, OnRequestFinished? callback)
    {
        // Only a transport error counts as failure. An answer with status 500 and no transport
        // error is reported as "OK", so callers have to check IsSuccess or StatusCode on the
        // response.
        if (record.Failure is { } f)
        {
            if (log != null)
            {
                Report(log, f.IsTimeout ? "Timeout" : "Failed", f.Message);
                JOVHttpRequestManager.instance._MissedRequests.Remove(log);
            }
            // Adds the host alone, which keeps the path and query out of the result text. The
            // entry has left the set by now, so a callback that throws cannot leave it behind.
            callback?.Invoke(RESULT_FAILED + f.Message + " url:" + record.Uri.Host, record.Response);
            return;
        }
        if (log != null) JOVHttpRequestManager.instance._MissedRequests.Remove(log);
        callback?.Invoke(RESULT_OK, record.Response);
    }

    /// <summary>
    /// Maps action to an event kind, each with its own switch in the configuration; a switched-off
    /// kind returns before any data is built. Any text other than "Timeout" or "Failed" counts as
    /// Lost, and error reaches only the Failed event.
    /// </summary>
    static void Report(HttpRequestLogInfo log, string action, string? error)
    {
        var cfg = JOVAnalyticsConfig.config;
        Dictionary<string, object?> data;
        JOVApp.InternalEvents.JOVHttpReq kind;
        switch (action)
        {
            case "Timeout":
                if (!cfg.ReportJOVHttpReqTimeout) return;
                kind = JOVApp.InternalEvents.JOVHttpReq.Timeout;
                data = new() { ["Url"] = log.url, ["BackgroundCount"] = log.backgroundcount };
                break;
            case "Failed":
                if (!cfg.ReportJOVHttpReqFailed) return;
                kind = JOVApp.InternalEvents.JOVHttpReq.Failed;
                data = new() { ["Error"] = error, ["Url"] = log.url, ["BackgroundCount"] = log.backgroundcount };
                break;
            default:
                if (!cfg.ReportJOVHttpReqLost) return;
                kind = JOVApp.InternalEvents.JOVHttpReq.Lost;
                data = new() { ["Url"] = log.url, ["BackgroundCount"] = log.backgroundcount };
                break;
        }
        JOVApp.InternalEvents.LogEvent(kind, log.requestname, 0, data, null);
    }

    /// <summary>Reports the named requests that were in flight when the app last quit; once per start.</summary>
    public static void SendMissedLogInfo()
    {
        try
        {
            // "{}" is the marker for nothing to report, used both as the default here and as the
            // value written back at the end.
            var text = PrefHelper.GetString(PREF_KEY_LOGINFO, "{}");
            if (string.IsNullOrEmpty(text) || text == "{}") return;
            // A damaged entry throws here and stays for a later start; it is never logged as it stands.
            var records = JsonHelper.jsonDecode<List<HttpRequestLogInfo>>(text) ?? new List<HttpRequestLogInfo>();
            // Records stored before secrets were masked may still hold them: they are masked before they are logged or reported.
            bool masked = false;
            foreach (var r in records)
            {
                var url = UrlSecrets.MaskQuery(r.url);
                // A different instance coming back from MaskQuery counts as a change; the log line
                // below then encodes the records anew instead of repeating the stored text.
                masked |= !ReferenceEquals(url, r.url);
                r.url = url;
            }
            JOVFramework.Log("SendJOVHttpReqeustMissedLogInfo:" + (masked ? JsonHelper.jsonEncode(records) : text));
            if (JOVAnalyticsConfig.config.ReportJOVHttpReqLost)
                foreach (var r in records) Report(r, "Lost", null);
            // Cleared only after the reports, so an exception on the way keeps the entries for
            // another try. With Lost reports switched off, the entries are still cleared, without
            // an event.
            PrefHelper.SetString(PREF_KEY_LOGINFO, "{}");
        }
        catch (Exception e)
        {
            SdkEngine.Log("SendMissed exception:" + e.Message);
        }
    }
}
