using System.Text;
using JOV.Core;
using Platform.Engine.Web;

namespace JOV;

/// <summary>
/// One HTTP request to a publisher service: built by a factory, optionally given the publisher
/// header set, sent over the engine's web request and answered with a <see cref="JOVWebResponse"/>
/// on the main thread.
/// </summary>
public class JOVWebRequest
{
    public delegate void DelegateOnResponse(JOVWebResponse response);

    /// <summary>Request hook that <see cref="sendAsync"/> applies to every transport request; none by default.</summary>
    public static IJOVRequestProxy? GlobalRequestProxy;

    readonly string _method;
    readonly string _uri;
    // The header table given to the request, or made when someone asks for it; until then the headers set
    // here are kept as a short list in the order set (what a new table would hold, in its order).
    Dictionary<string, string>? _headers;
    KeyValuePair<string, string>[]? _list;
    int _listCount;
    readonly int _timeout;
    readonly byte[]? _body;
    readonly bool _jsonBody;
    string? _label;

    /// <summary>When set, a failed response raises no error event and gets no error flag.</summary>
    public bool skipErrorSubmit;

    JOVWebRequest(string method, string uri, byte[]? body, bool jsonBody, Dictionary<string, string>? headers, int timeout)
    {
        _method = method ?? throw new ArgumentNullException(nameof(method));
        _uri = uri ?? throw new ArgumentNullException(nameof(uri));
        _body = body;
        _jsonBody = jsonBody;
        _headers = headers;
        _timeout = timeout;
    }

    public string method => _method;
    public string uri => _uri;
    public Dictionary<string, string> headers => _headers ??= TableOfList();

    Dictionary<string, string> TableOfList()
    {
        var table = new Dictionary<string, string>(_listCount);
        for (int i = 0; i < _listCount; i++) table.Add(_list![i].Key, _list[i].Value);
        _list = null;
        _listCount = 0;
        return table;
    }

    bool TryGetHeader(string key, out string? value)
    {
        if (_headers != null) return _headers.TryGetValue(key, out value);
        for (int i = 0; i < _listCount; i++)
        {
            if (string.Equals(_list![i].Key, key, StringComparison.Ordinal))
            {
                value = _list[i].Value;
                return true;
            }
        }
        value = null;
        return false;
    }

    /// <summary>Sets a header as the table's indexer does: a present key keeps its place and takes the value.</summary>
    void SetHeader(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_headers != null)
        {
            _headers[key] = value;
            return;
        }
        for (int i = 0; i < _listCount; i++)
        {
            if (string.Equals(_list![i].Key, key, StringComparison.Ordinal))
            {
                _list[i] = new(key, value);
                return;
            }
        }
        if (_list == null) _list = new KeyValuePair<string, string>[HeaderRoom];
        else if (_listCount == _list.Length) Array.Resize(ref _list, _list.Length * 2);
        _list[_listCount++] = new(key, value);
    }

    // Room for the publisher header set, which most requests get.
    const int HeaderRoom = 10;
    public int timeout => _timeout;
    public string? JOVRequestLabel => _label;

    /// <summary>The "UserId" header, or null.</summary>
    public string? JOVUserId => TryGetHeader("UserId", out var v) ? v : null;

    /// <summary>The body bytes, or null.</summary>
    public byte[]? body => _body;

    public bool isJsonBody => _jsonBody;

    /// <summary>
    /// When set, the answer's "X-JOV-SIG" is checked against this key on the transport's thread, so
    /// the signed parse operations given the same key find the outcome ready on the main thread.
    /// </summary>
    public RSAHelper? signatureKey { get; set; }

    /// <summary>The transport request of the latest sending.</summary>
    public WebRequest? transportRequest { get; private set; }

    public static JOVWebRequest Create(string method, string uri, byte[]? body, Dictionary<string, string>? headers, int timeout) =>
        new(method, uri, body, false, headers, timeout);

    public static JOVWebRequest Create(string method, string uri, string? body, Dictionary<string, string>? headers, int timeout) =>
        new(method, uri, body == null ? null : Encoding.UTF8.GetBytes(body), true, headers, timeout);

    /// <summary>A form of name-value fields, URL-encoded; sets "Content-Type" to the form type.</summary>
    public static JOVWebRequest Create(string method, string uri, IEnumerable<KeyValuePair<string, string>> form, Dictionary<string, string>? headers, int timeout)
    {
        ArgumentNullException.ThrowIfNull(form);
        var encoded = string.Join("&", form.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value ?? "")));
        var r = new JOVWebRequest(method, uri, Encoding.UTF8.GetBytes(encoded), false, headers, timeout);
        r.SetHeader("Content-Type", "application/x-www-form-urlencoded");
        return r;
    }

    public static JOVWebRequest CreateJOVRequest(string label, string method, string uri, byte[]? body, Dictionary<string, string>? headers, int timeout)
    {
        var r = new JOVWebRequest(method, uri, body, false, headers, timeout);
        r._label = label;
        r.AddJOVHeaders();
        return r;
    }

    public static JOVWebRequest CreateJOVRequest(string label, string method, string uri, string? body, Dictionary<string, string>? headers, int timeout)
    {
        var r = new JOVWebRequest(method, uri, body == null ? null : Encoding.UTF8.GetBytes(body), true, headers, timeout);
        r._label = label;
        r.AddJOVHeaders();
        return r;
    }

    /// <summary>Adds the publisher header set; headers already present and empty values are left out.</summary>
    public void AddJOVHeaders()
    {
        AddHeaderPart("Accept", "application/json");
        AddHeaderPart("Content-Type", _jsonBody ? "application/json" : "application/octet-stream");
        AddHeaderPart("UserId", JOVApp.AccountId);
        AddHeaderPart("Authorization", JOVApp.AccountSession);
        AddHeaderPart("X-API-ID", JOVApp.AppId);
        AddHeaderPart("X-API-SIG", JOVApp.AppSig);
        AddHeaderPart("TRACKINGID", JOVApp.TrackingId);
        AddHeaderPart("DEVICEID", JOVApp.DeviceID);
        if (JOVApp.isIOSSandbox) AddHeaderPart("X-JOV-TESTENV", "TestFlight");
        AddHeaderPart("X-UDID", SdkEngine.Device.UniqueIdentifier);
    }

    public void AddHeaderPart(string key, string? value)
    {
        if (string.IsNullOrEmpty(value) || TryGetHeader(key, out _)) return;
        SetHeader(key, value);
    }

    /// <summary>Builds a fresh transport request: method shape, URL, time-out and headers in order.</summary>
    WebRequest BuildTransport()
    {
        WebRequest r = _method.Equals("get", StringComparison.OrdinalIgnoreCase) ? new WebRequest("GET", _uri)
            : _method.Equals("post", StringComparison.OrdinalIgnoreCase) ? new WebRequest(_method, _uri, _body)
            : _method.Equals("put", StringComparison.OrdinalIgnoreCase) ? new WebRequest("PUT", _uri, _body)
            : new WebRequest(_method, _uri, null, receiveBody: false);
        r.TimeoutSeconds = _timeout;
        if (_headers != null)
        {
            r.ReserveRequestHeaders(_headers.Count);
            foreach (var (k, v) in _headers) r.SetRequestHeader(k, v);
        }
        else
        {
            r.ReserveRequestHeaders(_listCount);
            for (int i = 0; i < _listCount; i++) r.SetRequestHeader(_list![i].Key, _list[i].Value);
        }
        if (signatureKey is { } key && r.Download != null) r.BackgroundReader = key.SignatureReader;
        return r;
    }

    /// <summary>Sends and returns at once; the callback gets the response on the main thread, exactly once.</summary>
    public void send(DelegateOnResponse callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var transport = BuildTransport();
        transportRequest = transport;
        transport.Completed += _ => callback(JOVWebResponse.getResponse(this, transport));
        transport.Send();
    }

    /// <summary>
    /// Sends from any thread; the callback gets the response on the transport's thread, exactly once, and
    /// must hand the main thread what it needs. Only for requests that raise no error event (<see cref="skipErrorSubmit"/>).
    /// </summary>
    internal void sendInBackground(DelegateOnResponse callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!skipErrorSubmit) throw new InvalidOperationException("a background request raises no error events");
        var transport = BuildTransport();
        transportRequest = transport;
        transport.Completed += _ => callback(JOVWebResponse.getResponse(this, transport));
        transport.SendInBackground();
    }

    /// <summary>Sends through <see cref="GlobalRequestProxy"/> (when set); completes on the main thread.</summary>
    public Task<JOVWebResponse> sendAsync()
    {
        try
        {
            var transport = BuildTransport();
            GlobalRequestProxy?.HookRequest(transport);
            transportRequest = transport;
            var tcs = new TaskCompletionSource<JOVWebResponse>();
            transport.Completed += _ =>
            {
                try { tcs.TrySetResult(JOVWebResponse.getResponse(this, transport)); }
                catch (Exception e) { tcs.TrySetException(e); }
            };
            transport.Send();
            return tcs.Task;
        }
        catch (Exception e)
        {
            return Task.FromException<JOVWebResponse>(e);
        }
    }

    /// <summary>Tries up to <paramref name="times"/> times, 1000 ms apart, until a status of exactly 200.</summary>
    public async Task<JOVWebResponse?> sendAsyncWithRetry(int times)
    {
        JOVWebResponse? last = null;
        for (int t = 0; t < times; t++)
        {
            try
            {
                var r = await sendAsync();
                last = r;
                if (r.responseCode == 200) return r;
            }
            catch (Exception e)
            {
                SdkEngine.LogError(e.Message);
            }
            await MainThreadDelay.Wait(1000);
        }
        return last;
    }

    public override string ToString() => _method + " " + _uri;
}
