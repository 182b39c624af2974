using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// A texture whose pixels scripts write and read: pixel by pixel, by copying from the active render texture
/// (or the last frame), or by decoding a picture; <see cref="Apply"/> sends the changes to the drawing backend.
/// Pixel (0, 0) is the bottom-left corner, as scripts count them; rows are kept top row first.
/// </summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : base("Texture2D", Check(width, height), height, new byte[width * height * 4])
    {
        if (!Enum.IsDefined(format)) throw new ArgumentException("unknown texture format " + (int)format);
        Format = format;
        MipChain = mipChain;
    }

    static int Check(int width, int height) =>
        width > 0 && height > 0 && (long)width * height <= 16384L * 16384 ? width : throw new ArgumentException($"a texture cannot be {width}x{height}");

    public TextureFormat Format { get; }

    /// <summary>Whether it was asked for smaller copies; the desktop draws without them.</summary>
    public bool MipChain { get; }

    int Offset(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
        return ((Height - 1 - y) * Width + x) * 4;
    }

    Color32 Keep(Color32 c) => Format switch
    {
        TextureFormat.Alpha8 => new Color32(255, 255, 255, c.A),
        TextureFormat.RGB24 or TextureFormat.RGB565 => c with { A = 255 },
        _ => c,
    };

    /// <summary>Sets one pixel (kept to the format's channels); seen when drawn after <see cref="Apply"/>.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        int i = Offset(x, y);
        var c = Keep(color);
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color32 color)
    {
        var c = Keep(color);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
        }
    }

    /// <summary>Sends the pixels written since the last call to the drawing backend.</summary>
    public void Apply() => MarkChanged();

    /// <summary>
    /// Copies a rectangle (x, y from the bottom-left, in pixels) of the active render texture, or of the last frame
    /// drawn when none is active, to this texture at (destX, destY). Parts outside either picture are left out.
    /// </summary>
    public void ReadPixels(RectF source, int destX, int destY)
    {
        byte[]? src;
        int sw, sh;
        if (RenderTexture.Active is { IsDestroyed: false } rt)
        {
            src = rt.Pixels; sw = rt.Width; sh = rt.Height;
        }
        else
        {
            src = World.Current.Backend.ReadFrame(out sw, out sh);
            if (src is null) throw new InvalidOperationException("there is no frame to read pixels from");
        }
        int x0 = (int)source.X, y0 = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        for (int row = 0; row < h; row++)
        {
            int sy = y0 + row, dy = destY + row;
            if (sy < 0 || sy >= sh || dy < 0 || dy >= Height) continue;
            for (int col = 0; col < w; col++)
            {
                int sx = x0 + col, dx = destX + col;
                if (sx < 0 || sx >= sw || dx < 0 || dx >= Width) continue;
                int si = ((sh - 1 - sy) * sw + sx) * 4;
                SetPixel(dx, dy, new Color32(src[si], src[si + 1], src[si + 2], src[si + 3]));
            }
        }
    }

    /// <summary>The pixels as a PNG file's bytes.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(Width, Height, Pixels);

    /// <summary>Replaces size and pixels with a decoded picture (PNG or JPEG); false, unchanged, when the bytes are none.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageCodec.TryDecode(data, out int w, out int h, out byte[] rgba, out string error))
        {
            EngineLog.Warning("Texture2D.LoadImage: " + error);
            return false;
        }
        Reinitialize(w, h, rgba);
        return true;
    }

    /// <summary>Gives the texture a new size; the pixels are cleared.</summary>
    public void Resize(int width, int height) => Reinitialize(Check(width, height), height, new byte[width * height * 4]);
}
