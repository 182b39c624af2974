/*
 * Covers the timing code from the bottom up: FixedStepper turns frame times into whole steps,
 * Clock clamps and scales a frame's delta, and FrameLoop drives a world until its window closes.
 * The loop test feeds itself: Recorder changes the headless window from inside its frame hook, and
 * the loop reports those changes back to the same component as pause, focus and quit hooks.
 */
namespace Platform.Engine.Tests;

public class ClockTests
{
    /// <summary>
    /// Time left over is carried into the next frame: with a step of 0.02, a frame of 0.05 gives 2
    /// steps and keeps 0.01, so the next 0.05 makes 0.06 and gives 3.
    /// </summary>
    [Theory]
    // step, frame times, expected steps per frame
    [InlineData(0.02, new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(0.02, new[] { 0.01, 0.01, 0.01, 0.01 }, new[] { 0, 1, 0, 1 })]
    [InlineData(0.02, new[] { 0.05, 0.05 }, new[] { 2, 3 })]
    [InlineData(0.02, new[] { 1.0, 0.02 }, new[] { 8, 1 })] // slow frame: clamped, remainder dropped
    [InlineData(0.0, new[] { 0.5 }, new[] { 0 })]
    public void Fixed_stepper_accumulates(double step, double[] frames, int[] expected)
    {
        var s = new FixedStepper { Step = step, MaxStepsPerFrame = 8 };
        Assert.Equal(expected, frames.Select(s.Advance).ToArray());
    }

    [Fact]
    public void Clock_clamps_long_frames_and_scales()
    {
        var c = new Clock { Scale = 0.5f, MaxDelta = 0.25 };
        c.BeginFrame(2.0);
        Assert.Equal(0.25f, c.UnscaledDelta);
        // The clamp comes before the scale: 2.0 becomes 0.25, then 0.25 * 0.5 = 0.125. RealTime
        // keeps the full 2.0.
        Assert.Equal(0.125f, c.Delta);
        Assert.Equal(2.0, c.RealTime);
        Assert.Equal(1, c.FrameCount);
        // A negative frame time counts as zero, so Time stays at 0.125 and doesn't run backwards.
        c.BeginFrame(-1);
        Assert.Equal(0f, c.Delta);
        Assert.Equal(0.125, c.Time, 6);
    }
}

public class FrameLoopTests
{
    sealed class Recorder : Component
    {
        public List<string> Log = new();
        protected override void OnFrame()
        {
            var b = (HeadlessBackend)World.Backend;
            // Frame 2: the window loses focus and is minimised; frame 4: back; frame 6: closed.
            switch (World.Time.FrameCount)
            {
                case 2: b.WindowFocused = false; b.WindowMinimized = true; break;
                case 4: b.WindowFocused = true; b.WindowMinimized = false; break;
                case 6: b.CloseRequested = true; break;
            }
        }
        protected override void OnPause(bool paused) => Log.Add((paused ? "pause " : "resume ") + World.Time.FrameCount);
        protected override void OnFocus(bool focused) => Log.Add((focused ? "focus " : "blur ") + World.Time.FrameCount);
        protected override void OnQuit() => Log.Add("quit " + World.Time.FrameCount);
    }

    [Fact]
    public void Loop_turns_window_events_into_app_events_and_ends_on_close()
    {
        using var t = new TestWorld();
        var r = new SceneObject("R").AddComponent<Recorder>();
        var loop = new FrameLoop(t.World) { SimulatedTime = true, MaxFrames = 100 };
        Assert.Equal(6, loop.Run());
        Assert.Equal(new[] { "blur 2", "pause 2", "focus 4", "resume 4", "quit 6" }, r.Log);
        Assert.True(t.World.HasQuit);
        // Simulated time advances 1/60 a frame, so the six frames give exactly 0.1 seconds however
        // long the test takes.
        Assert.Equal(6.0 / 60, t.World.Time.UnscaledTime, 6);
    }
}
