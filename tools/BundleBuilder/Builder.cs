/*
 * Packs a content folder into an output folder, skipping the work when a fingerprint of the inputs
 * equals the stamp of the last build. Build reads and serializes the configured bundles in memory
 * first, so a bad asset there throws before a bundle is written. It then writes the bundles, their
 * manifest, the script archives, the text resources and the QR images. The content id follows,
 * because it hashes those files, and the stamp comes last, so a build that fails earlier does not
 * record its inputs as done.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Platform.Engine.Bundles;

namespace BundleBuilder;

/// <summary>
/// Turns the content folder into bundle files, the manifest bundle and the script archives.
/// Input: content/bundles.json (bundles, their dependencies and asset files), content/lua (scripts),
/// content/text/localization.tsv (the localization sheet). Output: one folder of packaged content.
/// </summary>
public sealed class Builder
{
    /// <summary>
    /// Used as a file name without BundleFile.Extension, unlike the other bundles.
    /// </summary>
    public const string ManifestBundle = "StreamingAssets";
    public const string ScriptFolder = "lua64/";
    public const string LocalizationBundle = "autolocalization";
    public const string LocalizationAsset = "AutoLocalization";
    /// <summary>
    /// The identity of one build of the packaged content (a hash over every output file), written beside the
    /// bundles; an installed patch records the identity it was installed on.
    /// </summary>
    public const string ContentIdFile = "content.id";

    readonly string _content;
    readonly string _out;
    /// <summary>
    /// The content folder's own lua root comes first, then the extra ones in the order given;
    /// scripts of the same relative folder end up in one archive.
    /// </summary>
    readonly List<string> _luaRoots = [];
    readonly TextWriter _log;

    public Builder(string content, string outDir, IEnumerable<string>? extraLuaRoots = null, TextWriter? log = null)
    {
        _content = Path.GetFullPath(content);
        _out = Path.GetFullPath(outDir);
        _log = log ?? Console.Out;
        _luaRoots.Add(Path.Combine(_content, "lua"));
        if (extraLuaRoots is not null) _luaRoots.AddRange(extraLuaRoots.Select(Path.GetFullPath));
    }

    /// <summary>Builds everything unless the inputs are unchanged since the last build; returns the number of files written.</summary>
    public int Build(bool force = false)
    {
        string stampPath = Path.Combine(_out, ".inputs");
        // Taken before any input is read, so a file edited while the build runs gives a different
        // fingerprint next time and is built again.
        string stamp = Fingerprint();
        if (!force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
        {
            _log.WriteLine("bundles up to date");
            return 0;
        }
        Directory.CreateDirectory(_out);
        int written = 0;

        // config and manifestEntries run in parallel: a bundle added to one needs its entry in the
        // other, as the localization bundle below does with an empty dependency list.
        var config = ReadConfig(out var manifestEntries);
        var loc = Path.Combine(_content, "text", "localization.tsv");
        if (File.Exists(loc))
        {
            var table = LocalizationTableWriter.Write(ReadSheet(loc));
            string name = LocalizationBundle + BundleFile.Extension;
            config.Add((name, [new BundleEntry(LocalizationAsset, AssetKind.Text, table)]));
            manifestEntries.Add((name, []));
        }
        var manifest = new BundleManifest(BundleManifest.AssetName, manifestEntries); // throws on cycles, before anything is written
        // ToList serializes every bundle now. Left lazy, the loop below would serialize and write
        // in turn, and a failure halfway would leave a mix of new and old bundles.
        var files = config.Select(c => (c.Name, Bytes: BundleFile.Write(c.Entries))).ToList();
        foreach (var (name, bytes) in files)
        {
            WriteAtomic(Path.Combine(_out, name), bytes);
            written++;
        }
        WriteAtomic(Path.Combine(_out, ManifestBundle),
            BundleFile.Write([new BundleEntry(BundleManifest.AssetName, AssetKind.Manifest, manifest.ToBytes())]));
        written++;
        written += BuildScriptArchives();
        written += CopyTextResources();
        written += QrImages.Draw(_content, _out);
        // Must follow every step that adds packaged files, since it hashes what lies in the output
        // folder. Neither this file nor the stamp is included in the returned count.
        WriteAtomic(Path.Combine(_out, ContentIdFile), Encoding.UTF8.GetBytes(ContentId(_out)));
        WriteAtomic(stampPath, Encoding.UTF8.GetBytes(stamp));
        _log.WriteLine($"bundles built: {written} files in {_out}");
        return written;
    }

    /// <summary>
    /// Without bundles.json both lists stay empty and the build goes on. In an entry "name",
    /// "assets" and each asset's "file" are required, and GetProperty throws when one is missing;
    /// "deps", "kind" and the asset's "name" are optional.
    /// </summary>
    List<(string Name, List<BundleEntry> Entries)> ReadConfig(out List<(string, string[])> manifest)
    {
        var result = new List<(string, List<BundleEntry>)>();
        manifest = [];
        string path = Path.Combine(_content, "bundles.json");
        if (!File.Exists(path)) return result;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var b in doc.RootElement.GetProperty("bundles").EnumerateArray())
        {
            string name = BundleName(b.GetProperty("name").GetString()!);
            // Dependencies pass through the same BundleName as the bundles themselves, so the two
            // spellings match in the manifest whatever case the configuration uses.
            var deps = b.TryGetProperty("deps", out var d) ? d.EnumerateArray().Select(x => BundleName(x.GetString()!)).ToArray() : [];
            var entries = new List<BundleEntry>();
            foreach (var a in b.GetProperty("assets").EnumerateArray())
            {
                string file = a.GetProperty("file").GetString()!;
                string full = Path.IsPathRooted(file) ? file : Path.Combine(_content, file);
                // An explicit kind wins over the extension. It is the only way to get "texture" or
                // "skeleton", since .png defaults to sprite and .json to template.
                string kindText = a.TryGetProperty("kind", out var k) ? k.GetString()! : KindFromExtension(full);
                // The default name keeps its case, unlike bundle names: "ui/Icon.png" becomes
                // "Icon".
                string assetName = a.TryGetProperty("name", out var n) ? n.GetString()! : Path.GetFileNameWithoutExtension(full);
                // Handled ahead of ParseKind, which has no "skeleton" and would throw. The parsed
                // result is dropped, and a format error is rethrown with the file's name in it.
                if (kindText == "skeleton")
                {
                    // Skeleton JSON travels as text; reading it here rejects a broken character at build time.
                    var json = File.ReadAllBytes(full);
                    try { Platform.Engine.Skeletal.SkeletonData.FromJson(Encoding.UTF8.GetString(json)); }
                    catch (FormatException e) { throw new InvalidDataException($"{file}: {e.Message}"); }
                    entries.Add(new BundleEntry(assetName, AssetKind.Text, json));
                    continue;
                }
                var kind = ParseKind(kindText);
                entries.Add(new BundleEntry(assetName, kind, ReadAsset(full, kind)));
            }
            result.Add((name, entries));
            manifest.Add((name, deps));
        }
        return result;
    }

    /// <summary>
    /// Lowercases before testing the suffix, so an extension in capitals is recognized and not
    /// appended a second time.
    /// </summary>
    static string BundleName(string n)
    {
        n = n.ToLowerInvariant();
        return n.EndsWith(BundleFile.Extension, StringComparison.Ordinal) ? n : n + BundleFile.Extension;
    }

    static AssetKind ParseKind(string kind) => kind switch
    {
        "template" => AssetKind.Template,
        "texture" => AssetKind.Texture,
        "sprite" => AssetKind.Sprite,
        "text" => AssetKind.Text,
        "font" => AssetKind.Font,
        "sound" => AssetKind.Sound,
        _ => throw new InvalidDataException($"unknown asset kind '{kind}'"),
    };

    /// <summary>
    /// Extensions match in any case, and one not listed falls back to text instead of failing.
    /// </summary>
    static string KindFromExtension(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "template",
        ".png" => "sprite",
        ".ttf" or ".ttc" or ".otf" => "font",
        ".wav" or ".ogg" => "sound",
        _ => "text",
    };

    /// <summary>
    /// Checks some kinds while reading them. Templates and images are parsed or decoded only to
    /// prove that they can be, and their file bytes are stored unchanged; for a font the result of
    /// FirstFont is stored instead.
    /// </summary>
    static byte[] ReadAsset(string file, AssetKind kind)
    {
        var bytes = File.ReadAllBytes(file);
        switch (kind)
        {
            case AssetKind.Template:
                using (JsonDocument.Parse(bytes)) { } // reject broken templates at build time
                return bytes;
            case AssetKind.Font:
                return Platform.Engine.Assets.TrueTypeCollection.FirstFont(bytes);
            case AssetKind.Sprite or AssetKind.Texture:
                if (!Platform.Engine.Assets.ImageCodec.TryDecode(bytes, out _, out _, out _, out var err))
                    throw new InvalidDataException($"{file}: {err}");
                return bytes;
            default:
                return bytes;
        }
    }

    /// <summary>Reads the tab-separated sheet: a header line, then key, cn, cht, en, kr, jp; "\n" in a cell is a line break.</summary>
    public static List<LocalizationTableWriter.Row> ReadSheet(string path)
    {
        var rows = new List<LocalizationTableWriter.Row>();
        int lineNo = 0;
        foreach (var raw in File.ReadLines(path, Encoding.UTF8))
        {
            lineNo++;
            // The first line is dropped whatever it holds. Skipped lines still count, so the
            // number in an error matches the line in the file.
            if (lineNo == 1 || raw.Length == 0 || raw.StartsWith('#')) continue;
            var c = raw.Split('\t');
            if (c.Length < 2) throw new InvalidDataException($"{path}:{lineNo}: expected key and texts separated by tabs");
            // Short rows are filled with empty texts: a line with only a key and one text sets cn
            // and leaves the other four empty. Cells past the sixth are ignored.
            string Cell(int i) => i < c.Length ? c[i].Replace("\\n", "\n") : "";
            rows.Add(new(Cell(0), Cell(1), Cell(2), Cell(3), Cell(4), Cell(5)));
        }
        return rows;
    }

    /// <summary>
    /// Groups scripts by folder, one archive each: "battle/AI/x.lua" becomes asset "x.lua.bytes" in
    /// archive "lua_battle_ai", and a script directly in a root goes to "lua". Returns the number
    /// of archives.
    /// </summary>
    int BuildScriptArchives()
    {
        var archives = new SortedDictionary<string, List<BundleEntry>>(StringComparer.Ordinal);
        // Roots that do not exist are passed over. Sorting matters because the file system
        // promises no order, and entries are stored in the order they are met.
        foreach (var root in _luaRoots.Where(Directory.Exists))
            foreach (var file in Directory.EnumerateFiles(root, "*.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                string dir = Path.GetDirectoryName(rel)?.Replace('\\', '/') ?? "";
                string key = dir.Length == 0 ? "lua" : "lua_" + dir.ToLowerInvariant().Replace('/', '_');
                if (!archives.TryGetValue(key, out var list)) archives[key] = list = [];
                string asset = Path.GetFileName(rel) + ".bytes";
                // An extra root can add scripts to a folder but not replace one: the same file
                // name in the same archive stops the build.
                if (list.Any(e => e.Name == asset)) throw new InvalidDataException($"script {rel} is defined twice");
                list.Add(new BundleEntry(asset, AssetKind.Text, File.ReadAllBytes(file)));
            }
        foreach (var (key, entries) in archives)
            WriteAtomic(Path.Combine(_out, ScriptFolder, "lua", key + BundleFile.Extension), BundleFile.Write(entries));
        return archives.Count;
    }

    /// <summary>Packaged text resources (content/StreamingAssets/*.json and *.txt, the SDK's configurations) go beside the bundles as they are.</summary>
    int CopyTextResources()
    {
        var dir = Path.Combine(_content, "StreamingAssets");
        if (!Directory.Exists(dir)) return 0;
        int n = 0;
        // Takes only files directly in the folder, with the extension in lower case.
        foreach (var file in Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".txt", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            WriteAtomic(Path.Combine(_out, Path.GetFileName(file)), File.ReadAllBytes(file));
            n++;
        }
        return n;
    }

    /// <summary>A hash over the names and bytes of every built file of an output folder (hidden files and the id file left out).</summary>
    public static string ContentId(string outDir)
    {
        // Paths are relative, use "/" and are sorted ordinally, so the id depends neither on where
        // the folder lies nor on the platform's separator. The id file is left out because
        // otherwise a rebuild would hash the previous id.
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var f in Directory.EnumerateFiles(outDir, "*", SearchOption.AllDirectories)
                     .Select(f => (Full: f, Rel: Path.GetRelativePath(outDir, f).Replace('\\', '/')))
                     .Where(f => !f.Rel.StartsWith('.') && f.Rel != ContentIdFile)
                     .OrderBy(f => f.Rel, StringComparer.Ordinal))
        {
            // The line break ends the name and the digest has a fixed 32 bytes, so the boundaries
            // between names and contents stay unambiguous.
            hash.AppendData(Encoding.UTF8.GetBytes(f.Rel + "\n"));
            hash.AppendData(SHA256.HashData(File.ReadAllBytes(f.Full)));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Lists path, length and last write time of each input instead of reading contents, which
    /// keeps the check cheap; touching a file is therefore enough to cause a rebuild.
    /// </summary>
    string Fingerprint()
    {
        var sb = new StringBuilder();
        // A new build of the builder or of the bundle format rebuilds everything.
        sb.Append(typeof(Builder).Assembly.ManifestModule.ModuleVersionId).Append('\n');
        sb.Append(typeof(BundleFile).Assembly.ManifestModule.ModuleVersionId).Append('\n');
        var roots = new List<string> { _content };
        roots.AddRange(_luaRoots);
        foreach (var root in roots.Where(Directory.Exists).Distinct())
            foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var fi = new FileInfo(f);
                sb.Append(f).Append('|').Append(fi.Length).Append('|').Append(fi.LastWriteTimeUtc.Ticks).Append('\n');
            }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    /// <summary>Writes crash-safe (a temporary file in the same folder renamed over the target).</summary>
    public static void WriteAtomic(string path, byte[] bytes) => Platform.Engine.SafeFile.WriteAllBytes(path, bytes);
}
