using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="CustomerManager"/> in module "ZUVuzivUvez": scripts only hold and compare it.</summary>
[LuaClass(typeof(CustomerManager), Eq = true, Members = [])]
public static partial class CustomerManagerWrap
{
}
