using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the spinner <see cref="AutoRotation"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(AutoRotation), Eq = true, Members = ["AngleGap", "TimeGap"])]
public static partial class AutoRotationWrap
{
}
