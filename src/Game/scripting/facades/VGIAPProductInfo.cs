using JOV;

namespace ZUVuzivUvez;

/// <summary>A catalogue product as Lua reads it: the product with its display price.</summary>
public class VGIAPProductInfo : IAPProductInfo
{
    public string? priceDisplay;

    public VGIAPProductInfo(IAPProductInfo source)
    {
        sku = source.sku;
        name = source.name;
        description = source.description;
        price = source.price;
        currencyCode = source.currencyCode;
        type = source.type;
        priceDisplay = source.moreinfos != null && source.moreinfos.TryGetValue("priceDisplay", out var d) && d is string s ? s : null;
    }
}
