using System.Text;

namespace JOV;

public partial class PersistentService
{
    /// <summary>The name of the version-2 blob encoding.</summary>
    public string Version() => EncrypterVersion;

    /// <summary>RC4 over bytes with the given key bytes; a new array of the input's length.</summary>
    public static byte[] EncryptOptimize(byte[] plaintext, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("RC4 key must not be empty", nameof(key));
        var s = new byte[256];
        ksa(s, key);
        var keystream = rpga(s, null!, plaintext.Length);
        var output = new byte[plaintext.Length];
        for (int n = 0; n < plaintext.Length; n++) output[n] = (byte)(plaintext[n] ^ keystream[n]);
        return output;
    }

    /// <summary>The byte encoding under a key text; no input or no key gives null.</summary>
    public static byte[]? EncryptOptimizeBytes(byte[]? inputbytes, string? key)
    {
        if (inputbytes == null || string.IsNullOrEmpty(key)) return null;
        return EncryptOptimize(inputbytes, Encoding.UTF8.GetBytes(key));
    }

    /// <summary>Decodes the byte encoding; no input or no key gives the input back unchanged.</summary>
    public static byte[]? DecryptOptimizeBytes(byte[]? inputbytes, string? key)
    {
        if (inputbytes == null || string.IsNullOrEmpty(key)) return inputbytes;
        return EncryptOptimize(inputbytes, Encoding.UTF8.GetBytes(key));
    }

    /// <summary>Key scheduling: the identity permutation stirred by the key bytes.</summary>
    internal static void ksa(byte[] s, byte[] key)
    {
        for (int i = 0; i < 256; i++) s[i] = (byte)i;
        int j = 0;
        for (int i = 0; i < 256; i++)
        {
            j = (j + s[i] + key[i % key.Length]) & 0xFF;
            swap(s, i, j);
        }
    }

    /// <summary>Keystream generation: one byte per plaintext position, nothing dropped.</summary>
    internal static byte[] rpga(byte[] s, byte[] keySchedul, int plaintextLength)
    {
        var k = new byte[plaintextLength];
        int i = 0, j = 0;
        for (int n = 0; n < plaintextLength; n++)
        {
            i = (i + 1) & 0xFF;
            j = (j + s[i]) & 0xFF;
            swap(s, i, j);
            k[n] = s[(s[i] + s[j]) & 0xFF];
        }
        return k;
    }

    internal static void swap(byte[] s, int i, int j) => (s[i], s[j]) = (s[j], s[i]);

    /// <summary>The key of another account (a friend's save): the same derivation as the player's own key.</summary>
    internal static string calcSeed(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        int q = userId.Length / 4;
        // SplitInParts refuses a part length of 0 ("Part length has to be positive.").
        var pieces = userId.SplitInParts(q).Take(4).ToArray();
        return JOVApp.JoinSeedPieces(pieces);
    }

    public string CalcSeed(string userId) => calcSeed(userId);

    /// <summary>The text encoding of version-1 blobs; the same call encodes and decodes.</summary>
    internal static byte[] TextEncode(byte[] blob, string? key) => RC4.EncryptOptimize(blob, key!);
}
