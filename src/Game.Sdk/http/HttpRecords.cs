using System.Text;

namespace JOV;

/// <summary>
/// Request headers of the older client: names matched without regard to letter case (the first
/// spelling is kept), each with a list of values, in insertion order.
/// </summary>
public sealed class HttpHeaderTable
{
    readonly List<KeyValuePair<string, List<string?>>> _entries = new();

    public IEnumerable<string> Names => _entries.Select(e => e.Key);

    public int Count => _entries.Count;

    int IndexOf(string name) => _entries.FindIndex(e => string.Equals(e.Key, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Adds a value to a header (a new header keeps this spelling).</summary>
    public void AddHeader(string name, string? value)
    {
        int i = IndexOf(name);
        if (i < 0) _entries.Add(new(name, new List<string?> { value }));
        else _entries[i].Value.Add(value);
    }

    /// <summary>Replaces every value of a header, or appends it when it is new.</summary>
    public void SetHeader(string name, string? value)
    {
        int i = IndexOf(name);
        if (i < 0) _entries.Add(new(name, new List<string?> { value }));
        else
        {
            _entries[i].Value.Clear();
            _entries[i].Value.Add(value);
        }
    }

    public IReadOnlyList<string?>? GetHeaderValues(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _entries[i].Value;
    }

    public string? GetFirstHeaderValue(string name) => GetHeaderValues(name) is { Count: > 0 } v ? v[0] : null;
}

/// <summary>A request record of the older client: method, URL, headers, body, time-out, hook and, once done, the outcome.</summary>
public sealed class HttpRequestRecord
{
    public HttpRequestRecord(string method, string url)
    {
        MethodText = method ?? throw new ArgumentNullException(nameof(method));
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            throw new UriFormatException("Invalid URI: \"" + url + "\" is not an absolute URL.");
        Uri = uri;
    }

    public string MethodText { get; }
    public Uri Uri { get; }
    public HttpHeaderTable Headers { get; } = new();
    public byte[]? RawData { get; set; }

    /// <summary>Seconds the exchange may take (whole seconds reach the transport); 0 means no limit.</summary>
    public double Timeout { get; set; }

    public IJOVRequestProxy? Proxy { get; set; }

    public HttpResponseRecord? Response { get; internal set; }

    /// <summary>Set when the transport reported an error: a time-out or a general failure, with its message.</summary>
    public HttpRequestFailure? Failure { get; internal set; }

    public bool IsDone { get; internal set; }
}

public sealed record HttpRequestFailure(bool IsTimeout, string Message);

/// <summary>The response record of the older client.</summary>
public sealed class HttpResponseRecord
{
    internal HttpResponseRecord(int statusCode, IReadOnlyDictionary<string, string>? headers, byte[]? data)
    {
        StatusCode = statusCode;
        Headers = headers ?? new Dictionary<string, string>();
        Data = data ?? Array.Empty<byte>();
    }

    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public int StatusCode { get; }
    public IReadOnlyDictionary<string, string> Headers { get; }
    public byte[] Data { get; }
    public string DataAsText => Encoding.UTF8.GetString(Data);
    public bool IsSuccess => StatusCode is >= 200 and < 300;
}
