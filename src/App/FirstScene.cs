using Platform.Engine;

namespace GameApp;

/// <summary>Builds the first scene: the host's objects plus the splash the window shows while starting.</summary>
static class FirstSceneBuilder
{
    public static void Build(World world)
    {
        GameHost.FirstScene.Build(world);
        new SceneObject(world, "Splash").AddComponent<SplashView>();
    }
}

/// <summary>What the window shows while the game starts: a background, a mark, a moving progress bar and the safe area.</summary>
sealed class SplashView : Component
{
    protected override void OnDraw(IPainter p)
    {
        if (!Camera.SeesLayer(World, Owner.Layer)) return;
        int w = p.FrameWidth, h = p.FrameHeight;
        p.FillRect(new RectF(0, 0, w, h), new Color32(24, 28, 48));
        // A simple mark: three stacked bars.
        float cx = w / 2f, cy = h * 0.4f;
        p.FillRect(new RectF(cx - 120, cy - 90, 240, 40), new Color32(240, 180, 60));
        p.FillRect(new RectF(cx - 90, cy - 20, 180, 40), new Color32(90, 200, 160));
        p.FillRect(new RectF(cx - 60, cy + 50, 120, 40), new Color32(100, 140, 240));
        // Progress bar that fills over two seconds and starts again.
        float t = (float)(World.Time.UnscaledTime % 2.0 / 2.0);
        var bar = new RectF(80, h * 0.75f, w - 160, 24);
        p.FillRect(bar, new Color32(60, 64, 90));
        p.FillRect(new RectF(bar.X, bar.Y, bar.Width * t, bar.Height), new Color32(240, 240, 255));
        // Safe-area outline, so notched layouts can be checked.
        var s = World.Screen.SafeArea;
        var edge = new Color32(255, 80, 80, 160);
        p.FillRect(new RectF(s.X, s.Y, s.Width, 2), edge);
        p.FillRect(new RectF(s.X, s.Bottom - 2, s.Width, 2), edge);
        p.FillRect(new RectF(s.X, s.Y, 2, s.Height), edge);
        p.FillRect(new RectF(s.Right - 2, s.Y, 2, s.Height), edge);
    }
}
