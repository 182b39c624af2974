/*
 * Drives the console's page framework in-process, with no game, socket or browser. Tests of the
 * whole console register small pages on a DevToolUISample, draw with RefreshFrame and compare the
 * resulting list of draw commands. Tests of a single page's widgets call beginFrame, OnGUI and
 * endFrame themselves. User input is imitated by dispatching UIEventData whose ids name the
 * sidebar or a control by its number in the drawn frame, so a page has to be drawn before a
 * control event is sent to it.
 */
using JOV.DevTool;

namespace Game.DevTools.Tests;

[DevTooUI("First", "t.first")]
public class FirstTestPage : DevToolUIPage
{
    /// <summary>
    /// Counts Init calls, so a test can tell a first selection from a repeated one.
    /// </summary>
    public int Inits;
    /// <summary>
    /// Set by a test once the page is selected, so that the next draw breaks halfway.
    /// </summary>
    public bool Throw;

    protected override void Init() => Inits++;

    public override void OnGUI()
    {
        Text("first");
        // Sits between the two texts: a broken draw has already recorded "first" but does not
        // reach "never".
        if (Throw) throw new InvalidOperationException("page broke");
        Text("never");
    }
}

/// <summary>
/// Shares the id "t.first" with FirstTestPage on purpose; it is registered second and must not
/// replace it.
/// </summary>
[DevTooUI("Second", "t.first")]
public class SameIdTestPage : DevToolUIPage
{
    protected override void Init()
    {
    }

    public override void OnGUI()
    {
    }
}

/// <summary>
/// Has neither the attribute nor the page base class, so registration has to pass over it without
/// adding a sidebar entry.
/// </summary>
public class NotAPage
{
}

public class PageFrameworkTests
{
    /// <summary>
    /// Draws a new frame on each call, which also clears the dirty flag, so check IsUIDirty before
    /// calling it.
    /// </summary>
    static List<UIDrawCmdType> Kinds(DevToolUIBase root) => root.RefreshFrame().draw_commands.Select(c => c.cmd).ToList();

    [Fact]
    public void The_sidebar_lists_the_system_pages_in_order_and_the_first_registration_of_an_id_wins()
    {
        var root = new DevToolUISample();
        root.RegisterPages(DevToolUISample.FindPageTypes(typeof(DevToolService).Assembly));
        // The system's pages, in the sidebar's order.
        var keys = root.NavItems.Select(n => n.Key).ToList();
        // Filtering PageOrder by the keys present gives the expected order. A key missing from
        // PageOrder also fails here, because the filtered list would then be shorter than keys.
        Assert.Equal(DevToolUISample.PageOrder.Where(keys.Contains), keys);
        // The literal set must be contained in keys: losing one of these pages fails the test,
        // while an additional page in the assembly does not.
        Assert.Subset(keys.ToHashSet(), new HashSet<string> { "crashtest", "unittest", "JOVFCMSDK", "loginUnified", "deviceInfo", "protoverify", "ctool", "basis",
            "crashhandler", "selfTestErrorTrace", "networkmgr", "automation", "supplementary", "androidPermssion", "nativeapi",
            "ad", "analytics", "msdk", "iapUnified", "SMS", "ShareInstall", "socialShare", "friendship", "persistant_service",
            "redeem", "runtimecfg", "notice" });
        root.RegisterPages(new[] { typeof(FirstTestPage), typeof(SameIdTestPage), typeof(NotAPage) });
        Assert.IsType<FirstTestPage>(root.GetPage("t.first"));
        // "First" as the last entry shows that neither the duplicate id nor NotAPage added an item
        // after it.
        Assert.Equal("First", root.NavItems.Last().Value);
        var frame = root.RefreshFrame().draw_commands;
        var side = frame.Single(c => c.cmd == UIDrawCmdType.SidebarBegin);
        Assert.Equal("sidebarbegin.engine.devt", side.parameters["xid"]);
        // Compares keys in sequence, so the drawn sidebar must match NavItems in order as well as
        // in content.
        Assert.Equal(root.NavItems.Select(n => n.Key), frame.Where(c => c.cmd == UIDrawCmdType.SidebarItem).Select(c => (string)c.parameters["key"]!));
        // A page registered after frames were drawn is in the next frame's sidebar.
        root.RegisterPage(typeof(LaterTestPage));
        Assert.Equal("Later", root.RefreshFrame().draw_commands.Last(c => c.cmd == UIDrawCmdType.SidebarItem).parameters["text"]);
    }

    [DevTooUI("Later", "t.later")]
    public class LaterTestPage : DevToolUIPage
    {
        protected override void Init()
        {
        }

        public override void OnGUI()
        {
        }
    }

    [Fact]
    public void Selecting_runs_init_once_and_an_unknown_key_empties_the_content_but_is_still_logged()
    {
        var root = new DevToolUISample();
        root.RegisterPage(typeof(FirstTestPage));
        var logs = new List<string?>();
        // The cast accepts log messages only; a message of another kind sent through this hook
        // would throw here.
        root.SourceUIMessageInstant = m => logs.Add(((UIMessage<UILogData>)m).data!.data);
        Assert.False(root.IsUIDirty());
        // A frame with nothing selected: the sidebar with its one item in the first flex item, and
        // an empty group in the second. The same list is expected again after the unknown key.
        var empty = new[]
        {
            UIDrawCmdType.FlexBegin, UIDrawCmdType.FlexItemBegin, UIDrawCmdType.SidebarBegin, UIDrawCmdType.SidebarItem,
            UIDrawCmdType.SidebarEnd, UIDrawCmdType.FlexItemEnd, UIDrawCmdType.FlexItemBegin, UIDrawCmdType.BeginGroup,
            UIDrawCmdType.EndGroup, UIDrawCmdType.FlexItemEnd, UIDrawCmdType.FlexEnd,
        };
        Assert.Equal(empty, Kinds(root));
        var page = (FirstTestPage)root.GetPage("t.first")!;
        // Two equal clicks: both select the page and both are logged, but only the first may run
        // Init.
        root.DispatchEvent(new UIEventData { id = "devt_main", evt = "click", data = "t.first" });
        root.DispatchEvent(new UIEventData { id = "devt_main", evt = "click", data = "t.first" });
        Assert.Equal(1, page.Inits);
        Assert.True(root.IsUIDirty());
        // Kinds redraws, which is what turns the dirty flag from true on the line above to false
        // on the line below.
        Assert.Contains(UIDrawCmdType.Text, Kinds(root));
        Assert.False(root.IsUIDirty());
        // An unknown key is not ignored: it drops the current page, so the content group becomes
        // empty again.
        root.DispatchEvent(new UIEventData { id = "devt_main", evt = "click", data = "nope" });
        Assert.Equal(empty, Kinds(root));
        Assert.Equal(new[] { "t.first", "t.first", "nope" }, logs);
    }

    [Fact]
    public void A_page_that_throws_keeps_what_it_drew_then_shows_the_alert_and_the_frame_is_closed()
    {
        var root = new DevToolUISample();
        root.RegisterPage(typeof(FirstTestPage));
        root.RefreshFrame();
        root.DispatchEvent(new UIEventData { id = "devt_main", evt = "click", data = "t.first" });
        ((FirstTestPage)root.GetPage("t.first")!).Throw = true;
        var cmds = root.RefreshFrame().draw_commands;
        // The first BeginGroup opens the content area, since the sidebar draws none. Skipping it
        // leaves the page's own commands followed by the closing ones, so tail[0] is the text and
        // tail[1] the alert.
        var tail = cmds.SkipWhile(c => c.cmd != UIDrawCmdType.BeginGroup).Skip(1).ToList();
        // The group and both flex levels are still closed after the exception, so the browser
        // receives a balanced frame.
        Assert.Equal(new[] { UIDrawCmdType.Text, UIDrawCmdType.Alert, UIDrawCmdType.EndGroup, UIDrawCmdType.FlexItemEnd, UIDrawCmdType.FlexEnd },
            tail.Select(c => c.cmd));
        Assert.StartsWith("page broke\n", (string)tail[1].parameters["text"]!);
        // The failed draw counts as drawn; the root does not stay dirty because of it.
        Assert.False(root.IsUIDirty());
    }

    /// <summary>
    /// Holds the state that the dictionary editor needs between frames, because the editor receives
    /// it as arguments on each draw.
    /// </summary>
    sealed class DictPage : DevToolUIPage
    {
        public Dictionary<string, string?> Dict = new();
        public string? NewKey, NewValue;
        /// <summary>
        /// Raised by the editor's last callback; the tests use it to see which operations report a
        /// change.
        /// </summary>
        public int Changes;

        protected override void Init()
        {
        }

        /// <summary>
        /// Edits come back through the callbacks into the fields, and reach the editor again with
        /// the next draw.
        /// </summary>
        public override void OnGUI() =>
            this.DrawDictionary(Dict, NewKey, NewValue, k => NewKey = k, v => NewValue = v, () => Changes++);
    }

    /// <summary>
    /// Rows are the entries divided by three, rounded up, plus one row that is there even without
    /// entries: 4 gives 2 + 1 = 3, 3 gives 1 + 1 = 2, 0 gives 0 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(3, 2)]
    [InlineData(0, 1)]
    public void The_dictionary_editor_puts_three_entries_to_a_row(int entries, int rows)
    {
        var page = new DictPage();
        for (int i = 0; i < entries; i++) page.Dict["k" + i] = "v" + i;
        page.beginFrame();
        page.OnGUI();
        var cmds = page.endFrame()!.draw_commands;
        Assert.Equal(rows, cmds.Count(c => c.cmd == UIDrawCmdType.FlexBegin));
        Assert.Equal(rows, cmds.Count(c => c.cmd == UIDrawCmdType.FlexEnd));
    }

    /// <summary>
    /// Buttons are numbered in drawing order: with the single entry "a", Button-0 deletes it and
    /// Button-1 adds the new entry.
    /// </summary>
    [Fact]
    public void The_dictionary_editor_adds_refuses_a_taken_key_and_deletes_without_reporting_a_change()
    {
        var page = new DictPage();
        page.Dict["a"] = "1";
        page.NewKey = "a";
        page.NewValue = "2";
        page.beginFrame();
        page.OnGUI();
        page.dispatchEvent(new UIEventData { id = "Button-1", evt = "click" });
        // The refusal travels to the browser as action data, and the stored value stays "1"
        // instead of becoming "2".
        Assert.Equal("Key already added: a", page.GetAllActionData()!.Single().data!["msg"]);
        Assert.Equal("1", page.Dict["a"]);
        // Input-1 is the new key's field. The page is drawn again before the click so that the
        // editor is given "b" as its key.
        page.dispatchEvent(new UIEventData { id = "Input-1", evt = "finish", data = "b" });
        page.beginFrame();
        page.OnGUI();
        page.dispatchEvent(new UIEventData { id = "Button-1", evt = "click" });
        Assert.Equal("2", page.Dict["b"]);
        // The one change is the successful add; the refused one did not count.
        Assert.Equal(1, page.Changes);
        // The page has not been redrawn since "b" was added, so Button-0 still belongs to "a".
        page.dispatchEvent(new UIEventData { id = "Button-0", evt = "click" });
        Assert.False(page.Dict.ContainsKey("a"));
        Assert.Equal(1, page.Changes);
    }

    [Fact]
    public void A_result_line_shows_pending_success_data_or_the_error()
    {
        var page = new DictPage();
        page.beginFrame();
        // The cast gives the null a type, so the compiler can choose an overload.
        page.DrawUIResult((JOV.APIResult<string>?)null, "cap");
        page.DrawUIResult(JOV.APIResult<string>.Success("abc"), "cap");
        // Success with the value false must still show as a success: the result's flag decides,
        // not its data.
        page.DrawUIResult(JOV.APIResult<bool>.Success(false), "cap");
        page.DrawUIResult(JOV.APIResult.Error(-10010, "not impl", 0), "cap");
        var html = page.endFrame()!.draw_commands.Select(c => (string)c.parameters["html"]!).ToList();
        Assert.Contains("cap - pending", html[0]);
        Assert.Contains("alert-success", html[1]);
        // The data is written as JSON, quotes included, and then HTML-encoded, hence &quot; around
        // abc.
        Assert.Contains("cap - success data:&quot;abc&quot;", html[1]);
        Assert.Contains("success data:false", html[2]);
        Assert.Contains("cap - failed error:{code:-10010 msg:not impl rawcode:0}", html[3]);
    }
}
