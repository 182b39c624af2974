using Platform.Engine;
using Platform.Lua;
using ZUVuzivUvez;

namespace GameHost;

/// <summary>
/// Keeps a patch from bricking the game: an installed patch built on other packaged content is set aside at
/// start (as a phone drops its patches when the app is updated), scripts of a patch that fail to start are set
/// aside and the packaged scripts start instead, and a start-up that fails even so is shown in the window.
/// </summary>
public partial class GameManager
{
    const string RejectedVersionKey = "patchRejected";
    const string RejectedBaseKey = "patchRejectedBase";

    /// <summary>Raised once when the packaged scripts too failed to start; the argument is the error.</summary>
    public static event Action<string>? StartupFailedEvent;

    /// <summary>The error of a start-up that failed with the packaged scripts; null while none did.</summary>
    public string? StartupError { get; private set; }

    /// <summary>True when the packaged scripts failed to start (nothing left to fall back on).</summary>
    public bool StartupFailed => StartupError != null;

    /// <summary>The identity of the packaged content (its "content.id" beside the bundles); "" when it has none.</summary>
    public static string PackagedContentId
    {
        get
        {
            var path = Path.Combine(World.Current.Paths.PackagedContent, "content.id");
            try { return File.Exists(path) ? File.ReadAllText(path).Trim() : ""; }
            catch (IOException) { return ""; }
        }
    }

    /// <summary>
    /// The patch version whose scripts failed to start on this packaged content; the launcher installs only a
    /// newer one. 0 when none failed.
    /// </summary>
    public static int RejectedPatchVersion
    {
        get
        {
            var prefs = World.Current.Preferences;
            return prefs.GetString(RejectedBaseKey, "") == PackagedContentId ? prefs.GetInt(RejectedVersionKey, 0) : 0;
        }
    }

    /// <summary>
    /// Sets aside an installed patch that was installed on other packaged content than what is installed now:
    /// its files were built against the old content and would hide the new. A patch installed on the same
    /// content stays.
    /// </summary>
    public void SetAsideStalePatch()
    {
        string live = PatchInstaller.LiveFolder(Util.PatchPath);
        string current = PackagedContentId;
        if (!Directory.Exists(live) || current.Length == 0) return;
        string? installedOn = PatchInstaller.InstalledBase(Util.PatchPath);
        if (installedOn == current) return;
        int version = PatchInstaller.InstalledVersion(Util.PatchPath);
        EngineLog.Warning("Installed patch " + version + " was built on other packaged content than this build's; it is set aside (" +
            live + PatchInstaller.StaleSuffix + ") and the launcher asks for a patch of this build");
        SetAside(PatchInstaller.StaleSuffix);
    }

    void SetAside(string suffix)
    {
        try { PatchInstaller.SetAside(Util.PatchPath, suffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Util.LogError("Could not set the patch aside: " + e.Message); }
        GameUtil.PatchVersion = 0;
    }

    /// <summary>
    /// Runs the launcher script and its start function; a script error there is caught. With a patch installed
    /// its scripts are set aside and the packaged scripts start instead; without one the start-up has failed.
    /// </summary>
    void RunLauncher(string startFunction)
    {
        var error = TryRunLauncher(startFunction);
        if (error == null) return;
        string live = PatchInstaller.LiveFolder(Util.PatchPath);
        if (Directory.Exists(live))
        {
            int version = PatchInstaller.InstalledVersion(Util.PatchPath);
            Util.LogError("The scripts of patch " + version + " failed to start; the patch is set aside (" + live +
                PatchInstaller.RejectedSuffix + ") and the packaged scripts start:\n" + error);
            World.Preferences.SetInt(RejectedVersionKey, version);
            World.Preferences.SetString(RejectedBaseKey, PackagedContentId);
            World.Preferences.Save();
            SetAside(PatchInstaller.RejectedSuffix);
            Restart();
            return;
        }
        Util.LogError("The game's scripts failed to start:\n" + error);
        StartupError = error;
        StartupFailedEvent?.Invoke(error);
    }

    /// <summary>Loads the launcher and calls its start function; the Lua error with its traceback, or null.</summary>
    string? TryRunLauncher(string startFunction)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        if (lua?.lua == null) return "the Lua state is not running";
        try
        {
            lua.DoFile(LauncherFile);
            using var start = lua.lua.GetFunction("Launcher." + startFunction);
            if (start == null) return "Launcher." + startFunction + " does not exist";
            start.BeginPCall();
            try { start.PCall(); }
            finally { start.EndPCall(); }
            return null;
        }
        catch (LuaException e) { return e.Message; }
    }

    /// <summary>
    /// The back key: the launcher's question when its scripts run; when they failed (or have no such function)
    /// the native quit flow, so the game can always be left.
    /// </summary>
    void OnBackKey()
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.lua;
        if (!StartupFailed && lua != null)
        {
            try
            {
                using var ask = lua.GetFunction("Launcher.AskQuitGame");
                if (ask != null)
                {
                    ask.BeginPCall();
                    try { ask.PCall(); }
                    finally { ask.EndPCall(); }
                    return;
                }
            }
            catch (LuaException e) { Util.LogError("Launcher.AskQuitGame failed: " + e.Message); }
        }
        AskQuitGame();
    }

    /// <summary>A failed start-up is shown in the window: what failed and how to leave.</summary>
    protected override void OnGui(DebugGui gui)
    {
        base.OnGui(gui);
        if (StartupError == null) return;
        var screen = World.Screen;
        gui.Depth = -1000;
        gui.Color = Color32.White;
        // Two layers of the panel's shade: the game's last picture shows only faintly behind the error.
        gui.Box(new RectF(0, 0, screen.Width, screen.Height), null);
        gui.Box(new RectF(0, 0, screen.Width, screen.Height), null);
        int size = gui.FontSize;
        gui.FontSize = 22;
        float y = 20;
        foreach (var line in ("The game's scripts failed to start.\n" + StartupError + "\n\nEscape quits.").Split('\n').Take(40))
        {
            gui.Label(new RectF(20, y, screen.Width - 40, 28), line.Replace('\t', ' '));
            y += 28;
        }
        gui.FontSize = size;
    }
}
