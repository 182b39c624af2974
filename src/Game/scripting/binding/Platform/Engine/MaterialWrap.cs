using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Material"/>.</summary>
[LuaClass(typeof(Material), Eq = true, Members = ["New", "Name", "MainTexture", "SetFloat", "GetFloat", "HasFloat"],
    Rename = ["name=Name", "mainTexture=MainTexture"])]
public static partial class MaterialWrap
{
}
