using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using JOV.Core;

namespace JOV.Obfuscation;

/// <summary>
/// The hashed form of a name as the build's name obfuscator computes it: SHA-1 of the UTF-32 bytes of
/// seed and name, its first bytes cut into characters of a 2^D-letter alphabet starting at a code point,
/// skipping a fixed set of code points. Configured from the build configuration ("Obfuscation", "Config").
/// </summary>
public class ObfuscationHashGen
{
    /// <summary>Code points the output alphabet never uses (separators, quotes, invisible and replacement characters).</summary>
    static readonly int[] s_skip = [0x0022, 0x0027, 0x005C, 0x007F, 0x00A0, 0x00AD, 0x2028, 0x2029, 0xFEFF, 0xFFFD];

    public static ObfuscationHashGen? Instance;
    static bool m_inited;

    readonly SHA1 m_shad1 = SHA1.Create();
    readonly string m_string_1;
    readonly char m_char_0;
    readonly int m_int_0;
    readonly int m_int2;

    ObfuscationHashGen(string seed, int numberOfHashBitsToUse, int unicodeStartInDecimal, int numberOfDifferentCharactersAsPowerOfTwo)
    {
        if (numberOfDifferentCharactersAsPowerOfTwo < 1 || numberOfDifferentCharactersAsPowerOfTwo > 16)
            throw new ArgumentOutOfRangeException(nameof(numberOfDifferentCharactersAsPowerOfTwo), "the alphabet's exponent must be 1 to 16");
        m_string_1 = seed ?? "";
        m_char_0 = (char)unicodeStartInDecimal;
        m_int_0 = 1 << numberOfDifferentCharactersAsPowerOfTwo;
        m_int2 = Math.Clamp(numberOfHashBitsToUse, 6, 20);
    }

    public static bool IsInited => m_inited;

    /// <summary>Reads the configuration once; a missing or damaged one logs "Config Data Error" and leaves the routine uninitialised.</summary>
    public static void InitWithConfig()
    {
        if (m_inited) return;
        object? value = null;
        JOVCommonConfigDatabaseRuntime.GetDictionaryByCategory("Obfuscation")?.TryGetValue("Config", out value);
        var text = value as string ?? (value != null ? JsonSerializer.Serialize(value) : null);
        if (string.IsNullOrEmpty(text))
        {
            SdkEngine.LogError("Config Data Error");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            string? seed = root.TryGetProperty("A", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
            Init(seed ?? "", Number(root, "B"), Number(root, "C"), Number(root, "D"));
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            SdkEngine.LogError("Config Data Error");
        }
    }

    static int Number(JsonElement root, string key)
    {
        var v = root.GetProperty(key);
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
        return int.Parse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void Init(string seed, int numberOfHashBitsToUse, int unicodeStartInDecimal, int numberOfDifferentCharactersAsPowerOfTwo)
    {
        Instance = new ObfuscationHashGen(seed, numberOfHashBitsToUse, unicodeStartInDecimal, numberOfDifferentCharactersAsPowerOfTwo);
        m_inited = true;
    }

    /// <summary>The hashed form of <paramref name="name"/>; the routine must be initialised.</summary>
    public static string Translate(string name) =>
        (Instance ?? throw new InvalidOperationException("ObfuscationHashGen is not initialised: call InitWithConfig or Init first")).Hash(name);

    string Hash(string name)
    {
        byte[] digest;
        lock (m_shad1) digest = m_shad1.ComputeHash(Encoding.UTF32.GetBytes(m_string_1 + (name ?? "")));
        int bits = (int)MathF.Log2(m_int_0);
        int need = bits, acc = 0;
        var sb = new StringBuilder();
        for (int i = 0; i < m_int2; i++)
        {
            int left = 8, b = digest[i];
            while (left > 0)
            {
                if (need == 0)
                {
                    sb.Append(Emit(acc));
                    need = bits;
                    acc = 0;
                }
                int t = Math.Min(left, need);
                acc += b & ((1 << t) - 1);
                need -= t;
                acc <<= need;
                left -= t;
                b >>= t;
            }
        }
        return sb.ToString();
    }

    char Emit(int acc)
    {
        int x = acc + m_char_0, k = 0;
        foreach (int s in s_skip)
            if (s >= m_char_0 && s <= x + k) k++;
        return (char)(x + k);
    }

    /// <summary>Forgets the shared instance (tests only).</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        m_inited = false;
    }
}
