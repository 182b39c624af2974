namespace Platform.Engine.Purchasing;

/// <summary>How a store product is bought: used up, owned once, or renewed.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
