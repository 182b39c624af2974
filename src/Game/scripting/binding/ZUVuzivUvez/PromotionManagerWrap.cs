using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the façade <see cref="PromotionManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(PromotionManager))]
public static partial class PromotionManagerWrap
{
}
