namespace DevServer;

/// <summary>
/// A refusal of a service: the HTTP status, the service's error number and its message. Services throw it;
/// their <see cref="ServiceRoutes"/> turns it into the service's own answer form.
/// </summary>
public sealed class ServiceError(int status, int code, string message, JsonNode? data = null) : Exception(message)
{
    public int Status { get; } = status;
    public int Code { get; } = code;

    /// <summary>What the caller needs to try again (for example the accepted login types).</summary>
    public JsonNode? RetryData { get; } = data;

    /// <summary>What the refusal writes although its transaction is rolled back (a wrong code counted).</summary>
    public Action<SqliteConnection>? Keep { get; init; }

    /// <summary>Whether the request body itself was refused; each service answers that with its own bad-request code.</summary>
    public bool BodyRefused { get; init; }

    /// <summary>A request body the server refuses to read (not UTF-8, not JSON, a key twice, too large).</summary>
    public static ServiceError BadBody(string message) => new(400, 400, message) { BodyRefused = true };
}
