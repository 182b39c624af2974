using System.Globalization;
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.login;
using JOV;
using JOV.Service;
using Platform.Engine;
using ZUVuzivUvez;
using static JOV.JOVFCMAPI;

namespace Game.Tests.sdk.login;

/// <summary>The play-time rules for minors: checks of the signed-in account, the hints, the rules and their replacement, against the real DevServer.</summary>
[Collection("SdkStatics")]
public sealed class PlayTimeRulesTests : IClassFixture<AccountServerFixture>
{
    const string Notice = "本游戏仅可在周五";
    readonly AccountServerFixture _dev;

    public PlayTimeRulesTests(AccountServerFixture dev)
    {
        _dev = dev;
        _dev.Server.Options.ClockOffset = TimeSpan.Zero;
    }

    /// <summary>A login test world with the rules service, the runtime configuration and the calendars fresh; the service's own timer stopped.</summary>
    sealed class RulesRun : IDisposable
    {
        public readonly LoginTestWorld W;
        public readonly List<FCMStateResponse> Events = new();

        public RulesRun(DevServerHost server)
        {
            W = new LoginTestWorld(server);
            Reset();
            // The developer log carries the rules' notices.
            JOVApp.LOG_VERB = true;
        }

        /// <summary>Seconds a server round trip may take on a busy machine.</summary>
        public const double Patience = 60;

        public JOVFCMAPI Fcm => JOVFCMAPI.Instance;

        public T Wait<T>(Task<T> task) => W.Wait(task, Patience);

        public void Start(JOVFCMSettings? settings = null)
        {
            JOVFCMAPI.ResetForTests();
            Fcm.Init(settings ?? new JOVFCMSettings());
            // Each test drives the checks itself.
            Fcm.StopTimerForTests();
            Fcm.EventOnFCMStateChange += Events.Add;
            // The start refreshes the account it holds (signed in, or restored from the cache as the start began): the
            // answer comes in a later frame and is awaited, so no callback outlives the world.
            var held = JOVAccountService.instance.GetLoginData();
            if (held != null) W.PumpUntil(() => JOVAccountService.instance.GetLoginData() != held, Patience);
        }

        public JOVAccountMeData SignIn()
        {
            var user = new JOVLoginUserData { ptype = "device", userid = JOVApp.DeviceID };
            var r = Wait(JOVAccountService.instance.Signin(user));
            Assert.True(r.success, r.error?.ToString());
            return JOVAccountService.instance.GetLoginData()!;
        }

        public void Verify(DevServerHost server, int age)
        {
            var born = server.Now.UtcDateTime.Date.AddYears(-age).AddDays(-1);
            var ok = Wait(JOVAccountService.instance.IDCardVerify("李四", AccountService.TestIdCard(born)));
            Assert.True(ok.success, ok.error?.ToString());
        }

        /// <summary>Sets the server's count of today's play and fetches the account; the held record as it came back.</summary>
        public JOVAccountMeData Played(DevServerHost server, TimeSpan played)
        {
            AccountService.SetPlayTime(server, JOVAccountService.instance.GetLoginData()!.userId!, played);
            Assert.True(Wait(JOVAccountService.instance.RefreshAccount()).success);
            return JOVAccountService.instance.GetLoginData()!;
        }

        static void Reset()
        {
            JOVFCMAPI.ResetForTests();
            RuntimeConfig.ResetForTests();
            HolidayTool.ResetForTests();
            JOVNTPService.ResetForTests();
        }

        public void Dispose()
        {
            JOVApp.LOG_VERB = false;
            ProcessStatics.ResetAll();
            W.Dispose();
        }
    }

    static long Unix(DateTime local) => new DateTimeOffset(local).ToUnixTimeSeconds();

    [Fact]
    public void Hints_come_once_as_the_remaining_time_crosses_five_two_and_one_minutes()
    {
        using var run = new RulesRun(_dev.Server);
        run.Start();
        eFCMTimeHint Hint(long remains, int age = 12)
        {
            int before = run.Events.Count;
            run.Fcm.CheckTimeEvent(new FCMStateResponse { timeRemains = remains, age = age });
            return run.Events.Count == before ? eFCMTimeHint.None : run.Events[^1].timeHint;
        }

        var seen = new[] { 310L, 290, 130, 110, 50, -5 }.Select(r => Hint(r)).ToArray();
        Assert.Equal(new[] { eFCMTimeHint.None, eFCMTimeHint.Less_Five_Min, eFCMTimeHint.None, eFCMTimeHint.Less_Two_Min, eFCMTimeHint.Less_One_Min, eFCMTimeHint.OverTime }, seen);
        Assert.Equal(-5, run.Events[^1].timeRemains);
        Assert.Equal(eFCMTimeHint.None, Hint(-10));

        // A restart below a threshold raises nothing until the next one is crossed; one hint per check.
        run.Start();
        Assert.Equal(new[] { eFCMTimeHint.None, eFCMTimeHint.Less_Two_Min, eFCMTimeHint.None, eFCMTimeHint.None },
            new[] { 250L, 100, 90, 70 }.Select(r => Hint(r)).ToArray());
        Assert.Equal(eFCMTimeHint.Less_One_Min, Hint(-100));

        // Adults and a stopped game are skipped without moving the last remaining time.
        run.Start();
        Assert.Equal(eFCMTimeHint.None, Hint(400));
        Assert.Equal(eFCMTimeHint.None, Hint(200, age: 18));
        run.Fcm.EndGame();
        Assert.Equal(eFCMTimeHint.None, Hint(200));
        run.Fcm.StartGame();
        Assert.Equal(eFCMTimeHint.Less_Five_Min, Hint(200));
    }

    [Fact]
    public void The_debug_resolver_answers_the_variables_and_functions_of_its_moment()
    {
        using var run = new RulesRun(_dev.Server);
        run.Start();
        var at = new JOVDebugContextResolver(new DateTime(2021, 10, 1, 20, 15, 0), 12);
        object? Eval(string text)
        {
            var parsed = new ExprParser().Parse(text);
            Assert.True(parsed.success, text);
            return parsed.expression!.GetValue(at);
        }

        foreach (var holds in new[]
                 {
                     "$CUR_DATE == DATE(2021,10,1)", "$CUR_HOUR == 20", "$CUR_MINUTE == 15", "$CUR_WEEKDAY == 5",
                     "(($CUR_YEAR == 2021) && ($CUR_MONTH == 10)) && ($CUR_DAY == 1)", "$PLAYER_AGE < 14", "!IS_WEEKEND()",
                     "$CUR_DATE != DATE(2021,10,2)",
                 })
            Assert.Equal(true, Eval(holds));
        Assert.Equal("2021-10-01", Eval("$CUR_DATE"));
        Assert.Equal(5, Eval("$CUR_WEEKDAY"));
        Assert.Equal(12, new JOVDebugContextResolver(DateTime.Now, 12).ContextGetVariabelValue("PLAYER_AGE"));
        Assert.Equal(0, new JOVDebugContextResolver(new DateTime(2021, 10, 3), 9).ContextGetVariabelValue("CUR_WEEKDAY"));

        using var log = new LogCapture();
        Assert.Null(at.ContextGetVariabelValue("NOPE"));
        Assert.Contains("Failed to get Ctx Value:NOPE", log.Lines);
        Assert.Null(at.ContextInvokeFn("NOPE", new List<object?>()));
        Assert.Contains("Failed to invoke Ctx func:NOPE", log.Lines);
        // DATE of no day or of other than three integers is an evaluation error.
        foreach (var bad in new[] { "DATE(2021,2,30) == $CUR_DATE", "DATE(2021,10) == $CUR_DATE", "DATE(2021,10,\"1\") == $CUR_DATE" })
            Assert.Throws<InvalidOperationException>(() => Eval(bad));
    }

    /// <summary>A calendar of 2031 and the days around it, as the configuration server publishes it.</summary>
    static JsonObject Calendar2031() => new()
    {
        ["2031-10-01"] = (int)HolidayDateType.Holiday,
        ["2031-10-08"] = (int)HolidayDateType.WorkDay,
        ["2031-10-10"] = (int)HolidayDateType.WorkDay,
        ["2031-10-11"] = (int)HolidayDateType.CompensatedWorkDay,
        ["2031-10-12"] = (int)HolidayDateType.Weekend,
    };

    [Fact]
    public void The_built_in_rules_over_a_table_of_dates_with_a_published_calendar()
    {
        using var run = new RulesRun(_dev.Server);
        run.Start();
        RuntimeConfigService.PublishHolidays(_dev.Server, 2031, Calendar2031());
        Assert.True(run.Wait(HolidayTool.RefreshHolidayData(2031)).success);
        Assert.Equal(2, run.Fcm.Rules.Count);

        // (moment, IS_HOLIDAY(), IS_HOLIDAY() with weekends kept out, rule 1 holds)
        var table = new (string At, bool Holiday, bool HolidayNoWeekend, bool Plays)[]
        {
            ("2031-10-01 20:30", true, true, true),     // a Wednesday holiday in the evening hour
            ("2031-10-01 20:59", true, true, true),
            ("2031-10-01 21:00", true, true, false),    // the hour is over
            ("2031-10-01 19:59", true, true, false),
            ("2031-10-08 20:30", false, false, false),  // a Wednesday work day
            ("2031-10-10 20:30", false, false, true),   // Fridays are open
            ("2031-10-11 20:30", false, false, true),   // a compensated Saturday is still a weekend day
            ("2031-10-12 20:30", true, false, true),    // a weekend day of the calendar
            ("2031-10-09 20:30", false, false, false),  // a Thursday missing from the calendar
            ("2032-01-03 20:30", true, false, true),    // no calendar of the year: a Saturday by its weekday
            ("2032-01-01 20:30", false, false, false),  // no calendar: a Thursday is no holiday
        };
        var noWeekend = new Dictionary<string, bool>();
        foreach (var pass in new[] { false, true })
        {
            if (pass) run.Start(new JOVFCMSettings { LegalHolidayExcludeWeekend = true });
            foreach (var row in table)
            {
                var at = DateTime.ParseExact(row.At, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                var ctx = new JOVDebugContextResolver(at, 12);
                var resp = new FCMStateResponse();
                Assert.True(run.Fcm.EvaluateFCMState(resp, 1800, ctx), row.At);
                Assert.Equal(pass ? row.HolidayNoWeekend : row.Holiday, run.Fcm.isHoliday(at.Date));
                Assert.Equal(pass ? row.HolidayNoWeekend : row.Holiday, ctx.ContextInvokeFn("IS_HOLIDAY", new List<object?>()));
                if (row.Plays)
                    Assert.Equal((eFCMNoPlayReason.none, 1800L, 1800L, "未成年人可游玩时间"), (resp.reason, resp.timePlayed, resp.timeRemains, resp.tip));
                else
                {
                    Assert.Equal((eFCMNoPlayReason.outOfTimeRange, 1800L, 0L), (resp.reason, resp.timePlayed, resp.timeRemains));
                    Assert.StartsWith(Notice, resp.tip);
                }
            }
        }

        // The hour used up under the open rule: no game time left.
        var over = new FCMStateResponse();
        Assert.True(run.Fcm.EvaluateFCMState(over, 3600, new JOVDebugContextResolver(new DateTime(2031, 10, 10, 20, 40, 0), 12)));
        Assert.Equal((eFCMNoPlayReason.noGameTime, 0L), (over.reason, over.timeRemains));

        using var log = new LogCapture();
        JOVFCMAPI.GetDefaultFCMRuleJson();
        var json = JsonNode.Parse(log.Lines.Single(l => l.StartsWith('[')))!.AsArray();
        Assert.Equal("((IS_HOLIDAY()  || IS_WEEKEND()) || ($CUR_WEEKDAY == 5)) && ($CUR_HOUR == 20)", (string?)json[0]!["expr"]);
        Assert.Equal((3600, 5), ((int)json[0]!["timeLimit"]!, (int)json[1]!["code"]!));
        Assert.Null(json[0]!["expression"]);
    }

    static JsonObject RulesDocument(JsonNode? rules)
    {
        var items = new JsonObject { ["thinkingdata.debug"] = new JsonObject { ["values"] = new JsonArray(new JsonObject { ["value"] = false }) } };
        if (rules != null) items["fcm.teen.rules"] = new JsonObject { ["values"] = new JsonArray(new JsonObject { ["value"] = rules }) };
        return new JsonObject { ["modules"] = new JsonObject { ["module-sdk"] = new JsonObject { ["items"] = items } } };
    }

    static JsonObject Rule(string expr, int timeLimit, string tip, int code, int priority) =>
        new() { ["expr"] = expr, ["timeLimit"] = timeLimit, ["tip"] = tip, ["code"] = code, ["priority"] = priority };

    [Fact]
    public void The_runtime_configuration_replaces_the_rules_and_a_broken_document_keeps_the_last_good_ones()
    {
        using var run = new RulesRun(_dev.Server);
        var app = JOVApp.GameChannel!.ToLowerInvariant();
        void Publish(JsonObject doc) => RuntimeConfigService.PublishRuntime(_dev.Server, "app-login", app, doc);
        void Fetch() => Assert.True(run.Wait(RuntimeConfig.FetchConfigSet("")).success);

        Publish(RulesDocument(new JsonArray(
            Rule("($PLAYER_AGE >= 16) && ($CUR_HOUR == 21)", 1800, "late hour", 0, 1),
            Rule("$CUR_DATE == DATE(2031,10,1)", 7200, "national day", 0, 0),
            Rule("1==1", 0, "closed", 5, 9))));
        // The document held before the start is applied by the start.
        Fetch();
        run.Start();
        string? TipAt(string at, int age, long played = 1800)
        {
            var resp = new FCMStateResponse();
            var ctx = new JOVDebugContextResolver(DateTime.ParseExact(at, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), age);
            return run.Fcm.EvaluateFCMState(resp, played, ctx) ? resp.tip + "/" + resp.timeRemains : null;
        }
        Assert.Equal(new[] { "national day", "late hour", "closed" }, run.Fcm.Rules.Select(r => r.tip));
        Assert.Equal("national day/5400", TipAt("2031-10-01 10:00", 12));
        Assert.Equal("late hour/0", TipAt("2031-10-08 21:00", 16, 4000));
        Assert.Equal("closed/0", TipAt("2031-10-08 21:00", 15));

        // Broken replacements: each leaves the rules in force as they are.
        var broken = new (string Name, JsonObject Doc, string Log)[]
        {
            ("a rule whose parse fails", RulesDocument(new JsonArray(Rule("1==1 2", 60, "x", 0, 0), Rule("1==1", 0, "y", 5, 1))), "ExpressionParse Failed:1==1 2"),
            ("a rule whose parse throws", RulesDocument(new JsonArray(Rule("1==1", 0, "y", 5, 1), Rule("((1==1", 60, "x", 0, 0))), "Read Expression error: StackOverFlow error"),
            ("no list", RulesDocument(JsonValue.Create("every day")), "FCMAPI Rule:Parse Failed"),
            ("an empty list", RulesDocument(new JsonArray()), "the rules in force stay"),
            ("a null rule", RulesDocument(new JsonArray((JsonNode?)null)), "a rule of the list is null"),
            ("no rules item", RulesDocument(null), "FCMAPI Rule:Parse Failed"),
            ("no module", new JsonObject { ["modules"] = new JsonObject() }, "FCMAPI Rule:Parse Failed"),
        };
        foreach (var (name, doc, line) in broken)
        {
            using var log = new LogCapture();
            Publish(doc);
            Fetch();
            Assert.True(log.Has(line), name + ": " + string.Join(" | ", log.Lines));
            Assert.Equal("national day/5400", TipAt("2031-10-01 10:00", 12));
        }

        // A list that parses but fails to evaluate is taken; evaluating it stops at the failing rule.
        Publish(RulesDocument(new JsonArray(Rule("$NOPE == 1", 60, "never", 0, 0), Rule("1==1", 0, "closed", 5, 1))));
        Fetch();
        using (var log = new LogCapture())
        {
            Assert.Null(TipAt("2031-10-01 10:00", 12));
            Assert.Contains("Failed to get Ctx Value:NOPE", log.Lines);
        }

        // A verified minor under rules of which none holds: an internal error, nothing counted as left.
        Publish(RulesDocument(new JsonArray(Rule("1==2", 3600, "never", 0, 0))));
        Fetch();
        run.SignIn();
        run.Verify(_dev.Server, 14);
        var account = run.Played(_dev.Server, TimeSpan.FromMinutes(10));
        run.Fcm.ClockForTests = () => (account.ts, true);
        var state = run.Fcm.CheckState();
        Assert.Equal((eFCMNoPlayReason.internalError, 0L, 14, true), (state.reason, state.timeRemains, state.age, state.idCardValid));
        Assert.Equal(account.fcm!.onlineTotal / 1000, state.timePlayed);
    }

    [Fact]
    public void An_unverified_players_hour_and_night_follow_the_account_and_the_clock()
    {
        using var run = new RulesRun(_dev.Server);
        Assert.Equal(eFCMNoPlayReason.notInit, run.Fcm.CheckState().reason);
        run.Start();
        Assert.Equal(eFCMNoPlayReason.userAuthInvalid, run.Fcm.CheckState().reason);
        run.Fcm.EndGame();
        Assert.Equal(eFCMNoPlayReason.notRunning, run.Fcm.CheckState().reason);
        run.Fcm.StartGame();

        run.SignIn();
        var account = run.Played(_dev.Server, TimeSpan.FromSeconds(3700));
        long counted = account.fcm!.onlineTotal / 1000;
        Assert.InRange(counted, 3700, 3799);
        FCMStateResponse At(long now, bool trusted)
        {
            run.Fcm.ClockForTests = () => (now, trusted);
            return run.Fcm.CheckState();
        }

        var s = At(account.ts, true);
        Assert.Equal((eFCMNoPlayReason.noGameTime, counted, 3600 - counted, false, 0), (s.reason, s.timePlayed, s.timeRemains, s.idCardValid, s.age));
        Assert.Equal(counted + 30, At(account.ts + 30, true).timePlayed);
        // An untrusted clock counts from the device; one behind the record's time counts nothing.
        Assert.Equal(counted + 20, At(account.ts + 20, false).timePlayed);
        // The developer offset moves the server's count.
        run.Fcm.SetDebugOnlineTotalOffset((int)-counted + 100);
        s = At(account.ts, true);
        Assert.Equal((eFCMNoPlayReason.none, 100L, 3500L), (s.reason, s.timePlayed, s.timeRemains));
        s = At(account.ts - 100, false);
        Assert.Equal((eFCMNoPlayReason.timeInvalid, 100L), (s.reason, s.timePlayed));
        run.Fcm.SetDebugOnlineTotalOffset(0);

        // Nights barred for guests: from 22:00 to 07:59, whatever was played.
        run.Start(new JOVFCMSettings { GuestNightPlayable = false });
        var day = DateTime.Now.Date;
        foreach (var (hour, minute, barred) in new[] { (23, 0, true), (22, 0, true), (7, 59, true), (0, 0, true), (8, 0, false), (21, 59, false) })
        {
            long now = Unix(day.AddHours(hour).AddMinutes(minute));
            // Played time kept at 0, so only the hour decides.
            run.Fcm.SetDebugOnlineTotalOffset((int)(-counted - (now - account.ts)));
            s = At(now, true);
            Assert.Equal(barred ? eFCMNoPlayReason.outOfTimeRange : eFCMNoPlayReason.none, s.reason);
        }

        // Signed out: no account.
        Assert.True(run.Wait(JOVAccountService.instance.Logout()).success);
        Assert.Equal(eFCMNoPlayReason.userAuthInvalid, run.Fcm.CheckState().reason);
    }

    [Fact]
    public void Adults_are_not_checked_unless_the_account_asks_or_teenage_is_simulated()
    {
        using var run = new RulesRun(_dev.Server);
        run.Start();
        run.SignIn();
        run.Verify(_dev.Server, 30);
        var account = JOVAccountService.instance.GetLoginData()!;
        Assert.False(account.fcm!.isRequired);
        run.Fcm.ClockForTests = () => (account.ts, true);
        var s = run.Fcm.CheckState();
        Assert.Equal((eFCMNoPlayReason.none, 0, 0L, false), (s.reason, s.age, s.timePlayed, s.idCardValid));

        // An account record that asks for checks of an adult.
        account.fcm.isRequired = true;
        account.fcm.onlineTotal = 600_000;
        s = run.Fcm.CheckState();
        Assert.Equal((eFCMNoPlayReason.none, 30, 0L, true), (s.reason, s.age, s.timePlayed, s.idCardValid));

        run.Fcm.simulateTeenage = true;
        var tuesdayMorning = DateTime.Now.Date.AddDays(1);
        while (tuesdayMorning.DayOfWeek != DayOfWeek.Tuesday) tuesdayMorning = tuesdayMorning.AddDays(1);
        long now = Unix(tuesdayMorning.AddHours(10));
        run.Fcm.ClockForTests = () => (now, true);
        run.Fcm.SetDebugOnlineTotalOffset((int)-(now - account.ts));
        s = run.Fcm.CheckState();
        Assert.Equal((eFCMNoPlayReason.outOfTimeRange, 600L, 0L), (s.reason, s.timePlayed, s.timeRemains));
        Assert.StartsWith(Notice, s.tip);
    }

    [Fact]
    public void Every_twelfth_check_refreshes_the_account_and_a_refused_transfer_reports_at_once()
    {
        using var run = new RulesRun(_dev.Server);
        run.Start(new JOVFCMSettings { AutoRefreshAccount = true });
        run.SignIn();
        AccountService.SetPlayTime(_dev.Server, JOVAccountService.instance.GetLoginData()!.userId!, TimeSpan.FromSeconds(3700));
        run.Fcm.ClockForTests = () => (JOVAccountService.instance.GetLoginData()?.ts ?? 0, true);

        // Between refreshes the held record decides: nothing counted yet.
        int fetches = _dev.Count("/accounts/me");
        run.Fcm.OnUpdate(5);
        Assert.Empty(run.Events);
        Assert.Equal(fetches, _dev.Count("/accounts/me"));

        // The refresh brings the server's count: the hour is used up.
        run.Fcm.OnUpdate(12);
        run.W.PumpUntil(() => run.Events.Count == 1, RulesRun.Patience);
        Assert.Equal(fetches + 1, _dev.Count("/accounts/me"));
        Assert.Equal(eFCMNoPlayReason.noGameTime, run.Events[0].reason);

        static string Refusal(int code) =>
            "{\"success\":false,\"data\":null,\"error\":{\"code\":" + code + ",\"message\":\"refused\",\"rawcode\":" + code + ",\"subcode\":0}}";
        // A refused transfer reports the state at once; another failure skips the tick.
        foreach (var code in new[] { RetCode.ER_TRANS_TARGET_INVALID, RetCode.ER_TRANS_LOGIN_INVALID })
        {
            int before = run.Events.Count;
            using (_dev.Server.Faults.Add(new RouteFault { PathPrefix = AccountService.Base + "accounts/me", Status = 403, Body = Refusal(code), Times = 1 }))
            {
                run.Fcm.OnUpdate(24);
                run.W.PumpUntil(() => run.Events.Count == before + 1, RulesRun.Patience);
            }
        }
        int events = run.Events.Count;
        using (_dev.Server.Faults.Add(new RouteFault { PathPrefix = AccountService.Base + "accounts/me", Status = 500, Body = Refusal(1001), Times = 1 }))
        {
            run.Fcm.OnUpdate(36);
            run.W.PumpUntil(() => _dev.Count("/accounts/me") == fetches + 4, RulesRun.Patience);
        }
        // Two more full round trips: the failed refresh's answer has long been handled.
        Assert.True(run.Wait(JOVAccountService.instance.RefreshAccount()).success);
        Assert.True(run.Wait(JOVAccountService.instance.RefreshAccount()).success);
        Assert.Equal(events, run.Events.Count);
    }

    [Fact]
    public void A_minors_Friday_hour_runs_out_on_the_engine_clock_with_warnings_at_five_two_and_one_minutes()
    {
        // The server's clock stands at the coming Friday, 20:01 local time.
        var friday = DateTime.Now.Date.AddDays(1);
        while (friday.DayOfWeek != DayOfWeek.Friday) friday = friday.AddDays(1);
        _dev.Server.Options.ClockOffset = new DateTimeOffset(friday.AddHours(20).AddMinutes(1)) - DateTimeOffset.Now;
        try
        {
            using var run = new RulesRun(_dev.Server);
            run.Start();
            run.SignIn();
            run.Verify(_dev.Server, 15);
            // Over 5 minutes left; the server adds the seconds between setting the count and the fetch.
            var account = run.Played(_dev.Server, TimeSpan.FromSeconds(3600 - 400));
            long counted = account.fcm!.onlineTotal / 1000;
            Assert.InRange(counted, 3200, 3299);

            // The engine clock drives both the time and the checks: one check per 5 seconds of it. The clock's real time
            // is a sum of frame times, so the seconds since the start are rounded, not cut: start + 5 - start may come
            // out a hair under 5, which cut to 4 would move the run-out one check later.
            var clock = run.W.World.Time;
            double start = clock.RealTime;
            run.Fcm.ClockForTests = () => (account.ts + (long)Math.Round(clock.RealTime - start), true);
            var first = run.Fcm.CheckState();
            Assert.Equal((eFCMNoPlayReason.none, 3600 - counted, 15, "未成年人可游玩时间"), (first.reason, first.timeRemains, first.age, first.tip));

            int tick = 0;
            while (run.Events.Count(e => e.reason != eFCMNoPlayReason.none) < 3)
            {
                Assert.True(tick < 200, "the hour never ran out");
                run.Fcm.OnUpdate(tick++);
                run.W.Frame(5.0);
            }
            var hints = run.Events.Where(e => e.timeHint != eFCMTimeHint.None).ToList();
            Assert.Equal(new[] { eFCMTimeHint.Less_Five_Min, eFCMTimeHint.Less_Two_Min, eFCMTimeHint.Less_One_Min }, hints.Select(e => e.timeHint));
            Assert.All(hints, e => Assert.Equal(eFCMNoPlayReason.none, e.reason));
            Assert.InRange(hints[0].timeRemains, 295, 299);
            Assert.InRange(hints[1].timeRemains, 115, 119);
            Assert.InRange(hints[2].timeRemains, 55, 59);
            // Time runs out: the state event, again at each check while it lasts.
            var over = run.Events.Skip(3).ToList();
            Assert.Equal(3, over.Count);
            Assert.All(over, e => Assert.Equal((eFCMNoPlayReason.noGameTime, 0L, eFCMTimeHint.None), (e.reason, e.timeRemains, e.timeHint)));
            Assert.InRange(over[0].timePlayed, 3600, 3604);
            // The first check without time left came after the remaining seconds of engine time, in steps of 5.
            Assert.Equal((int)Math.Ceiling((3600 - counted) / 5.0) + 3, tick);

            // At 21:00 the evening hour is over for everyone.
            run.W.Frame(3600);
            var late = run.Fcm.CheckState();
            Assert.Equal((eFCMNoPlayReason.outOfTimeRange, 0L), (late.reason, late.timeRemains));
            Assert.StartsWith(Notice, late.tip);

            // A stopped game reports nothing.
            int seen = run.Events.Count;
            run.Fcm.EndGame();
            run.Fcm.OnUpdate(tick);
            Assert.Equal(seen, run.Events.Count);
        }
        finally
        {
            _dev.Server.Options.ClockOffset = TimeSpan.Zero;
        }
    }

    [Fact]
    public void The_desktop_default_runs_the_rules_for_minors_and_unverified_players_with_toasts()
    {
        var required = (bool valid, int age) => new JOVAccountMeData { fcm = new LoginFCMData { isRequired = true, isIDValid = valid, age = age } };
        Assert.True(PlayTimeGuard.Applies(required(false, 0)));
        Assert.True(PlayTimeGuard.Applies(required(true, 17)));
        Assert.False(PlayTimeGuard.Applies(required(true, 18)));
        Assert.False(PlayTimeGuard.Applies(new JOVAccountMeData { fcm = new LoginFCMData { isRequired = false, age = 12 } }));
        Assert.False(PlayTimeGuard.Applies(new JOVAccountMeData()));
        Assert.False(PlayTimeGuard.Applies(null));

        using var run = new RulesRun(_dev.Server);
        try
        {
            var account = run.SignIn();
            // Off unless the app turns it on.
            PlayTimeGuard.SignedIn(account);
            Assert.False(run.Fcm.IsInited);

            PlayTimeGuard.Enabled = true;
            PlayTimeGuard.SignedIn(account);
            Assert.True(run.Fcm.IsInited && run.Fcm.IsRunning);
            run.Fcm.StopTimerForTests();
            // The start refreshes the account once.
            run.W.PumpUntil(() => JOVAccountService.instance.GetLoginData() != account, RulesRun.Patience);

            run.Fcm.CheckTimeEvent(new FCMStateResponse { timeRemains = 310 });
            run.Fcm.CheckTimeEvent(new FCMStateResponse { timeRemains = 290 });
            run.W.PumpUntil(() => run.W.Native.Toasts.Count == 1, RulesRun.Patience);
            Assert.Equal((PlayTimeGuard.ToastTitle, "今日剩余游戏时间不足5分钟"), run.W.Native.Toasts.Last());

            // A bar is shown once, though every check reports it.
            var played = run.Played(_dev.Server, TimeSpan.FromSeconds(3700));
            run.Fcm.ClockForTests = () => (played.ts, true);
            run.Fcm.OnUpdate(1);
            run.Fcm.OnUpdate(2);
            run.W.PumpUntil(() => run.W.Native.Toasts.Count == 2, RulesRun.Patience);
            Assert.Equal("今日游戏时间已用完", run.W.Native.Toasts.Last().Message);
            run.Fcm.OnUpdate(3);
            run.W.Frame();
            Assert.Equal(2, run.W.Native.Toasts.Count);

            // An adult's sign-in and a sign-out stop the checks; a minor's resumes them.
            PlayTimeGuard.SignedIn(required(true, 30));
            Assert.False(run.Fcm.IsRunning);
            PlayTimeGuard.SignedIn(played);
            Assert.True(run.Fcm.IsRunning);
            PlayTimeGuard.SignedOut();
            Assert.False(run.Fcm.IsRunning);
        }
        finally
        {
            ProcessStatics.ResetAll();
        }
    }
}
