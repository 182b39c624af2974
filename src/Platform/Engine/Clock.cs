namespace Platform.Engine;

/// <summary>
/// Fixed-step accumulator: scaled frame time goes in, a number of physics steps comes out.
/// The frame time is clamped before it reaches here, so a long stall cannot spiral.
/// </summary>
public sealed class FixedStepper
{
    double _accumulator;

    /// <summary>Seconds per physics step.</summary>
    public double Step { get; set; } = 0.02;

    /// <summary>Most steps run in one frame; the rest of the time is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>True when the last frame hit <see cref="MaxStepsPerFrame"/> and dropped time.</summary>
    public bool RunningSlowly { get; private set; }

    public double Accumulated => _accumulator;

    /// <summary>Adds frame time and returns how many physics steps are due now.</summary>
    public int Advance(double scaledDelta)
    {
        if (Step <= 0) return 0;
        _accumulator += scaledDelta;
        int steps = (int)Math.Floor(_accumulator / Step + 1e-9);
        RunningSlowly = steps > MaxStepsPerFrame;
        if (RunningSlowly)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * Step;
            if (_accumulator < 0) _accumulator = 0;
        }
        return steps;
    }

    public void Reset() => _accumulator = 0;
}

/// <summary>Game time: scaled and unscaled clocks, frame deltas, frame count and the physics step.</summary>
public sealed class Clock
{
    /// <summary>Seconds of scaled game time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of unscaled time since start (clamped per frame like <see cref="Time"/>).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, never clamped.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of this frame; during a physics step it is the step length.</summary>
    public float Delta { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Multiplier from real time to game time; 0 pauses game time.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the loop aims at; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Longest frame time counted; a longer stall counts as this much.</summary>
    public double MaxDelta { get; set; } = 1.0 / 3.0;

    /// <summary>The physics-step accumulator.</summary>
    public FixedStepper Fixed { get; } = new();

    /// <summary>Seconds per physics step.</summary>
    public float FixedDelta
    {
        get => (float)Fixed.Step;
        set => Fixed.Step = value;
    }

    /// <summary>True while physics-step hooks run.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>Scaled time at the current physics step.</summary>
    public double FixedTime { get; private set; }

    float _frameDelta;

    /// <summary>Begins a frame with the measured real time since the last one; returns the physics steps due.</summary>
    public int BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        double clamped = Math.Min(realDelta, MaxDelta);
        double scaled = clamped * Scale;
        FrameCount++;
        UnscaledDelta = (float)clamped;
        _frameDelta = (float)scaled;
        Delta = _frameDelta;
        UnscaledTime += clamped;
        Time += scaled;
        return Fixed.Advance(scaled);
    }

    internal void EnterPhysicsStep()
    {
        InPhysicsStep = true;
        FixedTime += Fixed.Step;
        Delta = (float)Fixed.Step;
    }

    internal void LeavePhysicsStep()
    {
        InPhysicsStep = false;
        Delta = _frameDelta;
    }
}
