/*
 * Drives the immediate-mode debug GUI through a headless world: input is queued, the world is
 * stepped, and the results are read from component fields or the rendered frame. A tap needs two
 * steps, one for the press and one for the release, so the tests step between queuing input and
 * checking its effect. Page covers buttons and draw order, Form covers focus and typing.
 */
namespace Platform.Engine.Tests;

public class DebugGuiTests
{
    sealed class Page : Component
    {
        public int Clicks;
        public bool DrawFront;
        protected override void OnGui(DebugGui gui)
        {
            gui.Box(new RectF(0, 0, 400, 400), "页面 Page");
            if (gui.Button(new RectF(10, 50, 300, 100), "GoToSmallGame")) Clicks++;
            if (DrawFront)
            {
                // Depth and Color stay in force for the calls that follow, so both are put back;
                // otherwise the last box would be drawn at the label's depth and tint.
                int depth = gui.Depth;
                gui.Depth -= 10; // in front of what comes after
                gui.Color = new Color32(255, 0, 0);
                gui.Label(new RectF(20, 60, 200, 40), "Eception count: 1");
                gui.Depth = depth;
                gui.Color = Color32.White;
            }
            gui.Box(new RectF(0, 0, 720, 1280), null); // drawn after, but behind the red label
        }
    }

    sealed class Form : Component
    {
        public string Account = "", Code = "";
        protected override void OnGui(DebugGui gui)
        {
            // TextField returns the text with this frame's typing applied. Storing the result is
            // what keeps an edit, since the field is handed its text anew each time.
            Account = gui.TextField(new RectF(10, 10, 300, 44), Account);
            Code = gui.TextField(new RectF(10, 70, 300, 44), Code, maxLength: 4);
        }
    }

    [Fact]
    public void Text_fields_take_typing_while_focused_and_lose_it_to_a_touch_elsewhere()
    {
        using var t = new TestWorld();
        var w = t.World;
        var backend = (HeadlessBackend)w.Backend;
        var form = new SceneObject("F").AddComponent<Form>();
        // Feeds the characters in while the backend is polled during one step, then removes the
        // hook so that later steps don't type them again.
        void Type(string s)
        {
            backend.OnPoll = f => { foreach (var c in s) f.AddText(c); };
            w.Step(0.016);
            backend.OnPoll = null;
        }
        w.Step(0.016);
        Type("lost"); // nothing focused yet
        w.Input.Tap(100, 30);
        w.StepFrames(2);
        Type("ab中");
        Assert.Equal("ab中", form.Account);
        w.Input.PressKey(Key.Backspace);
        w.StepFrames(2);
        Assert.Equal("ab", form.Account);
        w.Input.Tap(100, 90);
        w.StepFrames(2);
        // The second field takes at most 4 characters, so "123456" ends as "1234", and the first
        // field, no longer focused, keeps "ab".
        Type("123456");
        Assert.Equal(("ab", "1234"), (form.Account, form.Code));
        w.Input.Tap(600, 600);
        w.StepFrames(2);
        Type("x");
        Assert.Equal(("ab", "1234"), (form.Account, form.Code));
    }

    [Fact]
    public void Button_clicks_once_on_release_over_it_and_depth_orders_drawing()
    {
        using var t = new TestWorld();
        var w = t.World;
        var page = new SceneObject("P").AddComponent<Page>();
        w.Step(0.016);
        w.Input.Tap(100, 100);
        w.Step(0.016); // pressed
        Assert.Equal(0, page.Clicks);
        w.Step(0.016); // released over the button
        Assert.Equal(1, page.Clicks);
        w.StepFrames(3);
        Assert.Equal(1, page.Clicks);

        // Pressed outside, released over it: no click.
        w.Input.SetTouch(0, true, 600, 600);
        // The touch begins at (600, 600), outside the button's area of x 10 to 310 and y 50 to
        // 150. A click needs the press to begin there too, so sliding in and letting go counts for
        // nothing.
        w.Step(0.016);
        w.Input.SetTouch(0, true, 100, 100);
        w.Step(0.016);
        w.Input.SetTouch(0, false, 100, 100);
        w.Step(0.016);
        Assert.Equal(1, page.Clicks);

        page.DrawFront = true;
        w.Step(0.016);
        var frame = ((HeadlessBackend)w.Backend).Frame;
        bool red = false;
        // Scans just the label's rectangle and stops at the first clearly red pixel; the loose
        // thresholds allow for blended glyph edges.
        for (int y = 60; y < 100 && !red; y++)
            for (int x = 20; x < 220 && !red; x++)
            {
                var px = frame.GetPixel(x, y);
                red = px.R > 150 && px.G < 90 && px.B < 90;
            }
        Assert.True(red, "the red label is drawn in front of the later box");
    }
}
