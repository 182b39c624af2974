/*
 * Reads and updates the player's assignment inbox over HTTP. Init supplies the base address, which
 * the list and mark calls need. Both list calls share List, which sends the GET and has ParseList
 * turn the body into entries, while MarkAssignments posts ids and judges the answer by its status
 * code. Outcomes reach the callback as a text, "OK" or one starting with "Failed:", and a missing
 * address is reported that way too.
 */
using System.Text.Json;
using JOV.Core;

namespace JOV;

/// <summary>
/// The signed-in player's inbox of server-side assignments (rewards or tasks the back office set
/// aside): lists them, lists those already marked for a campaign, and marks them processed. The
/// contents are not interpreted here.
/// </summary>
public static class AssignmentService
{
    public class AssignmentInfo
    {
        /// <summary>
        /// Null when the key is absent or JSON null.
        /// </summary>
        public string? AssignmentID;
        public string? Content;
        public long Timestamp;
    }

    /// <summary>
    /// Shared by all requests and read when each one is made, so a later Init affects only later
    /// requests.
    /// </summary>
    static string? _url;

    public static void Init(string url) => _url = url;

    public static void GetAssignment(Action<string, List<AssignmentInfo>?>? callback) =>
        List("GetAssignment", () => _url ?? throw new InvalidOperationException("the assignment inbox has no address; call Init first"), callback);

    public static void GetMarkedAssignment(string QueryId, Action<string, List<AssignmentInfo>?>? callback) =>
        List("GetMarkedAssignment", () =>
        {
            // The slash is added only when missing: a base ending in "inbox" or in "inbox/" gives
            // "inbox/marked?configid=7" for the id 7.
            var url = _url ?? throw new InvalidOperationException("the assignment inbox has no address; call Init first");
            return url + (url.EndsWith('/') ? "" : "/") + "marked?configid=" + QueryId;
        }, callback);

    static void List(string name, Func<string> address, Action<string, List<AssignmentInfo>?>? callback)
    {
        try
        {
            // The address is computed inside the try, so a missing Init becomes a "Failed:"
            // callback instead of an exception in the caller. This outer catch covers the start of
            // the request; the inner one covers the answer.
            JOVHttpRequest.MakeJOVRequest(name, "GET", address(), (string?)null, null, 30f, (result, resp) =>
            {
                try
                {
                    var list = ParseList(result, resp);
                    callback?.Invoke("OK", list);
                }
                catch (Exception e)
                {
                    callback?.Invoke("Failed:" + e.Message, null);
                }
            });
        }
        catch (Exception e)
        {
            callback?.Invoke("Failed:" + PersistentService.ClientExceptionText(e.Message), null);
        }
    }

    /// <summary>The body alone decides: a JSON array of objects, each with a numeric "Timestamp".</summary>
    static List<AssignmentInfo> ParseList(string result, HttpResponseRecord? resp)
    {
        // No response or status 0 means there is no body to read, so the request's own result text
        // becomes the error message.
        if (resp == null || resp.StatusCode == 0) throw new InvalidOperationException(result);
        using var doc = JsonDocument.Parse(resp.Data);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidOperationException("the answer is not a JSON array");
        // An empty array gives an empty list, not null. One malformed entry rejects the whole
        // answer, so a caller never gets a partial list.
        var list = new List<AssignmentInfo>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("an assignment is not a JSON object");
            if (!e.TryGetProperty("Timestamp", out var ts) || !TryLong(ts, out var t)) throw new InvalidOperationException("an assignment has no numeric Timestamp");
            list.Add(new AssignmentInfo { AssignmentID = Text(e, "AssignmentID"), Content = Text(e, "Content"), Timestamp = t });
        }
        return list;
    }

    /// <summary>
    /// Accepts the number 42 and the text "42", parsed independently of the device's culture. A
    /// fraction such as 1.5, a value beyond 64 bits or another JSON kind gives false.
    /// </summary>
    static bool TryLong(JsonElement e, out long value)
    {
        value = 0;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetInt64(out value),
            JsonValueKind.String => long.TryParse(e.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    /// <summary>
    /// Structured content is kept as its raw JSON text, and a number such as 12 becomes "12", so an
    /// id may arrive as either kind.
    /// </summary>
    static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? (v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()) : null;

    public static void MarkAssignments(List<string> aids, Action<string>? callback)
    {
        try
        {
            // The body is one object whose "ids" holds the list.
            var body = JsonSerializer.Serialize(new Dictionary<string, List<string>> { ["ids"] = aids }, s_indented);
            SdkEngine.Log("MarkAssignments:" + body);
            var url = _url ?? throw new InvalidOperationException("the assignment inbox has no address; call Init first");
            // Only the local copy is extended; the stored base address stays as it was.
            url += url.EndsWith('/') ? "process" : "/process";
            JOVHttpRequest.MakeJOVRequest("MarkAssignment", "POST", url, body, null, 30f, (result, resp) =>
            {
                if (resp == null || resp.StatusCode == 0)
                {
                    callback?.Invoke("Failed:" + result);
                    return;
                }
                try
                {
                    // Unlike the list calls, only status 200 counts as success here; for another
                    // status the body becomes the failure text.
                    if (resp.StatusCode == 200) callback?.Invoke("OK");
                    else callback?.Invoke("Failed:" + resp.DataAsText);
                }
                catch (Exception e)
                {
                    callback?.Invoke("Failed:" + e.Message);
                }
            });
        }
        catch (Exception e)
        {
            callback?.Invoke("Failed:" + e.Message);
        }
    }

    /// <summary>
    /// Held in a field so the serializer's cached type information is reused between calls.
    /// </summary>
    static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    internal static void ResetForTests() => _url = null;
}
