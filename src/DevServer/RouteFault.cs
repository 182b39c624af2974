namespace DevServer;

/// <summary>
/// A fault that the DevServer plays on its real routes for tests: which requests it matches (method,
/// path prefix, host name, how many times) and what it does to them (wait, answer a status instead of
/// the route, drop the connection, or let the route answer and change the body afterwards, headers
/// such as signatures and ETags kept). Install it with <see cref="FaultInjector.Add"/>.
/// </summary>
public sealed class RouteFault
{
    int _hits;
    int _remaining = -1;

    /// <summary>The start of the request path that the fault matches ("/" for every route).</summary>
    public required string PathPrefix { get; init; }

    /// <summary>HTTP method to match ("GET"); null matches any.</summary>
    public string? Method { get; init; }

    /// <summary>Host name to match, without port ("localhost", "127.0.0.1"); null matches any.</summary>
    public string? Host { get; init; }

    /// <summary>How many matching requests the fault applies to; null until it is removed.</summary>
    public int? Times
    {
        get => _remaining < 0 ? null : _remaining;
        init => _remaining = value is { } t ? Math.Max(0, t) : -1;
    }

    /// <summary>Waited before anything else happens (the client may time out meanwhile).</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Answered in place of the route, with <see cref="Body"/>.</summary>
    public int? Status { get; init; }

    /// <summary>Body text of a <see cref="Status"/> answer; empty when null.</summary>
    public string? Body { get; init; }

    /// <summary>Closes the connection without an answer.</summary>
    public bool DropConnection { get; init; }

    /// <summary>Rewrites the route's answer text after it was made (and signed); the headers stay as they were.</summary>
    public Func<string, string>? AlterBody { get; init; }

    /// <summary>Requests the fault has been applied to so far.</summary>
    public int Hits => Volatile.Read(ref _hits);

    public static RouteFault Answer(string pathPrefix, int status, string? body = null, string? host = null, int? times = null) =>
        new() { PathPrefix = pathPrefix, Status = status, Body = body, Host = host, Times = times };

    public static RouteFault Drop(string pathPrefix, string? host = null, int? times = null) =>
        new() { PathPrefix = pathPrefix, DropConnection = true, Host = host, Times = times };

    public static RouteFault Slow(string pathPrefix, TimeSpan delay, string? host = null, int? times = null) =>
        new() { PathPrefix = pathPrefix, Delay = delay, Host = host, Times = times };

    public static RouteFault Alter(string pathPrefix, Func<string, string> alter, string? host = null, int? times = null) =>
        new() { PathPrefix = pathPrefix, AlterBody = alter, Host = host, Times = times };

    internal bool Matches(HttpRequest request) =>
        (request.Path.Value ?? "").StartsWith(PathPrefix, StringComparison.Ordinal)
        && (Method == null || string.Equals(Method, request.Method, StringComparison.OrdinalIgnoreCase))
        && (Host == null || string.Equals(Host, request.Host.Host, StringComparison.OrdinalIgnoreCase));

    /// <summary>Takes one use of the fault; false when its uses are spent.</summary>
    internal bool TryTake()
    {
        while (true)
        {
            int left = Volatile.Read(ref _remaining);
            if (left == 0) return false;
            if (left < 0 || Interlocked.CompareExchange(ref _remaining, left - 1, left) == left)
            {
                Interlocked.Increment(ref _hits);
                return true;
            }
        }
    }
}
