using Raylib_cs;

namespace Platform.Engine.Assets;

/// <summary>Picture decoding and PNG encoding on the CPU; needs no window.</summary>
public static unsafe class ImageCodec
{
    static readonly byte[] PngExt = ".png\0"u8.ToArray();

    // Decoding is routine work; only the library's warnings and errors are worth a log line.
    static ImageCodec() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        if (encoded.Length < 8 || !encoded[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
        {
            error = "not a PNG picture";
            return false;
        }
        Image img;
        fixed (byte* ext = PngExt)
        fixed (byte* data = encoded)
            img = Raylib.LoadImageFromMemory((sbyte*)ext, data, encoded.Length);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            error = "PNG picture could not be decoded";
            return false;
        }
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            error = "";
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Encodes RGBA8 pixels (top row first) as a PNG file's bytes.</summary>
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            fixed (byte* ext = PngExt)
            {
                byte* png = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
                if (png == null) throw new InvalidOperationException("PNG encoding failed");
                try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
                finally { Raylib.MemFree(png); }
            }
        }
    }

    /// <summary>Encodes RGBA8 pixels (top row first) as a JPEG file's bytes; the alpha channel is dropped.</summary>
    public static byte[] EncodeJpeg(int width, int height, ReadOnlySpan<byte> rgba, int quality = 90)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgba.ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, quality);
        return ms.ToArray();
    }
}
