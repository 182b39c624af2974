namespace DevServer.Services;

/// <summary>
/// "/devtools/testfile": a large file for download tests of the developer pages. The bytes are made as they
/// are sent (a repeating pattern), so nothing is kept on disk; "?size=N" asks for N bytes (1 to 64 MiB,
/// 4 MiB when not given).
/// </summary>
public static class TestFileService
{
    public const string Path = "/devtools/testfile";
    public const int DefaultSize = 4 * 1024 * 1024;
    public const int MaxSize = 64 * 1024 * 1024;

    public static void Map(WebApplication app, DevServerHost host)
    {
        app.MapGet(Path, async (HttpContext ctx) =>
        {
            int size = DefaultSize;
            var q = ctx.Request.Query["size"];
            if (q.Count > 0 && (!int.TryParse(q[0], NumberStyles.None, CultureInfo.InvariantCulture, out size) || size < 1 || size > MaxSize))
            {
                ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
                await ctx.Response.WriteAsJsonAsync(new { error = "size must be a whole number of bytes from 1 to " + MaxSize.ToString(CultureInfo.InvariantCulture) });
                return;
            }
            ctx.Response.ContentType = "application/octet-stream";
            ctx.Response.ContentLength = size;
            var chunk = new byte[64 * 1024];
            for (int i = 0; i < chunk.Length; i++) chunk[i] = (byte)(i * 31 + 7);
            for (int sent = 0; sent < size;)
            {
                int n = Math.Min(chunk.Length, size - sent);
                await ctx.Response.Body.WriteAsync(chunk.AsMemory(0, n), ctx.RequestAborted);
                sent += n;
            }
        });
    }
}
