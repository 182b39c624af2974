using JOV.API;
using JOV.Service;

namespace JOV;

/// <summary>
/// The TrackingIO attribution SDK of the native layer ("com.jov.trackingio"). Starting it loads the currency
/// table (<see cref="CurrencyTool"/>), which reaches the native SDK through the shared preference
/// "spref.jov.currency": the SDK reports payments in CNY and converts the game's prices with it.
/// </summary>
public sealed class TrackingIOAnalyticsProvider : AnalyticsProvider
{
    public const string PROTOCOL = "com.jov.trackingio";

    public TrackingIOAnalyticsProvider(TrackingIOGASDKInfo info) : base(info) { }

    public override void Init(Action<bool, Dictionary<string, object?>?> done)
    {
        CurrencyTool.Init();
        var msg = APIMessage.Create(PROTOCOL, "Init").property("data", AnalyticsManager.GetSDKInfoFields(Info));
        var reply = APIDispatcher.instance.call(msg);
        bool ok = reply != null && reply.getProperty<bool>("success");
        done(ok, ok ? null : new Dictionary<string, object?> { ["error"] = reply == null ? "no native TrackingIO SDK" : "init refused" });
    }

    static void Send(string method, Action<APIMessage> fill)
    {
        var msg = APIMessage.Create(PROTOCOL, method);
        fill(msg);
        APIDispatcher.instance.send(msg);
    }

    public override void RegisterAccount(string accountId) => Send("SetRegisterWithAccountID", m => m.property("accountId", accountId));

    public override void StartSession(string? userId) => Send("SetLoginWithAccountID", m => m.property("accountId", userId));

    public override void LogTransaction(string? itemName, string? transId, string? sku, double price, string? currencyCode, Dictionary<string, object?>? data) =>
        Send("SetPayment", m => m.property("transactionId", transId).property("sku", sku).property("itemName", itemName)
            .property("price", price).property("currencyCode", currencyCode));
}
