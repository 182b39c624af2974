using System.Security.Cryptography;

namespace JOV;

/// <summary>
/// Verifies RSA signatures of server answers with a public key handed over at run time
/// (Base64 of a DER SubjectPublicKeyInfo). Also parses private-key blobs for tools.
/// </summary>
public class RSAHelper
{
    /// <summary>Expected byte sizes of an RSA key's parts for a modulus length; -1 means not padded.</summary>
    public class RSAParameterTraits
    {
        public int size_Mod = -1;
        public int size_Exp = -1;
        public int size_D = -1;
        public int size_P = -1;
        public int size_Q = -1;
        public int size_DP = -1;
        public int size_DQ = -1;
        public int size_InvQ = -1;

        public RSAParameterTraits(int modulusLengthInBits)
        {
            int bits = modulusLengthInBits;
            if (bits > 0 && (bits & (bits - 1)) != 0)
            {
                // Round up to the next power of two.
                int p = 1;
                while (p < bits && p > 0) p <<= 1;
                bits = p;
            }
            int full, half;
            switch (bits)
            {
                case 512: full = 64; half = 32; break;
                case 1024: full = 128; half = 64; break;
                case 2048: full = 256; half = 128; break;
                case 4096: full = 512; half = 256; break;
                default: return;
            }
            size_Mod = full;
            size_Exp = -1;
            size_D = full;
            size_P = size_Q = size_DP = size_DQ = size_InvQ = half;
        }
    }

    static readonly byte[] RsaAlgorithmId = { 0x30, 0x0D, 0x06, 0x09, 0x2A, 0x86, 0x48, 0x86, 0xF7, 0x0D, 0x01, 0x01, 0x01, 0x05, 0x00 };

    readonly RSA? _key;
    // The same check through reused contexts of the crypto library; null where it cannot be used.
    readonly NativeRsaVerifier? _native;

    public RSAHelper(string publicKeyBase64) : this(Convert.FromBase64String(publicKeyBase64)) { }

    public RSAHelper(byte[] publicKeyDer)
    {
        _key = DecodePublicKey(publicKeyDer);
        if (_key != null) _native = NativeRsaVerifier.TryCreate(_key);
    }

    /// <summary>True when signatures are checked through the crypto library's reused contexts.</summary>
    internal bool ChecksNatively => _native != null;

    /// <summary>The transport's check of an answer signed with this key (one delegate for every request given the key).</summary>
    internal Func<long, IReadOnlyDictionary<string, string>?, byte[]?, object?> SignatureReader =>
        _reader ??= (_, headers, body) => SignatureCheck.Run(this, headers, body);

    Func<long, IReadOnlyDictionary<string, string>?, byte[]?, object?>? _reader;

    /// <summary>True when the key decoded.</summary>
    public bool HasKey => _key != null;

    /// <summary>
    /// RSASSA-PKCS1-v1_5 with SHA-256 over the content. Without a key nothing verifies. A service
    /// that answers the same signed body again (configuration, rosters, polling) costs a digest and
    /// a lookup instead of a second RSA operation: the outcome depends only on the digest and the
    /// signature, so a remembered valid pair is exactly as good as checking it again.
    /// </summary>
    public bool VerifyData(byte[] content, byte[] sig)
    {
        if (content == null || sig == null) return false;
        return Verify(content, sig);
    }

    /// <summary>As <see cref="VerifyData(byte[], byte[])"/>, over spans.</summary>
    internal bool Verify(ReadOnlySpan<byte> content, ReadOnlySpan<byte> sig)
    {
        if (_key == null) return false;
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, digest);
        var id = new DigestKey(digest);
        lock (_verified)
        {
            if (_verified.TryGetValue(id, out var known) && known.AsSpan().SequenceEqual(sig)) return true;
        }
        bool valid;
        try { valid = _native?.Verify(digest, sig) ?? _key.VerifyHash(digest, sig, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1); }
        catch (CryptographicException) { return false; }
        if (!valid) return false;
        lock (_verified)
        {
            // Bounded: answers that keep changing never grow it past a few kilobytes.
            if (_verified.Count >= VerifiedCapacity) _verified.Clear();
            _verified[id] = sig.ToArray();
        }
        return true;
    }

    const int VerifiedCapacity = 128;
    readonly Dictionary<DigestKey, byte[]> _verified = new();

    readonly record struct DigestKey(ulong A, ulong B, ulong C, ulong D)
    {
        public DigestKey(ReadOnlySpan<byte> d) : this(
            BitConverter.ToUInt64(d), BitConverter.ToUInt64(d[8..]), BitConverter.ToUInt64(d[16..]), BitConverter.ToUInt64(d[24..]))
        { }
    }

    /// <summary>The content as UTF-8 bytes and the signature as Base64 text (a bad Base64 text throws FormatException).</summary>
    public bool VerifyData(string content, string sig)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(sig);
        // The same outcome as decoding into new arrays, in borrowed ones.
        var pool = System.Buffers.ArrayPool<byte>.Shared;
        var decoded = pool.Rent(sig.Length / 4 * 3 + 3);
        byte[]? text = null;
        try
        {
            if (!Convert.TryFromBase64String(sig, decoded, out int written))
                throw new FormatException("The signature is not a valid Base64 text.");
            text = pool.Rent(System.Text.Encoding.UTF8.GetMaxByteCount(content.Length));
            int length = System.Text.Encoding.UTF8.GetBytes(content, text);
            return Verify(text.AsSpan(0, length), decoded.AsSpan(0, written));
        }
        finally
        {
            pool.Return(decoded);
            if (text != null) pool.Return(text);
        }
    }

    public bool VerifyData(byte[] content, byte[] sig, HashAlgorithmName hash, RSASignaturePadding padding)
    {
        if (_key == null || content == null || sig == null) return false;
        try { return _key.VerifyData(content, sig, hash, padding); }
        catch (CryptographicException) { return false; }
    }

    /// <summary>Parses a DER SubjectPublicKeyInfo holding an RSA key; null when the layout does not match.</summary>
    public static RSA? DecodePublicKey(byte[] der)
    {
        var p = ReadPublicKey(der);
        if (p == null) return null;
        try
        {
            var rsa = RSA.Create();
            rsa.ImportParameters(p.Value);
            return rsa;
        }
        catch (Exception e)
        {
            Console.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>The modulus (padded to the key size) and exponent of a SubjectPublicKeyInfo, or null.</summary>
    internal static RSAParameters? ReadPublicKey(byte[] der)
    {
        try
        {
            var r = new DerReader(der);
            if (!r.SequenceHeader()) { Console.WriteLine("error 1"); return null; }
            if (!r.Expect(RsaAlgorithmId)) return null;
            if (!r.LongHeader(0x03)) { Console.WriteLine("error 2"); return null; }
            if (r.Byte() != 0x00) { Console.WriteLine("error 3"); return null; }
            if (!r.SequenceHeader()) { Console.WriteLine("error 4"); return null; }
            var modulus = r.Integer();
            var traits = new RSAParameterTraits(modulus.Length * 8);
            if (traits.size_Mod > 0 && modulus.Length < traits.size_Mod) modulus = PadLeft(modulus, traits.size_Mod);
            var exponent = r.Integer();
            return new RSAParameters { Modulus = modulus, Exponent = exponent };
        }
        catch (Exception e)
        {
            Console.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>Parses a PKCS#1 RSAPrivateKey; null when header or version do not match.</summary>
    public static RSA? DecodeRSAPrivateKey(byte[] der)
    {
        try
        {
            var r = new DerReader(der);
            if (!r.SequenceHeader()) return null;
            if (!r.Expect(new byte[] { 0x02, 0x01, 0x00 })) return null;
            var p = new RSAParameters
            {
                Modulus = r.Integer(),
                Exponent = r.Integer(),
                D = r.Integer(),
                P = r.Integer(),
                Q = r.Integer(),
                DP = r.Integer(),
                DQ = r.Integer(),
                InverseQ = r.Integer(),
            };
            // The platform wants D as long as the modulus and the CRT parts half as long.
            var t = new RSAParameterTraits(p.Modulus.Length * 8);
            if (t.size_Mod > 0)
            {
                p.D = PadLeft(p.D, t.size_D);
                p.P = PadLeft(p.P, t.size_P);
                p.Q = PadLeft(p.Q, t.size_Q);
                p.DP = PadLeft(p.DP, t.size_DP);
                p.DQ = PadLeft(p.DQ, t.size_DQ);
                p.InverseQ = PadLeft(p.InverseQ, t.size_InvQ);
            }
            var rsa = RSA.Create();
            rsa.ImportParameters(p);
            return rsa;
        }
        catch (Exception e)
        {
            Console.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>Unwraps a PKCS#8 PrivateKeyInfo around an RSA key; null for any other layout.</summary>
    public static RSA? DecodePrivateKeyInfo(byte[] pkcs8)
    {
        try
        {
            var r = new DerReader(pkcs8);
            if (!r.SequenceHeader()) return null;
            if (!r.Expect(new byte[] { 0x02, 0x01, 0x00 })) return null;
            if (!r.Expect(RsaAlgorithmId)) return null;
            if (r.Byte() != 0x04) return null;
            int len = r.Length();
            return DecodeRSAPrivateKey(r.Take(len));
        }
        catch (Exception e)
        {
            Console.WriteLine(e.Message);
            return null;
        }
    }

    public static bool CompareBytearrays(byte[] a, byte[] b) => a.Length == b.Length && a.AsSpan().SequenceEqual(b);

    static byte[] PadLeft(byte[] value, int size)
    {
        if (size <= 0 || value.Length >= size) return value;
        var padded = new byte[size];
        Buffer.BlockCopy(value, 0, padded, size - value.Length, value.Length);
        return padded;
    }

    /// <summary>The few DER forms the key layouts above use.</summary>
    sealed class DerReader(byte[] data)
    {
        int _pos;

        public byte Byte()
        {
            if (_pos >= data.Length) throw new FormatException("unexpected end of key data");
            return data[_pos++];
        }

        public byte[] Take(int n)
        {
            if (n < 0 || _pos + n > data.Length) throw new FormatException("unexpected end of key data");
            var b = data.AsSpan(_pos, n).ToArray();
            _pos += n;
            return b;
        }

        public bool Expect(byte[] bytes)
        {
            if (_pos + bytes.Length > data.Length) return false;
            if (!data.AsSpan(_pos, bytes.Length).SequenceEqual(bytes)) return false;
            _pos += bytes.Length;
            return true;
        }

        /// <summary>0x30 0x81 len or 0x30 0x82 len len.</summary>
        public bool SequenceHeader() => LongHeader(0x30);

        public bool LongHeader(byte tag)
        {
            if (Byte() != tag) return false;
            byte form = Byte();
            if (form == 0x81) { Byte(); return true; }
            if (form == 0x82) { Byte(); Byte(); return true; }
            return false;
        }

        /// <summary>Short, 0x81 or 0x82 length form.</summary>
        public int Length()
        {
            byte b = Byte();
            if (b == 0x81) return Byte();
            if (b == 0x82) return (Byte() << 8) | Byte();
            return b;
        }

        /// <summary>An INTEGER's value without leading zero bytes; another tag reads as an empty value.</summary>
        public byte[] Integer()
        {
            if (Byte() != 0x02) return Array.Empty<byte>();
            int len = Length();
            var v = Take(len);
            int skip = 0;
            while (skip < v.Length - 1 && v[skip] == 0) skip++;
            return skip == 0 ? v : v[skip..];
        }
    }
}
