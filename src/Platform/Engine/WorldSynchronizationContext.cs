namespace Platform.Engine;

/// <summary>
/// The main-thread context of a <see cref="World"/>: work posted to it runs at the start of the world's
/// next frame, through <see cref="World.Post"/>. The executable's main world installs it on the main
/// thread for good (<see cref="World.MakeMain"/>; elsewhere <see cref="World.UseMainThreadContext"/>), so
/// an <c>await</c> there continues on the main thread in a later frame.
/// </summary>
public sealed class WorldSynchronizationContext : SynchronizationContext
{
    readonly World _world;

    internal WorldSynchronizationContext(World world) => _world = world;

    public World World => _world;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _world.Post(() => d(state));
    }

    /// <summary>Runs at once on the main thread; from another thread, waits until a frame has run it (fails once the world is disposed).</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (_world.IsMainThread)
        {
            d(state);
            return;
        }
        if (_world.IsDisposed) throw new InvalidOperationException("The world is disposed; it runs no more frames.");
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        _world.Post(() =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        // A world disposed meanwhile never runs the work: give up instead of waiting for good.
        while (!done.Wait(50))
            if (_world.IsDisposed && !done.IsSet) throw new InvalidOperationException("The world was disposed before it ran the work.");
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
