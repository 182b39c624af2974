/*
 * Registers the rectangle type with Lua through explicit calls. Register opens the class, adds its
 * functions and variables, then closes it, and Self fetches the rectangle at stack index 1 for the
 * instance members. The variables have no setters, so a script gets different bounds by calling
 * New again.
 */
using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the rectangle value <see cref="RectF"/> (copies: changing one changes no other).</summary>
public static class RectFWrap
{
    public static void Register(ClassRegistry c)
    {
        c.BeginClass(typeof(RectF), typeof(object));
        c.RegFunction("New", static s =>
        {
            // No arguments give the default rectangle; otherwise four numbers are read.
            if (s.Top == 0) { s.PushVariant(default(RectF)); return 1; }
            s.CheckCount(4);
            s.PushVariant(new RectF(s.CheckFloat(1), s.CheckFloat(2), s.CheckFloat(3), s.CheckFloat(4)));
            return 1;
        });
        c.RegFunction("Contains", static s =>
        {
            // The count includes the rectangle itself, so the two numbers are at 2 and 3.
            s.CheckCount(3);
            s.Push(Self(s, "Contains").Contains(s.CheckFloat(2), s.CheckFloat(3)));
            return 1;
        });
        // Boxed values are compared by object.Equals, which also accepts null.
        c.RegFunction("__eq", static s => { s.Push(Equals(s.ToObject(1), s.ToObject(2))); return 1; });
        c.RegVar("x", static s => { s.Push(Self(s, "x").X); return 1; }, null);
        c.RegVar("y", static s => { s.Push(Self(s, "y").Y); return 1; }, null);
        c.RegVar("width", static s => { s.Push(Self(s, "width").Width); return 1; }, null);
        c.RegVar("height", static s => { s.Push(Self(s, "height").Height); return 1; }, null);
        c.RegVar("xMax", static s => { s.Push(Self(s, "xMax").Right); return 1; }, null);
        c.RegVar("yMax", static s => { s.Push(Self(s, "yMax").Bottom); return 1; }, null);
        c.EndClass();
    }

    static RectF Self(LuaStack s, string member) =>
        s.ToObject(1) is RectF r ? r : throw new LuaArgumentException("attempt to index " + member + " on a value that is not a RectF");
}
