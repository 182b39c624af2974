/*
 * Text and Bytes sign the body when called and hand signature and bytes to a private result, which
 * writes both when the framework executes it.
 */
namespace DevServer;

/// <summary>Writes a body together with its "X-JOV-SIG" header, the signature clients check.</summary>
public static class SignedAnswer
{
    public const string SignatureHeader = "X-JOV-SIG";

    public static IResult Text(DevServerHost host, string body, int status = 200, string contentType = "application/json; charset=utf-8") =>
        new SignedResult(host.Identity.Sign(body), Encoding.UTF8.GetBytes(body), status, contentType);

    /// <summary>A binary body signed over its raw bytes.</summary>
    public static IResult Bytes(DevServerHost host, byte[] body, int status = 200, string contentType = "application/octet-stream") =>
        new SignedResult(host.Identity.Sign(body), body, status, contentType);

    sealed class SignedResult(string signature, byte[] body, int status, string contentType) : IResult
    {
        public async Task ExecuteAsync(HttpContext ctx)
        {
            // Status and headers have to be set before the body write, which starts the response
            // and locks them.
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = contentType;
            ctx.Response.Headers[SignatureHeader] = signature;
            // Counts encoded bytes, not characters: "é" is one character but two bytes in UTF-8.
            ctx.Response.ContentLength = body.Length;
            await ctx.Response.Body.WriteAsync(body);
        }
    }
}
