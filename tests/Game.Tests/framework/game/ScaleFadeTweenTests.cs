using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

[Collection(FrameworkCollection.Name)]
public sealed class ScaleFadeTweenTests : IDisposable
{
    readonly GameWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void Scale_grows_linearly_and_calls_back_the_frame_after_arriving()
    {
        var o = new SceneObject("s");
        int calls = 0;
        GameUtil.AutoScale(o, 1, Vector3.One, new Vector3(2), () => calls++);
        Assert.Equal(Vector3.One, o.LocalScale);
        float step = MathF.Sqrt(3) * 0.25f / MathF.Sqrt(3);
        for (int i = 1; i <= 3; i++)
        {
            _w.Frame(0.25);
            Assert.Equal(1 + step * i, o.LocalScale.X, 4);
        }
        _w.Frame(0.25);
        Assert.Equal(new Vector3(2), o.LocalScale);
        Assert.Equal(0, calls);
        _w.Frame(0.25);
        Assert.Equal(1, calls);
        Assert.False(GameUtil.m_scaleTransDict.ContainsKey(o));
    }

    [Theory]
    [InlineData(1f, 1f, 1)]  // equal scales: at the first frame
    [InlineData(0f, 1f, 2)]  // zero duration: end reached at the first frame, callback at the second
    [InlineData(1f, 0f, 2)]  // time scale 0: no progress at the first frame ends it at the second
    public void Scale_ending_early(float duration, float timeScale, int callbackFrame)
    {
        var o = new SceneObject("s");
        var end = duration == 1 && timeScale == 1 ? Vector3.One : new Vector3(3);
        _w.World.Time.Scale = timeScale;
        int calls = 0, frame = 0;
        GameUtil.AutoScale(o, duration, Vector3.One, end, () => calls++);
        while (calls == 0 && frame < 5) { _w.Frame(0.25); frame++; }
        Assert.Equal(callbackFrame, frame);
        Assert.Equal(end, o.LocalScale);
        _w.World.Time.Scale = 1;
    }

    [Fact]
    public void Size_moves_each_axis_to_its_target()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UICanvas>();
        var o = new SceneObject("panel");
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        r.OffsetMin = new Vector2(-50, -25);
        r.OffsetMax = new Vector2(50, 25);
        int calls = 0;
        GameUtil.AutoSize(r, 2, 200, 50, () => calls++);
        Assert.True(GameUtil.m_autoSizeTransDict.ContainsKey(r));
        _w.Frame(0.25);
        Assert.Equal(new Vector2(112.5f, 50), GameUtil.GetRectTransformSize(r)); // 50 per second on the width only
        _w.Frames(7, 0.25);
        Assert.Equal(new Vector2(200, 50), GameUtil.GetRectTransformSize(r));
        Assert.Equal(0, calls);
        _w.Frames(2, 0.25);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector2(200, 50), GameUtil.GetRectTransformSize(r));
        Assert.Equal(new Vector2(0, 0), (r.OffsetMin + r.OffsetMax) / 2); // sized about its centre
        Assert.Null(GameUtil.AutoSize(null, 1, 1, 1));
        Assert.Equal(Vector2.Zero, GameUtil.GetRectTransformSize(null));
    }

    [Fact]
    public void Fade_adds_group_alpha_and_ends_exactly()
    {
        var o = new SceneObject("f");
        int calls = 0;
        GameUtil.FadeTo(o, 0.5f, 0, 1, () => calls++);
        var cg = o.GetComponent<UIGroupAlpha>()!;
        Assert.Equal(0, cg.Alpha);
        _w.Frame(0.125);
        Assert.Equal(0.25f, cg.Alpha, 4);
        GameUtil.SetTransformAlpha(o, 0.75f); // moves the fade's starting point, does not end it
        _w.Frame(0.125);
        Assert.Equal(1f, cg.Alpha, 4);
        Assert.Equal(0, calls);
        _w.Frame(0.125);
        Assert.Equal((1, 1f), (calls, cg.Alpha));

        var same = new SceneObject("same");
        GameUtil.FadeTo(same, 1, 0.3f, 0.3f, () => calls++);
        _w.Frames(3, 0.1);
        Assert.Equal((1, 0.3f), (calls, same.GetComponent<UIGroupAlpha>()!.Alpha));

        var negative = new SceneObject("neg");
        GameUtil.FadeTo(negative, -1, 0, 1, () => calls++);
        _w.Frame(0.1);
        Assert.Equal((2, 1f), (calls, negative.GetComponent<UIGroupAlpha>()!.Alpha));

        var gone = new SceneObject("gone");
        GameUtil.FadeTo(gone, 1, 0, 1, () => calls++);
        _w.World.Destroy(gone);
        _w.Frames(30, 0.1);
        Assert.Equal(2, calls);
        Assert.False(GameUtil.m_fadeToTransDict.ContainsKey(gone));
    }

    [Fact]
    public void Twirl_animates_the_effect_angle_and_always_calls_back()
    {
        var o = new SceneObject("t");
        var tw = o.AddComponent<TwirlImageEffect>();
        int calls = 0;
        GameUtil.TwirlEffect(o, 1, 0, 90, () => calls++);
        Assert.Equal(0, tw.Angle);
        _w.Frame(0.25);
        Assert.Equal(22.5f, tw.Angle, 3);
        _w.Frames(3, 0.25);
        Assert.Equal(90, tw.Angle, 3);
        Assert.Equal(0, calls);
        _w.Frame(0.25);
        Assert.Equal((1, 90f), (calls, tw.Angle));

        var plain = new SceneObject("plain");
        GameUtil.TwirlEffect(plain, 1, 0, 90, () => calls++); // no effect component
        tw.Angle = 12;
        GameUtil.TwirlEffect(o, 1, 30, 30, () => calls++);   // equal angles: nothing set
        _w.Frames(2, 0.1);
        Assert.Equal((3, 12f), (calls, tw.Angle));
    }
}
