using Platform.Engine.Bundles;
using Platform.Lua;

namespace GameHost;

/// <summary>
/// The host's script loader: decides from which file each script archive is opened (the patch
/// copy first, then the package's) and registers it under its key.
/// </summary>
public class LuaLoader : LuaFileLoader
{
    ZUVuzivUvez.ResourceManager? m_resMgr;

    public LuaLoader()
    {
        ArchiveMode = AppConst.LuaBundleMode;
    }

    /// <summary>Always null: no manager is registered under "ResourceManager".</summary>
    ZUVuzivUvez.ResourceManager? resMgr => m_resMgr ??= AppFacade.Instance.GetManager<ZUVuzivUvez.ResourceManager>(ManagerName.Resource);

    /// <summary>The key of an archive name: without "lua/" and the bundle extension, lower-cased.</summary>
    public static string BundleKey(string bundleName)
    {
        string key = bundleName.Replace('\\', '/');
        if (key.StartsWith("lua/", StringComparison.OrdinalIgnoreCase)) key = key[4..];
        if (key.EndsWith(AppConst.ExtName, StringComparison.OrdinalIgnoreCase)) key = key[..^AppConst.ExtName.Length];
        return key.ToLowerInvariant();
    }

    /// <summary>
    /// Opens one script archive: the patch folder's copy when it exists, else the app-bundle asset pack's
    /// (when the build is an app bundle) or the package's. Null when nothing could be opened or the file is damaged.
    /// </summary>
    public Bundle? LoadAssetBundle(string abName) => LoadAssetBundle(abName, AppConst.IsAAB);

    internal static Bundle? LoadAssetBundle(string abName, bool fromAssetPack) => LoadAssetBundle(abName, fromAssetPack, out _);

    /// <summary>As above; <paramref name="missing"/> tells that no archive of the name exists (not logged here).</summary>
    static Bundle? LoadAssetBundle(string abName, bool fromAssetPack, out bool missing)
    {
        missing = false;
        string folder = Util.GetLuaFolder();
        string patch = Util.LuaPatchPath + abName.ToLowerInvariant();
        if (!File.Exists(patch) && fromAssetPack)
        {
            // The pack keeps the name as written (not lower-cased); a missing entry is logged by the locator.
            return ZUVuzivUvez.ResourceManager.Instance.LoadAssetBundleFromAAB(ZUVuzivUvez.ResourceManager.AabPackName, AppConst.AssetDir + "/" + folder + abName);
        }
        string path = File.Exists(patch)
            ? patch
            : Platform.Engine.World.Current.Paths.PackagedContent + "/" + folder + abName.ToLowerInvariant();
        if (!File.Exists(path))
        {
            missing = true;
            return null;
        }
        var bundle = BundleLoader.LoadFromFile(path, out string error);
        if (bundle == null) Util.LogError("script archive " + path + " could not be opened: " + error);
        return bundle;
    }

    public void AddBundle(string bundleName)
    {
        if (!AddBundle(bundleName, out _)) Util.LogWarning("script archive not found: " + bundleName);
    }

    bool AddBundle(string bundleName, out Bundle? bundle)
    {
        bundle = LoadAssetBundle(bundleName, AppConst.IsAAB, out bool missing);
        AddArchive(BundleKey(bundleName), bundle == null ? null : new BundleArchive(bundle));
        return !missing;
    }

    /// <summary>
    /// Adds every archive of the list. The list names every script folder a game may have, so archives that this
    /// build does not ship are reported in one line, not one line each.
    /// </summary>
    public void AddBundles(string[] bundlePaths)
    {
        var missing = new List<string>();
        foreach (var name in bundlePaths)
            if (!AddBundle(name, out _)) missing.Add(BundleKey(name));
        if (missing.Count > 0) Util.Log(missing.Count + " optional script archives are not in this build: " + string.Join(", ", missing));
    }

    public override byte[]? ReadFile(string fileName) => base.ReadFile(fileName);
}

/// <summary>A script archive over an engine bundle: its text assets, read as bytes.</summary>
public sealed class BundleArchive : ILuaArchive
{
    readonly Bundle _bundle;

    public BundleArchive(Bundle bundle) => _bundle = bundle;

    public byte[]? ReadAsset(string name) => _bundle.Load<Platform.Engine.Assets.TextResource>(name)?.Bytes.ToArray();

    public IReadOnlyList<string> AssetNames => _bundle.AssetNames.ToList();

    public void Unload() => _bundle.Unload(true);
}
