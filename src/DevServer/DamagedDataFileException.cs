namespace DevServer;

/// <summary>
/// A file of the data folder that cannot be read (a truncated certificate, a garbage key, a damaged
/// database). The message names the file and how to get going again.
/// </summary>
public sealed class DamagedDataFileException : IOException
{
    public DamagedDataFileException(string path, string what, string consequence, Exception inner)
        : base($"The {what} {path} is damaged ({FirstLine(inner.Message)}). Move it aside (for example to {Path.GetFileName(path)}.broken) " +
               $"and start again to make a new one; {consequence}", inner)
    {
        FilePath = path;
    }

    static string FirstLine(string text)
    {
        var lines = text.Trim().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length <= 1 ? text.Trim() : lines[0] + " " + lines[1] + " ...";
    }

    /// <summary>The damaged file.</summary>
    public string FilePath { get; }
}
