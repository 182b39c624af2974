namespace Platform.Engine;

/// <summary>
/// A reference to something whose lifetime the engine tracks rather than the garbage collector (a routine
/// runs until it ends or is stopped). Once the tracked thing is gone the reference reads as gone: scripts
/// test it with <see cref="IsAlive"/> or <see cref="Exists"/>, and two references are equal when they are the
/// same or both gone.
/// </summary>
public abstract class TrackedReference
{
    public abstract bool IsAlive { get; }

    /// <summary>True when the reference is set and its tracked thing still there.</summary>
    public static bool Exists(TrackedReference? reference) => reference is not null && reference.IsAlive;

    /// <summary>The engine's equality of tracked references: the same reference, or both gone (a missing one counts as gone).</summary>
    public static bool Same(TrackedReference? a, TrackedReference? b) => ReferenceEquals(a, b) || !Exists(a) && !Exists(b);
}
