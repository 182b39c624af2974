namespace Platform.Engine.Tests;

public class ClockTests
{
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
        Assert.Equal(0.125f, c.Delta);
        Assert.Equal(2.0, c.RealTime);
        Assert.Equal(1, c.FrameCount);
        c.BeginFrame(-1);
        Assert.Equal(0f, c.Delta);
        Assert.Equal(0.125, c.Time, 6);
    }
}
