using System.Text;
using Platform.Engine.Assets;
using ZXing;
using ZXing.QrCode.Internal;

namespace BundleBuilder;

/// <summary>
/// Packaged QR pictures: each content/qr/NAME.txt holds the text of one code, drawn as NAME.png beside the
/// bundles (black modules on white, a four-module quiet zone, <see cref="ModulePixels"/> pixels a module).
/// </summary>
public static class QrImages
{
    public const string Folder = "qr";
    public const int ModulePixels = 8;

    /// <summary>Draws every code of the content folder into <paramref name="outDir"/>; returns the number of pictures written.</summary>
    public static int Draw(string content, string outDir)
    {
        var dir = Path.Combine(content, Folder);
        if (!Directory.Exists(dir)) return 0;
        int n = 0;
        foreach (var file in Directory.EnumerateFiles(dir, "*.txt").Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file, Encoding.UTF8).Trim();
            if (text.Length == 0) throw new InvalidDataException($"{Folder}/{Path.GetFileName(file)}: the code's text is empty");
            Directory.CreateDirectory(outDir);
            var target = Path.Combine(outDir, Path.GetFileNameWithoutExtension(file) + ".png");
            var tmp = target + ".tmp";
            File.WriteAllBytes(tmp, Png(text));
            File.Move(tmp, target, true);
            n++;
        }
        return n;
    }

    /// <summary>The PNG bytes of one code.</summary>
    public static byte[] Png(string text)
    {
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
            [EncodeHintType.MARGIN] = 0,
            [EncodeHintType.ERROR_CORRECTION] = ErrorCorrectionLevel.M,
        };
        // The smallest matrix: one cell a module; the quiet zone and the scale are drawn here.
        var m = new MultiFormatWriter().encode(text, BarcodeFormat.QR_CODE, 0, 0, hints);
        const int quiet = 4;
        int modules = m.Width + 2 * quiet, size = modules * ModulePixels;
        var px = new byte[size * size * 4];
        Array.Fill(px, (byte)255);
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                if (!m[x, y]) continue;
                for (int dy = 0; dy < ModulePixels; dy++)
                {
                    int row = (y + quiet) * ModulePixels + dy;
                    for (int dx = 0; dx < ModulePixels; dx++)
                    {
                        int i = (row * size + (x + quiet) * ModulePixels + dx) * 4;
                        px[i] = px[i + 1] = px[i + 2] = 0;
                    }
                }
            }
        return ImageCodec.EncodePng(size, size, px);
    }
}
