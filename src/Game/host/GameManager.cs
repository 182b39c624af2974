using Platform.Engine;

namespace GameHost;

/// <summary>
/// The game manager: the last manager added at start-up and the driver of the rest of it.
/// This shell runs the engine-side steps of the start; the Lua launcher steps are added by the Lua host.
/// </summary>
public partial class GameManager : Manager
{
    public static string WINDOW_HAS_SAFE_AREA = "WindowHasSafeArea";

    /// <summary>Raised once the start steps ran; the Lua host hooks the launcher here.</summary>
    public static event Action<GameManager>? Initialized;

    protected override void OnStart() => Init();

    public virtual void Init()
    {
        var w = World;
        Owner.KeepAcrossScenes();
        w.Screen.SleepTimeout = -1;
        w.Time.TargetFrameRate = AppConst.GameFrameRate;
        DeleteOlderPatch();
        LuaManager?.InitStart();
        Initialized?.Invoke(this);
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
                if (name == ZUVuzivUvez.GameUtil.MainVersion) continue;
                Util.Log("删除 " + path);
                try { Directory.Delete(path, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Util.LogError("Could not delete " + path + ": " + e.Message); }
            }
        }
        if (!Directory.Exists(Util.PatchPath)) ZUVuzivUvez.GameUtil.PatchVersion = 0;
    }
}
