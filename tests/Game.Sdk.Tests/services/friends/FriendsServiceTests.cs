/*
 * Drives the static friends client and its poller against a live DevServer, with FriendPeer
 * objects acting as the other players over HTTPS. Each test enters through LoggedIn, which builds
 * a FriendsWorld, starts the client and signs in; Pair and FriendsWorld.Call then turn callback
 * calls into return values the test can assert on. What peers do shows up after PollOnce, as
 * messages in an event list and as changes to the login answer cached in FriendsManager. Failures
 * come from route faults or server settings, which are undone because the tests share one server
 * while the client's statics are reset per world.
 */
using DevServer;
using JOV;

namespace Game.Sdk.Tests.services.friends;

/// <summary>The friends client and its poller against the real DevServer, with other players as protocol peers.</summary>
[Collection("SdkStatics")]
public sealed class FriendsServiceTests : IClassFixture<FriendServerFixture>
{
    /// <summary>
    /// One server serves the whole class, so its request log and settings outlive a test; accounts
    /// are new for each world and peer, which keeps players from mixing.
    /// </summary>
    readonly FriendServerFixture _dev;

    public FriendsServiceTests(FriendServerFixture dev) => _dev = dev;

    /// <summary>
    /// Joins the two callback arguments into one tuple and waits for it. Call keeps the first
    /// answer, so a repeated callback would go unnoticed here.
    /// </summary>
    static (string result, T? data) Pair<T>(FriendsWorld w, Action<Action<string, T?>> start) =>
        w.Call<(string, T?)>(done => start((r, d) => done((r, d))));

    /// <summary>
    /// Returns a signed-in world that the caller must dispose. Pass a list to record the poller's
    /// messages.
    /// </summary>
    static FriendsWorld LoggedIn(FriendServerFixture dev, List<(FriendMsgType type, object? data)>? events = null)
    {
        // The world comes first because its constructor resets FriendsService and FriendsManager;
        // Init or a handler set up before it would meet that reset.
        var w = new FriendsWorld(dev);
        FriendsManager.instance.Init(null);
        FriendsService.InitWithJOVConfig();
        // Subscribed before the login, so that messages raised once polling is under way are not
        // missed.
        if (events != null) FriendsManager.instance.OnFriendMsgCallback += (t, d) => events.Add((t, d));
        var (result, answer) = Pair<LoginReturn>(w, cb => FriendsService.Login(w.UserId, cb, ""));
        Assert.Equal("OK", result);
        Assert.False(string.IsNullOrEmpty(answer!.token));
        Assert.Equal(answer.token, FriendsService.getToken());
        // The cache is the very object handed to the callback, which lets the tests read the
        // client's state through mLoginReturn.
        Assert.Same(answer, FriendsManager.instance.mLoginReturn);
        return w;
    }

    [Fact]
    public void Invitations_accepts_rejections_and_mail_reach_the_poller_once_and_the_cache_follows_the_server()
    {
        var events = new List<(FriendMsgType type, object? data)>();
        using var b = _dev.NewPeer();
        using var c = _dev.NewPeer();
        using var d = _dev.NewPeer();
        // A peer must log in before it acts: Login stores the token that its later posts send as
        // Authorization.
        foreach (var p in new[] { b, c, d }) p.Login();
        using var w = LoggedIn(_dev, events);
        var fm = FriendsManager.instance;
        LoginReturn? refreshed = null;
        // The refresh arrives through its own event, so it is captured here and awaited after the
        // acceptance below.
        fm.OnUpdateUserInfo += r => refreshed = r;

        // B invites A: A's poller raises the new request; A accepts, and the cache holds the friend.
        b.Invite(w.UserId);
        // Steps one-second frames until the poller sends a request, then pumps until it is
        // answered, so the event can be asserted right after.
        w.PollOnce();
        var (type, data) = Assert.Single(events);
        Assert.Equal(FriendMsgType.NewRequest, type);
        Assert.Equal(b.UserId, Assert.Single((List<FriendInvitation>)data!).sender);
        var (ok, handled) = Pair<HandleRequestReturn>(w, cb => FriendsService.HandleRequest(new[] { b.UserId }, true, cb));
        Assert.Equal("OK", ok);
        Assert.Equal(b.UserId, Assert.Single(handled!.newFriends!).userId);
        // Accepting moves B within the cache without another poll: into friends, and out of
        // receivedRequests.
        Assert.Equal(new[] { b.UserId }, fm.mLoginReturn!.userInfo!.friends);
        Assert.Empty(fm.mLoginReturn.userInfo.receivedRequests!);

        // A invites C and D: C accepts (reported with a profile refresh), D rejects.
        events.Clear();
        foreach (var to in new[] { c.UserId, d.UserId })
            Assert.Equal("OK", Pair<FriendInvitation>(w, cb => FriendsService.SendFriendRequest("", to, cb)).result);
        // Both invitations must be in the cache as pending before the peers answer them.
        Assert.Equal(2, fm.mLoginReturn.userInfo.sendedRequests!.Count);
        c.Answer(w.UserId, true);
        d.Answer(w.UserId, false);
        // Both answers are given before this poll, so a single reply carries them, and the
        // acceptance is raised ahead of the rejection.
        w.PollOnce();
        Assert.Equal(new[] { FriendMsgType.RequestAccepted, FriendMsgType.ReqeustRejected }, events.Select(e => e.type));
        Assert.Equal(c.UserId, Assert.Single((List<FriendInvitation>)events[0].data!).receiver);
        Assert.Equal(d.UserId, Assert.Single((List<FriendInvitation>)events[1].data!).receiver);
        // The poll may be over before the profile refresh is, so frames are pumped until it
        // arrives; reading the friends earlier could show the old list.
        w.W.PumpUntil(() => refreshed != null);
        Assert.Contains(c.UserId, fm.mLoginReturn.userInfo!.friends!);

        // Two mails from B arrive in one poll, once; later polls ask after the newest id and bring nothing.
        events.Clear();
        // The server's mail ids are kept: m2 is checked as the newest id in the poll query, and
        // both are used for the updates and deletes.
        var m1 = b.Mail(w.UserId, "hello");
        var m2 = b.Mail(w.UserId, "again");
        w.PollOnce();
        var mail = Assert.Single(events);
        Assert.Equal(FriendMsgType.NewMail, mail.type);
        Assert.Equal(new[] { "hello", "again" }, ((List<Mail>)mail.data!).Select(m => m.message));
        // Two further polls must leave the event count at one and the cached mails at two, which
        // shows that mail is neither raised nor stored again.
        w.PollOnce();
        w.PollOnce();
        Assert.Single(events);
        Assert.Equal(2, fm.mLoginReturn.userInfo!.receivedMails!.Count);
        // The log is read under its lock, and the most recent poll must end with the id of the
        // second mail.
        lock (_dev.Seen) Assert.EndsWith("rcvlast=" + m2, _dev.Seen.Last(r => r.PathAndQuery.Contains("/updatequery")).PathAndQuery);

        // Update and delete report the ids that failed, in both versions; the cache changes the others only.
        var read = new Dictionary<string, object?> { ["hasRead"] = true };
        // A partly failed call still answers "OK"; the unknown id comes back as data. Here m1
        // turns read while m2 stays unread.
        var (u1, failed1) = Pair<List<string>>(w, cb => FriendsService.UpdateMail(new[] { m1, "nope" }, read, cb));
        Assert.Equal("OK", u1);
        Assert.Equal(new[] { "nope" }, failed1);
        Assert.True(fm.mLoginReturn.userInfo!.receivedMails!.Single(m => m.mailId == m1).hasRead);
        Assert.False(fm.mLoginReturn.userInfo.receivedMails!.Single(m => m.mailId == m2).hasRead);
        var u2 = w.Call<APIResult<List<FriendsService.FailedMailsInfo>>>(cb => FriendsService.UpdateMailV2(new[] { m2, "gone" }, read, r => cb(r)));
        Assert.True(u2.success, u2.error?.ToString());
        // GetFailedMailIDs reduces the second version's failure records to plain ids, so both
        // versions can be checked alike.
        Assert.Equal(new[] { "gone" }, FriendsService.GetFailedMailIDs(u2.data));
        Assert.True(fm.mLoginReturn.userInfo.receivedMails!.Single(m => m.mailId == m2).hasRead);
        var (d1, dfailed) = Pair<List<string>>(w, cb => FriendsService.DeleteMail(new[] { m1, "nope" }, cb));
        Assert.Equal("OK", d1);
        Assert.Equal(new[] { "nope" }, dfailed);
        // With m1 deleted by the first version and m2 by this one, the cached mailbox must end up
        // empty.
        var d2 = w.Call<APIResult<List<FriendsService.FailedMailsInfo>>>(cb => FriendsService.DeleteMailV2(new[] { m2, "gone" }, r => cb(r)));
        Assert.Equal(new[] { "gone" }, FriendsService.GetFailedMailIDs(d2.data));
        Assert.Empty(fm.mLoginReturn.userInfo.receivedMails!);
        // Asks for the list through the client instead of reading the cache, so an empty cache
        // alone does not pass the test.
        var (_, left) = Pair<List<Mail>>(w, cb => FriendsService.GetReceivedMailList(cb));
        Assert.Empty(left!);
    }

    [Fact]
    public void The_server_refuses_with_failure_kinds_that_reach_the_caller()
    {
        using var b = _dev.NewPeer();
        b.Login();
        using var w = LoggedIn(_dev);
        // Expects a refusal: the data is null and the result string itself holds the failure,
        // which ParseFailureInfo turns into a kind.
        FriendFailureType Invite(string to)
        {
            var (result, data) = Pair<FriendInvitation>(w, cb => FriendsService.SendFriendRequest("", to, cb));
            Assert.NotEqual("OK", result);
            Assert.Null(data);
            return FriendsService.ParseFailureInfo(result).failureType;
        }
        Assert.Equal(FriendFailureType.UserIdIllegal, Invite(w.UserId));
        Assert.Equal(FriendFailureType.UserNotExsist, Invite("nobody"));
        Assert.Equal(FriendFailureType.NullParameter, Invite(""));
        // The first invitation to B has to succeed, since the next one is refused for being a
        // repeat.
        Assert.Equal("OK", Pair<FriendInvitation>(w, cb => FriendsService.SendFriendRequest("", b.UserId, cb)).result);
        Assert.Equal(FriendFailureType.InvationRepeatSended, Invite(b.UserId));
        // Of the five invitations sent, one was accepted by the server, and refused ones must not
        // enter the cache.
        Assert.Single(FriendsManager.instance.mLoginReturn!.userInfo!.sendedRequests!);

        // A full mailbox refuses the next mail.
        _dev.Server.Store.SetMeta("friend.maxMails", "1");
        // With the limit at 1 the first mail goes through and the second fails, leaving one sent
        // mail in the cache. The limit is server-wide, so the finally block puts 30 back even when
        // an assertion fails.
        try
        {
            Assert.Equal("OK", Pair<object>(w, cb => FriendsService.SendMail(b.UserId, "one", MailType.KeepMailInSender, cb)).result);
            var (full, _) = Pair<object>(w, cb => FriendsService.SendMail(b.UserId, "two", MailType.KeepMailInSender, cb));
            Assert.Equal(FriendFailureType.SendMailFail, FriendsService.ParseFailureInfo(full).failureType);
            Assert.Single(FriendsManager.instance.mLoginReturn.userInfo.sendedMails!);
        }
        finally { _dev.Server.Store.SetMeta("friend.maxMails", "30"); }

        // A login with another player's session is refused.
        var (login, _) = Pair<LoginReturn>(w, cb => FriendsService.Login(b.UserId, cb, ""));
        Assert.Equal(FriendFailureType.LoginFail, FriendsService.ParseFailureInfo(login).failureType);
    }

    [Fact]
    public void First_version_answers_follow_the_success_rule_and_failures_carry_their_texts()
    {
        using var w = LoggedIn(_dev);
        const string path = FriendService_Base + "/getinfo";
        (string, LoginReturn?) Info(RouteFault fault)
        {
            // The fault lasts for one call: Pair waits for the answer before the using scope
            // removes it.
            using var _ = _dev.Server.Faults.Add(fault);
            return Pair<LoginReturn>(w, cb => FriendsService.GetInfo(cb));
        }
        // Taken before the faulted calls, to show further down that GetInfo puts new user info
        // into the existing login object.
        var kept = FriendsManager.instance.mLoginReturn;

        // Status 200 is not enough for success: a body that starts with failureType is handed on
        // unchanged as the result, and its 3 parses to AlreadyFriends.
        var (r1, _) = Info(RouteFault.Answer(path, 200, "{\"failureType\":3,\"info\":\"x\"}"));
        Assert.Equal("{\"failureType\":3,\"info\":\"x\"}", r1);
        var failure = FriendsService.ParseFailureInfo(r1);
        Assert.Equal((FriendFailureType.AlreadyFriends, "x"), (failure.failureType, failure.info));
        // Status 201 also misses "OK"; the caller gets the body text instead.
        Assert.Equal("created", Info(RouteFault.Answer(path, 201, "created")).Item1);
        // Here failureType is only the value of a late field, so the answer counts as a success.
        // The friends list is left out of the body and must come back empty, not null.
        var late = "{\"token\":null,\"maxMails\":4,\"userInfo\":{\"userId\":\"me\",\"publicInfo\":\"failureType\"}}";
        var (r3, info) = Info(RouteFault.Answer(path, 200, late));
        Assert.Equal("OK", r3);
        Assert.Equal("failureType", info!.userInfo!.publicInfo);
        Assert.Empty(info.userInfo.friends!);
        Assert.Same(info.userInfo, kept!.userInfo);
        // A dropped connection gives a fixed text, while JSON of the wrong shape gives the
        // exception prefix; both reach the callback instead of leaving it waiting.
        Assert.Equal("response_is_null", Info(RouteFault.Drop(path)).Item1);
        Assert.StartsWith("Failed:Exception - ", Info(RouteFault.Answer(path, 200, "{\"userInfo\": 5}")).Item1);
        // Text that cannot be read as a failure yields Unknown instead of throwing.
        Assert.Equal(FriendFailureType.Unknown, FriendsService.ParseFailureInfo("no key here").failureType);
        Assert.Equal(FriendFailureType.Unknown, FriendsService.ParseFailureInfo("{\"failureType\": broken").failureType);

        // A text answer must be a JSON string; an unknown mail type sends nothing and never calls back.
        using (_dev.Server.Faults.Add(RouteFault.Answer(FriendService_Base + "/mail/send", 200, "{\"ok\":1}")))
            Assert.StartsWith("Failed:Exception - ", Pair<object>(w, cb => FriendsService.SendMail("x", "m", MailType.DontKeepMailInSender, cb)).result);
        int MailSends() { lock (_dev.Seen) return _dev.Seen.Count(r => r.PathAndQuery.EndsWith("/mail/send", StringComparison.Ordinal)); }
        // The log also holds earlier sends, so the check compares with this baseline and not with
        // zero.
        int sent = MailSends();
        bool called = false;
        FriendsService.SendMail("x", "m", (MailType)2, (_, _) => called = true);
        w.W.Frame();
        Assert.False(called);
        Assert.Equal(sent, MailSends());
    }

    /// <summary>
    /// Route prefix for the faults, which are registered by full path.
    /// </summary>
    const string FriendService_Base = DevServer.Services.FriendService.Base;

    [Fact]
    public void Second_version_requests_give_the_sdk_error_codes()
    {
        using var w = LoggedIn(_dev);
        // Second-version calls answer with one APIResult instead of a string and data, so they
        // need no Pair.
        APIResult<T> V2<T>(Action<Action<APIResult<T>>> start) => w.Call<APIResult<T>>(done => start(r => done(r)));

        var missing = V2<List<FriendsService.FailedMailsInfo>>(cb => FriendsService.DeleteMailV2(Array.Empty<string>(), cb));
        Assert.Equal((-10007L, "mailIds Missing"), (missing.error!.code, missing.error.message));
        // A refusal sent with status 200. The server's 5 ends up in rawcode, while code holds the
        // SDK's own number for the call: -10004 for handling an invitation, -10006 for updating
        // mail.
        const string refused = "{\"success\":false,\"error\":{\"code\":5,\"message\":\"m\",\"rawcode\":0}}";
        using (_dev.Server.Faults.Add(RouteFault.Answer(FriendService_Base + "/v2/invitation/handle", 200, refused)))
        {
            var e = V2<FriendsService.HandleRequestRet>(cb => FriendsService.HandleRequestV2(new[] { "a" }, true, cb)).error!;
            Assert.Equal((-10004L, "m", 5L), (e.code, e.message, e.rawcode));
        }
        using (_dev.Server.Faults.Add(RouteFault.Answer(FriendService_Base + "/v2/mail/update", 200, refused)))
        {
            var e = V2<List<FriendsService.FailedMailsInfo>>(cb => FriendsService.UpdateMailV2(new[] { "a" }, new() { ["hasRead"] = true }, cb)).error!;
            Assert.Equal((-10006L, "m", 5L), (e.code, e.message, e.rawcode));
        }
        // For an HTTP error the message joins the status and the body: 404 and "x" give
        // "RespCode:404,x".
        using (_dev.Server.Faults.Add(RouteFault.Answer(FriendService_Base + "/v2/invitation/cancel", 404, "x")))
            Assert.Equal("RespCode:404,x", V2<FriendsService.CancelRequestRet>(cb => FriendsService.CancelRequestV2(new[] { "a" }, cb)).error!.message);
        // An empty body with status 200 is a parse failure, and its message names the call.
        using (_dev.Server.Faults.Add(RouteFault.Answer(FriendService_Base + "/v2/mail/delete", 200, "")))
        {
            var e = V2<List<FriendsService.FailedMailsInfo>>(cb => FriendsService.DeleteMailV2(new[] { "a" }, cb)).error!;
            Assert.Equal((-10002L, "Parse DeleteMailV2 Failed"), (e.code, e.message));
        }

        // Pushes: to a non-friend refused, to oneself recorded with its time.
        using var b = _dev.NewPeer();
        var push = w.Call<APIResult>(cb => FriendsService.SendRemoteNotification(b.UserId, "t", "m", r => cb(r)));
        Assert.Equal(-10004L, push.error!.code);
        Assert.True(w.Call<APIResult>(cb => FriendsService.SendRemoteNotificationSelf("t", "later", 5, r => cb(r))).success);
        Assert.Contains(DevServer.Services.FriendService.Pushes(_dev.Server), p => p.From == w.UserId && p.Message == "later" && p.SendTs == 5);
        // Compares the exact text, so renaming or reordering the request's fields breaks this
        // check.
        Assert.Equal("{\"AppId\":\"\",\"AppSecret\":\"\",\"Title\":\"t\",\"Message\":\"m\",\"SendTs\":5}",
            new FriendsService.RemoteNotificationSelfReq { AppId = "", AppSecret = "", Title = "t", Message = "m", SendTs = 5 }.ToString());
    }

    [Fact]
    public void A_poll_lost_to_a_dead_server_changes_nothing_and_polling_resumes()
    {
        using var b = _dev.NewPeer();
        b.Login();
        var events = new List<(FriendMsgType type, object? data)>();
        using var w = LoggedIn(_dev, events);
        b.Invite(w.UserId);
        // The invitation is already waiting on the server when the polls start to fail.
        using (_dev.Server.Faults.Add(RouteFault.Drop(FriendService_Base + "/updatequery")))
        {
            w.PollOnce();
            // A second lost poll shows that the poller clears its in-flight state after a failure
            // and sends again.
            w.PollOnce();
        }
        Assert.Empty(events);
        // With the fault gone, the invitation the lost polls failed to bring is delivered, once.
        w.PollOnce();
        Assert.Equal(FriendMsgType.NewRequest, Assert.Single(events).type);
    }
}
