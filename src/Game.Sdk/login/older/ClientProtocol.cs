/*
 * Turns sign-in, account, binding and link calls into account-service requests and gives each
 * caller a return code plus the reply cut to the shape its callback declares. Common and
 * Credential fill the shared body members; Member, StringTable and AddSessionMembers read the
 * decoded reply, whose nested objects are JsonObject nodes. Outcomes come back only through the
 * callbacks. A null or empty session makes ClientAPI use its stored one, so that session must be
 * set before an operation relies on it. How a failed or empty reply is reported differs between
 * operations, so callers should check both the code and the data for null.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using JOV.Core;
using Platform.Engine;

namespace JOV.Login;

/// <summary>
/// The older login stack's catalogue of account-service requests: each operation builds one JSON body,
/// sends it through <see cref="ClientAPI"/> and reshapes the reply into what the older flows read.
/// </summary>
public class ClientProtocol : Component
{
    public delegate void StringTableCallback(int code, Dictionary<string, string?>? data);
    public delegate void ValueTableCallback(int code, Dictionary<string, object?>? data);
    public delegate void RecordCallback(int code, string? text, ILoginData? data);
    /// <summary>
    /// The operations here pass null as text; data carries the value, or a message when an empty
    /// answer is reported as 8000.
    /// </summary>
    public delegate void TextCallback(int code, string? text, string? data);
    public delegate void TableTextCallback(int code, Dictionary<string, string?>? table, string? text);

    public static ClientProtocol? mInstance;

    public static ClientProtocol Instance
    {
        get
        {
            var i = mInstance;
            // The cached component is reused only while it and its owner are alive and it belongs
            // to the current world; otherwise a new one replaces it. The null test must come first
            // because the later tests dereference it.
            if (i == null || i.IsDestroyed || i.Owner.IsDestroyed || !ReferenceEquals(i.World, World.CurrentOrNull))
            {
                var obj = new SceneObject(World.Current, "ClientProtocol");
                obj.KeepAcrossScenes();
                mInstance = i = obj.AddComponent(new ClientProtocol());
            }
            return i;
        }
    }

    // ---- body pieces ----

    static Dictionary<string, object?> Common(string? deviceId, bool adtracking, string? regcode)
    {
        // The deviceId enters the body even when null, while adtracking, regcode and refercode are
        // left out unless requested or non-empty.
        var t = new Dictionary<string, object?>
        {
            ["deviceId"] = deviceId,
            ["trackingId"] = TrackingID.CreateNewTrackingID(),
        };
        if (adtracking) t["adtracking"] = JOVApp.deviceAdditionInfo;
        if (!string.IsNullOrEmpty(regcode)) t["regcode"] = regcode;
        insertReferId(t);
        return t;
    }

    /// <summary>Adds the native referral code, when there is one.</summary>
    public static void insertReferId(Dictionary<string, object?> table)
    {
        var code = JOVApp.GetNativeGlobalData(JOVApp.KEY_NATIVE_REFERRAL_CODE);
        if (!string.IsNullOrEmpty(code)) table["refercode"] = code;
    }

    /// <summary>
    /// The type, id and token keys are present even when their values are null; only an empty
    /// provider is dropped.
    /// </summary>
    static Dictionary<string, object?> Credential(string? type, string? id, string? token, string? provider)
    {
        var c = new Dictionary<string, object?> { ["type"] = type, ["id"] = id, ["token"] = token };
        if (!string.IsNullOrEmpty(provider)) c["provider"] = provider;
        return c;
    }

    static Dictionary<string, object?> Credential(AuthData a) => Credential(a.type, a.id, a.token, a.provider);

    static string Encode(Dictionary<string, object?> t) => JsonHelper.jsonEncode(t);

    /// <summary>
    /// Null can mean no reply, a missing key or a null value; code that must tell these apart uses
    /// ContainsKey instead.
    /// </summary>
    static object? Member(Dictionary<string, object?>? reply, string key) =>
        reply != null && reply.TryGetValue(key, out var v) ? v : null;

    /// <summary>An object member converted to a text table; empty when it is no object.</summary>
    static Dictionary<string, string?> StringTable(object? value)
    {
        // The result is a new table and never null, so callers can add members to it. For example,
        // {"a":1,"b":true,"c":null} gives "1", "True" and null.
        var result = new Dictionary<string, string?>();
        if (value is not JsonObject o) return result;
        foreach (var kv in o) result[kv.Key] = NodeText(kv.Value);
        return result;
    }

    /// <summary>
    /// The string and bool arms must precede the general JsonValue arm, which would return a quoted
    /// string and a lower-case "true". The "True" and "False" spelling matches ClientAPI.TextOf;
    /// numbers, objects and arrays keep their JSON text.
    /// </summary>
    static string? NodeText(JsonNode? n) => n switch
    {
        null => null,
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<bool>(out var b) => b ? "True" : "False",
        JsonValue v => v.ToJsonString(),
        _ => n.ToJsonString(),
    };

    /// <summary>"sessionKey", "isNew" and "fcm" of a sign-in answer.</summary>
    static void AddSessionMembers(Dictionary<string, string?> result, Dictionary<string, object?>? reply)
    {
        // The sessionKey entry is written even when the reply lacks one or it is not a string, and
        // is then null. The isNew and fcm entries appear only when the reply has them, fcm as JSON
        // text.
        result["sessionKey"] = Member(reply, "sessionKey") as string;
        if (reply != null && reply.ContainsKey("isNew")) result["isNew"] = ClientAPI.TextOf(reply["isNew"]);
        if (reply != null && reply.ContainsKey("fcm")) result["fcm"] = JsonHelper.jsonEncode(reply["fcm"]);
    }

    static void AddSessionMembers(Dictionary<string, object?> result, Dictionary<string, object?>? reply)
    {
        // Same rules as the text-table overload, for the object table of API_SigninV2; a change to
        // one belongs in both, or the sign-in flows will see different members.
        result["sessionKey"] = Member(reply, "sessionKey") as string;
        if (reply != null && reply.ContainsKey("isNew")) result["isNew"] = ClientAPI.TextOf(reply["isNew"]);
        if (reply != null && reply.ContainsKey("fcm")) result["fcm"] = JsonHelper.jsonEncode(reply["fcm"]);
    }

    // ---- operations ----

    public void API_Signin(string? type, string? deviceId, string? id, string? token, StringTableCallback? cb, string? session, string? provider, string? regcode)
    {
        var body = Common(deviceId, true, regcode);
        // For "wechat" the token travels as transtoken and no auth object is sent, so id and
        // provider go unused.
        if (type == "wechat") body["transtoken"] = token;
        else body["auth"] = Credential(type, id, token, provider);
        // ClientAPI compares this path exactly with SIGN_IN_REQ to decide whether to add the
        // X-USER-EIGEN header, so a changed spelling would lose that header.
        ClientAPI.HttpPost(this, "signin", Encode(body), (code, _, reply) =>
        {
            // The data members are handed over on failure too, so the callback's table is never
            // null and only the code tells success. Session members are added last and replace
            // members of the same name from data.
            var result = StringTable(Member(reply, "data"));
            if (code == 0) AddSessionMembers(result, reply);
            cb?.Invoke(code, result);
        }, session, null);
    }

    /// <summary>
    /// With a lastAuth, the current credential moves to passportAuth and the last one takes the
    /// auth place; without it, auth holds the current credential.
    /// </summary>
    public void API_SigninV2(AuthData currentAuth, AuthData? lastAuth, string? deviceId, ValueTableCallback? cb, string? session, string? regcode)
    {
        var body = Common(deviceId, true, regcode);
        if (lastAuth == null) body["auth"] = Credential(currentAuth);
        else
        {
            body["passportAuth"] = Credential(currentAuth);
            body["auth"] = Credential(lastAuth);
        }
        ClientAPI.HttpPost(this, "signin", Encode(body), (code, _, reply) =>
        {
            var result = new Dictionary<string, object?>();
            var data = Member(reply, "data");
            // Values are converted from JSON nodes to plain values here, not to text as in
            // API_Signin. Data of another kind is logged and skipped, and the callback still runs.
            if (data is JsonObject o) foreach (var kv in o) result[kv.Key] = JsonHelper.PlainValue(kv.Value);
            else if (data != null) SdkEngine.LogError("signin data is no object");
            // On failure the "error" key is set in every case, with null when the reply has no
            // error object.
            if (code != 0) result["error"] = Member(reply, "error") as JsonObject;
            else AddSessionMembers(result, reply);
            cb?.Invoke(code, result);
        }, session, null);
    }

    public void API_SigninTranscode(string? deviceId, string? transCode, StringTableCallback? cb) =>
        API_SigninTranscode(deviceId, transCode, null, cb);

    public void API_SigninTranscode(string? deviceId, string? transCode, string? regcode, StringTableCallback? cb)
    {
        var body = Common(deviceId, false, regcode);
        body["transtoken"] = transCode;
        ClientAPI.HttpPost(this, "signin", Encode(body), (code, _, reply) =>
        {
            // A reply without a sessionKey yields a null table even when the code is 0, so a
            // caller has to test the table as well as the code.
            if (code != 0 || reply == null || !reply.ContainsKey("sessionKey"))
            {
                cb?.Invoke(code, null);
                return;
            }
            var result = new Dictionary<string, string?> { ["sessionKey"] = ClientAPI.TextOf(reply["sessionKey"]) };
            if (reply.ContainsKey("isNew")) result["isNew"] = ClientAPI.TextOf(reply["isNew"]);
            cb?.Invoke(0, result);
        }, null, null);
    }

    public void API_Presignin(string? type, string? deviceId, string? id, string? token, StringTableCallback? cb, string? session, string? provider)
    {
        // Built without Common, so this body carries no adtracking, regcode or refercode.
        var body = new Dictionary<string, object?>
        {
            ["deviceId"] = deviceId,
            ["trackingId"] = TrackingID.CreateNewTrackingID(),
            ["auth"] = Credential(type, id, token, provider),
        };
        ClientAPI.HttpPost(this, "presignin", Encode(body), (code, _, reply) =>
        {
            var result = new Dictionary<string, string?>();
            if (code == 0)
            {
                // The reply's userId and transfer are renamed to userid and transtoken for the
                // callback. On failure the whole error goes out as JSON text under its own key,
                // and the table is never null.
                if (reply != null && reply.ContainsKey("userId")) result["userid"] = ClientAPI.TextOf(reply["userId"]);
                if (reply != null && reply.ContainsKey("transfer")) result["transtoken"] = ClientAPI.TextOf(reply["transfer"]);
            }
            else if (reply != null && reply.ContainsKey("error")) result["error_dic_string_object"] = JsonHelper.jsonEncode(reply["error"]);
            cb?.Invoke(code, result);
        }, session, null);
    }

    public void API_GetAccounts(RecordCallback? cb, string? session, string? usage)
    {
        var headers = string.IsNullOrEmpty(usage) ? null : new Dictionary<string, string> { ["X-ACSDK-USAGE"] = usage };
        var held = JOVAccountService.instance.GetLoginData()?.trackingId;
        // Without a held trackingId the request is a POST that sends a new one; with one it is a
        // GET without a body. The choice is made once, before sending, and Reply relies on it.
        bool post = string.IsNullOrEmpty(held);
        void Reply(int code, Dictionary<string, string>? _, Dictionary<string, object?>? reply)
        {
            if (code != 0)
            {
                cb?.Invoke(code, null, null);
                return;
            }
            // A 200 answer with an empty or unreadable body arrives as code 0 with a null reply.
            // After a GET that is passed on as success without a record; after a POST it falls
            // through to the throw below and ends as 8502.
            if (reply == null && !post)
            {
                cb?.Invoke(0, null, null);
                return;
            }
            LoginData record;
            try
            {
                if (reply == null) throw new InvalidOperationException("the account answer is empty");
                // The table is encoded again because the record is read from JSON text.
                record = LoginData.FromJson(JsonHelper.jsonEncode(reply));
                // Only the POST path saves the record; after a GET the caller receives it unsaved.
                // An exception while saving is also reported as 8502.
                if (post) record.SaveAccount();
            }
            catch (Exception e)
            {
                LoginManager.Log("parser logindata eror:" + e.Message + "\n" + e.StackTrace);
                cb?.Invoke(8502, null, null);
                return;
            }
            // Called outside the try block, so an exception from the callback is not taken for a
            // parse error and answered with a second call.
            cb?.Invoke(0, null, record);
        }
        if (post)
            ClientAPI.HttpPost(this, "accounts/me", Encode(new() { ["trackingId"] = TrackingID.CreateNewTrackingID() }), Reply, session, headers);
        else
            ClientAPI.HttpGet(this, "accounts/me", null, Reply, session, headers);
    }

    public void API_IdCard(string? name, string? id, Action<APIResult<int>>? callback)
    {
        var body = new Dictionary<string, object?> { ["name"] = name, ["id"] = id };
        ClientAPI.HttpPost(this, "accounts/me/idcard", Encode(body), (code, _, reply) =>
        {
            APIResult<int> r;
            // Codes 8540 and 8541 count as answers, not failures, and come back as the success
            // value, so this test must precede the general non-zero one. A plain success has the
            // value 0 and needs a "success" member in the reply; code 0 without it becomes
            // DevError.
            if (code is 8540 or 8541) r = APIResult<int>.Success(code);
            else if (code != 0) r = APIResult<int>.Error(APICommonError.NetworkError, null, code);
            else if (reply != null && reply.ContainsKey("success")) r = APIResult<int>.Success(0);
            else r = APIResult<int>.Error(APICommonError.DevError, null, 0);
            callback?.Invoke(r);
        }, null, null);
    }

    public void API_SignUp(string? deviceId, string? username, string? pwd, StringTableCallback? cb)
    {
        var body = Common(deviceId, true, null);
        // The user name and password travel as an ordinary credential of type "username", with the
        // password in the token member.
        body["auth"] = new Dictionary<string, object?> { ["type"] = "username", ["id"] = username, ["token"] = pwd };
        ClientAPI.HttpPost(this, "signup", Encode(body), (code, _, reply) =>
        {
            if (code != 0)
            {
                // Unlike API_Signin, a failure here passes a null table.
                cb?.Invoke(code, null);
                return;
            }
            var result = new Dictionary<string, string?>();
            AddSessionMembers(result, reply);
            cb?.Invoke(0, result);
        }, null, null);
    }

    public void API_Bindings(AuthData currentAuth, AuthData? lastAuth, bool istranstoken, StringTableCallback? cb)
    {
        var body = new Dictionary<string, object?>();
        if (lastAuth == null) body["auth"] = Credential(currentAuth);
        else
        {
            body["passportAuth"] = Credential(currentAuth);
            body["auth"] = Credential(lastAuth);
        }
        // In this body transtoken is a boolean; in the sign-in bodies the same key holds the token
        // itself.
        body["transtoken"] = istranstoken;
        ClientAPI.HttpPost(this, "accounts/me/bindings", Encode(body), (code, _, reply) =>
        {
            var auth = Member(reply, "auth") as JsonObject;
            var result = new Dictionary<string, string?>();
            var data = Member(reply, "data");
            if (data is JsonObject) result = StringTable(data);
            else if (data != null) SdkEngine.LogError("bindings data is no object");
            // With istranstoken, transfer and auth are copied for any code, but only if present.
            // Without it, auth is set on code 0 alone, and a missing one becomes the text "null".
            if (istranstoken)
            {
                if (Member(reply, "transfer") is string transfer) result["transtoken"] = transfer;
                if (auth != null) result["auth"] = auth.ToJsonString();
            }
            else if (code == 0) result["auth"] = auth?.ToJsonString() ?? "null";
            cb?.Invoke(code, result);
        }, null, null);
    }

    public void API_BindingsTranstoken(TextCallback? cb)
    {
        var body = new Dictionary<string, object?> { ["auth"] = null, ["transtoken"] = true };
        ClientAPI.HttpPost(this, "accounts/me/bindings", Encode(body), (code, _, reply) =>
        {
            if (code != 0)
            {
                cb?.Invoke(code, null, null);
                return;
            }
            // ClientAPI returns code 0 for a 200 answer whose body is empty or unreadable, so that
            // case is caught here and turned into 8000.
            if (reply == null)
            {
                SdkEngine.LogError("bindings answer unreadable");
                cb?.Invoke(8000, null, "the bindings answer is empty");
                return;
            }
            // The data is null if the reply has no transfer text, even though the code is 0.
            cb?.Invoke(0, null, Member(reply, "transfer") as string);
        }, null, null);
    }

    public void API_Unbind(string? type, string? uid, TableTextCallback? cb, string? transtoken)
    {
        var body = new Dictionary<string, object?> { ["auth"] = new Dictionary<string, object?> { ["type"] = type, ["id"] = uid } };
        if (!string.IsNullOrEmpty(transtoken)) body["transtoken"] = transtoken;
        // The reply body is ignored: the callback gets the code with both other arguments null.
        ClientAPI.HttpPost(this, "accounts/me/bindings/unbind", Encode(body), (code, _, _) => cb?.Invoke(code, null, null), null, null);
    }

    public void API_Link(TextCallback? cb)
    {
        ClientAPI.HttpPost(this, "accounts/me/link", Encode(new() { ["action"] = "create" }), (code, _, reply) =>
        {
            if (code != 0)
            {
                cb?.Invoke(code, null, null);
                return;
            }
            // As in API_BindingsTranstoken, an empty answer with code 0 is reported as 8000 with a
            // message in data.
            if (reply == null)
            {
                SdkEngine.LogError("link answer unreadable");
                cb?.Invoke(8000, null, "the link answer is empty");
                return;
            }
            cb?.Invoke(0, null, Member(reply, "linkcode") as string);
        }, null, null);
    }

    public void API_LinkApply(string? linkcode, TextCallback? cb)
    {
        var body = new Dictionary<string, object?> { ["action"] = "apply", ["linkcode"] = linkcode };
        ClientAPI.HttpPost(this, "accounts/me/link", Encode(body), (code, _, reply) =>
        {
            if (code != 0)
            {
                cb?.Invoke(code, null, null);
                return;
            }
            // An empty answer is no error here, unlike in API_Link: the callback gets code 0 and
            // null data.
            cb?.Invoke(0, null, Member(reply, "transfer") as string);
        }, null, null);
    }

    public void API_Logout()
    {
        // ClientAPI picks up the stored session during this call, so the session must not be
        // cleared before it. The outcome is only logged, and the stored session is left as it is.
        ClientAPI.HttpPost(this, "logout", "{}", (code, _, _) =>
            LoginManager.Log(code == 0 ? "logout success" : "logout error:" + code.ToString(CultureInfo.InvariantCulture)), null, null);
    }
}
