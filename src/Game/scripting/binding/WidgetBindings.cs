using Platform.Engine;
using Platform.Engine.Text;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua tables of the layout followers and the two text widgets (module "ZUVuzivUvez").</summary>
public static class WidgetBindings
{
    static int Eq(LuaStack s)
    {
        s.CheckCount(2);
        s.Push(s.ObjectEquals(1, 2));
        return 1;
    }

    /// <summary>The members the game added to the font-atlas text (global table "AtlasText").</summary>
    public static void RegisterAtlasText(ClassRegistry c)
    {
        c.BeginClass(typeof(AtlasText), typeof(AtlasTextBase));
        c.RegFunction("RichTextLoadSprite", static s => { s.CheckCount(2); AtlasText.RichTextLoadSprite(s.CheckString(1)!, s.CheckDelegate<Action<object?[]>>(2)!); return 0; });
        c.RegFunction("__eq", Eq);
        c.RegVar("fontAssetName", static s => { s.Push(s.CheckVarSelf<AtlasText>("fontAssetName").FontAssetName); return 1; },
            static s => { s.CheckVarSelf<AtlasText>("fontAssetName").FontAssetName = s.CheckString(2); return 0; });
        c.RegVar("m_fontAssetName", static s => { s.Push(s.CheckVarSelf<AtlasText>("m_fontAssetName").m_fontAssetName); return 1; },
            static s => { s.CheckVarSelf<AtlasText>("m_fontAssetName").m_fontAssetName = s.CheckString(2); return 0; });
        c.RegVar("shaderMaterialName", static s => { s.Push(s.CheckVarSelf<AtlasText>("shaderMaterialName").ShaderMaterialName); return 1; },
            static s => { s.CheckVarSelf<AtlasText>("shaderMaterialName").ShaderMaterialName = s.CheckString(2); return 0; });
        c.RegVar("m_shaderMaterialName", static s => { s.Push(s.CheckVarSelf<AtlasText>("m_shaderMaterialName").m_shaderMaterialName); return 1; },
            static s => { s.CheckVarSelf<AtlasText>("m_shaderMaterialName").m_shaderMaterialName = s.CheckString(2); return 0; });
        c.RegVar("richImageSize", static s => { var v = s.CheckVarSelf<AtlasText>("richImageSize").RichImageSize; s.PushVariant(new System.Numerics.Vector3(v.X, v.Y, 0)); return 1; },
            static s => { var v = GameUtilBindings.ReadVector(s, 2); s.CheckVarSelf<AtlasText>("richImageSize").RichImageSize = new System.Numerics.Vector2(v.X, v.Y); return 0; });
        c.RegVar("m_richImageSize", static s => { var v = s.CheckVarSelf<AtlasText>("m_richImageSize").m_richImageSize; s.PushVariant(new System.Numerics.Vector3(v.X, v.Y, 0)); return 1; },
            static s => { var v = GameUtilBindings.ReadVector(s, 2); s.CheckVarSelf<AtlasText>("m_richImageSize").m_richImageSize = new System.Numerics.Vector2(v.X, v.Y); return 0; });
        c.RegVar("m_spriteString", static s => { s.PushObject(s.CheckVarSelf<AtlasText>("m_spriteString").m_spriteString); return 1; },
            static s => { s.CheckVarSelf<AtlasText>("m_spriteString").m_spriteString = s.CheckObject<List<string>>(2) ?? []; return 0; });
        c.EndClass();
    }

    public static void RegisterVGText(ClassRegistry c)
    {
        c.BeginClass(typeof(VGText), typeof(MeshText));
        c.RegFunction("RichTextLoadSprite", static s => { s.CheckCount(2); VGText.RichTextLoadSprite(s.CheckString(1)!, s.CheckDelegate<Action<object?[]>>(2)!); return 0; });
        c.RegFunction("SetVerticesDirty", static s => { s.CheckCount(1); s.CheckSelf<VGText>().SetVerticesDirty(); return 0; });
        c.RegFunction("OnPointerClick", static s =>
        {
            s.CheckCount(2);
            s.CheckSelf<VGText>().OnPointerClick(s.CheckObject<Platform.Engine.UI.Events.PointerEventData>(2)!);
            return 0;
        });
        c.RegFunction("initByText", static s => { s.CheckCount(2); s.CheckSelf<VGText>().initByText(s.CheckObject<MeshText>(2)!); return 0; });
        c.RegFunction("__eq", Eq);
        c.RegVar("initcolor", static s =>
        {
            var ic = s.CheckVarSelf<VGText>("initcolor").initcolor;
            s.PushVariant(new System.Numerics.Vector4(ic.R, ic.G, ic.B, ic.A) / 255f);
            return 1;
        }, static s =>
        {
            var c4 = GameUtilBindings.ReadColor(s, 2);
            s.CheckVarSelf<VGText>("initcolor").initcolor = new Color32(B(c4.X), B(c4.Y), B(c4.Z), B(c4.W));
            return 0;
        });
        c.RegVar("richTextImageDict", static s => { s.PushObject(VGText.richTextImageDict); return 1; }, null);
        c.RegVar("onHrefClick", static s => { s.PushObject(s.CheckVarSelf<VGText>("onHrefClick").onHrefClick); return 1; },
            static s => { s.CheckVarSelf<VGText>("onHrefClick").onHrefClick = s.CheckObject<VGText.HrefClickEvent>(2)!; return 0; });
        c.EndClass();
    }

    static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0, 1) * 255);

    public static void RegisterAutoRotation(ClassRegistry c)
    {
        c.BeginClass(typeof(AutoRotation), typeof(Component));
        c.RegFunction("__eq", Eq);
        c.RegVar("AngleGap", static s => { s.PushVariant(s.CheckVarSelf<AutoRotation>("AngleGap").AngleGap); return 1; },
            static s => { s.CheckVarSelf<AutoRotation>("AngleGap").AngleGap = GameUtilBindings.ReadVector(s, 2); return 0; });
        c.RegVar("TimeGap", static s => { s.Push(s.CheckVarSelf<AutoRotation>("TimeGap").TimeGap); return 1; },
            static s => { s.CheckVarSelf<AutoRotation>("TimeGap").TimeGap = s.CheckFloat(2); return 0; });
        c.EndClass();
    }

}
