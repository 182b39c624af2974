namespace Platform.Engine.Assets;

/// <summary>
/// An RGBA8 picture in memory. The backend uploads it to the GPU on first draw (<see cref="BackendHandle"/>)
/// and is told through <see cref="Changed"/> when the pixels were replaced.
/// </summary>
public class Texture : Asset
{
    public Texture(string name, int width, int height, byte[] rgba) : base(name)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture {name}: {width}x{height} does not match {rgba.Length} bytes");
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Row-major RGBA8, top row first.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Gives the texture a new size and pixels (a resize in place); the backend uploads them again.</summary>
    public void Reinitialize(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture {Name}: {width}x{height} does not match {rgba.Length} bytes");
        Width = width;
        Height = height;
        Pixels = rgba;
        MarkChanged();
    }

    /// <summary>Set by the backend that uploaded the texture; opaque to everything else.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Bumped whenever <see cref="Pixels"/> change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Raised when the texture is destroyed, so the backend frees its copy.</summary>
    public event Action<Texture>? Released;

    protected override void OnDestroy() => Released?.Invoke(this);

    /// <summary>Decodes a PNG (or other picture format the codec knows); null with an error on bad data.</summary>
    public static Texture? Decode(string name, ReadOnlySpan<byte> encoded, out string error)
    {
        if (!ImageCodec.TryDecode(encoded, out int w, out int h, out byte[] rgba, out error)) return null;
        return new Texture(name, w, h, rgba);
    }
}

/// <summary>A rectangle of a texture, drawn by UI images.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height) : base(name)
    {
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
    }

    public Sprite(string name, Texture texture) : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    public Texture Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    protected override void OnDestroy() => Texture.Destroy();
}
