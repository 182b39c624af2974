using System.Runtime.InteropServices;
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
    // here are kept as a short list in the order set (what a new table would hold, in its order). The list
    // may be shared with other requests and their transports (the publisher header set is mostly the same
    // from one request to the next): it is copied before a change.
    Dictionary<string, string>? _headers;
    KeyValuePair<string, string>[]? _list;
    int _listCount;
    bool _listShared;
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
                OwnList(_listCount);
                _list[i] = new(key, value);
                return;
            }
        }
        OwnList(_listCount + 1);
        _list![_listCount++] = new(key, value);
    }

    /// <summary>Makes the header list this request's own, with room for at least <paramref name="room"/> entries.</summary>
    void OwnList(int room)
    {
        if (_list != null && !_listShared && _list.Length >= room) return;
        var own = new KeyValuePair<string, string>[Math.Max(room, Math.Max(HeaderRoom, _listCount * 2))];
        _list?.AsSpan(0, _listCount).CopyTo(own);
        _list = own;
        _listShared = false;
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

    /// <summary>
    /// When set, the body of a 200 answer is decoded as this type on the transport's thread (once the signature
    /// check passed, when a <see cref="signatureKey"/> is given), so a typed parse of the answer that decodes the
    /// same type (T for ParseRespByT&lt;T&gt;, APIResult&lt;T&gt; for ParseRespByAPIResultT&lt;T&gt;) takes the value
    /// ready on the main thread. The type's constructor and setters then run on the transport's thread, so it must
    /// be a plain data type. Outcomes are those of the parse on the main thread, which decodes whatever was not ready.
    /// </summary>
    public Type? answerType { get; set; }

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
        var set = new HeaderValues();
        set[0] = "application/json";
        set[1] = _jsonBody ? "application/json" : "application/octet-stream";
        set[2] = JOVApp.AccountId;
        set[3] = JOVApp.AccountSession;
        set[4] = JOVApp.AppId;
        set[5] = JOVApp.AppSig;
        set[6] = JOVApp.TrackingId;
        set[7] = JOVApp.DeviceID;
        set[8] = JOVApp.isIOSSandbox ? "TestFlight" : null;
        set[9] = SdkEngine.Device.UniqueIdentifier;
        // A request with no headers yet takes the list of the request before when the set is the same.
        if (_headers == null && _listCount == 0 && s_lastHeaderSet is { } last && last.Matches(set))
        {
            _list = last.Items;
            _listCount = last.Items.Length;
            _listShared = true;
            return;
        }
        bool fresh = _headers == null && _listCount == 0;
        for (int i = 0; i < HeaderValues.Length; i++) AddHeaderPart(s_jovHeaderNames[i], set[i]);
        if (fresh && _listCount > 0)
        {
            // Offered to the requests after as an exact, never changed copy, which this one shares too.
            var items = _list!.AsSpan(0, _listCount).ToArray();
            s_lastHeaderSet = new HeaderSet(items);
            _list = items;
            _listShared = true;
        }
    }

    static readonly string[] s_jovHeaderNames =
        ["Accept", "Content-Type", "UserId", "Authorization", "X-API-ID", "X-API-SIG", "TRACKINGID", "DEVICEID", "X-JOV-TESTENV", "X-UDID"];

    [System.Runtime.CompilerServices.InlineArray(Length)]
    struct HeaderValues
    {
        public const int Length = 10;
        string? _first;
    }

    /// <summary>The publisher header set last made, handed to every request that gets the same one; never changed.</summary>
    static volatile HeaderSet? s_lastHeaderSet;

    /// <summary>A header set handed out to requests: its array is exactly the set and never changes.</summary>
    /// <remarks>Its names are the publisher set's, which differ in more than letter case.</remarks>
    sealed record HeaderSet(KeyValuePair<string, string>[] Items)
    {
        /// <summary>True when the set holds exactly the non-empty values given, in the publisher set's order.</summary>
        public bool Matches(ReadOnlySpan<string?> values)
        {
            int k = 0;
            for (int i = 0; i < values.Length; i++)
            {
                var v = values[i];
                if (string.IsNullOrEmpty(v)) continue;
                if (k == Items.Length || !ReferenceEquals(Items[k].Key, s_jovHeaderNames[i]) || !string.Equals(Items[k].Value, v, StringComparison.Ordinal))
                    return false;
                k++;
            }
            return k == Items.Length;
        }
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
        else if (_listShared)
        {
            // A shared list is a header set's exact, never changed array: the transport reads it as it is.
            r.UseRequestHeaders(ImmutableCollectionsMarshal.AsImmutableArray(_list));
        }
        else
        {
            r.ReserveRequestHeaders(_listCount);
            for (int i = 0; i < _listCount; i++) r.SetRequestHeader(_list![i].Key, _list[i].Value);
        }
        if (r.Download != null) r.BackgroundReader = AnswerReader.For(signatureKey, answerType);
        return r;
    }

    /// <summary>Sends and returns at once; the callback gets the response on the main thread, exactly once.</summary>
    public void send(DelegateOnResponse callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var transport = BuildTransport();
        transportRequest = transport;
        if (_sendCallback != null)
        {
            // A second sending while one is out gets a handler of its own.
            transport.Completed += _ => callback(JOVWebResponse.getResponse(this, transport));
            transport.Send();
            return;
        }
        // One sending at a time, the usual case, makes no handler: the shared one finds this request and its callback.
        _sendCallback = callback;
        transport.Owner = this;
        transport.Completed += s_onSent;
        try { transport.Send(); }
        catch
        {
            _sendCallback = null;
            throw;
        }
    }

    DelegateOnResponse? _sendCallback;

    static readonly Action<Platform.Engine.Operation> s_onSent = op =>
    {
        var transport = (WebRequest)op;
        var request = (JOVWebRequest)transport.Owner!;
        var callback = request._sendCallback!;
        request._sendCallback = null;
        callback(JOVWebResponse.getResponse(request, transport));
    };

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
