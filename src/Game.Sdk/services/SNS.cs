using System.Text.Json;
using JOV.Core;

namespace JOV;

/// <summary>
/// A small client of the message inbox: fetches the messages addressed to one user and acknowledges
/// those it has read. Configured by <see cref="Init"/>; not used by the rest of the SDK.
/// </summary>
public static class SNS
{
    static string? _url;
    static string? _userid;
    static string? _token;

    public class Message
    {
        public string? msgID;
        public string? sender;
        public string? to;
        public string? body;
        public string? subject;
        public int isRead;
        public int sentDate;
        public int readDate;
    }

    public class Messages
    {
        public List<Message>? messages;
    }

    public static void Init(string? url, string? userid, string? token)
    {
        _url = url;
        _userid = userid;
        _token = token;
    }

    static Dictionary<string, string> Headers() => new()
    {
        ["Accept"] = "application/json",
        ["Content-Type"] = "application/json",
        ["Authorization"] = _token ?? "",
        ["UserID"] = _userid ?? "",
    };

    /// <summary>Fetches the unread messages; the callback gets them, or null when the inbox could not be read.</summary>
    public static void GetSNSMessages(Action<Messages?>? callback)
    {
        var headers = Headers();
        headers["returnread"] = "false";
        JOVHttpRequest.MakeNormalRequest("GetSNSMessages", "GET", _url ?? "", (string?)null, headers, 30, (status, response) =>
        {
            if (response == null || response.StatusCode == 0)
            {
                callback?.Invoke(null);
                return;
            }
            if (response.StatusCode != 200)
            {
                SdkEngine.Log("GetSNSMessages status: " + response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
                callback?.Invoke(null);
                return;
            }
            Messages? messages;
            try
            {
                var text = response.DataAsText;
                SdkEngine.Log(text);
                messages = JsonHelper.jsonDecode<Messages>(text);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                SdkEngine.Log("GetSNSMessages with exception:" + e.Message);
                messages = null;
            }
            callback?.Invoke(messages);
        });
    }

    /// <summary>Acknowledges the messages, in list order; the answer is not awaited.</summary>
    public static void ACKSNSMessages(List<Message>? list)
    {
        var ids = (list ?? new List<Message>()).Select(m => m.msgID).ToList();
        var body = JsonHelper.jsonEncode(new Dictionary<string, object?> { ["messageids"] = ids });
        JOVHttpRequest.MakeJOVRequest("ACKSNSMessages", "POST", BasisHelper.URLCombine(_url ?? "", "/ack"), body, Headers(), 30, null);
    }
}
