/*
 * Turns the command line into a base build and, when asked, a patch build on top of it, exiting
 * with 0 on success, 1 on an expected failure and 2 on bad usage.
 */
using BundleBuilder;
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

// BundleBuilder CONTENT_DIR OUT_DIR [--lua EXTRA_SCRIPT_ROOT]... [--force] [--patch-out DIR]
var positional = new List<string>();
var lua = new List<string>();
bool force = false;
string? patchOut = null;
for (int i = 0; i < args.Length; i++)
{
    // An option with no value after it counts as positional: "IN OUT --lua" gives three and ends
    // in the usage text.
    if (args[i] == "--force") force = true;
    else if (args[i] == "--lua" && i + 1 < args.Length) lua.Add(args[++i]);
    else if (args[i] == "--patch-out" && i + 1 < args.Length) patchOut = args[++i];
    else positional.Add(args[i]);
}
if (positional.Count != 2)
{
    Console.Error.WriteLine("usage: BundleBuilder CONTENT_DIR OUT_DIR [--lua SCRIPT_ROOT]... [--force] [--patch-out DIR]");
    return 2;
}
try
{
    new Builder(positional[0], positional[1], lua).Build(force);
    // Must follow the base build, since the patch keeps only files that differ from OUT_DIR;
    // without a patch.json nothing is written and the exit code stays 0.
    if (patchOut != null) PatchBuilder.Build(positional[0], positional[1], patchOut);
    return 0;
}
catch (Exception ex) when (ex is IOException or InvalidDataException or System.Text.Json.JsonException or ArgumentException or KeyNotFoundException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("BundleBuilder: " + ex.Message);
    return 1;
}
