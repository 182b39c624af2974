/*
 * Drives the UI event system with simulated touches, and the 2D physics world with moved
 * colliders, and compares the logged callbacks with exact sequences. Touch sets finger 0 and runs
 * one frame, so a gesture is a series of Touch calls and the log shows what each frame raised. The
 * expected touch positions put the canvas centre at (360, 640), and elements are anchored to that
 * centre. The trigger test steps physics directly and does not go through world frames.
 */
using System.Numerics;
using Platform.Engine.Physics2D;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;
using static Tests.Shared.UITree;

namespace Platform.Engine.Tests.UI;

public sealed class UIEventTests : IDisposable
{
    readonly TestWorld _w = new();
    World W => _w.World;

    public void Dispose() => _w.Dispose();

    (ScrollRect Scroll, UIRect Content, List<string> Log) ScrollView()
    {
        var canvas = new SceneObject(W, "Canvas");
        canvas.AddComponent<UICanvas>();
        // Called for its effect on the world; the returned event system is not needed here.
        UIEventSystem.For(W);
        var half = new Vector2(0.5f);
        // A 200 x 200 view about the canvas centre, covering x 260 to 460 and y 540 to 740.
        var view = Rect(canvas, "View", new(-100, -100), new(100, 100), half, half);
        // Anchored along the view's top edge, the content takes the view's width and is 600 tall.
        // The view shows 200 of it, so the scroll range is 600 - 200 = 400.
        var content = Rect(view.Owner, "Content", Vector2.Zero, new(0, 600), Vector2.Zero, new Vector2(1, 0), image: false);
        for (int i = 0; i < 6; i++)
            Rect(content.Owner, "Item" + i, new(0, i * 100), new(0, i * 100 + 90), Vector2.Zero, new Vector2(1, 0));
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var log = new List<string>();
        var trigger = view.Owner.AddComponent<EventTrigger>();
        foreach (EventTriggerType t in Enum.GetValues<EventTriggerType>())
        {
            // UpdateSelected gets no listener, so it cannot appear between the events whose order
            // is checked.
            if (t is EventTriggerType.UpdateSelected) continue;
            var kind = t;
            trigger.Add(kind, _ => log.Add(kind.ToString()));
        }
        W.Step(1 / 60.0); // first layout
        return (scroll, content, log);
    }

    /// <summary>
    /// A second call with the finger still down and a new position is a move, not another press.
    /// </summary>
    void Touch(bool down, float x, float y)
    {
        W.Input.SetTouch(0, down, x, y);
        W.Step(1 / 60.0);
    }

    [Fact]
    public void A_drag_across_a_scroll_view_raises_the_events_in_order_and_scrolls_with_inertia()
    {
        var (scroll, content, log) = ScrollView();
        Touch(true, 360, 700);
        foreach (var y in new[] { 690f, 650, 600, 550, 500 }) Touch(true, 360, y);
        Assert.True(scroll.IsDragging);
        // The drag begins at 690 and the finger goes on to 500, so the content moves 190; the
        // first 10 only start the drag. The finger's y falls while the content's local Y rises.
        Assert.Equal(190f, content.Owner.LocalPosition.Y, 3);
        Touch(false, 360, 500);
        // Five moves give five Drag entries, the first of them in the same frame as BeginDrag. The
        // release raises Drop, as the finger is still over the view, but no PointerClick, because
        // the press turned into a drag.
        Assert.Equal(
            new[] { "PointerEnter", "PointerDown", "Select", "InitializePotentialDrag", "BeginDrag", "Drag", "Drag", "Drag", "Drag", "Drag", "PointerUp", "Drop", "EndDrag" },
            log.ToArray());
        float atRelease = content.Owner.LocalPosition.Y;
        for (int i = 0; i < 30; i++) W.Step(1 / 60.0);
        float after = content.Owner.LocalPosition.Y;
        Assert.True(after > atRelease, "inertia carries the content on");
        // Two more seconds let the motion die out completely, since the velocity is compared with
        // exactly zero.
        for (int i = 0; i < 120; i++) W.Step(1 / 60.0);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(400f, content.Owner.LocalPosition.Y, 2); // carried to the end, sprung back onto it
    }

    [Fact]
    public void Elastic_content_pulled_past_the_end_springs_back_and_clamped_content_stops()
    {
        var (scroll, content, _) = ScrollView();
        Touch(true, 360, 600);
        foreach (var y in new[] { 620f, 700, 800 }) Touch(true, 360, y); // pull down past the top end
        float pulled = content.Owner.LocalPosition.Y;
        // The drag starts at 620 and the finger moves 180 further, so content that followed it one
        // to one would stand at -180.
        Assert.True(pulled < 0 && pulled > -180, "rubber band gives less than the finger moved");
        Touch(false, 360, 800);
        for (int i = 0; i < 120; i++) W.Step(1 / 60.0);
        Assert.Equal(0f, content.Owner.LocalPosition.Y, 2);

        scroll.MovementType = ScrollMovementType.Clamped;
        Touch(true, 360, 600);
        // The same gesture as before: clamped content must stay at the top end even while the
        // finger is pulling.
        foreach (var y in new[] { 620f, 700, 800 }) Touch(true, 360, y);
        Assert.Equal(0f, content.Owner.LocalPosition.Y, 3);
        Touch(false, 360, 800);
    }

    /// <summary>
    /// Implements five pointer interfaces, so events that bubble up from a child without handlers
    /// stop here and are logged in order of arrival.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }

    [Fact]
    public void Clicks_reach_the_top_most_element_and_bubble_to_the_first_handler()
    {
        var canvas = new SceneObject(W, "Canvas");
        canvas.AddComponent<UICanvas>();
        UIEventSystem.For(W);
        var half = new Vector2(0.5f);
        var back = Rect(canvas, "Back", new(-200, -200), new(200, 200), half, half);
        var backRec = back.Owner.AddComponent<Recorder>();
        var front = Rect(back.Owner, "Front", new(-50, -50), new(50, 50), half, half); // no handler: bubbles to Back
        // Covers x 460 to 540 and y 740 to 820, inside Back's area. As the later sibling it lies
        // on top there, so a touch at (500, 780) reaches it first.
        var top = Rect(canvas, "Top", new(100, 100), new(180, 180), half, half);
        var topRec = top.Owner.AddComponent<Recorder>();
        W.Step(1 / 60.0);

        Touch(true, 360, 640); // on Front, inside Back
        Touch(false, 360, 640);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, backRec.Log.ToArray());

        backRec.Log.Clear();
        Touch(true, 360 + 140, 640 + 140); // Top covers Back here
        Touch(false, 360 + 140, 640 + 140);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, topRec.Log.ToArray());
        // Top is Back's sibling and not its child, so moving onto it takes the pointer out of
        // Back.
        Assert.Equal(new[] { "exit" }, backRec.Log.ToArray());

        // Pressing on one element and releasing on another is no click.
        topRec.Log.Clear();
        Touch(true, 500, 780);
        Touch(true, 360, 640);
        Touch(false, 360, 640);
        Assert.DoesNotContain("click", topRec.Log);
        // The release still goes to the element that took the press, although the finger is over
        // Front by then.
        Assert.Contains("up", topRec.Log);
        _ = front;
    }

    sealed class TriggerLog : Component, ITriggerHandler2D
    {
        public readonly List<string> Log = new();
        public void OnTriggerEnter2D(Collider2D other) => Log.Add("enter " + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Log.Add("stay " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Log.Add("exit " + other.Name);
    }

    [Fact]
    public void Trigger_colliders_report_enter_stay_and_exit_once_per_step()
    {
        var a = new SceneObject(W, "A");
        a.AddComponent<BoxCollider2D>().IsTrigger = true;
        var log = a.AddComponent<TriggerLog>();
        var b = new SceneObject(W, "B") { LocalPosition = new Vector3(5, 0, 0) };
        b.AddComponent<CircleCollider2D>().Radius = 1f;
        var physics = Physics2DWorld.For(W);
        // B is 5 away from A, too far to touch, so the first step must log nothing.
        physics.Step();
        Assert.Empty(log.Log);
        // The circle of radius 1 now reaches in to x 0.2, which overlaps A's box.
        b.LocalPosition = new Vector3(1.2f, 0, 0);
        physics.Step();
        // The first step with the overlap logs only the enter; the stay comes from this second
        // one.
        physics.Step();
        b.LocalPosition = new Vector3(3, 3, 0);
        physics.Step();
        // The contact has already ended, so another step must not report a second exit.
        physics.Step();
        Assert.Equal(new[] { "enter B", "stay B", "exit B" }, log.Log.ToArray());

        // Two solid colliders do not report; a destroyed one ends its contact.
        var c = new SceneObject(W, "C");
        // C is solid and sits at A's position, so A's trigger reports it.
        c.AddComponent<BoxCollider2D>();
        physics.Step();
        Assert.Equal(new[] { "enter B", "stay B", "exit B", "enter C" }, log.Log.ToArray());
        W.DestroyNow(c);
        // The exit is raised by the next step, not by the destruction, and the destroyed object's
        // name must still be readable then.
        physics.Step();
        Assert.Equal("exit C", log.Log[^1]);
    }
}
