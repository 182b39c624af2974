using Microsoft.AspNetCore.Http;

namespace JOV.DevTool;

/// <summary>
/// Serves the console's browser page and its styles, icons and fonts from the "devtools-web" folder
/// beside the program. Only files inside that folder with a known type are served; anything else is 404.
/// </summary>
public static class ConsoleWebRoot
{
    static readonly Dictionary<string, string> s_types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".html"] = "text/html; charset=utf-8",
        [".js"] = "text/javascript; charset=utf-8",
        [".css"] = "text/css; charset=utf-8",
        [".woff2"] = "font/woff2",
        [".woff"] = "font/woff",
        [".ttf"] = "font/ttf",
        [".otf"] = "font/otf",
        [".eot"] = "application/vnd.ms-fontobject",
        [".svg"] = "image/svg+xml",
    };

    /// <summary>The folder served; tests may point it elsewhere.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "devtools-web");

    public static async Task ServeAsync(HttpContext ctx)
    {
        var req = ctx.Request;
        var resp = ctx.Response;
        if (!HttpMethods.IsGet(req.Method) && !HttpMethods.IsHead(req.Method))
        {
            resp.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        var rel = req.Path.Value ?? "/";
        if (rel == "/") rel = "/index.html";
        var root = Path.GetFullPath(Folder);
        var full = Path.GetFullPath(Path.Combine(root, rel.TrimStart('/')));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || !s_types.TryGetValue(Path.GetExtension(full), out var type) || !File.Exists(full))
        {
            resp.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        resp.ContentType = type;
        resp.Headers.XContentTypeOptions = "nosniff";
        resp.Headers.CacheControl = "no-cache";
        if (type.StartsWith("text/html", StringComparison.Ordinal))
        {
            // The page runs only its own script; markup the game sends is sanitised before it is shown.
            resp.Headers.ContentSecurityPolicy =
                "default-src 'self'; script-src 'self'; style-src 'self' 'unsafe-inline'; img-src 'self' data:; " +
                "font-src 'self'; connect-src 'self'; object-src 'none'; base-uri 'none'; frame-ancestors 'none'";
            resp.Headers["Referrer-Policy"] = "no-referrer";
        }
        var bytes = await File.ReadAllBytesAsync(full, ctx.RequestAborted);
        resp.ContentLength = bytes.Length;
        if (HttpMethods.IsHead(req.Method)) return;
        await resp.Body.WriteAsync(bytes, ctx.RequestAborted);
    }
}
