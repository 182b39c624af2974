namespace Platform.Engine;

/// <summary>
/// The registry of process-wide state a fresh run of the app starts without (caches, singletons, sign-in and
/// start-up state). Each assembly registers how to clear its own state once, when it is loaded; a host that
/// plays several runs of the app in one process (the test suites) clears them all between runs.
/// </summary>
public static class ProcessStatics
{
    static readonly List<(string Name, Action Reset)> s_resets = new();

    /// <summary>Adds a reset under a name; the same name again replaces the earlier one (its place is kept).</summary>
    public static void Register(string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_resets)
        {
            int i = s_resets.FindIndex(r => r.Name == name);
            if (i >= 0) s_resets[i] = (name, reset);
            else s_resets.Add((name, reset));
        }
    }

    /// <summary>The registered names, in registration order.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (s_resets) return s_resets.Select(r => r.Name).ToList(); }
    }

    /// <summary>Runs every registered reset in registration order.</summary>
    public static void ResetAll()
    {
        List<(string Name, Action Reset)> all;
        lock (s_resets) all = s_resets.ToList();
        foreach (var (_, reset) in all) reset();
    }
}
