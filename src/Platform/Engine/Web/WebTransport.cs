/*
 * Runs an HTTP exchange from sending to handing over its outcome. RunAsync sends the message
 * through the shared handler, copies status and headers, reads the body if the request wants one,
 * and turns an exception from these steps into an error text through Classify. It then stores the
 * outcome on the request and either publishes it directly or posts it to the world, whose next
 * frame runs it. Exchanges share only the connection pool; their other state lives in locals and
 * the request.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Security.Authentication;

namespace Platform.Engine.Web;

/// <summary>The process's one HTTP connection pool and the background half of each request.</summary>
internal static class WebTransport
{
    // The handler is called without a client in front: a client would link a second cancellation source to
    // each request's and run one more asynchronous step, for a time-out and base address this transport does not use.
    static readonly HttpMessageInvoker s_client = CreateClient();

    static HttpMessageInvoker CreateClient()
    {
        // Redirects are followed inside the handler, so RunAsync normally sees the final answer.
        // With decompression off, the body bytes stay as sent and match the Content-Length that
        // ReadBodyAsync relies on.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            UseCookies = false,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            MaxConnectionsPerServer = 64,
        };
        // The callback's result decides the handshake. It runs per TLS handshake, so a changed pin
        // affects new connections, not pooled ones already open.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) => WebTrust.Validate(cert, errors);
        return new HttpMessageInvoker(handler, disposeHandler: true);
    }

    /// <summary>Runs the exchange; the token ends it on time-out or abort (the request tells which).</summary>
    public static async Task RunAsync(WebRequest request, HttpRequestMessage message, World? world, CancellationToken token)
    {
        long status = 0;
        HeaderTable? headers = null;
        byte[]? body = null;
        WebResult result;
        string? error = null;
        try
        {
            // Without a client in front nothing buffers the body: the response arrives once its
            // headers are in, and the body is still to be read from the connection. It must
            // therefore be read before this scope disposes the response.
            using (message)
            using (var response = await s_client.SendAsync(message, token).ConfigureAwait(false))
            {
                request.ReportUpload(1f);
                status = (int)response.StatusCode;
                // Set before the body is read, so non-null headers later tell Classify that the
                // server had answered.
                headers = ReadHeaders(response);
                if (request.Download != null)
                    body = await ReadBodyAsync(request, response.Content, token).ConfigureAwait(false);
                // An HTTP error is still a complete answer and keeps its headers and body; 404
                // gives "HTTP/1.1 404 Not Found", while 304 counts as success.
                if (status >= 400)
                {
                    result = WebResult.ProtocolError;
                    error = "HTTP/1.1 " + status + " " + ReasonPhrase((int)status);
                }
                else result = WebResult.Success;
            }
        }
        catch (Exception e)
        {
            result = WebResult.ConnectionError;
            // Read once, so that both flags passed to Classify agree even if an abort arrives
            // meanwhile.
            bool aborted = request.Aborted;
            error = Classify(e, headers != null, !aborted && token.IsCancellationRequested, aborted);
            // A failure while reading the body leaves status and headers as received, so a
            // ConnectionError can carry status 200.
            body = null;
        }
        request.EndExchange();
        object? background = null;
        // The reader also runs for HTTP errors, and gets a null body when the request has no
        // Download. If it throws, the exception is logged, its result stays null and the
        // exchange's own result is unchanged.
        if (request.BackgroundReader is { } reader && result != WebResult.ConnectionError)
        {
            try { background = reader(status, headers, body); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        request.SetOutcome(status, headers, body, result, error, background);
        if (world == null)
        {
            request.Publish();
            return;
        }
        // Must precede Post: once queued, the main thread may run the request at any moment.
        request.MarkHandedOver(world.Time.FrameCount);
        world.Post(request);
    }

    /// <summary>
    /// Pooling reuses the state object between calls, so the returned ValueTask must be awaited
    /// only once, as RunAsync does.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    static async ValueTask<byte[]> ReadBodyAsync(WebRequest request, HttpContent content, CancellationToken token)
    {
        long? length = ContentLengthOf(content);
        // The answer's content hands out its stream at once; the synchronous form spares a task.
        await using var stream = content.ReadAsStream(token);
        // A known length allows one exact buffer and progress: 250 of 1000 bytes reports 0.25.
        // Length 0 skips the loop and returns an empty array without a progress report.
        if (length is >= 0 and <= int.MaxValue)
        {
            var buffer = new byte[length.Value];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(read), token).ConfigureAwait(false);
                // Classify maps this IOException to ErrorReceive.
                if (n == 0) throw new IOException("The answer ended before its announced length.");
                read += n;
                request.ReportDownload((float)read / buffer.Length);
            }
            return buffer;
        }
        // With no usable length there is no total to divide by, so this path reports no progress
        // and reads until the stream ends.
        using var ms = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            ms.Write(chunk, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>The announced body length as the server wrote it (read as text, which spares parsing it into a boxed typed value).</summary>
    static long? ContentLengthOf(HttpContent content)
    {
        // NumberStyles.None takes digits only; a sign, a space or repeated values fall through to
        // the typed property, which is null when no length is known.
        if (content.Headers.NonValidated.TryGetValues("Content-Length", out var values) && values.Count == 1
            && long.TryParse(values.ToString(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n))
            return n;
        return content.Headers.ContentLength;
    }

    static HeaderTable ReadHeaders(HttpResponseMessage response)
    {
        // The texts as the server sent them (several values of one name joined by ", "), without
        // parsing each value into the transport's typed form and writing it back out.
        var own = response.Headers.NonValidated;
        var content = response.Content.Headers.NonValidated;
        // The platform keeps content headers such as Content-Type apart from the response's own,
        // so both sets are merged here.
        var table = new HeaderTable(own.Count + content.Count);
        foreach (var h in own) table.Set(h.Key, h.Value.ToString());
        foreach (var h in content) table.Set(h.Key, h.Value.ToString());
        return table;
    }

    /// <summary>The error text of a failed exchange; its lower-case, underscored form names the failure kind.</summary>
    static string Classify(Exception e, bool answered, bool timedOut, bool aborted)
    {
        // The flags go before the exception type, because abort and time-out both cancel the same
        // token and can raise the same exception.
        if (aborted) return WebRequest.ErrorAborted;
        if (timedOut) return WebRequest.ErrorTimeout;
        if (e is HttpRequestException hre)
        {
            switch (hre.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError: return WebRequest.ErrorResolve;
                case HttpRequestError.SecureConnectionError: return WebRequest.ErrorSsl;
                case HttpRequestError.ResponseEnded:
                case HttpRequestError.InvalidResponse: return WebRequest.ErrorReceive;
                case HttpRequestError.ConnectionError: return WebRequest.ErrorConnect;
            }
            // Kinds not matched above are decided by the first telling inner exception, outermost
            // first: HostNotFound gives ErrorResolve, ConnectionRefused gives ErrorConnect.
            for (var inner = hre.InnerException; inner != null; inner = inner.InnerException)
            {
                if (inner is AuthenticationException) return WebRequest.ErrorSsl;
                if (inner is SocketException se)
                    return se.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain
                        ? WebRequest.ErrorResolve : WebRequest.ErrorConnect;
            }
            return answered ? WebRequest.ErrorReceive : WebRequest.ErrorConnect;
        }
        // Failures while reading the body usually arrive here, as a bare IOException not wrapped
        // in an HttpRequestException.
        if (e is IOException || e is OperationCanceledException) return WebRequest.ErrorReceive;
        return e.Message;
    }

    /// <summary>
    /// The text comes from this table, not from the server, so a status reads the same whatever the
    /// server sent; an unlisted one such as 418 gives "Unknown Error".
    /// </summary>
    internal static string ReasonPhrase(int status) => status switch
    {
        400 => "Bad Request",
        401 => "Unauthorized",
        402 => "Payment Required",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        406 => "Not Acceptable",
        407 => "Proxy Authentication Required",
        408 => "Request Timeout",
        409 => "Conflict",
        410 => "Gone",
        411 => "Length Required",
        412 => "Precondition Failed",
        413 => "Payload Too Large",
        414 => "URI Too Long",
        415 => "Unsupported Media Type",
        416 => "Range Not Satisfiable",
        417 => "Expectation Failed",
        421 => "Misdirected Request",
        422 => "Unprocessable Content",
        423 => "Locked",
        424 => "Failed Dependency",
        425 => "Too Early",
        426 => "Upgrade Required",
        428 => "Precondition Required",
        429 => "Too Many Requests",
        431 => "Request Header Fields Too Large",
        451 => "Unavailable For Legal Reasons",
        500 => "Internal Server Error",
        501 => "Not Implemented",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        504 => "Gateway Timeout",
        505 => "HTTP Version Not Supported",
        506 => "Variant Also Negotiates",
        507 => "Insufficient Storage",
        508 => "Loop Detected",
        510 => "Not Extended",
        511 => "Network Authentication Required",
        _ => "Unknown Error",
    };
}
