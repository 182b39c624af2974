using Platform.Engine.Assets;
using Platform.Engine.Backends;

namespace Platform.Engine;

/// <summary>
/// The backend for tests and CI: no window, no sound device. Frames are drawn into an in-memory
/// framebuffer so saved frames show what was drawn (a frame's drawing is done when it ends, redrawing only what
/// changed since the last frame); sounds are tracked but silent.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    SoftwareFrame _frame = new(1, 1);
    readonly Dictionary<int, string> _clips = new();
    readonly Dictionary<int, (int Clip, float Volume, bool Loop)> _voices = new();
    int _nextClip, _nextVoice;

    public string Name => "headless";
    public bool IsHeadless => true;

    /// <summary>
    /// The glyph rasteriser of headless runs, and of text measured with no world. The code base has no managed
    /// rasteriser, so this is the window library's font loader, which works on the CPU and opens no window.
    /// </summary>
    public static IGlyphRasterizer Rasterizer => RaylibGlyphRasterizer.Shared;

    public IGlyphRasterizer GlyphRasterizer => Rasterizer;
    public float Dpi { get; set; } = 320f;
    public bool CloseRequested { get; set; }

    /// <summary>Settable so tests can play the app going to the background and back.</summary>
    public bool WindowFocused { get; set; } = true;
    public bool WindowMinimized { get; set; }
    public int FrameWidth => _frame.Width;
    public int FrameHeight => _frame.Height;

    /// <summary>The framebuffer, for tests that look at pixels.</summary>
    public SoftwareFrame Frame => _frame;

    public void Open(int width, int height, string title)
    {
        _frame = new SoftwareFrame(width, height);
        _commands.Forget();
    }

    // Between BeginFrame and EndFrame the drawing calls are kept as commands and drawn at the end of the frame, only
    // where they differ from the last frame's (a still screen costs a comparison of its commands); outside a frame
    // they draw at once.
    readonly FrameCommands _commands = new();
    bool _recording;

    public void BeginFrame(Color32 clear)
    {
        _commands.Begin(clear);
        _recording = true;
    }

    public void EndFrame()
    {
        if (!_recording) return;
        _recording = false;
        _commands.Draw(_frame);
    }

    public void FillRect(RectF rect, Color32 color)
    {
        if (_recording) _commands.Add(FrameCommands.Op.Fill, null, default, rect, color, 0f, default);
        else _frame.FillRect(rect, color);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint)
    {
        if (_recording) _commands.Add(FrameCommands.Op.Texture, texture, source, destination, tint, 0f, default);
        else _frame.DrawTexture(texture, source, destination, tint);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint, float degrees, System.Numerics.Vector2 pivot)
    {
        if (_recording) _commands.Add(FrameCommands.Op.Texture, texture, source, destination, tint, degrees, pivot);
        else _frame.DrawTexture(texture, source, destination, tint, degrees, pivot);
    }

    /// <summary>The software renderer: no PCI device and no shaders, so its ids and shader level are 0.</summary>
    public GraphicsDeviceFacts Graphics { get; } = new("Software frame renderer", "Platform.Engine", "Software 1.0 (RGBA8)", 0, 0, 0);

    public byte[]? ReadFrame(out int width, out int height)
    {
        width = _frame.Width;
        height = _frame.Height;
        return (byte[])_frame.Pixels.Clone();
    }

    public void Twirl(System.Numerics.Vector2 centre, float radius, float degrees)
    {
        if (_recording) _commands.Add(FrameCommands.Op.Twirl, null, default, new RectF(centre.X, centre.Y, radius, 0), default, degrees, default);
        else _frame.Twirl(centre, radius, degrees);
    }

    public bool SaveFrame(string path)
    {
        PngFile.Save(path, _frame.Width, _frame.Height, _frame.Pixels);
        return true;
    }

    /// <summary>Plays a machine's input: called at each poll to write into the feed (tests set it).</summary>
    public Action<InputFeed>? OnPoll { get; set; }

    public void Poll(InputFeed feed) => OnPoll?.Invoke(feed);

    public int LoadClip(string path)
    {
        if (!File.Exists(path)) return 0;
        _clips[++_nextClip] = path;
        return _nextClip;
    }

    public void UnloadClip(int clip)
    {
        _clips.Remove(clip);
        foreach (var v in _voices.Where(v => v.Value.Clip == clip).Select(v => v.Key).ToList()) _voices.Remove(v);
    }

    public int Play(int clip, float volume, bool loop)
    {
        if (!_clips.ContainsKey(clip)) return 0;
        _voices[++_nextVoice] = (clip, volume, loop);
        return _nextVoice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = (v.Clip, volume, v.Loop);
    }

    /// <summary>A silent voice plays until stopped.</summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Dispose() { }
}
