using Platform.Engine;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the mesh text widget <see cref="VGText"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGText), Eq = true, Members = ["RichTextLoadSprite", "SetVerticesDirty", "OnPointerClick", "initByText", "richTextImageDict", "onHrefClick"])]
public static partial class VGTextWrap
{
    // The start colour reads as a colour value (channels 0 to 1) and takes a colour table.
    static void RegisterExtra(ClassRegistry c) => c.RegVar("initcolor", static s =>
    {
        var ic = s.CheckVarSelf<VGText>("initcolor").initcolor;
        s.PushVariant(new System.Numerics.Vector4(ic.R, ic.G, ic.B, ic.A) / 255f);
        return 1;
    }, static s =>
    {
        var c4 = GameUtilWrap.ReadColor(s, 2);
        s.CheckVarSelf<VGText>("initcolor").initcolor = new Color32(B(c4.X), B(c4.Y), B(c4.Z), B(c4.W));
        return 0;
    });

    static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0, 1) * 255);
}
