using System.Numerics;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace ZUVuzivUvez
{
    /// <summary>Turns its object by <see cref="AngleGap"/> (Euler degrees) every <see cref="TimeGap"/> seconds.</summary>
    public class AutoRotation : Component
    {
        public Vector3 AngleGap;
        public float TimeGap = 1;

        protected override void OnFrame() =>
            Owner.LocalAngles += AngleGap * (World.Time.Delta / TimeGap);
    }

    /// <summary>Keeps a tutorial text left-aligned on the midline while it is short, bottom-left once it has many lines.</summary>
    public class TutorialTextAlignment : Component
    {
        public int showLineNumber = 3;
        public VGTextPro? m_ogtext;

        protected override void OnStart() => m_ogtext = GetComponent<VGTextPro>();

        protected override void OnFrame()
        {
            if (m_ogtext is null || m_ogtext.IsDestroyed) return;
            m_ogtext.Alignment = m_ogtext.LineCount < showLineNumber ? TextAlignmentOptions.MidlineLeft : TextAlignmentOptions.BottomLeft;
        }
    }
}

/// <summary>Scales a sprite so it shows at a wanted size in sprite pixels, again whenever the sprite changes.</summary>
public class SpriteSizeController : Component
{
    public Vector2 size;
    public SpriteRenderer? spr;
    public Sprite? sp;

    protected override void OnStart()
    {
        if (GetComponent<SpriteRenderer>() is { Sprite: not null } r)
        {
            spr = r;
            sp = r.Sprite;
            SetSpriteSize(size.X, size.Y);
        }
    }

    public void SetSpriteSize(float x, float y)
    {
        size = new Vector2(x, y);
        if (sp is null || sp.Width == 0 || sp.Height == 0) return;
        Owner.LocalScale = new Vector3(x / sp.Width, y / sp.Height, 1);
    }

    protected override void OnFrame()
    {
        if (spr is null || spr.IsDestroyed) return;
        if (spr.Sprite != sp)
        {
            sp = spr.Sprite;
            SetSpriteSize(size.X, size.Y);
        }
    }
}

/// <summary>Gives its object a draw order: a sorting canvas in UI mode, the sorting order of its renderers otherwise.</summary>
public class UIDepth : Component
{
    public int order;
    public bool isUI = true;
    public UICanvas? m_canvas;
    public List<SpriteRenderer> m_renders = [];

    protected override void OnStart()
    {
        if (isUI)
        {
            m_canvas = GetComponent<UICanvas>() ?? AddComponent<UICanvas>();
            m_canvas.OverrideSorting = true;
            m_canvas.SortingLayerName = "UI";
            m_canvas.SortOrder = order;
            m_canvas.AdditionalShaderChannels = 31;
        }
        else
        {
            m_renders.Clear();
            Collect(Owner);
            foreach (var r in m_renders) r.SortingOrder = order;
        }
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is SpriteRenderer r && r.Enabled) m_renders.Add(r);
        foreach (var child in o.Children) Collect(child);
    }

    public void SetSortingOrder(int o)
    {
        if (m_canvas is { IsDestroyed: false }) m_canvas.SortOrder = o;
        else foreach (var r in m_renders) if (!r.IsDestroyed) r.SortingOrder = o;
    }
}
