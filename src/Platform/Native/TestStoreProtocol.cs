using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>How the player answers the test store's payment sheet.</summary>
public enum TestStoreAnswer
{
    Pay,
    Cancel,
    Decline,
}

/// <summary>
/// A desktop payment SDK (category IAP): the test store ("com.jov.iap.desktop", the payment module's dummy
/// descriptor) and the desktop's Midas store ("com.jov.iap.midas.desktop", the Midas descriptor, whose sales
/// carry their zone). It sells by showing a pay / cancel / decline sheet in the window, hands out receipts
/// the DevServer's payment service can verify, keeps paid transactions in a crash-safe file until
/// the game finishes them, and reports them again on a restore. Answers go to "com.jov.iap" under
/// the request's message id.
/// </summary>
public sealed class TestStoreProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.iap.desktop";
    public const string SDK_ID = "DummyIAPSDKInfo";
    public const string MODULE_PROTOCOL = "com.jov.iap";
    public const string FILE_NAME = "test_store_transactions.json";
    public const string MIDAS_NAME = "com.jov.iap.midas.desktop";
    public const string MIDAS_SDK_ID = "MidasIAPSDKInfo";
    public const string MIDAS_FILE_NAME = "midas_store_transactions.json";

    // Result codes of the payment module for a store failure.
    public const int USER_CANCEL = 9001;
    public const int PAYMENT_DECLINED = 9002;
    public const int STORE_FAILED = 9003;

    static readonly string[] s_categories = { "IAP" };

    /// <summary>One product the game asked the store to sell, waiting for the player's answer.</summary>
    public sealed record Sale(long MessageId, JsonObject Request)
    {
        public string Sku => Request["sku"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
        public string Title => Request["name"] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : Sku;

        public string PriceText
        {
            get
            {
                double price = Request["price"] is JsonValue v && v.TryGetValue<double>(out var d) ? d : 0;
                var currency = Request["currencyCode"] is JsonValue c && c.TryGetValue<string>(out var s) ? s : "";
                return (price.ToString("0.00", CultureInfo.InvariantCulture) + " " + currency).Trim();
            }
        }
    }

    readonly DesktopNativeLayer _layer;
    readonly string _name;
    readonly string _sdkId;
    readonly Queue<Sale> _sales = new();
    readonly object _lock = new();
    readonly Dictionary<string, string> _config = new(StringComparer.Ordinal);
    Sale? _current;

    internal TestStoreProtocol(DesktopNativeLayer layer, string file, string name = NAME, string sdkId = SDK_ID, string title = "Test store")
    {
        _layer = layer;
        _name = name;
        _sdkId = sdkId;
        Title = title;
        Unfinished = new UnfinishedTransactions(file);
    }

    public string Name => _name;

    /// <summary>The payment descriptor this store plays.</summary>
    public string SdkId => _sdkId;

    /// <summary>The store's name on the sheet.</summary>
    public string Title { get; }

    /// <summary>The Midas user the game last started ("initMidas"), or null.</summary>
    public JsonObject? MidasUser { get; private set; }
    public IReadOnlyCollection<string> Categories => s_categories;

    /// <summary>Paid transactions the game has not finished.</summary>
    public UnfinishedTransactions Unfinished { get; }

    /// <summary>The sale on the sheet now, or null.</summary>
    public Sale? Current
    {
        get { lock (_lock) return _current; }
    }

    /// <summary>Sales on the sheet or waiting for it.</summary>
    public int PendingSales
    {
        get { lock (_lock) return _sales.Count + (_current != null ? 1 : 0); }
    }

    /// <summary>Whether the store can sign receipts (it has its key).</summary>
    public bool CanSell => Key() != null;

    byte[]? Key()
    {
        var text = _layer.Options.TestStoreKey;
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var k = Convert.FromBase64String(text);
            return k.Length >= 16 ? k : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "SDKInit_IAP":
                {
                    bool ok = CanSell;
                    if (!ok) EngineLog.Error("[DesktopNative] the test store has no store key; it cannot sell");
                    var extra = new JsonObject();
                    if (!ok) extra["error"] = "the test store has no store key";
                    layer.Post(ToModule("SDKInitResult", msg.Id).Set("sdkId", _sdkId).Set("success", ok).Set("extra", extra));
                    break;
                }
            case "PurchaseProduct":
                Sell(msg);
                break;
            case "RestorePurchase":
                layer.Post(ToModule("RestorePurchaseResult", msg.Id).Set("result", NativeMessage.Result(true, Unfinished.Snapshot())));
                break;
            case "FinishTransaction":
                Unfinished.Remove(msg.GetString("transactionID"));
                break;
            case "QueryProducts":
                // The desktop store lists no products of its own: the game's catalogue stands as it is.
                layer.Post(ToModule("QueryProductsResult", msg.Id).Set("sdkId", _sdkId).Set("result", NativeMessage.Result(true, new JsonArray())));
                break;
            case "initMidas":
                if (msg.GetNode("user") is JsonObject user)
                    lock (_lock) MidasUser = (JsonObject)user.DeepClone();
                break;
            case "SetSDKConfig":
                if (msg.GetNode("config") is JsonObject config)
                    lock (_lock)
                        foreach (var (k, v) in config)
                            _config[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v?.ToJsonString() ?? "";
                break;
        }
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "GetSDKId":
                return msg.Reply().Set("id", _sdkId);
            case "GetSDKConfig":
                lock (_lock) return msg.Reply().Set("value", _config.TryGetValue(msg.GetString("key") ?? "", out var v) ? v : null);
            default:
                return null;
        }
    }

    static NativeMessage ToModule(string method, long id) => NativeMessage.Create(MODULE_PROTOCOL, method, id);

    void Sell(NativeMessage msg)
    {
        if (msg.GetNode("request") is not JsonObject request || request["sku"] is not JsonValue)
        {
            _layer.Post(ToModule("PurchaseProductResult", msg.Id).Set("result", NativeMessage.Result(false, null, STORE_FAILED, "no product to sell")));
            return;
        }
        if (!CanSell)
        {
            _layer.Post(ToModule("PurchaseProductResult", msg.Id).Set("result", NativeMessage.Result(false, null, STORE_FAILED, "the test store cannot sell")));
            return;
        }
        var sale = new Sale(msg.Id, (JsonObject)request.DeepClone());
        lock (_lock)
        {
            if (_current == null) _current = sale;
            else _sales.Enqueue(sale);
        }
        // Without a sheet to show it on, a set answer is given at once.
        if (_layer.Sheet == null && _layer.Options.TestStoreAnswer is { } auto) Answer(auto);
    }

    /// <summary>Answers the sale on the sheet as the player would; false when none is shown.</summary>
    public bool Answer(TestStoreAnswer answer)
    {
        Sale sale;
        lock (_lock)
        {
            if (_current == null) return false;
            sale = _current;
            _current = _sales.Count > 0 ? _sales.Dequeue() : null;
        }
        var reply = ToModule("PurchaseProductResult", sale.MessageId);
        switch (answer)
        {
            case TestStoreAnswer.Cancel:
                _layer.Post(reply.Set("result", NativeMessage.Result(false, null, USER_CANCEL, "the player cancelled the purchase")));
                return true;
            case TestStoreAnswer.Decline:
                _layer.Post(reply.Set("result", NativeMessage.Result(false, null, PAYMENT_DECLINED, "the payment was declined")));
                return true;
        }
        var key = Key();
        if (key == null)
        {
            _layer.Post(reply.Set("result", NativeMessage.Result(false, null, STORE_FAILED, "the test store cannot sell")));
            return true;
        }
        var tid = "DTS" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10));
        var order = sale.Request["jovOrderID"] is JsonValue o && o.TryGetValue<string>(out var os) ? os : null;
        var extra = new JsonObject();
        // A Midas sale is made in a zone; the transaction says which.
        if (sale.Request["extra"] is JsonObject requestExtra && requestExtra["zoneId"] is JsonNode zone) extra["zoneId"] = zone.DeepClone();
        var transaction = new JsonObject
        {
            ["purchaseRequest"] = sale.Request.DeepClone(),
            ["transactionID"] = tid,
            ["ptype"] = _sdkId == MIDAS_SDK_ID ? "midas" : "desktop",
            ["token"] = StoreReceipt.Make(key, new JsonObject
            {
                ["kind"] = "purchase",
                ["tid"] = tid,
                ["order"] = order,
                ["sku"] = sale.Sku,
                ["at"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            }),
            ["extra"] = extra,
        };
        // Written before the game hears of it: a crash from here on leaves it for the next restore.
        Unfinished.Add(transaction);
        var result = NativeMessage.Result(true, transaction);
        _layer.Post(reply.Set("result", result));
        // A store that reports one transaction twice (both reports carry the request's id).
        if (_layer.Options.TestStoreReportTwice) _layer.Post(ToModule("PurchaseProductResult", sale.MessageId).Set("result", result.DeepClone()));
        return true;
    }

    /// <summary>The app's store receipt, which tells the payment service whether the player pre-ordered; null without a store key.</summary>
    internal string? AppReceipt()
    {
        var key = Key();
        if (key == null) return null;
        return StoreReceipt.Make(key, new JsonObject
        {
            ["kind"] = "app",
            ["preorder_ms"] = _layer.Options.PreorderedAtMs,
            ["at"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        });
    }
}
