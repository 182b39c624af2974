using System.Collections;
using GameHost;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Bundles;

namespace ZUVuzivUvez;

/// <summary>
/// The one owner of loaded bundles: resolves bundle names through the manifest, queues load requests per bundle,
/// loads dependencies first, counts references and unloads at zero. Loads run as routines on the routine host.
/// </summary>
public partial class ResourceManager : Singleton<ResourceManager>
{
    public const string ManifestBundleName = "StreamingAssets";
    public const string AabPackName = "Grombleria";

    string m_CurFontAbName = "";
    BundleManifest? m_AssetBundleManifest;
    readonly Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);
    readonly Dictionary<string, AssetBundleInfo> m_LoadedAssetBundles = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<LoadAssetRequest>> m_LoadRequests = new(StringComparer.Ordinal);
    FontData? m_FontPingfang;
    readonly Dictionary<string, SceneTemplate?> preloadAssets = new(StringComparer.Ordinal);

    /// <summary>One queued request: which assets of which type, and who is told.</summary>
    public class LoadAssetRequest
    {
        public Type assetType = typeof(object);
        public string[] assetNames = [];
        /// <summary>The Lua callback, wrapped so it is called once and its handle released.</summary>
        public Action<object?[]>? luaFunc;
        public Action<object?[]>? sharpFunc;
        /// <summary>The Lua function behind the callbacks, if any: released when the request is dropped unserved.</summary>
        public Platform.Lua.LuaFunction? luaHandle;
    }

    /// <summary>Drops requests that will never be served: their Lua functions are released, not called.</summary>
    static void Drop(IEnumerable<LoadAssetRequest>? requests)
    {
        if (requests is null) return;
        foreach (var r in requests)
        {
            r.luaFunc = r.sharpFunc = null;
            r.luaHandle?.Dispose();
            r.luaHandle = null;
        }
    }

    public ResourceManager()
    {
        // Templates name sprites of other bundles as "bundle:asset"; those bundles are loaded as dependencies.
        Platform.Engine.UI.UITemplates.SpriteResolver = (bundle, asset) =>
            GetRealAssetPath(bundle) is { } name && GetLoadedAssetBundle(name) is { } info ? info.m_AssetBundle.Load<Sprite>(asset) : null;
    }

    public BundleManifest? Manifest => m_AssetBundleManifest;

    /// <summary>Names of loaded bundles with their counts (for tools and tests).</summary>
    public IReadOnlyDictionary<string, AssetBundleInfo> LoadedBundles => m_LoadedAssetBundles;

    public IReadOnlyDictionary<string, string[]> DependencyRecords => m_Dependencies;

    public bool HasPendingRequests => m_LoadRequests.Count > 0;

    static Component Host => CoroutineController.Instance;

    static Routine StartRoutine(IEnumerator body) => Host.StartRoutine(body);

    /// <summary>Loads the manifest from its bundle; <paramref name="action"/> runs when it is in place.</summary>
    public void Initialize(string manifestName, Action? action = null) => Initialize(manifestName, action, null);

    void Initialize(string manifestName, Action? action, Platform.Lua.LuaFunction? handle) =>
        LoadAsset<BundleManifest>(manifestName, [BundleManifest.AssetName], objs =>
        {
            if (objs.Length > 0) m_AssetBundleManifest = objs[0] as BundleManifest;
            action?.Invoke();
        }, null, handle);

    /// <summary>The bundle's full name: lower-cased with the extension, found in the manifest by its last path part.</summary>
    public string? GetRealAssetPath(string abName)
    {
        if (abName == ManifestBundleName) return abName;
        string name = abName.ToLowerInvariant();
        if (!name.EndsWith(AppConst.ExtName, StringComparison.Ordinal)) name += AppConst.ExtName;
        if (name.Contains('/')) return name;
        var all = m_AssetBundleManifest?.GetAllBundles() ?? [];
        foreach (var n in all)
        {
            int slash = n.LastIndexOf('/');
            if (string.Equals(slash < 0 ? n : n[(slash + 1)..], name, StringComparison.Ordinal)) return n;
        }
        EngineLog.Error("GetRealAssetPath Error:>>" + name);
        return null;
    }

    /// <summary>The record of a loaded bundle whose recorded dependencies are all loaded too; else null.</summary>
    public AssetBundleInfo? GetLoadedAssetBundle(string abName)
    {
        if (!m_LoadedAssetBundles.TryGetValue(abName, out var info)) return null;
        if (m_Dependencies.TryGetValue(abName, out var deps))
            foreach (var d in deps)
                if (!m_LoadedAssetBundles.ContainsKey(d)) return null;
        return info;
    }

    public void LoadAsset<T>(string abName, string[] assetNames, Action<object?[]>? action, Action<object?[]>? func) where T : class =>
        LoadAsset<T>(abName, assetNames, action, func, null);

    /// <summary>A load whose callbacks call <paramref name="handle"/>: when the load fails the handle is released instead.</summary>
    void LoadAsset<T>(string abName, string[] assetNames, Action<object?[]>? action, Action<object?[]>? func, Platform.Lua.LuaFunction? handle) where T : class
    {
        string? name = GetRealAssetPath(abName);
        if (name is null)
        {
            handle?.Dispose();
            return;
        }
        var request = new LoadAssetRequest { assetType = typeof(T), assetNames = assetNames ?? [], luaFunc = func, sharpFunc = action, luaHandle = handle };
        if (m_LoadRequests.TryGetValue(name, out var list))
        {
            list.Add(request);
            return;
        }
        m_LoadRequests[name] = [request];
        StartRoutine(OnLoadAsset<T>(name));
    }

    IEnumerator OnLoadAsset<T>(string name) where T : class
    {
        if (GetLoadedAssetBundle(name) is null)
        {
            yield return StartRoutine(OnLoadAssetBundle(name, typeof(T)));
            if (GetLoadedAssetBundle(name) is null)
            {
                if (m_LoadRequests.Remove(name, out var dropped)) Drop(dropped);
                EngineLog.Error("OnLoadAsset--->>>" + name);
                yield break;
            }
        }
        if (!m_LoadRequests.TryGetValue(name, out var list)) yield break; // forgotten meanwhile (a reset)
        for (int i = 0; i < list.Count; i++)
        {
            var req = list[i];
            var results = new object?[req.assetNames.Length];
            for (int j = 0; j < req.assetNames.Length; j++)
            {
                var info = m_LoadedAssetBundles.GetValueOrDefault(name);
                if (info is null || info.m_AssetBundle.IsUnloaded)
                {
                    LuaErrorLog(name + " 加载出错！");
                    m_LoadRequests.Remove(name);
                    Drop(list.Skip(i));
                    yield break;
                }
                var op = info.m_AssetBundle.LoadAsync(req.assetNames[j], req.assetType);
                yield return op;
                results[j] = op.Asset;
            }
            if (req.sharpFunc is { } sharp)
            {
                req.sharpFunc = null;
                try { sharp(results); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
            if (req.luaFunc is { } lua)
            {
                req.luaFunc = null;
                try { lua(results); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
            req.luaHandle = null; // served: the callback released it
            if (m_LoadedAssetBundles.TryGetValue(name, out var counted)) counted.m_ReferencedCount++;
        }
        m_LoadRequests.Remove(name);
    }

    IEnumerator OnLoadAssetBundle(string name, Type? type)
    {
        if (type != typeof(BundleManifest))
        {
            var deps = m_AssetBundleManifest?.GetAllDependencies(name) ?? [];
            if (deps.Length > 0)
            {
                m_Dependencies.TryAdd(name, deps);
                foreach (var dep in deps)
                {
                    if (m_LoadedAssetBundles.TryGetValue(dep, out var loaded))
                    {
                        loaded.m_ReferencedCount++;
                    }
                    else if (!m_LoadRequests.ContainsKey(dep))
                    {
                        yield return StartRoutine(OnLoadAssetBundle(dep, type));
                        if (GetLoadedAssetBundle(dep) is { } now) now.m_ReferencedCount++;
                    }
                    else
                    {
                        // The dependency's own load is under way: wait for it, then hold it like any other dependency,
                        // so this bundle's requests are not dropped and its release gives back what it took.
                        while (m_LoadRequests.ContainsKey(dep) && !m_LoadedAssetBundles.ContainsKey(dep)) yield return null;
                        if (m_LoadedAssetBundles.TryGetValue(dep, out var arrived)) arrived.m_ReferencedCount++;
                    }
                }
            }
        }
        yield return StartRoutine(LoadAssetBundleAsync(name, req =>
        {
            if (req.Bundle is null)
            {
                Util.Log("download.assetBundle is null!!!");
                if (req.Error.Length > 0) EngineLog.Error(req.Error);
                return;
            }
            if (m_LoadedAssetBundles.ContainsKey(name))
            {
                req.Bundle.Unload(false); // another routine loaded it meanwhile; keep the first
                return;
            }
            m_LoadedAssetBundles[name] = new AssetBundleInfo(req.Bundle);
        }));
    }

    /// <summary>Reads one bundle file from the patch folder, the app-bundle asset pack or the package, in that order.</summary>
    IEnumerator LoadAssetBundleAsync(string name, Action<BundleLoadRequest> callback)
    {
        string patch = Util.PatchPath + name;
        if (File.Exists(patch)) yield return StartRoutine(LoadAssetBundleFromPathAsync(patch, callback));
        else if (AppConst.IsAAB) yield return StartRoutine(LoadAssetBundleFromAABAsync(AabPackName, "StreamingAssets/" + name, callback));
        else yield return StartRoutine(LoadAssetBundleFromPathAsync(PackagedContentPath + "/" + name, callback));
    }

    /// <summary>Starts reading the manifest bundle from where <see cref="Initialize"/> will load it, so the read overlaps other start-up work.</summary>
    public static void PrefetchManifest(string manifestName)
    {
        string patch = Util.PatchPath + manifestName;
        if (File.Exists(patch)) BundleLoader.Prefetch(patch);
        else if (!AppConst.IsAAB) BundleLoader.Prefetch(PackagedContentPath + "/" + manifestName);
    }

    /// <summary>The engine's read-only packaged-content folder.</summary>
    public static string PackagedContentPath => World.Current.Paths.PackagedContent;

    /// <summary>A routine (not started) that loads the bundle file at <paramref name="path"/> and then calls <paramref name="callback"/>.</summary>
    public IEnumerator LoadAssetBundleFromPathAsync(string path, Action<BundleLoadRequest>? callback)
    {
        var req = BundleLoader.LoadFromFileAsync(path);
        yield return req;
        callback?.Invoke(req);
    }

    public IEnumerator LoadAssetBundleFromAABAsync(string packName, string assetName, Action<BundleLoadRequest> callback)
    {
        if (LocateInPack(packName, assetName) is not { } loc) yield break;
        var req = BundleLoader.LoadFromFileAsync(loc.Path, loc.Offset);
        yield return req;
        callback(req);
    }

    public Bundle? LoadAssetBundleFromAAB(string packName, string assetName)
    {
        if (LocateInPack(packName, assetName) is not { } loc) return null;
        var b = BundleLoader.LoadFromFile(loc.Path, loc.Offset, out var error);
        if (b is null) EngineLog.Error(error);
        return b;
    }

    static AssetPackLocation? LocateInPack(string packName, string assetName)
    {
        var loc = NativeSeam.GetAssetLocation(packName, assetName);
        if (loc is { Found: true } found) return found;
        // No reply counts like an error.
        Util.LogError(string.Format("LoadAssetBundleFromAABCo error: {0}, {1}", loc?.ErrorCode ?? -1, loc?.ErrorMessage ?? "no reply"));
        return null;
    }

    public void LoadCommonAssetBundle(string abName, Action? action) => LoadCommonAssetBundle(abName, action, null);

    /// <summary>As above; when the bundle fails, <paramref name="handle"/> (the Lua function behind the action) is released.</summary>
    void LoadCommonAssetBundle(string abName, Action? action, Platform.Lua.LuaFunction? handle)
    {
        string? name = GetRealAssetPath(abName);
        if (name is null)
        {
            handle?.Dispose();
            return;
        }
        if (GetLoadedAssetBundle(name) is not null)
        {
            action?.Invoke();
            return;
        }
        StartRoutine(OnLoadCommonAssetBundle(name, action, handle));
    }

    IEnumerator OnLoadCommonAssetBundle(string name, Action? action, Platform.Lua.LuaFunction? handle)
    {
        yield return StartRoutine(OnLoadAssetBundle(name, null));
        var info = GetLoadedAssetBundle(name);
        if (info is null)
        {
            handle?.Dispose();
            yield break;
        }
        info.m_ReferencedCount++;
        action?.Invoke();
    }

    /// <summary>Releases one reference of the bundle and one of each recorded dependency.</summary>
    public void UnloadAssetBundle(string abName, bool unloadAllLoadedObjects = false)
    {
        string? name = GetRealAssetPath(abName);
        if (name is null) return;
        UnloadAssetBundleInternal(name, unloadAllLoadedObjects);
        UnloadDependencies(name, unloadAllLoadedObjects);
    }

    void UnloadAssetBundleInternal(string name, bool unloadAllLoadedObjects)
    {
        var info = GetLoadedAssetBundle(name);
        if (info is null) return;
        info.m_ReferencedCount--;
        Util.Log("UnloadAssetBundleInternal ******** " + name + " 333 --------- --->>> " + info.m_ReferencedCount);
        if (info.m_ReferencedCount <= 0)
        {
            info.m_AssetBundle.Unload(unloadAllLoadedObjects);
            m_LoadedAssetBundles.Remove(name);
            // A dependency unloaded through a depending bundle gives back what it holds itself, so nothing leaks.
            UnloadDependencies(name, unloadAllLoadedObjects);
        }
    }

    void UnloadDependencies(string name, bool unloadAllLoadedObjects)
    {
        if (!m_Dependencies.Remove(name, out var deps)) return;
        foreach (var d in deps) UnloadAssetBundleInternal(d, unloadAllLoadedObjects);
    }

    public void ForceUnloadAllAssetBundle(string abName, bool unloadAllLoadedObjects = false)
    {
        string? name = GetRealAssetPath(abName);
        if (name is null) return;
        ForceUnload(name, unloadAllLoadedObjects);
    }

    void ForceUnload(string name, bool unloadAllLoadedObjects)
    {
        if (!m_LoadedAssetBundles.TryGetValue(name, out var info)) return;
        info.m_ReferencedCount = 0;
        info.m_AssetBundle.Unload(unloadAllLoadedObjects);
        m_LoadedAssetBundles.Remove(name);
        m_Dependencies.Remove(name);
        Util.Log("UnloadAssetBundleInternal ******** " + name + " 333 --------- --->>> 0");
    }

    public void UnloadAllAssetBundle(bool unloadAllLoadedObjects = false, bool isForce = false)
    {
        foreach (var name in m_LoadedAssetBundles.Keys.ToList())
        {
            if (name == ManifestBundleName || name.Contains("font")
                || name == "itemicon" + AppConst.ExtName || name == "uicommon" + AppConst.ExtName || name == "uiicon" + AppConst.ExtName)
                continue;
            if (isForce) ForceUnload(name, unloadAllLoadedObjects);
            else
            {
                // Names in the loaded map are already resolved.
                UnloadAssetBundleInternal(name, unloadAllLoadedObjects);
                UnloadDependencies(name, unloadAllLoadedObjects);
            }
        }
        preloadAssets.Clear();
        Util.ClearMemory();
    }

    public void RestartUnloadAllAssetBundle()
    {
        foreach (var name in m_LoadedAssetBundles.Keys.ToList())
            if (name != ManifestBundleName) ForceUnload(name, true);
        ForceUnload(ManifestBundleName, true);
        preloadAssets.Clear();
        Util.ClearMemory();
    }

    /// <summary>Destroys what unloaded bundles left behind and nothing uses (textures, clips, fonts).</summary>
    public void UnloadUnusedAssets()
    {
        GC.Collect();
        if (World.CurrentOrNull is { } world) Platform.Engine.Assets.AssetMemory.UnloadUnused(world);
    }

    /// <summary>Unloads everything and forgets the manifest, the requests and the font (tests and tools).</summary>
    public void ResetForTests()
    {
        foreach (var info in m_LoadedAssetBundles.Values) info.m_AssetBundle.Unload(true);
        m_LoadedAssetBundles.Clear();
        m_Dependencies.Clear();
        foreach (var list in m_LoadRequests.Values) Drop(list);
        m_LoadRequests.Clear();
        preloadAssets.Clear();
        m_AssetBundleManifest = null;
        m_FontPingfang = null;
        m_CurFontAbName = "";
    }

    static void LuaErrorLog(string message) => EngineLog.Error(message);
}
