using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Platform.Engine;

/// <summary>
/// Crash-safe file writes: a temporary file in the same folder, flushed to disk, then renamed over the old one.
/// A writer killed between the two leaves its temporary file behind; <see cref="RemoveLeftovers"/> clears those
/// of a file (stores call it when they load, and the first write of a file in a process does it too).
/// </summary>
public static class SafeFile
{
    // Files whose leftovers this process already cleared: one sweep per file is enough.
    static readonly ConcurrentDictionary<string, bool> Swept = new(StringComparer.Ordinal);

    /// <summary>Writes the file; with <paramref name="ownerOnly"/> it is created readable and writable by its owner only.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        RemoveLeftoversOnce(full);
        var temp = Path.Combine(dir, TempPrefix(full) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text, bool ownerOnly = false) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), ownerOnly);

    static string TempPrefix(string full) => "." + Path.GetFileName(full) + ".";

    /// <summary>
    /// Deletes the temporary files that interrupted writes of the file left behind: those of processes no longer
    /// running. A write of another running process (a second game sharing the folder) keeps its temporary file.
    /// Returns how many were deleted; failures are left for the next start.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        Swept[full] = true;
        var dir = Path.GetDirectoryName(full)!;
        var prefix = TempPrefix(full);
        int removed = 0;
        try
        {
            if (!Directory.Exists(dir)) return 0;
            foreach (var f in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                // ".<name>.<process id>.<random>.tmp"
                var middle = Path.GetFileName(f)[prefix.Length..^".tmp".Length];
                int dot = middle.IndexOf('.');
                if (dot > 0 && int.TryParse(middle.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && IsRunning(pid)) continue;
                try
                {
                    File.Delete(f);
                    removed++;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary><see cref="RemoveLeftovers"/> the first time this process asks for the file, nothing later.</summary>
    public static void RemoveLeftoversOnce(string path)
    {
        if (!Swept.ContainsKey(Path.GetFullPath(path))) RemoveLeftovers(path);
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
