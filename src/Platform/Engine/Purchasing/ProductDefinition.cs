namespace Platform.Engine.Purchasing;

/// <summary>A product as the game knows it: its own id, the id the store knows it by, and its kind.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, string storeSpecificId, ProductType type, bool enabled = true)
    {
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("a product needs an id");
        Id = id;
        StoreSpecificId = string.IsNullOrEmpty(storeSpecificId) ? id : storeSpecificId;
        Type = type;
        Enabled = enabled;
    }

    public ProductDefinition(string id, ProductType type) : this(id, id, type) { }

    public string Id { get; }
    public string StoreSpecificId { get; }
    public ProductType Type { get; }
    public bool Enabled { get; }

    /// <summary>Definitions are equal when they name the same product.</summary>
    public override bool Equals(object? obj) => obj is ProductDefinition d && d.Id == Id;
    public override int GetHashCode() => Id.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => $"{Id} ({Type})";
}
