using System.Security.Cryptography;
using System.Text;

/// <summary>
/// AES-CBC with PKCS7 padding over one key and IV. Every call makes its own transform, so an instance can
/// be shared by threads; the algorithm object is never changed after creation.
/// </summary>
public class AESHelper
{
    private readonly byte[] key;
    private readonly byte[] iv;
    private readonly Aes aesAlg;

    private static readonly UTF8Encoding s_utf8 = new(false);

    private AESHelper(byte[] key, byte[] iv)
    {
        this.key = key;
        this.iv = iv;
        aesAlg = Aes.Create();
        aesAlg.Mode = CipherMode.CBC;
        aesAlg.Padding = PaddingMode.PKCS7;
        aesAlg.Key = key;
        aesAlg.IV = iv;
    }

    public static AESHelper Create(byte[] Key, byte[] IV) => new(Key, IV);

    public byte[]? Encrypt(byte[]? data)
    {
        if (data == null) return null;
        using var enc = aesAlg.CreateEncryptor(key, iv);
        return enc.TransformFinalBlock(data, 0, data.Length);
    }

    public byte[]? Encrypt(string? plainText) => plainText == null ? null : Encrypt(s_utf8.GetBytes(plainText));

    public string? EncryptToBase64(string? plainText)
    {
        var b = Encrypt(plainText);
        return b == null ? null : Convert.ToBase64String(b);
    }

    public string? EncryptToBase64(byte[]? data)
    {
        var b = Encrypt(data);
        return b == null ? null : Convert.ToBase64String(b);
    }

    public byte[]? Decrypt(byte[]? data)
    {
        if (data == null) return null;
        using var dec = aesAlg.CreateDecryptor(key, iv);
        return dec.TransformFinalBlock(data, 0, data.Length);
    }

    public byte[]? Decrypt(string? base64data) => base64data == null ? null : Decrypt(Convert.FromBase64String(base64data));

    public string? DecryptToString(byte[]? data)
    {
        var b = Decrypt(data);
        return b == null ? null : ReadUtf8(b);
    }

    public string? DecryptToString(string? base64data) => base64data == null ? null : DecryptToString(Convert.FromBase64String(base64data));

    private static string ReadUtf8(byte[] b)
    {
        var span = b.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        return s_utf8.GetString(span);
    }

    public static byte[] EncryptStringToBytes_Aes(string plainText, byte[] Key, byte[] IV)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        if (Key == null || Key.Length == 0) throw new ArgumentNullException(nameof(Key));
        if (IV == null || IV.Length == 0) throw new ArgumentNullException(nameof(IV));
        using var aes = Aes.Create();
        aes.Key = Key;
        aes.IV = IV;
        return aes.EncryptCbc(s_utf8.GetBytes(plainText), IV, PaddingMode.PKCS7);
    }

    public static string DecryptStringFromBytes_Aes(byte[] cipherText, byte[] Key, byte[] IV)
    {
        if (cipherText == null || cipherText.Length == 0) throw new ArgumentNullException(nameof(cipherText));
        if (Key == null || Key.Length == 0) throw new ArgumentNullException(nameof(Key));
        if (IV == null || IV.Length == 0) throw new ArgumentNullException(nameof(IV));
        using var aes = Aes.Create();
        aes.Key = Key;
        aes.IV = IV;
        return ReadUtf8(aes.DecryptCbc(cipherText, IV, PaddingMode.PKCS7));
    }
}
