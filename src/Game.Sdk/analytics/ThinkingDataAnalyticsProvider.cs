/*
 * Forwards each analytics call as a message to the native ThinkingData SDK and keeps no state of
 * its own. Init is the one exchange that waits for a reply, from which it decides between success
 * and failure. The logging, account and property methods go through Send, which builds a message
 * for a native method name, lets the caller fill in properties and dispatches it without looking
 * at the outcome. The two static first-event methods dispatch directly, because they return the
 * message id.
 */
using JOV.API;

namespace JOV;

/// <summary>The ThinkingData SDK of the native layer, reached through its protocol "com.jov.thinkingdata".</summary>
public sealed class ThinkingDataAnalyticsProvider : AnalyticsProvider
{
    /// <summary>
    /// The native side is addressed by this text together with a method name and property names, so
    /// a change to any of them must be made on both sides.
    /// </summary>
    public const string PROTOCOL = "com.jov.thinkingdata";

    public ThinkingDataAnalyticsProvider(ThinkingDataGASDKInfo info) : base(info) { }

    /// <summary>Starts the SDK with the descriptor's settings; fails when the native layer does not answer.</summary>
    public override void Init(Action<bool, Dictionary<string, object?>?> done)
    {
        // The descriptor's fields travel as one "data" property.
        var msg = APIMessage.Create(PROTOCOL, "Init").property("data", AnalyticsManager.GetSDKInfoFields(Info));
        var reply = APIDispatcher.instance.call(msg);
        // Both conditions are needed: a null reply reports "no native ThinkingData SDK", while a
        // reply whose success is false reports "init refused". In either case done runs before
        // Init returns.
        bool ok = reply != null && reply.getProperty<bool>("success");
        done(ok, ok ? null : new Dictionary<string, object?> { ["error"] = reply == null ? "no native ThinkingData SDK" : "init refused" });
    }

    /// <summary>
    /// The fill step runs before the dispatch, so the message is complete when sent; without one,
    /// as for "Flush" and "Logout", it carries no properties. The id returned by the dispatcher is
    /// dropped, so callers of the logging methods learn nothing about delivery.
    /// </summary>
    static void Send(string method, Action<APIMessage>? fill = null)
    {
        var msg = APIMessage.Create(PROTOCOL, method);
        fill?.Invoke(msg);
        APIDispatcher.instance.send(msg);
    }

    public override void LogEvent(string name, Dictionary<string, object?> data) =>
        Send("LogEvent", m => m.property("name", name).property("data", data));

    public override void LogException(string? desc, bool isFatal, string? exceptType, string? stackTrace, Dictionary<string, object?>? data) =>
        Send("LogException", m => m.property("desc", desc).property("isFatal", isFatal).property("exceptType", exceptType)
            .property("stackTrace", stackTrace).property("data", data));

    public override void LogTransaction(string? itemName, string? transId, string? sku, double price, string? currencyCode, Dictionary<string, object?>? data) =>
        Send("LogTransaction", m => m.property("itemName", itemName).property("transId", transId).property("sku", sku)
            .property("price", price).property("currencyCode", currencyCode).property("data", data));

    public override void LogSpecialEvent(AnalyticsSpecialEvent eventType, Dictionary<string, object?>? data) =>
        Send("LogSpecialEvent", m => m.property("eventType", (int)eventType).property("name", eventType.ToString()).property("data", data));

    public override void LogUserData(int age, string? gender, string? userId, string? version) =>
        Send("LogUserData", m => m.property("age", age).property("gender", gender).property("userId", userId).property("version", version));

    /// <summary>
    /// Registration and session start both become the native "Login" with an accountId; the native
    /// side receives no sign of which of the two it was.
    /// </summary>
    public override void RegisterAccount(string accountId) => Send("Login", m => m.property("accountId", accountId));

    public override void StartSession(string? userId) => Send("Login", m => m.property("accountId", userId));

    /// <summary>
    /// The user id is not sent, so the logout cannot be limited to a particular account.
    /// </summary>
    public override void EndSession(string? userId) => Send("Logout");

    public override void SetSuperProperties(Dictionary<string, object?> properties) =>
        Send("SetSuperProperties", m => m.property("properties", properties));

    /// <summary>
    /// The keys are passed on as given, null included; what null means is left to the native side.
    /// </summary>
    public override void RemoveSuperProperties(string[]? keys) => Send("UnsetSuperProperties", m => m.property("keys", keys));

    public override void Flush() => Send("Flush");

    /// <summary>Sends the first-event record "LogFirstEvent"; the result is the message id.</summary>
    public static long LogFirstEvent(string? firstEventKey, Dictionary<string, object?>? extra)
    {
        // Built without Send because the dispatcher's id is the result here.
        var msg = APIMessage.Create(PROTOCOL, "LogFirstEvent").property("firstEventKey", firstEventKey).property("extra", extra);
        return APIDispatcher.instance.send(msg);
    }

    /// <summary>Sends "LogFirstEventWithCheckId"; the result is the message id.</summary>
    public static long LogFirstEventWithCheckId(string? firstEventKey, string? firstCheckId, Dictionary<string, object?>? extra)
    {
        var msg = APIMessage.Create(PROTOCOL, "LogFirstEventWithCheckId").property("firstEventKey", firstEventKey)
            .property("firstCheckId", firstCheckId).property("extra", extra);
        return APIDispatcher.instance.send(msg);
    }
}
