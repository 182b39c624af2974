using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Engine.Text;

/// <summary>Anchor of a text in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One vertex of a text mesh. Positions are in the text's local space: origin at the rectangle's centre, y up.</summary>
public struct TextVertex
{
    public Vector2 Position;
    public Color32 Color;
    /// <summary>Pixel position in the glyph's atlas page.</summary>
    public Vector2 UV;
}

/// <summary>The vertices of a text: four per character in text order (top-left, top-right, bottom-right, bottom-left).</summary>
public sealed class TextVertexBuffer
{
    readonly List<TextVertex> _vertices = [];
    readonly List<Texture?> _pages = [];

    public int Count => _vertices.Count;
    public TextVertex this[int i] { get => _vertices[i]; set => _vertices[i] = value; }
    public Texture? PageOfQuad(int quad) => _pages[quad];

    public void Clear()
    {
        _vertices.Clear();
        _pages.Clear();
    }

    public void AddQuad(Texture? page, Vector2 tl, Vector2 br, Vector2 uvTl, Vector2 uvBr, Color32 color)
    {
        _vertices.Add(new TextVertex { Position = tl, Color = color, UV = uvTl });
        _vertices.Add(new TextVertex { Position = new(br.X, tl.Y), Color = color, UV = new(uvBr.X, uvTl.Y) });
        _vertices.Add(new TextVertex { Position = br, Color = color, UV = uvBr });
        _vertices.Add(new TextVertex { Position = new(tl.X, br.Y), Color = color, UV = new(uvTl.X, uvBr.Y) });
        _pages.Add(page);
    }

    public void SetPosition(int i, Vector2 p)
    {
        var v = _vertices[i];
        v.Position = p;
        _vertices[i] = v;
    }
}

/// <summary>
/// The engine's glyph-mesh UI text: builds a mesh of four vertices per character of the text it is given,
/// every character of a rich-text tag included (those collapse to a point; an image tag's first character
/// becomes a placeholder box of the tag's size). Derived texts may rewrite the mesh in <see cref="OnPopulateMesh"/>.
/// </summary>
public class MeshText : UIGraphic
{
    /// <summary>The font of texts without their own.</summary>
    public static FontData? DefaultFont { get; set; }

    readonly List<TextItem> _items = [];
    readonly List<PlacedItem> _placed = [];
    string _text = "";
    bool _dirty = true;
    RectF _lastRect;

    public MeshText() => RaycastTarget = false;

    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            SetVerticesDirty();
        }
    }

    public FontData? Font { get; set; }
    public FontStyle FontStyle { get; set; }
    public int FontSize { get; set; } = 32;
    public float LineSpacing { get; set; } = 1;
    public bool SupportRichText { get; set; } = true;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool AlignByGeometry { get; set; }
    public HorizontalWrapMode HorizontalOverflow { get; set; }
    public VerticalWrapMode VerticalOverflow { get; set; }
    public bool ResizeTextForBestFit { get; set; }
    public Material? Material { get; set; }

    protected override void OnColorChanged() => SetVerticesDirty();

    /// <summary>The vertices of the last mesh build.</summary>
    public TextVertexBuffer Mesh { get; } = new();

    /// <summary>The rectangle of the last draw, in frame pixels.</summary>
    public RectF LastRect => _lastRect;

    public int LineCount { get; private set; }

    /// <summary>Marks the mesh for a rebuild at the next draw.</summary>
    public virtual void SetVerticesDirty() => _dirty = true;

    /// <summary>Builds the mesh now for a rectangle (normally done at draw time).</summary>
    public void Rebuild(in RectF rect)
    {
        _lastRect = rect;
        _dirty = false;
        Mesh.Clear();
        OnPopulateMesh(Mesh);
    }

    /// <summary>Fills the vertex buffer; the base generates the glyph mesh of <see cref="Text"/>.</summary>
    protected virtual void OnPopulateMesh(TextVertexBuffer vb) => GenerateMesh(_text, vb);

    /// <summary>The glyph mesh of a text, laid out in the last rectangle.</summary>
    protected void GenerateMesh(string source, TextVertexBuffer vb)
    {
        var f = Font is { IsDestroyed: false } ? Font : DefaultFont is { IsDestroyed: false } d ? d : null;
        if (f == null) return;
        RichTextParser.ParseMesh(source, SupportRichText, Color, FontSize, _items);
        int a = (int)Alignment;
        var settings = new TextLayoutSettings
        {
            Width = _lastRect.Width,
            Height = _lastRect.Height,
            Wrap = HorizontalOverflow == HorizontalWrapMode.Wrap,
            Horizontal = (HorizontalAlign)(a % 3),
            Vertical = (VerticalAlign)(a / 3),
            LineHeightFactor = 1.15f * LineSpacing,
        };
        var (lines, _, _) = TextLayout.Run(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items), f, AscentOf(f), settings, _placed);
        LineCount = lines;
        float hw = _lastRect.Width / 2, hh = _lastRect.Height / 2;
        foreach (var p in _placed)
        {
            if (VerticalOverflow == VerticalWrapMode.Truncate && p.Box.Bottom > _lastRect.Height + 0.5f && p.Item.Kind != TextItemKind.Hidden)
            {
                vb.AddQuad(null, new Vector2(p.PenX - hw, hh - p.BaselineY), new Vector2(p.PenX - hw, hh - p.BaselineY), default, default, p.Item.Color);
                continue;
            }
            var tl = new Vector2(p.Box.X - hw, hh - p.Box.Y);
            var br = new Vector2(p.Box.Right - hw, hh - p.Box.Bottom);
            if (p.HasGlyph)
                vb.AddQuad(p.Glyph.Page, tl, br, new(p.Glyph.X, p.Glyph.Y), new(p.Glyph.X + p.Glyph.Width, p.Glyph.Y + p.Glyph.Height), p.Item.Color);
            else vb.AddQuad(null, tl, br, default, default, p.Item.Color);
        }
    }

    static readonly Dictionary<FontData, float> Ascents = [];

    static float AscentOf(FontData f)
    {
        lock (Ascents)
        {
            if (!Ascents.TryGetValue(f, out float a)) Ascents[f] = a = new FontAsset(f.Name, f).AscentRatio;
            return a;
        }
    }

    public override void Paint(IPainter painter, in RectF rect)
    {
        if (_dirty || rect != _lastRect) Rebuild(rect);
        float cx = rect.X + rect.Width / 2, cy = rect.Y + rect.Height / 2;
        for (int q = 0; q * 4 + 3 < Mesh.Count; q++)
        {
            var page = Mesh.PageOfQuad(q);
            if (page == null) continue;
            var v0 = Mesh[q * 4];
            var v2 = Mesh[q * 4 + 2];
            float x0 = MathF.Min(v0.Position.X, v2.Position.X), x1 = MathF.Max(v0.Position.X, v2.Position.X);
            float y0 = MathF.Min(v0.Position.Y, v2.Position.Y), y1 = MathF.Max(v0.Position.Y, v2.Position.Y);
            if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
            var src = new RectF(v0.UV.X, v0.UV.Y, v2.UV.X - v0.UV.X, v2.UV.Y - v0.UV.Y);
            var dst = new RectF(MathF.Round(cx + x0), MathF.Round(cy - y1), x1 - x0, y1 - y0);
            GlyphPainter.Draw(painter, page, src, dst, v0.Color, Material);
        }
    }

    /// <summary>A frame-pixel point in the text's local space (origin at the centre of the last rectangle, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        new(screen.X - (_lastRect.X + _lastRect.Width / 2), _lastRect.Y + _lastRect.Height / 2 - screen.Y);
}
