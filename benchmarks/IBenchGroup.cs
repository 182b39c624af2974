namespace Bench;

/// <summary>One benchmark group, run by <c>./bench NAME</c>.</summary>
public interface IBenchGroup
{
    string Name { get; }
    string Description { get; }

    /// <summary>Runs the group and prints its compare and figure lines.</summary>
    void Run(string[] args);
}

public static class Report
{
    /// <summary>Prints a comparison as rates per second; higher is better.</summary>
    public static void Compare(string workload, double oursPerSecond, double referencePerSecond) =>
        Console.WriteLine(FormattableString.Invariant(
            $"compare {workload}: ours {oursPerSecond:0.##}/s, reference {referencePerSecond:0.##}/s, ratio {oursPerSecond / referencePerSecond:0.###}"));

    public static void Figure(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"figure {name}: {value:0.###} {unit}"));
}

public static class Warm
{
    /// <summary>
    /// The best rate of each side over <paramref name="rounds"/> rounds run in turn, so that load from other
    /// processes hits both sides alike.
    /// </summary>
    public static (double Ours, double Reference) BestOfAlternating(int rounds, Func<double> ours, Func<double> reference)
    {
        double bestOurs = 0, bestReference = 0;
        for (int round = 0; round < rounds; round++)
        {
            bestOurs = Math.Max(bestOurs, ours());
            bestReference = Math.Max(bestReference, reference());
        }
        return (bestOurs, bestReference);
    }

    /// <summary>
    /// Runs <paramref name="pass"/> until one pass compiles fewer than <paramref name="fewerThan"/> methods, or
    /// <paramref name="seconds"/> have passed: the runtime compiles hot methods again, optimised, seconds in, and
    /// until then a round measures the compiler, not the work.
    /// </summary>
    public static void UntilCompiled(Action pass, double seconds, int fewerThan = 5)
    {
        var warming = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            pass();
            if (System.Runtime.JitInfo.GetCompiledMethodCount() - compiled < fewerThan || warming.Elapsed.TotalSeconds > seconds) return;
        }
    }
}
