namespace JOV;

/// <summary>One recorded SDK call of the coverage recorder.</summary>
public sealed record JOVCodeCoverEvent(string protocol, string path, string module, object? data, string? error, string platform, string? app);

/// <summary>
/// Coverage recorder: while active it keeps one record per SDK call (protocol, path, data, error)
/// for the next upload. Inactive by default; main thread only.
/// </summary>
public sealed class JOVCodeCover : SingletonClass<JOVCodeCover>
{
    readonly List<JOVCodeCoverEvent> m_events = new();

    public bool IsActive { get; set; }

    public IReadOnlyList<JOVCodeCoverEvent> Events => m_events;

    /// <summary>Modules whose calls are recorded; the part of a path before its first "/" must be one.</summary>
    public HashSet<string> LoadedModules { get; } = new(StringComparer.Ordinal) { "login" };

    public void LogEvents(string? protocol, string? path, object? data, string? error)
    {
        if (!IsActive || string.IsNullOrEmpty(protocol) || string.IsNullOrEmpty(path)) return;
        var slash = path.IndexOf('/');
        var module = slash < 0 ? path : path[..slash];
        if (!LoadedModules.Contains(module)) return;
        m_events.Add(new JOVCodeCoverEvent(protocol, path, module, data,
            error, Core.SdkEngine.IsIOS ? "ios" : "android", JOVApp.AppId));
    }

    public void Clear() => m_events.Clear();
}
