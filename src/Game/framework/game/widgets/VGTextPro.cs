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
    public Color32 initcolor;
    public bool textEnable = true;
    public bool bCanAlpha = true;
    public bool m_textEnableEffectDirty;
    public bool m_bSetFont;

    protected override void OnCreate()
    {
        initcolor = color;
        raycastTarget = false;
        if (StrUtil.GetLangueType() == LangueType.Kp) lineSpacing = 10;
    }

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(text)) text = WidgetLinks.GetText(text);
        InitFont();
    }

    public void InitFont()
    {
        if (string.IsNullOrEmpty(fontAssetName)) fontAssetName = "cn";
        VGTextProFontManager.GetFontAsset(fontAssetName, f =>
        {
            if (f is null || IsDestroyed) return;
            font = f;
            m_bSetFont = true;
            fontAssetName = f.Name;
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
        var shared = sharedMaterial;
        if (shared is null || font is null) return;
        if (string.IsNullOrEmpty(shaderMaterialName)) shaderMaterialName = shared.Name;
        if (shared.Name == shaderMaterialName && !bForceRef) return;
        var m = VGTextProMaterialManager.GetMaterial(font.Name, shaderMaterialName) ?? font.Material;
        if (World.Device.IsMobile) m.MainTexture = font.AtlasTexture;
        fontSharedMaterial = m;
    }

    public void UpdateRichImage()
    {
        if (m_canUpdateImage) SetRichImage(textEnable, bCanAlpha);
        m_canUpdateImage = false;
        if (m_textEnableEffectDirty)
        {
            var c = initcolor;
            color = bCanAlpha && !textEnable ? new Color32(c.R, c.G, c.B, (byte)(c.A * 0.5f)) : c;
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
        text = t.text;
        fontSize = t.fontSize;
        lineSpacing = t.lineSpacing;
        richText = t.supportRichText;
        alignment = t.alignment switch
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
        enableWordWrapping = t.horizontalOverflow != HorizontalWrapMode.Overflow;
        overflowMode = t.verticalOverflow == VerticalWrapMode.Overflow ? TextOverflowModes.Overflow : TextOverflowModes.Truncate;
        enableAutoSizing = t.resizeTextForBestFit;
        color = t.color;
        initcolor = t.initcolor;
        raycastTarget = t.raycastTarget;
    }

    public void initByVGTextPro(VGTextPro t)
    {
        ArgumentNullException.ThrowIfNull(t);
        text = t.text;
        fontSize = t.fontSize;
        lineSpacing = t.lineSpacing;
        richText = t.richText;
        alignment = t.alignment;
        enableWordWrapping = t.enableWordWrapping;
        overflowMode = t.overflowMode;
        enableAutoSizing = t.enableAutoSizing;
        color = t.color;
        initcolor = t.initcolor;
        raycastTarget = t.raycastTarget;
    }
}
