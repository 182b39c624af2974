using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The desktop's own login SDK ("com.jov.login.desktoptest"), listed in the "Login" category like a
/// phone's login SDK. It names the login SDK it plays on "GetSDKId" (by default the aggregator channel
/// login, <see cref="DesktopNativeOptions.TestLoginSdkId"/>), answers "SDKInit_Login" and "LoginRequest"
/// on "com.jov.login", and keeps its user in a file of the persistent data folder, so every login of an
/// install is the same user until a login asks for a new one ({"newUser": true}) or the file is deleted.
/// "Logout" ends the SDK's session and keeps the user.
/// </summary>
public sealed class DesktopTestLoginProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.login.desktoptest";
    public const string LOGIN = "com.jov.login";
    public const string FILE_NAME = "desktop_test_login.json";
    public const string MSDK_SDK_ID = "MsdkLoginSDKInfo";
    static readonly string[] s_categories = { "Login" };

    readonly object _lock = new();
    readonly string _file;
    readonly string _sdkId;
    readonly string _ptype;
    string? _userId;
    string? _token;
    bool _signedIn;

    public DesktopTestLoginProtocol(string file, string sdkId, string ptype)
    {
        _file = file;
        _sdkId = sdkId;
        _ptype = ptype;
        Load();
    }

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => s_categories;

    /// <summary>The kept user, or null before the first login.</summary>
    public string? UserId
    {
        get { lock (_lock) return _userId; }
    }

    public bool SignedIn
    {
        get { lock (_lock) return _signedIn; }
    }

    void Load()
    {
        SafeFile.RemoveLeftovers(_file);
        try
        {
            if (!File.Exists(_file)) return;
            if (JsonNode.Parse(File.ReadAllText(_file)) is not JsonObject o) throw new FormatException("not a JSON object");
            var id = o["userid"]?.GetValue<string>();
            var token = o["token"]?.GetValue<string>();
            if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token)) throw new FormatException("no user");
            _userId = id;
            _token = token;
            _signedIn = o["signedIn"]?.GetValue<bool>() == true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or System.Text.Json.JsonException)
        {
            // A damaged file is kept aside, so the user it held can still be recovered by hand.
            EngineLog.Error("[DesktopLogin] " + _file + " unreadable (" + e.Message + "); a new user will be made");
            try { File.Move(_file, _file + ".damaged", true); } catch (IOException) { }
            _userId = _token = null;
            _signedIn = false;
        }
    }

    void Save() =>
        SafeFile.WriteAllText(_file, new JsonObject { ["userid"] = _userId, ["token"] = _token, ["signedIn"] = _signedIn }.ToJsonString(), ownerOnly: true);

    JsonObject UserRecord() => new()
    {
        ["userid"] = _userId,
        ["token"] = _token,
        ["username"] = "Desktop " + _userId![^6..],
        ["email"] = null,
        ["ptype"] = _ptype,
        ["provider"] = null,
        ["extra"] = MsdkExtra(),
    };

    /// <summary>
    /// Playing the MSDK, the user record carries what the Midas store needs of it: the open id (the user id), the
    /// open key (the user's token), the platform and its key (derived from the token).
    /// </summary>
    JsonObject? MsdkExtra() => _sdkId != MSDK_SDK_ID ? null : new JsonObject
    {
        ["openid"] = _userId,
        ["openkey"] = _token,
        ["pf"] = "desktop_m_qq-2001-android",
        ["pfkey"] = Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("pf:" + _token))).ToLowerInvariant()[..32],
    };

    JsonObject LoginRecord(bool signedInOnly)
    {
        lock (_lock)
            return _userId == null || (signedInOnly && !_signedIn)
                ? NativeMessage.Result(false, null, -10013, "not logged in")
                : NativeMessage.Result(true, UserRecord());
    }

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "SDKInit_Login":
                layer.Post(NativeMessage.Create(LOGIN, "SDKInitResult", msg.Id).Set("sdkId", _sdkId).Set("success", true).Set("extra", new JsonObject()));
                break;
            case "LoginRequest":
                bool fresh = msg.GetNode("extra") is JsonObject extra && extra["newUser"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
                JsonObject record;
                lock (_lock)
                {
                    if (fresh || _userId == null)
                    {
                        _userId = "dt-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
                        _token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                    }
                    _signedIn = true;
                    Save();
                    record = NativeMessage.Result(true, UserRecord());
                }
                layer.Post(NativeMessage.Create(LOGIN, "LoginRequestResult", msg.Id).Set("data", record));
                break;
            case "Logout":
                lock (_lock)
                {
                    if (!_signedIn) return;
                    _signedIn = false;
                    Save();
                }
                break;
        }
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "GetSDKId" when msg.GetLong("category", -1) == 0 => NativeMessage.Create(LOGIN, "GetSDKId", msg.Id).Set("id", _sdkId),
        "GetLoginUserData" => msg.Reply().Set("data", LoginRecord(true)),
        "GetAutoLoginUserData" => msg.Reply().Set("data", LoginRecord(true)),
        _ => null,
    };
}
