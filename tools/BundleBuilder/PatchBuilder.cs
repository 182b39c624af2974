using System.Security.Cryptography;
using System.Text.Json;

namespace BundleBuilder;

/// <summary>
/// Builds the demo's patch from content/patch: patch.json gives the patch version, overlay/ holds
/// changed content files at their content paths. The content with the overlay laid over it is
/// built like the base, and every output file that differs from the base build becomes a patch
/// file. The overlay's localization sheet holds only the rows it changes or adds: they are laid over the
/// base sheet's rows, so the patched table still carries every row. Output: index.json (version, the
/// identity of the packaged content the patch was built on, and per file its name and "size:sha256") and files/.
/// </summary>
public static class PatchBuilder
{
    public const string PatchFolder = "patch";

    /// <summary>Builds the patch of a content folder against its base output; false when the content has no patch.</summary>
    public static bool Build(string content, string baseOut, string patchOut, TextWriter? log = null)
    {
        log ??= Console.Out;
        content = Path.GetFullPath(content);
        string source = Path.Combine(content, PatchFolder);
        string config = Path.Combine(source, "patch.json");
        if (!File.Exists(config)) return false;
        int version;
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(config)))
            version = doc.RootElement.GetProperty("version").GetInt32();
        if (version <= 0) throw new InvalidDataException("patch.json: the version must be positive");

        string work = Directory.CreateTempSubdirectory("patch-build-").FullName;
        try
        {
            string merged = Path.Combine(work, "content"), built = Path.Combine(work, "out");
            CopyTree(content, merged, skip: Path.Combine(content, PatchFolder));
            string overlay = Path.Combine(source, "overlay");
            if (Directory.Exists(overlay)) CopyTree(overlay, merged, skip: null);
            string sheet = Path.Combine("text", "localization.tsv");
            if (File.Exists(Path.Combine(overlay, sheet)) && File.Exists(Path.Combine(content, sheet)))
                File.WriteAllText(Path.Combine(merged, sheet), MergeSheets(Path.Combine(content, sheet), Path.Combine(overlay, sheet)));
            new Builder(merged, built, log: TextWriter.Null).Build(force: true);

            string files = Path.Combine(patchOut, "files");
            if (Directory.Exists(files)) Directory.Delete(files, true);
            Directory.CreateDirectory(files);
            var entries = new List<object>();
            foreach (var f in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                string rel = Path.GetRelativePath(built, f).Replace('\\', '/');
                if (rel.StartsWith('.') || rel == Builder.ContentIdFile) continue;
                var bytes = File.ReadAllBytes(f);
                string baseFile = Path.Combine(baseOut, rel);
                if (File.Exists(baseFile) && File.ReadAllBytes(baseFile).AsSpan().SequenceEqual(bytes)) continue;
                string dst = Path.Combine(files, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                File.WriteAllBytes(dst, bytes);
                entries.Add(new { name = rel, hash = bytes.Length + ":" + Convert.ToHexStringLower(SHA256.HashData(bytes)) });
            }
            string baseId = File.Exists(Path.Combine(baseOut, Builder.ContentIdFile))
                ? File.ReadAllText(Path.Combine(baseOut, Builder.ContentIdFile)).Trim()
                : Builder.ContentId(baseOut);
            var index = JsonSerializer.SerializeToUtf8Bytes(new { version, @base = baseId, files = entries }, new JsonSerializerOptions { WriteIndented = true });
            Platform.Engine.SafeFile.WriteAllBytes(Path.Combine(patchOut, "index.json"), index);
            log.WriteLine($"patch {version} built: {entries.Count} files in {patchOut}");
            return true;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The base sheet with the overlay's rows laid over it: a row of the overlay replaces the base row of the same
    /// key in its place, and rows of new keys follow the base rows. The base sheet's header stays.
    /// </summary>
    public static string MergeSheets(string basePath, string overlayPath)
    {
        static string Key(string line) => line.Split('\t')[0];
        static bool IsRow(string line) => line.Length > 0 && !line.StartsWith('#');
        var baseLines = File.ReadAllLines(basePath, System.Text.Encoding.UTF8);
        var overlay = new Dictionary<string, string>(StringComparer.Ordinal);
        var added = new List<string>();
        foreach (var line in File.ReadLines(overlayPath, System.Text.Encoding.UTF8).Skip(1).Where(IsRow))
        {
            if (!overlay.ContainsKey(Key(line))) added.Add(Key(line));
            overlay[Key(line)] = line;
        }
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < baseLines.Length; i++)
        {
            string line = baseLines[i];
            if (i > 0 && IsRow(line) && overlay.TryGetValue(Key(line), out var over))
            {
                line = over;
                added.Remove(Key(over));
            }
            sb.Append(line).Append('\n');
        }
        foreach (var key in added) sb.Append(overlay[key]).Append('\n');
        return sb.ToString();
    }

    static void CopyTree(string from, string to, string? skip)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            if (skip != null && (dir == skip || dir.StartsWith(skip + Path.DirectorySeparatorChar, StringComparison.Ordinal))) continue;
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (skip != null && f.StartsWith(skip + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var dst = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(f, dst, overwrite: true);
        }
    }
}
