namespace Platform.Engine.Bundles;

/// <summary>
/// Loads bundle files synchronously or on a worker thread. A file that cannot be read or fails verification
/// gives no bundle and a clear error; a half-read bundle is never handed out.
/// </summary>
public static class BundleLoader
{
    static readonly HashSet<Bundle> Live = [];
    static readonly object Gate = new();

    /// <summary>Bundles loaded and not yet unloaded (all callers together).</summary>
    public static int LiveCount { get { lock (Gate) return Live.Count; } }

    /// <summary>
    /// Loads the bundle stored in <paramref name="path"/> from byte <paramref name="offset"/> on
    /// (a bundle may sit inside a larger pack file); null with <paramref name="error"/> on failure.
    /// </summary>
    public static Bundle? LoadFromFile(string path, long offset, out string error)
    {
        var entries = ReadAndVerify(path, offset, out var bytes, out error);
        if (entries is null) return null;
        return Register(new Bundle(path, entries));
    }

    public static Bundle? LoadFromFile(string path, out string error) => LoadFromFile(path, 0, out error);

    /// <summary>Loads the bytes of a whole bundle file held in memory.</summary>
    public static Bundle? LoadFromMemory(string name, byte[] file, out string error)
    {
        if (!BundleFile.TryRead(file, out var entries, out error)) { error = $"{name}: {error}"; return null; }
        return Register(new Bundle(name, entries));
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, long), BundleLoadRequest> Prefetched = new();

    /// <summary>
    /// Starts reading a bundle file that will be asked for soon, so the read overlaps other start-up work;
    /// the next <see cref="LoadFromFileAsync"/> of the same file and offset takes this read over.
    /// </summary>
    public static void Prefetch(string path, long offset = 0)
    {
        if (!File.Exists(path)) return;
        Prefetched.TryAdd((path, offset), StartRead(path, offset));
    }

    /// <summary>Reads and verifies the file on a worker thread; the request completes when the main thread next looks.</summary>
    public static BundleLoadRequest LoadFromFileAsync(string path, long offset = 0) =>
        Prefetched.TryRemove((path, offset), out var early) ? early : StartRead(path, offset);

    static BundleLoadRequest StartRead(string path, long offset)
    {
        var req = new BundleLoadRequest(path);
        ThreadPool.UnsafeQueueUserWorkItem(static r =>
        {
            var entries = ReadAndVerify(r.Path, r.Offset, out _, out string error);
            r.Complete(entries is null ? null : new Bundle(r.Path, entries), error);
        }, req.WithOffset(offset), preferLocal: false);
        return req;
    }

    static int ReadFully(Microsoft.Win32.SafeHandles.SafeFileHandle handle, Span<byte> into, long at)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = RandomAccess.Read(handle, into[got..], at + got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    internal static Bundle Register(Bundle b)
    {
        lock (Gate) Live.Add(b);
        return b;
    }

    internal static void Forget(Bundle b)
    {
        lock (Gate) Live.Remove(b);
    }

    static BundleEntry[]? ReadAndVerify(string path, long offset, out byte[] bytes, out string error)
    {
        bytes = [];
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long fileLength = RandomAccess.GetLength(handle);
            if (offset < 0 || offset > fileLength) { error = $"{path}: offset {offset} outside the file"; return null; }
            long len = fileLength - offset;
            if (len > int.MaxValue) { error = $"{path}: file too large"; return null; }
            if (offset > 0)
            {
                // Inside a pack the bundle's own header says how long it is.
                Span<byte> head = stackalloc byte[BundleFile.HeaderSize];
                if (ReadFully(handle, head, offset) == head.Length && head[..4].SequenceEqual("GBND"u8))
                {
                    ulong total = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(head[12..]);
                    if (total <= (ulong)len) len = (long)total;
                }
            }
            bytes = new byte[len];
            if (ReadFully(handle, bytes, offset) != len) { error = $"{path}: file shrank while it was read"; return null; }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read bundle file: {ex.Message}";
            return null;
        }
        if (!BundleFile.TryRead(bytes, out var entries, out error)) { error = $"{path}: {error}"; return null; }
        return entries;
    }
}

/// <summary>A bundle load under way; poll <see cref="IsDone"/> from the main thread.</summary>
public sealed class BundleLoadRequest : IWaitCondition
{
    volatile bool _done;
    Bundle? _bundle;
    string _error = "";

    internal BundleLoadRequest(string path) => Path = path;

    public string Path { get; }
    internal long Offset { get; private set; }

    internal BundleLoadRequest WithOffset(long offset)
    {
        Offset = offset;
        return this;
    }

    public bool IsDone => _done;

    public bool KeepWaiting => !_done;

    /// <summary>The loaded bundle once done; null when loading failed (see <see cref="Error"/>).</summary>
    public Bundle? Bundle => _done ? _bundle : null;

    public string Error => _done ? _error : "";

    internal void Complete(Bundle? bundle, string error)
    {
        _bundle = bundle is null ? null : BundleLoader.Register(bundle);
        _error = error;
        _done = true;
    }

    /// <summary>A request that is already finished (for sources answered at once).</summary>
    public static BundleLoadRequest Finished(string path, Bundle? bundle, string error)
    {
        var r = new BundleLoadRequest(path);
        r._bundle = bundle;
        r._error = error;
        r._done = true;
        return r;
    }
}

/// <summary>
/// An asset load: the asset is decoded when the request is made, and a routine waiting on it resumes on the
/// next frame, so loads are always answered asynchronously.
/// </summary>
public sealed class AssetLoadRequest : IWaitCondition
{
    internal AssetLoadRequest(Bundle bundle, string name, Type type) => Asset = bundle.Load(name, type);

    public bool IsDone => true;

    public bool KeepWaiting => false;

    /// <summary>The asset, or null when the bundle has none of that name and type.</summary>
    public object? Asset { get; }
}
