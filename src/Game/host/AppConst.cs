namespace GameHost;

/// <summary>A build-configuration preset: five flags.</summary>
public readonly struct AppConfig
{
    public AppConfig(bool isDebug, bool isDistribute, bool isUpdate, bool isLuaBundle, bool isLuaByte)
    {
        IsDebug = isDebug;
        IsDistribute = isDistribute;
        IsUpdate = isUpdate;
        IsLuaBundle = isLuaBundle;
        IsLuaByte = isLuaByte;
    }

    /// <summary>Lua scripts are loose files from the project folders; the data folder is the project's own.</summary>
    public readonly bool IsDebug;
    /// <summary>Distribution build: the host's log functions are silent.</summary>
    public readonly bool IsDistribute;
    /// <summary>Update mode (read by Lua).</summary>
    public readonly bool IsUpdate;
    /// <summary>Lua scripts come from script archives.</summary>
    public readonly bool IsLuaBundle;
    /// <summary>Scripts are precompiled byte code (read by Lua).</summary>
    public readonly bool IsLuaByte;
}

/// <summary>The host's build constants and the selected build-configuration preset (static members; Lua may make an instance, which holds nothing).</summary>
public class AppConst
{
    public enum E_BuildConfigType
    {
        Editor = 0,
        AndroidLocal = 1,
        iOSLocal = 2,
        Android = 3,
        iOS = 4,
    }

    public const int bigVersion = 3;
    public const int middleVersion = 3;
    public const int smallVersion = 0;
    public const int basePatchVersion = 0;
    public const int buildVersion = 33000;
    public const bool unitTest = false;

    /// <summary>Seconds between timer-manager runs.</summary>
    public const int TimerInterval = 1;
    public const int GameFrameRate = 30;
    public const string AppName = "GameHost";
    public const string LuaTempDir = "Lua/";
    public const string LuaTempDir64 = "Lua64/";
    public const string LuaTempDir32 = "Lua32/";
    public const string LuaTempDirMac = "LuaMac/";
    public const string ExampleDir = "Example/";
    /// <summary>Prefix of the sound switches' preference keys.</summary>
    public const string AppPrefix = AppName + "_";
    /// <summary>File extension of asset bundles and script archives.</summary>
    public const string ExtName = Platform.Engine.Bundles.BundleFile.Extension;
    /// <summary>Name of the manifest bundle and of the packaged-content folder.</summary>
    public const string AssetDir = "StreamingAssets";

    // Non-constant state, in declaration order.
    public static bool isAAB = false;
    public static E_BuildConfigType buildConfigType = E_BuildConfigType.Android;
    public static AppConfig editorConfig = new(true, false, false, false, false);
    public static AppConfig androidLocalConfig = new(false, false, true, true, true);
    public static AppConfig iOSLocalConfig = new(false, false, true, true, true);
    public static AppConfig androidConfig = new(false, true, true, true, true);
    public static AppConfig iOSConfig = new(false, true, true, true, true);
    public static List<AppConfig> configs = new() { editorConfig, androidLocalConfig, iOSLocalConfig, androidConfig, iOSConfig };
    public static AppConfig appConfig = configs[(int)buildConfigType];
    static string? s_patchPath;
    static string s_userId = "";
    static int s_socketPort;
    static string s_socketAddress = "";

    /// <summary>
    /// The selected preset. Writing copies <c>configs[value]</c> into <see cref="appConfig"/>; a value
    /// outside 0 to 4 is a range error after <see cref="buildConfigType"/> was already changed.
    /// </summary>
    public static E_BuildConfigType BuildConfigType
    {
        get => buildConfigType;
        set
        {
            buildConfigType = value;
            if ((int)value < 0 || (int)value >= configs.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, "No build configuration with this index.");
            appConfig = configs[(int)value];
        }
    }

    /// <summary>A developer's build on a distribution preset: <c>Util.Log</c> lines show anyway.</summary>
    public static bool DevToolLogs { get; set; }

    public static bool DebugMode => appConfig.IsDebug;
    public static bool Distribute => appConfig.IsDistribute;
    public static bool UpdateMode => appConfig.IsUpdate;
    public static bool LuaBundleMode => appConfig.IsLuaBundle;
    public static bool LuaByteMode => appConfig.IsLuaByte;

    public static int BigVersion => bigVersion;
    public static int MiddleVersion => middleVersion;
    public static int SmallVersion => smallVersion;
    public static int BasePatchVersion => basePatchVersion;
    public static int BuildVersion => buildVersion;
    public static bool UnitTest => unitTest;
    public static bool IsAAB => isAAB;

    static Platform.Engine.AppPaths Paths => Platform.Engine.World.Current.Paths;

    /// <summary>The folder of loose scripts in debug mode: the project data path + "/GameHost".</summary>
    public static string FrameworkRoot => Paths.ProjectData + "/" + AppName;

    /// <summary>The persistent data path up to and including its last "/", + "_Gromble_BuildRes".</summary>
    public static string GrombleBuildResPath()
    {
        var p = Paths.PersistentData;
        int slash = p.LastIndexOf('/');
        return (slash >= 0 ? p[..(slash + 1)] : "") + "_Gromble_BuildRes";
    }

    static string VersionRoot => GrombleBuildResPath() + "/Server/" + ZUVuzivUvez.GameUtil.GetPatchRootFolder() + "/" + ZUVuzivUvez.GameUtil.MainVersion;

    public static string GrombleBuildPatch => VersionRoot + "/GrombleBuildPatch/";
    public static string GromblePatch => VersionRoot + "/GromblePatch/";

    public static string GrombleNewPatch(int version) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/Server/{1}/{2}/{3}/",
            GrombleBuildResPath(), ZUVuzivUvez.GameUtil.GetPatchRootFolder(), ZUVuzivUvez.GameUtil.MainVersion, version);

    /// <summary>The build-side patch folder; computed on first read, then kept until written.</summary>
    public static string PatchPath
    {
        get => s_patchPath ??= VersionRoot;
        set => s_patchPath = value;
    }

    public static string UserId { get => s_userId; set => s_userId = value ?? ""; }
    public static int SocketPort { get => s_socketPort; set => s_socketPort = value; }
    public static string SocketAddress { get => s_socketAddress; set => s_socketAddress = value ?? ""; }

    /// <summary>Puts every settable value back to its start value (tests).</summary>
    internal static void ResetForTests()
    {
        isAAB = false;
        buildConfigType = E_BuildConfigType.Android;
        appConfig = configs[(int)buildConfigType];
        s_patchPath = null;
        s_userId = "";
        s_socketPort = 0;
        s_socketAddress = "";
    }
}
