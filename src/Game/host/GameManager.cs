using System.Collections;
using Platform.Engine;
using ZUVuzivUvez;

namespace GameHost;

/// <summary>
/// Drives start-up after the managers exist (screen, frame rate, old patches, Lua start, manifest, localization,
/// the Lua launcher) and forwards the back key, pause, focus and quit to Lua.
/// </summary>
public partial class GameManager : Manager, IEventListener
{
    public static string WINDOW_HAS_SAFE_AREA = "WindowHasSafeArea";
    public const string LauncherFile = "GRLogic/Launcher";

    /// <summary>
    /// When this environment variable is set, the line <see cref="StartupMarker"/> is printed as Launcher.Start is called
    /// and <see cref="StartupReturnedMarker"/> once it returned (start-up benchmark).
    /// </summary>
    public const string StartupMarkerVariable = "GAME_STARTUP_MARK";
    public const string StartupMarker = "launcher-started";
    public const string StartupReturnedMarker = "launcher-start-returned";

    /// <summary>With <see cref="StartupMarkerVariable"/> set, the executable prints this line and its resident bytes once its frames ran (memory benchmark).</summary>
    public const string ResidentMarker = "resident-bytes";

    public List<string> downloadFiles = [];
    public int patchAmount;
    public int newPatchVersion;
    bool isIphoneX;

    /// <summary>
    /// Raised when a start-up step is reached (for tools and tests): "Managers", "Manifest", "Localization", "Launcher";
    /// "Launcher" again after each restart of the Lua side.
    /// </summary>
    public static event Action<string>? StartupStep;

    public bool IsIphoneX
    {
        get => isIphoneX;
        set
        {
            isIphoneX = value;
            World.Preferences.SetInt(WINDOW_HAS_SAFE_AREA, value ? 1 : 0);
        }
    }

    protected override void OnStart()
    {
        EventHub.Instance.AddListener("OnProgressChanged", this);
        EventHub.Instance.AddListener("OnFileDonwload", this);
        Init();
    }

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.Escape)) OnBackKey();
    }

    protected override void OnPause(bool paused)
    {
        Util.Log(" ------ OnApplicationPause: " + (paused ? "True" : "False"));
        Util.CallMethod("Launcher", "OnApplicationPause", paused);
    }

    protected override void OnFocus(bool focused)
    {
        Util.Log(" ------ OnApplicationFocus: " + (focused ? "True" : "False"));
        Util.CallMethod("Launcher", "OnApplicationFocus", focused);
    }

    protected override void OnQuit()
    {
        Util.Log(" ------ OnApplicationQuit: ");
        Util.CallMethod("GRGame", "OnApplicationQuit");
    }

    protected override void OnDestroyed()
    {
        // No network manager is registered in this build, so only the Lua state is closed.
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.Close();
        Util.Log("~GameManager was destroyed");
    }

    public virtual void Init()
    {
        StartupStep?.Invoke("Managers");
        // The manifest is read on a worker while the screen and the Lua state are prepared.
        ResourceManager.PrefetchManifest(ResourceManager.ManifestBundleName);
        // The analytics configuration's and the currency table's JSON types are made ready on a worker before the launcher asks for them.
        JOV.AnalyticsManager.WarmUp();
        JOV.Service.CurrencyTool.WarmUp();
        Task.Run(WarmUpFramework);
        InitSafeArea();
        Owner.KeepAcrossScenes();
        StrUtil.Init();
        ChangeMainCameraSizeByPixel();
        World.Screen.SleepTimeout = -1;
        World.Time.TargetFrameRate = AppConst.GameFrameRate;
        RecoverPatch();
        SetAsideStalePatch();
        DeleteOlderPatch();
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.InitStart();
        ResourceManager.Instance.Initialize(ResourceManager.ManifestBundleName, OnManifestLoaded);
    }

    /// <summary>
    /// Runs once on a worker the framework parts the SDK's start first uses on the main thread (the device id's hash,
    /// the HTTP header tables of its first request), so their one-time set-up is done by then. Changes no state.
    /// </summary>
    static void WarmUpFramework()
    {
        try
        {
            System.Security.Cryptography.MD5.HashData("warm-up"u8);
            using var m = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Get, "http://127.0.0.1/");
            m.Headers.TryAddWithoutValidation("User-Agent", "warm-up");
            m.Headers.TryAddWithoutValidation("X-Warm-Up", "1");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a warm-up: the real uses report their faults.
        }
    }

    void OnManifestLoaded()
    {
        Util.Log("Initialize OK!!!");
        StartupStep?.Invoke("Manifest");
        DataBase.AutoLocalization.initData();
        StartupStep?.Invoke("Localization");
        if (!World.Device.IsMobile || AppConst.LuaBundleMode) LauncherStart();
        else CoroutineController.Instance.StartRoutine(CopyLuaFiles(LauncherStart));
    }

    void LauncherStart()
    {
        StartupStep?.Invoke("Launcher");
        bool mark = Environment.GetEnvironmentVariable(StartupMarkerVariable) is { Length: > 0 };
        if (mark) Mark(StartupMarker);
        RunLauncher("Start");
        if (mark) Mark(StartupReturnedMarker);
    }

    static void Mark(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>Decides whether the screen is notched and sets the status bar to match.</summary>
    public void InitSafeArea()
    {
        int stored = World.Preferences.GetInt(WINDOW_HAS_SAFE_AREA, -1);
        bool notched;
        if (stored == 1) notched = true;
        else if (stored == -1)
        {
            var a = NativeSeam.GetWindowSafeArea();
            notched = a.Left != 0 || a.Right != 0 || a.Top != 0 || a.Bottom != 0;
        }
        else notched = false;
        IsIphoneX = notched;
        // The status bar is an iOS matter: on Android these calls do nothing, so the native layer is not woken for them.
        if (!World.Device.IsIPhone) return;
        if (!notched) JOV.JOVNative.IOS_SetStatusBarHidden(true);
        else
        {
            JOV.JOVNative.IOS_SetStatusBarStyle(JOV.JOV_IOS_UIStatusBarStyle.UIStatusBarStyleLightContent);
            JOV.JOVNative.IOS_SetStatusBarHidden(false);
        }
    }

    /// <summary>Sizes the main camera so that a design 750 units wide fills the screen's width.</summary>
    public void ChangeMainCameraSizeByPixel()
    {
        if (World.FindWithTag("MainCamera")?.GetComponent<Camera>() is not { } cam) return;
        cam.OrthographicSize = ((float)cam.PixelHeight * 750 / 100 / cam.PixelWidth) * 0.5f;
    }

    /// <summary>On phones: removes sub-folders of the data folder other than the main version's.</summary>
    public void DeleteOlderPatch()
    {
        if (!World.Device.IsMobile) return;
        var dataPath = Util.DataPath;
        if (Directory.Exists(dataPath))
        {
            foreach (var dir in Directory.GetDirectories(dataPath))
            {
                var path = dir.Replace('\\', '/');
                var name = path.Replace(dataPath, "");
                // The live folder stays, and so do this version's set-aside patches (kept for a look, replaced by the next).
                if (name == GameUtil.MainVersion || name == GameUtil.MainVersion + PatchInstaller.StaleSuffix
                    || name == GameUtil.MainVersion + PatchInstaller.RejectedSuffix) continue;
                Util.Log("删除 " + path);
                try { Directory.Delete(path, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Util.LogError("Could not delete " + path + ": " + e.Message); }
            }
        }
        if (!Directory.Exists(Util.PatchPath)) GameUtil.PatchVersion = 0;
    }

    public bool HandleEvent(ZUVuzivUvez.Event evt)
    {
        if (evt.Name == "OnFileDonwload") Util.CallMethod("Launcher", "SetProgress", downloadFiles.Count, patchAmount);
        return true;
    }

    /// <summary>Asks the native layer whether the game may quit, and quits when it may.</summary>
    public void AskQuitGame()
    {
        var world = World;
        NativeSeam.QuitGame(ok => { if (ok) world.RequestQuit(); });
    }

    /// <summary>The culling masks the main and GUI cameras had before <see cref="HideEverything"/>; -1 before any hide.</summary>
    public int mainCameraMask = -1, guiCameraMask = -1;

    static Camera? CameraTagged(World world, string tag) => world.FindWithTag(tag)?.GetComponent<Camera>();

    /// <summary>Makes the main and GUI cameras draw nothing, keeping their masks for <see cref="ShowEverything"/>.</summary>
    public void HideEverything()
    {
        if (CameraTagged(World, "MainCamera") is { } main)
        {
            mainCameraMask = main.CullingMask;
            main.CullingMask = 0;
        }
        if (CameraTagged(World, "GuiCamera") is { } gui)
        {
            guiCameraMask = gui.CullingMask;
            gui.CullingMask = 0;
        }
    }

    /// <summary>Gives the main and GUI cameras back the masks saved by <see cref="HideEverything"/>.</summary>
    public void ShowEverything()
    {
        if (mainCameraMask != -1 && CameraTagged(World, "MainCamera") is { } main) main.CullingMask = mainCameraMask;
        if (guiCameraMask != -1 && CameraTagged(World, "GuiCamera") is { } gui) gui.CullingMask = guiCameraMask;
    }

    public void OBBDownloadComplete()
    {
        EngineLog.Info("OBBDownloadComplete !!!");
        Init();
    }

    /// <summary>Closes every panel, unloads every bundle, rebuilds the Lua state and runs the launcher again.</summary>
    public void Restart() => CoroutineController.Instance.StartRoutine(RestartCo());

    IEnumerator RestartCo()
    {
        UIManager.Instance.CloseUIAll();
        yield return WaitFrameEnd.Instance;
        ResourceManager.Instance.RestartUnloadAllAssetBundle();
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        lua?.Restart();
        yield return WaitFrameEnd.Instance;
        InitSafeArea();
        ResourceManager.Instance.Initialize(ResourceManager.ManifestBundleName, () =>
        {
            DataBase.AutoLocalization.initData();
            // The new Lua state reaches the launcher step again (tools that work in the state start over).
            StartupStep?.Invoke("Launcher");
            RunLauncher("ReStart");
            Util.Log("Re Initialize OK!!!");
        });
    }
}
