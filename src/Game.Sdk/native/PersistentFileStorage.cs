using System.Text;
using JOV.Core;

namespace JOV;

/// <summary>
/// One text file replaced so that a crash at any moment leaves a complete copy: the new text goes to
/// path + ".temp", the old file becomes path + ".back", then the temporary file takes the path. Reads
/// fall back to ".back" when the main file is missing or unreadable (an empty main file does not).
/// </summary>
public class PersistentFileStorage : IPersistentFile
{
    protected string m_filePath;

    protected PersistentFileStorage(string filePath)
    {
        m_filePath = filePath;
        JOVFramework.Log("[FileStore] " + filePath);
        var dir = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }

    public static PersistentFileStorage create(string filePath) => new(filePath);

    public string FilePath => m_filePath;

    public bool FileExist() => File.Exists(m_filePath);

    bool IPersistentFile.FileExist => FileExist();

    public bool WriteData(string data)
    {
        try
        {
            if (File.Exists(m_filePath))
            {
                var temp = m_filePath + ".temp";
                WriteFlushed(temp, data);
                if (File.Exists(m_filePath + ".back")) File.Delete(m_filePath + ".back");
                File.Move(m_filePath, m_filePath + ".back");
                File.Move(temp, m_filePath);
            }
            else
            {
                WriteFlushed(m_filePath, data);
            }
            return true;
        }
        catch (Exception e)
        {
            JOVFramework.Log("[Error] Write file failed: " + m_filePath + " msg:" + e.Message + " trace:" + e.StackTrace);
            return false;
        }
    }

    public bool ReadData(out string data)
    {
        data = "";
        if (File.Exists(m_filePath))
        {
            try
            {
                data = File.ReadAllText(m_filePath, Encoding.UTF8);
                return !string.IsNullOrEmpty(data);
            }
            catch (Exception e)
            {
                JOVFramework.Log("Read file failed: " + m_filePath + ".back msg:" + e.Message + " trace:" + e.StackTrace);
            }
        }
        var back = ReadBackup();
        data = back ?? "";
        return !string.IsNullOrEmpty(back);
    }

    string? ReadBackup()
    {
        try
        {
            return File.Exists(m_filePath + ".back") ? File.ReadAllText(m_filePath + ".back", Encoding.UTF8) : null;
        }
        catch (Exception e)
        {
            JOVFramework.Log("Read file failed: " + m_filePath + ".back msg:" + e.Message + " trace:" + e.StackTrace);
            return null;
        }
    }

    static void WriteFlushed(string path, string data)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(Encoding.UTF8.GetBytes(data));
        fs.Flush(true);
    }
}
