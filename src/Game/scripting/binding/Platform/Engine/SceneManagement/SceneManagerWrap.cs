using Platform.Lua;

namespace Platform.Engine.SceneManagement.Binding;

/// <summary>Lua table of <see cref="SceneManager"/>.</summary>
[LuaClass(typeof(SceneManager))]
public static partial class SceneManagerWrap
{
}
