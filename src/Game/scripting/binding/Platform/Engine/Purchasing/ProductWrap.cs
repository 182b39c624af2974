using Platform.Engine.Purchasing;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Product"/>.</summary>
[LuaClass(typeof(Product), Rename = ["definition=Definition", "metadata=Metadata", "availableToPurchase=AvailableToPurchase", "receipt=Receipt", "transactionID=TransactionID", "hasReceipt=HasReceipt", "isOwned=IsOwned"])]
public static partial class ProductWrap
{
}
