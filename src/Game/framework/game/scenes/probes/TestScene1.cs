using System.Collections;
using Platform.Engine;
using Platform.Engine.Bundles;
using Platform.Engine.UI;
using ZUVuzivUvez;

/// <summary>
/// A developer scene for trying the bundle loading: buttons "LoadAb" (nothing), "Load" (the character template of
/// "gromble_scene_1"), "Create" (a copy of it) and "Unload" (the copy, the answer and the bundle).
/// </summary>
public class TestScene1 : Component
{
    public const string BundleName = "gromble_scene_1";
    public const string TemplateName = "GrombleHero";

    /// <summary>Where the buttons go, in the order LoadAb, Load, Create, Unload.</summary>
    public static readonly RectF[] ButtonRects = [new(10, 10, 300, 270), new(10, 390, 300, 270), new(10, 690, 300, 270), new(10, 990, 300, 270)];

    object?[]? m_Objs;
    SceneObject? m_Gromble;

    protected override void OnStart()
    {
        GameHost.Util.ClearMemory();
        ResourceManager.Instance.Initialize("StreamingAssets", (Action?)null);
    }

    protected override void OnGui(DebugGui gui)
    {
        gui.Button(ButtonRects[0], "LoadAb");
        if (gui.Button(ButtonRects[1], "Load")) Load();
        if (gui.Button(ButtonRects[2], "Create")) Create();
        if (gui.Button(ButtonRects[3], "Unload")) Unload();
    }

    public void Load() => ResourceManager.Instance.LoadPrefab(BundleName, TemplateName, objs => m_Objs = objs);

    void Create()
    {
        if (m_Objs is not [SceneTemplate template, ..])
        {
            EngineLog.Error("TestScene1: nothing loaded to create (press Load first)");
            return;
        }
        m_Gromble = UITemplates.Instantiate(template, World);
    }

    public void Unload()
    {
        m_Objs = null;
        if (m_Gromble != null) World.Destroy(m_Gromble);
        m_Gromble = null;
        ResourceManager.Instance.UnloadAssetBundle(BundleName, false);
        GameHost.Util.ClearMemory();
    }

    /// <summary>Waits ten seconds and ends; nothing starts it.</summary>
    public IEnumerator ChangeScene()
    {
        yield return new WaitSeconds(10);
    }
}
