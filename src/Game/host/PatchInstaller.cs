using System.Security.Cryptography;

namespace GameHost;

/// <summary>
/// Installs a downloaded patch so that the patch folder is always one complete version: the new
/// set is built beside the live folder ("&lt;main&gt;.new": the live files plus the patch files and a
/// version file, finished by a ".complete" marker written last), then swapped in by two renames
/// ("&lt;main&gt;" to "&lt;main&gt;.old", "&lt;main&gt;.new" to "&lt;main&gt;"). <see cref="Recover"/>, run at start,
/// finishes or undoes a swap that a killed process left half done.
/// </summary>
public static class PatchInstaller
{
    public const string CompleteMarker = ".complete";
    public const string VersionFile = "patch.version";
    /// <summary>The identity of the packaged content the patch was installed on.</summary>
    public const string BaseFile = "patch.base";
    /// <summary>Where a patch installed on other packaged content is set aside.</summary>
    public const string StaleSuffix = ".stale";
    /// <summary>Where a patch whose scripts failed to start is set aside.</summary>
    public const string RejectedSuffix = ".rejected";

    /// <summary>Writes one file of the new set; tests replace it to fail as a full disk would.</summary>
    public static Action<string, byte[]> WriteFile { get; set; } = DefaultWrite;

    static void DefaultWrite(string path, byte[] data)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        f.Write(data);
        f.Flush(true);
    }

    /// <summary>The live patch folder without its trailing "/".</summary>
    public static string LiveFolder(string patchPath) => patchPath.TrimEnd('/');

    /// <summary>"size:sha256" of bytes, the form the patch index gives for each file.</summary>
    public static string Fingerprint(ReadOnlySpan<byte> data) => data.Length + ":" + Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>Checks bytes against an expected "size:sha256" (or a bare sha256); null when they match, else the reason.</summary>
    public static string? Verify(ReadOnlySpan<byte> data, string? expected)
    {
        if (string.IsNullOrEmpty(expected)) return null;
        var parts = expected.Trim().Split(':');
        string hash = parts[^1].ToLowerInvariant();
        if (parts.Length == 2 && (!long.TryParse(parts[0], out long size) || size != data.Length))
            return $"size {data.Length} does not match the index ({parts[0]})";
        string actual = Convert.ToHexStringLower(SHA256.HashData(data));
        return actual == hash ? null : "content does not match the index hash";
    }

    /// <summary>
    /// Builds the new set from the live folder and the downloaded files (temporary path, path
    /// relative to the patch folder) and swaps it in. On failure the live folder is untouched and
    /// the half-built set is removed; the error is thrown to the caller.
    /// </summary>
    public static void Install(string patchPath, IReadOnlyList<(string Temp, string Relative)> files, int version, string? contentId = null)
    {
        string live = LiveFolder(patchPath), next = live + ".new", old = live + ".old";
        try
        {
            if (Directory.Exists(next)) Directory.Delete(next, true);
            Directory.CreateDirectory(next);
            if (Directory.Exists(live))
            {
                foreach (var src in Directory.EnumerateFiles(live, "*", SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(live, src);
                    if (rel == CompleteMarker) continue;
                    var dst = Path.Combine(next, rel);
                    Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                    WriteFile(dst, File.ReadAllBytes(src));
                }
            }
            foreach (var (temp, relative) in files)
            {
                var dst = Path.Combine(next, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                WriteFile(dst, File.ReadAllBytes(temp));
            }
            WriteFile(Path.Combine(next, VersionFile), System.Text.Encoding.UTF8.GetBytes(version.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            string baseFile = Path.Combine(next, BaseFile);
            if (!string.IsNullOrEmpty(contentId)) WriteFile(baseFile, System.Text.Encoding.UTF8.GetBytes(contentId));
            else if (File.Exists(baseFile)) File.Delete(baseFile);
            WriteFile(Path.Combine(next, CompleteMarker), []);
        }
        catch
        {
            TryDelete(next);
            throw;
        }
        // The swap: from here a kill leaves either the old or the complete new folder findable by Recover.
        if (Directory.Exists(old)) Directory.Delete(old, true);
        if (Directory.Exists(live)) Directory.Move(live, old);
        Directory.Move(next, live);
        TryDelete(old);
    }

    /// <summary>
    /// Puts the patch folder back into one complete version after a killed install: a complete new
    /// set whose swap began is finished; anything else goes back to the old folder. Returns the
    /// installed patch version read from the folder (0 when there is none).
    /// </summary>
    public static int Recover(string patchPath)
    {
        string live = LiveFolder(patchPath), next = live + ".new", old = live + ".old";
        if (!Directory.Exists(live))
        {
            if (File.Exists(Path.Combine(next, CompleteMarker))) Directory.Move(next, live);
            else if (Directory.Exists(old)) Directory.Move(old, live);
        }
        TryDelete(next);
        TryDelete(old);
        return InstalledVersion(patchPath);
    }

    /// <summary>The version the live folder holds, from its version file; 0 when none.</summary>
    public static int InstalledVersion(string patchPath)
    {
        var f = Path.Combine(LiveFolder(patchPath), VersionFile);
        try { return File.Exists(f) && int.TryParse(File.ReadAllText(f).Trim(), out int v) ? v : 0; }
        catch (IOException) { return 0; }
    }

    /// <summary>The packaged content identity the live folder was installed on; null when it records none.</summary>
    public static string? InstalledBase(string patchPath)
    {
        var f = Path.Combine(LiveFolder(patchPath), BaseFile);
        try { return File.Exists(f) ? File.ReadAllText(f).Trim() : null; }
        catch (IOException) { return null; }
    }

    /// <summary>Moves the live folder to "&lt;main&gt;&lt;suffix&gt;" (replacing an earlier one there), so the packaged files show again.</summary>
    public static void SetAside(string patchPath, string suffix)
    {
        string live = LiveFolder(patchPath), aside = live + suffix;
        if (!Directory.Exists(live)) return;
        if (Directory.Exists(aside)) Directory.Delete(aside, true);
        Directory.Move(live, aside);
    }

    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Util.LogError("Could not delete " + dir + ": " + e.Message); }
    }
}
