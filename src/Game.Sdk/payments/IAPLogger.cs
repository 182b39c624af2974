using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>
/// The payment module's purchase log: each step of a purchase (order made, store answer, verification) as one
/// entry {"time" (Unix ms), "step", "sdk", "sku", "order", "transaction", "code"}, kept in the reinstall-surviving
/// table under "IAPLoggerCache", so that a purchase paid before a reinstall can still be traced. Only ids are
/// kept, never receipts; the newest <see cref="MaxEntries"/> entries stay.
/// </summary>
public static class IAPLogger
{
    public const string CACHE_KEY = "IAPLoggerCache";
    public const int MaxEntries = 50;

    public const string STEP_ORDERED = "ordered";
    public const string STEP_ORDER_FAILED = "order-failed";
    public const string STEP_PAID = "paid";
    public const string STEP_STORE_FAILED = "store-failed";
    public const string STEP_VERIFIED = "verified";
    public const string STEP_REJECTED = "rejected";

    static readonly object s_lock = new();

    /// <summary>The entries kept, oldest first; an unreadable cache reads as empty.</summary>
    public static List<JsonObject> Entries()
    {
        var text = FoundationNative.Current.ReinstallGetValue(CACHE_KEY);
        if (string.IsNullOrEmpty(text)) return new();
        try
        {
            return JsonNode.Parse(text) is JsonArray a ? a.OfType<JsonObject>().Select(o => (JsonObject)o.DeepClone()).ToList() : new();
        }
        catch (JsonException e)
        {
            IAPManager.Log("purchase log unreadable, started again: " + e.Message);
            return new();
        }
    }

    /// <summary>Adds one entry and stores the log.</summary>
    public static void Add(string step, IAPSDKEnum sdk, string? sku, string? order, string? transaction, long code = 0)
    {
        lock (s_lock)
        {
            var list = Entries();
            list.Add(new JsonObject
            {
                ["time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
                ["step"] = step,
                ["sdk"] = sdk.ToString(),
                ["sku"] = sku,
                ["order"] = order,
                ["transaction"] = transaction,
                ["code"] = code,
            });
            var kept = new JsonArray();
            foreach (var e in list.Skip(Math.Max(0, list.Count - MaxEntries))) kept.Add(e);
            FoundationNative.Current.ReinstallSetKeyValue(CACHE_KEY, kept.ToJsonString());
        }
    }
}
