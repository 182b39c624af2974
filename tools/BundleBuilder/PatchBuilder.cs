using System.Security.Cryptography;
using System.Text.Json;

namespace BundleBuilder;

/// <summary>
/// Builds the demo's patch from content/patch: patch.json gives the patch version, overlay/ holds
/// changed content files at their content paths. The content with the overlay laid over it is
/// built like the base, and every output file that differs from the base build becomes a patch
/// file. Output: index.json (version and, per file, its name and "size:sha256") and files/.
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
            new Builder(merged, built, log: TextWriter.Null).Build(force: true);

            string files = Path.Combine(patchOut, "files");
            if (Directory.Exists(files)) Directory.Delete(files, true);
            Directory.CreateDirectory(files);
            var entries = new List<object>();
            foreach (var f in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                string rel = Path.GetRelativePath(built, f).Replace('\\', '/');
                if (rel.StartsWith('.')) continue;
                var bytes = File.ReadAllBytes(f);
                string baseFile = Path.Combine(baseOut, rel);
                if (File.Exists(baseFile) && File.ReadAllBytes(baseFile).AsSpan().SequenceEqual(bytes)) continue;
                string dst = Path.Combine(files, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                File.WriteAllBytes(dst, bytes);
                entries.Add(new { name = rel, hash = bytes.Length + ":" + Convert.ToHexStringLower(SHA256.HashData(bytes)) });
            }
            var index = JsonSerializer.SerializeToUtf8Bytes(new { version, files = entries }, new JsonSerializerOptions { WriteIndented = true });
            Platform.Engine.SafeFile.WriteAllBytes(Path.Combine(patchOut, "index.json"), index);
            log.WriteLine($"patch {version} built: {entries.Count} files in {patchOut}");
            return true;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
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
