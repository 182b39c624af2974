using System.Numerics;
using Platform.Engine;
using Platform.Engine.Bundles;
using Platform.Engine.UI;
using ZUVuzivUvez;

/// <summary>
/// A developer scene for trying UI bundles: "Load" loads the panel template "DiningRoomPanel" of "DiningRoom",
/// "Create" places a copy filling the canvas, "Unload" removes it and releases the bundle.
/// </summary>
public class uiabTest : Component
{
    public const string BundleName = "DiningRoom";
    public const string TemplateName = "DiningRoomPanel";

    /// <summary>Where the buttons go, in the order Load, Create, Unload.</summary>
    public static readonly RectF[] ButtonRects = [new(10, 10, 300, 270), new(10, 390, 300, 270), new(10, 690, 300, 270)];

    SceneObject? m_Canvas;
    object?[]? m_Objs;
    SceneObject? m_Panel;
    UIRect? m_PanelTrans;

    protected override void OnStart() => m_Canvas = World.FindWithTag("Canvas");

    protected override void OnGui(DebugGui gui)
    {
        if (gui.Button(ButtonRects[0], "Load")) Load();
        if (gui.Button(ButtonRects[1], "Create")) Create();
        if (gui.Button(ButtonRects[2], "Unload")) Unload();
    }

    public void Load() => ResourceManager.Instance.LoadPrefab(BundleName, TemplateName, objs => m_Objs = objs);

    void Create()
    {
        if (m_Objs is not [SceneTemplate template, ..])
        {
            EngineLog.Error("uiabTest: nothing loaded to create (press Load first)");
            return;
        }
        if (m_Canvas == null || m_Canvas.IsDestroyed)
        {
            EngineLog.Error("uiabTest: no object is tagged Canvas");
            return;
        }
        m_Panel = UITemplates.Instantiate(template, World);
        m_Panel.SetParent(m_Canvas);
        m_Panel.LocalScale = Vector3.One;
        m_Panel.LocalPosition = Vector3.Zero;
        m_PanelTrans = m_Panel.GetComponent<UIRect>() ?? m_Panel.AddComponent<UIRect>();
        m_PanelTrans.OffsetMin = m_PanelTrans.OffsetMax = Vector2.Zero;
    }

    public void Unload()
    {
        m_Objs = null;
        if (m_Panel != null) World.Destroy(m_Panel);
        m_Panel = null;
        m_PanelTrans = null;
        ResourceManager.Instance.UnloadAssetBundle(BundleName, false);
        GameHost.Util.ClearMemory();
    }
}
