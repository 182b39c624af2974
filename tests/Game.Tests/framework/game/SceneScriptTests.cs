using Game.Tests.host;
using GameHost;
using Platform.Engine;

namespace Game.Tests.framework.game;

/// <summary>Scene scripts hand their scenes' start and end to Lua functions named after them.</summary>
[Collection(HostStatics.Name)]
public sealed class SceneScriptTests : IDisposable
{
    readonly HostWorld _h = new();
    readonly LuaManager _lua;

    public SceneScriptTests()
    {
        _h.World.MakeCurrent();
        var gm = new SceneObject(_h.World, "GameManager");
        gm.KeepAcrossScenes();
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        _lua.lua!.DoString("""
            calls = {}
            local function rec(name) return function() calls[#calls + 1] = name end end
            for _, m in ipairs({ "LoadingScene", "MainScene", "CombatScene", "SmallGameScene", "SwitchScene", "CustomerManager" }) do
                _G[m] = { Start = rec(m .. ".Start"), OnDestroy = rec(m .. ".OnDestroy"), Update = rec(m .. ".Update") }
            end
            """);
        _h.World.RegisterScene("main", w => new SceneObject(w, "Scene").AddComponent<MainScene>());
        _h.World.RegisterScene("loading", w => new SceneObject(w, "Scene").AddComponent<ZUVuzivUvez.LoadingScene>());
        _h.World.RegisterScene("switch", w => new SceneObject(w, "Scene").AddComponent<SwitchScene>());
        _h.World.RegisterScene("combat", w =>
        {
            var o = new SceneObject(w, "Scene");
            o.AddComponent<CombatScene>();
            o.AddComponent<ZUVuzivUvez.CustomerManager>();
        });
    }

    public void Dispose() => _h.Dispose();

    string[] Calls()
    {
        var t = _lua.lua!.DoString("return table.concat(calls, ',')")[0] as string;
        return string.IsNullOrEmpty(t) ? [] : t.Split(',');
    }

    void Load(string scene)
    {
        var op = _h.World.LoadScene(scene);
        for (int i = 0; i < 10 && op.KeepWaiting; i++) _h.World.StepFrames(1);
        _h.World.StepFrames(1);
    }

    [Fact]
    public void Scenes_report_start_and_destroy_once_and_the_switch_scene_only_starts()
    {
        Load("loading");
        Load("main");
        Load("switch");
        Load("main");
        Assert.Equal(new[]
        {
            "LoadingScene.Start", "LoadingScene.OnDestroy", "MainScene.Start",
            "MainScene.OnDestroy", "SwitchScene.Start", "MainScene.Start",
        }, Calls());
    }

    [Fact]
    public void Customer_manager_updates_each_frame_while_enabled()
    {
        Load("combat");
        int before = Calls().Count(c => c == "CustomerManager.Update");
        _h.World.StepFrames(5);
        Assert.Equal(before + 5, Calls().Count(c => c == "CustomerManager.Update"));
        _h.World.FindComponents<ZUVuzivUvez.CustomerManager>()[0].Enabled = false;
        _h.World.StepFrames(3);
        Assert.Equal(before + 5, Calls().Count(c => c == "CustomerManager.Update"));
        Assert.Contains("CombatScene.Start", Calls());
    }
}
