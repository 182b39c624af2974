using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the click helper <see cref="ClickObject"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(ClickObject), Eq = true, Members = ["SetCallback", "m_TouchFuncDict", "IsClickDark", "IsClickLarger", "IsDragCancel"])]
public static partial class ClickObjectWrap
{
}
