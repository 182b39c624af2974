namespace DevServer;

/// <summary>One published version of a document: its number, its ETag and the exact body served.</summary>
public sealed record PublishedDocument(string Kind, string Key, long Version, string ETag, string Body, DateTimeOffset Published);

/// <summary>
/// Versioned documents kept in the server's database (<see cref="DevServerHost.Documents"/>): a service
/// names its documents by kind and key (for example "runtime" and "app/channel"), publishes new
/// versions and serves the latest with an ETag, answering a matching If-None-Match with 304. Tests
/// publish a version the same way to see a client pick it up.
/// </summary>
public sealed class DocumentVersions
{
    const string Schema = "CREATE TABLE IF NOT EXISTS documents (kind TEXT NOT NULL, key TEXT NOT NULL, version INTEGER NOT NULL, " +
                          "etag TEXT NOT NULL, body TEXT NOT NULL, published TEXT NOT NULL, PRIMARY KEY(kind, key, version));";

    readonly DataStore _store;
    readonly object _gate = new();

    public DocumentVersions(DataStore store)
    {
        _store = store;
        store.EnsureSchema(Schema);
    }

    /// <summary>Stores the body as the next version of the document and returns it.</summary>
    public PublishedDocument Publish(string kind, string key, string body)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(body);
        lock (_gate)
        {
            long version = (Latest(kind, key)?.Version ?? 0) + 1;
            var etag = "\"" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" +
                       Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)))[..16].ToLowerInvariant() + "\"";
            var doc = new PublishedDocument(kind, key, version, etag, body, DateTimeOffset.UtcNow);
            using var c = _store.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO documents(kind, key, version, etag, body, published) VALUES($k, $y, $v, $e, $b, $p)";
            cmd.Parameters.AddWithValue("$k", kind);
            cmd.Parameters.AddWithValue("$y", key);
            cmd.Parameters.AddWithValue("$v", version);
            cmd.Parameters.AddWithValue("$e", etag);
            cmd.Parameters.AddWithValue("$b", body);
            cmd.Parameters.AddWithValue("$p", doc.Published.ToString("O"));
            cmd.ExecuteNonQuery();
            return doc;
        }
    }

    /// <summary>The newest version of the document, or null when none was published.</summary>
    public PublishedDocument? Latest(string kind, string key)
    {
        using var c = _store.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT version, etag, body, published FROM documents WHERE kind = $k AND key = $y ORDER BY version DESC LIMIT 1";
        cmd.Parameters.AddWithValue("$k", kind);
        cmd.Parameters.AddWithValue("$y", key);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new PublishedDocument(kind, key, r.GetInt64(0), r.GetString(1), r.GetString(2),
            DateTimeOffset.Parse(r.GetString(3), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Answers a GET for the document: 404 with a JSON error when there is none; 304 with its ETag and an
    /// empty body when If-None-Match names the current ETag (or "*"); else 200 with the ETag and the body.
    /// </summary>
    public static IResult Serve(HttpContext ctx, PublishedDocument? doc, string contentType = "application/json; charset=utf-8")
    {
        if (doc == null)
            return Results.Text("{\"code\":-10003,\"message\":\"document not found\"}", "application/json", statusCode: 404);
        ctx.Response.Headers.ETag = doc.ETag;
        if (IfNoneMatchHits(ctx.Request.Headers.IfNoneMatch.ToString(), doc.ETag))
            return Results.StatusCode(304);
        return Results.Bytes(Encoding.UTF8.GetBytes(doc.Body), contentType);
    }

    /// <summary>Whether an If-None-Match value names the ETag; weak forms compare as their strong ones.</summary>
    public static bool IfNoneMatchHits(string? ifNoneMatch, string etag)
    {
        if (string.IsNullOrWhiteSpace(ifNoneMatch)) return false;
        foreach (var part in ifNoneMatch.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "*") return true;
            var tag = part.StartsWith("W/", StringComparison.Ordinal) ? part[2..] : part;
            if (string.Equals(tag, etag, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
