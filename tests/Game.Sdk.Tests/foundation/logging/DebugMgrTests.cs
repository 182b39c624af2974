/*
 * Runs frames in a GameWorld to check that DebugMgr paints a red count only after it receives an
 * exception, and that a button from DrawButton runs its callback when tapped. Each test changes
 * state first and then runs frames, since drawing and input take effect there.
 */
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.logging;

/// <summary>The on-screen exception counter and the developer pages' button, drawn by the headless renderer.</summary>
public sealed class DebugMgrTests
{
    sealed class Page : Component
    {
        public int Clicks;
        protected override void OnGui(DebugGui gui) => JOV.IMGUIHelper.DrawButton("Tap", () => Clicks++, 200, 80);
    }

    static int RedPixels(World w)
    {
        var f = ((HeadlessBackend)w.Backend).Frame;
        int n = 0;
        // Each pixel takes four bytes. It counts when the first exceeds 200 and the next two are
        // below 60, which leaves out white and grey.
        for (int i = 0; i < f.Pixels.Length; i += 4)
            if (f.Pixels[i] > 200 && f.Pixels[i + 1] < 60 && f.Pixels[i + 2] < 60) n++;
        return n;
    }

    [Fact]
    public void The_counter_draws_nothing_until_an_exception_is_reported_then_the_count_in_red()
    {
        using var g = new GameWorld();
        // A counter of this world's own, not the shared instance: other tests report exceptions at the same time.
        var mgr = new SceneObject(g.World, "DebugMgr").AddComponent<JOV.DebugMgr>();
        mgr.processException(null);
        g.Frames(2);
        Assert.Equal(0, mgr.m_excepcount);
        Assert.Equal(0, RedPixels(g.World));
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { mgr.processException(e); }
        g.Frames(2);
        Assert.Equal(1, mgr.m_excepcount);
        Assert.StartsWith("boom", mgr.m_excepStr);
        Assert.True(RedPixels(g.World) > 50);
    }

    [Fact]
    public void A_drawn_button_calls_its_callback_when_clicked()
    {
        using var g = new GameWorld();
        var page = new SceneObject(g.World, "P").AddComponent<Page>();
        g.Frame();
        // The point lies within the button's 200 by 80 size.
        g.World.Input.Tap(50, 30);
        g.Frames(3);
        Assert.Equal(1, page.Clicks);
    }
}
