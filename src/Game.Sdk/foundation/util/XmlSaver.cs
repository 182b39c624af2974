/*
 * Two independent steps are combined here: turning objects into XML text and back, and turning
 * text into encrypted Base64 and back. EncryptObject and CreateXML apply encryption last, so
 * DecryptObject and LoadXML undo it first. CreateFile and LoadFile handle plain text, and a file
 * must be read by the counterpart of the method that wrote it. Failures surface as exceptions, not
 * return values.
 */
using System.Security.Cryptography;
using System.Text;
using System.Xml.Serialization;
using JOV.Core;

namespace JOV;

/// <summary>
/// Objects as XML text through the runtime's XML serializer, and texts stored AES-encrypted (256-bit key
/// from <see cref="SdkSettings.XmlSaverKey"/>, ECB, PKCS7, Base64) in files.
/// </summary>
public static class XmlSaver
{
    /// <summary>
    /// Encoding.UTF8 makes the writer emit a byte order mark, so the returned string starts with
    /// U+FEFF. DeserializeObject turns the string back into bytes, where the reader accepts the
    /// mark.
    /// </summary>
    public static string SerializeObject(object pObject, Type ty)
    {
        using var ms = new MemoryStream();
        new XmlSerializer(ty).Serialize(new System.Xml.XmlTextWriter(ms, Encoding.UTF8), pObject);
        return UTF8ByteArrayToString(ms.ToArray());
    }

    public static object? DeserializeObject(string pXmlizedString, Type ty)
    {
        using var ms = new MemoryStream(StringToUTF8ByteArray(pXmlizedString));
        using var reader = System.Xml.XmlReader.Create(ms, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null });
        return new XmlSerializer(ty).Deserialize(reader);
    }

    /// <summary>
    /// The caller owns the returned Aes and must dispose it. The length is counted in UTF-8 bytes,
    /// not characters: 31 ASCII letters plus one "é" make 33 bytes and throw.
    /// </summary>
    static Aes NewAes()
    {
        var key = Encoding.UTF8.GetBytes(SdkSettings.XmlSaverKey ?? "");
        if (key.Length != 32) throw new CryptographicException("The XML saver's key must be 32 bytes, not " + key.Length + ".");
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    /// <summary>
    /// Padding always adds 1 to 16 bytes: a 16-byte text becomes 32 encrypted bytes, or 44 Base64
    /// characters. Null is treated as empty text.
    /// </summary>
    public static string Encrypt(string toE)
    {
        using var aes = NewAes();
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(toE ?? ""), PaddingMode.PKCS7));
    }

    /// <summary>
    /// Needs the same key and padding as Encrypt; text that is not Base64 throws a FormatException
    /// before any decryption.
    /// </summary>
    public static string Decrypt(string toD)
    {
        using var aes = NewAes();
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(toD ?? ""), PaddingMode.PKCS7));
    }

    public static string EncryptObject(object pObject, Type ty) => Encrypt(SerializeObject(pObject, ty));

    public static object? DecryptObject(string toD, Type ty) => DeserializeObject(Decrypt(toD), ty);

    /// <summary>Creates or replaces the UTF-8 text file, crash-safely.</summary>
    public static void CreateFile(string fileName, string thisData) => SdkEngine.SafeWriteAllText(fileName, thisData ?? "");

    public static string LoadFile(string fileName) => File.ReadAllText(fileName, Encoding.UTF8);

    public static void CreateXML(string fileName, string thisData) => CreateFile(fileName, Encrypt(thisData));

    public static string LoadXML(string fileName) => Decrypt(LoadFile(fileName));

    public static bool hasFile(string fileName) => File.Exists(fileName);

    public static string UTF8ByteArrayToString(byte[] characters) => new UTF8Encoding().GetString(characters);

    public static byte[] StringToUTF8ByteArray(string pXmlString) => new UTF8Encoding().GetBytes(pXmlString ?? "");
}
