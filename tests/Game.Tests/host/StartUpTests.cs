/*
 * Checks how the host boots: the first scene, the start-up command that adds the managers, the
 * clean-up of patch folders and the controller's message routing. Booting takes two steps of the
 * world. In the first, Main starts and the managers are added to the GameManager object; in the
 * second, the game manager's own start steps run. Each test opens its own HostWorld, while
 * AppFacade and Controller are reached through static instances.
 */
using GameHost;

namespace Game.Tests.host;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with others that use the same
/// static host state.
/// </summary>
[Collection(HostStatics.Name)]
public class StartUpTests
{
    [Fact]
    public void First_scene_starts_the_five_managers_once_in_order()
    {
        using var h = new HostWorld();
        var w = h.World;
        var main = FirstScene.Build(w);
        Assert.NotNull(main.GetComponent<Main>());
        var gm = w.Find("GameManager");
        Assert.NotNull(gm);
        // Building the scene creates the object bare; components come with the first step.
        Assert.Empty(gm!.Components);

        w.Step(1 / 30.0); // Main starts: the start-up command adds the managers
        var facade = AppFacade.Instance;
        // Registered names and types are compared separately because they differ: the name
        // "TimeManager" belongs to a TimerManager.
        Assert.Equal(new[] { "LuaManager", "SoundManager", "TimeManager", "ThreadManager", "GameManager" }, facade.ManagerNames);
        Assert.Equal(new[] { typeof(LuaManager), typeof(SoundManager), typeof(TimerManager), typeof(ThreadManager), typeof(GameManager) },
            gm.Components.OfType<Manager>().Select(c => c.GetType())); // the sound service adds its group-0 audio source
        Assert.Same(gm.GetComponent<LuaManager>(), facade.GetManager<LuaManager>(ManagerName.Lua));
        foreach (var name in new[] { ManagerName.Network, ManagerName.Resource, ManagerName.Panel, ManagerName.UnitTest, "" })
            Assert.Null(facade.GetManager<object>(name));
        // The start-up command is no longer registered after it has run, which is why the second
        // StartUp below adds nothing.
        Assert.False(facade.HasCommand(NotiConst.START_UP));
        Assert.True(facade.HasCommand(NotiConst.DISPATCH_MESSAGE));

        facade.StartUp(); // a second start-up does nothing
        Assert.Equal(5, gm.Components.OfType<Manager>().Count());
        Assert.Equal(5, facade.ManagerNames.Count);

        w.Step(1 / 30.0); // the game manager's start hook ran its start steps
        Assert.Equal(AppConst.GameFrameRate, w.Time.TargetFrameRate);
        Assert.Equal(-1, w.Screen.SleepTimeout);
        Assert.True(gm.KeepsAcrossScenes);

        // Adding under a taken name returns the entry and adds nothing.
        Assert.Same(gm.GetComponent<SoundManager>(), facade.AddManager<SoundManager>(ManagerName.Sound));
        // The name Lua already holds a LuaManager; asking for it as a SoundManager fails on the
        // cast, and the count below shows that no component was added on the way.
        Assert.Throws<InvalidCastException>(() => facade.AddManager<SoundManager>(ManagerName.Lua));
        Assert.Equal(5, gm.Components.OfType<Manager>().Count());
    }

    [Fact]
    public void Start_up_without_a_GameManager_object_fails_when_the_first_manager_is_added()
    {
        using var h = new HostWorld();
        Assert.Throws<InvalidOperationException>(() => AppFacade.Instance.StartUp());
        // The failed add leaves no name behind in the facade.
        Assert.Empty(AppFacade.Instance.ManagerNames);
    }

    [Fact]
    public void Older_patch_folders_are_removed_and_a_missing_patch_folder_resets_the_patch_version()
    {
        using var h = new HostWorld();
        var data = Util.DataPath;
        // DataPath ends in a slash, so plain joining works. The folder "_3.3.0" has to go as well:
        // a name that merely contains the current version is not kept.
        foreach (var d in new[] { "3.2.0", "3.3.0", "_3.3.0" }) Directory.CreateDirectory(data + d);
        h.World.Preferences.SetInt("patchVersion", 9);
        FirstScene.Build(h.World);
        h.World.StepFrames(2);
        Assert.Equal(new[] { "3.3.0" }, Directory.GetDirectories(data).Select(Path.GetFileName));
        Assert.Equal(9, ZUVuzivUvez.GameUtil.PatchVersion); // 3.3.0 exists: kept

        Directory.Delete(data + "3.3.0");
        // Called directly, because the start steps have already run once in this world. With the
        // 3.3.0 folder gone the stored version drops from 9 to 0.
        h.World.Find("GameManager")!.GetComponent<GameManager>()!.DeleteOlderPatch();
        Assert.Equal(0, ZUVuzivUvez.GameUtil.PatchVersion);
    }

    /// <summary>
    /// Records each message as "Name:Body", for example "Ping:1", so that one list comparison
    /// checks names, bodies and order.
    /// </summary>
    sealed class Listener : IView
    {
        public List<string> Got = new();
        public void OnMessage(IMessage message) => Got.Add(message.Name + ":" + message.Body);
    }

    [Fact]
    public void Controller_runs_commands_or_else_notifies_views()
    {
        using var h = new HostWorld();
        var c = Controller.Instance;
        var a = new Listener();
        var b = new Listener();
        // The doubled name must not double the delivery: a receives "Ping:1" once. Removing a from
        // "Ping" later leaves b registered, so b alone gets "Ping:3".
        c.RegisterViewCommand(a, new[] { "Ping", "Ping" });
        c.RegisterViewCommand(b, new[] { "Ping", "Pong" });
        AppFacade.Instance.SendMessageCommand("Ping", 1);
        AppFacade.Instance.SendMessageCommand("Nobody", 2); // ignored
        c.RemoveViewCommand(a, new[] { "Ping" });
        AppFacade.Instance.SendMessageCommand("Ping", 3);
        Assert.Equal(new[] { "Ping:1" }, a.Got);
        Assert.Equal(new[] { "Ping:1", "Ping:3" }, b.Got);
        c.RemoveViewCommand(b, new[] { "Ping", "Pong" });

        // A missing body or type is printed as the word null.
        Assert.Equal("Notification Name: X\nBody:null\nType:null", new Message("X").ToString());
        Assert.Equal("Notification Name: X\nBody:5\nType:t", new Message("X", 5, "t").ToString());
    }
}
