using Platform.Engine;

namespace GameHost;

/// <summary>The first scene: the "GameManager" object the managers live on and the start component.</summary>
public static class FirstScene
{
    public const string Name = "Start";

    /// <summary>Builds the scene's objects; returns the object holding <see cref="Main"/>.</summary>
    public static SceneObject Build(World world)
    {
        new SceneObject(world, ManagerName.Game);
        // The UI root the panels open under.
        var canvas = new SceneObject(world, "Canvas") { Tag = "Canvas" };
        canvas.AddComponent<Platform.Engine.UI.UICanvas>().SortOrder = 100; // above the splash drawn while loading
        var main = new SceneObject(world, "Main");
        main.AddComponent<Main>();
        return main;
    }
}
