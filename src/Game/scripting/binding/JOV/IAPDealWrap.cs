using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the purchase record <see cref="IAPDeal"/> in module "JOV"; it prints as its JSON.</summary>
[LuaClass(typeof(IAPDeal), Members = [
    "New", "TransactionID", "PayItem", "ExtraInfo", "JOVOrderID", "PurchaseAt", "clientID", "urlCode", "CancellationDataMs", "Validated", "IsCancelled"])]
public static partial class IAPDealWrap
{
    static void RegisterExtra(ClassRegistry c) =>
        c.RegFunction("__tostring", static s => { s.Push(s.ToObject(1) is IAPDeal d ? JsonHelper.jsonEncode(d) : "JOV.IAPDeal"); return 1; });
}
