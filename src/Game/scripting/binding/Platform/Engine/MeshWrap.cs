/*
 * Exposes mesh data to Lua, with the array properties and bounds registered by hand. Each array
 * getter copies the C# array into a new Lua table through PushArray, and each setter builds a new
 * C# array through ReadArray. A script that edits a table it has read must therefore assign it
 * back to change the mesh.
 */
using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>
/// Lua table of <see cref="Mesh"/>: vertices, uv, colors and triangles are Lua arrays (of { x, y, z } tables,
/// { x, y } tables, { r, g, b, a } tables and numbers), copied in and out.
/// </summary>
[LuaClass(typeof(Mesh), Eq = true, Members = ["New", "VertexCount", "TriangleCount", "Clear", "RecalculateBounds", "Quad"],
    Rename = ["vertexCount=VertexCount", "triangleCount=TriangleCount"])]
public static partial class MeshWrap
{
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegVar("vertices", static s => { PushArray(s, s.CheckVarSelf<Mesh>("vertices").Vertices, static (s, v) => s.Push(v)); return 1; },
            static s => { s.CheckVarSelf<Mesh>("vertices").Vertices = ReadArray(s, 2, static (s, i) => s.CheckVector3(i)); return 0; });
        c.RegVar("uv", static s => { PushArray(s, s.CheckVarSelf<Mesh>("uv").Uv, static (s, v) => s.Push(v)); return 1; },
            static s => { s.CheckVarSelf<Mesh>("uv").Uv = ReadArray(s, 2, static (s, i) => s.CheckVector2(i)); return 0; });
        c.RegVar("colors", static s => { PushArray(s, s.CheckVarSelf<Mesh>("colors").Colors, ColorTables.Push); return 1; },
            static s => { s.CheckVarSelf<Mesh>("colors").Colors = ReadArray(s, 2, ColorTables.Check); return 0; });
        c.RegVar("triangles", static s => { PushArray(s, s.CheckVarSelf<Mesh>("triangles").Triangles, static (s, v) => s.Push(v)); return 1; },
            static s => { s.CheckVarSelf<Mesh>("triangles").Triangles = ReadArray(s, 2, static (s, i) => s.CheckInt(i)); return 0; });
        // With a null setter, bounds can only be read here.
        c.RegVar("bounds", static s => { s.PushVariant(s.CheckVarSelf<Mesh>("bounds").Bounds); return 1; }, null);
    }

    /// <summary>
    /// The push callback must leave exactly one value on the stack, because the store that follows
    /// expects the table at -2.
    /// </summary>
    static void PushArray<T>(LuaStack s, T[] values, Action<LuaStack, T> push)
    {
        s.NewTable(values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            push(s, values[i]);
            // Lua arrays start at 1, so values[0] is stored under key 1.
            s.RawSetIndex(-2, i + 1);
        }
    }

    static T[] ReadArray<T>(LuaStack s, int index, Func<LuaStack, int, T> read)
    {
        // Assigning nil gives an empty array, while any other value that is not a table is an
        // error.
        if (s.IsNil(index)) return [];
        if (!s.IsTable(index)) throw new LuaArgumentException($"bad argument #{index} (array table expected, got {s.TypeName(index)})");
        int n = s.ArrayLength(index);
        var r = new T[n];
        for (int i = 0; i < n; i++)
        {
            s.RawGetIndex(index, i + 1);
            // The element just fetched is at the top. It is popped even when read throws, and the
            // mesh property is assigned only after the whole array has been read.
            try { r[i] = read(s, s.Top); }
            finally { s.Pop(1); }
        }
        return r;
    }
}
