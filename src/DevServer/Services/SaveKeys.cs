namespace DevServer.Services;

/// <summary>
/// The save service's side of the per-account save key: the same derivation as the game's (MD5 of
/// the account id's four quarter pieces in a fixed order) and the byte-wise RC4 of version-2 blobs,
/// so that a shared snapshot can be handed to another player under that player's key.
/// </summary>
public static class SaveKeys
{
    static readonly int[] s_pieceOrder = { 2, 0, 3, 1 };

    /// <summary>The key text of an account id of at least 4 characters.</summary>
    public static string Seed(string userId)
    {
        int q = userId.Length / 4;
        if (q == 0) throw new ArgumentException("an account id needs at least 4 characters", nameof(userId));
        var joined = string.Concat(s_pieceOrder.Select(i => userId.Substring(i * q, q)));
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(joined)));
    }

    /// <summary>RC4 over bytes under the UTF-8 bytes of a key text; the same call encodes and decodes.</summary>
    public static byte[] Rc4(byte[] data, string key)
    {
        var k = Encoding.UTF8.GetBytes(key);
        Span<byte> s = stackalloc byte[256];
        for (int i = 0; i < 256; i++) s[i] = (byte)i;
        for (int i = 0, j = 0; i < 256; i++)
        {
            j = (j + s[i] + k[i % k.Length]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
        }
        var output = new byte[data.Length];
        for (int n = 0, i = 0, j = 0; n < data.Length; n++)
        {
            i = (i + 1) & 0xFF;
            j = (j + s[i]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
            output[n] = (byte)(data[n] ^ s[(s[i] + s[j]) & 0xFF]);
        }
        return output;
    }
}
