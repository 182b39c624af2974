namespace GameHost;

/// <summary>The sound service (shell).</summary>
public partial class SoundManager : Manager { }

/// <summary>The timer service (shell).</summary>
public partial class TimerManager : Manager { }

/// <summary>The worker-thread service (shell).</summary>
public partial class ThreadManager : Manager { }

/// <summary>Stands in for the game manager in a unit-test build: runs the Lua test entry instead of the launcher.</summary>
public class UnitTestManager : Manager
{
    protected override void OnStart()
    {
        Util.Log("UnitTestManager");
        Owner.KeepAcrossScenes();
        StartTest();
        World.Screen.SleepTimeout = -1;
        World.Time.TargetFrameRate = 30;
    }

    public void StartTest()
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        if (lua == null) return;
        lua.InitStart();
        try { lua.DoFile("UnitTest/TestMain"); }
        catch (Platform.Lua.LuaException e) { Util.LogError(e.Message); }
    }
}
