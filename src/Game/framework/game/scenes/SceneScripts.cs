using GameHost;
using Platform.Engine;

namespace ZUVuzivUvez
{
    /// <summary>The loading scene's script: tells Lua `LoadingScene` when the scene starts and goes away.</summary>
    public class LoadingScene : Component
    {
        protected override void OnStart() => Util.CallMethod("LoadingScene", "Start");
        protected override void OnDestroyed() => Util.CallMethod("LoadingScene", "OnDestroy");
    }

    /// <summary>Calls Lua `CustomerManager.Update` every frame while enabled.</summary>
    public class CustomerManager : Component
    {
        protected override void OnFrame() => Util.CallMethod("CustomerManager", "Update");
    }
}

/// <summary>The main scene's script: `MainScene.Start` and `MainScene.OnDestroy` in Lua.</summary>
public class MainScene : Component
{
    protected override void OnStart() => Util.CallMethod("MainScene", "Start");
    protected override void OnDestroyed() => Util.CallMethod("MainScene", "OnDestroy");
}

/// <summary>The combat scene's script: `CombatScene.Start` and `CombatScene.OnDestroy` in Lua.</summary>
public class CombatScene : Component
{
    protected override void OnStart() => Util.CallMethod("CombatScene", "Start");
    protected override void OnDestroyed() => Util.CallMethod("CombatScene", "OnDestroy");
}

/// <summary>The small-game scene's script: `SmallGameScene.Start` and `SmallGameScene.OnDestroy` in Lua.</summary>
public class SmallGameScene : Component
{
    protected override void OnStart() => Util.CallMethod("SmallGameScene", "Start");
    protected override void OnDestroyed() => Util.CallMethod("SmallGameScene", "OnDestroy");
}

/// <summary>The switch scene's script: only `SwitchScene.Start`; leaving the scene calls nothing.</summary>
public class SwitchScene : Component
{
    protected override void OnStart() => Util.CallMethod("SwitchScene", "Start");
}

/// <summary>A debug button labelled "GoToSmallGame" at (10, 10), 300 x 270; pressing it does nothing.</summary>
public class ChangeScene : Component
{
    public string SceneName = "smallGame";

    public static readonly RectF ButtonRect = new(10, 10, 300, 270);
    public const string Label = "GoToSmallGame";

    protected override void OnGui(DebugGui gui) => gui.Button(ButtonRect, Label);
}
