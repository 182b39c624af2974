/*
 * Covers the Messenger board and signals, the tagged log lines, the Delegater hooks and the
 * messages of JOVAssert. Messenger is static, so its tests use a fresh Guid in each key or signal
 * type to stay apart from one another. The log and hook tests share JOVApp.LOG_VERB and the
 * Delegater fields; their constructor turns logging on and Dispose puts the state back, while the
 * SdkStatics collection keeps them from running beside other users of those statics.
 */
using JOV;
using JOV.Log;

namespace Game.Sdk.Tests.foundation.logging;

public class MessengerTests
{
    [Fact]
    public void MessageBoardKeepsTheLastValueAndGivesEmptyTextForUnknownKeys()
    {
        var key = "board-" + Guid.NewGuid();
        Assert.Equal("", Messenger.GetMessage(key));
        Messenger.LeaveMessage(key, "1");
        Messenger.LeaveMessage(key, "2");
        Assert.Equal("2", Messenger.GetMessage(key));
    }

    [Fact]
    public void ListenersRunInOrderTwiceWhenRegisteredTwiceAndUnregisterRemovesTheFirst()
    {
        var type = "sig-" + Guid.NewGuid();
        var calls = new List<string>();
        Action<string, string> a = (s, m) => calls.Add("a:" + s + ":" + m);
        Action<string, string> b = (s, m) => calls.Add("b");
        // Sending a type that has no listeners yet does nothing and does not throw.
        Messenger.SendSignal(type, "x", "y");
        Messenger.RegisterListener(type, a);
        Messenger.RegisterListener(type, b);
        Messenger.RegisterListener(type, a);
        Messenger.SendSignal(type, "JOV_Support", "{}");
        Assert.Equal(new[] { "a:JOV_Support:{}", "b", "a:JOV_Support:{}" }, calls);

        calls.Clear();
        // One call removes one registration, the earliest: a, b, a becomes b, a, so b now runs
        // first.
        Messenger.UnregisterListener(type, a);
        Messenger.SendSignal(type, "s", "m");
        Assert.Equal(new[] { "b", "a:s:m" }, calls);

        calls.Clear();
        Messenger.UnregisterListener(type, a);
        Messenger.UnregisterListener(type, b);
        // Unregistering from a type that never had listeners is harmless.
        Messenger.UnregisterListener("never-" + type, b);
        Messenger.SendSignal(type, "s", "m");
        Assert.Empty(calls);
    }

    /// <summary>
    /// A null listener and one that throws NullReferenceException are treated alike: each logs a
    /// line and the signal goes on. Another exception reaches the sender, and the listeners after
    /// it don't run.
    /// </summary>
    [Fact]
    public void NullReferenceListenersAreLoggedAndSkippedOtherErrorsStopTheSignal()
    {
        var type = "sig-" + Guid.NewGuid();
        var calls = new List<string>();
        Messenger.RegisterListener(type, null);
        Messenger.RegisterListener(type, (s, m) => throw new NullReferenceException("inner"));
        Messenger.RegisterListener(type, (s, m) => calls.Add("after-null"));
        Messenger.RegisterListener(type, (s, m) => throw new InvalidOperationException("stop"));
        Messenger.RegisterListener(type, (s, m) => calls.Add("never"));
        using var w = new SdkTestWorld();
        using var log = new LogCapture();
        Assert.Throws<InvalidOperationException>(() => Messenger.SendSignal(type, "s", "m"));
        Assert.Equal(new[] { "after-null" }, calls);
        // Two lines are expected, one for the null registration and one for the thrown exception,
        // whose message "inner" ends its line.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("There is one callback set to a null reference:", StringComparison.Ordinal)));
        Assert.Contains("There is one callback set to a null reference:inner", log.Lines);
    }
}

public class TestManagerForLog { }

[Collection("SdkStatics")]
public class DelegaterAndLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so verbose logging is on again even after a test
    /// that switched it off.
    /// </summary>
    public DelegaterAndLogTests()
    {
        JOVApp.LOG_VERB = true;
    }

    /// <summary>
    /// Runs after failed tests as well, so hooks holding a finished test's list are not called
    /// later.
    /// </summary>
    public void Dispose()
    {
        JOVApp.LOG_VERB = false;
        Delegater.AnalyticsDelegateLogEvent = null;
        Delegater.AnalyticsDelegateLogEventWithValue = null;
        Delegater.AnalyticsDelegateLogException = null;
    }

    [Fact]
    public void LogLinesCarryTheirTagAndOnlyReachTheLogWhileVerboseIsOn()
    {
        using var log = new LogCapture();
        JOVFramework.Log("abc");
        JOVFramework.Log(null);
        // Passing true as the second argument suppresses this line even while verbose is on.
        JOVFramework.Log("dropped", true);
        // Without a tag of its own, the line carries the full name of the type argument, and null
        // text is written as "Null".
        BaseManagerLogger<TestManagerForLog>.Log(null, 3);
        BaseManagerLogger<TestManagerForLog>.Log("t", "Custom", 1);
        JOVApp.LOG_VERB = false;
        JOVFramework.Log("silent");
        BaseManagerLogger<TestManagerForLog>.Log("silent", 3);
        // Keeps only lines that open with a tag, so unrelated output can't upset the exact
        // comparison.
        var ours = log.Lines.Where(l => l.StartsWith('[')).ToList();
        Assert.Equal(new[] { "[JOV]abc", "[JOV]Null", "[Game.Sdk.Tests.foundation.logging.TestManagerForLog]Null", "[Custom]t" }, ours);
        // The key ends in the class name alone, lowercased, without its namespace.
        Assert.Equal("jov.log.enalbed.module.testmanagerforlog", JOVFrameworkLogHub.GetManagerLogKey<TestManagerForLog>());
    }

    [Fact]
    public void UnsetHooksLogTheirLineAndSetHooksGetTheArgumentsUnchanged()
    {
        Delegater.AnalyticsDelegateLogEvent = null;
        using var log = new LogCapture();
        Delegater.LogEvent("c", "a", "l", null, null);
        Delegater.RegisterSuperProperty(null);
        Delegater.LogSpecialEventLogSpecialEvent(1, null, null);
        Assert.Contains("[JOV]Delegater==>AnalyticsDelegateLogEvent is null, abort.", log.Lines);
        Assert.Contains("[JOV]Delegater==>RegisterSuperProperty is null, abort.", log.Lines);
        Assert.Contains("[JOV]Delegater==>AnalyticsDelegateLogSpecialEvent is null, abort.", log.Lines);

        var got = new List<string>();
        Delegater.AnalyticsDelegateLogEvent = (c, a, l, d, s) => got.Add("first");
        // Plain assignment replaces the hook above, so "first" must never show up in the results.
        Delegater.AnalyticsDelegateLogEvent = (c, a, l, d, s) => got.Add($"{c}|{a}|{l ?? "null"}|{(d == null ? "null" : "d")}|{(s == null ? "null" : string.Join(",", s))}");
        Delegater.LogEvent("cat", "act", null, null, null);
        // The event value supplies both texts: Accounts becomes the category and RegisteredGuest
        // the action.
        JOVApp.InternalEvents.LogEvent(JOVApp.InternalEvents.Accounts.RegisteredGuest, null, null, Delegater.ToSLSandTA);
        Assert.Equal(new[] { "cat|act|null|null|null", "Accounts|RegisteredGuest|null|null|MarbeckGASDKInfo,ThinkingDataGASDKInfo" }, got);
    }

    [Fact]
    public void InternalEventsAndExceptionsUseTheirHooks()
    {
        var got = new List<string>();
        Delegater.AnalyticsDelegateLogEventWithValue = (c, a, l, v, d, s) => got.Add($"{c}|{a}|{l}|{v}|{d == null}|{s == null}");
        Delegater.AnalyticsDelegateLogException = (desc, fatal, t, st, d, s) => got.Add($"{desc}|{fatal}|{string.Join(",", s!)}");
        JOVApp.InternalEvents.LogEvent(JOVApp.InternalEvents.JOVHttpReq.Timeout, "req", 7, null, null);
        // This goes through the event-with-value hook, not the exception hook, as
        // "FrameworkException" with the exception's message as label and 0 as value.
        JOVApp.FrameworkLogException("init", new InvalidOperationException("boom"));
        // A null target list is filled in before the hook runs, which is why both SDK names appear
        // for e1, while e2 keeps the single target it was given.
        JOVApp.LogException("e1", true, "t", "st", null, null);
        JOVApp.LogException("e2", false, "t", "st", null, Delegater.ToMarbeckOnly);
        Assert.Equal(new[]
        {
            "JOVHttpReq|Timeout|req|7|True|True",
            "FrameworkException|init|boom|0|True|True",
            "e1|True|MarbeckGASDKInfo,ThinkingDataGASDKInfo",
            "e2|False|MarbeckGASDKInfo",
        }, got);
    }

    [Fact]
    public void AssertionsReportBothSides()
    {
        JOVAssert.Equals(null, null, "x");
        JOVAssert.Equals(1, 1, "x");
        // A null side prints as nothing, and a null reason drops the ": " part, leaving
        // "AssertFailed" directly before the line break.
        var e = Assert.Throws<InvalidOperationException>(() => JOVAssert.Equals(null, 1, null));
        Assert.Equal("AssertFailed\n left: right:1", e.Message);
        var e2 = Assert.Throws<InvalidOperationException>(() => JOVAssert.Equals("a", "b", "why"));
        Assert.StartsWith("AssertFailed: why\n", e2.Message);
    }
}
