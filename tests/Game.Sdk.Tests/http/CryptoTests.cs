/*
 * Checks RSAHelper's signature verification and key parsing against keys made by the .NET runtime,
 * and RC4 against known vectors and its own round trip. The RSA tests create a fresh key, sign
 * with the runtime and let the helper judge the result, including altered signatures and many
 * threads at once. The parsing tests build or export DER blobs and damage some of them; a bad
 * layout gives null or a helper that refuses, while bad Base64 throws. RC4 has a string form and a
 * byte form, and the last test defines the second in terms of the first.
 */
using System.Security.Cryptography;
using System.Text;
using JOV;

namespace Game.Sdk.Tests.http;

public sealed class CryptoTests
{
    /// <summary>
    /// The modulus size is in bytes and the prime parts take half of it. Sizes between powers of
    /// two are rounded up: 2040 bits would be 255 bytes but give 256, and 3072 bits would be 384
    /// but give 512. The unsupported 256 bits give -1.
    /// </summary>
    [Theory]
    [InlineData(512, 64, 32)]
    [InlineData(1024, 128, 64)]
    [InlineData(2048, 256, 128)]
    [InlineData(4096, 512, 256)]
    [InlineData(2040, 256, 128)] // rounded up to 2048
    [InlineData(3072, 512, 256)] // rounded up to 4096
    [InlineData(256, -1, -1)]
    public void Parameter_traits(int bits, int mod, int half)
    {
        var t = new RSAHelper.RSAParameterTraits(bits);
        // The exponent size is -1 for supported key sizes too, so it cannot serve to tell whether
        // the size was recognised.
        Assert.Equal((mod, -1, mod), (t.size_Mod, t.size_Exp, t.size_D));
        Assert.All(new[] { t.size_P, t.size_Q, t.size_DP, t.size_DQ, t.size_InvQ }, v => Assert.Equal(half, v));
    }

    [Fact]
    public void Verifies_signatures_of_the_platform_signer_and_refuses_others()
    {
        using var key = RSA.Create(2048);
        var helper = new RSAHelper(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
        Assert.True(helper.HasKey);
        // Characters outside ASCII make the test depend on the encoding: the signature covers the
        // UTF-8 bytes, so the string overload must encode the body the same way.
        var body = "{\"data\":\"价格 ✓\"}";
        var sig = Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(body), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        Assert.True(helper.VerifyData(body, sig));
        Assert.False(helper.VerifyData(body + " ", sig));
        Assert.False(helper.VerifyData(body, Convert.ToBase64String(new byte[256])));
        // A signature that is not Base64 throws, whereas a decodable but wrong one returns false;
        // callers meet both outcomes.
        Assert.Throws<FormatException>(() => helper.VerifyData(body, "%%%"));
        using var other = RSA.Create(2048);
        Assert.False(new RSAHelper(other.ExportSubjectPublicKeyInfo()).VerifyData(body, sig));
        // The short overloads check SHA-256 with PKCS#1 padding, so a SHA-1 signature has to go
        // through the overload that names the hash and padding.
        var sha1 = key.SignData(Encoding.UTF8.GetBytes(body), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);
        Assert.True(helper.VerifyData(Encoding.UTF8.GetBytes(body), sha1, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));
    }

    [Fact]
    public void A_remembered_check_vouches_only_for_its_own_body_and_signature()
    {
        using var key = RSA.Create(2048);
        var helper = new RSAHelper(key.ExportSubjectPublicKeyInfo());
        byte[] Sign(string text) => key.SignData(Encoding.UTF8.GetBytes(text), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // More bodies than are remembered, so the first ones are checked again after being forgotten.
        var bodies = Enumerable.Range(0, 300).Select(i => "{\"serial\":" + i + "}").ToArray();
        var sigs = bodies.Select(Sign).ToArray();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < bodies.Length; i++)
                Assert.True(helper.VerifyData(Encoding.UTF8.GetBytes(bodies[i]), sigs[i]));

        // The last pair was verified at the end of the second pass, which makes it the most recent
        // one when the threads begin.
        var body = Encoding.UTF8.GetBytes(bodies[^1]);
        var sig = sigs[^1];
        var flipped = sig.ToArray();
        // Changes a single bit in a copy, so a match on length or on leading bytes would not be
        // enough to tell the two apart.
        flipped[^1] ^= 1;
        // Many threads at once: the remembered pair still passes, and nothing near it does.
        Parallel.For(0, 2000, i =>
        {
            // Each kind runs 500 times, interleaved. Case 2 uses a signature that is genuine but
            // belongs to another body, so having passed once must not make it good for this one.
            switch (i % 4)
            {
                case 0: Assert.True(helper.VerifyData(body, sig)); break;
                case 1: Assert.False(helper.VerifyData([.. body, (byte)' '], sig)); break;
                case 2: Assert.False(helper.VerifyData(body, sigs[0])); break;
                case 3: Assert.False(helper.VerifyData(body, flipped)); break;
            }
        });
        // An empty signature is refused with false, not an exception.
        Assert.False(helper.VerifyData(body, Array.Empty<byte>()));
    }

    [Fact]
    public void Checks_through_the_crypto_library_agree_with_the_runtime_also_from_many_threads()
    {
        using var key = RSA.Create(2048);
        using var other = RSA.Create(2048);
        var helper = new RSAHelper(key.ExportSubjectPublicKeyInfo());
        // Requires the native path to be active, since that is the path whose verdicts are
        // compared with the runtime's below.
        Assert.True(helper.ChecksNatively);
        var body = Encoding.UTF8.GetBytes("{\"price\":1.99}");
        var sig = key.SignData(body, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Works on a copy, so the valid signature stays intact for the other entries. The
        // positions 0, 128 and 255 hit the first, a middle and the last byte of 256.
        byte[] Flip(int at) { var s = sig.ToArray(); s[at] ^= 0x40; return s; }
        // One valid signature beside damaged ones, wrong lengths (255, 257 and 0 bytes), constant
        // fills of the right length, another key, another hash and another padding.
        byte[][] signatures =
        [
            sig, Flip(0), Flip(128), Flip(255), sig[..255], [.. sig, 0], [], new byte[256], Enumerable.Repeat((byte)0xFF, 256).ToArray(),
            other.SignData(body, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1),
            key.SignData(body, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1),
            key.SignData(body, HashAlgorithmName.SHA256, RSASignaturePadding.Pss),
        ];
        foreach (var s in signatures)
        {
            // The runtime supplies the expected verdict, so the test asks for agreement instead of
            // listing the answers by hand.
            bool expected = key.VerifyData(body, s, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            Assert.Equal(expected, helper.VerifyData(body, s));
        }
        // Bodies not seen before, checked at once from many threads, with a refusal beside each valid one.
        var bodies = Enumerable.Range(0, 400).Select(i => Encoding.UTF8.GetBytes("{\"serial\":" + i + "}")).ToArray();
        var sigs = bodies.Select(b => key.SignData(b, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)).ToArray();
        Parallel.For(0, bodies.Length, i =>
        {
            Assert.True(helper.VerifyData(bodies[i], sigs[i]));
            // Takes the next body's signature, which is valid but not for this body; the remainder
            // wraps index 399 round to 0.
            Assert.False(helper.VerifyData(bodies[i], sigs[(i + 1) % sigs.Length]));
        });
    }

    [Fact]
    public void Modulus_is_padded_to_the_key_size_and_bad_layouts_give_no_key()
    {
        // Find a 2048-bit key whose modulus has a leading zero byte after the sign byte: 255 significant bytes.
        // The second byte must not be zero, or the shortened modulus would not be minimally encoded.
        RSAParameters p;
        do p = RSA.Create(2048).ExportParameters(false); while (p.Modulus![1] == 0);
        var shortMod = p.Modulus!.ToArray();
        shortMod[0] = 0; // a 255-byte modulus (not a valid key for signing, but a valid layout)
        // Hands over the 255 bytes after the zeroed one. The reader must pad them back on the left
        // to 256, giving shortMod with its leading zero, because RSAParameters expects the modulus
        // at full key length.
        var der = Spki(shortMod.AsSpan(1).ToArray(), p.Exponent!);
        var parsed = RSAHelper.ReadPublicKey(der);
        Assert.NotNull(parsed);
        Assert.Equal(256, parsed!.Value.Modulus!.Length);
        Assert.Equal(shortMod, parsed.Value.Modulus);
        // A modulus INTEGER with its sign byte yields the 256 significant bytes.
        var full = RSAHelper.ReadPublicKey(Spki(p.Modulus!, p.Exponent!))!.Value;
        // The top bit of a 2048-bit modulus is set, so DER stores it in 257 bytes with a zero in
        // front, which the reader has to drop.
        Assert.Equal(p.Modulus, full.Modulus);

        // A short-form outer length (a tiny key) is refused.
        var tiny = new byte[] { 0x30, 0x20, 0x30, 0x0D };
        Assert.Null(RSAHelper.DecodePublicKey(tiny));
        // A wrong algorithm identifier is refused.
        var wrongAlg = (byte[])der.Clone();
        // Index 10 lies inside the object identifier: four bytes of outer header, two of the inner
        // sequence, two of the identifier's tag and length, then its content from index 8. The
        // lengths stay valid, so the identifier is all that differs.
        wrongAlg[10] ^= 0xFF;
        Assert.Null(RSAHelper.DecodePublicKey(wrongAlg));
        // A helper built from an unreadable key can still be used and refuses what it is given;
        // input that is not Base64 already fails in the constructor.
        Assert.False(new RSAHelper(wrongAlg).VerifyData("x", Convert.ToBase64String(new byte[256])));
        Assert.Throws<FormatException>(() => new RSAHelper("not base64!"));
    }

    /// <summary>
    /// Builds the SubjectPublicKeyInfo layout by hand, so that a test can encode a modulus no real
    /// key would have. The modulus must not start with a redundant zero byte, which AsnWriter
    /// rejects; where the top bit is set, the writer adds the sign byte itself.
    /// </summary>
    static byte[] Spki(byte[] modulus, byte[] exponent)
    {
        var w = new System.Formats.Asn1.AsnWriter(System.Formats.Asn1.AsnEncodingRules.DER);
        using (w.PushSequence())
        {
            using (w.PushSequence())
            {
                w.WriteObjectIdentifier("1.2.840.113549.1.1.1");
                w.WriteNull();
            }
            // The key's two integers need a writer of their own, because their finished encoding
            // is wrapped as the content of a bit string.
            var inner = new System.Formats.Asn1.AsnWriter(System.Formats.Asn1.AsnEncodingRules.DER);
            using (inner.PushSequence())
            {
                inner.WriteIntegerUnsigned(modulus);
                inner.WriteIntegerUnsigned(exponent);
            }
            w.WriteBitString(inner.Encode());
        }
        return w.Encode();
    }

    [Fact]
    public void Private_key_blobs_parse_into_working_keys()
    {
        using var key = RSA.Create(2048);
        var data = Encoding.UTF8.GetBytes("payload");
        var verifier = new RSAHelper(key.ExportSubjectPublicKeyInfo());
        // Takes the same key in PKCS#1 and PKCS#8 form. Signing with the parsed key and verifying
        // with the original public half would expose a component that was read wrongly.
        foreach (var parsed in new[] { RSAHelper.DecodeRSAPrivateKey(key.ExportRSAPrivateKey()), RSAHelper.DecodePrivateKeyInfo(key.ExportPkcs8PrivateKey()) })
        {
            Assert.NotNull(parsed);
            Assert.True(verifier.VerifyData(data, parsed!.SignData(data, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)));
        }
        // The header announces five bytes of content but three follow, and the version integer is
        // 1; the answer is null, not an exception.
        Assert.Null(RSAHelper.DecodeRSAPrivateKey(new byte[] { 0x30, 0x82, 0, 5, 0x02, 0x01, 0x01 }));
        // The PKCS#8 reader does not fall back to the bare PKCS#1 form, so callers must pick the
        // method that fits the blob.
        Assert.Null(RSAHelper.DecodePrivateKeyInfo(key.ExportRSAPrivateKey()));
    }

    [Fact]
    public void Rc4_matches_the_standard_cipher_on_ascii()
    {
        // Published RC4 test vectors.
        Assert.Equal("BBF316E8D940AF0AD3", Hex(RC4.EncryptOptimize("Plaintext", "Key")));
        Assert.Equal("1021BF0420", Hex(RC4.EncryptOptimize("pedia", "Wiki")));
        Assert.Equal("459448701A190F4FA514250A38D4", Hex(RC4.Encrypt("Attack at dawn", "Secret")));
        Assert.Equal("", RC4.EncryptOptimize("", "k"));
        // Empty text is fine and gives empty output, but an empty key is an error.
        Assert.Throws<ArgumentException>(() => RC4.EncryptOptimize("x", ""));
    }

    /// <summary>
    /// Reads one byte from each character by dropping its high byte. Nothing is lost for ASCII
    /// input, because the cipher leaves that high byte at zero.
    /// </summary>
    static string Hex(string s) => Convert.ToHexString(s.Select(c => (byte)c).ToArray());

    [Theory]
    [InlineData("hello", "k")]
    [InlineData("存档数据 with emoji 😀🎮 and ß", "密钥")]
    [InlineData("\u0000\u00ff\uffff", "x")]
    public void Rc4_round_trips_text_and_utf8_bytes(string text, string key)
    {
        var enc = RC4.EncryptOptimize(text, key);
        Assert.Equal(text.Length, enc.Length);
        // RC4 combines the text with a key stream by XOR, so the same call with the same key
        // decrypts.
        Assert.Equal(text, RC4.EncryptOptimize(enc, key));
        for (int i = 0; i < text.Length; i++)
        {
            // Only the low byte of a UTF-16 unit is ciphered: U+5B58 becomes some U+5Bxx.
            // Surrogates are recognised by their high byte, so pairs remain pairs and the result
            // can still be encoded as UTF-8.
            Assert.Equal(text[i] & 0xFF00, enc[i] & 0xFF00);
            Assert.Equal(char.IsHighSurrogate(text[i]), char.IsHighSurrogate(enc[i]));
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        Assert.Equal(bytes, RC4.EncryptOptimize(RC4.EncryptOptimize(bytes, key), key));
    }

    [Fact]
    public void Rc4_byte_form_is_the_text_form_between_utf8_decoding_and_encoding()
    {
        // Every width of UTF-8 (pairs included) and bytes that are not UTF-8 at all.
        var rnd = new Random(7);
        // The hand-made arrays are malformed: a lone lead byte, an impossible byte with a cut-off
        // sequence, and an encoded surrogate. Decoding puts U+FFFD in their place.
        var inputs = new List<byte[]> { Encoding.UTF8.GetBytes("{\"名\":\"道具\",\"n\":1}😀\u0800\uffff\ud7ff\u00ff"), new byte[] { 0xC3 }, new byte[] { 0xFF, 0x41, 0xE4, 0xB8 }, new byte[] { 0xED, 0xA0, 0x80, 0x41 } };
        for (int t = 0; t < 400; t++)
        {
            var text = new StringBuilder();
            for (int k = rnd.Next(1, 80); k > 0; k--)
            {
                // The ranges give UTF-8 widths of one or two, two, three and four bytes. The third
                // starts at 0xE000 to stay clear of lone surrogates, which have no UTF-8 form.
                switch (rnd.Next(4))
                {
                    case 0: text.Append((char)rnd.Next(0, 0x100)); break;
                    case 1: text.Append((char)rnd.Next(0x100, 0x800)); break;
                    case 2: text.Append((char)rnd.Next(0xE000, 0x10000)); break;
                    default: text.Append(char.ConvertFromUtf32(rnd.Next(0x10000, 0x110000))); break;
                }
            }
            inputs.Add(Encoding.UTF8.GetBytes(text.ToString()));
        }
        foreach (var bytes in inputs)
        {
            // The reference takes the long way through a string, and the byte form must match it
            // even for malformed input. A lone 0xC3 becomes U+FFFD and then some U+FFxx, so one
            // byte turns into three, and such input does not survive a round trip.
            var expected = Encoding.UTF8.GetBytes(RC4.EncryptOptimize(Encoding.UTF8.GetString(bytes), "存档key"));
            Assert.Equal(expected, RC4.EncryptOptimize(bytes, "存档key"));
        }
    }
}
