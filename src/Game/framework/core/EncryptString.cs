using System.Security.Cryptography;
using System.Text;

namespace ZUVuzivUvez;

/// <summary>
/// Enciphers texts for transport: DES-CBC with PKCS#7 padding over the UTF-16LE bytes of the text,
/// key and initialisation vector both the UTF-16LE bytes of a 4-character key, carried as Base64.
/// Errors (a key of another length, a text that is not Base64, bad padding) reach the caller.
/// </summary>
public class EncryptString
{
    /// <summary>Only the static members are of use; scripts may still create one.</summary>
    public EncryptString() { }

    public static string Encrypt(string str, string encryptKey)
    {
        using var des = NewDes(encryptKey);
        byte[] data = Encoding.Unicode.GetBytes(str ?? "");
        return Convert.ToBase64String(des.EncryptCbc(data, des.IV, PaddingMode.PKCS7));
    }

    public static string Decrypt(string str, string encryptKey)
    {
        using var des = NewDes(encryptKey);
        byte[] data = Convert.FromBase64String(str ?? "");
        return Encoding.Unicode.GetString(des.DecryptCbc(data, des.IV, PaddingMode.PKCS7));
    }

    static DES NewDes(string encryptKey)
    {
        byte[] key = Encoding.Unicode.GetBytes(encryptKey ?? "");
        if (key.Length != 8) throw new ArgumentException("The key must be 4 characters (8 bytes), not " + (encryptKey?.Length ?? 0) + ".", nameof(encryptKey));
        // The peers of this format speak DES; the algorithm is kept for them.
#pragma warning disable CA5351
        var des = DES.Create();
#pragma warning restore CA5351
        des.Key = key;
        des.IV = key;
        return des;
    }
}
