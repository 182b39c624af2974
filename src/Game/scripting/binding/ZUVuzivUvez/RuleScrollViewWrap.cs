using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the ruler scroll view <see cref="RuleScrollView"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(RuleScrollView), Eq = true, Members = ["StartDragRule", "StartDragMove", "m_camera", "m_moveContent", "m_ruleContent"])]
public static partial class RuleScrollViewWrap
{
}
