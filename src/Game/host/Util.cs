using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform.Engine;

namespace GameHost;

/// <summary>
/// Small services for Lua and for the host: conversions, random numbers, time, object lookup,
/// digests, file reads, memory clean-up, reachability, the host's folders and build-gated logging.
/// The members that call into Lua live beside this file.
/// </summary>
public static partial class Util
{
    /// <summary>Created empty; nothing in the host fills or reads it.</summary>
    public static List<string> luaPaths = new();

    static World W => World.Current;

    /// <summary>
    /// A relative path ("/"-separated) that stays inside the folder it is joined to: not rooted, no drive, no
    /// empty, "." or ".." part. Paths built from outside names (patch files, user ids) are checked with it.
    /// </summary>
    internal static bool IsSafeRelativePath(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains(':')) return false;
        foreach (var part in path.Split('/'))
            if (part is "" or "." or "..") return false;
        return true;
    }

    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    /// <summary>Converted to single precision, then rounded to 2 decimals (halves to even) in double precision.</summary>
    public static float Float(object o)
    {
        float f = Convert.ToSingle(o, CultureInfo.InvariantCulture);
        return (float)Math.Round((double)f, 2, MidpointRounding.ToEven);
    }

    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>Uniform integer from min up to but not including max (min when the range is empty).</summary>
    public static int Random(int min, int max) => max <= min ? min : System.Random.Shared.Next(min, max);

    /// <summary>Uniform float from min to max, both included.</summary>
    public static float Random(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 equally spaced values so both ends can come out.
        double u = System.Random.Shared.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    /// <summary>The text without everything up to and including its last "_".</summary>
    public static string Uid(string uid)
    {
        int i = uid.LastIndexOf('_');
        return i < 0 ? uid : uid[(i + 1)..];
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTime() => (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    public static SceneObject? Child(SceneObject? go, string subnode) => go?.FindChild(subnode);

    public static SceneObject? Child(Component? go, string subnode) => go == null ? null : Child(go.Owner, subnode);

    public static SceneObject? Peer(SceneObject? go, string subnode) => go?.Parent?.FindChild(subnode);

    public static SceneObject? Peer(Component? go, string subnode) => go == null ? null : Peer(go.Owner, subnode);

    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    public static string md5file(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(fs));
        }
        catch (Exception e)
        {
            throw new Exception("md5file() fail, error:" + e.Message, e);
        }
    }

    public static string fileLastWriteTime(string file)
    {
        try
        {
            if (!File.Exists(file)) throw new FileNotFoundException("Could not find file '" + file + "'.", file);
            return File.GetLastWriteTime(file).ToString(CultureInfo.CurrentCulture);
        }
        catch (Exception e)
        {
            throw new Exception("fileLastWriteTime() fail, error:" + e.Message, e);
        }
    }

    /// <summary>Destroys every child of the object, from the last to the first.</summary>
    public static void ClearChild(SceneObject? go)
    {
        if (go == null) return;
        for (int i = go.ChildCount - 1; i >= 0; i--) go.World.Destroy(go.GetChild(i));
    }

    /// <summary>
    /// Collects managed garbage, destroys the assets that unloaded bundles left behind and nothing uses, and,
    /// when the Lua manager is registered, collects Lua garbage too.
    /// </summary>
    public static void ClearMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (World.CurrentOrNull is { } world) Platform.Engine.Assets.AssetMemory.UnloadUnused(world);
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        lua?.LuaGC();
    }

    public static string GetFileText(string path) => File.ReadAllText(path);

    static bool IsPhone => W.Device.IsMobile;

    /// <summary>The host data folder (ends in "/").</summary>
    public static string DataPath
    {
        get
        {
            var paths = W.Paths;
            string game = AppConst.AppName.ToLowerInvariant();
            if (IsPhone) return paths.PersistentData + "/" + game + "/";
            if (AppConst.DebugMode) return paths.ProjectData + "/StreamingAssets/";
            return "c:/" + game + "/";
        }
    }

    /// <summary>The patch folder: data folder + main version + "/".</summary>
    public static string PatchPath => DataPath + ZUVuzivUvez.GameUtil.MainVersion + "/";

    /// <summary>The script archives of the patch folder.</summary>
    public static string LuaPatchPath => PatchPath + GetLuaFolder();

    /// <summary>The script folder of this processor, lower-cased: "lua32/", "lua64/" or "luamac/".</summary>
    public static string GetLuaFolder()
    {
        string folder = AppConst.LuaTempDirMac;
        if (IsPhone)
        {
            folder = W.Device.PointerSize switch
            {
                4 => AppConst.LuaTempDir32,
                8 => AppConst.LuaTempDir64,
                _ => AppConst.LuaTempDirMac,
            };
        }
        return folder.ToLowerInvariant();
    }

    /// <summary>The packaged read-only content as a URL or path.</summary>
    public static string AppContentPath()
    {
        var w = W;
        if (w.Device.IsIPhone) return "file://" + w.Paths.ProjectData + "/Raw/";
        if (w.Device.IsAndroid) return "jar:file://" + w.Paths.ProjectData + "!/assets/";
        return w.Paths.ProjectData + "/" + AppConst.AssetDir + "/";
    }

    public static bool NetAvailable => W.Device.Reachability != Reachability.NotReachable;
    public static bool IsWifi => W.Device.Reachability == Reachability.ViaLocalArea;
    public static bool IsIos64 => false;
    public static bool IsIos32 => false;

    public static void Log(string? str)
    {
        if ((AppConst.Distribute && !AppConst.DevToolLogs) || string.IsNullOrEmpty(str)) return;
        EngineLog.Info(str);
    }

    public static void Log(object? obj)
    {
        if ((AppConst.Distribute && !AppConst.DevToolLogs) || obj == null) return;
        EngineLog.Info(obj.ToString() ?? "");
    }

    public static void LogWarning(string? str)
    {
        if (AppConst.Distribute && !AppConst.DevToolLogs) return;
        EngineLog.Warning(str ?? "");
    }

    public static void DebugLog(string? str) => EngineLog.Info(str ?? "");

    public static void LogError(string? str) => EngineLog.Error(str ?? "");

    /// <summary>0: there is no editor in this build.</summary>
    public static int CheckRuntimeFile() => 0;

    public static bool CheckEnvironment() => true;

    // ---- host-side helpers ----

    public static T? Get<T>(SceneObject? go, string subnode) where T : class => go?.FindChild(subnode)?.GetComponent<T>();

    public static T? Get<T>(Component go, string subnode) where T : class
    {
        ArgumentNullException.ThrowIfNull(go);
        return Get<T>(go.Owner, subnode);
    }

    /// <summary>Destroys every T on the object, then adds a new T.</summary>
    public static T? Add<T>(SceneObject? go) where T : Component, new()
    {
        if (go == null) return null;
        foreach (var c in go.GetComponents<T>()) go.World.Destroy(c);
        return go.AddComponent<T>();
    }

    public static Dictionary<TKey, TValue>? AddDict<TKey, TValue>(Dictionary<TKey, TValue>? oneDict, Dictionary<TKey, TValue>? twoDict)
        where TKey : notnull
    {
        if (oneDict == null || twoDict == null || twoDict.Count == 0) return oneDict;
        foreach (var (k, v) in twoDict) oneDict[k] = v;
        return oneDict;
    }

    public static Dictionary<TKey, TValue>? CopyDict<TKey, TValue>(Dictionary<TKey, TValue>? dict) where TKey : notnull =>
        dict == null ? null : new Dictionary<TKey, TValue>(dict);

    /// <summary>A new map with the entries of both; on a key in both, the first map's value is kept.</summary>
    public static Dictionary<TKey, TValue>? CreateByTwoDict<TKey, TValue>(Dictionary<TKey, TValue>? oneDict, Dictionary<TKey, TValue>? twoDict)
        where TKey : notnull
    {
        if (oneDict == null && twoDict == null) return null;
        var d = new Dictionary<TKey, TValue>();
        if (oneDict != null) foreach (var (k, v) in oneDict) d[k] = v;
        if (twoDict != null) foreach (var (k, v) in twoDict) d.TryAdd(k, v);
        return d;
    }

    public static Dictionary<TKey, TValue>? SubDict<TKey, TValue>(Dictionary<TKey, TValue>? oneDict, Dictionary<TKey, TValue>? twoDict)
        where TKey : notnull
    {
        if (oneDict == null || twoDict == null || oneDict.Count == 0 || twoDict.Count == 0) return oneDict;
        foreach (var k in twoDict.Keys) oneDict.Remove(k);
        return oneDict;
    }
}
