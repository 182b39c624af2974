using System.Numerics;
using Platform.Engine.Assets;

namespace ZUVuzivUvez;

/// <summary>
/// Resizes a texture in place with point or bilinear sampling, one band of result rows per processor core.
/// The working state is shared by all calls: call it from the main thread, one call at a time.
/// </summary>
public class TextureScale
{
    /// <summary>A band of result rows: <see cref="start"/> up to, not including, <see cref="end"/>.</summary>
    public class ThreadData
    {
        public int start;
        public int end;

        public ThreadData(int s, int e)
        {
            start = s;
            end = e;
        }
    }

    // Colours (red, green, blue, alpha from 0 to 1), rows from the bottom row up.
    static Vector4[] texColors = [];
    static Vector4[] newColors = [];
    static int w;
    static float ratioX;
    static float ratioY;
    static int w2;
    static int finishCount;
    static Mutex? mutex;

    /// <summary>Processors the bands are spread over (the device's count; tests set 1).</summary>
    public static int ProcessorCount { get; set; } = Environment.ProcessorCount;

    public TextureScale()
    {
    }

    public static void Point(Texture tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, false);

    public static void Bilinear(Texture tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, true);

    static void ThreadedScale(Texture tex, int newWidth, int newHeight, bool useBilinear)
    {
        ArgumentNullException.ThrowIfNull(tex);
        if (newWidth < 1 || newHeight < 1) throw new ArgumentOutOfRangeException(nameof(newWidth), "the new size must be at least 1 x 1");
        if (useBilinear && (tex.Width < 2 || tex.Height < 2)) throw new ArgumentException("bilinear scaling needs a texture of at least 2 x 2", nameof(tex));
        texColors = ToColors(tex);
        newColors = new Vector4[newWidth * newHeight];
        if (useBilinear)
        {
            ratioX = 1.0f / ((float)newWidth / (tex.Width - 1));
            ratioY = 1.0f / ((float)newHeight / (tex.Height - 1));
        }
        else
        {
            ratioX = (float)tex.Width / newWidth;
            ratioY = (float)tex.Height / newHeight;
        }
        w = tex.Width;
        w2 = newWidth;
        int cores = Math.Min(ProcessorCount, newHeight);
        finishCount = 0;
        int slice = newHeight / Math.Max(1, cores);
        mutex ??= new Mutex(false);
        if (cores <= 1)
        {
            Scale(new ThreadData(0, newHeight), useBilinear);
        }
        else
        {
            for (int i = 0; i < cores - 1; i++)
            {
                var band = new ThreadData(slice * i, slice * (i + 1));
                var t = new Thread(useBilinear ? BilinearScale : PointScale) { IsBackground = true, Name = "TextureScale" };
                t.Start(band);
            }
            Scale(new ThreadData(slice * (cores - 1), newHeight), useBilinear);
            while (Volatile.Read(ref finishCount) < cores) Thread.Sleep(1);
        }
        tex.Reinitialize(newWidth, newHeight, ToBytes(newColors, newWidth, newHeight));
        texColors = [];
        newColors = [];
    }

    static void Scale(ThreadData band, bool useBilinear)
    {
        if (useBilinear) BilinearScale(band);
        else PointScale(band);
    }

    public static void BilinearScale(object? obj)
    {
        var band = (ThreadData)obj!;
        for (int y = band.start; y < band.end; y++)
        {
            int yFloor = (int)MathF.Floor(y * ratioY);
            int y1 = yFloor * w;
            int y2 = (yFloor + 1) * w;
            int yw = y * w2;
            float t = y * ratioY - yFloor;
            for (int x = 0; x < w2; x++)
            {
                int xFloor = (int)MathF.Floor(x * ratioX);
                float xLerp = x * ratioX - xFloor;
                newColors[yw + x] = ColorLerpUnclamped(
                    ColorLerpUnclamped(texColors[y1 + xFloor], texColors[y1 + xFloor + 1], xLerp),
                    ColorLerpUnclamped(texColors[y2 + xFloor], texColors[y2 + xFloor + 1], xLerp),
                    t);
            }
        }
        Finish();
    }

    public static void PointScale(object? obj)
    {
        var band = (ThreadData)obj!;
        for (int y = band.start; y < band.end; y++)
        {
            float thisY = w * (int)(ratioY * y);
            int yw = y * w2;
            for (int x = 0; x < w2; x++) newColors[yw + x] = texColors[(int)(thisY + ratioX * x)];
        }
        Finish();
    }

    static void Finish()
    {
        mutex!.WaitOne();
        finishCount++;
        mutex.ReleaseMutex();
    }

    /// <summary>Each channel c1 + (c2 - c1) x value, neither value nor the result clamped.</summary>
    public static Vector4 ColorLerpUnclamped(Vector4 c1, Vector4 c2, float value) => c1 + (c2 - c1) * value;

    /// <summary>A texture's pixels as colours, bottom row first.</summary>
    internal static Vector4[] ToColors(Texture tex)
    {
        var px = tex.Pixels;
        var c = new Vector4[tex.Width * tex.Height];
        for (int y = 0; y < tex.Height; y++)
        {
            int src = (tex.Height - 1 - y) * tex.Width * 4, dst = y * tex.Width;
            for (int x = 0; x < tex.Width; x++, src += 4)
                c[dst + x] = new Vector4(px[src], px[src + 1], px[src + 2], px[src + 3]) / 255f;
        }
        return c;
    }

    /// <summary>Colours (bottom row first) as RGBA8 pixels, top row first.</summary>
    internal static byte[] ToBytes(Vector4[] colors, int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = y * width, dst = (height - 1 - y) * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                var v = Vector4.Clamp(colors[src + x], Vector4.Zero, Vector4.One) * 255f;
                px[dst] = (byte)MathF.Round(v.X);
                px[dst + 1] = (byte)MathF.Round(v.Y);
                px[dst + 2] = (byte)MathF.Round(v.Z);
                px[dst + 3] = (byte)MathF.Round(v.W);
            }
        }
        return px;
    }
}
