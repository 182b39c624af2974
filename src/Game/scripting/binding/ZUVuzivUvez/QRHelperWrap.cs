using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="QRHelper"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(QRHelper), Members = ["New", "SetQRImage"])]
public static partial class QRHelperWrap
{
}
