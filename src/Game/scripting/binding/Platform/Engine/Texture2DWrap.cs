/*
 * Exposes the texture to Lua, with the pixel functions registered by hand because their colours
 * pass through ColorTables.
 */
using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Texture2D"/>; colours are tables { r, g, b, a } of 0 to 1.</summary>
[LuaClass(typeof(Texture2D), Eq = true, Members = ["New", "Format", "MipChain", "Apply", "ReadPixels", "EncodeToPNG", "LoadImage", "Resize"],
    Rename = ["format=Format", "mipChain=MipChain"])]
public static partial class Texture2DWrap
{
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("SetPixel", static s =>
        {
            // The count includes the texture, so the coordinates are at 2 and 3 and the colour at
            // 4.
            s.CheckCount(4);
            s.CheckSelf<Texture2D>().SetPixel(s.CheckInt(2), s.CheckInt(3), ColorTables.Check(s, 4));
            return 0;
        });
        c.RegFunction("GetPixel", static s =>
        {
            s.CheckCount(3);
            // The arguments are read before Push adds the result table to the stack.
            ColorTables.Push(s, s.CheckSelf<Texture2D>().GetPixel(s.CheckInt(2), s.CheckInt(3)));
            return 1;
        });
        c.RegFunction("Fill", static s =>
        {
            s.CheckCount(2);
            s.CheckSelf<Texture2D>().Fill(ColorTables.Check(s, 2));
            return 0;
        });
    }
}
