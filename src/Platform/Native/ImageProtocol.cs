/*
 * Answers image messages by working on files and posting a result object for each request but the
 * discard, which has no reply. Picking and saving both decode the picture only to check it, then
 * copy its bytes unchanged. Recording spans several calls: start creates the recorder, OnFrame
 * feeds it a frame at a time, and stop finishes it on a pool thread and remembers the file.
 * Display and discard then act on that remembered file.
 */
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.Assets;

namespace Platform.Native;

/// <summary>
/// The image SDK ("com.jov.image"): picking takes the named picture file or the album's newest picture and
/// hands out a copy in the layer's own cache folder; saving copies a picture into the album; screen recording
/// writes the frames between start and stop to a video file through the encoder (see <see cref="ScreenRecorder"/>).
/// </summary>
public sealed class ImageProtocol : SupplyProtocol, IDesktopFrameListener, IDisposable
{
    public const string NAME = "com.jov.image";
    /// <summary>
    /// Lower case with the dot, so extensions are lowered before they are compared.
    /// </summary>
    static readonly string[] s_pictures = { ".png", ".jpg", ".jpeg" };

    /// <summary>
    /// Null means no recording runs; start, stop and OnFrame all go by this.
    /// </summary>
    ScreenRecorder? _recorder;
    /// <summary>
    /// The last recording that finished without error. Starting a new one does not clear it, so it
    /// can be displayed until the next one completes or it is discarded.
    /// </summary>
    string? _recorded;
    int _recordedWidth, _recordedHeight;

    public ImageProtocol() : base(NAME, "ImageSupplementarySDKInfo")
    {
    }

    /// <summary>The folder where picked pictures and recordings are handed out.</summary>
    public static string HandOutFolder(DesktopNativeLayer layer, string kind) =>
        Path.Combine(layer.World.Paths.TemporaryCache, "native-" + kind);

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "Image_PickImage":
                layer.PostSupply("Image_PickImageRet", msg.Id, m => m.Set("image", Pick(layer)));
                break;
            case "Image_SaveImage":
                layer.PostSupply("Image_SaveImageRet", msg.Id, m => m.Set("result", Save(layer, msg.GetString("filePath"))));
                break;
            case "Image_StartRecording":
                layer.PostSupply("Image_StartRecordingRet", msg.Id, m => m.Set("ret", StartRecording(layer)));
                break;
            case "Image_StopRecording":
                StopRecording(layer, msg.Id);
                break;
            case "Image_DisplayRecorded":
                layer.PostSupply("Image_DisplayRecordedRet", msg.Id, m => m.Set("ret", Display(layer)));
                break;
            case "Image_DiscardRecorded":
                if (_recorded != null) TryDelete(_recorded);
                // Forgotten even when the file could not be deleted, so a later display request
                // answers "no recording".
                _recorded = null;
                break;
        }
    }

    JsonObject Pick(DesktopNativeLayer layer)
    {
        // A configured file takes precedence over the album.
        var source = layer.Options.PickImageFile ?? Newest(layer.PicturesFolder);
        if (source == null || !File.Exists(source)) return Fail(-10009, "no picture to pick");
        try
        {
            var bytes = File.ReadAllBytes(source);
            if (!ImageCodec.TryDecode(bytes, out int w, out int h, out _, out var error)) return Fail(-10006, "not a picture: " + error);
            var folder = HandOutFolder(layer, "picked");
            Directory.CreateDirectory(folder);
            var ext = Path.GetExtension(source).ToLowerInvariant();
            // The random name keeps repeated picks of one picture apart, while the reply still
            // carries the source's own file name as identifier. "Beach.JPG" becomes a random name
            // ending in ".jpg" with type "jpeg".
            var copy = Path.Combine(folder, Guid.NewGuid().ToString("N") + (s_pictures.Contains(ext) ? ext : ".png"));
            SafeFile.WriteAllBytes(copy, bytes);
            return Ok(Info(copy, Path.GetFileName(source), ext is ".jpg" or ".jpeg" ? "jpeg" : "png", 1, w, h));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(-10006, "picture not readable: " + e.Message);
        }
    }

    static JsonObject Save(DesktopNativeLayer layer, string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return Fail(-10008, "file not found");
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!ImageCodec.TryDecode(bytes, out _, out _, out _, out var error)) return Fail(-10008, "not a picture: " + error);
            var album = layer.PicturesFolder;
            Directory.CreateDirectory(album);
            var name = Path.GetFileNameWithoutExtension(path);
            var ext = Path.GetExtension(path);
            var target = Path.Combine(album, name + ext);
            // An existing picture is not overwritten: with "a.png" and "a-1.png" in the album, the
            // next copy becomes "a-2.png".
            for (int i = 1; File.Exists(target); i++) target = Path.Combine(album, name + "-" + i + ext);
            SafeFile.WriteAllBytes(target, bytes);
            return Ok(JsonValue.Create(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(-10006, "picture not saved: " + e.Message);
        }
    }

    /// <summary>
    /// Gives null for a missing folder or one without pictures, which Pick reports as -10009. Files
    /// with equal write times are ordered by name, so the choice is repeatable.
    /// </summary>
    static string? Newest(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        return new DirectoryInfo(folder).EnumerateFiles()
            .Where(f => s_pictures.Contains(f.Extension.ToLowerInvariant()))
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
            .FirstOrDefault()?.FullName;
    }

    /// <summary>
    /// Shared by pictures and recordings: picks pass 1 as source, recordings pass 0 with the type
    /// "mp4".
    /// </summary>
    internal static JsonObject Info(string path, string id, string type, int source, int width, int height) => new()
    {
        ["filePath"] = path,
        ["localIdentifier"] = id,
        ["imageType"] = type,
        ["source"] = source,
        ["width"] = width,
        ["height"] = height,
    };

    // ---- screen recording ----

    /// <summary>Whether a recording runs now.</summary>
    public bool Recording => _recorder != null;

    JsonObject StartRecording(DesktopNativeLayer layer)
    {
        if (_recorder != null) return Fail(-10006, "already recording");
        var folder = HandOutFolder(layer, "recordings");
        // Milliseconds in the name keep recordings started within the same second apart, and the
        // invariant culture keeps the calendar and digits the same on every system.
        var path = Path.Combine(folder, "recording-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".mp4");
        var r = ScreenRecorder.Start(layer.Options.EncoderCommand, path, layer.World.Backend.FrameWidth, layer.World.Backend.FrameHeight,
            layer.Options.RecordingFrameRate, out var error);
        // The field is still null after a failed start, so the game can simply try again.
        if (r == null) return Fail(-10006, error);
        _recorder = r;
        return Ok();
    }

    void StopRecording(DesktopNativeLayer layer, long id)
    {
        var r = _recorder;
        // Cleared before the encoder finishes, so OnFrame adds no more frames and a second stop
        // gets "not recording".
        _recorder = null;
        if (r == null)
        {
            layer.PostSupply("Image_StopRecordingRet", id, m => m.Set("ret", Fail(-10006, "not recording")));
            return;
        }
        // The encoder finishes the file off the main thread; the reply follows when the file is complete.
        Task.Run(() =>
        {
            var error = r.Finish();
            JsonObject ret;
            if (error == null)
            {
                // Set before the reply is posted, so a game that displays the recording on
                // receiving it finds the path. A failed finish leaves the previous recording
                // remembered.
                _recorded = r.Path;
                _recordedWidth = r.Width;
                _recordedHeight = r.Height;
                ret = Ok(Info(r.Path, Path.GetFileName(r.Path), "mp4", 0, r.Width, r.Height));
            }
            else
            {
                ret = Fail(-10006, error);
            }
            layer.PostSupply("Image_StopRecordingRet", id, m => m.Set("ret", ret));
        });
    }

    JsonObject Display(DesktopNativeLayer layer)
    {
        // The file is checked again because it lies in a cache folder and may have been removed
        // since.
        if (_recorded == null || !File.Exists(_recorded)) return Fail(-10009, "no recording");
        layer.OpenFile(_recorded);
        return Ok(Info(_recorded, Path.GetFileName(_recorded), "mp4", 0, _recordedWidth, _recordedHeight));
    }

    public void OnFrame(DesktopNativeLayer layer)
    {
        var r = _recorder;
        if (r == null) return;
        var pixels = layer.World.Backend.ReadFrame(out int w, out int h);
        // A frame the backend cannot deliver is skipped. The size goes along with each frame, as
        // it may differ from the one given at the start.
        if (pixels != null) r.Add(pixels, w, h);
    }

    /// <summary>
    /// Best effort: a file that is locked or protected stays behind without an error.
    /// </summary>
    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        // Finishes a running recording on the calling thread and posts no reply, as no stop
        // request is waiting for one.
        _recorder?.Finish();
        _recorder = null;
    }
}
