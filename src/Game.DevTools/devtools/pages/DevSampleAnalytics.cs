/*
 * Exercises the analytics layer by hand: most buttons hand fixed or typed test data to
 * JOVAnalytics, while the ThinkingData card talks to that provider and its configuration directly.
 * Init reads the device info and builds the choices for the event selector; OnGUI then draws the
 * controls from the page's fields. Inputs and toggles only change those fields, and the sending
 * buttons read them when clicked, so a value has to be entered before its button is pressed.
 * LogInitedSDK collects initialization callbacks in a string builder that OnGUI prints in the
 * record box.
 */
using System.Globalization;
using System.Text;
using JOV.API;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// Sends test records of every kind through the analytics fan-out: events, user data, exceptions,
/// transactions, special events and super properties, and sets the ThinkingData SDK's switches.
/// </summary>
[DevTooUI("统计模块", "analytics")]
public class DevSampleAnalytics : DevToolUIPage
{
    public string? deviceInfo;
    /// <summary>
    /// Choices for the event selector, with the enum member's name as both key and label; Init
    /// fills it and the selector's callback parses the key back into m_specialEvent.
    /// </summary>
    public Dictionary<string, string?> m_specialEvtMap = new(StringComparer.Ordinal);
    public AnalyticsSpecialEvent m_specialEvent = AnalyticsSpecialEvent.None;
    public Dictionary<string, object?> specialEventData = new();
    public Dictionary<string, object?> superProperties = new();
    /// <summary>
    /// Half-typed key and value of the dictionary editors. They are kept here because each drawing
    /// passes them in again, and both the special event editor and the super property editor use
    /// this same pair.
    /// </summary>
    public string? newKeyString, newValueString;
    public string? m_transactionSKU = "com.jov.test";
    public float m_transactionPrice = 1;
    public string? m_transactionCurrency = "CNY";
    public string m_transId = "TestTransId";
    /// <summary>
    /// The two ThinkingData switches live on the page and start as true without asking the SDK for
    /// its current setting; they reach it only through the AppliyConfig button.
    /// </summary>
    public bool td_submit = true;
    public bool td_debug = true;
    public StringBuilder stringBuilder = new();

    /// <summary>Typed text that could not be taken (a price that is not a number), shown as a failed line.</summary>
    public string? m_inputError;

    protected override void Init()
    {
        // The request goes through the dispatcher by protocol name, so the page needs no reference
        // to the provider. Without a reply deviceInfo stays null and the rest of Init still runs.
        var reply = APIDispatcher.instance.call(APIMessage.Create("com.jov.umeng", "GetDeviceInfo"));
        if (reply != null) deviceInfo = reply.getProperty<string>("device_info_json");
        // Enum.GetValues orders by unsigned magnitude, which would put a negative member last;
        // sorting by the signed number keeps the list in numeric order.
        foreach (var value in Enum.GetValues<AnalyticsSpecialEvent>().OrderBy(v => (int)v))
            m_specialEvtMap[value.ToString()] = value.ToString();
    }

    public void LogInitedSDK(GASDKEnum sdk, bool success, Dictionary<string, object?>? extra) =>
        stringBuilder.Append(sdk).Append(" Inited ").Append('\n');

    /// <summary>
    /// Formats with a point whatever the system language, so 1.5 gives "1.5" and the price field
    /// can parse its own text back.
    /// </summary>
    static string Str(float v) => v.ToString(CultureInfo.InvariantCulture);

    public override void OnGUI()
    {
        // The message contains whatever was typed in the price field, so it is HTML-encoded before
        // drawing; otherwise typed markup could be taken as part of the page.
        if (m_inputError != null) UIVerifyResult(System.Net.WebUtility.HtmlEncode(m_inputError), UIVerifyStatus.Failed).xid("analytics.inputerror");
        Input("deviceInfo", deviceInfo).xid("analytics.deviceinfo");
        Button("初始化", UIButtonTheme.primary, () => JOVAnalytics.InitSDKs(LogInitedSDK)).xid("analytics.init");
        Button("Flush", () => JOVAnalytics.FlushEvents()).xid("analytics.flush");
        Button("Log Event", () =>
        {
            // One value of each kind a provider has to convert: integer, double, float, bool,
            // null, char and a nested dictionary. Both calls below receive this same instance.
            var table = new Dictionary<string, object?>
            {
                ["key_int"] = 1,
                ["key_double"] = 2.0,
                ["key_float"] = 3.0f,
                ["key_bool"] = true,
                ["key_null"] = null,
                ["key_char"] = 'a',
                ["key_table"] = new Dictionary<string, object?> { ["key_int"] = 2 },
            };
            JOVAnalytics.LogEvent("TestCategory", "TestAction", "TestLable", table, null);
            // This overload also carries a number, here 10, between the label and the table.
            JOVAnalytics.LogEvent("TestCategory2", "TestAction2", "TestLable2", 10, table, null);
        }).xid("analytics.event");
        Button("LogUserData", () =>
        {
            JOVAnalytics.LogUserData(20, "Male", "TestUserId", "0.0.1", null);
            // Only the age is given, so this second call covers the path where the other user
            // fields are missing.
            JOVAnalytics.LogUserData(20, null, null, null, null);
        }).xid("analytics.userdata");
        Button("LogException", () =>
        {
            JOVAnalytics.LogException("TestException", true, "TestExcept", "null stacktrace", null, null);
            JOVAnalytics.LogException(null, true, null, null, null, null);
        }).xid("analytics.exception");
        Input("SKU", m_transactionSKU, text => m_transactionSKU = text).xid("analytics.sku");
        Input("Currency", m_transactionCurrency, text => m_transactionCurrency = text).xid("analytics.currency");
        Input("Price", Str(m_transactionPrice), text =>
        {
            // A price is taken only if it parses with a point as decimal separator and is finite:
            // "2.5" and "1e3" pass, while "abc", empty text, "NaN" and "Infinity" do not. On a
            // refusal the old price stays and m_inputError is set; the next good price clears it.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var price) && float.IsFinite(price))
            {
                m_transactionPrice = price;
                m_inputError = null;
            }
            else
            {
                m_inputError = "price is not a number: " + text;
            }
            // Set on both paths, because the error line and the transaction button's label each
            // depend on what was just typed.
            IsDirty = true;
        }).xid("analytics.price");
        // Each click replaces the id with "TestTrans_" plus a new 36-character GUID, so the next
        // plain transaction goes out under a different id.
        Button("RandTransId:" + m_transId, () => m_transId = "TestTrans_" + Guid.NewGuid().ToString("D")).xid("analytics.randtrans");
        // The label is composed while drawing, but the callback reads the fields at the click, so
        // it sends the values held at that moment.
        Button(string.Format(CultureInfo.InvariantCulture, "Log Transaction {0} {1} {2}", m_transactionSKU, Str(m_transactionPrice), m_transactionCurrency),
            () => JOVAnalytics.LogTransaction("TestItem", m_transId, m_transactionSKU, m_transactionPrice, m_transactionCurrency, null, null)).xid("analytics.transaction");
        // Always sends the fixed id "TestTransId", so RandTransId has no effect on this button;
        // SKU, price and currency still come from the fields.
        Button("Log Transaction withData", () => JOVAnalytics.LogTransaction("TestItem", "TestTransId", m_transactionSKU, m_transactionPrice,
            m_transactionCurrency, new Dictionary<string, object?> { ["paymentType"] = "testAlipay" }, null)).xid("analytics.transactiondata");
        // Despite its label this sends an ordinary event, not a transaction. The list of excluded
        // SDKs goes in the last argument, where the other calls pass null.
        Button("Log Transaction ExceptionSDKs", () => JOVAnalytics.LogEvent("TestExceptionSDKs", "TestAction", "TestLable", 10, null,
            JOVAnalytics.GetExcludeSDKs(new List<string> { Delegater.ExceptSDK.UMengGA, Delegater.ExceptSDK.AdjustGA }))).xid("analytics.exceptsdks");
        Button("Log RegisterAccount", () => JOVAnalytics.RegisterAccount("testAccountID")).xid("analytics.register");
        Divider();

        CardBegin("Special Event Dynamic");
        FormSelect("SepecialEvent", m_specialEvtMap, name =>
        {
            // The name is checked first because Enum.Parse throws on an unknown name and accepts
            // bare numbers. A null or unknown choice leaves the previous event selected.
            if (name != null && Enum.GetNames<AnalyticsSpecialEvent>().Contains(name)) m_specialEvent = Enum.Parse<AnalyticsSpecialEvent>(name);
        }, m_specialEvent.ToString()).xid("analytics.special");
        this.DrawDictionary(specialEventData, newKeyString, newValueString, k => newKeyString = k, v => newValueString = v, null);
        Button("Log SepecialEvent:" + m_specialEvent, () => JOVAnalytics.LogSpecialEvent(m_specialEvent, specialEventData, null)).xid("analytics.logspecial");
        CardEnd();
        Divider();
        BlockSpecialEvents();

        CardBegin("Custom super properties");
        this.DrawDictionary(superProperties, newKeyString, newValueString, k => newKeyString = k, v => newValueString = v, null);
        Button("RegistSuperProperty", () =>
        {
            // One click covers both the filled dictionary and the null argument, in that order.
            JOVAnalytics.RegistSuperProperty(superProperties);
            JOVAnalytics.RegistSuperProperty(null);
        }).xid("analytics.super");
        FormTextArea("记录", stringBuilder.ToString(), 5);
        CardEnd();
        CardThinkingData();
    }

    /// <summary>
    /// Sends predefined special events with fixed payloads; the selector and the dictionary of the
    /// dynamic card play no part here.
    /// </summary>
    public void BlockSpecialEvents()
    {
        CardBegin("Special Events");
        Button("AchieveLevel", () => JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.AchieveLevel,
            new Dictionary<string, object?> { ["level"] = "testLevel" }, null));
        Button("Ad Click", () => JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.AdClick,
            new Dictionary<string, object?> { ["adType"] = "testAdType" }, null));
        Button("Ad Impression", () => JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.AdImpression,
            new Dictionary<string, object?> { ["adType"] = "testAdType" }, null));
        Button("Complete Tutorial", () => JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.CompletedTutorial,
            new Dictionary<string, object?> { ["contentData"] = "testData", ["contentId"] = "testId", ["success"] = true }, null));
        Button("Unlock Achievement", () => JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.UnlockedAchievement,
            new Dictionary<string, object?> { ["description"] = "test" }, null));
        CardEnd();
    }

    public void CardThinkingData()
    {
        CardBegin("ThinkingData");
        Button("SetSubmit:" + (td_submit ? "True" : "False"), () => td_submit = !td_submit).xid("analytics.tdsubmit");
        Button("SetDebug:" + (td_debug ? "True" : "False"), () => td_debug = !td_debug).xid("analytics.tddebug");
        // Sends both switches together as the strings "True" or "False". Flipping a switch above
        // changes only the page, so this has to be pressed afterwards for the change to be handed
        // over.
        Button("AppliyConfig", () => APIDispatcher.instance.SetSDKConfig(ThinkingDataAnalyticsProvider.PROTOCOL, new Dictionary<string, string>
        {
            ["UseDebugApp"] = td_debug ? "True" : "False",
            ["SubmitData"] = td_submit ? "True" : "False",
        })).xid("analytics.tdapply");
        // These two calls go straight to the ThinkingData provider instead of through
        // JOVAnalytics.
        Button("LogFirstEvent", () => ThinkingDataAnalyticsProvider.LogFirstEvent("testFirstEventKey", null));
        Button("LogFirstEventWithCheckId", () => ThinkingDataAnalyticsProvider.LogFirstEventWithCheckId("testFirstEventKey", "testFirstCheckId", null));
        CardEnd();
    }
}
