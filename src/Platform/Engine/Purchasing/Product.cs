namespace Platform.Engine.Purchasing;

/// <summary>
/// A product of the store: its definition, the store's metadata, whether it can be bought now, and the receipt
/// and transaction of its last purchase (none until bought). A non-consumable or subscription that has a
/// receipt is owned; a consumable's receipt lasts until the purchase is confirmed.
/// </summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase = true)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
        Metadata = metadata ?? new ProductMetadata();
        AvailableToPurchase = availableToPurchase;
    }

    public ProductDefinition Definition { get; }
    public ProductMetadata Metadata { get; }
    public bool AvailableToPurchase { get; set; }
    public string? Receipt { get; private set; }
    public string? TransactionID { get; private set; }

    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);

    /// <summary>Whether the player owns it: a non-consumable or subscription with a receipt.</summary>
    public bool IsOwned => HasReceipt && Definition.Type != ProductType.Consumable;

    /// <summary>Records a completed purchase; a transaction id and a receipt are both needed.</summary>
    public void SetPurchased(string transactionId, string receipt)
    {
        if (string.IsNullOrEmpty(transactionId) || string.IsNullOrEmpty(receipt))
            throw new ArgumentException("a purchase needs a transaction id and a receipt");
        TransactionID = transactionId;
        Receipt = receipt;
    }

    /// <summary>A consumable's purchase was handed out: its receipt goes, so it can be bought again.</summary>
    public void ConfirmConsumed()
    {
        if (Definition.Type != ProductType.Consumable) return;
        Receipt = null;
        TransactionID = null;
    }

    public override string ToString() => Definition.ToString();
}
