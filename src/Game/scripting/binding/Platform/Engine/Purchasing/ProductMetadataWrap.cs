using Platform.Engine.Purchasing;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="ProductMetadata"/>; the price is read as a number (localizedPrice).</summary>
[LuaClass(typeof(ProductMetadata), Exclude = ["LocalizedPrice"], Rename = ["localizedPriceString=LocalizedPriceString", "localizedTitle=LocalizedTitle", "localizedDescription=LocalizedDescription", "isoCurrencyCode=IsoCurrencyCode", "localizedPrice=LocalizedPriceValue", "priceWithCurrency=PriceWithCurrency"])]
public static partial class ProductMetadataWrap
{
}
