using System.Text;
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.Web;

namespace Platform.Native;

/// <summary>
/// The desktop's SMS SDK ("com.jov.desktop.sms", category "SMS", provider "MobSMSSDKInfo"). An SMS
/// verification asks the SMS-code service of <see cref="DesktopNativeOptions.SmsGatewayUrl"/> to send a
/// code to the number; when the number is the phone's own SIM it reads the phone's inbox and shows the
/// message as a toast, as the phone would. One-tap asks the service for a carrier token for the SIM's
/// number (<see cref="DesktopNativeOptions.PhoneNumber"/>). The carrier vouches only for the SIM of the
/// device that asks: before the inbox or one-tap, the phone registers its SIM for this device with the
/// carrier key and proves itself with the SIM's key. Every one-way request gets exactly one answer on
/// "com.jov.sms" with the request's id.
/// </summary>
public sealed class SmsProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.desktop.sms";
    public const string MODULE = "com.jov.sms";
    public const string SDK_ID = "MobSMSSDKInfo";
    public const string PROVIDER = "sharesdk";

    // Verify types: SMS 0, PhoneNumber 1. Result codes: send failed 8300, send limit 8301, too frequent 8302, bad number 8303, cancelled 8306.
    const int SendFail = 8300, SendLimit = 8301, TooFrequent = 8302, BadNumber = 8303, Cancelled = 8306;

    static readonly string[] Zones = { "1", "44", "60", "61", "62", "63", "65", "66", "81", "82", "84", "852", "853", "86", "886" };

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => new[] { "SMS" };

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "GetSDKId" => msg.Reply().Set("id", SDK_ID),
        "GetSupportedVerifyType" => msg.Reply().Set("result", new JsonArray(0, 1)),
        _ => null,
    };

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "SDKInit_SMS":
                layer.Post(NativeMessage.Create(MODULE, "SDKInitResult", msg.Id).Set("sdkId", SDK_ID).Set("success", true).Set("extra", new JsonObject()));
                break;
            case "RefreshSMSCountryCode":
                layer.Post(NativeMessage.Create(MODULE, "RefreshSMSCountryCodeResult", msg.Id)
                    .Set("codes", new JsonArray(Zones.Select(z => (JsonNode?)new JsonObject { ["zone"] = z, ["rule"] = "^\\d{5,14}$" }).ToArray())));
                break;
            case "RequestVerification":
                Verify(layer, msg);
                break;
            case "RequestPNVPreverification":
                PreVerify(layer, msg);
                break;
        }
    }

    /// <summary>The one answer of a verification request.</summary>
    sealed class Answer(DesktopNativeLayer layer, NativeMessage request)
    {
        bool _sent;

        public void Send(bool success, JsonObject record, long code = 0, string? message = null, string method = "RequestVerificationResult")
        {
            if (_sent) return;
            _sent = true;
            var result = NativeMessage.Result(success, record, code, message);
            layer.Post(NativeMessage.Create(MODULE, method, request.Id).Set("result", result));
        }
    }

    static JsonObject Record(int errcode, long type, string? zone, string? phone, string? token = null) => new()
    {
        ["errcode"] = errcode,
        ["usedType"] = type,
        ["provider"] = PROVIDER,
        ["zone"] = zone,
        ["phone"] = phone,
        ["token"] = token,
    };

    void Verify(DesktopNativeLayer layer, NativeMessage msg)
    {
        var answer = new Answer(layer, msg);
        long type = msg.GetLong("type", 0);
        var zone = type == 1 ? layer.Options.PhoneZone : msg.GetString("zone");
        var phone = type == 1 ? layer.Options.PhoneNumber : msg.GetString("phone");
        switch (layer.Options.SmsOutcome)
        {
            case DesktopSmsOutcome.Fail:
                answer.Send(false, Record(SendFail, type, zone, phone), SendFail, "the SMS SDK failed");
                return;
            case DesktopSmsOutcome.Cancel:
                answer.Send(true, Record(Cancelled, type, zone, phone));
                return;
        }
        if (type == 1)
        {
            WithSim(layer, sim => Post(layer, "onetap/token", new JsonObject { ["zone"] = zone, ["phone"] = phone }, answer, type, zone, phone, o =>
            {
                layer.ShowToast("One-tap", "Verified " + Text(o, "maskedNumber") + " (" + Text(o, "operator") + ")");
                answer.Send(true, Record(0, 1, null, null, Text(o, "token")));
            }, sim));
            return;
        }
        if (type != 0)
        {
            answer.Send(false, Record(SendFail, type, zone, phone), SendFail, "verify type not served");
            return;
        }
        var number = zone + phone;
        var body = new JsonObject { ["mobilePhoneNumber"] = number, ["template"] = string.IsNullOrEmpty(msg.GetString("template")) ? "phone_verify" : msg.GetString("template") };
        Post(layer, "requestSmsCode", body, answer, type, zone, phone, _ =>
        {
            // A message to another number goes to another phone.
            if (zone != layer.Options.PhoneZone || phone != layer.Options.PhoneNumber)
            {
                answer.Send(true, Record(0, 0, zone, phone));
                return;
            }
            // The phone receives the message: the newest one in its inbox is shown.
            WithSim(layer, sim => Request(layer, "GET", "sms/inbox?mobilePhoneNumber=" + Uri.EscapeDataString(number ?? ""), null, (status, o) =>
            {
                var first = o?["results"] is JsonArray list && list.Count > 0 ? list[0] as JsonObject : null;
                if (status == 200 && first != null) layer.ShowToast("SMS", Text(first, "body"), secret: true);
                else EngineLog.Warning("[DesktopNative] the sent SMS did not reach the phone's inbox");
                answer.Send(true, Record(0, 0, zone, phone));
            }, sim));
        });
    }

    void PreVerify(DesktopNativeLayer layer, NativeMessage msg)
    {
        var answer = new Answer(layer, msg);
        const string method = "PNVPreVerificationResult";
        if (layer.Options.SmsOutcome != DesktopSmsOutcome.Deliver)
        {
            answer.Send(false, new JsonObject(), SendFail, "the one-tap SDK failed", method);
            return;
        }
        var body = new JsonObject { ["zone"] = layer.Options.PhoneZone, ["phone"] = layer.Options.PhoneNumber };
        WithSim(layer, sim => Request(layer, "POST", "onetap/token", body, (status, o) =>
        {
            if (status != 200 || o == null)
            {
                answer.Send(false, new JsonObject(), SendFail, "no carrier answer", method);
                return;
            }
            answer.Send(true, new JsonObject
            {
                ["service_operator"] = Text(o, "operator"),
                ["securityPhone"] = Text(o, "maskedNumber"),
                ["privacyName"] = "Desktop Mobile terms of service",
                ["privacyUrl"] = "https://desktop-mobile.invalid/terms",
                ["slogan"] = "Desktop Mobile verifies this number",
            }, 0, null, method);
        }, sim));
    }

    /// <summary>
    /// The carrier registers the phone's SIM for this device (the carrier key's request), then the
    /// request goes on with the SIM's headers; without a registration they stay empty and the
    /// service refuses what needs them.
    /// </summary>
    static void WithSim(DesktopNativeLayer layer, Action<(string Device, string Key)?> then)
    {
        var device = layer.World.Device.UniqueIdentifier;
        var body = new JsonObject { ["deviceId"] = device, ["zone"] = layer.Options.PhoneZone, ["phone"] = layer.Options.PhoneNumber };
        var carrier = new[] { ("X-Carrier-Key", layer.Options.CarrierKey ?? "") };
        Request(layer, "POST", "sim/register", body, (status, o) =>
        {
            var key = status == 200 && o != null ? Text(o, "simKey") : null;
            if (key == null) EngineLog.Warning("[DesktopNative] the carrier did not register the phone's SIM");
            then(key == null ? null : (device, key));
        }, null, carrier);
    }

    /// <summary>A POST whose 200 answer goes on; any other outcome is the request's failure answer.</summary>
    static void Post(DesktopNativeLayer layer, string path, JsonObject body, Answer answer, long type, string? zone, string? phone, Action<JsonObject> ok,
        (string Device, string Key)? sim = null) =>
        Request(layer, "POST", path, body, (status, o) =>
        {
            if (status == 200 && o != null)
            {
                ok(o);
                return;
            }
            var code = o?["code"]?.ToJsonString();
            int errcode = code switch { "127" => BadNumber, "601" => TooFrequent, "602" => SendLimit, _ => SendFail };
            answer.Send(false, Record(SendFail, type, zone, phone), errcode, o == null ? "the SMS service did not answer" : Text(o, "error"));
        }, sim);

    static void Request(DesktopNativeLayer layer, string method, string path, JsonObject? body, Action<long, JsonObject?> done,
        (string Device, string Key)? sim = null, (string, string)[]? headers = null)
    {
        var baseUrl = layer.Options.SmsGatewayUrl;
        if (string.IsNullOrEmpty(baseUrl))
        {
            done(0, null);
            return;
        }
        try
        {
            var request = new WebRequest(method, baseUrl.TrimEnd('/') + "/1.1/" + path, body == null ? null : Encoding.UTF8.GetBytes(body.ToJsonString()))
            {
                TimeoutSeconds = 30,
            };
            request.SetRequestHeader("Content-Type", "application/json");
            request.SetRequestHeader("X-LC-Id", layer.Options.SmsAppId);
            request.SetRequestHeader("X-LC-Key", layer.Options.SmsAppKey);
            if (sim is { } s)
            {
                request.SetRequestHeader("X-SIM-Device", s.Device);
                request.SetRequestHeader("X-SIM-Key", s.Key);
            }
            foreach (var (k, v) in headers ?? []) request.SetRequestHeader(k, v);
            request.Completed += _ =>
            {
                JsonObject? o = null;
                try { o = JsonNode.Parse(request.Download?.Text ?? "") as JsonObject; }
                catch (System.Text.Json.JsonException) { }
                done(request.ResponseCode, o);
            };
            request.Send();
        }
        catch (ArgumentException e)
        {
            EngineLog.Warning("[DesktopNative] SMS service address unusable: " + e.Message);
            done(0, null);
        }
    }

    static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
