/*
 * Checks GameUtil's move and rotation tweens by stepping a GameWorld with chosen frame times. A
 * test starts a tween, runs frames, then compares the pose, the number of callbacks and the
 * object's entry in the static m_moveTransDict or m_rotateTransDict. The first frame after a timed
 * move starts still shows the start value, so a one-second move at 0.25 s per frame ends on the
 * fifth frame. Because the registries are static, the class sits in a shared xUnit collection,
 * whose tests do not run at the same time as each other.
 */
using System.Numerics;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

[Collection(FrameworkCollection.Name)]
public sealed class TweenTests : IDisposable
{
    readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Curve values at t = 0.25, 0.5, 0.75 of a move from 0 to 10 on x and from 0 to 20 on y.
    static readonly float[] DirectX = { 2.5f, 5f, 7.5f }, DirectY = { 5f, 10f, 15f };
    /// <summary>
    /// Distance times sin(t * pi / 2): for x at t = 0.25 that is 10 * 0.3826834.
    /// </summary>
    static readonly float[] SinX = { 3.826834f, 7.071068f, 9.238795f }, SinY = { 7.653668f, 14.142136f, 18.477591f };
    /// <summary>
    /// Distance times 0.3t / (1 - 0.7t): for x at t = 0.5 that is 10 * 0.15 / 0.65 = 2.307693. The
    /// curve starts slowly and catches up late.
    /// </summary>
    static readonly float[] InvX = { 0.909091f, 2.307693f, 4.736842f }, InvY = { 1.818182f, 4.615385f, 9.473683f };

    /// <summary>
    /// Each row pairs a track type with the curve expected on x and on y; a type named after one
    /// curve uses it on both axes.
    /// </summary>
    public static TheoryData<MoveTrackType, string, string> Tracks => new()
    {
        { MoveTrackType.Direct, "direct", "direct" },
        { MoveTrackType.DirectXInverseY, "direct", "inverse" },
        { MoveTrackType.DirectXSinY, "direct", "sin" },
        { MoveTrackType.Inverse, "inverse", "inverse" },
        { MoveTrackType.InverseXDirectY, "inverse", "direct" },
        { MoveTrackType.InverseXSinY, "inverse", "sin" },
        { MoveTrackType.Sin, "sin", "sin" },
        { MoveTrackType.SinXDirectY, "sin", "direct" },
        { MoveTrackType.SinXInverseY, "sin", "inverse" },
    };

    /// <summary>
    /// Any name other than "direct" and "sin" selects the inverse values, so a mistyped name in the
    /// table would not raise an error here.
    /// </summary>
    static float[] Column(string curve, bool x) => curve switch
    {
        "direct" => x ? DirectX : DirectY,
        "sin" => x ? SinX : SinY,
        _ => x ? InvX : InvY,
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Move_follows_each_track_curve_frame_by_frame(MoveTrackType type, string xCurve, string yCurve)
    {
        // Starts z at 5 with a target of 0, so the test can see that z stays untouched during the
        // move and jumps only at the end.
        var o = new SceneObject("mover") { LocalPosition = new Vector3(0, 0, 5) };
        int calls = 0;
        Assert.NotNull(GameUtil.Move(o, 1f, new Vector3(10, 20, 0), () => calls++, type));

        // This frame is t = 0 and moves nothing. The next three then fall exactly on 0.25, 0.5 and
        // 0.75, where the expected values were taken.
        _w.Frame(0.25);
        Assert.Equal(new Vector3(0, 0, 5), o.LocalPosition);
        var xs = Column(xCurve, true);
        var ys = Column(yCurve, false);
        for (int i = 0; i < 3; i++)
        {
            _w.Frame(0.25);
            Assert.Equal(xs[i], o.LocalPosition.X, 4);
            Assert.Equal(ys[i], o.LocalPosition.Y, 4);
            Assert.Equal(5f, o.LocalPosition.Z);
            Assert.Equal(0, calls);
        }
        // Reaches t = 1: the exact target is set on all three axes, the callback runs and the
        // registry entry is removed.
        _w.Frame(0.25);
        Assert.Equal(new Vector3(10, 20, 0), o.LocalPosition);
        Assert.Equal(1, calls);
        Assert.False(GameUtil.m_moveTransDict.ContainsKey(o));
        _w.Frames(3, 0.25);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Curves_match_their_formulas()
    {
        foreach (var t in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.75f, 0.9f })
        {
            Assert.Equal(t, GameUtil.CurveDirect(t));
            Assert.Equal((float)Math.Sin(t * Math.PI / 2), GameUtil.CurveSin(t), 6);
            // At t = 0.5 both sides come to 0.15 / 0.65, about 0.230769. The tolerance is looser
            // than for the sine, and the direct curve has to match exactly.
            Assert.Equal(0.3f * t / (1 - 0.7f * t), GameUtil.CurveInverse(t), 5);
        }
    }

    [Fact]
    public void Move_with_no_duration_ends_inside_the_call_and_z_follows_other_code_meanwhile()
    {
        var o = new SceneObject("a");
        int calls = 0;
        // With a duration of zero or less the target is set and the callback has run before Move
        // returns, without a frame.
        GameUtil.Move(o, 0f, new Vector3(1, 2, 3), () => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(1, 2, 3), o.LocalPosition);
        GameUtil.Move(o, -1f, new Vector3(4, 4, 4), () => calls++);
        Assert.Equal(2, calls);

        var b = new SceneObject("b");
        GameUtil.Move(b, 1f, new Vector3(10, 0, 9));
        _w.Frame(0.25);
        // Plays the part of other code writing z mid-move. The tween must keep that 7 on its next
        // frame, and only the end value replaces it with 9.
        b.LocalPosition = b.LocalPosition with { Z = 7 };
        _w.Frame(0.25);
        Assert.Equal(7f, b.LocalPosition.Z);
        _w.Frames(4, 0.25);
        Assert.Equal(new Vector3(10, 0, 9), b.LocalPosition);
    }

    [Fact]
    public void A_second_move_replaces_the_first_and_a_callback_may_start_the_next()
    {
        var o = new SceneObject("a");
        int first = 0, second = 0;
        GameUtil.Move(o, 1f, new Vector3(10, 0, 0), () => first++);
        _w.Frames(3, 0.25);
        // Where the first move is cut off. The second move has to start from here, so starting it
        // must not shift the object.
        var left = o.LocalPosition;
        Routine? chained = null;
        GameUtil.Move(o, 0.5f, new Vector3(0, 10, 0), () =>
        {
            second++;
            chained = GameUtil.Move(o, 1f, new Vector3(5, 5, 0));
        });
        Assert.Equal(left, o.LocalPosition);
        // The half-second move ends on the third of these frames, and its callback starts the
        // chained move. Clearing up the finished move must not remove the chained one's entry from
        // the registry.
        _w.Frames(4, 0.25);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.NotNull(chained);
        Assert.True(chained!.IsRunning);
        Assert.Same(chained, GameUtil.m_moveTransDict[o]);

        // A zero-length move whose callback registers a newer move keeps the newer entry.
        Routine? inner = null;
        GameUtil.Move(o, 0f, Vector3.Zero, () => inner = GameUtil.Move(o, 1f, Vector3.One));
        Assert.Same(inner, GameUtil.m_moveTransDict[o]);
        // The newer move on the same object stopped the chained routine even though that one was
        // still running.
        Assert.False(chained.IsRunning);
    }

    [Fact]
    public void Stops_removal_and_destruction_end_a_tween_without_end_value_or_callback()
    {
        int calls = 0;
        Assert.False(GameUtil.StopCoroutine(null));
        // A null object gives a null handle, and the callback is not run.
        Assert.Null(GameUtil.Move(null, 1f, Vector3.One, () => calls++));

        var a = new SceneObject("a");
        var h = GameUtil.Move(a, 1f, new Vector3(8, 0, 0), () => calls++)!;
        _w.Frames(2, 0.25);
        // Stopping by handle halts the routine where it is, without the end value or callback, and
        // leaves the registry entry behind. StopMove, used further down, clears the entry too.
        Assert.True(GameUtil.StopCoroutine(h));
        var at = a.LocalPosition;
        _w.Frames(6, 0.25);
        Assert.Equal(at, a.LocalPosition);
        Assert.True(GameUtil.m_moveTransDict.ContainsKey(a)); // a leftover entry, replaced by the next start
        var h2 = GameUtil.Move(a, 0.25f, new Vector3(1, 1, 1), () => calls++)!;
        Assert.Same(h2, GameUtil.m_moveTransDict[a]);
        _w.Frames(3, 0.25);
        Assert.Equal(1, calls);
        // The result is true for an ended routine as well, so it does not tell whether anything
        // was still running.
        Assert.True(GameUtil.StopCoroutine(h2)); // already ended

        var b = new SceneObject("b");
        GameUtil.Move(b, 1f, new Vector3(8, 0, 0), () => calls++);
        _w.Frame(0.25);
        // The tween depends on its registry entry: once that is gone it stops short of x = 8 and
        // skips its callback.
        GameUtil.m_moveTransDict.Remove(b); // what a script may do through the binding
        _w.Frames(6, 0.25);
        Assert.NotEqual(new Vector3(8, 0, 0), b.LocalPosition);

        var c = new SceneObject("c");
        GameUtil.Move(c, 1f, new Vector3(8, 0, 0), () => calls++);
        _w.Frame(0.25);
        _w.World.Destroy(c);
        _w.Frames(6, 0.25);
        // After its object is destroyed, the tween's entry disappears during the following frames,
        // so the registry does not keep the dead object.
        Assert.False(GameUtil.m_moveTransDict.ContainsKey(c));

        var d = new SceneObject("d");
        GameUtil.Move(d, 1f, new Vector3(8, 0, 0), () => calls++);
        _w.Frame(0.25);
        GameUtil.StopMove(d);
        _w.Frames(6, 0.25);
        Assert.False(GameUtil.m_moveTransDict.ContainsKey(d));
        // Still the single call from h2: none of the moves on b, c and d that were cut short has
        // reported an end.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_once_and_the_registry_goes_on()
    {
        using var log = new LogCapture((kind, _) => kind is LogKind.Error or LogKind.Exception);
        var o = new SceneObject("a");
        GameUtil.Move(o, 0.25f, Vector3.One, () => throw new InvalidOperationException("callback broke"));
        _w.Frames(3, 0.25);
        // The end position is in place although the callback threw.
        Assert.Equal(Vector3.One, o.LocalPosition);
        Assert.Single(log.Lines, e => e.Contains("callback broke"));
        int calls = 0;
        // Uses the same object again, to show that the failed callback left nothing behind that
        // blocks a new move.
        GameUtil.Move(o, 0.25f, Vector3.Zero, () => calls++);
        _w.Frames(3, 0.25);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RotateAround_ends_on_the_exact_pose_whatever_the_frame_times()
    {
        var o = new SceneObject("r") { LocalPosition = new Vector3(2, 0, 0) };
        int calls = 0;
        GameUtil.RotateAround(o, Vector3.Zero, Vector3.UnitZ, 90f, 1f, () => calls++);
        // The fixed seed makes the uneven frames, 0.01 to 0.06 s each, the same on every run. Two
        // hundred of them cover at least 2 s, enough for the one-second turn.
        var rnd = new Random(7);
        for (int i = 0; i < 200 && calls == 0; i++) _w.Frame(0.01 + rnd.NextDouble() * 0.05);
        Assert.Equal(1, calls);
        // A quarter turn about z takes (2, 0) to (0, 2), and the object's own angle turns by the
        // same 90 degrees.
        Assert.Equal(0f, o.Position.X, 4);
        Assert.Equal(2f, o.Position.Y, 4);
        Assert.Equal(90f, o.LocalAngles.Z, 3);
        Assert.False(GameUtil.m_rotateTransDict.ContainsKey(o));
    }

    [Fact]
    public void Rotation_edge_cases()
    {
        int calls = 0;
        // Time 0: the whole angle at once and no callback.
        var a = new SceneObject("a") { LocalPosition = new Vector3(1, 0, 0) };
        GameUtil.RotateAround(a, Vector3.Zero, Vector3.UnitZ, 180f, 0f, () => calls++);
        Assert.Equal(-1f, a.Position.X, 4);
        Assert.Equal(0, calls);

        // Angle 0 over 1 s never ends by itself.
        var b = new SceneObject("b");
        GameUtil.RotateBySelfPoint(b, Vector3.UnitZ, 0f, 1f, () => calls++);
        // Six seconds of frames, six times the given duration, and the entry is still there; only
        // StopRotate ends it.
        _w.Frames(120, 0.05);
        Assert.True(GameUtil.m_rotateTransDict.ContainsKey(b));
        GameUtil.StopRotate(b);
        Assert.False(GameUtil.m_rotateTransDict.ContainsKey(b));

        // In place: the position stays; a second rotation form stops the first where it is.
        var c = new SceneObject("c") { LocalPosition = new Vector3(3, 4, 0) };
        GameUtil.RotateAround(c, Vector3.Zero, Vector3.UnitZ, 90f, 1f, () => calls++);
        _w.Frames(5, 0.1);
        var mid = c.Position;
        // Both rotation forms share m_rotateTransDict, so this call ends the orbit at mid without
        // its callback. The count of 1 below belongs to this second rotation alone.
        GameUtil.RotateBySelfPoint(c, Vector3.UnitZ, -45f, 0.5f, () => calls++);
        _w.Frames(20, 0.1);
        Assert.Equal(mid.X, c.Position.X, 3);
        Assert.Equal(mid.Y, c.Position.Y, 3);
        Assert.Equal(1, calls);

        // A negative time ends at the first frame with the whole angle.
        var d = new SceneObject("d");
        GameUtil.RotateBySelfPoint(d, Vector3.UnitZ, 30f, -1f, () => calls++);
        // Unlike time 0, a negative time waits for a frame and does run the callback, raising the
        // count from 1 to 2.
        _w.Frame(0.1);
        Assert.Equal(30f, d.LocalAngles.Z, 3);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Move_and_rotation_run_side_by_side_and_time_scale_zero_pauses()
    {
        var o = new SceneObject("o");
        int moved = 0, turned = 0;
        GameUtil.Move(o, 0.5f, new Vector3(4, 0, 0), () => moved++);
        GameUtil.RotateBySelfPoint(o, Vector3.UnitZ, 90f, 0.5f, () => turned++);
        // Set after both tweens have started, so they have to read the scale as they run. Twenty
        // frames of 0.1 s would otherwise outlast the half-second tweens and the 0.1 s delay.
        _w.World.Time.Scale = 0f;
        int delayed = 0;
        GameUtil.DelayToInvokeDo(() => delayed++, 0.1f);
        _w.Frames(20, 0.1);
        Assert.Equal(0, moved + turned + delayed);
        _w.World.Time.Scale = 1f;
        _w.Frames(10, 0.1);
        Assert.Equal(1, moved);
        Assert.Equal(1, turned);
        Assert.Equal(1, delayed);
        Assert.Equal(new Vector3(4, 0, 0), o.LocalPosition);
    }

    [Fact]
    public void World_rotation_round_trips_through_local_angles()
    {
        var parent = new SceneObject("p") { LocalAngles = new Vector3(0, 0, 30) };
        var child = new SceneObject("c");
        child.SetParent(parent);
        // A world angle of 40 under a parent turned by 30 must be stored as a local angle of 10.
        var q = SceneObjectRotation.FromAngles(new Vector3(0, 0, 40));
        child.SetRotation(q);
        var back = child.GetRotation();
        // The absolute value is needed because q and -q describe the same rotation and have
        // opposite dot products.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        Assert.Equal(10f, child.LocalAngles.Z, 3);
        var r = SceneObjectRotation.FromAngles(new Vector3(10, 20, 40));
        // Compares rotations and not angles, as different angle triples can describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(r, SceneObjectRotation.FromAngles(SceneObjectRotation.ToAngles(r)))) > 0.99999f);
    }
}
