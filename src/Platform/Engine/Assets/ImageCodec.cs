/*
 * Checks the leading bytes of encoded data before the decoder runs, then yields pixels at four
 * bytes each, and writes such pixels back out as files. TryDecode admits only PNG and
 * TryDecodePhoto also JPEG; both end in the private Decode, which turns the decoder's listed
 * exceptions into false and an error text. The encoders throw on a buffer of the wrong length
 * instead. No state is kept between calls.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Platform.Engine.Assets;

/// <summary>Picture decoding and PNG and JPEG encoding on the CPU through the stb ports; needs no window.</summary>
public static class ImageCodec
{
    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        // The length test comes first because slicing eight bytes from a shorter span would throw;
        // empty input therefore ends here with false.
        if (encoded.Length < 8 || !encoded[..8].SequenceEqual(PngSignature))
        {
            error = "not a PNG picture";
            return false;
        }
        return Decode(encoded, out width, out height, out rgba, out error);
    }

    /// <summary>Decodes a PNG or a JPEG picture (a photo from an album) to RGBA8 pixels.</summary>
    public static bool TryDecodePhoto(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        // A JPEG starts with FF D8 FF, so three bytes settle it; the PNG test needs eight.
        bool jpeg = encoded.Length >= 3 && encoded[0] == 0xFF && encoded[1] == 0xD8 && encoded[2] == 0xFF;
        if (!jpeg && (encoded.Length < 8 || !encoded[..8].SequenceEqual(PngSignature)))
        {
            error = "not a PNG or JPEG picture";
            return false;
        }
        return Decode(encoded, out width, out height, out rgba, out error);
    }

    static bool Decode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        ImageResult img;
        // Asking for RGBA makes grey or RGB pictures come out with four bytes per pixel too, which
        // the size checks below count on.
        try { img = ImageResult.FromMemory(encoded.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = "picture could not be decoded";
            return false;
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0 || img.Data.Length < img.Width * img.Height * 4)
        {
            error = "picture could not be decoded";
            return false;
        }
        width = img.Width;
        height = img.Height;
        // Callers get exactly width * height * 4 bytes, since the Texture constructor rejects any
        // other length: a 2x2 picture in a 20-byte buffer is cut to 16.
        rgba = img.Data.Length == width * height * 4 ? img.Data : img.Data[..(width * height * 4)];
        error = "";
        return true;
    }

    /// <summary>Encodes RGBA8 pixels (top row first) as a PNG file's bytes.</summary>
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // A 2x2 picture must bring exactly 16 bytes; longer buffers are refused as well as shorter
        // ones.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba.ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Encodes RGBA8 pixels (top row first) as a JPEG file's bytes; the alpha channel is dropped.</summary>
    public static byte[] EncodeJpeg(int width, int height, ReadOnlySpan<byte> rgba, int quality = 90)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgba.ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, quality);
        return ms.ToArray();
    }
}
