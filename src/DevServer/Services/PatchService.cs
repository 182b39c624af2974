namespace DevServer.Services;

/// <summary>
/// "/patch/index.json" and "/patch/files/{path}": the patch index and the patch files that the
/// bundle builder wrote into the patch folder. Paths are resolved inside that folder only.
/// </summary>
public static class PatchService
{
    public static void Map(WebApplication app, DevServerHost host)
    {
        if (host.Options.PatchDir is not { Length: > 0 } patchDir) return;
        string root = Path.GetFullPath(patchDir);
        app.MapGet("/patch/index.json", () =>
        {
            var index = Path.Combine(root, "index.json");
            return File.Exists(index) ? Results.File(index, "application/json") : Results.NotFound();
        });
        app.MapGet("/patch/files/{**path}", (string path) =>
        {
            var full = Path.GetFullPath(Path.Combine(root, "files", path));
            var files = Path.Combine(root, "files") + Path.DirectorySeparatorChar;
            if (!full.StartsWith(files, StringComparison.Ordinal) || !File.Exists(full)) return Results.NotFound();
            return Results.File(full, "application/octet-stream");
        });
    }
}
