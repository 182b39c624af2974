using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the panel manager <see cref="UIManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(UIManager), New = true, Members = [
    "Init", "OpenUI", "OpenUICloseOthers", "IsUIOpen", "PreloadPanels", "CloseUI", "CloseUIAll"])]
public static partial class UIManagerWrap
{
}
