namespace DevServer;

/// <summary>
/// The faults installed on a running DevServer (<see cref="DevServerHost.Faults"/>). Every request goes
/// through it before the routes; the first installed fault that matches and has uses left is applied.
/// Requests are recorded (<see cref="DevServerHost.RequestSeen"/>) before faults apply, so a test sees
/// on the wire what the client sent even when the answer was a fault.
/// </summary>
public sealed class FaultInjector
{
    readonly object _gate = new();
    RouteFault[] _faults = Array.Empty<RouteFault>();

    /// <summary>Installs a fault; disposing the result removes it again.</summary>
    public IDisposable Add(RouteFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        lock (_gate) _faults = _faults.Append(fault).ToArray();
        return new Removal(this, fault);
    }

    public void Remove(RouteFault fault)
    {
        lock (_gate) _faults = _faults.Where(f => !ReferenceEquals(f, fault)).ToArray();
    }

    public void Clear()
    {
        lock (_gate) _faults = Array.Empty<RouteFault>();
    }

    internal async Task Handle(HttpContext ctx, RequestDelegate next)
    {
        RouteFault? fault = null;
        foreach (var f in Volatile.Read(ref _faults))
            if (f.Matches(ctx.Request) && f.TryTake()) { fault = f; break; }
        if (fault == null)
        {
            await next(ctx);
            return;
        }

        if (fault.Delay > TimeSpan.Zero)
        {
            try { await Task.Delay(fault.Delay, ctx.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        if (fault.DropConnection)
        {
            ctx.Abort();
            return;
        }
        if (fault.Status is { } status)
        {
            var bytes = Encoding.UTF8.GetBytes(fault.Body ?? "");
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            ctx.Response.ContentLength = bytes.Length;
            await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted);
            return;
        }
        if (fault.AlterBody is { } alter)
        {
            var original = ctx.Response.Body;
            using var buffer = new MemoryStream();
            ctx.Response.Body = buffer;
            try { await next(ctx); }
            finally { ctx.Response.Body = original; }
            var changed = Encoding.UTF8.GetBytes(alter(Encoding.UTF8.GetString(buffer.ToArray())));
            ctx.Response.ContentLength = changed.Length;
            await original.WriteAsync(changed, ctx.RequestAborted);
            return;
        }
        await next(ctx);
    }

    sealed class Removal(FaultInjector owner, RouteFault fault) : IDisposable
    {
        public void Dispose() => owner.Remove(fault);
    }
}
