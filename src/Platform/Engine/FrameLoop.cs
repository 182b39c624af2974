using System.Diagnostics;

namespace Platform.Engine;

/// <summary>
/// Runs a world's frames: in real time (measuring frame time and sleeping to the target frame rate)
/// or in simulated time (each frame one target-rate step, no sleeping), until quit or a frame limit.
/// </summary>
public sealed class FrameLoop
{
    readonly World _world;

    public FrameLoop(World world) => _world = world;

    /// <summary>Frames after which the loop stops; 0 runs until quit.</summary>
    public long MaxFrames { get; set; }

    /// <summary>Steps time by exactly one target-rate frame per frame instead of the clock.</summary>
    public bool SimulatedTime { get; set; }

    /// <summary>
    /// With simulated time, still waits for the target frame rate's clock between frames, so work that
    /// takes real time (network answers, file reads) spans as many frames as it would on a device.
    /// </summary>
    public bool Paced { get; set; }

    /// <summary>Called after each frame with the number of frames run so far.</summary>
    public Action<long>? AfterFrame { get; set; }

    /// <summary>Frame time used when the target rate is unlimited in simulated time.</summary>
    public double DefaultFrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Runs until quit (or <see cref="MaxFrames"/>), then sends quit; returns frames run.</summary>
    public long Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        while (!_world.QuitRequested && !_world.HasQuit)
        {
            double dt;
            double frameStart = clock.Elapsed.TotalSeconds;
            if (SimulatedTime) dt = FrameSeconds();
            else
            {
                dt = frames == 0 ? FrameSeconds() : frameStart - last;
                last = frameStart;
            }
            _world.Step(dt);
            frames++;
            AfterFrame?.Invoke(frames);
            var backend = _world.Backend;
            if (backend.CloseRequested) _world.RequestQuit();
            // The window going to the background and back plays the phone's pause and focus events.
            _world.SetFocus(backend.WindowFocused);
            _world.SetPaused(backend.WindowMinimized);
            if (MaxFrames > 0 && frames >= MaxFrames) break;
            if (!SimulatedTime || Paced) SleepUntilNextFrame(clock, frameStart);
        }
        _world.Quit();
        return frames;
    }

    double FrameSeconds()
    {
        int rate = _world.Time.TargetFrameRate;
        return rate > 0 ? 1.0 / rate : DefaultFrameSeconds;
    }

    void SleepUntilNextFrame(Stopwatch clock, double frameStart)
    {
        int rate = _world.Time.TargetFrameRate;
        if (rate <= 0) return;
        double due = frameStart + 1.0 / rate;
        double wait = due - clock.Elapsed.TotalSeconds;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        while (clock.Elapsed.TotalSeconds < due) Thread.SpinWait(50);
    }
}
