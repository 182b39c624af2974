/*
 * Draws a test page for the friends and mail service and shows what each call answered. OnGUI
 * rebuilds four cards from the public fields; inputs and toggles write those fields, and buttons
 * read them when pressed and call FriendsService. The answers arrive later in callbacks, which
 * store a result or text in a field for a following draw to show, in most cases marking the page
 * dirty as well. Older calls answer with a text where "OK" means success, while the V2 calls
 * answer with an APIResult carrying its own error. Several buttons share one result field, so the
 * page shows the latest answer and not one per button.
 */
using System.Globalization;
using JOV.DevTool;
using Platform.Engine;

namespace JOV.Samples;

/// <summary>
/// The friends and mail service: friends login, search, invitations, recommendations, the player's
/// information and mail, in both protocol versions. The friends token never reaches a frame or a log
/// line: the login result says only whether one came back, and the login return is logged without it.
/// </summary>
[DevTooUI("好友系统", "friendship")]
public class DevSampleFriendship : DevToolUIPage
{
    /// <summary>
    /// Login and logout both write here, so the line under the login card tells of whichever
    /// answered last; null until the first answer.
    /// </summary>
    public APIResult? res;
    /// <summary>
    /// One input serves two uses: search, send and delete pass the text whole as a single id, while
    /// the handle and cancel buttons split it into request ids.
    /// </summary>
    public string? friendUserID;
    public bool acceptFriendRequest;
    /// <summary>
    /// Kept as typed and parsed only when the list is requested, so half-typed text does no harm
    /// while it is being edited.
    /// </summary>
    public string? recommendNumber;
    /// <summary>
    /// Filled only by ShowRequestResult on success. After a failed V2 call the JSON of the last
    /// successful one is still here, and friendshipRes carries the error.
    /// </summary>
    public string? handleFriendResult;
    public RecommendationType recommendationType;
    public string? recommendationListRet;
    public string? infoString;
    /// <summary>
    /// Shared by the user information update, both mail updates and both mail lists, and drawn in
    /// two text areas, one in the friends card and one in the mail card.
    /// </summary>
    public string? updateRet;
    public string? mailFriendUserID;
    public string? mailMsg;
    public MailType mailType;
    /// <summary>
    /// Null or empty has a meaning of its own for the two delete buttons: they then clear all mails
    /// instead of deleting by id.
    /// </summary>
    public string? mailIDs;
    /// <summary>
    /// Sent as hasAccept by both mail updates, whereas DevToolMailHasRead below goes out with the
    /// V2 update alone.
    /// </summary>
    public bool DevToolMailHasAccept { get; set; }
    public bool DevToolMailHasRead { get; set; }
    public APIResult? friendshipRes;
    public APIResult? mailRes;
    public APIResult? delMailRes;

    protected override void Init()
    {
    }

    public override void OnGUI()
    {
        BlockInit();
        BlockLoginSys();
        BlockFriendship();
        BlockMail();
    }

    public void Log(string? msg) => EngineLog.Info("JOVFriend: " + msg);

    /// <summary>
    /// Writes without the prefix that Log adds. A null text becomes an empty line, which matches
    /// Log, where joining null to the prefix adds nothing.
    /// </summary>
    static void Plain(string? msg) => EngineLog.Info(msg ?? "");

    static string Bool(bool b) => b ? "True" : "False";

    /// <summary>
    /// Gives the page's own failures one shape. The text-style calls supply no number, so their
    /// callers pass -1, or -10001 for a friend request that could not be sent.
    /// </summary>
    static APIResult Failure(long code, string? text) => APIResult.Error(code, text, 0);

    /// <summary>The entered ids: the text split at every comma, untrimmed; none for a field never filled.</summary>
    static string[]? Ids(string? text) => text?.Split(',');

    /// <summary>The answer of a V2 request call: its data in the result field, or the error.</summary>
    void ShowRequestResult<T>(APIResult<T> r)
    {
        // Set before the branch so that success and failure alike are redrawn.
        IsDirty = true;
        if (r.success)
        {
            handleFriendResult = JsonHelper.jsonEncode(r.data);
            friendshipRes = APIResult.Success();
        }
        else
        {
            // An unsuccessful answer may come without an error object; the code then falls back to
            // -1 and the message stays null.
            friendshipRes = Failure(r.error?.code ?? -1, r.error?.message);
        }
    }

    /// <summary>
    /// Goes through ToLogText rather than encoding the login return itself, which is how the rule
    /// about the token is kept; use this helper wherever the login return is logged. Before any
    /// login return exists the text is "null".
    /// </summary>
    static string LoginReturnText() => FriendsManager.instance.mLoginReturn?.ToLogText() ?? "null";

    void BlockInit()
    {
        CardBegin("初始化");
        Button("初始化", UIButtonTheme.primary, FriendsService.InitWithJOVConfig).xid("friend.init");
        FormTextArea("注意事项", "*标注的，表示接受多个ID作为输入，以逗号分割。\n eg: 1234,124124,13414", 3);
        CardEnd();
    }

    void BlockLoginSys()
    {
        CardBegin("好友登录模块");
        Button("登录好友系统", UIButtonTheme.primary, () =>
        {
            Plain("FriendLogin - Current user is " + JOVApp.AccountId);
            // The text decides the outcome: exactly "OK" is success, and anything else is taken as
            // the error message and shown with code -1.
            FriendsService.Login(JOVApp.AccountId, (text, login) =>
            {
                if (text == "OK")
                {
                    res = APIResult.Success();
                    // Reduces the token to "present" or "none", null and empty both counting as
                    // none, because this string is drawn on the page.
                    res.data = "token: " + (string.IsNullOrEmpty(login?.token) ? "none" : "present");
                    Log(LoginReturnText());
                }
                else
                {
                    res = Failure(-1, text);
                    Log(text);
                }
                IsDirty = true;
            }, "CN-SH");
        }).xid("friend.login");
        Button("登出好友系统", UIButtonTheme.primary, () => FriendsService.Logout((text, _) =>
        {
            if (text == "OK")
            {
                res = APIResult.Success();
                Log("Logout success");
            }
            else
            {
                res = Failure(-1, text);
                Log(text);
            }
            IsDirty = true;
        })).xid("friend.logout");
        this.DrawUIResult(res, "登录结果: ");
        CardEnd();
    }

    void BlockFriendship()
    {
        CardBegin("好友模块");
        Input("好友ID", friendUserID, text => friendUserID = text).xid("friend.id");
        Button("查找好友", UIButtonTheme.primary, () =>
        {
            Log("Search - FriendId is " + friendUserID);
            // On success the found player's information becomes the data of the result, so
            // DrawUIResult receives it together with the success state.
            FriendsService.FindFriend(friendUserID, (text, info) =>
            {
                if (text == "OK")
                {
                    friendshipRes = APIResult.Success();
                    friendshipRes.data = info;
                    Log(JsonHelper.jsonEncode(friendshipRes));
                    Log(JsonHelper.jsonEncode(info));
                }
                else
                {
                    Log(text);
                    // The failure text is turned into a failure type, and that type, not the raw
                    // text, is what the page shows; the raw text is found in the log only.
                    var kind = FriendsService.ParseFailureInfo(text).failureType;
                    Log(kind.ToString());
                    friendshipRes = Failure(-1, JsonHelper.jsonEncode(kind));
                }
                IsDirty = true;
            });
        }).xid("friend.find");
        Button("发送好友请求", UIButtonTheme.primary, () =>
        {
            Log("Add - FriendId is " + friendUserID);
            FriendsService.SendFriendRequest(JOVApp.AccountId, friendUserID, (text, _) =>
            {
                IsDirty = true;
                Log(text);
                if (text == "OK")
                {
                    friendshipRes = APIResult.Success();
                    Log("send request success");
                }
                else
                {
                    friendshipRes = Failure(-10001, text);
                }
            });
        }).xid("friend.send");
        Button("删除好友", UIButtonTheme.primary, () =>
        {
            Log("Delete - FriendId is " + friendUserID);
            FriendsService.DeleteFriend(friendUserID, (text, _) =>
            {
                IsDirty = true;
                if (text == "OK")
                {
                    friendshipRes = APIResult.Success();
                    Log("delete friend success");
                }
                else
                {
                    Log(text);
                    friendshipRes = Failure(-1, text);
                }
            });
        }).xid("friend.delete");
        // The label and colour are computed from the flag on each draw, so the button doubles as
        // the display of the current choice.
        Button("接受好友请求？" + Bool(acceptFriendRequest), acceptFriendRequest ? UIButtonTheme.success : UIButtonTheme.danger,
            () => acceptFriendRequest = !acceptFriendRequest).xid("friend.accept");
        Button("处理好友请求*", UIButtonTheme.primary, () =>
        {
            Log("Handle - RequestId is " + friendUserID);
            // Copied at the press because the answer comes later and the toggle may have been
            // flipped by then; the word logged and shown must describe what was sent.
            bool accept = acceptFriendRequest;
            // The text is split into request ids, so "1234,124124" handles two requests with the
            // same decision. An answer other than "OK" is logged and leaves the shown result as it
            // was.
            FriendsService.HandleRequest(Ids(friendUserID), accept, (text, data) =>
            {
                IsDirty = true;
                Log(text);
                if (text != "OK") return;
                Plain(JsonHelper.jsonEncode(data));
                var word = accept ? "accept" : "reject";
                Log(word + " request success");
                friendshipRes = APIResult.Success();
                friendshipRes.data = word;
            });
        }).xid("friend.handle");
        Button("处理好友请求V2*", UIButtonTheme.primary, () =>
        {
            Log("Handle - RequestId is " + friendUserID);
            // Needs no copy of the toggle: the value is passed at once, and ShowRequestResult
            // reports the returned data without naming the decision.
            FriendsService.HandleRequestV2(Ids(friendUserID), acceptFriendRequest, ShowRequestResult);
        }).xid("friend.handleV2");
        Button("取消好友请求*", UIButtonTheme.primary, () =>
        {
            Log("Cancel - RequestId is " + friendUserID);
            FriendsService.CancelRequest(Ids(friendUserID), (text, data) =>
            {
                IsDirty = true;
                Log(text);
                if (text != "OK") return;
                // Encoded once, then used both for the log and as the data of the shown result.
                var json = JsonHelper.jsonEncode(data);
                Plain(json);
                Plain(LoginReturnText());
                Log("Cancel request success");
                friendshipRes = APIResult.Success();
                friendshipRes.data = json;
            });
        }).xid("friend.cancel");
        Button("取消好友请求V2*", UIButtonTheme.primary, () =>
        {
            Log("Cancel - RequestId is " + friendUserID);
            FriendsService.CancelRequestV2(Ids(friendUserID), ShowRequestResult);
        }).xid("friend.cancelV2");
        this.DrawUIResult(friendshipRes, "好友模块结果: ");
        // Holds the data of the V2 calls, while the result line above reports on every button of
        // this card.
        FormTextArea("好友模块结果", handleFriendResult, 3);
        Divider();
        Input("推荐好友数量上限", recommendNumber, text => recommendNumber = text).xid("friend.recommendNumber");
        FormSelect<RecommendationType>("推荐类型" + recommendationType, kind =>
        {
            recommendationType = kind;
            IsDirty = true;
        }, recommendationType);
        Button("获取推荐列表", UIButtonTheme.primary, () =>
        {
            // The integer style allows surrounding spaces and a sign, so " 20 " gives 20 and "-5"
            // passes as -5. "1.5", a field never filled and a number beyond the int range such as
            // 3000000000 are refused.
            if (!int.TryParse(recommendNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit))
            {
                // Nothing is asked with a limit that is not a number; the friends card's line says why.
                friendshipRes = Failure(APICommonError.ParamInvalid.Value(), "推荐好友数量上限 is not a whole number: \"" + recommendNumber + "\"");
                return;
            }
            FriendsService.GetRecommendFriends(limit, recommendationType, (text, list) =>
            {
                IsDirty = true;
                if (text == "OK")
                {
                    Plain("OK");
                    recommendationListRet = JsonHelper.jsonEncode(list);
                }
                // Logged for every answer, so a failure leaves a trace here while the text area
                // keeps the last good list.
                Plain(JsonHelper.jsonEncode(list));
            });
        }).xid("friend.recommend");
        FormTextArea("推荐列表", recommendationListRet, 3).xid("friend.recommendList");
        Divider();
        Input("InfoStr", infoString, text => infoString = text).xid("friend.info");
        Button("更新好友系统信息*", UIButtonTheme.primary, () =>
        {
            // The call takes two values: "a,b,c" sends "a" and "b" and drops the rest, "a" sends
            // "a" and an empty second value, and a field never filled sends two empty ones.
            var parts = (infoString ?? "").Split(',');
            FriendsService.SetUserInfo(parts[0], parts.Length > 1 ? parts[1] : "", (text, _) =>
            {
                Plain(text);
                updateRet = text;
            });
        }).xid("friend.setInfo");
        // The answer is written into infoString, so it appears in the InfoStr input and replaces
        // what was typed there. Enter the text again before the next information update. The
        // invariant culture keeps numbers in the data the same on every machine.
        Button("ClearSaver", UIButtonTheme.primary, () => FriendsService.ClearSaver((text, data) =>
            infoString = text + "  " + (data == null ? "" : Convert.ToString(data, CultureInfo.InvariantCulture)))).xid("friend.clearSaver");
        FormTextArea("更新结果", updateRet, 3).xid("friend.updateRet");
        CardEnd();
    }

    void BlockMail()
    {
        CardBegin("邮件模块");
        Input("收件人", mailFriendUserID, text => mailFriendUserID = text).xid("mail.to");
        Input("邮件内容", mailMsg, text => mailMsg = text).xid("mail.msg");
        // The chosen type applies to a mail with one recipient; the group call has no parameter
        // for it.
        FormSelect<MailType>("后续处理方式:" + mailType, kind =>
        {
            mailType = kind;
            IsDirty = true;
        }, mailType);
        Button("发送邮件*", UIButtonTheme.primary, () =>
        {
            var ids = Ids(mailFriendUserID);
            // The number of pieces picks the call: "7,8" has two and goes out as group mail, "7"
            // has one and goes to SendMail. "7," also counts as two, the second being empty. A
            // field never filled gives null, fails the pattern and reaches SendMail as null.
            if (ids is { Length: >= 2 })
            {
                FriendsService.SendGroupMail(ids, mailMsg, (text, _) =>
                {
                    IsDirty = true;
                    Plain("SendGroupMail result: " + text);
                    mailRes = text == "OK" ? APIResult.Success() : Failure(-1, text);
                });
                return;
            }
            FriendsService.SendMail(mailFriendUserID, mailMsg, mailType, (text, data) =>
            {
                IsDirty = true;
                if (text == "OK")
                {
                    mailRes = APIResult.Success();
                    Plain("OK");
                }
                else
                {
                    mailRes = Failure(-1, text);
                }
                Plain(JsonHelper.jsonEncode(data));
            });
        }).xid("mail.send");
        this.DrawUIResult(mailRes, "邮件处理结果: ", null);
        Divider();
        Input("邮件ID", "可接受多个邮件ID，以,作为分割符号", text => mailIDs = text).xid("mail.ids");
        Button("删除邮件*", UIButtonTheme.primary, () =>
        {
            // Take care when changing this test: with no ids entered, the button clears all mails.
            // A single space or comma is not empty and goes on to DeleteMail as ids.
            if (string.IsNullOrEmpty(mailIDs))
            {
                FriendsService.ClearAllMails((text, data) =>
                {
                    IsDirty = true;
                    if (text == "OK")
                    {
                        delMailRes = APIResult.Success();
                        Plain("OK");
                    }
                    else
                    {
                        delMailRes = Failure(-1, text);
                    }
                    Plain(text + "  " + (data == null ? "" : Convert.ToString(data, CultureInfo.InvariantCulture)));
                });
                // Without this return the empty text would also be passed on to DeleteMail after
                // the clearing call.
                return;
            }
            FriendsService.DeleteMail(Ids(mailIDs), (text, failed) =>
            {
                if (text == "OK")
                {
                    delMailRes = APIResult.Success();
                    Plain("OK");
                }
                else
                {
                    delMailRes = Failure(-1, text);
                }
                // The second value of the answer is logged on success and failure alike; the page
                // itself shows only the outcome and its text.
                Plain(JsonHelper.jsonEncode(failed));
            });
        }).xid("mail.delete");
        Button("删除邮件V2*", UIButtonTheme.primary, () =>
        {
            if (string.IsNullOrEmpty(mailIDs))
            {
                // The same clearing call as in the button above, since clearing takes no ids; here
                // the answer goes to the log and delMailRes is left alone.
                FriendsService.ClearAllMails((text, data) =>
                {
                    if (text == "OK") Plain("OK");
                    Plain(text + "  " + (data == null ? "" : Convert.ToString(data, CultureInfo.InvariantCulture)));
                });
                return;
            }
            FriendsService.DeleteMailV2(Ids(mailIDs), r =>
            {
                IsDirty = true;
                // Turns the V2 answer into the plain result that DrawUIResult is given, with -1
                // when the failure has no error object.
                delMailRes = r.success ? APIResult.Success() : Failure(r.error?.code ?? -1, r.error?.message);
            });
        }).xid("mail.deleteV2");
        this.DrawUIResult(delMailRes, "邮件处理结果: ", null);
        Divider();
        Button("已经接受？" + Bool(DevToolMailHasAccept), DevToolMailHasAccept ? UIButtonTheme.success : UIButtonTheme.danger,
            () => DevToolMailHasAccept = !DevToolMailHasAccept);
        Button("已读？" + Bool(DevToolMailHasRead), DevToolMailHasRead ? UIButtonTheme.success : UIButtonTheme.danger,
            () => DevToolMailHasRead = !DevToolMailHasRead);
        Button("更新邮件*", UIButtonTheme.primary, () =>
            FriendsService.UpdateMail(Ids(mailIDs), new Dictionary<string, object?> { ["hasAccept"] = DevToolMailHasAccept }, (text, failed) =>
            {
                IsDirty = true;
                if (text == "OK")
                {
                    Plain("OK");
                    updateRet = "OK";
                }
                else
                {
                    updateRet = JsonHelper.jsonEncode(failed);
                }
            })).xid("mail.update");
        Button("更新邮件V2*", UIButtonTheme.primary, () =>
            FriendsService.UpdateMailV2(Ids(mailIDs), new Dictionary<string, object?> { ["hasAccept"] = DevToolMailHasAccept, ["hasRead"] = DevToolMailHasRead }, r =>
            {
                IsDirty = true;
                // A success shows only the data, but a failure encodes the whole answer so that
                // its error can be read.
                updateRet = r.success ? JsonHelper.jsonEncode(r.data) : JsonHelper.jsonEncode(r);
            })).xid("mail.updateV2");
        Button("获取已发送邮件列表", UIButtonTheme.primary, () => FriendsService.GetSentMailList((text, list) =>
        {
            // An answer other than "OK" ends here, so updateRet keeps whatever it showed before;
            // the received list below works the same way.
            if (text != "OK") return;
            IsDirty = true;
            updateRet = JsonHelper.jsonEncode(list);
        })).xid("mail.sent");
        Button("获取收到邮件列表", UIButtonTheme.primary, () => FriendsService.GetReceivedMailList((text, list) =>
        {
            if (text != "OK") return;
            IsDirty = true;
            updateRet = JsonHelper.jsonEncode(list);
        })).xid("mail.received");
        FormTextArea("更新结果", updateRet, 3);
        CardEnd();
    }
}
