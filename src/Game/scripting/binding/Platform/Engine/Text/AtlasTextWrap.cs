using System.Numerics;
using Platform.Engine.Text;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>
/// Lua table of the members the game added to the font-atlas text (<see cref="AtlasText"/>); the older
/// "m_" names stay as second names of the same members.
/// </summary>
[LuaClass(typeof(AtlasText), Eq = true, Members = ["RichTextLoadSprite", "FontAssetName", "ShaderMaterialName", "SpriteStrings"],
    Rename = ["fontAssetName=FontAssetName", "shaderMaterialName=ShaderMaterialName", "m_spriteString=SpriteStrings"])]
public static partial class AtlasTextWrap
{
    // The second names, and the image size as a vector value {x, y, 0} (any value not a table reads as zero).
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegVar("m_fontAssetName", static s => { s.Push(s.CheckVarSelf<AtlasText>("m_fontAssetName").FontAssetName); return 1; },
            static s => { s.CheckVarSelf<AtlasText>("m_fontAssetName").FontAssetName = s.CheckString(2); return 0; });
        c.RegVar("m_shaderMaterialName", static s => { s.Push(s.CheckVarSelf<AtlasText>("m_shaderMaterialName").ShaderMaterialName); return 1; },
            static s => { s.CheckVarSelf<AtlasText>("m_shaderMaterialName").ShaderMaterialName = s.CheckString(2); return 0; });
        foreach (var name in (string[])["richImageSize", "m_richImageSize"])
            c.RegVar(name, s => { var v = s.CheckVarSelf<AtlasText>(name).RichImageSize; s.PushVariant(new Vector3(v.X, v.Y, 0)); return 1; },
                s => { var v = ReadVector(s, 2); s.CheckVarSelf<AtlasText>(name).RichImageSize = new Vector2(v.X, v.Y); return 0; });
    }

    static Vector3 ReadVector(LuaStack s, int i)
    {
        if (s.ToObject(i) is Vector3 v) return v;
        if (s.ToVariant(i) is LuaTable t)
            using (t) return new Vector3(Num(t["x"]), Num(t["y"]), Num(t["z"]));
        return Vector3.Zero;
    }

    static float Num(object? o) => o is double d ? (float)d : 0f;
}
