using System.IO.Compression;
using System.Text;

namespace ZUVuzivUvez;

/// <summary>
/// Gzip for byte arrays, and for texts carried as Base64 of the gzip of their UTF-8 bytes. Failures go to the
/// error log, which distribution builds keep too.
/// </summary>
public static class ZipHelper
{
    public static byte[] Compress(byte[] data)
    {
        try
        {
            using var ms = new MemoryStream();
            using (var gz = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true)) gz.Write(data);
            return ms.ToArray();
        }
        catch (Exception e)
        {
            GameHost.Util.LogError("Compress error --->>> " + e);
            throw new InvalidDataException(e.Message);
        }
    }

    public static byte[] Decompress(byte[] data)
    {
        try
        {
            using var input = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[4096];
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
            return output.ToArray();
        }
        catch (Exception e)
        {
            GameHost.Util.LogError("Decompress error --->>> " + e);
            throw new InvalidDataException(e.Message);
        }
    }

    /// <summary>Base64 of the gzip of the text's UTF-8 bytes; on any error the text comes back unchanged.</summary>
    public static string CompressString(string str)
    {
        try { return Convert.ToBase64String(Compress(Encoding.UTF8.GetBytes(str))); }
        catch (Exception e)
        {
            GameHost.Util.LogError("CompressString error --->>> " + e.Message);
            return str;
        }
    }

    /// <summary>The text packed by <see cref="CompressString"/>; a text that is not such a packing comes back unchanged.</summary>
    public static string DecompressString(string str)
    {
        try { return Encoding.UTF8.GetString(Decompress(Convert.FromBase64String(str))); }
        catch (Exception e)
        {
            GameHost.Util.LogError("DecompressString error --->>> " + e.Message);
            return str;
        }
    }
}
