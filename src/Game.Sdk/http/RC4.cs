using System.Buffers;
using System.Text;
using System.Text.Unicode;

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
    /// Decodes UTF-8, transforms the text, encodes UTF-8 again. Valid UTF-8 (every save text) goes through in
    /// one pass; other bytes are decoded with replacement characters first, through one pooled buffer of code
    /// units (a UTF-8 input never has more UTF-16 units than bytes). Either way the output is the same.
    /// </summary>
    public static byte[] EncryptOptimize(byte[] input, string key)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("RC4 key must not be empty", nameof(key));
        if (input.Length == 0) return Array.Empty<byte>();
        if (Utf8.IsValid(input)) return TranscodeValid(input, key);
        var units = ArrayPool<char>.Shared.Rent(input.Length);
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
            ArrayPool<char>.Shared.Return(units);
        }
    }

    /// <summary>
    /// The same transform for valid UTF-8 in one pass, without the text in between: each code unit is decoded,
    /// changed and encoded again. A changed unit keeps its high byte, so a unit of three bytes stays three bytes
    /// and a surrogate pair stays a pair; only units below 0x100 can change their length (one or two bytes).
    /// </summary>
    static byte[] TranscodeValid(ReadOnlySpan<byte> input, string key)
    {
        Span<byte> s = stackalloc byte[256];
        Schedule(s, key);
        var buffer = ArrayPool<byte>.Shared.Rent(input.Length * 2);
        try
        {
            var output = buffer.AsSpan();
            int i = 0, j = 0, o = 0, p = 0;
            while (p < input.Length)
            {
                int b = input[p];
                int u;
                if (b < 0x80) { u = b; p++; }
                else if (b < 0xE0) { u = ((b & 0x1F) << 6) | (input[p + 1] & 0x3F); p += 2; }
                else if (b < 0xF0) { u = ((b & 0x0F) << 12) | ((input[p + 1] & 0x3F) << 6) | (input[p + 2] & 0x3F); p += 3; }
                else
                {
                    int v = ((b & 0x07) << 18) | ((input[p + 1] & 0x3F) << 12) | ((input[p + 2] & 0x3F) << 6) | (input[p + 3] & 0x3F);
                    p += 4;
                    int hi = (0xD800 + ((v - 0x10000) >> 10)) ^ Next(s, ref i, ref j);
                    int lo = (0xDC00 + (v & 0x3FF)) ^ Next(s, ref i, ref j);
                    v = 0x10000 + ((hi - 0xD800) << 10) + (lo - 0xDC00);
                    output[o] = (byte)(0xF0 | (v >> 18));
                    output[o + 1] = (byte)(0x80 | ((v >> 12) & 0x3F));
                    output[o + 2] = (byte)(0x80 | ((v >> 6) & 0x3F));
                    output[o + 3] = (byte)(0x80 | (v & 0x3F));
                    o += 4;
                    continue;
                }
                u ^= Next(s, ref i, ref j);
                if (u < 0x80) output[o++] = (byte)u;
                else if (u < 0x800)
                {
                    output[o] = (byte)(0xC0 | (u >> 6));
                    output[o + 1] = (byte)(0x80 | (u & 0x3F));
                    o += 2;
                }
                else
                {
                    output[o] = (byte)(0xE0 | (u >> 12));
                    output[o + 1] = (byte)(0x80 | ((u >> 6) & 0x3F));
                    output[o + 2] = (byte)(0x80 | (u & 0x3F));
                    o += 3;
                }
            }
            return output[..o].ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The next keystream byte.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static int Next(Span<byte> s, ref int i, ref int j)
    {
        i = (i + 1) & 0xFF;
        byte si = s[i];
        j = (j + si) & 0xFF;
        byte sj = s[j];
        s[i] = sj;
        s[j] = si;
        return s[(si + sj) & 0xFF];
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
