/*
 * Answers "getInstallInfo" with a referral record written out as JSON text. OnCall asks Record,
 * which passes the launch addresses to FromUrl in order and turns to the file only when none of
 * them yields a code. Nothing is cached, so each call looks at the options, and if need be the
 * disk, again.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The desktop's share-install SDK ("com.jov.shareinstall"): the install record comes from the launch
/// address the game was opened with (a query with "code", and optionally "app" and "user"), else from
/// the file "shareinstall.json" ({"code", "app", "user"}) in the persistent data folder; with neither,
/// the record is empty.
/// </summary>
public sealed class ShareInstallProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.shareinstall";
    public const string FILE_NAME = "shareinstall.json";

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
    }

    /// <summary>
    /// The record travels as a string, not a nested object; having no record gives "", while an
    /// unknown method gives a null reply.
    /// </summary>
    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) =>
        msg.Method == "getInstallInfo" ? msg.Reply().Set("installInfo", Record(layer)?.ToJsonString() ?? "") : null;

    static JsonObject? Record(DesktopNativeLayer layer)
    {
        foreach (var url in layer.Options.LaunchUrls)
            if (FromUrl(url) is { } fromUrl) return fromUrl;
        var path = Path.Combine(layer.World.Paths.PersistentData, FILE_NAME);
        if (!File.Exists(path)) return null;
        try
        {
            // Only a non-empty string "code" counts: {"code": 12} reads as null and ends in the
            // warning below. Copying the three keys into a new object keeps other content of the
            // file out of the reply.
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject o && Text(o, "code") is { Length: > 0 })
                return new JsonObject { ["code"] = Text(o, "code"), ["app"] = Text(o, "app"), ["user"] = Text(o, "user") };
            EngineLog.Warning("[DesktopNative] " + FILE_NAME + " holds no referral code");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning("[DesktopNative] " + FILE_NAME + " unreadable: " + e.Message);
        }
        return null;
    }

    static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    static JsonObject? FromUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Query)) return null;
        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            // Skips pairs without a name or without "=": "=x" gives 0, "flag" gives -1.
            if (eq <= 0) continue;
            // "+" becomes a space before unescaping, so an escaped plus survives: "a+b%2Bc" gives
            // "a b+c". For a repeated name the first value stays.
            parts.TryAdd(Uri.UnescapeDataString(pair[..eq]), Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' ')));
        }
        if (!parts.TryGetValue("code", out var code) || code.Length == 0) return null;
        return new JsonObject { ["code"] = code, ["app"] = parts.GetValueOrDefault("app"), ["user"] = parts.GetValueOrDefault("user") };
    }
}
