namespace DevServer;

/// <summary>
/// The data folder holds keys (TLS, signing, the test store's) and every player's data: it is readable by its
/// owner only (0700), and each file in it is created 0600 from the start, never widened and narrowed later
/// (written through <see cref="ServerIdentity.WritePrivateFile"/>).
/// </summary>
internal static class PrivateFiles
{
    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Creates the data folder owner-only, or narrows an existing one, and narrows the server's own files a
    /// server of an earlier version left readable by others (their names start with one of <paramref name="ownFiles"/>).
    /// </summary>
    public static void PrepareFolder(string dir, params string[] ownFiles)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        try
        {
            Directory.CreateDirectory(dir, FolderMode);
            if ((File.GetUnixFileMode(dir) & ~FolderMode) != 0) File.SetUnixFileMode(dir, FolderMode);
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var name = Path.GetFileName(file);
                if (ownFiles.Any(own => name.StartsWith(own, StringComparison.Ordinal)) && (File.GetUnixFileMode(file) & ~FileMode) != 0)
                    File.SetUnixFileMode(file, FileMode);
            }
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException("the data folder " + dir + " cannot be made readable by its owner only: " + e.Message, e);
        }
    }

    /// <summary>Creates an empty owner-only file when none exists (a file others open and fill later).</summary>
    public static void CreateEmpty(string path)
    {
        if (File.Exists(path)) return;
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        try
        {
            using var _ = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path)) { } // made by another opener in the meantime
    }
}
