using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// One screen recording: the frames handed in (RGBA, all of one size) go, on a writer thread, to the video
/// encoder's standard input ("ffmpeg" by default, as H.264 in an MP4 file that standard players open).
/// When the writer falls behind, frames are dropped rather than stalling the game.
/// </summary>
public sealed class ScreenRecorder
{
    const int QueueFrames = 8;

    readonly Process _encoder;
    readonly BlockingCollection<byte[]> _frames = new(QueueFrames);
    readonly Thread _writer;
    readonly System.Text.StringBuilder _log = new();
    int _written;
    bool _finished;
    string? _writeError;

    ScreenRecorder(Process encoder, string path, int width, int height)
    {
        _encoder = encoder;
        Path = path;
        Width = width;
        Height = height;
        _writer = new Thread(Write) { IsBackground = true, Name = "screen recording" };
        _writer.Start();
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Frames given to the encoder so far.</summary>
    public int FramesWritten => Volatile.Read(ref _written);

    /// <summary>Starts the encoder for a recording of this size into the file; null with the reason when it cannot start.</summary>
    public static ScreenRecorder? Start(string encoder, string path, int width, int height, int fps, out string error)
    {
        error = "";
        if (width <= 0 || height <= 0)
        {
            error = "no frame to record";
            return null;
        }
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var psi = new ProcessStartInfo(encoder)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y",
                     "-f", "rawvideo", "-pix_fmt", "rgba", "-s", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture),
                     "-r", Math.Clamp(fps, 1, 120).ToString(CultureInfo.InvariantCulture), "-i", "-",
                     "-vf", "scale=trunc(iw/2)*2:trunc(ih/2)*2", "-c:v", "libx264", "-preset", "veryfast",
                     "-pix_fmt", "yuv420p", "-movflags", "+faststart", path,
                 })
            psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi);
            if (p == null)
            {
                error = "the video encoder did not start";
                return null;
            }
            var r = new ScreenRecorder(p, path, width, height);
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (r._log) r._log.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            return r;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = "no video encoder (" + encoder + "): " + e.Message;
            return null;
        }
    }

    /// <summary>Hands in one frame; frames of another size (a resized window) are left out.</summary>
    public void Add(byte[] rgba, int width, int height)
    {
        if (Volatile.Read(ref _finished) || width != Width || height != Height) return;
        _frames.TryAdd(rgba);
    }

    void Write()
    {
        try
        {
            var stdin = _encoder.StandardInput.BaseStream;
            foreach (var f in _frames.GetConsumingEnumerable())
            {
                stdin.Write(f);
                Interlocked.Increment(ref _written);
            }
            stdin.Flush();
        }
        catch (IOException e)
        {
            _writeError = e.Message;
        }
        finally
        {
            try { _encoder.StandardInput.Close(); } catch (IOException) { }
        }
    }

    /// <summary>Ends the recording and waits for the file; null when it is complete, else the reason.</summary>
    public string? Finish()
    {
        if (Volatile.Read(ref _finished)) return "finished already";
        Volatile.Write(ref _finished, true);
        _frames.CompleteAdding();
        _writer.Join();
        if (!_encoder.WaitForExit(60_000))
        {
            try { _encoder.Kill(); } catch (InvalidOperationException) { }
            return "the video encoder did not finish";
        }
        _encoder.WaitForExit();
        int code = _encoder.ExitCode;
        _encoder.Dispose();
        if (FramesWritten == 0) return "no frames recorded";
        if (code != 0 || !File.Exists(Path))
        {
            string log;
            lock (_log) log = _log.ToString().Trim();
            EngineLog.Error("[DesktopNative] recording failed: " + log);
            return "the video encoder failed (" + code + ")" + (_writeError != null ? ": " + _writeError : "");
        }
        return null;
    }
}
