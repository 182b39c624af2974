/*
 * Fills a world with 1000 objects, each carrying one counting component, and times 3000 stepped
 * frames along with the bytes allocated meanwhile. The same component instances are then called
 * directly from an array for as many frames, which gives the cost of the bare calls. The engine
 * run comes after an untimed warm-up of 200 frames, so start-up work stays out of its figures.
 */
using System.Collections;
using System.Diagnostics;
using Platform.Engine;

namespace Bench;

/// <summary>The engine's frame: component hooks and routines, against calling the same hooks from a bare array.</summary>
public sealed class FrameLoopBench : IBenchGroup
{
    public string Name => "frame";
    public string Description => "engine frame loop: hooks and routines per frame, allocations per frame";

    sealed class Spinner : Component
    {
        public int Ticks;
        protected override void OnFrame() => Ticks++;
        protected override void OnLateFrame() => Ticks++;
        /// <summary>
        /// The hooks above are protected, so the reference loop needs public methods with the same
        /// bodies.
        /// </summary>
        public void Frame() => Ticks++;
        public void Late() => Ticks++;
    }

    /// <summary>
    /// Never finishes, so a routine started on it stays alive for the whole run.
    /// </summary>
    static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    public void Run(string[] args)
    {
        const int components = 1000, frames = 3000;
        var root = Path.Combine(Path.GetTempPath(), "bench-frame-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { DataRoot = root, Width = 64, Height = 64 });
            world.Time.FixedDelta = 0.02f;
            var spinners = new Spinner[components];
            for (int i = 0; i < components; i++)
            {
                var o = new SceneObject(world, "o" + i);
                spinners[i] = o.AddComponent<Spinner>();
                // Every fourth component gets a routine: 250 of the 1000.
                if (i % 4 == 0) spinners[i].StartRoutine(Forever());
            }
            world.StepFrames(200, 1 / 60.0); // warm up and settle the buffers

            // Counts allocations of the current thread alone; memory allocated on other threads
            // does not show in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            world.StepFrames(frames, 1 / 60.0);
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            double ours = frames / sw.Elapsed.TotalSeconds;

            // Reference: the same hook calls from a plain array, no life cycle, no routines.
            var sw2 = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                // Two passes, so every Frame call of a frame comes before its first Late call.
                foreach (var s in spinners) s.Frame();
                foreach (var s in spinners) s.Late();
            }
            sw2.Stop();
            double reference = frames / sw2.Elapsed.TotalSeconds;

            Report.Compare($"frame-{components}-components", ours, reference);
            Report.Figure("frame.allocated", (double)allocated / frames, "bytes/frame");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
