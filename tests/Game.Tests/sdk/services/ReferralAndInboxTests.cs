/*
 * Runs the promotion manager and the SNS inbox client against the fixture's DevServer, partly
 * through Lua and partly by direct calls. Callback answers become tasks through Call, and the
 * run's world is pumped until they complete; answers to Lua are read as numbered records. JOVApp
 * holds one signed-in account at a time, so the order of the sign-ins decides whose session a
 * referral request carries. The inbox client gets its user and session from SNS.Init instead.
 */
using System.Text.Json.Nodes;
using DevServer.Services;
using Game.Sdk.Tests.login;
using Game.Tests.host;
using JOV;

namespace Game.Tests.sdk.services;

/// <summary>Referral shares and acceptances at the DevServer's referral service, install attribution from the desktop, and the message inbox.</summary>
[Collection(HostStatics.Name)]
public sealed class ReferralAndInboxTests : IClassFixture<AccountServerFixture>, IDisposable
{
    readonly AccountServerFixture _dev;
    readonly LuaFacadeRun<LoginTestWorld> _run;

    public ReferralAndInboxTests(AccountServerFixture dev)
    {
        _dev = dev;
        _run = new LuaFacadeRun<LoginTestWorld>(() => new LoginTestWorld(dev.Server), "P = ZUVuzivUvez.PromotionManager", _ =>
        {
            // The manager is one shared instance that outlives a test, so state left by an earlier
            // case would otherwise show up in this one.
            JOV.PromotionManager.instance.ResetForTests();
        });
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Opens a new account on the server and makes it the client's current one, replacing whoever
    /// was signed in. Keep the returned session to switch back later, as the tests do for the
    /// referrer.
    /// </summary>
    static (string User, string Session) SignedIn(AccountServerFixture dev)
    {
        var (user, session) = AccountService.OpenTestSession(dev.Server);
        JOVApp.JOVAccountSignin(user, session, null);
        return (user, session);
    }

    /// <summary>
    /// Sends the acceptance without user data and pumps the run until its answer comes. The user
    /// should be the one signed in last, since the request speaks for the current session.
    /// </summary>
    JOV.PromotionManager.ReferralResultResp Accept(string user, string code) =>
        _run.W.Wait(Call<JOV.PromotionManager.ReferralResultResp>(cb => JOV.PromotionManager.instance.ReferralAccept(user, code, null, cb)));

    /// <summary>
    /// Turns a callback into a task: start receives the callback, and the first value given to it
    /// completes the task. TrySetResult ignores a second answer instead of throwing, so a callback
    /// made twice goes unnoticed here.
    /// </summary>
    static Task<T> Call<T>(Action<Action<T>> start)
    {
        var box = new TaskCompletionSource<T>();
        start(v => box.TrySetResult(v));
        return box.Task;
    }

    [Fact]
    public void One_code_per_user_a_repeated_or_unknown_accept_and_a_bad_session_give_their_codes_and_the_referees_are_listed()
    {
        var (a, aSession) = SignedIn(_dev);
        _run.Manager.lua!["a"] = a;
        _run.Lua("P.Init() P.CreateReferral(a, '', rec('share')) P.CreateReferral(a, 'from the test', rec('share'))");
        // A record reads share|true|{json}. The limit of 3 keeps the answer's body in one piece
        // even if it contains a bar.
        var first = _run.Next(1).Split('|', 3);
        var second = _run.Next(2).Split('|', 3);
        Assert.Equal("true", first[1]);
        var code = JsonNode.Parse(first[2])!["data"]!["code"]!.GetValue<string>();
        // The second request carries a different text, yet the user's code stays the same.
        Assert.Equal(code, JsonNode.Parse(second[2])!["data"]!["code"]!.GetValue<string>());
        // An empty user text is left out of the body.
        lock (_dev.Seen)
            Assert.Contains(_dev.Seen, r => r.PathAndQuery.EndsWith("/api/referral/share/", StringComparison.Ordinal)
                && System.Text.Encoding.UTF8.GetString(r.Body) == "{\"userId\":\"" + a + "\"}");

        var (b, _) = SignedIn(_dev);
        var accepted = Accept(b, code);
        Assert.True(accepted.success);
        var again = Accept(b, code);
        // The player already has a referrer, so even the same code is refused the second time.
        Assert.Equal((false, (int)JOV.PromotionManager.ReferralCode.DuplicatedAcception), (again.success, again.error!.code));
        var (c, cSession) = SignedIn(_dev);
        var unknown = Accept(c, "NOSUCHCODE");
        Assert.Equal((int)JOV.PromotionManager.ReferralCode.UnknownCode, unknown.error!.code);

        // Two accepts of one player at once: exactly one is taken.
        var t1 = Call<JOV.PromotionManager.ReferralResultResp>(cb => JOV.PromotionManager.instance.ReferralAccept(c, code, "one", cb));
        var t2 = Call<JOV.PromotionManager.ReferralResultResp>(cb => JOV.PromotionManager.instance.ReferralAccept(c, code, "two", cb));
        // Both requests were started before either is waited for, so either may win. The checks
        // below therefore count one success and one duplicate without saying which text was taken.
        var both = new[] { _run.W.Wait(t1), _run.W.Wait(t2) };
        Assert.Single(both, r => r.success);
        Assert.Single(both, r => r.error?.code == (int)JOV.PromotionManager.ReferralCode.DuplicatedAcception);

        // Another account's session cannot speak for a.
        JOVApp.JOVAccountSignin(c, cSession, null);
        _run.Lua("P.GetRefereesInfos(a, rec('referees'))");
        var refused = JsonNode.Parse(_run.Next(3).Split('|', 2)[1])!;
        Assert.False(refused["success"]!.GetValue<bool>());
        Assert.Equal(ReferralService.InvalidSession, refused["error"]!["code"]!.GetValue<int>());

        JOVApp.JOVAccountSignin(a, aSession, null);
        _run.Lua("P.GetRefereesInfos(a, rec('referees'))");
        var list = JsonNode.Parse(_run.Next(4).Split('|', 2)[1])!;
        Assert.True(list["success"]!.GetValue<bool>());
        Assert.Null(list["error"]);
        // Only taken acceptances are listed, in the order they were made: b, then c once, although
        // c tried three times.
        Assert.Equal(new[] { b, c }, list["data"]!.AsArray().Select(n => n!["userId"]!.GetValue<string>()));
        Assert.Equal("app-login", list["data"]![0]!["app"]!.GetValue<string>());
    }

    [Fact]
    public void A_referee_updates_its_data_which_the_referrer_lists_and_a_player_nobody_referred_gets_not_found()
    {
        var (a, aSession) = SignedIn(_dev);
        // This callback has two arguments, so they are packed into one tuple to fit Call.
        var created = _run.W.Wait(Call<(bool Ok, string? Body)>(cb => JOV.PromotionManager.instance.CreateReferral(a, null, (ok, body) => cb((ok, body)))));
        var code = JsonNode.Parse(created.Body!)!["data"]!["code"]!.GetValue<string>();
        var (b, _) = SignedIn(_dev);
        Assert.True(Accept(b, code).success);
        JOV.PromotionManager.ReferralResultResp Update(string user, string? data) =>
            _run.W.Wait(Call<JOV.PromotionManager.ReferralResultResp>(cb => JOV.PromotionManager.instance.UpdateRefereeUserData(user, data, cb)));

        var updated = Update(b, "level=12");
        Assert.True(updated.success, updated.error?.message);
        // Both keys always go, an empty text too.
        Assert.True(Update(b, "").success);
        Assert.Equal("{\"userId\":\"" + b + "\",\"userData\":\"\"}", System.Text.Encoding.UTF8.GetString(_dev.Last("/api/referral/referee/userdata").Body));
        // Each update replaces the one before: level=12, then the empty text, then level=13, which
        // is all the referrer's list shows below.
        Assert.True(Update(b, "level=13").success);

        JOVApp.JOVAccountSignin(a, aSession, null);
        var list = _run.W.Wait(Call<JOV.PromotionManager.ReferralResultResp<JOV.PromotionManager.ReferralUserInfo[]>>(cb => JOV.PromotionManager.instance.GetRefereesInfos(a, cb)));
        // Single also checks that three updates left one entry for the referee.
        Assert.Equal((b, "level=13"), (list.data!.Single().userId, list.data!.Single().userData));

        // The referrer was referred by nobody: the service's 404 answer arrives decoded with its code.
        var notFound = Update(a, "x");
        Assert.Equal((false, (int)JOV.PromotionManager.ReferralCode.UpdateDataNotFound), (notFound.success, notFound.error!.code));
    }

    [Fact]
    public void The_placeholder_promotion_component_starts_and_steps_without_effect()
    {
        var o = new Platform.Engine.SceneObject(_run.W.World, "promotion");
        var dummy = o.AddComponent<PromotionManager_DummyPromotion>();
        _run.W.Frames(3);
        Assert.True(dummy.IsActiveAndEnabled);
        Assert.Same(dummy, o.GetComponent<PromotionManager_DummyPromotion>());
    }

    [Fact]
    public void The_install_record_comes_from_the_referral_file_or_the_launch_address_and_answers_one_request_per_report()
    {
        // Must be written before P.Init below; it gives the manager one active provider, the
        // install share.
        File.WriteAllText(Path.Combine(_run.W.World.Paths.PackagedContent, "PromotionManagerConfig.json"), """
            {"platform": 2, "region": 0, "sdks": {"Android": [{"$type": "JOV.ShareInstallPromotionSDKInfo, Game", "IsActive": true}]}}
            """);
        Directory.CreateDirectory(_run.W.World.Paths.PersistentData);
        File.WriteAllText(Path.Combine(_run.W.World.Paths.PersistentData, Platform.Native.ShareInstallProtocol.FILE_NAME),
            """{"code": "FRIEND42", "app": "grombleria", "user": "u-1"}""");
        _run.Lua("P.Init() P.GetInstallInfo(rec('install'))");
        // The three fields are the code, the app and the user, in that order.
        Assert.Equal("install|FRIEND42|grombleria|u-1", _run.Next(1));

        // A launch address wins over the file.
        _run.W.Native.Options.LaunchUrls.Add("grombleria://install?code=LINK7&app=grombleria&user=u-2");
        _run.Lua("P.GetInstallInfo(rec('install'))");
        Assert.Equal("install|LINK7|grombleria|u-2", _run.Next(2));

        // Without a record the native SDK reports an empty one, which still answers the request.
        _run.W.Native.Options.LaunchUrls.Clear();
        File.Delete(Path.Combine(_run.W.World.Paths.PersistentData, Platform.Native.ShareInstallProtocol.FILE_NAME));
        _run.Lua("P.GetInstallInfo(rec('install'))");
        Assert.Equal("install|nil|nil|nil", _run.Next(3));

        // With no provider answering, reports answer the oldest waiting request, one each; a report nobody waits for is dropped.
        var m = JOV.PromotionManager.instance;
        // Switches off the one configured provider, so requests stay waiting and the test itself
        // can hand in the reports.
        m.GetCurrentSDKInfos()[0].IsActive = false;
        // Nobody is waiting, so this report must not be kept: the first request below is answered
        // with R1 and not with this code.
        m.reportInstallationInfo("""{"code": "nobody waits"}""");
        var answers = new List<string?>();
        m.getInstallInfo(d => answers.Add("1:" + d.code));
        m.getInstallInfo(d => answers.Add("2:" + d.code));
        m.reportInstallationInfo("""{"code": "R1", "app": "x", "user": "y"}""");
        // One report uses up one request, so the second is still waiting here.
        Assert.Equal(new[] { "1:R1" }, answers);
        m.reportInstallationInfo("not json");
        // Text that can't be parsed still answers the waiting request, with a null code, which
        // leaves just "2:".
        Assert.Equal(new[] { "1:R1", "2:" }, answers);
    }

    [Fact]
    public void A_message_is_fetched_acknowledged_and_not_returned_again()
    {
        var (user, session) = SignedIn(_dev);
        var id = InboxService.Send(_dev.Server, user, "support", "Welcome", "Thanks for playing!");
        // A message for another recipient; Assert.Single below fails if the fetch doesn't filter
        // by user.
        InboxService.Send(_dev.Server, "someone-else", "support", "Hi", "not yours");
        SNS.Init(_dev.Server.BaseUrl + InboxService.Path, user, session);
        var messages = _run.W.Wait(Call<SNS.Messages?>(cb => SNS.GetSNSMessages(m => cb(m))));
        var message = Assert.Single(messages!.messages!);
        Assert.Equal((id, "support", user, "Welcome", "Thanks for playing!", 0), (message.msgID, message.sender, message.to, message.subject, message.body, message.isRead));

        SNS.ACKSNSMessages(messages.messages);
        // The acknowledgement has no callback, so the run is pumped until the server has seen the
        // request. The count of 1 expects no earlier acknowledgement at the fixture's server.
        _run.W.PumpUntil(() => _dev.Count("/service/sns/messages/ack") == 1);
        Assert.Equal("{\"messageids\":[\"" + id + "\"]}", System.Text.Encoding.UTF8.GetString(_dev.Last("/service/sns/messages/ack").Body));
        // A request seen is not yet a row updated, so the store is checked too before fetching
        // again.
        _run.W.PumpUntil(() => InboxUnread(user) == 0);
        var after = _run.W.Wait(Call<SNS.Messages?>(cb => SNS.GetSNSMessages(m => cb(m))));
        Assert.Empty(after!.messages!);

        // A bad session reads nothing; an empty acknowledgement posts an empty list.
        SNS.Init(_dev.Server.BaseUrl + InboxService.Path, user, "not-a-session");
        // A refused read gives null, whereas the empty inbox above gave an object with an empty
        // list.
        Assert.Null(_run.W.Wait(Call<SNS.Messages?>(cb => SNS.GetSNSMessages(m => cb(m)))));
        SNS.ACKSNSMessages(new List<SNS.Message>());
        _run.W.PumpUntil(() => _dev.Count("/service/sns/messages/ack") == 2);
        Assert.Equal("{\"messageids\":[]}", System.Text.Encoding.UTF8.GetString(_dev.Last("/service/sns/messages/ack").Body));
    }

    /// <summary>
    /// Counts the user's messages still marked unread straight from the server's database, without
    /// going through the client under test.
    /// </summary>
    int InboxUnread(string user)
    {
        using var c = _dev.Server.Store.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sns_messages WHERE recipient = $u AND read_at = 0";
        cmd.Parameters.AddWithValue("$u", user);
        // The count comes back as a boxed long, which must be unboxed as long before it is
        // narrowed; a direct cast to int would throw.
        return (int)(long)cmd.ExecuteScalar()!;
    }
}
