using JOV.Core;

namespace JOV;

/// <summary>
/// The logged-in player's friends state (the kept login answer) and the poller: every physics step adds
/// its length, and once the interval has passed one poll is sent (at most one in flight). Each poll answer
/// is compared with the kept state, the differences are raised as change events and the state follows.
/// </summary>
public class FriendsManager : SingletonBehaviourClass<FriendsManager>
{
    /// <summary>Seconds between polls; 15 at start, the login sets it from the server.</summary>
    public static int PollingInterval = 15;

    FriendMsgCallback? _onFriendMsg;
    FriendUpdateUserInfoCallback? _onUpdateUserInfo;

    public LoginReturn? mLoginReturn;
    Action<object>? pollingCallback;
    float elapsed;
    bool inited;
    bool lastPollingReceived = true;

    public event FriendMsgCallback OnFriendMsgCallback
    {
        add => SdkEngine.AddHandler(ref _onFriendMsg, value);
        remove => SdkEngine.RemoveHandler(ref _onFriendMsg, value);
    }

    public event FriendUpdateUserInfoCallback OnUpdateUserInfo
    {
        add => SdkEngine.AddHandler(ref _onUpdateUserInfo, value);
        remove => SdkEngine.RemoveHandler(ref _onUpdateUserInfo, value);
    }

    /// <summary>Whether a poll is in flight.</summary>
    public bool IsPolling => !lastPollingReceived;

    public void Init(Action<object>? callback)
    {
        if (inited) return;
        pollingCallback = callback;
        // So that the first physics step with a logged-in player polls at once.
        elapsed = 2147483648f;
        inited = true;
        lastPollingReceived = true;
    }

    public bool IsLogined() => mLoginReturn != null && !string.IsNullOrEmpty(mLoginReturn.token);

    protected override void OnPhysicsStep()
    {
        if (!IsLogined()) return;
        elapsed += World.Time.FixedDelta;
        if (elapsed > PollingInterval)
        {
            FriendRequestInfoPolling(null);
            elapsed = 0;
        }
    }

    public void FriendRequestInfoPolling(Action<string>? onPollFriendRequestInfo)
    {
        if (!lastPollingReceived) return;
        SdkEngine.Log("Do FriendRequestInfoPolling...");
        string mark = "";
        var kept = mLoginReturn?.userInfo?.receivedMails;
        if (kept is { Count: > 0 })
        {
            foreach (var m in kept)
                if (m.mailId != null && string.CompareOrdinal(m.mailId, mark) > 0) mark = m.mailId;
        }
        lastPollingReceived = false;
        FriendsService.PollFriendRequestInfo((result, answer) =>
        {
            SdkEngine.Log("FriendRequestInfoPolling result: " + result);
            try
            {
                if (result == FriendsService.RESULT_OK) OnFriendRequestInfo(answer!);
                onPollFriendRequestInfo?.Invoke(result);
            }
            finally
            {
                // A bad answer never blocks later polls.
                lastPollingReceived = true;
            }
        }, mark);
    }

    void Raise(FriendMsgType type, object data) => Volatile.Read(ref _onFriendMsg)?.Invoke(type, data);

    /// <summary>Compares a poll answer with the kept state, raises the differences and takes the answer's state.</summary>
    void OnFriendRequestInfo(FriendRequestInfo answer)
    {
        pollingCallback?.Invoke("call pollingCallback");
        var user = mLoginReturn?.userInfo;
        if (user == null) return;

        if (answer.friends != null)
        {
            var removed = (user.friends ?? new List<string>()).Where(id => !answer.friends.Contains(id)).ToList();
            if (removed.Count > 0)
            {
                Raise(FriendMsgType.DeleteFriend, removed);
                OnDelete(removed);
            }
        }

        var received = answer.receivedRequests ?? throw new InvalidOperationException("the poll answer has no receivedRequests");
        var keptReceived = user.receivedRequests ?? new List<FriendInvitation>();
        var fresh = received.Where(r => !keptReceived.Contains(r)).ToList();
        if (fresh.Count > 0) Raise(FriendMsgType.NewRequest, fresh);
        user.receivedRequests = received;

        var sent = answer.sendedRequests ?? throw new InvalidOperationException("the poll answer has no sendedRequests");
        var keptSent = user.sendedRequests ?? new List<FriendInvitation>();
        if (sent.Count < keptSent.Count)
        {
            var gone = keptSent.Where(r => !sent.Contains(r)).ToList();
            if (gone.Count > 0 && answer.friends == null)
                throw new InvalidOperationException("the poll answer reports removed requests without a friends list");
            var accepted = gone.Where(r => answer.friends!.Contains(r.receiver ?? "")).ToList();
            var rejected = gone.Where(r => !answer.friends!.Contains(r.receiver ?? "")).ToList();
            if (accepted.Count > 0)
            {
                Raise(FriendMsgType.RequestAccepted, accepted);
                FriendsService.GetInfo((result, info) =>
                    Volatile.Read(ref _onUpdateUserInfo)?.Invoke(result == FriendsService.RESULT_OK ? info : null));
            }
            if (rejected.Count > 0)
            {
                Raise(FriendMsgType.ReqeustRejected, rejected);
                user.sendedRequests = sent;
            }
        }
        else user.sendedRequests = sent;

        var mails = answer.receivedMails ?? throw new InvalidOperationException("the poll answer has no receivedMails");
        if (OnReceiveMail(mails))
        {
            Raise(FriendMsgType.NewMail, mails);
            refreshMailList(mails);
        }
    }

    bool OnReceiveMail(List<Mail> newMailList)
    {
        var kept = mLoginReturn?.userInfo?.receivedMails ?? new List<Mail>();
        return newMailList.Any(m => !kept.Any(k => k.mailId == m.mailId));
    }

    void refreshMailList(List<Mail> newMailList)
    {
        var user = mLoginReturn?.userInfo;
        if (user == null) return;
        var list = user.receivedMails ?? new List<Mail>();
        foreach (var m in newMailList)
            if (!list.Any(k => ReferenceEquals(k, m))) list.Add(m);
        user.receivedMails = list;
    }

    // ---- cache operations of the requests' success steps ----

    public void UpdataUserInfo(LoginReturn? loginReturn)
    {
        if (mLoginReturn == null || loginReturn == null) return;
        mLoginReturn.userInfo = loginReturn.userInfo;
        mLoginReturn.friendsInfo = loginReturn.friendsInfo;
    }

    public void OnFriendRequestSent(FriendInvitation friendInvitation)
    {
        var user = mLoginReturn?.userInfo;
        if (user == null) return;
        user.sendedRequests ??= new List<FriendInvitation>();
        var same = user.sendedRequests.FirstOrDefault(r => r.sender == friendInvitation.sender && r.receiver == friendInvitation.receiver);
        if (same != null) same.createTime = friendInvitation.createTime;
        else user.sendedRequests.Add(friendInvitation);
    }

    public void OnAccept(List<PublicUserInfo>? newFriends)
    {
        var user = mLoginReturn?.userInfo;
        if (user == null || newFriends == null) return;
        user.friends ??= new List<string>();
        mLoginReturn!.friendsInfo ??= new List<PublicUserInfo>();
        foreach (var f in newFriends)
        {
            if (user.friends.Contains(f.userId ?? "")) continue;
            user.friends.Add(f.userId ?? "");
            mLoginReturn.friendsInfo.Add(f);
        }
        var ids = newFriends.Select(f => f.userId).ToHashSet();
        user.receivedRequests?.RemoveAll(r => ids.Contains(r.sender));
        user.sendedRequests?.RemoveAll(r => ids.Contains(r.receiver));
        SdkEngine.Log("after delete invitation: " + mLoginReturn.ToLogText());
    }

    public void OnReject(List<string>? rejecteds)
    {
        if (rejecteds == null || mLoginReturn?.userInfo == null) return;
        SdkEngine.Log("rejecteds: " + FriendJson.Encode(rejecteds));
        SdkEngine.Log("before delete requests: " + mLoginReturn.ToLogText());
        mLoginReturn.userInfo.receivedRequests?.RemoveAll(r => rejecteds.Contains(r.sender ?? ""));
        SdkEngine.Log("after delete invitation: " + mLoginReturn.ToLogText());
    }

    public void OnCancel(List<string>? caneledIds)
    {
        if (caneledIds == null || mLoginReturn?.userInfo == null) return;
        SdkEngine.Log("caneledIds: " + FriendJson.Encode(caneledIds));
        SdkEngine.Log("before cancel requests: " + mLoginReturn.ToLogText());
        mLoginReturn.userInfo.sendedRequests?.RemoveAll(r => caneledIds.Contains(r.receiver ?? ""));
        SdkEngine.Log("after cancel requests: " + mLoginReturn.ToLogText());
    }

    public void OnDelete(List<string>? friendIds)
    {
        var user = mLoginReturn?.userInfo;
        if (user == null || friendIds == null) return;
        SdkEngine.Log("deleted id: " + FriendJson.Encode(friendIds));
        SdkEngine.Log("before delete friend: " + mLoginReturn!.ToLogText());
        foreach (var id in friendIds)
        {
            user.friends?.Remove(id);
            var infos = mLoginReturn.friendsInfo;
            if (infos == null) continue;
            int last = infos.FindLastIndex(i => i.userId == id);
            if (last >= 0) infos.RemoveAt(last);
        }
        SdkEngine.Log("after delete friend: " + mLoginReturn.ToLogText());
    }

    public bool OnSentMail(Mail newMail)
    {
        var user = mLoginReturn?.userInfo;
        if (user == null) return true;
        user.sendedMails ??= new List<Mail>();
        user.sendedMails.Add(newMail);
        if (user.sendedMails.Count > mLoginReturn!.maxMails) user.sendedMails.RemoveAt(0);
        return true;
    }

    public void OnDeleteMail(List<string>? delList, List<string>? failedList)
    {
        var user = mLoginReturn?.userInfo;
        if (user == null || delList == null) return;
        var gone = delList.Where(id => failedList == null || !failedList.Contains(id)).ToHashSet();
        user.sendedMails?.RemoveAll(m => gone.Contains(m.mailId ?? ""));
        user.receivedMails?.RemoveAll(m => gone.Contains(m.mailId ?? ""));
    }

    public void OnUpdateMail(List<string>? mailIds, Dictionary<string, object?>? updateValue, List<string>? failedList)
    {
        var user = mLoginReturn?.userInfo;
        if (user == null || mailIds == null || updateValue == null || user.receivedMails == null) return;
        var ids = mailIds.Where(id => failedList == null || !failedList.Contains(id)).ToHashSet();
        foreach (var m in user.receivedMails)
        {
            if (!ids.Contains(m.mailId ?? "")) continue;
            if (updateValue.TryGetValue("hasAccept", out var a)) m.hasAccept = Flag(a, "hasAccept");
            if (updateValue.TryGetValue("hasRead", out var r)) m.hasRead = Flag(r, "hasRead");
        }
    }

    static bool Flag(object? value, string key) => value switch
    {
        bool b => b,
        System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.True } => true,
        System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.False } => false,
        _ => throw new InvalidOperationException("\"" + key + "\" must be a boolean"),
    };

    internal void ResetForTests()
    {
        mLoginReturn = null;
        pollingCallback = null;
        inited = false;
        lastPollingReceived = true;
        elapsed = 0;
        _onFriendMsg = null;
        _onUpdateUserInfo = null;
        PollingInterval = 15;
    }
}
