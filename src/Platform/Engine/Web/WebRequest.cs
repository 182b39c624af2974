using System.Buffers;
using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Net;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: time-out, refused or failed connection, name lookup, TLS, broken body.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with status 400 or above.</summary>
    ProtocolError = 3,
}

/// <summary>
/// An asynchronous HTTP request. Built and sent on the main thread; the exchange runs in the
/// background and the result (status, headers, body, error) appears at the start of the next
/// frame of the world that sent it, where <see cref="Operation.Completed"/> handlers run and
/// routines waiting on it resume.
/// </summary>
public sealed class WebRequest : Operation, IPostedWork, IThreadPoolWorkItem
{
    /// <summary>Error text of a request that ran past its time-out.</summary>
    public const string ErrorTimeout = "Request timeout";
    public const string ErrorConnect = "Cannot connect to destination host";
    public const string ErrorResolve = "Cannot resolve destination host";
    public const string ErrorSsl = "Unable to complete SSL connection";
    public const string ErrorReceive = "Failed to receive data";
    public const string ErrorAborted = "Request aborted";

    // The request headers in the order first set. The array may be an immutable one handed over with
    // UseRequestHeaders (other requests read the same one): it is copied before any change.
    KeyValuePair<string, string>[] _headers = [];
    int _headerCount;
    bool _headersShared;
    CancellationTokenSource? _abort;
    volatile float _downloadProgress;
    volatile float _uploadProgress;
    string _method;
    string _url;

    public WebRequest(string method, string url, byte[]? uploadData = null, bool receiveBody = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(url);
        _method = method;
        _url = url;
        UploadData = uploadData;
        Download = receiveBody ? new DownloadBuffer() : null;
    }

    public static WebRequest Get(string url) => new("GET", url);
    public static WebRequest Post(string url, byte[]? body) => new("POST", url, body);
    public static WebRequest Put(string url, byte[]? body) => new("PUT", url, body);

    public string Method
    {
        get => _method;
        set { EnsureNotSent(); ArgumentException.ThrowIfNullOrEmpty(value); _method = value; }
    }

    public string Url
    {
        get => _url;
        set { EnsureNotSent(); ArgumentNullException.ThrowIfNull(value); _url = value; }
    }

    /// <summary>Whole seconds the exchange may take; 0 means no limit.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>The body uploaded as it is, or null for none.</summary>
    public byte[]? UploadData { get; set; }

    /// <summary>The body receiver, or null when the body is not kept.</summary>
    public DownloadBuffer? Download { get; }

    public bool IsSent { get => _sentFlag; private set => _sentFlag = value; }

    volatile bool _sentFlag;

    /// <summary>
    /// Optional work on the answer done on the transport's thread before the result reaches the main
    /// thread (status, headers, body); its value appears as <see cref="BackgroundResult"/>. It must not
    /// touch the world. Exceptions are logged and leave the result null.
    /// </summary>
    public Func<long, IReadOnlyDictionary<string, string>?, byte[]?, object?>? BackgroundReader { get; set; }

    /// <summary>What <see cref="BackgroundReader"/> returned, once done.</summary>
    public object? BackgroundResult { get; private set; }

    /// <summary>
    /// Whatever the sender keeps with the request: a completion handler shared by many requests finds its
    /// request's own state here instead of capturing it.
    /// </summary>
    public object? Owner { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => new ArraySegment<KeyValuePair<string, string>>(_headers, 0, _headerCount);

    ReadOnlySpan<KeyValuePair<string, string>> HeaderSpan => _headers.AsSpan(0, _headerCount);

    /// <summary>Sets a header (replacing one of the same name, any letter case); the order of first setting is kept.</summary>
    public void SetRequestHeader(string name, string value)
    {
        EnsureNotSent();
        CheckHeader(name, value);
        int i = HeaderTable.IndexOf(HeaderSpan, name);
        if (i >= 0)
        {
            OwnHeaders(_headerCount);
            _headers[i] = new(_headers[i].Key, value);
            return;
        }
        OwnHeaders(_headerCount + 1);
        _headers[_headerCount++] = new(name, value);
    }

    /// <summary>Makes room for this many request headers, for a caller about to set a known number of them.</summary>
    public void ReserveRequestHeaders(int count)
    {
        EnsureNotSent();
        OwnHeaders(count);
    }

    /// <summary>
    /// Sets the request headers to <paramref name="headers"/>, in place of any set before: each is checked as
    /// <see cref="SetRequestHeader"/> checks it, and the names must differ in more than letter case. The request
    /// reads the array as it is (a caller sending many requests with one header set hands each the same one, and
    /// the same array is checked only once); a change made here afterwards works on a copy.
    /// </summary>
    public void UseRequestHeaders(ImmutableArray<KeyValuePair<string, string>> headers)
    {
        EnsureNotSent();
        if (headers.IsDefault) throw new ArgumentNullException(nameof(headers));
        var array = ImmutableCollectionsMarshal.AsArray(headers)!;
        var known = s_lastCheckedHeaders;
        if (known == null || !ReferenceEquals(known.Array, array))
        {
            string? refused = null;
            for (int i = 0; i < array.Length; i++)
            {
                CheckHeader(array[i].Key, array[i].Value);
                if (HeaderTable.IndexOf(array.AsSpan(0, i), array[i].Key) >= 0)
                    throw new ArgumentException("The header \"" + array[i].Key + "\" is given twice.", nameof(headers));
                if (refused == null && PlaceOf(array[i].Key) == HeaderPlace.Refused) refused = array[i].Key;
            }
            s_lastCheckedHeaders = known = new CheckedHeaders(array, refused);
        }
        _headers = array;
        _headerCount = array.Length;
        _headersShared = true;
        _sharedRefused = known.Refused;
    }

    /// <summary>
    /// A header array checked by <see cref="UseRequestHeaders"/>, with the first name in it the transport refuses
    /// (refused when sent, as for headers set one by one); immutable, so checking it again would find the same.
    /// </summary>
    sealed record CheckedHeaders(KeyValuePair<string, string>[] Array, string? Refused);

    /// <summary>The header array last checked by <see cref="UseRequestHeaders"/>.</summary>
    static volatile CheckedHeaders? s_lastCheckedHeaders;

    /// <summary>While the headers are a shared array: its first name the transport refuses, or null.</summary>
    string? _sharedRefused;

    static void CheckHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(name) || name.AsSpan().ContainsAnyExcept(s_tokenChars))
            throw new ArgumentException("Invalid header name \"" + name + "\".", nameof(name));
        if (value.AsSpan().ContainsAny(s_lineBreaks))
            throw new ArgumentException("Header \"" + name + "\" has a value with a line break.", nameof(value));
    }

    /// <summary>Makes the header array this request's own, with room for at least <paramref name="room"/> entries.</summary>
    void OwnHeaders(int room)
    {
        if (!_headersShared && _headers.Length >= room) return;
        var own = new KeyValuePair<string, string>[Math.Max(room, Math.Max(4, _headerCount * 2))];
        HeaderSpan.CopyTo(own);
        _headers = own;
        _headersShared = false;
    }

    public string? GetRequestHeader(string name)
    {
        int i = HeaderTable.IndexOf(HeaderSpan, name ?? "");
        return i >= 0 ? _headers[i].Value : null;
    }

    /// <summary>
    /// The world's frame count when the outcome was handed to the main thread (-1 before); the
    /// outcome is published at the start of the frame after it.
    /// </summary>
    public long HandedOverAtFrame => Volatile.Read(ref _handedOverAtFrame);
    long _handedOverAtFrame = -1;

    internal void MarkHandedOver(long frame) => Volatile.Write(ref _handedOverAtFrame, frame);

    /// <summary>The HTTP status; 0 until (or unless) an answer arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Response headers, looked up without regard to letter case; null when no answer arrived.</summary>
    public IReadOnlyDictionary<string, string>? ResponseHeaders { get; private set; }

    /// <summary>The error text, or null on success.</summary>
    public string? Error { get; private set; }

    public WebResult Result { get; private set; }

    public float DownloadProgress => IsDone ? 1f : _downloadProgress;
    public float UploadProgress => IsDone ? 1f : _uploadProgress;
    public override float Progress => DownloadProgress;

    /// <summary>Starts the exchange. Must be called on the main thread of a running world.</summary>
    public WebRequest Send() => Start(World.Current);

    /// <summary>
    /// Starts the exchange from any thread, for work that runs beside the frames: the outcome is published
    /// and the completion handlers run on the transport's thread as soon as the exchange ends, never in a
    /// frame, so they must not touch the world (they hand it what it needs through <see cref="World.Post"/>).
    /// </summary>
    public WebRequest SendInBackground() => Start(null);

    WebRequest Start(World? world)
    {
        EnsureNotSent();
        var uri = ParseUrl(_url);
        var method = HttpMethod.Parse(_method);
        // A shared header array was searched for refused names once, when it was checked.
        if (_headersShared)
        {
            if (_sharedRefused != null) throw RefusedHeader(_sharedRefused);
        }
        else
        {
            foreach (var (name, _) in HeaderSpan)
                if (PlaceOf(name) == HeaderPlace.Refused) throw RefusedHeader(name);
        }
        // The exchange (its cancellation and time-out, the message, connection, TLS, writing the request) runs
        // on the pool, never on the main thread; what it reads of this request is fixed from here on (and in
        // place before the request counts as sent, which is what lets it begin).
        _send = new SendState(method, uri, UploadData, TimeoutSeconds, world);
        IsSent = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return this;
    }

    static ArgumentException RefusedHeader(string name) => new("The transport refuses the header \"" + name + "\".");

    readonly record struct SendState(HttpMethod Method, Uri Uri, byte[]? Upload, int Timeout, World? World);

    SendState _send;

    int _exchangeBegun;

    /// <summary>The pool's half of sending; runs once per sending, whoever else queues the request.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        if (!_sentFlag || Interlocked.Exchange(ref _exchangeBegun, 1) != 0) return;
        var send = _send;
        var cts = new CancellationTokenSource();
        // Published with a full fence, then the abort flag read: an Abort() that ran before either sees
        // this source or is seen here.
        Interlocked.Exchange(ref _abort, cts);
        if (Aborted) cts.Cancel();
        else if (send.Timeout > 0) cts.CancelAfter(TimeSpan.FromSeconds(send.Timeout));
        _ = WebTransport.RunAsync(this, BuildMessage(send), send.World, cts.Token);
    }

    /// <summary>Stops the exchange; the request then completes with <see cref="ErrorAborted"/>.</summary>
    public void Abort()
    {
        if (!IsSent || IsDone) return;
        Aborted = true;
        Interlocked.MemoryBarrier();
        try { Volatile.Read(ref _abort)?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Drops the exchange's cancellation source once the exchange has ended (on the transport's thread).</summary>
    internal void EndExchange() => Interlocked.Exchange(ref _abort, null)?.Dispose();

    internal volatile bool Aborted;

    HttpRequestMessage BuildMessage(SendState send)
    {
        var message = new HttpRequestMessage(send.Method, send.Uri)
        {
            Version = HttpVersion.Version11,
            VersionPolicy = HttpVersionPolicy.RequestVersionOrLower,
        };
        if (send.Upload != null) message.Content = new ByteArrayContent(send.Upload);
        foreach (var (name, value) in HeaderSpan)
        {
            if (PlaceOf(name) == HeaderPlace.Request) message.Headers.TryAddWithoutValidation(name, value);
            else
            {
                // Content headers (Content-Type and the like) travel with a body, an empty one if need be.
                message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    /// <summary>Where the transport takes a header name: with the request, with its content, or not at all.</summary>
    enum HeaderPlace : byte { Request, Content, Refused }

    static readonly ConcurrentDictionary<string, HeaderPlace> s_headerPlaces = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The place of a header name, found once by trying it on a scratch message (the value plays no part).</summary>
    static HeaderPlace PlaceOf(string name)
    {
        // Names are mostly the same string objects request after request (literals in the code that sets
        // them): a small table by object identity answers those without hashing the text.
        ref var recent = ref s_recentPlaces[(RuntimeHelpers.GetHashCode(name) & int.MaxValue) % s_recentPlaces.Length];
        var known = Volatile.Read(ref recent);
        if (known != null && ReferenceEquals(known.Name, name)) return known.Place;
        var place = PlaceOfText(name);
        Volatile.Write(ref recent, new KnownPlace(name, place));
        return place;
    }

    sealed record KnownPlace(string Name, HeaderPlace Place);

    static readonly KnownPlace?[] s_recentPlaces = new KnownPlace?[64];

    static HeaderPlace PlaceOfText(string name)
    {
        if (s_headerPlaces.TryGetValue(name, out var place)) return place;
        using var probe = new HttpRequestMessage();
        using var content = new ByteArrayContent(Array.Empty<byte>());
        place = probe.Headers.TryAddWithoutValidation(name, "") ? HeaderPlace.Request
            : content.Headers.TryAddWithoutValidation(name, "") ? HeaderPlace.Content : HeaderPlace.Refused;
        // Bounded: names made up at run time never grow it past a few hundred entries.
        if (s_headerPlaces.Count < 512) s_headerPlaces.TryAdd(name, place);
        return place;
    }

    /// <summary>
    /// The absolute http or https URL of a text. Requests to a service repeat a few URLs, so the parsed
    /// forms of recent ones are kept (a parsed URL never changes, and any thread may read it).
    /// </summary>
    static Uri ParseUrl(string url)
    {
        ref var slot = ref s_urls[(url.GetHashCode() & int.MaxValue) % s_urls.Length];
        var known = Volatile.Read(ref slot);
        if (known != null && known.Text == url) return known.Uri;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("Cannot send a request to \"" + url + "\": not an absolute http or https URL.");
        Volatile.Write(ref slot, new ParsedUrl(url, uri));
        return uri;
    }

    sealed record ParsedUrl(string Text, Uri Uri);

    static readonly ParsedUrl?[] s_urls = new ParsedUrl?[32];

    internal void ReportDownload(float p) => _downloadProgress = p;
    internal void ReportUpload(float p) => _uploadProgress = p;

    readonly record struct Outcome(long Status, IReadOnlyDictionary<string, string>? Headers, byte[]? Body, WebResult Result, string? Error, object? Background);

    Outcome _outcome;

    /// <summary>Keeps the outcome for <see cref="Publish"/> (on the transport's thread, before the request is handed over).</summary>
    internal void SetOutcome(long status, IReadOnlyDictionary<string, string>? headers, byte[]? body, WebResult result, string? error, object? background) =>
        _outcome = new Outcome(status, headers, body, result, error, background);

    void IPostedWork.RunPosted() => Publish();

    /// <summary>Publishes the outcome and runs the completion handlers: on the main thread, or on the transport's for a background request.</summary>
    internal void Publish()
    {
        var o = _outcome;
        _outcome = default;
        BackgroundResult = o.Background;
        ResponseCode = o.Status;
        ResponseHeaders = o.Headers;
        Result = o.Result;
        Error = o.Error;
        Download?.Complete(o.Body ?? Array.Empty<byte>());
        Finish();
    }

    void EnsureNotSent()
    {
        if (IsSent) throw new InvalidOperationException("The request was sent already.");
    }

    /// <summary>The characters of a header name: visible ASCII other than the separators.</summary>
    static readonly SearchValues<char> s_tokenChars = SearchValues.Create(
        Enumerable.Range('!', '~' - '!' + 1).Select(c => (char)c).Where(c => "()<>@,;:\\\"/[]?={}".IndexOf(c) < 0).ToArray());

    static readonly SearchValues<char> s_lineBreaks = SearchValues.Create("\r\n\0");

    public override string ToString() => _method + " " + _url;
}
