/*
 * Checks the console's log hook and its error trace, from the stored entries to the page that
 * shows them. Both work through static state, so each test sets the hook or the service itself and
 * restores or clears it in a finally block. The trace test follows one path: errors are handled, a
 * snapshot is read, the trace page is drawn, and its Clear button is clicked through an event.
 */
using JOV;
using JOV.DevTool;
using JOV.Samples;
using Platform.Engine;

namespace Game.DevTools.Tests;

/// <summary>
/// Tests of one collection do not run in parallel with each other, which matters here because the
/// hook and the service are static.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class TraceTests
{
    /// <summary>
    /// The methods are empty because the trace test only needs a service that is not null.
    /// </summary>
    sealed class RunningService : IDevToolService
    {
        public void Update()
        {
        }

        public void Destroy()
        {
        }
    }

    [Fact]
    public void Log_lines_go_only_through_the_installed_hook()
    {
        var old = DevToolUISetttings.LogCallbackHook;
        try
        {
            DevToolUISetttings.LogCallbackHook = null;
            DevToolUISetttings.Log("dropped");
            var lines = new List<(object? msg, bool error)>();
            DevToolUISetttings.LogCallbackHook = (m, e) => lines.Add((m, e));
            DevToolUISetttings.Log("WS", "open");
            DevToolUISetttings.LogError("bad");
            Assert.Equal(new (object?, bool)[] { ("[WS]open", false), ("bad", true) }, lines);
        }
        finally
        {
            DevToolUISetttings.LogCallbackHook = old;
        }
    }

    [Fact]
    public void The_trace_keeps_the_last_fifty_errors_and_only_while_the_console_runs()
    {
        JOVApp.m_devsampleService = null;
        DevToolTrace.InitDevToolTrace();
        Assert.Null(DevToolTrace.RealTimeTraceLogs);
        JOVApp.m_devsampleService = new RunningService();
        try
        {
            DevToolTrace.InitDevToolTrace();
            // The second call must not make entries double: if each error were stored twice, the
            // last fifty of 102 would start at e26 and not at e1.
            DevToolTrace.InitDevToolTrace();
            // Errors e0 to e50 are one more than the limit of fifty, so e0 drops out and e1
            // becomes the oldest.
            for (int i = 0; i < 51; i++) DevToolTrace.HandleLog("e" + i, "a\nb\nc\n", LogKind.Error);
            // Info and Assert entries are not kept. Had either been stored, it would have pushed
            // out e1, and kept[0] would be e2.
            DevToolTrace.HandleLog("plain", "", LogKind.Info);
            DevToolTrace.HandleLog("assert", "", LogKind.Assert);
            var kept = DevToolTrace.Snapshot()!;
            Assert.Equal(50, kept.Count);
            Assert.Equal("e1", kept[0].message);
            Assert.Matches(@"^(0[1-9]|1[0-2]):\d\d:\d\d$", kept[0].time);

            var root = new DevToolUISample();
            root.RegisterPage(typeof(DevSampleErrorTrace));
            root.RefreshFrame();
            // The click selects the trace page by its name, and the frame drawn after it holds
            // that page's commands.
            root.DispatchEvent(new UIEventData { id = "devt_main", evt = "click", data = "selfTestErrorTrace" });
            var cmds = root.RefreshFrame().draw_commands;
            var collapse = cmds.First(c => c.cmd == UIDrawCmdType.CollapseBegin);
            Assert.StartsWith("Error! e1----------Time: ", (string)collapse.parameters["title"]!);
            // Three lines and a trailing line feed: four text lines, the last one empty.
            var lines = cmds.SkipWhile(c => c != collapse).Skip(1).TakeWhile(c => c.cmd == UIDrawCmdType.Text).ToList();
            Assert.Equal(new[] { "a", "b", "c", "" }, lines.Select(c => (string)c.parameters["text"]!));
            var clear = cmds.Single(c => c.cmd == UIDrawCmdType.Button && (string)c.parameters["text"]! == "Clear");
            root.DispatchEvent(new UIEventData { id = clear.getId(), evt = "click" });
            // A warning is kept as well, and being the only entry it shows that Clear emptied the
            // list.
            DevToolTrace.HandleLog("after", "", LogKind.Warning);
            Assert.Equal("after", DevToolTrace.Snapshot()!.Single().message);
        }
        finally
        {
            JOVApp.m_devsampleService = null;
            DevToolTrace.InitDevToolTrace();
        }
    }
}
