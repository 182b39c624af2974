using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>
/// The second-version friend and mail requests and the push requests: sent through the SDK's request
/// object with the publisher header set, answered as an API result with the SDK's error codes.
/// </summary>
public static partial class FriendsService
{
    public class HandleRequestRet
    {
        public List<string>? rejected;
        public List<PublicUserInfo>? newFriends;
        public List<FailedRequestInfo>? failed;
    }

    public class CancelRequestRet
    {
        public List<string>? canceled;
        public List<FailedRequestInfo>? failed;
    }

    public class FailedRequestInfo
    {
        public string? userId;
        public int errCode;
    }

    public class FailedMailsInfo
    {
        public string? maildID;
        public int errCode;
    }

    public class RemoteNotificationReq
    {
        public string? AppId;
        public string? AppSecret;
        public string? Title;
        public string? Message;

        public override string ToString() => FriendJson.Encode(this);
    }

    public class RemoteNotificationSelfReq
    {
        public string? AppId;
        public string? AppSecret;
        public string? Title;
        public string? Message;
        public long SendTs;

        public override string ToString() => FriendJson.Encode(this);
    }

    /// <summary>Friendship error numbers of the server, declared for callers that compare against them.</summary>
    public enum FriendshipErrorCode
    {
        ServerBusy = -6,
        ParamMissing = -5,
        TokenInvalid = -3,
        Unknown = -2,
        FriendAlready = 3,
        QueryFailed = 8,
        FriendListFull = 9,
        InviterFriendListFull = 19,
        MailIDInvalid = 21,
        TokenExpired = 25,
        SendBySelf = 10001,
        InviteMsgInvalid = 10003,
        InviterInvalid = 10004,
        NotFriend = 10005,
        PushMessageFail = 10006,
    }

    public static List<string> GetFailedMailIDs(List<FailedMailsInfo>? info) =>
        info == null ? new List<string>() : info.Select(i => i.maildID ?? "").ToList();

    static void Log(string msg) => SdkEngine.Log("FriendshipV2: " + msg);

    public static void UpdateMailV2(string[]? mailIds, Dictionary<string, object?>? updateValue, Action<APIResult<List<FailedMailsInfo>>>? callback)
    {
        if (Missing(mailIds, "mailIds Missing", callback)) return;
        var ids = mailIds!.ToList();
        var values = updateValue == null ? null : JsonNode.Parse(JsonHelper.jsonEncode(updateValue));
        SendV2("UpdateMailV2", "/v2/mail/update", Json(new JsonObject { ["mailIds"] = Ids(mailIds), ["updateValues"] = values }),
            V2Headers(), "{Parse UpdateMailV2 Data Failed", "Parse UpdateMail Failed", APICommonError.OperationFailed, callback,
            data => FriendsManager.instance.OnUpdateMail(ids, updateValue, GetFailedMailIDs(data)));
    }

    public static void DeleteMailV2(string[]? mailIds, Action<APIResult<List<FailedMailsInfo>>>? callback)
    {
        if (Missing(mailIds, "mailIds Missing", callback)) return;
        var ids = mailIds!.ToList();
        SendV2("DeleteMailV2", "/v2/mail/delete", Json(Ids(mailIds)), V2Headers(), "{Parse DeleteMailV2 Data Failed",
            "Parse DeleteMailV2 Failed", APICommonError.OperationFailed, callback,
            data => FriendsManager.instance.OnDeleteMail(ids, GetFailedMailIDs(data)));
    }

    public static void HandleRequestV2(string[]? senderIds, bool accept, Action<APIResult<HandleRequestRet>>? callback)
    {
        if (Missing(senderIds, "SenderIds Missing", callback)) return;
        SendV2("HandleRequestV2", "/v2/invitation/handle", Json(new JsonObject { ["accept"] = accept, ["userIds"] = Ids(senderIds) }),
            V2Headers(), "{Parse HandleRequestV2 Data Failed", "Parse HandleRequestV2 Failed", APICommonError.NetworkError, callback,
            data =>
            {
                // A success without its lists changes nothing in the cache.
                if (accept) FriendsManager.instance.OnAccept(data?.newFriends ?? new List<PublicUserInfo>());
                else FriendsManager.instance.OnReject(data?.rejected ?? new List<string>());
            });
    }

    public static void CancelRequestV2(string[]? receiverIds, Action<APIResult<CancelRequestRet>>? callback)
    {
        if (Missing(receiverIds, "receiverIds Missing", callback)) return;
        SendV2("CancelRequestV2", "/v2/invitation/cancel", Json(Ids(receiverIds)), V2Headers(), "{Parse CancelRequestV2 Data Failed",
            "Parse CancelRequestV2 Failed", APICommonError.NetworkError, callback,
            data => FriendsManager.instance.OnCancel(data?.canceled ?? new List<string>()));
    }

    public static void SendRemoteNotification(string? friendUid, string? title, string? content, Action<APIResult>? callback) =>
        SendPush("SendRemoteNotification", "/v2/friend/" + friendUid + "/push",
            new RemoteNotificationReq { AppId = JOVApp.AppId, AppSecret = JOVApp.AppSig, Title = title, Message = content }.ToString(), callback);

    public static void SendRemoteNotificationSelf(string? title, string? content, long timestamp, Action<APIResult>? callback) =>
        SendPush("SendRemoteNotificationSelf", "/v2/self/delaypush",
            new RemoteNotificationSelfReq { AppId = JOVApp.AppId, AppSecret = JOVApp.AppSig, Title = title, Message = content, SendTs = timestamp }.ToString(),
            callback);

    public static void CancelRemoteNotificationSelf(Action<APIResult>? callback) =>
        SendPush("CancelRemoteNotificationSelf", "/v2/self/delaypush/cancel", null, callback);

    static bool Missing<T>(string[]? ids, string message, Action<APIResult<T>>? callback)
    {
        if (ids is { Length: > 0 }) return false;
        callback?.Invoke(APIResult<T>.Error(APICommonError.ParamMissing, message, 0));
        return true;
    }

    static Dictionary<string, string> V2Headers() => new()
    {
        ["Accept"] = "application/json",
        ["Content-Type"] = "application/json",
        ["Authorization"] = getToken(),
    };

    static void SendV2<T>(string label, string path, string body, Dictionary<string, string> headers, string parseLog, string parseMessage,
        APICommonError failCode, Action<APIResult<T>>? callback, Action<T?> cacheStep)
    {
        var request = JOVWebRequest.CreateJOVRequest(label, "POST", finalurl + path, body, headers, 30);
        try
        {
            request.send(resp =>
            {
                var result = Answer<T>(resp, "Respond is: {0}, Respond Code is: {1}", parseLog, parseMessage, failCode);
                if (result.success) cacheStep(result.data);
                callback?.Invoke(result);
            });
        }
        catch (Exception e)
        {
            Log(label + " Exception");
            callback?.Invoke(APIResult<T>.Error(APICommonError.NetworkError, e.Message, 0));
        }
    }

    static void SendPush(string label, string path, string? body, Action<APIResult>? callback)
    {
        var fm = FriendsManager.instance;
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["Authorization"] = fm.mLoginReturn?.token is { } kept ? kept : getToken(),
        };
        var request = JOVWebRequest.CreateJOVRequest(label, "POST", finalurl + path, body, headers, 30);
        try
        {
            request.send(resp =>
            {
                var result = Answer<object>(resp, "Respond Text is: {0}, Respond Code is: {1}",
                    "Parse " + label + " Data Failed", "Parse " + label + " Failed", APICommonError.NetworkError);
                callback?.Invoke(result.success ? APIResult.Success() : APIResult.Error(result.error));
            });
        }
        catch (Exception e)
        {
            Log(label + " Exception");
            callback?.Invoke(APIResult.Error(APICommonError.NetworkError, e.Message, 0));
        }
    }

    static APIResult<T> Answer<T>(JOVWebResponse? resp, string logFormat, string parseLog, string parseMessage, APICommonError failCode)
    {
        if (resp == null)
        {
            Log("resp is null");
            return APIResult<T>.Error(APICommonError.RequestError, "Resp is null", 0);
        }
        var text = resp.Text;
        Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, logFormat, text, resp.responseCode));
        if (resp.responseCode != 200)
        {
            Log("code is not 200");
            return APIResult<T>.Error(APICommonError.NetworkError,
                string.Format(System.Globalization.CultureInfo.InvariantCulture, "RespCode:{0},{1}", resp.responseCode, text), 0);
        }
        APIResult<T>? decoded = null;
        try { if (!string.IsNullOrEmpty(text)) decoded = FriendJson.Decode<APIResult<T>>(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException) { decoded = null; }
        if (decoded == null)
        {
            Log(parseLog);
            return APIResult<T>.Error(APICommonError.ParseFailed, parseMessage, 0);
        }
        if (decoded.success) return APIResult<T>.Success(decoded.data);
        return APIResult<T>.Error(failCode, decoded.error?.message, decoded.error?.code ?? 0);
    }
}
