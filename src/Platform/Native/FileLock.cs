/*
 * Opens the file with no sharing, so a second opener gets an IOException until the holder disposes
 * its stream. Acquire retries on that error until its deadline, then logs and returns an instance
 * with no stream, whose Dispose does nothing.
 */
using Platform.Engine;

namespace Platform.Native;

/// <summary>An exclusive lock on a file, held across processes until disposed; given up after a few seconds.</summary>
sealed class FileLock : IDisposable
{
    readonly FileStream? _stream;

    FileLock(FileStream? s) => _stream = s;

    public static FileLock Acquire(string path)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        while (true)
        {
            try
            {
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                // The short pause keeps the retry loop from spinning a processor core.
                Thread.Sleep(5);
            }
            catch (IOException e)
            {
                EngineLog.Warning("[DesktopNative] lock " + path + " not acquired: " + e.Message);
                return new FileLock(null);
            }
        }
    }

    public void Dispose() => _stream?.Dispose();
}
