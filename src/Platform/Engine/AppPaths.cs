namespace Platform.Engine;

/// <summary>
/// The application's folders, all under one root: the project data folder ("app"), the packaged
/// read-only content inside it ("app/StreamingAssets" unless set), the persistent data folder
/// ("persistent") and the temporary cache ("cache"). Paths use "/" and have no trailing separator.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string root, string? packagedContent = null)
    {
        Root = Norm(Path.GetFullPath(root));
        ProjectData = Root + "/app";
        PackagedContent = packagedContent != null ? Norm(Path.GetFullPath(packagedContent)) : ProjectData + "/StreamingAssets";
        PersistentData = Root + "/persistent";
        TemporaryCache = Root + "/cache";
        Directory.CreateDirectory(PersistentData);
        Directory.CreateDirectory(TemporaryCache);
        Directory.CreateDirectory(PackagedContent);
    }

    public string Root { get; }
    public string ProjectData { get; }
    public string PackagedContent { get; }
    public string PersistentData { get; }
    public string TemporaryCache { get; }

    static string Norm(string p)
    {
        p = p.Replace('\\', '/');
        return p.Length > 1 ? p.TrimEnd('/') : p;
    }
}

/// <summary>Text resources packaged with the app, loaded by name from the packaged content folder.</summary>
public sealed class PackagedText
{
    static readonly string[] s_extensions = { ".txt", ".json", ".bytes", "" };
    readonly AppPaths _paths;

    internal PackagedText(AppPaths paths) => _paths = paths;

    /// <summary>The file a name resolves to, or null. Names may hold "/" but must stay inside the folder.</summary>
    public string? Resolve(string name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Contains('\\')) return null;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return null;
        foreach (var ext in s_extensions)
        {
            var p = _paths.PackagedContent + "/" + name + ext;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The text of the named resource, or null when it is not packaged.</summary>
    public string? LoadText(string name)
    {
        var p = Resolve(name);
        if (p == null) return null;
        try { return File.ReadAllText(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Could not read packaged resource \"" + name + "\": " + e.Message);
            return null;
        }
    }

    public byte[]? LoadBytes(string name)
    {
        var p = Resolve(name);
        if (p == null) return null;
        try { return File.ReadAllBytes(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Could not read packaged resource \"" + name + "\": " + e.Message);
            return null;
        }
    }
}
