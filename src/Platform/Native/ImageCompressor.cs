using System.Text.Json.Nodes;
using Platform.Engine.Assets;

namespace Platform.Native;

/// <summary>
/// The native image compression: a picture within the limit passes unchanged; a larger one is written again as
/// JPEG, first at falling qualities, then at smaller sizes, until it fits. The result goes to a new file of the
/// cache folder, so the caller's picture is never touched.
/// </summary>
static class ImageCompressor
{
    static readonly int[] s_qualities = { 90, 75, 60, 45, 30, 15 };

    /// <summary>Below this width or height the picture is no longer made smaller.</summary>
    const int MinSide = 16;

    /// <summary>Largest file read: a picture the phone's album could hold.</summary>
    const long MaxInput = 64L * 1024 * 1024;

    public static JsonObject Compress(string? path, long maxSize, string outFolder)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return NativeMessage.Result(false, null, -10008, "file not found");
        var size = new FileInfo(path).Length;
        if (maxSize <= 0 || size <= maxSize) return NativeMessage.Result(true, JsonValue.Create(path));
        if (size > MaxInput) return NativeMessage.Result(false, null, -10008, "image too large to read");
        byte[] encoded;
        try { encoded = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NativeMessage.Result(false, null, -10006, "image unreadable: " + e.Message);
        }
        if (!ImageCodec.TryDecodePhoto(encoded, out var w, out var h, out var rgba, out var error))
            return NativeMessage.Result(false, null, -10008, "not an image: " + error);
        Flatten(rgba);
        while (true)
        {
            foreach (var q in s_qualities)
            {
                var jpeg = ImageCodec.EncodeJpeg(w, h, rgba, q);
                if (jpeg.Length <= maxSize) return Write(jpeg, path, outFolder);
            }
            if (w <= MinSide || h <= MinSide) return NativeMessage.Result(false, null, -10006, "image cannot be made as small as " + maxSize + " bytes");
            (w, h, rgba) = Halve(w, h, rgba);
        }
    }

    static JsonObject Write(byte[] jpeg, string source, string outFolder)
    {
        try
        {
            Directory.CreateDirectory(outFolder);
            var name = Path.GetFileNameWithoutExtension(source) + "-" + Guid.NewGuid().ToString("N")[..8] + ".jpg";
            var target = Path.Combine(outFolder, name);
            var temp = target + ".tmp";
            File.WriteAllBytes(temp, jpeg);
            File.Move(temp, target);
            return NativeMessage.Result(true, JsonValue.Create(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NativeMessage.Result(false, null, -10006, "compressed image not written: " + e.Message);
        }
    }

    /// <summary>JPEG has no transparency: transparent pixels go onto white, as a phone's encoder does.</summary>
    static void Flatten(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)((rgba[i + c] * a + 255 * (255 - a)) / 255);
            rgba[i + 3] = 255;
        }
    }

    /// <summary>Half the width and height, each pixel the mean of its 2x2 block.</summary>
    static (int, int, byte[]) Halve(int w, int h, byte[] src)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sx = x * 2, sy = y * 2, sx1 = Math.Min(sx + 1, w - 1), sy1 = Math.Min(sy + 1, h - 1);
                    int sum = src[(sy * w + sx) * 4 + c] + src[(sy * w + sx1) * 4 + c] + src[(sy1 * w + sx) * 4 + c] + src[(sy1 * w + sx1) * 4 + c];
                    dst[(y * nw + x) * 4 + c] = (byte)(sum / 4);
                }
        return (nw, nh, dst);
    }
}
