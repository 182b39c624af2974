/*
 * Registers the scene value with Lua as a class with equality and two read-only variables, each
 * reached through Self.
 */
using Platform.Engine.SceneManagement;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the scene value <see cref="Scene"/>.</summary>
public static class SceneWrap
{
    public static void Register(ClassRegistry c)
    {
        c.BeginClass(typeof(Scene), typeof(object));
        c.RegFunction("__eq", static s => { s.Push(Equals(s.ToObject(1), s.ToObject(2))); return 1; });
        c.RegVar("name", static s => { s.Push(Self(s, "name").Name); return 1; }, null);
        c.RegVar("isValid", static s => { s.Push(Self(s, "isValid").IsValid); return 1; }, null);
        c.EndClass();
    }

    /// <summary>
    /// The type pattern rejects null and other types, and the error names the member the script
    /// asked for.
    /// </summary>
    static Scene Self(LuaStack s, string member) =>
        s.ToObject(1) is Scene scene ? scene : throw new LuaArgumentException("attempt to index " + member + " on a value that is not a Scene");
}
