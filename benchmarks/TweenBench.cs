using System.Diagnostics;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Bench;

/// <summary>A frame with 1,000 running tweens and 200 buttons: CPU time and allocation per frame.</summary>
public sealed class TweenBench : IBenchGroup
{
    public string Name => "tweens";
    public string Description => "1,000 running moves and rotations and 200 buttons: frame time, allocations per frame";

    public void Run(string[] args)
    {
        const int tweens = 1000, buttons = 200, frames = 2000;
        var root = Path.Combine(Path.GetTempPath(), "bench-tweens-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { DataRoot = root });
            world.MakeCurrent();
            var canvas = new SceneObject(world, "Canvas");
            canvas.AddComponent<UICanvas>();
            for (int i = 0; i < buttons; i++)
            {
                var b = new SceneObject(world, "Button" + i);
                b.SetParent(canvas);
                var r = b.AddComponent<UIRect>();
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.OffsetMin = new Vector2(i % 10 * 70, i / 10 * 60);
                r.OffsetMax = r.OffsetMin + new Vector2(64, 50);
                b.AddComponent<UIImage>();
                b.AddComponent<VGButton>();
            }
            var movers = new SceneObject[tweens];
            for (int i = 0; i < tweens; i++)
            {
                var o = new SceneObject(world, "t" + i) { LocalPosition = new Vector3(i, 0, 0) };
                movers[i] = o;
                // Long tweens so all of them run for the whole measurement; every curve pair is used.
                if (i % 4 == 3) GameUtil.RotateBySelfPoint(o, Vector3.UnitZ, 360f, 1e6f);
                else GameUtil.Move(o, 1e6f, new Vector3(i, 500, 0), () => { }, (MoveTrackType)(i % 9));
            }
            world.StepFrames(200, 1 / 60.0);

            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            world.StepFrames(frames, 1 / 60.0);
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            double ours = frames / sw.Elapsed.TotalSeconds;
            if (GameUtil.m_moveTransDict.Count + GameUtil.m_rotateTransDict.Count != tweens)
                Console.Error.WriteLine("warning: not every tween was still running");

            // Reference: the same curve arithmetic on the same objects from a plain loop, no routines or registry.
            var sw2 = Stopwatch.StartNew();
            float t = 0;
            for (int f = 0; f < frames; f++)
            {
                t += 1 / 60f / 1e6f;
                for (int i = 0; i < tweens; i++)
                {
                    GameUtil.TrackCurves((MoveTrackType)(i % 9), t, out float cx, out float cy);
                    var o = movers[i];
                    o.LocalPosition = new Vector3(o.LocalPosition.X + cx * 0, 500 * cy, o.LocalPosition.Z);
                }
            }
            sw2.Stop();
            double reference = frames / sw2.Elapsed.TotalSeconds;

            Report.Compare("frame with 1000 tweens and 200 buttons (frames)", ours, reference);
            Report.Figure("frame CPU time", sw.Elapsed.TotalMilliseconds / frames, "ms");
            Report.Figure("allocated per frame", (double)allocated / frames, "bytes");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
