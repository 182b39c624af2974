using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Engine.Text;

/// <summary>Alignment of an atlas text in its rectangle.</summary>
public enum TextAlignmentOptions
{
    TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight,
    MidlineLeft = Left, Midline = Center, MidlineRight = Right,
}

public enum TextOverflowModes { Overflow, Truncate }

/// <summary>One inline image of an atlas text: centre (local space, y up), size and name ("bundle:asset").</summary>
public sealed class TextImageInfo
{
    public Vector3 Position;
    public Vector2 Size;
    public string Name = "";
}

/// <summary>
/// The font-atlas UI text: a font asset, a material (face, outline, underlay), rich text (colour, size, alpha,
/// line breaks, links and inline images), word wrapping, truncation and auto sizing. Inline images are written
/// &lt;sprite="bundle:asset"&gt; or &lt;sprite="bundle:asset W H"&gt; and shown as pooled child images.
/// </summary>
public class AtlasText : AtlasTextBase
{
    /// <summary>Loads a sprite by "bundle:asset"; set by the game layer (the resource manager).</summary>
    public static Action<string, Action<object?[]>>? SpriteLoader { get; set; }

    /// <summary>Sprites of inline images by name, shared by all atlas texts; each completed load replaces its entry.</summary>
    public static Dictionary<string, Sprite> RichTextImageDict { get; } = new();

    readonly List<TextItem> _items = [];
    readonly List<PlacedItem> _placed = [];
    readonly List<ImageTag> _imageTags = [];
    readonly List<string> _links = [];
    string _text = "";
    bool _dirty = true;
    RectF _lastRect;
    Vector2 _richImageSize;
    List<string> _spriteStrings = [];

    /// <summary>Image size for image tags that give none; (0, 0) means the square of the font size.</summary>
    public Vector2 RichImageSize
    {
        get => _richImageSize;
        set
        {
            if (_richImageSize == value) return;
            _richImageSize = value;
            SetVerticesDirty();
        }
    }

    public string? ShaderMaterialName { get; set; }
    public string? FontAssetName { get; set; }

    /// <summary>The value of every image tag of the current text, in text order (never null: null sets an empty list).</summary>
    public List<string> SpriteStrings { get => _spriteStrings; set => _spriteStrings = value ?? []; }

    /// <summary>The inline images of the current text (names, sizes, centres once laid out).</summary>
    public List<TextImageInfo> ImagesInfo = [];

    /// <summary>The child images that show the inline images, reused from one text to the next.</summary>
    public List<UIImage> ImagesPool = [];

    /// <summary>How many inline images the last layout placed.</summary>
    public int CurImageCount;

    /// <summary>Set by each layout: the inline images may be placed again.</summary>
    public bool CanUpdateImage;

    public AtlasText() => RaycastTarget = false;

    public override void ForceMeshUpdate() => SetVerticesDirty();

    public override string Text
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

    FontAsset? _font;
    public FontAsset? Font
    {
        get => _font;
        set
        {
            if (_font == value) return;
            _font = value;
            SetVerticesDirty();
        }
    }

    float _fontSize = 36;
    public override float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; SetVerticesDirty(); } } }
    public float FontSizeMin { get; set; } = 10;
    public float FontSizeMax { get; set; } = 72;
    public bool EnableAutoSizing { get; set; }

    /// <summary>Extra line spacing in hundredths of the font size.</summary>
    public float LineSpacing { get; set; }
    public bool RichText { get; set; } = true;
    TextAlignmentOptions _alignment = TextAlignmentOptions.TopLeft;
    public override TextAlignmentOptions Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }
    public bool EnableWordWrapping { get; set; } = true;
    public TextOverflowModes OverflowMode { get; set; } = TextOverflowModes.Overflow;

    /// <summary>The material in use; the font's own one when none is set.</summary>
    public Material? FontSharedMaterial { get; set; }
    public Material? SharedMaterial => FontSharedMaterial ?? _font?.Material;

    protected override void OnColorChanged() => SetVerticesDirty();

    /// <summary>Lines of the last layout.</summary>
    int _lineCount;
    public override int LineCount => _lineCount;

    /// <summary>The font size the last layout used (auto sizing may have chosen it).</summary>
    public float LayoutFontSize { get; private set; }
    public IReadOnlyList<string> Links => _links;
    public IReadOnlyList<PlacedItem> Placed => _placed;
    public RectF LastRect => _lastRect;

    public virtual void SetVerticesDirty() => _dirty = true;

    /// <summary>Loads an inline image's sprite: the part before ":" names the bundle, the part after it the asset.</summary>
    public static void RichTextLoadSprite(string spriteName, Action<object?[]> func)
    {
        var parts = (spriteName ?? "").Split(':');
        if (parts.Length < 2 || SpriteLoader == null)
        {
            func([]);
            return;
        }
        SpriteLoader(parts[0] + ":" + parts[1], func);
    }

    /// <summary>Parses and lays the text out in a rectangle now (normally done when drawn).</summary>
    public void Rebuild(in RectF rect)
    {
        _lastRect = rect;
        _dirty = false;
        _spriteStrings.Clear();
        ImagesInfo.Clear();
        CanUpdateImage = true;
        CurImageCount = 0;
        ImagesPool.RemoveAll(i => i is null || i.IsDestroyed);
        if (_font is null || _font.IsDestroyed) { _placed.Clear(); _lineCount = 0; return; }

        float size = _fontSize;
        if (EnableAutoSizing)
        {
            // The largest size within the limits at which the text fits its rectangle.
            size = FontSizeMax;
            while (size > FontSizeMin && !Fits(LayoutAt(size, rect))) size -= 1;
            size = MathF.Max(size, FontSizeMin);
        }
        var (_, _, _) = LayoutAt(size, rect);
        LayoutFontSize = size;
        foreach (var tag in _imageTags) _spriteStrings.Add(tag.Value);

        // Image centres in local space (origin at the rectangle's centre, y up).
        float hw = rect.Width / 2, hh = rect.Height / 2;
        foreach (var p in _placed)
        {
            if (p.Item.Kind != TextItemKind.Box || p.Item.Tag < 0 || CurImageCount >= ImagesInfo.Count) continue;
            if (OverflowMode == TextOverflowModes.Truncate && p.Box.Bottom > rect.Height + 0.5f) continue;
            float bottom = hh - p.Box.Bottom, top = hh - p.Box.Y;
            ImagesInfo[CurImageCount].Position = new Vector3(p.Box.X + p.Box.Width / 2 - hw, (bottom + top) / 2 - size / 6, 0);
            CurImageCount++;
        }
    }

    (int Lines, float Width, float Height) LayoutAt(float size, in RectF rect)
    {
        int isize = Math.Max(1, (int)MathF.Round(size));
        RichTextParser.ParseAtlas(_text, RichText, Color, isize, _items, _imageTags, _links, ImageBox);
        ImagesInfo.Clear();
        foreach (var t in _imageTags)
        {
            var sz = t.HasSize ? new Vector2(t.Width, t.Height)
                : _richImageSize.X > 0 && _richImageSize.Y > 0 ? _richImageSize : new Vector2(isize, isize);
            ImagesInfo.Add(new TextImageInfo { Name = t.Name, Size = sz });
        }
        int a = (int)Alignment;
        var settings = new TextLayoutSettings
        {
            Width = rect.Width,
            Height = rect.Height,
            Wrap = EnableWordWrapping,
            Horizontal = (HorizontalAlign)(a % 3),
            Vertical = (VerticalAlign)(a / 3),
            LineHeightFactor = 1.1f + LineSpacing / 100f,
        };
        var r = TextLayout.Run(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items), _font!.Font, _font.AscentRatio, settings, _placed);
        _lineCount = r.Lines;
        _fitHeight = r.Height;
        _fitWidth = r.Width;
        return r;
    }

    float _fitHeight, _fitWidth;

    bool Fits((int Lines, float Width, float Height) r) => r.Height <= _lastRect.Height + 0.5f && (!EnableWordWrapping ? r.Width <= _lastRect.Width + 0.5f : true);

    // An image is laid out as a box whose height is the font's ascender at the current size, width scaled alike.
    (float, float) ImageBox(ImageTag tag, int size)
    {
        Vector2 s = tag.HasSize ? new(tag.Width, tag.Height)
            : _richImageSize.X > 0 && _richImageSize.Y > 0 ? _richImageSize : new(size, size);
        float asc = _font!.Ascender(size);
        float k = s.Y > 0 ? asc / s.Y : 0;
        return (s.X * k, asc);
    }

    /// <summary>Preferred size of the text at its font size, unwrapped width when wrapping is off.</summary>
    public override Vector2 GetPreferredValues() => new(_fitWidth, _fitHeight);

    public override void Paint(IPainter painter, in RectF rect)
    {
        if (_dirty || rect != _lastRect) Rebuild(rect);
        var mat = SharedMaterial;
        foreach (var p in _placed)
        {
            if (!p.HasGlyph || p.Item.Kind != TextItemKind.Glyph) continue;
            if (OverflowMode == TextOverflowModes.Truncate && p.Box.Bottom > rect.Height + 0.5f) continue;
            var g = p.Glyph;
            var c = p.Item.Color;
            var face = new Color32(c.R, c.G, c.B, (byte)(c.A * Color.A / 255));
            GlyphPainter.Draw(painter, g.Page, new RectF(g.X, g.Y, g.Width, g.Height),
                new RectF(MathF.Round(rect.X + p.Box.X), MathF.Round(rect.Y + p.Box.Y), g.Width, g.Height), face, mat);
        }
    }

    /// <summary>
    /// Lays out the pooled child images for the images of the last build: creates missing ones, sets their sprites
    /// (from the shared cache or by loading), colour, size and position, and disables the surplus.
    /// </summary>
    public void SetRichImage(bool Enable, bool bAlpha)
    {
        for (int k = 1; k <= CurImageCount && k <= ImagesInfo.Count; k++)
        {
            if (ImagesPool.Count < k)
            {
                var o = new SceneObject(World, "richTextImage-" + k) { Layer = Owner.Layer };
                o.SetParent(Owner);
                o.LocalPosition = Vector3.Zero;
                o.LocalAngles = Vector3.Zero;
                o.LocalScale = Vector3.One;
                o.AddComponent<UIRect>();
                ImagesPool.Add(o.AddComponent<UIImage>());
            }
            var img = ImagesPool[k - 1];
            var info = ImagesInfo[k - 1];
            img.RaycastTarget = false;
            img.Enabled = false;
            if (RichTextImageDict.TryGetValue(info.Name, out var sp) && Asset.IsLive(sp))
            {
                img.Sprite = sp;
                img.Enabled = true;
            }
            else
            {
                string name = info.Name;
                RichTextLoadSprite(name, objs =>
                {
                    if (img.IsDestroyed) return;
                    var s = objs.Length > 0 ? objs[0] as Sprite : null;
                    img.Sprite = s;
                    img.Enabled = true;
                    if (s != null) RichTextImageDict[name] = s;
                });
            }
            var c = img.Color;
            img.Color = bAlpha && !Enable ? new Color32(c.R, c.G, c.B, (byte)(c.A * 0.5f)) : new Color32(c.R, c.G, c.B, 255);
            OnRichImageEffect(img, !Enable);
            PlaceImage(img, info.Position, info.Size);
        }
        for (int i = CurImageCount; i < ImagesPool.Count; i++)
            if (ImagesPool[i] is { IsDestroyed: false } extra) extra.Enabled = false;
        CurImageCount = 0;
    }

    /// <summary>Called for each laid-out image; derived widgets grey it out or restore it.</summary>
    protected virtual void OnRichImageEffect(UIImage image, bool disabled) { }

    /// <summary>Centres a child image at a local point (y up, origin at the parent's centre).</summary>
    public static void PlaceImage(Component image, Vector3 position, Vector2 size)
    {
        var r = image.GetComponent<UIRect>() ?? image.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.OffsetMin = new Vector2(position.X - size.X / 2, -position.Y - size.Y / 2);
        r.OffsetMax = new Vector2(position.X + size.X / 2, -position.Y + size.Y / 2);
    }
}
