using System.Runtime.InteropServices;
using Platform.Engine.Assets;
using Platform.Engine.Backends;

namespace Platform.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);
}

/// <summary>A rectangle in pixels: origin top-left, y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(float px, float py) => px >= X && py >= Y && px < Right && py < Bottom;
}

/// <summary>Drawing operations of a backend, in frame pixels.</summary>
public interface IPainter
{
    /// <summary>Width and height of the frame being drawn.</summary>
    int FrameWidth { get; }
    int FrameHeight { get; }

    void FillRect(RectF rect, Color32 color);

    /// <summary>Draws the source part of a texture into the destination rectangle, multiplied by the tint.</summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint);

    /// <summary>
    /// Draws like <see cref="DrawTexture(Texture, RectF, RectF, Color32)"/>, turned by <paramref name="degrees"/>
    /// (clockwise on screen) about <paramref name="pivot"/>, a point given relative to the destination's top-left corner.
    /// </summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint, float degrees, System.Numerics.Vector2 pivot);

    /// <summary>
    /// Twists what is drawn so far about a centre (frame pixels): by <paramref name="degrees"/> at the centre, less
    /// towards <paramref name="radius"/>, not at all beyond it. Backends without it draw nothing different.
    /// </summary>
    void Twirl(System.Numerics.Vector2 centre, float radius, float degrees) { }
}

/// <summary>Audio operations of a backend. Clip and voice handles are backend numbers; 0 is none.</summary>
public interface IAudioOut
{
    /// <summary>Loads a sound file; 0 when it cannot be loaded.</summary>
    int LoadClip(string path);
    void UnloadClip(int clip);

    /// <summary>Plays a clip; returns a voice handle.</summary>
    int Play(int clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Loads a clip from encoded bytes (WAV or OGG); 0 when the backend plays no sound.</summary>
    int LoadClip(string name, ReadOnlyMemory<byte> data) => 0;

    /// <summary>Sets the playback rate of a voice (1 is normal).</summary>
    void SetPitch(int voice, float pitch) { }
}

/// <summary>
/// The graphics device as its driver names it: renderer, vendor and API version; the PCI device and vendor ids
/// where the context reports them (0 otherwise) and the shader level (the shading language version as
/// major * 10 + minor, so GLSL 4.60 is 46; 0 without programmable shaders).
/// </summary>
public readonly record struct GraphicsDeviceFacts(string Name, string Vendor, string Version, int DeviceId = 0, int VendorId = 0, int ShaderLevel = 0);

/// <summary>Raw input that a backend reports each frame, in frame pixels.</summary>
public interface IInputSource
{
    /// <summary>Writes the keys held now and the pointer state into the feed.</summary>
    void Poll(InputFeed feed);
}

/// <summary>
/// The one seam between the engine and the machine: window, drawing, audio and input.
/// Nothing else in the engine talks to a graphics or audio library.
/// </summary>
public interface IBackend : IPainter, IAudioOut, IInputSource, IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }

    /// <summary>Screen density in dots per inch.</summary>
    float Dpi { get; }

    /// <summary>Opens the window (or the in-memory frame) of the given size.</summary>
    void Open(int width, int height, string title);

    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }

    void BeginFrame(Color32 clear);
    void EndFrame();

    /// <summary>Saves the last completed frame as PNG.</summary>
    bool SaveFrame(string path);

    /// <summary>The pixels of the last completed frame (RGBA, top row first), or null when there is none.</summary>
    byte[]? ReadFrame(out int width, out int height)
    {
        width = height = 0;
        return null;
    }

    /// <summary>Rasterises the glyphs of the text drawn through this backend.</summary>
    IGlyphRasterizer GlyphRasterizer { get; }

    /// <summary>What the renderer says about itself; empty texts when it says nothing.</summary>
    GraphicsDeviceFacts Graphics => new("", "", "");

    /// <summary>Whether the window has the keyboard focus (the app is in front).</summary>
    bool WindowFocused => true;

    /// <summary>Whether the window is minimised (the app is in the background).</summary>
    bool WindowMinimized => false;
}
