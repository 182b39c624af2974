namespace DevServer;

/// <summary>
/// Documents that carry their own signature in a top-level text member "_signature_": the Base64
/// RSA-SHA256 signature over the exact body with the signature's text left out, that is the body
/// as served with "_signature_" emptied to "". The body is written once and served byte for byte,
/// so a client verifies the raw text, never a re-serialisation.
/// </summary>
public static class EmbeddedSignature
{
    public const string Member = "_signature_";

    static readonly JsonSerializerOptions s_write = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The signed body of a JSON object (any "_signature_" it had is replaced).</summary>
    public static string Sign(ServerIdentity identity, JsonObject document)
    {
        var copy = (JsonObject)document.DeepClone();
        copy.Remove(Member);
        copy[Member] = "";
        var unsigned = copy.ToJsonString(s_write);
        var marker = "\"" + Member + "\":\"\"";
        int at = unsigned.LastIndexOf(marker, StringComparison.Ordinal);
        var signature = identity.Sign(unsigned);
        // Base64 has no character that JSON escapes, so the signature goes in as it stands.
        return unsigned[..at] + "\"" + Member + "\":\"" + signature + "\"" + unsigned[(at + marker.Length)..];
    }

    /// <summary>Signs a JSON object text; throws on a text that is not one.</summary>
    public static string Sign(ServerIdentity identity, string documentJson) =>
        Sign(identity, JsonNode.Parse(documentJson) as JsonObject ?? throw new ArgumentException("a signed document must be a JSON object"));

    /// <summary>The signature text of a signed body, or null.</summary>
    public static string? SignatureOf(string body)
    {
        try { return (JsonNode.Parse(body) as JsonObject)?[Member]?.GetValue<string>(); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { return null; }
    }
}
