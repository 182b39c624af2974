using Platform.Lua;

namespace Platform.Engine.Purchasing.Binding;

/// <summary>Lua table of the enum <see cref="PurchaseFailureReason"/>.</summary>
[LuaEnum(typeof(PurchaseFailureReason))]
public static partial class PurchaseFailureReasonWrap
{
}
