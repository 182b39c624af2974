using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>The first-version friend and mail requests; each is one POST through the shared routine.</summary>
public static partial class FriendsService
{
    static JsonArray Ids(IEnumerable<string?>? ids)
    {
        var a = new JsonArray();
        if (ids != null)
            foreach (var id in ids) a.Add(id);
        return a;
    }

    static string Json(JsonNode node) => node.ToJsonString(FriendJson.Options);

    public static void SetUserInfo(string? publicInfo, string? privateInfl, Action<string, object?>? callback) =>
        makePostRequest<JsonNode>("FriendSetInfo", finalurl + "/setinfo",
            Json(new JsonObject { ["publicInfo"] = publicInfo, ["privateInfo"] = privateInfl }), Headers(), callback, null);

    public static void GetFriendsInfo(string[]? friendIds, Action<string, List<PublicUserInfo>?>? callback)
    {
        var body = Json(Ids(friendIds));
        SdkEngine.Log(body);
        makePostRequest("GetFriendsInfo", finalurl + "/getinfos", body, Headers(), callback, null);
    }

    public static void FindFriend(string? userId, Action<string, PublicUserInfo?>? callback) =>
        makePostRequest("FriendSendRequest", finalurl + "/searchuser/" + userId, "{}", Headers(), callback, null);

    /// <summary>Sends a friend request to <paramref name="friendId"/>; <paramref name="userId"/> is not sent.</summary>
    public static void SendFriendRequest(string? userId, string? friendId, Action<string, FriendInvitation?>? callback) =>
        makePostRequest<FriendInvitation>("FriendSendRequest", finalurl + "/invitation/send",
            Json(new JsonObject { ["receiver"] = friendId }), Headers(), callback,
            answer => { if (answer != null) FriendsManager.instance.OnFriendRequestSent(answer); });

    public static void HandleRequest(string[]? senderIds, bool accept, Action<string, HandleRequestReturn?>? callback) =>
        makePostRequest<HandleRequestReturn>("FriendHandleRequest", finalurl + "/invitation/handle",
            Json(new JsonObject { ["accept"] = accept, ["userIds"] = Ids(senderIds) }), Headers(), callback, answer =>
            {
                if (accept) FriendsManager.instance.OnAccept(answer?.newFriends);
                else FriendsManager.instance.OnReject(answer?.rejected);
            });

    public static void CancelRequest(string[]? receiverIds, Action<string, HandleRequestReturn?>? callback) =>
        makePostRequest<HandleRequestReturn>("FriendCancelRequest", finalurl + "/invitation/cancel",
            Json(Ids(receiverIds)), Headers(), callback, answer => FriendsManager.instance.OnCancel(answer?.canceled));

    public static void DeleteFriend(string? friendId, Action<string, object?>? callback) =>
        makePostRequest<JsonNode>("FriendSendRequest", finalurl + "/deletefriend",
            Json(JsonValue.Create(friendId) ?? (JsonNode)JsonValue.Create("")!), Headers(), callback,
            _ => FriendsManager.instance.OnDelete(new List<string> { friendId ?? "" }));

    public static void PollFriendRequestInfo(Action<string, FriendRequestInfo?>? callback, string? lastMailId) =>
        makePostRequest("PollFriendRequestInfo", finalurl + "/updatequery" + "?rcvlast=" + lastMailId, "", Headers(), callback, null);

    public static void GetRecommendFriends(int limit, RecommendationType recommendationType, Action<string, List<PublicUserInfo>?>? callback) =>
        makePostRequest("GetRecommendFriends", finalurl + "/recommend",
            Json(new JsonObject { ["limit"] = limit, ["recommendType"] = (int)recommendationType }), Headers(), callback, null);

    public static void ClearSaver(Action<string, object?>? callback) =>
        makePostRequest<JsonNode>("ClearSaver", finalurl + "/clearsaver", "{}", Headers(), callback, null);

    /// <summary>
    /// Sends a mail. With <see cref="MailType.KeepMailInSender"/> the answer is the stored mail and joins
    /// the cached sent mails; with <see cref="MailType.DontKeepMailInSender"/> it is a text. Any other type
    /// sends nothing and never calls back.
    /// </summary>
    public static void SendMail(string? receiver, string? message, MailType mailType, Action<string, object?>? callback)
    {
        var body = Json(new JsonObject { ["receiver"] = receiver, ["message"] = message, ["mailType"] = (int)mailType });
        switch (mailType)
        {
            case MailType.KeepMailInSender:
                makePostRequest<Mail>("SendMail", finalurl + "/mail/send", body, Headers(),
                    callback == null ? null : (r, m) => callback(r, m),
                    m => { if (m != null) FriendsManager.instance.OnSentMail(m); });
                break;
            case MailType.DontKeepMailInSender:
                makePostRequest<string>("SendMail", finalurl + "/mail/send", body, Headers(),
                    callback == null ? null : (r, t) => callback(r, t), null);
                break;
        }
    }

    public static void SendGroupMail(string[]? receivers, string? message, Action<string, object?>? callback) =>
        makePostRequest<JsonNode>("SendGroupMail", finalurl + "/mail/groupsend",
            Json(new JsonObject { ["receivers"] = Ids(receivers), ["message"] = message }), Headers(), callback, null);

    public static void UpdateMail(string[]? mailIds, Dictionary<string, object?>? updateValue, Action<string, List<string>?>? callback)
    {
        var ids = mailIds?.ToList() ?? new List<string>();
        var values = updateValue == null ? null : JsonNode.Parse(JsonHelper.jsonEncode(updateValue));
        makePostRequest<List<string>>("UpdateMail", finalurl + "/mail/update",
            Json(new JsonObject { ["mailIds"] = Ids(mailIds), ["updateValues"] = values }), Headers(), callback,
            failed => FriendsManager.instance.OnUpdateMail(ids, updateValue, failed?.ToList()));
    }

    public static void DeleteMail(string[]? mailIds, Action<string, List<string>?>? callback)
    {
        var ids = mailIds?.ToList() ?? new List<string>();
        makePostRequest<List<string>>("DeleteMail", finalurl + "/mail/delete", Json(Ids(mailIds)), Headers(), callback,
            failed => FriendsManager.instance.OnDeleteMail(ids, failed));
    }

    public static void GetSentMailList(Action<string, List<Mail>?>? callback) =>
        makePostRequest("GetSentMailList", finalurl + "/mail/getsend", "{}", Headers(), callback, null);

    public static void GetReceivedMailList(Action<string, List<Mail>?>? callback) =>
        makePostRequest("GetReceivedMailList", finalurl + "/mail/getreceive", "{}", Headers(), callback, null);

    public static void ClearAllMails(Action<string, object?>? callback) =>
        makePostRequest<JsonNode>("ClearAllMails", finalurl + "/mail/clear", "{}", Headers(), callback, null);
}
