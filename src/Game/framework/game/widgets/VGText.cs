/*
 * Turns marked-up text into a glyph mesh, child images and clickable boxes in two stages.
 * SetVerticesDirty rewrites Text into m_OutputText and records, as vertex indices into that
 * string's mesh, where each image and link lies. OnPopulateMesh then builds the mesh from
 * m_OutputText and uses those indices to place the images and measure the link boxes.
 * OnPointerClick tests the boxes of the last build. The indices fit only the m_OutputText they
 * were taken from, so the two must be renewed together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Text;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;

namespace ZUVuzivUvez;

/// <summary>
/// The game's UI text: the glyph-mesh text with inline images ("&lt;quad name=bundle:asset size=30 width=1 /&gt;",
/// drawn as pooled child images on the line) and links ("&lt;a href=name&gt;shown&lt;/a&gt;", drawn blue, raising
/// <see cref="onHrefClick"/> with the name when clicked). Its authored text is a localisation key, looked up once at start.
/// </summary>
public class VGText : MeshText, IPointerClickHandler
{
    /// <summary>A clicked link: its vertex range, name and hit boxes (local space, y up), one box per line it spans.</summary>
    public sealed class HrefInfo
    {
        /// <summary>
        /// Both indices count four vertices per character of the output text, tags included;
        /// endIndex is the last vertex of the link's last character.
        /// </summary>
        public int startIndex;
        public int endIndex;
        public string name = "";
        public readonly List<RectF> boxes = [];
    }

    /// <summary>The link-click event; listeners get the link's name.</summary>
    public sealed class HrefClickEvent
    {
        readonly List<Action<string>> _listeners = [];
        public void AddListener(Action<string> listener) => _listeners.Add(listener);
        public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);
        public void RemoveAllListeners() => _listeners.Clear();
        public int ListenerCount => _listeners.Count;

        public void Invoke(string name)
        {
            // Iterating over a copy lets a listener add or remove listeners during the call, and
            // logging an exception lets the remaining ones still run.
            foreach (var l in _listeners.ToArray())
            {
                try { l(name); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
        }
    }

    static readonly StringBuilder s_TextBuilder = new();
    /// <summary>
    /// The attributes must come in this order with single spaces between them; a tag written
    /// otherwise is not matched and gets no image.
    /// </summary>
    static readonly Regex s_ImageRegex = new(@"<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?) />", RegexOptions.Singleline);
    static readonly Regex s_HrefRegex = new(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline);

    /// <summary>Sprites of inline images by name, shared by every text; only grows.</summary>
    public static Dictionary<string, Sprite> richTextImageDict { get; } = new();

    public Color32 initcolor;
    public string m_OutputText = "";
    public string m_oldString = "";
    /// <summary>
    /// Entry k of the pool serves the k-th image tag and pairs with entry k of m_ImagesVertexIndex.
    /// </summary>
    public readonly List<UIImage> m_ImagesPool = [];
    public readonly List<int> m_ImagesVertexIndex = [];
    public readonly List<HrefInfo> m_HrefInfos = [];
    HrefClickEvent m_OnHrefClick = new();

    public HrefClickEvent onHrefClick
    {
        get => m_OnHrefClick;
        // Null becomes an empty event, so a click can invoke it without a check.
        set => m_OnHrefClick = value ?? new HrefClickEvent();
    }

    protected override void OnCreate() => initcolor = Color;

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(Text)) Text = WidgetLinks.GetText(Text);
    }

    protected override void OnFrame()
    {
        if (Text != m_oldString)
        {
            m_oldString = Text;
            SetVerticesDirty();
        }
    }

    /// <summary>Loads a sprite named "bundle:asset"; parts after the second are ignored.</summary>
    public static void RichTextLoadSprite(string spriteName, Action<object?[]> func)
    {
        var parts = (spriteName ?? "").Split(':');
        // A name without a colon, or null, still runs the callback, with an empty array that
        // callers must expect.
        if (parts.Length < 2)
        {
            func([]);
            return;
        }
        WidgetLinks.LoadSprite(parts[0], parts[1], func);
    }

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        UpdateQuadImage();
        // Has to follow UpdateQuadImage, which refills the link list. It overwrites any value set
        // from outside, so only a text with links takes pointer hits.
        RaycastTarget = m_HrefInfos.Count > 0;
    }

    /// <summary>The text handed to the generator: links become blue runs, and their vertex ranges are recorded.</summary>
    protected virtual string GetOutputText(string outputText)
    {
        // The builder is shared by all instances, so its content is valid only within this call.
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        int p = 0;
        foreach (Match m in s_HrefRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, p, m.Index - p);
            s_TextBuilder.Append("<color=blue>");
            // The range starts after the colour tag just appended. For "Hi <a href=x>shop</a>" the
            // builder holds 3 + 12 = 15 characters here, giving startIndex 60 and endIndex (15 +
            // 4) * 4 - 1 = 75.
            var g = m.Groups[2];
            m_HrefInfos.Add(new HrefInfo
            {
                startIndex = s_TextBuilder.Length * 4,
                endIndex = (s_TextBuilder.Length + g.Length) * 4 - 1,
                name = m.Groups[1].Value,
            });
            s_TextBuilder.Append(g.Value).Append("</color>");
            p = m.Index + m.Length;
        }
        s_TextBuilder.Append(outputText, p, outputText.Length - p);
        return s_TextBuilder.ToString();
    }

    void UpdateQuadImage()
    {
        m_OutputText = GetOutputText(Text);
        m_ImagesVertexIndex.Clear();
        int k = 0;
        foreach (Match m in s_ImageRegex.Matches(m_OutputText))
        {
            // Points at the fourth vertex of the tag's first character: a tag at index 5 gives 23,
            // and OnPopulateMesh handles 20 to 23 as its quad.
            m_ImagesVertexIndex.Add(m.Index * 4 + 3);
            m_ImagesPool.RemoveAll(i => i is null || i.IsDestroyed);
            // An empty pool first adopts the active images already on or below the owner, before
            // any new child is made.
            if (m_ImagesPool.Count == 0) WidgetLinks.CollectInChildren(Owner, m_ImagesPool, activeOnly: true);
            // One image is added per tag at most, which is enough because the index list also
            // grows by one per tag; m_ImagesPool[k] therefore exists below.
            if (m_ImagesPool.Count < m_ImagesVertexIndex.Count)
            {
                var o = new SceneObject(World, "richTextImage-" + (m_ImagesPool.Count + 1)) { Layer = Owner.Layer };
                o.SetParent(Owner);
                o.LocalPosition = Vector3.Zero;
                o.LocalAngles = Vector3.Zero;
                o.LocalScale = Vector3.One;
                o.AddComponent<UIRect>();
                m_ImagesPool.Add(o.AddComponent<UIImage>());
            }
            string spriteName = m.Groups[1].Value;
            var img = m_ImagesPool[k];
            img.RaycastTarget = false;
            if (img.Sprite is null || img.Sprite.Name != spriteName)
            {
                if (richTextImageDict.TryGetValue(spriteName, out var cached)) img.Sprite = cached;
                else
                    RichTextLoadSprite(spriteName, objs =>
                    {
                        // The callback may run after this method has returned, hence the check
                        // below that the image still lives; the sprite is cached even if it does
                        // not.
                        if (objs.Length == 0 || objs[0] is not Sprite s) return; // nothing loaded: the image stays as it was
                        if (!img.IsDestroyed) img.Sprite = s;
                        richTextImageDict.TryAdd(spriteName, s);
                    });
            }
            // The pattern admits a percent sign but the parse does not: "30" gives 30, while "50%"
            // falls back to FontSize.
            float size = float.TryParse(m.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : FontSize;
            SetSize(img, size);
            img.Enabled = true;
            k++;
        }
        // Surplus images are disabled rather than destroyed, so a later text with more tags can
        // use them again.
        for (int i = k; i < m_ImagesPool.Count; i++)
            if (m_ImagesPool[i] is { IsDestroyed: false } extra) extra.Enabled = false;
    }

    /// <summary>
    /// Makes the image an s by s square around the midpoint of its present offsets. With offsets
    /// (-10, -10) and (20, 20) the midpoint is (5, 5), so s = 20 gives (-5, -5) and (15, 15).
    /// </summary>
    static void SetSize(UIImage img, float s)
    {
        var r = img.GetComponent<UIRect>() ?? img.AddComponent<UIRect>();
        var c = (r.OffsetMin + r.OffsetMax) / 2;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.OffsetMin = c - new Vector2(s / 2);
        r.OffsetMax = c + new Vector2(s / 2);
    }

    protected override void OnPopulateMesh(TextVertexBuffer vb)
    {
        GenerateMesh(m_OutputText, vb);
        for (int k = 0; k < m_ImagesVertexIndex.Count && k < m_ImagesPool.Count; k++)
        {
            int e = m_ImagesVertexIndex[k];
            // The mesh can hold fewer vertices than the text implies; such an image is left where
            // it was.
            if (e >= vb.Count) continue;
            var pos = vb[e].Position;
            var img = m_ImagesPool[k];
            if (img.IsDestroyed) continue;
            var rect = img.GetComponent<UIRect>();
            float w = rect?.SizeDelta.X ?? 0, h = rect?.SizeDelta.Y ?? 0;
            // The image starts at the vertex's x and is centred two fifths of the font size above
            // it: at font size 30 that is 12 units up.
            var centre = new Vector3(pos.X + w * 0.5f, pos.Y + FontSize * 2 / 5, 0);
            AtlasText.PlaceImage(img, centre, new Vector2(w, h));
            // Collapsing the other three corners onto this one leaves the tag's placeholder quad
            // without area, so no glyph shows behind the image.
            for (int j = e - 3; j < e; j++) vb.SetPosition(j, pos);
        }
        // The image indices serve one build and are refilled by UpdateQuadImage, whereas the links
        // stay for the click test.
        m_ImagesVertexIndex.Clear();
        foreach (var h in m_HrefInfos)
        {
            h.boxes.Clear();
            if (h.startIndex >= vb.Count) continue;
            var p0 = vb[h.startIndex].Position;
            Vector2 min = p0, max = p0;
            for (int i = h.startIndex; i < h.endIndex && i < vb.Count; i++)
            {
                var p = vb[i].Position;
                // A vertex left of the current box is taken as the start of a new line. A link
                // running from x = 200 to 300 and continuing at x = 0 closes a box 100 wide and
                // opens another at 0.
                if (p.X < min.X)
                {
                    h.boxes.Add(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
                    min = max = p;
                }
                else
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
            // The last box is still open when the loop ends. A link skipped above because it
            // starts beyond the mesh has no box and cannot be clicked.
            h.boxes.Add(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        }
    }

    /// <summary>The UI event system's click: the link hit test at the pointer's position.</summary>
    public void OnPointerClick(PointerEventData eventData) => OnPointerClick(eventData.Position);

    /// <summary>The link hit test for a click at a frame-pixel position: the first box hit raises the event once.</summary>
    public void OnPointerClick(Vector2 screenPosition)
    {
        var lp = ScreenToLocal(screenPosition);
        foreach (var h in m_HrefInfos)
            foreach (var b in h.boxes)
                if (lp.X >= b.X && lp.X <= b.Right && lp.Y >= b.Y && lp.Y <= b.Bottom)
                {
                    m_OnHrefClick.Invoke(h.name);
                    // Leaving at once also means a listener may change the text, and with it
                    // m_HrefInfos, without breaking this enumeration.
                    return;
                }
    }

    /// <summary>Copies the settings of another mesh text (not <see cref="initcolor"/>).</summary>
    public void initByText(MeshText t)
    {
        ArgumentNullException.ThrowIfNull(t);
        Text = t.Text;
        Font = t.Font;
        FontStyle = t.FontStyle;
        FontSize = t.FontSize;
        LineSpacing = t.LineSpacing;
        SupportRichText = t.SupportRichText;
        Alignment = t.Alignment;
        AlignByGeometry = t.AlignByGeometry;
        HorizontalOverflow = t.HorizontalOverflow;
        VerticalOverflow = t.VerticalOverflow;
        ResizeTextForBestFit = t.ResizeTextForBestFit;
        Color = t.Color;
        Material = t.Material;
        RaycastTarget = t.RaycastTarget;
    }
}
