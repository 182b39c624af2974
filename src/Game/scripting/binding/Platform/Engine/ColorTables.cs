/*
 * Converts colours between byte channels and Lua tables, with Check reading and Push writing, for
 * the camera, mesh and texture bindings.
 */
using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Colours in Lua: tables { r, g, b, a } of numbers from 0 to 1 (a missing alpha reads 1).</summary>
public static class ColorTables
{
    public static Color32 Check(LuaStack s, int index)
    {
        if (!s.IsTable(index))
        {
            // A boxed Color32 is accepted as well as a table.
            if (s.ToObject(index) is Color32 boxed) return boxed;
            throw new LuaArgumentException($"bad argument #{index} (colour table {{ r, g, b, a }} expected, got {s.TypeName(index)})");
        }
        // Makes a negative index absolute: with Top at 3, -1 becomes 3.
        if (index < 0) index = s.Top + index + 1;
        return new Color32(Channel(s, index, "r", 0), Channel(s, index, "g", 0), Channel(s, index, "b", 0), Channel(s, index, "a", 1));
    }

    static byte Channel(LuaStack s, int table, string key, double fallback)
    {
        double v = s.GetField(table, key) == LuaType.Number ? s.ToNumber(-1) : fallback;
        s.Pop(1);
        // NaN becomes 0 and the rest is clamped, so 2 gives 255 and 0.5 gives 127.5, rounded to
        // 128.
        return (byte)Math.Round(Math.Clamp(double.IsNaN(v) ? 0 : v, 0, 1) * 255);
    }

    public static void Push(LuaStack s, Color32 c)
    {
        s.NewTable(0, 4);
        s.Push(c.R / 255.0); s.SetField(-2, "r");
        s.Push(c.G / 255.0); s.SetField(-2, "g");
        s.Push(c.B / 255.0); s.SetField(-2, "b");
        s.Push(c.A / 255.0); s.SetField(-2, "a");
    }
}
