namespace Platform.Engine;

/// <summary>
/// Handler lists that callers join and leave from any thread: each change swaps in a new delegate by
/// compare-and-swap, so no change is lost and a raise in progress keeps the list it read.
/// </summary>
public static class AtomicHandlers
{
    /// <summary>Adds <paramref name="handler"/> to the delegate in <paramref name="field"/>.</summary>
    public static void Add<T>(ref T field, T handler) where T : Delegate? => Swap(ref field, handler, add: true, none: null);

    /// <summary>Removes <paramref name="handler"/>; the field is null once none is left.</summary>
    public static void Remove<T>(ref T field, T handler) where T : Delegate? => Swap(ref field, handler, add: false, none: null);

    /// <summary>Removes <paramref name="handler"/>; the field holds <paramref name="none"/> once none is left, so it is never null.</summary>
    public static void Remove<T>(ref T field, T handler, T none) where T : Delegate? => Swap(ref field, handler, add: false, none);

    static void Swap<T>(ref T field, T handler, bool add, T? none) where T : Delegate?
    {
        var seen = Volatile.Read(ref field);
        while (true)
        {
            var next = (T?)(add ? Delegate.Combine(seen, handler) : Delegate.Remove(seen, handler)) ?? none;
            var was = Interlocked.CompareExchange(ref field, next!, seen);
            if (ReferenceEquals(was, seen)) return;
            seen = was;
        }
    }
}
