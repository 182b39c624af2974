using GameHost;
using JOV;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The friends and mail service for Lua: starts the client and the poller, logs in and out, and forwards
/// each request with a Lua function as its callback, called once with "OK" and the data or "Failed".
/// </summary>
public class FriendsHelper
{
    const string OK = "OK";
    const string Failed = "Failed";

    public static void Init()
    {
        FriendsManager.instance.Init(_ => { });
        FriendsService.InitWithJOVConfig();
        FriendsManager.instance.OnFriendMsgCallback += onFriendMsgCallback;
    }

    /// <summary>Change reports of the poller only reach the log; Lua reads changes through the list and profile calls.</summary>
    public static void onFriendMsgCallback(FriendMsgType msgType, object? data) =>
        Util.Log("onFriendMsgCallback:Type is " + msgType);

    public static void Login(LuaFunction? callback)
    {
        var userId = LoginManagerUnified.UserId;
        FriendsService.Login(userId, (result, _) =>
        {
            if (result == OK)
            {
                Util.Log("LoginManager.UserId is " + userId);
                Answer(callback, OK, userId);
            }
            else Answer(callback, Failed);
        }, "");
    }

    public static void LoginOut(LuaFunction? callback) =>
        FriendsService.Logout((result, _) =>
        {
            Util.Log(result == OK ? "Logout success" : result);
            Answer(callback, result == OK ? OK : Failed);
        });

    public static bool IsLogined() => FriendsManager.instance.IsLogined();

    public static void GetSelfInfo(LuaFunction? callback) =>
        FriendsService.GetInfo((result, info) =>
        {
            Util.Log(result);
            if (result == OK) Answer(callback, OK, FriendJson.Encode(info));
            else Answer(callback, Failed);
        });

    public static void SetSelfInfo(string? publicInfo, string? privateInfl, LuaFunction? callback) =>
        FriendsService.SetUserInfo(publicInfo, privateInfl, (result, value) => Json(callback, result, value));

    public static void FindFriend(string? id, LuaFunction? callback) =>
        FriendsService.FindFriend(id, (result, info) =>
        {
            for (int i = 0; i < 3; i++) Util.Log("------------------FindFriend.FindFriend----------------");
            Util.Log(result + FriendJson.Encode(info));
            if (result == OK)
            {
                Util.Log(info?.userId + "  " + info?.publicInfo);
                Answer(callback, OK, FriendJson.Encode(info));
            }
            else Answer(callback, Failed);
        });

    public static void SendFriendRequest(string? targetId, LuaFunction? callback) =>
        FriendsService.SendFriendRequest("", targetId, (result, invitation) =>
        {
            Util.Log("FriendsService.SendFriendRequest:" + result);
            Util.Log(invitation?.ToString());
            if (result == OK)
            {
                Util.Log("send request success");
                Answer(callback, OK, FriendJson.Encode(invitation));
                return;
            }
            var type = FriendsService.ParseFailureInfo(result).failureType;
            Util.Log(type.ToString());
            Answer(callback, Failed, type);
        });

    public static void DeleteFriend(string? targetId, LuaFunction? callback) =>
        FriendsService.DeleteFriend(targetId, (result, _) =>
        {
            if (result == OK)
            {
                Util.Log("delete friend success");
                Answer(callback, OK, targetId);
            }
            else Answer(callback, Failed);
        });

    /// <summary>Ids come as one text separated by commas; pieces are neither trimmed nor dropped when empty.</summary>
    static string[] Split(string? ids) => (ids ?? "").Split(',');

    public static void HandleRequest(string? str_id, bool accept, LuaFunction? callback)
    {
        var ids = Split(str_id);
        FriendsService.HandleRequest(ids, accept, (result, answer) =>
        {
            if (result == OK)
            {
                Util.Log(answer?.ToString());
                Util.Log((accept ? "accept" : "reject") + " request success");
                Answer(callback, OK, ids);
            }
            else Answer(callback, Failed);
        });
    }

    public static void CancelRequest(string? str_id, LuaFunction? callback) =>
        FriendsService.CancelRequest(Split(str_id), (result, _) =>
        {
            if (result == OK) Answer(callback, OK, str_id);
            else Answer(callback, Failed);
        });

    public static void GetSentMailList(LuaFunction? callback) =>
        FriendsService.GetSentMailList((result, list) => Json(callback, result, list));

    public static void GetReceivedMailList(LuaFunction? callback) =>
        FriendsService.GetReceivedMailList((result, list) => Json(callback, result, list));

    public static void SendMail(string? receiver, string? message, LuaFunction? callback) =>
        FriendsService.SendMail(receiver, message, MailType.KeepMailInSender, (result, mail) =>
        {
            if (result == OK) Util.Log(mail?.ToString());
            Json(callback, result, mail);
        });

    public static void SendGroupMail(string[]? receivers, string? message, LuaFunction? callback) =>
        FriendsService.SendGroupMail(receivers, message, (result, value) => Json(callback, result, value));

    public static void DeleteMail(string? mailIds, LuaFunction? callback) =>
        FriendsService.DeleteMail(Split(mailIds), (result, _) =>
        {
            if (result == OK) Answer(callback, OK, mailIds);
            else Answer(callback, Failed);
        });

    /// <summary>Sets the accepted and read flags of mails; with both flags false nothing is sent and nothing called.</summary>
    public static void UpdateMail(string? mailIds, bool bAccept, bool bRead, LuaFunction? callback)
    {
        if (!bAccept && !bRead) return;
        var values = new Dictionary<string, object?>();
        if (bAccept) values["hasAccept"] = true;
        if (bRead) values["hasRead"] = true;
        FriendsService.UpdateMail(Split(mailIds), values, (result, failed) =>
        {
            if (result == OK)
            {
                Util.Log("OK");
                Answer(callback, OK, failed ?? new List<string>());
            }
            else Answer(callback, Failed);
        });
    }

    public static void GetRecommendFriends(int recommendNumber, LuaFunction? callback) =>
        FriendsService.GetRecommendFriends(recommendNumber, RecommendationType.RecentLogin, (result, list) =>
        {
            Util.Log(result);
            Util.Log(list == null ? "" : FriendJson.Encode(list));
            if (result == OK)
            {
                Util.Log(FriendJson.Encode(list));
                Answer(callback, OK, FriendJson.Encode(list));
            }
            else Answer(callback, Failed);
        });

    static void Json(LuaFunction? callback, string result, object? value)
    {
        if (result == OK) Answer(callback, OK, FriendJson.Encode(value));
        else Answer(callback, Failed);
    }

    static void Answer(LuaFunction? callback, string status)
    {
        if (callback == null) return;
        try { Util.CallFunction(callback, status); }
        finally { callback.Dispose(); }
    }

    static void Answer<T>(LuaFunction? callback, string status, T data)
    {
        if (callback == null) return;
        try { Util.CallFunction(callback, status, data); }
        finally { callback.Dispose(); }
    }
}
