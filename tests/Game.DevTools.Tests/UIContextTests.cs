/*
 * Exercises the UI context that turns control calls into draw commands and routes events back to
 * their callbacks. A test begins a frame, calls controls, reads the commands or their ids, and
 * then dispatches events by item id. Actions and evaluations do not belong to a frame: they wait
 * in queues that are handed over once, and their answers are matched by id. A page context can be
 * attached to a root context, after which both draw into one frame and share the root's queues and
 * output.
 */
using System.Text.Json;
using JOV.DevTool;

namespace Game.DevTools.Tests;

public class UIContextTests
{
    sealed class Ctx : UIContext
    {
        /// <summary>
        /// Every read calls endFrame, so a test reads this after the controls it wants to see have
        /// been drawn.
        /// </summary>
        public List<UIDrawCmd> Commands => endFrame()!.draw_commands;
    }

    static UIEventData Evt(string id, string evt, object? data = null) => new() { id = id, evt = evt, data = data };

    /// <summary>
    /// Clone gives an element that does not depend on the parsed document. Event values arrive as
    /// such elements and not as plain .NET values.
    /// </summary>
    static object Json(string json) => JsonDocument.Parse(json).RootElement.Clone();

    [Fact]
    public void Item_ids_stay_the_same_from_frame_to_frame_and_events_reach_the_control_that_holds_the_id()
    {
        var ctx = new Ctx();
        var clicks = new List<string>();
        // Each call starts a new frame, so numbering begins again at 0 and the same order of calls
        // gives the same ids.
        void Draw()
        {
            ctx.beginFrame();
            foreach (var name in new[] { "a", "b", "c" }) ctx.Button(name, () => clicks.Add(name));
        }
        Draw();
        Assert.Equal(new[] { "Button-0", "Button-1", "Button-2" }, ctx.Commands.Select(c => c.getId()));
        Draw();
        Assert.Equal(new[] { "Button-0", "Button-1", "Button-2" }, ctx.Commands.Select(c => c.getId()));
        Assert.True(ctx.dispatchEvent(Evt("Button-2", "click")));
        Assert.True(ctx.dispatchEvent(Evt("Button-0", "click")));
        // False means that nothing handled the event: first no control holds the id, then the
        // control exists but does not listen for "finish".
        Assert.False(ctx.dispatchEvent(Evt("Button-9", "click")));
        Assert.False(ctx.dispatchEvent(Evt("Button-1", "finish")));
        Assert.Equal(new[] { "c", "a" }, clicks);
    }

    [Fact]
    public void A_control_with_an_automation_id_keeps_its_item_id_when_controls_before_it_come_and_go()
    {
        var ctx = new Ctx();
        var clicks = new List<string>();
        void Draw(bool extra)
        {
            ctx.beginFrame();
            if (extra) ctx.Button("extra", () => clicks.Add("extra"));
            // The key replaces the number in the id, giving "Button-t.a", while the control still
            // uses up its place in the numbering.
            ctx.Button("a", () => clicks.Add("a")).xid("t.a");
            ctx.Button("b", () => clicks.Add("b")).xid("t.same");
            ctx.Button("c", () => clicks.Add("c")).xid("t.same");
            ctx.Button("plain", () => clicks.Add("plain"));
        }
        Draw(false);
        var ids = ctx.Commands.Select(c => c.getId()).ToList();
        // A repeated key gets "#2" to keep ids unique. The button "plain" is the fourth control,
        // so its number is 3 even though the three before it carry keys.
        Assert.Equal(new[] { "Button-t.a", "Button-t.same", "Button-t.same#2", "Button-3" }, ids);
        Draw(true);
        // The extra button takes place 0 and moves "plain" to 4, while the keyed ids stay as they
        // were.
        Assert.Equal(new[] { "Button-0", "Button-t.a", "Button-t.same", "Button-t.same#2", "Button-4" }, ctx.Commands.Select(c => c.getId()));
        // Events sent from the first frame reach the same keyed controls; the places that the keyed controls took
        // in the numbering hold no control, so an event from the first frame's "plain" (Button-3) is dropped
        // rather than reaching another control.
        foreach (var id in ids) ctx.dispatchEvent(Evt(id!, "click"));
        // Place 1 belongs to the keyed "a" in this frame, so the numbered id finds no control.
        Assert.False(ctx.dispatchEvent(Evt("Button-1", "click")));
        Assert.Equal(new[] { "a", "b", "c" }, clicks);
    }

    [Fact]
    public void Commands_carry_their_parameters_in_order()
    {
        var ctx = new Ctx();
        ctx.beginFrame();
        var b = ctx.Button("B", UIButtonTheme.warning, null);
        Assert.Equal(new[] { "text", "click", "id", "class" }, b.cmd.parameters.Keys);
        // The click parameter tells whether there is a callback. It is false here because null was
        // passed.
        Assert.Equal(false, b.cmd.parameters["click"]);
        // A null class name is left out of the list, and btn-warning appears only once in the
        // result.
        b.classes("x", "btn-warning", null);
        Assert.Equal(new[] { "x", "btn-warning" }, (IEnumerable<string>)b.cmd.parameters["class"]!);
        // Empty text adds no parameter at all, so the key is missing rather than holding an empty
        // string.
        Assert.Equal(new[] { "tag" }, ctx.Element("span", "").cmd.parameters.Keys);
        Assert.Equal(new[] { "tag", "text" }, ctx.Element("span", "t").cmd.parameters.Keys);
        // Arguments left at their defaults write no parameters; only the call with a width and a
        // flex value adds the two keys.
        Assert.Empty(ctx.FlexItemBegin().cmd.parameters);
        Assert.Equal(new[] { "width", "flex" }, ctx.FlexItemBegin("10px", 2).cmd.parameters.Keys);
        var text = ctx.Text("t", "p").xid("id1");
        // The xid parameter is the key with the control's type in lower case before it, so "id1"
        // on a text gives "text.id1". The item id keeps the type's own case, as in "Button-t.a".
        Assert.Equal("text.id1", text.cmd.parameters["xid"]);
        Assert.Null(text.callbackWrap);
        Assert.Equal("input.auto.test", ctx.Input("L", "v", _ => { }).xid("auto.test").cmd.parameters["xid"]);
        text.cmd.setId("x");
        // A text has no callback and takes no item id, so getId stays null even after setId.
        Assert.Null(text.cmd.getId());
        ctx.Badge("n", UIButtonTheme.none);
        Assert.Equal(new[] { "badge", "badge-none" }, (IEnumerable<string>)ctx.Commands[^1].parameters["class"]!);
        Assert.Equal("<span class=\"badge badge-info\">n</span>", UIContext.BadgeStr("n", UIButtonTheme.info));
        var line = ctx.UIVerifyResult("m", UIVerifyStatus.Pending);
        Assert.Equal("<div class=\"alert alert-warning text-white\" role=\"alert\"><span style=\"flex:1\">m</span><i class=\"fa fa-circle-o-notch fa-spin fa-lg\"></i></div>",
            line.cmd.parameters["html"]);
        Assert.Equal(new[] { "html", "style" }, line.cmd.parameters.Keys);
    }

    [Fact]
    public void Listeners_convert_the_event_value_and_ignore_values_of_another_kind()
    {
        var ctx = new Ctx();
        ctx.beginFrame();
        // The start values "unset" and -1 are ones that no event here delivers, so a listener that
        // was not called would show up.
        string? input = "unset", form = "unset";
        int tab = -1;
        ctx.Input("i", "", t => input = t);
        ctx.FormInput("f", "", UIInputType.password, t => form = t);
        ctx.TabBegin(n => tab = n, "a", "b", "c");
        // Events are dispatched while the frame is still open: a control can be reached as soon as
        // it is drawn.
        Assert.True(ctx.dispatchEvent(Evt("Input-0", "finish")));
        Assert.True(ctx.dispatchEvent(Evt("FormInput-0", "finish")));
        // With no event value the two kinds differ: Input hands null to its listener, FormInput an
        // empty string.
        Assert.Null(input);
        Assert.Equal("", form);
        // A number is not turned into text: had it been, input would now be "5".
        ctx.dispatchEvent(Evt("Input-0", "finish", Json("5")));
        Assert.Null(input);
        // A tab index is accepted both as a JSON string holding digits and as a JSON number, so
        // "2" gives 2 and 1 gives 1.
        ctx.dispatchEvent(Evt("TabBegin-0", "click", Json("\"2\"")));
        Assert.Equal(2, tab);
        ctx.dispatchEvent(Evt("TabBegin-0", "click", Json("1")));
        Assert.Equal(1, tab);
        Assert.Equal("password", ctx.Commands[1].parameters["type"]);
    }

    [Fact]
    public void A_query_is_answered_once_a_notice_every_time_and_actions_are_handed_over_once()
    {
        var ctx = new Ctx();
        var answers = new List<bool>();
        int finished = 0;
        ctx.ActionQuery("t", "m", answers.Add);
        ctx.ActionNotify("t", "m", () => finished++);
        ctx.ActionToast("t", "m");
        var acts = ctx.GetAllActionData()!;
        // Each kind of action counts its own ids, so all three start at 0, and the list keeps the
        // order of the calls.
        Assert.Equal(new[] { "Query-0", "Notify-0", "Toast-0" }, acts.Select(a => a.id));
        Assert.Equal(true, acts[0].data!["result"]);
        // The first call handed the list over, so there is nothing left and the result is null,
        // not an empty list. The callbacks stay registered and can still be answered.
        Assert.Null(ctx.GetAllActionData());
        Assert.True(ctx.dispatchEvent(Evt("Query-0", "result", Json("false"))));
        // The first answer removed the query's callback, so the later "true" is refused and
        // answers holds only false. The notice keeps its callback and counts both events.
        Assert.False(ctx.dispatchEvent(Evt("Query-0", "result", Json("true"))));
        ctx.dispatchEvent(Evt("Notify-0", "finish"));
        ctx.dispatchEvent(Evt("Notify-0", "finish"));
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(2, finished);
        ctx.ActionToast("t", "m");
        // Handing over the list does not reset the counter, so the second toast gets number 1.
        Assert.Equal("Toast-1", ctx.GetAllActionData()!.Single().id);
    }

    [Fact]
    public void Evaluation_results_run_their_callback_once_even_when_it_throws()
    {
        var ctx = new Ctx();
        object? got = null;
        ctx.EvaluateResult("code", "js", r => got = r);
        ctx.EvaluateResult("code", "js", _ => throw new InvalidOperationException("boom"));
        ctx.EvaluateResult("code", "js", null);
        var evals = ctx.GetAllEvalData()!;
        // ret is true for all three, including the one without a callback, so it does not tell
        // whether a callback exists.
        Assert.All(evals, e => Assert.True(e.ret));
        Assert.True(evals[1].id > evals[0].id);
        Assert.True(ctx.dispatchEvalRet(new UIEvalRetData(evals[0].id, "r")));
        Assert.Equal("r", got);
        Assert.False(ctx.dispatchEvalRet(new UIEvalRetData(evals[0].id, "again")));
        // The throwing callback still counts as handled and its exception does not reach the
        // caller. It is also removed, so the same id is refused the next time.
        Assert.True(ctx.dispatchEvalRet(new UIEvalRetData(evals[1].id, null)));
        Assert.False(ctx.dispatchEvalRet(new UIEvalRetData(evals[1].id, null)));
        // A null callback is never registered, so even the first result for this id is refused.
        Assert.False(ctx.dispatchEvalRet(new UIEvalRetData(evals[2].id, null)));
        Assert.Null(ctx.GetAllEvalData());
    }

    [Fact]
    public void A_page_shares_the_roots_frame_and_queues_and_output_without_a_sink_does_nothing()
    {
        var root = new Ctx();
        var page = new Ctx();
        // The page has no root and no sink yet, so the call must simply return.
        page.Output("t", "d");
        root.beginFrame();
        page.Attatch(root);
        page.Button("p", () => { });
        root.Button("r", () => { });
        // The page's button and the root's button share one numbering, so their ids cannot clash
        // in the common frame.
        Assert.Equal(new[] { "Button-0", "Button-1" }, root.Commands.Select(c => c.getId()));
        page.ActionToast("a", "b");
        // The returned list is thrown away on purpose. A page that held on to that old list would
        // lose the next toast, while looking up the root's current list delivers it.
        root.GetAllActionData();
        // Raised after the root handed its list over: still reaches the root.
        page.ActionToast("c", "d");
        Assert.Equal("c", root.GetAllActionData()!.Single().data!["title"]);
        var sent = new List<UIMessage>();
        // The sink is set on the root only, and the page's output finds it through the attachment.
        root.SourceUIMessageInstant = sent.Add;
        page.Output("tag", "data");
        Assert.Equal("tag", ((UIMessage<UILogData>)sent.Single()).data!.tag);
    }
}
