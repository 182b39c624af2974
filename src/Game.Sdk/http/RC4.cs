using System.Text;

namespace JOV;

/// <summary>
/// RC4 over the low byte of each UTF-16 code unit of a text, with the key's code units taken
/// modulo 256. Stored blobs depend on this exact form; the same call enciphers and deciphers.
/// </summary>
public static class RC4
{
    public static string Encrypt(string plaintext, string key) => EncryptOptimize(plaintext, key);

    public static string EncryptOptimize(string plaintext, string key)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("RC4 key must not be empty", nameof(key));
        int n = plaintext.Length;
        if (n == 0) return plaintext;
        Span<byte> s = stackalloc byte[256];
        Schedule(s, key);
        char[] output = n <= 4096 ? new char[n] : GC.AllocateUninitializedArray<char>(n);
        int i = 0, j = 0;
        for (int p = 0; p < n; p++)
        {
            i = (i + 1) & 0xFF;
            j = (j + s[i]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
            output[p] = (char)(plaintext[p] ^ s[(s[i] + s[j]) & 0xFF]);
        }
        return new string(output);
    }

    /// <summary>
    /// Decodes UTF-8, transforms the text, encodes UTF-8 again. The code units go through one pooled
    /// buffer (a UTF-8 input never has more UTF-16 units than bytes), so a large save costs one output array.
    /// </summary>
    public static byte[] EncryptOptimize(byte[] input, string key)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("RC4 key must not be empty", nameof(key));
        if (input.Length == 0) return Array.Empty<byte>();
        var units = System.Buffers.ArrayPool<char>.Shared.Rent(input.Length);
        try
        {
            int n = Encoding.UTF8.GetChars(input, 0, input.Length, units, 0);
            Span<byte> s = stackalloc byte[256];
            Schedule(s, key);
            Transform(s, units.AsSpan(0, n));
            return Encoding.UTF8.GetBytes(units, 0, n);
        }
        finally
        {
            System.Buffers.ArrayPool<char>.Shared.Return(units);
        }
    }

    /// <summary>XORs each code unit with the next keystream byte, in place.</summary>
    static void Transform(Span<byte> s, Span<char> units)
    {
        int i = 0, j = 0;
        for (int p = 0; p < units.Length; p++)
        {
            i = (i + 1) & 0xFF;
            byte si = s[i];
            j = (j + si) & 0xFF;
            byte sj = s[j];
            s[i] = sj;
            s[j] = si;
            units[p] = (char)(units[p] ^ s[(si + sj) & 0xFF]);
        }
    }

    static void Schedule(Span<byte> s, string key)
    {
        for (int i = 0; i < 256; i++) s[i] = (byte)i;
        int j = 0;
        for (int i = 0; i < 256; i++)
        {
            j = (s[i] + j + (key[i % key.Length] & 0xFF)) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
        }
    }
}
