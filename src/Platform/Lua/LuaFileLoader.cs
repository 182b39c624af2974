namespace Platform.Lua;

/// <summary>A script archive: named assets (such as "Launcher.lua.bytes") read whole.</summary>
public interface ILuaArchive
{
    byte[]? ReadAsset(string name);
    IReadOnlyList<string> AssetNames { get; }
    void Unload();
}

/// <summary>
/// The runtime's file loader: in loose-file mode a module is read from the first search path that
/// holds it; in archive mode from the script archive its directory part names. The newest loader
/// made is the current one (<see cref="Instance"/>).
/// </summary>
public class LuaFileLoader : IDisposable
{
    static LuaFileLoader? s_instance;

    readonly List<string> _searchPaths = new();
    readonly Dictionary<string, ILuaArchive?> _archives = new(StringComparer.Ordinal);

    public LuaFileLoader()
    {
        s_instance = this;
    }

    /// <summary>The current loader (the most recently created one).</summary>
    public static LuaFileLoader? Instance => s_instance;

    /// <summary>Scripts come from script archives rather than loose files.</summary>
    public bool ArchiveMode { get; set; }

    public IReadOnlyList<string> SearchPaths => _searchPaths;

    /// <summary>Archive keys in registration order.</summary>
    public IReadOnlyCollection<string> ArchiveKeys => _archives.Keys;

    public void AddSearchPath(string path)
    {
        path = path.Replace('\\', '/').TrimEnd('/');
        if (!_searchPaths.Contains(path)) _searchPaths.Add(path);
    }

    public bool RemoveSearchPath(string path) => _searchPaths.Remove(path.Replace('\\', '/').TrimEnd('/'));

    /// <summary>Registers an archive under its key; a null archive (one that could not be opened) holds no scripts.</summary>
    public void AddArchive(string key, ILuaArchive? archive)
    {
        key = key.ToLowerInvariant();
        if (_archives.TryGetValue(key, out var old) && old != null && !ReferenceEquals(old, archive)) old.Unload();
        _archives[key] = archive;
    }

    public ILuaArchive? GetArchive(string key) => _archives.TryGetValue(key.ToLowerInvariant(), out var a) ? a : null;

    public bool HasArchive(string key) => _archives.ContainsKey(key.ToLowerInvariant());

    /// <summary>The asset names of an archive; in loose-file mode this is an error.</summary>
    public IReadOnlyList<string> GetArchiveFileNames(string key)
    {
        if (!ArchiveMode) throw new LuaException("GetBundleFileNames is only available in script archive mode");
        return GetArchive(key)?.AssetNames ?? Array.Empty<string>();
    }

    /// <summary>Unloads every archive and forgets them.</summary>
    public void UnloadAll()
    {
        foreach (var a in _archives.Values) a?.Unload();
        _archives.Clear();
    }

    /// <summary>The archive key and asset name of a module path in archive mode ("GRLogic/Launcher" gives "lua_grlogic", "Launcher.lua.bytes").</summary>
    public static (string Key, string Asset) ArchiveLocation(string fileName)
    {
        fileName = fileName.Replace('\\', '/');
        int slash = fileName.LastIndexOf('/');
        string dir = slash < 0 ? "" : fileName[..slash];
        string last = slash < 0 ? fileName : fileName[(slash + 1)..];
        if (!last.EndsWith(".lua", StringComparison.Ordinal)) last += ".lua";
        string key = dir.Length == 0 ? "lua" : "lua_" + dir.ToLowerInvariant().Replace('/', '_');
        return (key, last + ".bytes");
    }

    /// <summary>The bytes of a module (a path such as "GRLogic/Launcher"), or null when not found.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        if (ArchiveMode)
        {
            var (key, asset) = ArchiveLocation(fileName);
            var archive = GetArchive(key);
            try { return archive?.ReadAsset(asset); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                LuaLog.Error($"reading {asset} from script archive {key} failed: {e.Message}");
                return null;
            }
        }
        string? path = FindFile(fileName);
        return path == null ? null : File.ReadAllBytes(path);
    }

    /// <summary>The first file in the search paths for a module path, or null.</summary>
    public string? FindFile(string fileName)
    {
        fileName = fileName.Replace('\\', '/');
        if (!fileName.EndsWith(".lua", StringComparison.Ordinal)) fileName += ".lua";
        if (Path.IsPathRooted(fileName) && File.Exists(fileName)) return fileName;
        foreach (var dir in _searchPaths)
        {
            string p = dir + "/" + fileName;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public virtual void Dispose()
    {
        UnloadAll();
        _searchPaths.Clear();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
