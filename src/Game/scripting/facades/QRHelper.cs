using Platform.Engine.Assets;
using Platform.Engine.UI;
using ZXing;
using ZXing.Common;
using ZXing.QrCode.Internal;

namespace ZUVuzivUvez;

/// <summary>Draws a QR code for a text into a UI image, in the game's two colours, optionally with an icon in its centre.</summary>
public class QRHelper
{
    public QRHelper()
    {
    }

    // The game's colours: dark (4, 102, 143) on light grey (235, 235, 235).
    static readonly byte[] s_dark = [4, 102, 143, 255];
    static readonly byte[] s_light = [235, 235, 235, 255];

    /// <summary>
    /// Encodes <paramref name="text"/> (double quotes removed) at error correction H with a one-module margin,
    /// draws it into a new picture of the encoder's size, covers its centre with <paramref name="centerIcon"/> when
    /// that is a texture, and sets the picture's (0, 0, 256, 256) part as the image's sprite. An encoder error
    /// (a text too long) is raised and the image keeps its sprite.
    /// </summary>
    public static void SetQRImage(UIImage? image, string? text, object? centerIcon, int width = 256, int height = 256)
    {
        ArgumentNullException.ThrowIfNull(image);
        var icon = centerIcon as Texture;
        var matrix = Encode((text ?? "").Replace("\"", ""), width, height);
        int w = matrix.Width, h = matrix.Height;
        var px = new byte[w * h * 4];
        // The picture's (x, y) counts y up from the bottom; its rows are stored top row first. A square picture
        // holds the code a quarter turn round (pixel (c, r) is module column r, row c); a picture of another
        // shape cannot be turned within itself, so it holds the code upright (row counted from the top).
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                Put(px, w, h, c, r, (w == h ? matrix[r, c] : matrix[c, h - 1 - r]) ? s_dark : s_light);
        if (icon is { IsDestroyed: false })
        {
            int tw = w / 2, th = h / 2, iw = icon.Width / 2, ih = icon.Height / 2;
            for (int x = 0; x < h; x++)
                for (int y = 0; y < w; y++)
                {
                    if (Math.Abs(x - tw) > iw || Math.Abs(y - th) > ih) continue;
                    if (x >= w || y >= h) continue;
                    // Icon pixels beyond its edge (an even size) are clamped to the edge.
                    int ix = Math.Clamp(x - tw + iw, 0, icon.Width - 1), iy = Math.Clamp(y - th + ih, 0, icon.Height - 1);
                    int s = ((icon.Height - 1 - iy) * icon.Width + ix) * 4;
                    Put(px, w, h, x, y, icon.Pixels.AsSpan(s, 4));
                }
        }
        var tex = new Texture("QRCode", w, h, px);
        int sw = Math.Min(256, w), sh = Math.Min(256, h);
        // The sprite's rectangle (0, 0, 256, 256) from the lower-left corner, in the stored top-first rows.
        image.Sprite = new Sprite("QRCode", tex, 0, h - sh, sw, sh);
    }

    static void Put(byte[] px, int w, int h, int x, int y, ReadOnlySpan<byte> rgba) => rgba.CopyTo(px.AsSpan(((h - 1 - y) * w + x) * 4, 4));

    /// <summary>The module matrix of <paramref name="text"/> at the requested size (one cell per picture pixel).</summary>
    public static BitMatrix Encode(string text, int width, int height)
    {
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
            [EncodeHintType.MARGIN] = 1,
            [EncodeHintType.ERROR_CORRECTION] = ErrorCorrectionLevel.H,
        };
        return new MultiFormatWriter().encode(text, BarcodeFormat.QR_CODE, width, height, hints);
    }
}
