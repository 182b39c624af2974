using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>Writes and reads 8-bit RGBA PNG files (through <see cref="ImageCodec"/>).</summary>
public static class PngFile
{
    /// <summary>Encodes RGBA pixels (top row first) as PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("Too few pixels.", nameof(rgba));
        return ImageCodec.EncodePng(width, height, rgba[..(width * height * 4)]);
    }

    /// <summary>Encodes and writes the file crash-safe.</summary>
    public static void Save(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var bytes = Encode(width, height, rgba);
        SafeFile.WriteAllBytes(path, bytes);
    }

    /// <summary>Decodes a PNG into RGBA pixels; null for anything that is not a readable PNG.</summary>
    public static (int Width, int Height, byte[] Pixels)? Decode(byte[] png) =>
        ImageCodec.TryDecode(png, out int w, out int h, out byte[] rgba, out _) ? (w, h, rgba) : null;
}
