/*
 * Fetches the language's font at start and, once it has arrived, keeps material, inline images and
 * the disabled look up to date from the frame callback. InitFont sets m_bSetFont in its load
 * callback, and until then OnFrame does nothing. Setters such as SetTextEnableEffect only record
 * state, which UpdateRichImage applies on a later frame.
 */
using Platform.Engine;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

/// <summary>
/// The game's atlas text: localises its authored text at start, takes the current language's font from
/// <see cref="VGTextProFontManager"/>, its material by name from <see cref="VGTextProMaterialManager"/>, can show
/// a disabled look, and lays out its inline images once after each mesh build.
/// </summary>
public class VGTextPro : AtlasText
{
    /// <summary>
    /// The undimmed colour from which UpdateRichImage derives the shown one; a lasting colour
    /// change has to be made here too, or the next enable change undoes it.
    /// </summary>
    public Color32 initcolor;
    public bool textEnable = true;
    public bool bCanAlpha = true;
    public bool m_textEnableEffectDirty;
    public bool m_bSetFont;

    protected override void OnCreate()
    {
        initcolor = Color;
        RaycastTarget = false;
        if (StrUtil.GetLangueType() == LangueType.Kp) LineSpacing = 10;
    }

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(Text)) Text = WidgetLinks.GetText(Text);
        InitFont();
    }

    public void InitFont()
    {
        if (string.IsNullOrEmpty(FontAssetName)) FontAssetName = "cn";
        // The callback runs at once for a cached font and otherwise after the load, when this text
        // may already be destroyed. A null font leaves m_bSetFont false, so the frame work stays
        // off until InitFont is called again with success.
        VGTextProFontManager.GetFontAsset(FontAssetName, f =>
        {
            if (f is null || IsDestroyed) return;
            Font = f;
            m_bSetFont = true;
            FontAssetName = f.Name;
            // Forced, because the material name may be unchanged although the font, and so the
            // material, is new.
            UpdateFontMetarial(true);
        });
    }

    protected override void OnFrame()
    {
        if (!m_bSetFont) return;
        UpdateFontMetarial(false);
        UpdateRichImage();
    }

    public void UpdateFontMetarial(bool bForceRef)
    {
        var shared = SharedMaterial;
        if (shared is null || Font is null) return;
        // An unset name adopts the current material's, so the text keeps its look unless a name is
        // assigned.
        if (string.IsNullOrEmpty(ShaderMaterialName)) ShaderMaterialName = shared.Name;
        if (shared.Name == ShaderMaterialName && !bForceRef) return;
        // Materials are looked up per font and name; when none is found the font's own is used. A
        // cached one is shared, so the texture set below reaches every text using it.
        var m = VGTextProMaterialManager.GetMaterial(Font.Name, ShaderMaterialName) ?? Font.Material;
        if (World.Device.IsMobile) m.MainTexture = Font.AtlasTexture;
        FontSharedMaterial = m;
    }

    public void UpdateRichImage()
    {
        if (CanUpdateImage) SetRichImage(textEnable, bCanAlpha);
        // Cleared after the layout so that it runs once per request, not every frame.
        CanUpdateImage = false;
        if (m_textEnableEffectDirty)
        {
            var c = initcolor;
            // Halves the alpha of initcolor, not of the current colour, so disabling twice does
            // not dim twice: 255 becomes 127. Enabling restores initcolor in full.
            Color = bCanAlpha && !textEnable ? new Color32(c.R, c.G, c.B, (byte)(c.A * 0.5f)) : c;
            m_textEnableEffectDirty = false;
        }
    }

    public void SetTextEnableEffect(bool bEnable, bool bAlpha)
    {
        textEnable = bEnable;
        bCanAlpha = bAlpha;
        m_textEnableEffectDirty = true;
    }

    protected override void OnRichImageEffect(UIImage image, bool disabled) =>
        WidgetLinks.CallMethod("GameUtil", "DisColorEffect", [image, disabled]);

    /// <summary>Copies the settings of a mesh text, mapping its anchor and overflow modes.</summary>
    public void initByVGText(VGText t)
    {
        ArgumentNullException.ThrowIfNull(t);
        Text = t.Text;
        FontSize = t.FontSize;
        LineSpacing = t.LineSpacing;
        RichText = t.SupportRichText;
        // The last arm takes LowerRight and any value not listed.
        Alignment = t.Alignment switch
        {
            TextAnchor.UpperLeft => TextAlignmentOptions.TopLeft,
            TextAnchor.UpperCenter => TextAlignmentOptions.Top,
            TextAnchor.UpperRight => TextAlignmentOptions.TopRight,
            TextAnchor.MiddleLeft => TextAlignmentOptions.MidlineLeft,
            TextAnchor.MiddleCenter => TextAlignmentOptions.Midline,
            TextAnchor.MiddleRight => TextAlignmentOptions.MidlineRight,
            TextAnchor.LowerLeft => TextAlignmentOptions.BottomLeft,
            TextAnchor.LowerCenter => TextAlignmentOptions.Bottom,
            _ => TextAlignmentOptions.BottomRight,
        };
        EnableWordWrapping = t.HorizontalOverflow != HorizontalWrapMode.Overflow;
        OverflowMode = t.VerticalOverflow == VerticalWrapMode.Overflow ? TextOverflowModes.Overflow : TextOverflowModes.Truncate;
        EnableAutoSizing = t.ResizeTextForBestFit;
        Color = t.Color;
        // Needed besides Color, since the next enable change repaints from initcolor.
        initcolor = t.initcolor;
        RaycastTarget = t.RaycastTarget;
    }

    /// <summary>
    /// Copies text, layout and colours only; font, material name and enabled state remain this
    /// text's own.
    /// </summary>
    public void initByVGTextPro(VGTextPro t)
    {
        ArgumentNullException.ThrowIfNull(t);
        Text = t.Text;
        FontSize = t.FontSize;
        LineSpacing = t.LineSpacing;
        RichText = t.RichText;
        Alignment = t.Alignment;
        EnableWordWrapping = t.EnableWordWrapping;
        OverflowMode = t.OverflowMode;
        EnableAutoSizing = t.EnableAutoSizing;
        Color = t.Color;
        initcolor = t.initcolor;
        RaycastTarget = t.RaycastTarget;
    }
}
