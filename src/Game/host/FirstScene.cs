using Platform.Engine;

namespace GameHost;

/// <summary>The first scene: the "GameManager" object the managers live on and the start component.</summary>
public static class FirstScene
{
    public const string Name = "Start";

    /// <summary>The object layer of the UI; the GUI camera draws it, the main camera everything else.</summary>
    public const int UILayer = 5;

    /// <summary>Builds the scene's objects; returns the object holding <see cref="Main"/>.</summary>
    public static SceneObject Build(World world)
    {
        new SceneObject(world, ManagerName.Game);
        // The world camera and the UI's camera, each drawing its own layers.
        new SceneObject(world, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().CullingMask = ~(1 << UILayer);
        new SceneObject(world, "GUI Camera") { Tag = "GuiCamera", Layer = UILayer }.AddComponent<Camera>().CullingMask = 1 << UILayer;
        // The UI root the panels open under.
        var canvas = new SceneObject(world, "Canvas") { Tag = "Canvas", Layer = UILayer };
        canvas.AddComponent<Platform.Engine.UI.UICanvas>().SortOrder = 100; // above the splash drawn while loading
        var main = new SceneObject(world, "Main");
        main.AddComponent<Main>();
        return main;
    }
}
