namespace Platform.Engine.Assets;

/// <summary>
/// The live picture of the device camera. The desktop's camera is a virtual one: it plays the pictures of its
/// source (one still picture, or every PNG picture of a folder in name order, looped at
/// <see cref="FramesPerSecond"/>). Until it delivers real frames (not playing, or no source) it reports a 16 x 16
/// size, as phone cameras do before their first frame. Used on the main thread; <see cref="CopyFrame"/> hands
/// the current frame's pixels to whoever samples it.
/// </summary>
public sealed class CameraTexture : Asset
{
    /// <summary>The size a camera reports while it has no real frame.</summary>
    public const int NoFrameSize = 16;

    readonly World _world;
    readonly string? _source;
    Texture[]? _frames;
    double _playStart, _pausedAt = -1;
    string _error = "";

    /// <param name="world">The world whose clock times the frames.</param>
    /// <param name="requestedWidth">Resolution the caller asks for; the virtual camera delivers its pictures' own size.</param>
    /// <param name="requestedHeight">See <paramref name="requestedWidth"/>.</param>
    /// <param name="source">A picture file or a folder of pictures; by default the device's camera source.</param>
    public CameraTexture(World world, int requestedWidth = 0, int requestedHeight = 0, string? source = null) : base("CameraTexture")
    {
        _world = world;
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        _source = source ?? world.Device.CameraSource;
    }

    public int RequestedWidth { get; }
    public int RequestedHeight { get; }

    /// <summary>Pictures per second a folder source is played at.</summary>
    public double FramesPerSecond { get; set; } = 10;

    /// <summary>Clockwise angle (degrees) by which the camera's picture is turned from upright.</summary>
    public int VideoRotationAngle { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Why the source gave no frames (missing, not a picture); empty when it did.</summary>
    public string Error => _error;

    public int Width => Current()?.Width ?? NoFrameSize;
    public int Height => Current()?.Height ?? NoFrameSize;

    /// <summary>Starts (or resumes) delivering frames; the source's pictures are read on the first play.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        _frames ??= Load();
        if (IsPlaying) return;
        double now = _world.Time.RealTime;
        _playStart = _pausedAt >= 0 ? now - (_pausedAt - _playStart) : now;
        _pausedAt = -1;
        IsPlaying = true;
    }

    /// <summary>Keeps the current frame but delivers no new ones.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        _pausedAt = _world.Time.RealTime;
        IsPlaying = false;
    }

    /// <summary>Stops the camera: no frame until the next <see cref="Play"/>, which starts from the first picture.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _pausedAt = -1;
    }

    /// <summary>The frame the camera shows now, or null when it delivers none.</summary>
    public Texture? Current()
    {
        var frames = _frames;
        if (frames is null || frames.Length == 0 || IsDestroyed) return null;
        if (!IsPlaying && _pausedAt < 0) return null;
        double at = (IsPlaying ? _world.Time.RealTime : _pausedAt) - _playStart;
        long index = FramesPerSecond > 0 ? (long)(Math.Max(0, at) * FramesPerSecond) : 0;
        return frames[(int)(index % frames.Length)];
    }

    /// <summary>
    /// Copies the current frame's pixels (RGBA8, top row first) into <paramref name="buffer"/>, which is made
    /// (again) when it is null or of another size; false when there is no frame.
    /// </summary>
    public bool CopyFrame(ref byte[]? buffer, out int width, out int height)
    {
        var t = Current();
        if (t is null)
        {
            width = height = NoFrameSize;
            return false;
        }
        width = t.Width;
        height = t.Height;
        if (buffer is null || buffer.Length != t.Pixels.Length) buffer = new byte[t.Pixels.Length];
        Buffer.BlockCopy(t.Pixels, 0, buffer, 0, t.Pixels.Length);
        return true;
    }

    Texture[] Load()
    {
        var src = _source;
        if (string.IsNullOrEmpty(src))
        {
            _error = "no camera source";
            return [];
        }
        IEnumerable<string> files;
        if (Directory.Exists(src)) files = Directory.EnumerateFiles(src).Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal);
        else if (File.Exists(src)) files = [src];
        else
        {
            _error = "camera source not found: " + src;
            EngineLog.Warning("[Camera] " + _error);
            return [];
        }
        var list = new List<Texture>();
        foreach (var f in files)
        {
            try
            {
                var t = Texture.Decode(Path.GetFileName(f), File.ReadAllBytes(f), out var error);
                if (t != null) list.Add(t);
                else EngineLog.Warning("[Camera] " + f + ": " + error);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("[Camera] " + f + ": " + e.Message);
            }
        }
        if (list.Count == 0 && _error.Length == 0) _error = "no picture in the camera source";
        return list.ToArray();
    }

    protected override void OnDestroy()
    {
        IsPlaying = false;
        var frames = _frames;
        _frames = null;
        if (frames != null) foreach (var f in frames) f.Destroy();
    }
}
