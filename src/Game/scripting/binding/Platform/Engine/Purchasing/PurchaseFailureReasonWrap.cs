using Platform.Engine.Purchasing;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the enum <see cref="PurchaseFailureReason"/>.</summary>
[LuaEnum(typeof(PurchaseFailureReason))]
public static partial class PurchaseFailureReasonWrap
{
}
