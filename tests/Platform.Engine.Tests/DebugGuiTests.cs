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
        for (int y = 60; y < 100 && !red; y++)
            for (int x = 20; x < 220 && !red; x++)
            {
                var px = frame.GetPixel(x, y);
                red = px.R > 150 && px.G < 90 && px.B < 90;
            }
        Assert.True(red, "the red label is drawn in front of the later box");
    }
}
