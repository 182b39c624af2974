using System.Globalization;

namespace Platform.Engine.Purchasing;

/// <summary>What the store says of a product, in the player's currency and language.</summary>
public sealed class ProductMetadata
{
    public ProductMetadata(string priceString, string title, string description, string currencyCode, decimal localizedPrice)
    {
        LocalizedPriceString = priceString ?? "";
        LocalizedTitle = title ?? "";
        LocalizedDescription = description ?? "";
        IsoCurrencyCode = currencyCode ?? "";
        LocalizedPrice = localizedPrice;
    }

    public ProductMetadata() : this("", "", "", "", 0) { }

    public string LocalizedPriceString { get; }
    public string LocalizedTitle { get; }
    public string LocalizedDescription { get; }
    public string IsoCurrencyCode { get; }
    public decimal LocalizedPrice { get; }

    /// <summary>The price as a number, for scripts (Lua has no decimal).</summary>
    public double LocalizedPriceValue => (double)LocalizedPrice;

    /// <summary>The price with its currency code ("4.99 USD"), or the store's own text when it gave no code.</summary>
    public string PriceWithCurrency => IsoCurrencyCode.Length == 0 ? LocalizedPriceString
        : LocalizedPrice.ToString("0.00", CultureInfo.InvariantCulture) + " " + IsoCurrencyCode;
}
