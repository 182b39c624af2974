using System.Text.Json.Serialization;

namespace JOV;

/// <summary>Kinds of product.</summary>
public enum IAPProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>Where a catalogue entry came from; a later source of equal or higher rank replaces an entry.</summary>
public enum JOVIAPProductOrigin
{
    Client = 0,
    Remote = 1,
    SDK = 2,
}

/// <summary>One product of the catalogue.</summary>
public class IAPProductInfo
{
    public const string KEY_ICON_URL = "icon_url";

    public string? description;
    public string? sku;
    public string? name;
    public string? desc;
    public string? currencyCode;
    public double price;
    public double? price_original;
    public JOVIAPProductOrigin product_origin;
    public IAPProductType type;
    public Dictionary<string, object?> moreinfos = new();

    public IAPProductInfo()
    {
    }

    public IAPProductInfo(string? _sku, string? _name, string? _des, double _price, string? _cCode, IAPProductType _type, Dictionary<string, object?>? _minfo)
    {
        sku = _sku;
        name = _name;
        description = _des;
        desc = _des;
        price = _price;
        currencyCode = _cCode;
        type = _type;
        moreinfos = _minfo ?? new Dictionary<string, object?>();
    }

    /// <summary>The product as JSON text.</summary>
    public override string ToString() => JsonHelper.jsonEncode(this);
}

/// <summary>A purchase as the payment server knows it.</summary>
public class IAPDeal
{
    public string? TransactionID;
    /// <summary>Two parts joined by '*': what the game delivers.</summary>
    public string? PayItem;
    public string? ExtraInfo;
    public string? JOVOrderID;
    public string? clientID;
    public string? urlCode;
    public long PurchaseAt;
    public long CancellationDataMs;

    [JsonInclude] public int Validated { get; set; }

    [JsonIgnore] public bool IsCancelled => CancellationDataMs > 0;
}

/// <summary>A subscription purchase.</summary>
public class IAPSubscriptionInfo
{
    public string? PayItem;
    public string? TransactionID;
    public bool processed;
    public bool subIsTrialPeriod;
    public long subOriginalPurchaseDate;
    public long subPurchaseDate;
    public long subExpirationDate;
}

/// <summary>What a payment SDK is asked to sell: built from a catalogue entry, completed with the publisher's order.</summary>
public class PurchaseRequest
{
    public string? sku;
    public string? name;
    public string? desc;
    public double price;
    public string? currencyCode;
    public string? jovOrderID;
    public string? clientID;
    public string? meta;
    public Dictionary<string, object?>? extra;
}

/// <summary>
/// A store transaction as a payment SDK reports it. <see cref="token"/> is the store's receipt: it goes
/// to the payment server and nowhere else (never shown, never logged).
/// </summary>
public class TransactionInfo
{
    public PurchaseRequest? purchaseRequest;
    public string? transactionID;
    public string? ptype;
    public string? token;
    public Dictionary<string, object?>? extra;

    /// <summary>The record as JSON for display, the receipt left out.</summary>
    public string ToDisplayJson() => JsonHelper.jsonEncode(new Dictionary<string, object?>
    {
        ["purchaseRequest"] = purchaseRequest,
        ["transactionID"] = transactionID,
        ["ptype"] = ptype,
        ["extra"] = extra,
    });

    public override string ToString() => ToDisplayJson();
}

/// <summary>Result codes of the payment module beyond the common ones.</summary>
public static class JOVIAPRetCode
{
    public const int USER_CANCEL = 9001;
    public const int PAYMENT_DECLINED = 9002;
    public const int STORE_FAILED = 9003;
    public const int VERIFY_FAILED = 9004;
    public const int QUERY_FAILED = 9005;
    public const int ALREADY_PROCESSED = 9006;
}
