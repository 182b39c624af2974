using System.Text.Json;
using System.Text.Json.Serialization;

namespace JOV;

/// <summary>
/// The older login stack's account record: the answer of "accounts/me", stored as JSON under the same
/// encrypted entry as the live account record (the two shapes share the members read here).
/// </summary>
public class LoginData : ILoginData
{
    public static readonly string KEY_LOGINDATA = "KEY_LOGINDATA";

    static readonly JsonSerializerOptions s_write = new() { IncludeFields = true };
    static readonly JsonSerializerOptions s_read = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

#pragma warning disable CS0169, IDE0051 // kept for the record's shape; never written, read or serialised
    string? passwrod;
#pragma warning restore CS0169, IDE0051

    [JsonPropertyOrder(0)] public List<AuthData>? auths { get; set; }
    [JsonPropertyOrder(1)] public string? userId { get; set; }
    [JsonPropertyOrder(2)] public string? trackingId { get; set; }
    [JsonPropertyOrder(3)] public ReferData? refer { get; set; }
    [JsonPropertyOrder(4)] public LoginSessionData? session { get; set; }
    [JsonPropertyOrder(5)] public LoginFCMData? fcm { get; set; }

    public override string ToString() => JsonSerializer.Serialize(this, s_write);

    /// <summary>Reads a record from any JSON object; missing members stay null, unknown ones are ignored.</summary>
    public static LoginData FromJson(string text) =>
        JsonSerializer.Deserialize<LoginData>(text, s_read) ?? throw new JsonException("the login record is null");

    /// <summary>Adopts the server's tracking id, stores the record and hands each credential to the login SDK of its type.</summary>
    public virtual void SaveAccount()
    {
        if (!string.IsNullOrEmpty(trackingId)) TrackingID.ApplyTrackingID(trackingId);
        LoginManager.SetDataString(KEY_LOGINDATA, ToString());
        if (auths == null) return;
        var active = LoginManager.instance.GetCurrentSDKInfos().Where(d => d.IsActive).ToList();
        foreach (var auth in auths)
        {
            if (auth == null) continue;
            foreach (var d in active)
            {
                var ptype = d.PTYPE?.ToLowerInvariant();
                if (ptype == null || ptype != auth.type || string.IsNullOrEmpty(auth.id)) continue;
                d.SyncLoginAuthData(auth);
                break;
            }
        }
    }

    public virtual bool IsValid() => !string.IsNullOrEmpty(userId);

    public virtual AuthData? QueryAuthData(string? type) =>
        auths?.FirstOrDefault(a => a != null && string.Equals(a.type, type, StringComparison.Ordinal));

    /// <summary>The stored record; an empty one when nothing is stored. A stored text that is no record throws.</summary>
    public static LoginData LoadAccountData()
    {
        var text = LoginManager.GetDataString(KEY_LOGINDATA, "");
        return string.IsNullOrEmpty(text) ? new LoginData() : FromJson(text);
    }

    public static void ClearAccountData()
    {
    }

    static string? PtypeOf(LoginSDKEnum sdk) => LoginManager.instance.GetSDKInfo(sdk)?.PTYPE?.ToLowerInvariant();

    public bool IsSDKauthed(LoginSDKEnum sdkenum)
    {
        var ptype = PtypeOf(sdkenum);
        if (ptype == null) return false;
        if (auths != null && auths.Any(a => a?.type?.ToLowerInvariant() == ptype)) return true;
        LoginManager.Log("no credential of type " + ptype);
        return false;
    }

    public string? GetSDKauthUserId(LoginSDKEnum sdkenum)
    {
        var ptype = PtypeOf(sdkenum);
        if (ptype == null || auths == null) return null;
        return auths.FirstOrDefault(a => a?.type?.ToLowerInvariant() == ptype)?.id;
    }

    public List<string?> GetAllAuthedSDKType() => auths?.Select(a => a?.type).ToList() ?? new List<string?>();

    public bool HasNoBindingInfo() => auths == null || auths.Count == 0;
}
