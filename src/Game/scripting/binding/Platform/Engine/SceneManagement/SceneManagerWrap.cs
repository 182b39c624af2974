using Platform.Engine.SceneManagement;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="SceneManager"/>.</summary>
[LuaClass(typeof(SceneManager))]
public static partial class SceneManagerWrap
{
}
