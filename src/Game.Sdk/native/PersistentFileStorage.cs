using System.Diagnostics.CodeAnalysis;
using System.Text;
using JOV.Core;

namespace JOV;

/// <summary>
/// One text file replaced so that a crash at any moment leaves a complete copy: the new text goes to
/// path + ".temp", the old file becomes path + ".back", then the temporary file is renamed over the path.
/// The first copy goes through the temporary file as well, so the path never holds half a text. A missing or
/// unreadable main file is answered from ".back"; an empty one is not (it was written empty).
/// </summary>
public class PersistentFileStorage : IPersistentFile
{
    protected readonly string m_filePath;

    public static PersistentFileStorage create(string filePath) => new(filePath);

    public PersistentFileStorage(string filePath)
    {
        m_filePath = filePath;
        JOVFramework.Log("[FileStore] " + filePath);
        var dir = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }

    string BackPath => m_filePath + ".back";

    public bool FileExist() => File.Exists(m_filePath);

    /// <summary>True when a non-empty text was read.</summary>
    public bool ReadData([MaybeNullWhen(false)] out string data)
    {
        data = null;
        if (!File.Exists(m_filePath)) return ReadBack(out data);
        try
        {
            data = File.ReadAllText(m_filePath, Encoding.UTF8);
            return data.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            JOVFramework.Log("Read file failed: " + BackPath + " msg:" + e.Message + " trace:" + e.StackTrace);
            return ReadBack(out data);
        }
    }

    bool ReadBack([MaybeNullWhen(false)] out string data)
    {
        data = null;
        try
        {
            if (File.Exists(BackPath)) data = File.ReadAllText(BackPath, Encoding.UTF8);
            return !string.IsNullOrEmpty(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            JOVFramework.Log("Read file failed: " + BackPath + " msg:" + e.Message + " trace:" + e.StackTrace);
            data = null;
            return false;
        }
    }

    /// <summary>Told the name of each step of a write as it is reached; lets a test stop a writer there.</summary>
    internal static Action<string>? StepReached;

    public bool WriteData(string data)
    {
        try
        {
            // Also the first copy goes through the temporary file: a writer killed half-way must not leave a
            // main file that exists but is empty or cut short, which would read as no id or a wrong one.
            var temp = m_filePath + ".temp";
            WriteFlushed(temp, data);
            StepReached?.Invoke("temp-written");
            if (File.Exists(m_filePath))
            {
                File.Delete(BackPath);
                StepReached?.Invoke("back-removed");
                File.Move(m_filePath, BackPath);
                StepReached?.Invoke("main-moved");
            }
            File.Move(temp, m_filePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            JOVFramework.Log("[Error] Write file failed: " + m_filePath + " msg:" + e.Message + " trace:" + e.StackTrace);
            return false;
        }
    }

    static void WriteFlushed(string path, string data)
    {
        // Owner-only from its creation: these files hold ids (the device id among them) that sign a player in.
        if (File.Exists(path)) File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var fs = new FileStream(path, options);
        StepReached?.Invoke("temp-created");
        fs.Write(Encoding.UTF8.GetBytes(data));
        fs.Flush(true);
    }
}
