/*
 * Runs JOVTimer against real threads and the wall clock, recording what its callback sees in
 * concurrent queues. Callbacks may arrive on other threads, so the tests poll for a minimum number
 * of calls, then sleep for several intervals to let surplus calls show themselves. Without an
 * SdkTestWorld the timer ticks unaided; with one, the test thread has to step the world for calls
 * to arrive.
 */
using System.Collections.Concurrent;
using JOV.Core;

namespace Game.Sdk.Tests.foundation.util;

public class JOVTimerTests
{
    /// <summary>
    /// Polls for up to ten seconds and evaluates the condition once more for the verdict, so it
    /// must be one that stays true once reached, such as a growing count.
    /// </summary>
    static void WaitFor(Func<bool> cond)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!cond() && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(cond());
    }

    /// <summary>
    /// The call at once does not count towards maxTimes: with 3 and initExec true there are four
    /// calls, -1 and then 0, 1, 2. With maxTimes 0 the loop adds none.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { -1 })]
    [InlineData(0, false, new int[0])]
    [InlineData(3, false, new[] { 0, 1, 2 })]
    [InlineData(3, true, new[] { -1, 0, 1, 2 })]
    public void CallsFollowMaxTimesAndTheCallAtOnce(int maxTimes, bool initExec, int[] expected)
    {
        var calls = new ConcurrentQueue<int>();
        bool first = true;
        var timer = new JOVTimer(5, initExec, t =>
        {
            // The call at once leaves time alone; mark it -1.
            calls.Enqueue(initExec && first ? -1 : t.time);
            first = false;
        }, maxTimes);
        timer.Start();
        WaitFor(() => calls.Count >= expected.Length);
        // Sixty milliseconds span twelve intervals, enough for a surplus call to appear. When no
        // calls are expected, WaitFor returns immediately and this is the real wait.
        Thread.Sleep(60);
        Assert.Equal(expected, calls.ToArray());
    }

    [Fact]
    public void StopDuringAPauseEndsWithoutAFurtherCallAndStartRunsAgainFromZero()
    {
        var calls = new ConcurrentQueue<int>();
        var timer = new JOVTimer(40, false, t => calls.Enqueue(t.time), -1);
        timer.Start();
        WaitFor(() => calls.Count >= 2);
        timer.Stop();
        Assert.False(timer.isRunning);
        var countAtStop = calls.Count;
        // Three full 40 ms intervals, so a loop that survived Stop would have raised the count.
        Thread.Sleep(120);
        Assert.Equal(countAtStop, calls.Count);

        calls.Clear();
        timer.Start();
        WaitFor(() => calls.Count >= 2);
        timer.Stop();
        // A third call may slip in before Stop, so the comparison takes the first two.
        Assert.Equal(new[] { 0, 1 }, calls.Take(2).ToArray());
    }

    [Fact]
    public void ConcurrentStartsFromManyThreadsRunOneLoopWithoutLostTicks()
    {
        const int threads = 24;
        int calls = 0;
        var times = new ConcurrentQueue<int>();
        var done = new ManualResetEventSlim();
        var timer = new JOVTimer(2, false, t =>
        {
            times.Enqueue(t.time);
            if (Interlocked.Increment(ref calls) == 50) done.Set();
        }, 50);
        // The barrier holds the workers until all 24 have arrived, so that their Start calls
        // overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            timer.Start();
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.True(done.Wait(TimeSpan.FromSeconds(20)));
        Thread.Sleep(50);
        Assert.Equal(50, Volatile.Read(ref calls));
        // A second loop would show up as repeated or disordered times, a lost tick as a gap.
        Assert.Equal(Enumerable.Range(0, 50), times.ToArray());
        // A loop that ended by its limit keeps the timer counted as running until Stop.
        Assert.True(timer.isRunning);
        timer.Stop();
        Assert.False(timer.isRunning);
    }

    [Fact]
    public void UnderAWorldTheCallsRunOnItsMainThreadAndQuitStopsTheTimer()
    {
        using var w = new SdkTestWorld();
        var threads = new ConcurrentQueue<int>();
        var timer = new JOVTimer(5, false, t => threads.Enqueue(Environment.CurrentManagedThreadId), -1);
        timer.Start();
        var until = DateTime.UtcNow.AddSeconds(10);
        // WaitFor would not do here: it never steps the world, and the calls are expected on this
        // thread, which has to run them inside Step.
        while (threads.Count < 3 && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            w.World.Step(1.0 / 60);
        }
        Assert.True(threads.Count >= 3);
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));

        w.World.Quit();
        Assert.False(timer.isRunning);
    }
}
