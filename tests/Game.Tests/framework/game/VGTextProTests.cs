/*
 * Checks how VGTextPro picks its font and material and how it lays out inline images. The
 * language, the font, material and image dictionaries and the WidgetLinks.CallMethod hook are
 * static, so the constructor seeds what the tests need and Dispose clears or restores what they
 * may have changed. A test sets the language first, builds a text with Make, then runs zero-length
 * frames, because font, material and image changes take effect in a frame and not in the setter.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Text;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

[Collection(FrameworkCollection.Name)]
public sealed class VGTextProTests : IDisposable
{
    /// <summary>
    /// One font's data serves all three language assets, so the tests tell them apart by name only.
    /// </summary>
    static readonly FontData s_data = TestFonts.Cjk("cn");
    readonly GameWorld _w = new();
    /// <summary>
    /// Taken before a test changes the language, so that Dispose can put it back.
    /// </summary>
    readonly LangueType _lang = StrUtil.GetLangueType();

    public VGTextProTests()
    {
        VGTextProFontManager.m_fontAssetDict.Clear();
        // Entries exist for cn, jp and kr only; tests that resolve a font stay with those
        // languages.
        foreach (var key in new[] { "cn", "jp", "kr" }) VGTextProFontManager.m_fontAssetDict[key] = new FontAsset(key, s_data);
        VGTextProMaterialManager.m_materialDict.Clear();
    }

    public void Dispose()
    {
        StrUtil.SetLangueType(_lang);
        VGTextProFontManager.m_fontAssetDict.Clear();
        AtlasText.RichTextImageDict.Clear();
        WidgetLinks.CallMethod = WidgetLinks.DefaultCallMethod;
        _w.Dispose();
    }

    /// <summary>
    /// Puts the text under its own canvas with a fixed rectangle. The font is not set yet when this
    /// returns; that needs a frame.
    /// </summary>
    VGTextPro Make(string text = "")
    {
        var canvas = new SceneObject(_w.World, "Canvas");
        canvas.AddComponent<UICanvas>();
        var o = new SceneObject(_w.World, "TextPro");
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMax = new Vector2(400, 100);
        var t = o.AddComponent<VGTextPro>();
        t.Text = text;
        return t;
    }

    /// <summary>
    /// The key is not always the enum name: Kp maps to "kr", and FollowSystem and Develop both fall
    /// back to "cn".
    /// </summary>
    [Theory]
    [InlineData(LangueType.Kp, "kr")]
    [InlineData(LangueType.Jp, "jp")]
    [InlineData(LangueType.Cht, "cht")]
    [InlineData(LangueType.En, "en")]
    [InlineData(LangueType.Cn, "cn")]
    [InlineData(LangueType.FollowSystem, "cn")]
    [InlineData(LangueType.Develop, "cn")]
    public void Language_keys(LangueType lang, string key) => Assert.Equal(key, VGTextProFontManager.LanguageKey(lang));

    [Fact]
    public void Takes_the_current_languages_font_whatever_name_is_asked()
    {
        StrUtil.SetLangueType(LangueType.Jp);
        FontAsset? got = null;
        VGTextProFontManager.GetFontAsset("en", f => got = f);
        // The callback has already run when GetFontAsset returns, and the current language
        // overrides the "en" that was asked for.
        Assert.Equal("jp", got!.Name);

        StrUtil.SetLangueType(LangueType.Kp);
        var t = Make("hello");
        Assert.Equal(10, t.LineSpacing);
        _w.Frames(1, 0);
        Assert.True(t.m_bSetFont);
        Assert.Equal("kr", t.FontAssetName);
        Assert.Equal("kr", t.Font!.Name);
        Assert.Equal(BuiltInMaterials.DefaultMaterialName, t.ShaderMaterialName);
    }

    [Fact]
    public void Material_by_name_switches_at_the_next_frame()
    {
        StrUtil.SetLangueType(LangueType.Cn);
        var t = Make("你好");
        _w.Frames(1, 0);
        var first = t.FontSharedMaterial;
        Assert.Equal(BuiltInMaterials.DefaultMaterialName, first!.Name);
        // Assigning the name already in use must keep the same material instance, not build
        // another.
        t.ShaderMaterialName = BuiltInMaterials.DefaultMaterialName;
        _w.Frames(1, 0);
        Assert.Same(first, t.FontSharedMaterial);
        t.ShaderMaterialName = "PingFang SDF Outline";
        _w.Frames(1, 0);
        Assert.Equal("PingFang SDF Outline", t.FontSharedMaterial!.Name);
        Assert.True(t.FontSharedMaterial.GetFloat(TextMaterial.OutlineWidth) > 0);
        t.ShaderMaterialName = "no such material";
        _w.Frames(1, 0);
        Assert.Same(t.Font!.Material, t.FontSharedMaterial); // falls back to the font's own material
        // The failed lookup is stored as well, under language, slash and material name.
        Assert.True(VGTextProMaterialManager.m_materialDict.ContainsKey("cn/no such material"));
    }

    [Fact]
    public void Disabled_look_and_image_layout_after_each_build()
    {
        StrUtil.SetLangueType(LangueType.Cn);
        var star = new Sprite("star", new Texture("star", 2, 2, new byte[16]));
        AtlasText.RichTextImageDict["ui:star"] = star;
        var effects = new List<(object?, object?)>();
        // Replaces the static hook to record the first two arguments of each DisColorEffect call;
        // other calls are dropped.
        WidgetLinks.CallMethod = (m, f, args) => { if (m == "GameUtil" && f == "DisColorEffect") effects.Add((args[0], args[1])); };
        var t = Make("<sprite=\"ui:star\">a<sprite=\"ui:star\">b<sprite=\"ui:star\">");
        t.Color = new Color32(10, 20, 30, 200);
        t.initcolor = t.Color;
        _w.Frames(3, 0);
        Assert.Equal(3, t.ImagesPool.Count(i => i.Enabled));
        // One effect call per image, though three frames ran: the effect is not sent again on
        // every frame.
        Assert.Equal(3, effects.Count);
        Assert.Equal(false, effects[0].Item2);

        // Disabling with the second flag set halves the alpha from 200 to 100; the call with both
        // flags false brings back 200.
        t.SetTextEnableEffect(false, true);
        _w.Frames(1, 0);
        Assert.Equal(100, t.Color.A);
        t.SetTextEnableEffect(false, false);
        _w.Frames(1, 0);
        Assert.Equal(200, t.Color.A);

        t.Text = "<sprite=\"ui:star\"> only one";
        _w.Frames(2, 0);
        // The pool keeps its three images when the text needs only one: the first is reused and
        // the spare ones are switched off.
        Assert.Equal(new[] { true, false, false }, t.ImagesPool.Select(i => i.Enabled));
    }
}
