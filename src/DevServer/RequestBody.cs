namespace DevServer;

/// <summary>
/// How every service reads a request body: strict UTF-8 (invalid bytes are refused, never replaced, so two
/// different byte strings cannot become one text) and strict JSON (a key given twice anywhere in the document is
/// refused: which of its values counts would be a guess).
/// </summary>
public static class RequestBody
{
    public static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The JSON rules of request bodies: no key twice in one object.</summary>
    public static readonly JsonDocumentOptions JsonOptions = new() { AllowDuplicateProperties = false };

    /// <summary>The whole body's bytes; past <paramref name="maxBytes"/> the read stops with a refusal.</summary>
    public static async Task<byte[]> ReadBytesAsync(HttpContext ctx, int maxBytes = int.MaxValue)
    {
        if (ctx.Request.ContentLength > maxBytes) throw TooLarge(maxBytes);
        using var ms = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
        {
            if (ms.Length + n > maxBytes) throw TooLarge(maxBytes);
            ms.Write(chunk, 0, n);
        }
        return ms.ToArray();
    }

    static ServiceError TooLarge(int maxBytes) =>
        ServiceError.BadBody("the request body is larger than " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");

    /// <summary>The body as text, refused when it is not valid UTF-8.</summary>
    public static async Task<string> ReadTextAsync(HttpContext ctx, int maxBytes = int.MaxValue) => Text(await ReadBytesAsync(ctx, maxBytes));

    /// <summary>Bytes as text, refused when they are not valid UTF-8.</summary>
    public static string Text(byte[] bytes)
    {
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw ServiceError.BadBody("the request body is not valid UTF-8"); }
    }

    /// <summary>The body as JSON; null when it is empty or blank.</summary>
    public static async Task<JsonNode?> ReadJsonAsync(HttpContext ctx, int maxBytes = int.MaxValue) => ParseJson(await ReadTextAsync(ctx, maxBytes));

    /// <summary>Text as JSON under the body rules; null when it is empty or blank.</summary>
    public static JsonNode? ParseJson(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: JsonOptions) ?? throw ServiceError.BadBody("the request body is JSON null");
        }
        catch (JsonException e)
        {
            throw ServiceError.BadBody("the request body is not valid JSON: " + e.Message);
        }
    }

    /// <summary>Bytes as a JSON document under the body rules (strict UTF-8 first).</summary>
    public static JsonDocument ParseDocument(byte[] bytes)
    {
        Text(bytes);
        try { return JsonDocument.Parse(bytes, JsonOptions); }
        catch (JsonException e) { throw ServiceError.BadBody("the request body is not valid JSON: " + e.Message); }
    }
}
