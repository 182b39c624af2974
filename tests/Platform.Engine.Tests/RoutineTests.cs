/*
 * Checks when a routine resumes after it yields, by stepping a headless world by hand and
 * recording frame numbers, flags or tick counts. Each test builds its own TestWorld and a bare
 * Host component, starts local iterators through StartRoutine, then advances with StepFrames or
 * Step. The first step of an iterator runs inside StartRoutine, before any frame, so the expected
 * counts include it.
 */
using System.Collections;

namespace Platform.Engine.Tests;

public class RoutineTests
{
    sealed class Host : Component { }

    [Fact]
    public void Waits_resume_at_the_right_frames()
    {
        using var t = new TestWorld();
        var w = t.World;
        var host = new SceneObject("H").AddComponent<Host>();
        var log = new List<string>();
        var op = new ManualOperation();

        IEnumerator Inner()
        {
            log.Add("inner " + w.Time.FrameCount);
            yield return null;
            log.Add("inner-end " + w.Time.FrameCount);
        }

        IEnumerator Body()
        {
            log.Add("begin " + w.Time.FrameCount);
            yield return null;
            log.Add("frame " + w.Time.FrameCount);
            yield return new WaitSeconds(0.05f);
            log.Add("seconds " + w.Time.FrameCount);
            // Yielding an iterator runs its first part in the same frame, and the outer one goes
            // on in the frame where the inner ends: hence "inner 4", then both "inner-end 5" and
            // "after-inner 5".
            yield return Inner();
            log.Add("after-inner " + w.Time.FrameCount);
            yield return op;
            log.Add("op " + w.Time.FrameCount);
        }

        var r = host.StartRoutine(Body());
        Assert.Equal(new[] { "begin 0" }, log); // the first step runs at once
        w.StepFrames(1, 0.02); // frame 1
        w.StepFrames(2, 0.02); // frames 2,3: time 0.06 >= 0.02 + 0.05? no: resumes at frame 4
        w.StepFrames(1, 0.02); // frame 4: time 0.08
        w.StepFrames(1, 0.02); // frame 5
        w.StepFrames(3, 0.02); // waits on the operation
        Assert.True(r.IsRunning);
        // Completing the operation does not resume the body by itself. Eight frames have run by
        // now, and the log shows "op 9", so it resumes in the next step.
        op.Complete();
        w.StepFrames(1, 0.02);
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "begin 0", "frame 1", "seconds 4", "inner 4", "inner-end 5", "after-inner 5", "op 9" }, log);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_and_real_waits_do_not()
    {
        using var t = new TestWorld();
        var w = t.World;
        var host = new SceneObject("H").AddComponent<Host>();
        bool scaled = false, real = false;
        IEnumerator S() { yield return new WaitSeconds(0.1f); scaled = true; }
        IEnumerator R() { yield return new WaitRealSeconds(0.1f); real = true; }
        host.StartRoutine(S());
        host.StartRoutine(R());
        w.Time.Scale = 0;
        // Ten steps of 0.02 make 0.2 real seconds, twice the wait, while scaled time stands still
        // at scale 0.
        w.StepFrames(10, 0.02);
        Assert.False(scaled);
        Assert.True(real);
    }

    [Fact]
    public void Stop_waiting_on_a_routine_and_exceptions()
    {
        using var t = new TestWorld();
        var w = t.World;
        EngineLog.EchoToConsole = false;
        var host = new SceneObject("H").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        IEnumerator Fail() { yield return null; throw new InvalidOperationException("boom"); }
        bool waited = false;
        var tick = host.StartRoutine(Tick());
        var fail = host.StartRoutine(Fail());
        // Yields the handle of another routine, so it resumes once that one ends, even when an
        // exception ended it.
        IEnumerator Waiter() { yield return fail; waited = true; }
        host.StartRoutine(Waiter());
        w.StepFrames(3);
        Assert.False(fail.IsRunning); // the exception ended it
        Assert.True(waited);
        // One tick inside StartRoutine and three from the frames.
        Assert.Equal(4, ticks);
        host.StopRoutine(tick);
        w.StepFrames(2);
        Assert.Equal(4, ticks);

        // Deactivating the object stops its routines; destroying too.
        var again = host.StartRoutine(Tick());
        host.Owner.SetActive(false);
        Assert.False(again.IsRunning);
        // Calling Tick() only creates the iterator; the exception comes from StartRoutine refusing
        // an inactive owner.
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Tick()));
    }

    [Fact]
    public void Frame_end_wait_runs_after_drawing()
    {
        using var t = new TestWorld();
        var w = t.World;
        var host = new SceneObject("H").AddComponent<Host>();
        // -1 marks a wait that has not ended, as frame counts start at 0.
        long at = -1;
        IEnumerator E() { yield return WaitFrameEnd.Instance; at = w.Time.FrameCount; }
        host.StartRoutine(E());
        w.Step(0.016);
        Assert.Equal(1, at);
    }
}
