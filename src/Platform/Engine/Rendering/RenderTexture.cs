using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// A texture that cameras draw into: a camera whose target it is draws the world into it every frame (before the
/// frame itself) or when told to (<see cref="Camera.Render"/>). It is drawn like any texture (a raw image shows
/// it) and read back through <see cref="Texture2D.ReadPixels"/> while it is <see cref="Active"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    static readonly List<RenderTexture> s_free = new();
    bool _created;

    public RenderTexture(int width, int height, int depth) : base("RenderTexture", Check(width, height, depth), height, new byte[width * height * 4])
        => Depth = depth;

    static int Check(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 8192L * 8192) throw new ArgumentException($"a render texture cannot be {width}x{height}");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentException($"depth {depth} is not 0, 16, 24 or 32");
        return width;
    }

    /// <summary>Bits of depth asked for; the world draws in order and keeps no depth, so it is only kept.</summary>
    public int Depth { get; }

    /// <summary>The render texture that pixel reads take from; none reads the last frame.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Makes it ready to be drawn into (also done by the first draw); true when it is.</summary>
    public bool Create()
    {
        if (IsDestroyed) return false;
        _created = true;
        return true;
    }

    public bool IsCreated() => _created && !IsDestroyed;

    /// <summary>Clears the pixels and lets go of what the backend holds; drawing into it creates it again.</summary>
    public void Release()
    {
        if (!_created) return;
        _created = false;
        Array.Clear(Pixels);
        MarkChanged();
    }

    /// <summary>Takes a free render texture of that size and depth from the pool, or makes one.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0)
    {
        lock (s_free)
        {
            int i = s_free.FindIndex(t => t.Width == width && t.Height == height && t.Depth == depth && !t.IsDestroyed);
            if (i >= 0)
            {
                var t = s_free[i];
                s_free.RemoveAt(i);
                return t;
            }
        }
        return new RenderTexture(width, height, depth);
    }

    /// <summary>Gives one taken with <see cref="GetTemporary"/> back to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || texture.IsDestroyed) return;
        if (Active == texture) Active = null;
        lock (s_free)
            if (!s_free.Contains(texture)) s_free.Add(texture);
    }

    /// <summary>Copies a drawn frame into the pixels, scaled to fit (nearest pixel).</summary>
    internal void CopyFrom(byte[] frame, int fw, int fh)
    {
        _created = true;
        var dst = Pixels;
        for (int y = 0; y < Height; y++)
        {
            int sy = (int)((y + 0.5) * fh / Height);
            for (int x = 0; x < Width; x++)
            {
                int sx = (int)((x + 0.5) * fw / Width);
                Buffer.BlockCopy(frame, (sy * fw + sx) * 4, dst, (y * Width + x) * 4, 4);
            }
        }
        MarkChanged();
    }

    /// <summary>The pixels scaled to a frame of the given size (nearest pixel), to draw over.</summary>
    internal void CopyTo(byte[] frame, int fw, int fh)
    {
        var src = Pixels;
        for (int y = 0; y < fh; y++)
        {
            int sy = (int)((y + 0.5) * Height / fh);
            for (int x = 0; x < fw; x++)
            {
                int sx = (int)((x + 0.5) * Width / fw);
                Buffer.BlockCopy(src, (sy * Width + sx) * 4, frame, (y * fw + x) * 4, 4);
            }
        }
    }
}
