using System.Buffers;
using System.Text;
using JOV.Core;
using Platform.Engine.Web;

namespace JOV;

/// <summary>A signature checked on the transport's thread: the key, the header checked and the outcome.</summary>
internal sealed class SignatureCheck(RSAHelper key, string signature, bool valid)
{
    public RSAHelper Key { get; } = key;
    public string Signature { get; } = signature;
    public bool Valid { get; } = valid;

    public static SignatureCheck? Run(RSAHelper key, IReadOnlyDictionary<string, string>? headers, byte[]? body)
    {
        if (headers == null || body == null || !headers.TryGetValue(JOVWebResponse.SIG_HEADER, out var sig)) return null;
        // Decoded on the stack: a text that is not Base64 is a signature that does not verify.
        int room = sig.Length / 4 * 3 + 3;
        byte[]? rented = room > 1024 ? ArrayPool<byte>.Shared.Rent(room) : null;
        Span<byte> decoded = rented ?? stackalloc byte[1024];
        bool valid = Convert.TryFromBase64String(sig, decoded, out int written) && key.Verify(SignedBytes(body), decoded[..written]);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        return new SignatureCheck(key, sig, valid);
    }

    /// <summary>
    /// The bytes the signature covers: the UTF-8 form of the body's text. For a body that is valid
    /// UTF-8 that is the body itself, without a leading byte-order mark, so it is not decoded and
    /// encoded again.
    /// </summary>
    static ReadOnlySpan<byte> SignedBytes(byte[] body) =>
        JOVWebResponse.Utf8Body(body, out var data) ? data : Encoding.UTF8.GetBytes(DownloadBuffer.DecodeText(body));
}

/// <summary>
/// The transport thread's reading of an answer for a request told its key or its answer type: the signature
/// check, and the body decoded as the answer type when the answer is a 200 with a body that passed the check.
/// </summary>
internal sealed class AnswerReader
{
    readonly RSAHelper? _key;
    readonly Type _type;

    AnswerReader(RSAHelper? key, Type type)
    {
        _key = key;
        _type = type;
        Read = ReadAnswer;
    }

    public Func<long, IReadOnlyDictionary<string, string>?, byte[]?, object?> Read { get; }

    // Requests from one place in the code are told the same key and type: the reader made last serves them all.
    static volatile AnswerReader? s_last;

    /// <summary>The transport's reader for a key and an answer type (either may be missing); null when neither is given.</summary>
    public static Func<long, IReadOnlyDictionary<string, string>?, byte[]?, object?>? For(RSAHelper? key, Type? type)
    {
        if (type == null) return key?.SignatureReader;
        var last = s_last;
        if (last == null || !ReferenceEquals(last._key, key) || last._type != type) s_last = last = new AnswerReader(key, type);
        return last.Read;
    }

    object? ReadAnswer(long status, IReadOnlyDictionary<string, string>? headers, byte[]? body)
    {
        var check = _key != null ? SignatureCheck.Run(_key, headers, body) : null;
        if (status != 200 || body == null || (_key != null && check is not { Valid: true })) return check;
        // An empty body, or one that is not UTF-8, is left to the main thread's parse, which reads its text.
        if (!JOVWebResponse.Utf8Body(body, out var data) || data.IsEmpty) return check;
        object? value;
        // A body that does not decode is decoded again on the main thread, which reports the failure as the parse always does.
        try { value = JsonHelper.jsonDecode(data, _type); }
        catch (Exception) { return check; }
        return value == null ? check : new DecodedAnswer(check, _type, value);
    }
}

/// <summary>An answer's body decoded on the transport's thread, with the signature check made there if any.</summary>
internal sealed class DecodedAnswer(SignatureCheck? check, Type type, object value)
{
    public SignatureCheck? Check { get; } = check;
    public Type Type { get; } = type;
    public object Value { get; } = value;
}

/// <summary>
/// What a <see cref="JOVWebRequest"/> yields: status, headers, body, transport error and error flag,
/// with the parse operations that turn it into result objects (success only on status 200).
/// </summary>
public class JOVWebResponse
{
    public const string SIG_HEADER = "X-JOV-SIG";

    /// <summary>Error flags that services may retry on.</summary>
    public static readonly IReadOnlyList<string> NetworkErrRetryTypes = new[]
    {
        "request_timeout",
        "cannot_connect_to_destination_host",
        "cannot_resolve_destination_host",
        "unable_to_complete_ssl_connection",
        "failed_to_receive_data",
        "502",
        "503",
        "504",
    };

    readonly IReadOnlyDictionary<string, string>? _headers;

    readonly SignatureCheck? _precheck;

    // The body decoded ahead on the transport's thread; taken by the first typed parse of its type.
    DecodedAnswer? _decoded;

    JOVWebResponse(JOVWebRequest request, long status, IReadOnlyDictionary<string, string>? headers,
        DownloadBuffer? download, APIError? networkError, string? flag, object? background = null)
    {
        _decoded = background as DecodedAnswer;
        _precheck = _decoded != null ? _decoded.Check : background as SignatureCheck;
        this.request = request;
        responseCode = status;
        _headers = headers;
        downloadHandler = download;
        NetworkError = networkError;
        NetworkErrorFlag = flag;
    }

    public JOVWebRequest request { get; }
    public long responseCode { get; }

    /// <summary>Response headers (lookups ignore letter case), or null when the answer had none.</summary>
    public IReadOnlyDictionary<string, string>? responseHeader => _headers;

    public DownloadBuffer? downloadHandler { get; }

    /// <summary>A NetworkError (-10004) when the transport failed at the connection level; null otherwise.</summary>
    public APIError? NetworkError { get; }

    /// <summary>Set only when the error event was raised: the status, or the transport's error kind.</summary>
    public string? NetworkErrorFlag { get; }

    public string? Text => downloadHandler?.Text;
    public byte[]? Data => downloadHandler?.Data;
    public bool IsBodyValid => downloadHandler == null || downloadHandler.IsDone;

    public string? JOV_SIG => _headers != null && _headers.TryGetValue(SIG_HEADER, out var v) ? v : null;

    public bool NetworkErrRetry => (responseCode >= 500 && responseCode <= 599) || !string.IsNullOrEmpty(NetworkErrorFlag);

    public bool NetworkErrRetryStrict => !string.IsNullOrEmpty(NetworkErrorFlag) && NetworkErrRetryTypes.Contains(NetworkErrorFlag);

    public bool IsStatus2XX() => responseCode >= 200 && responseCode <= 299;

    /// <summary>Builds the response once the transport completed (main thread) and reports failures.</summary>
    public static JOVWebResponse getResponse(JOVWebRequest request, WebRequest transport)
    {
        long status = transport.ResponseCode;
        APIError? networkError = null;
        if (transport.Result == WebResult.ConnectionError)
            networkError = APIError.create(APICommonError.NetworkError, transport.Error, status);

        string? flag = null;
        if (!request.skipErrorSubmit && (status == 0 || (status >= 501 && status <= 599)))
        {
            flag = status != 0 ? status.ToString(System.Globalization.CultureInfo.InvariantCulture) : ErrorFlagOf(transport.Error);
            var data = new Dictionary<string, object?> { ["url"] = HostOf(request.uri) };
            JOVApp.InternalEvents.LogEvent("JOVWebReqErr", request.JOVRequestLabel ?? "normal", flag, data, Delegater.ToSLSandTA);
        }
        return new JOVWebResponse(request, status, transport.ResponseHeaders, transport.Download, networkError, flag,
            transport.BackgroundResult);
    }

    static string? ErrorFlagOf(string? error)
    {
        if (string.IsNullOrEmpty(error)) return null;
        var sb = new StringBuilder(error.Length);
        foreach (var ch in error.ToLowerInvariant()) sb.Append(char.IsWhiteSpace(ch) ? '_' : ch);
        return sb.ToString();
    }

    static string HostOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Host : "";

    // ---- waiting for the body ----

    public async Task<string?> DownloadText()
    {
        await WaitBody(CancellationToken.None);
        return Text;
    }

    public async Task<byte[]?> DownloadData()
    {
        await WaitBody(CancellationToken.None);
        return Data;
    }

    public Task<APIResult<string>?> DownloadText(int timeout_ms) => Timed(timeout_ms, () => Text);

    public Task<APIResult<byte[]>?> DownloadData(int timeout_ms) => Timed(timeout_ms, () => Data);

    async Task<APIResult<T>?> Timed<T>(int timeout_ms, Func<T?> read)
    {
        if (downloadHandler == null) return null;
        using var cts = new CancellationTokenSource();
        var wait = WaitBody(cts.Token);
        var delay = MainThreadDelay.Wait(timeout_ms);
        var first = await Task.WhenAny(wait, delay);
        if (first != wait)
        {
            cts.Cancel();
            return APIResult<T>.Error(APICommonError.NetworkError, "downlaod timeout", 0);
        }
        return APIResult<T>.Success(read());
    }

    async Task WaitBody(CancellationToken token)
    {
        while (!IsBodyValid && !token.IsCancellationRequested)
            await MainThreadDelay.Wait(100);
    }

    // ---- parsing ----

    public APIResult ParseResp() => ParseResp(this);

    static APIResult ParseResp(JOVWebResponse? resp)
    {
        if (resp == null) return APIResult.Error(APICommonError.DevError, "resp null", 0);
        if (resp.NetworkError != null) return APIResult.Error(resp.NetworkError);
        if (resp.responseCode != 200) return APIResult.Error(APICommonError.RequestError, resp.Text, resp.responseCode);
        return APIResult.Success();
    }

    public APIResult ParseResp(RSAHelper rsa)
    {
        var gate = SignatureGate(rsa);
        return gate != null ? APIResult.Error(gate) : ParseResp();
    }

    public APIResult<T> ParseRespByT<T>() => ParseTyped<T, T>(decoded => APIResult<T>.Success(decoded));

    public APIResult<T> ParseRespByT<T>(RSAHelper rsa)
    {
        var gate = SignatureGate(rsa);
        return gate != null ? APIResult<T>.Error(gate) : ParseRespByT<T>();
    }

    public APIResult<T> ParseRespByAPIResultT<T>() => ParseTyped<APIResult<T>, T>(decoded => decoded);

    public APIResult<T> ParseRespByAPIResultT<T>(RSAHelper rsa)
    {
        var gate = SignatureGate(rsa);
        return gate != null ? APIResult<T>.Error(gate) : ParseRespByAPIResultT<T>();
    }

    APIResult<T> ParseTyped<TDecoded, T>(Func<TDecoded, APIResult<T>> wrap)
    {
        if (NetworkError != null) return APIResult<T>.Error(NetworkError);
        if (responseCode != 200) return APIResult<T>.Error(APICommonError.RequestError, Text, responseCode);
        TDecoded? decoded;
        try
        {
            decoded = TakeDecoded<TDecoded>(out var ready) ? ready : DecodeBody<TDecoded>();
        }
        catch (Exception e)
        {
            var msg = "HttpResp Parse Data Failed:" + typeof(T).Name + " " + e.Message;
            SdkEngine.LogError(msg);
            return APIResult<T>.Error(APICommonError.ParseFailed, msg, 0);
        }
        if (decoded == null) return APIResult<T>.Error(APICommonError.DevError, "resp text decode null", 0);
        return wrap(decoded);
    }

    /// <summary>
    /// The value decoded ahead when it was decoded as <typeparamref name="TDecoded"/>; handed out once, so a
    /// second parse of the answer decodes a value of its own, as it would without the early decode.
    /// </summary>
    bool TakeDecoded<TDecoded>(out TDecoded? value)
    {
        var ahead = _decoded;
        if (ahead == null || ahead.Type != typeof(TDecoded) || Interlocked.CompareExchange(ref _decoded, null, ahead) != ahead)
        {
            value = default;
            return false;
        }
        value = (TDecoded)ahead.Value;
        return true;
    }

    /// <summary>
    /// Decodes the body; a body that is valid UTF-8 (the usual case) is read as it came, without making
    /// its text, which is what decoding the text would read too.
    /// </summary>
    TDecoded? DecodeBody<TDecoded>()
    {
        if (downloadHandler is not { IsDone: true } download) return Decode<TDecoded>(Text);
        if (!Utf8Body(download.Data, out var data)) return Decode<TDecoded>(Text);
        return data.IsEmpty ? default : JsonHelper.jsonDecode<TDecoded>(data);
    }

    /// <summary>
    /// True when a body is valid UTF-8, with <paramref name="data"/> its bytes without a leading byte-order mark:
    /// what its text is made of, read as it came. Other bodies are read through their decoded text.
    /// </summary>
    internal static bool Utf8Body(byte[] body, out ReadOnlySpan<byte> data)
    {
        data = body.AsSpan();
        if (data.StartsWith("\uFEFF"u8)) data = data[3..];
        return System.Text.Unicode.Utf8.IsValid(data);
    }

    /// <summary>Decodes a body; an empty body or the literal null decode to no value.</summary>
    static TDecoded? Decode<TDecoded>(string? text)
    {
        ArgumentNullException.ThrowIfNull(text, "resp text");
        if (text.Length == 0) return default;
        return JsonHelper.jsonDecode<TDecoded>(text);
    }

    public bool ParseData<T>(out T? data)
    {
        data = default;
        var text = Text;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            data = JsonHelper.jsonDecode<T>(text);
            return true;
        }
        catch (Exception e)
        {
            SdkEngine.LogError("HttpResp Parse Data Failed:" + typeof(T).Name + " " + e.Message);
            return false;
        }
    }

    /// <summary>The signature check in front of the signed parse operations; null when the body is signed by the key.</summary>
    APIError? SignatureGate(RSAHelper rsa)
    {
        // A check made on the transport's thread with this key read this answer's own header, so its text is the
        // header's: the answer's headers (written by another thread) are not searched again.
        bool prechecked = _precheck != null && ReferenceEquals(_precheck.Key, rsa);
        var sig = prechecked ? _precheck!.Signature : JOV_SIG;
        if (sig == null) return APIError.create(APICommonError.DevError, "JOV SIG is null", 0);
        if (downloadHandler == null) return APIError.create(APICommonError.DevError, "resp text is null, can not verify with sig", 0);
        bool ok;
        if (prechecked)
            ok = _precheck!.Valid;
        else try { ok = rsa.VerifyData(Text!, sig); }
            catch (FormatException)
            {
                // A header that is not Base64 is a bad signature like any other, not a crash.
                SdkEngine.LogError("signature header is not Base64");
                ok = false;
            }
        return ok ? null : APIError.create(APICommonError.SigInvalid, "signature invalid: " + sig, 0);
    }
}
