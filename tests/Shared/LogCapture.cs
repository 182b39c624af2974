using Platform.Engine;

namespace Tests.Shared;

/// <summary>
/// Keeps the engine's log lines written while it lives (from any thread): the one log capture of the tests.
/// <see cref="Lines"/> are the messages, <see cref="Errors"/> those of errors and exceptions.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogKind Kind, string Message, string Stack, int Thread)> _entries = new();
    readonly Func<LogKind, string, bool>? _keep;

    /// <param name="keep">Which lines to keep (kind and message), asked on the writing thread; all when null.</param>
    public LogCapture(Func<LogKind, string, bool>? keep = null)
    {
        _keep = keep;
        EngineLog.LineWritten += OnLine;
    }

    /// <summary>Keeps only the lines written on the creating thread (tests beside this one log at the same time).</summary>
    public static LogCapture ThisThread(Func<LogKind, string, bool>? keep = null)
    {
        int thread = Environment.CurrentManagedThreadId;
        return new LogCapture((k, m) => Environment.CurrentManagedThreadId == thread && (keep == null || keep(k, m)));
    }

    void OnLine(LogKind kind, string message, string stack)
    {
        if (_keep != null && !_keep(kind, message)) return;
        lock (_entries) _entries.Add((kind, message, stack, Environment.CurrentManagedThreadId));
    }

    /// <summary>Every line kept so far, with its kind, stack text and the managed id of the thread that wrote it.</summary>
    public List<(LogKind Kind, string Message, string Stack, int Thread)> Entries
    {
        get { lock (_entries) return _entries.ToList(); }
    }

    public List<string> Lines
    {
        get { lock (_entries) return _entries.Select(e => e.Message).ToList(); }
    }

    /// <summary>The messages of errors, exceptions and failed asserts.</summary>
    public List<string> Errors
    {
        get { lock (_entries) return _entries.Where(e => e.Kind >= LogKind.Error).Select(e => e.Message).ToList(); }
    }

    public bool Has(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>Forgets the lines kept so far.</summary>
    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => EngineLog.LineWritten -= OnLine;
}
