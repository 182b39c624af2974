using System.Globalization;
using System.Security.Cryptography;
using JOV.Core;

namespace JOV;

/// <summary>
/// Encrypted key-value preferences over the engine's persistent preferences. A logical key is stored under
/// the MD5 of "JOV--" + key; the value is Base64 of its AES-256-CBC encryption. Values that an older version
/// stored in plain form under the unhashed key move to the encrypted form on their first read.
/// </summary>
public static class PrefHelper
{
    private static readonly AESHelper s_aes = AESHelper.Create(
        Convert.FromBase64String(SdkSettings.PrefAesKeyBase64),
        Convert.FromBase64String(SdkSettings.PrefAesIVBase64));

    public static readonly string PREFIX = "JOV-";

    // Told apart by reference: the engine returns this very object when the plain entry is absent.
    private static readonly string s_absent = new('\0', 1);

    public static string EnwrapKey(string key) => PREFIX + "-" + key;

    public static string EncryptKey(string content) => Helper.CalculateMD5Hash(content);

    public static string? Encrypt(string? content) => s_aes.EncryptToBase64(content);

    public static string? Decrypt(string? base64) => s_aes.DecryptToString(base64);

    public static void SetString(string key, string? value)
    {
        var wrapped = EnwrapKey(key);
        var storage = EncryptKey(wrapped);
        var enc = Encrypt(value);
        if (!SdkEngine.Prefs.HasKey(storage)) SdkEngine.Prefs.DeleteKey(wrapped);
        SdkEngine.Prefs.SetString(storage, enc ?? "");
    }

    public static string? GetString(string key, string? defaultvalue)
    {
        var wrapped = EnwrapKey(key);
        var storage = EncryptKey(wrapped);
        if (SdkEngine.Prefs.HasKey(storage))
        {
            if (!TryReadStored(key, storage, out var text)) return defaultvalue;
            return text ?? defaultvalue;
        }
        // Migration of the older plain entry, which is then removed.
        var read = SdkEngine.Prefs.GetString(wrapped, s_absent);
        var plain = ReferenceEquals(read, s_absent) ? defaultvalue : read;
        SdkEngine.Prefs.SetString(storage, Encrypt(plain) ?? "");
        SdkEngine.Prefs.DeleteKey(wrapped);
        return plain;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string key, int def)
    {
        var wrapped = EnwrapKey(key);
        var storage = EncryptKey(wrapped);
        string text;
        if (SdkEngine.Prefs.HasKey(storage))
        {
            text = TryReadStored(key, storage, out var t) && t != null ? t : def.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            text = SdkEngine.Prefs.GetInt(wrapped, def).ToString(CultureInfo.InvariantCulture);
            SdkEngine.Prefs.SetString(storage, Encrypt(text) ?? "");
            SdkEngine.Prefs.DeleteKey(wrapped);
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public static void SetBool(string key, bool val) => SetInt(key, val ? 1 : 0);

    public static bool GetBool(string key, bool def) => GetInt(key, def ? 1 : 0) == 1;

    public static bool HasKey(string key) => SdkEngine.Prefs.HasKey(EncryptKey(EnwrapKey(key)));

    public static void DeleteKey(string key) => SdkEngine.Prefs.DeleteKey(EncryptKey(EnwrapKey(key)));

    /// <summary>
    /// Reads and decrypts the stored entry; empty counts as no value. An entry that does not decrypt (wrong key,
    /// cut or garbled Base64) is removed with one log line, so the store keeps working and the next write replaces it.
    /// </summary>
    private static bool TryReadStored(string key, string storage, out string? text)
    {
        var stored = SdkEngine.Prefs.GetString(storage, "");
        if (string.IsNullOrEmpty(stored))
        {
            text = null;
            return true;
        }
        try
        {
            text = Decrypt(stored);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            SdkEngine.LogWarning("PrefHelper: stored value of \"" + key + "\" is unreadable and was removed (" + e.GetType().Name + ")");
            SdkEngine.Prefs.DeleteKey(storage);
            text = null;
            return false;
        }
    }
}
