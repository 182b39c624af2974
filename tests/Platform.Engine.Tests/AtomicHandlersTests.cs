/*
 * Runs AtomicHandlers against a delegate field, first from many threads at once and then with an
 * empty handler standing in for null.
 */
namespace Platform.Engine.Tests;

public sealed class AtomicHandlersTests
{
    [Fact]
    public void AddsAndRemovesFromManyThreadsAtOnceLoseNoChange()
    {
        Action? field = null;
        int calls = 0;
        var kept = Enumerable.Range(0, 64).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();
        // A dropped handler throws when called, so one lost removal makes field!() fail, while a
        // lost addition of a kept one leaves calls below 64.
        var dropped = Enumerable.Range(0, 64).Select(i => (Action)(() => throw new InvalidOperationException("removed " + i))).ToArray();
        Parallel.For(0, kept.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            AtomicHandlers.Add(ref field, dropped[i]);
            AtomicHandlers.Add(ref field, kept[i]);
            AtomicHandlers.Remove(ref field, dropped[i]);
        });
        field!();
        Assert.Equal(kept.Length, calls);

        // The kept handlers share one method and closure and so compare equal; it still takes 64
        // removals to reach null.
        foreach (var h in kept) AtomicHandlers.Remove(ref field, h);
        Assert.Null(field);
    }

    [Fact]
    public void AFieldGivenAnEmptyHandlerIsNeverLeftNull()
    {
        Action nothing = () => { };
        Action field = nothing;
        Action mine = () => { };
        AtomicHandlers.Add(ref field, mine);
        AtomicHandlers.Remove(ref field, mine, nothing);
        Assert.Same(nothing, field);
        AtomicHandlers.Remove(ref field, nothing, nothing);
        Assert.Same(nothing, field);
    }
}
