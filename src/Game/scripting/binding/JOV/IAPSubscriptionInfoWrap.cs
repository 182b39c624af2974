using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the subscription record <see cref="IAPSubscriptionInfo"/> in module "JOV".</summary>
[LuaClass(typeof(IAPSubscriptionInfo), Members = [
    "New", "PayItem", "TransactionID", "processed", "subIsTrialPeriod", "subOriginalPurchaseDate", "subPurchaseDate", "subExpirationDate"])]
public static partial class IAPSubscriptionInfoWrap
{
}
