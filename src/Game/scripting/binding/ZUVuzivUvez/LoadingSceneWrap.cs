using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the loading scene's script <see cref="LoadingScene"/> in module "ZUVuzivUvez": scripts only hold and compare it.</summary>
[LuaClass(typeof(LoadingScene), Eq = true, Members = [])]
public static partial class LoadingSceneWrap
{
}
