using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace JOV;

/// <summary>
/// RSASSA-PKCS1-v1_5 checks of SHA-256 digests under one public key, made by the system's crypto library (the one
/// the runtime's own RSA uses) through verification contexts that are set up once and reused. The runtime's check
/// sets up a new context for every signature, and the library looks the algorithm up under its locks each time:
/// that costs about half again the RSA operation itself, and threads checking at once wait for each other.
/// <see cref="TryCreate"/> gives null where the library cannot be used; callers then use the runtime's check,
/// which gives the same answers.
/// </summary>
internal sealed unsafe class NativeRsaVerifier
{
    const string Lib = "libcrypto.so.3";
    const int RsaPkcs1Padding = 1;
    const int Sha256Length = 32;

    readonly IntPtr _pkey;
    // Contexts not in use (under their own lock); each serves one check at a time. There are at most as many as
    // checks ever ran at once.
    readonly Stack<IntPtr> _idle = new();

    NativeRsaVerifier(IntPtr pkey) => _pkey = pkey;

    /// <summary>A verifier of <paramref name="key"/>'s signatures, or null where the library is not at hand.</summary>
    public static NativeRsaVerifier? TryCreate(RSA key)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var der = key.ExportSubjectPublicKeyInfo();
            IntPtr pkey;
            fixed (byte* p = der)
            {
                byte* cursor = p;
                pkey = d2i_PUBKEY(IntPtr.Zero, &cursor, der.Length);
            }
            if (pkey == IntPtr.Zero)
            {
                ERR_clear_error();
                return null;
            }
            var verifier = new NativeRsaVerifier(pkey);
            var ctx = verifier.NewContext();
            if (ctx == IntPtr.Zero) return null;
            verifier._idle.Push(ctx);
            return verifier;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or CryptographicException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="signature"/> is this key's signature of the SHA-256 <paramref name="digest"/>.</summary>
    public bool Verify(ReadOnlySpan<byte> digest, ReadOnlySpan<byte> signature)
    {
        if (digest.Length != Sha256Length || signature.IsEmpty) return false;
        IntPtr ctx;
        lock (_idle)
            if (!_idle.TryPop(out ctx)) ctx = IntPtr.Zero;
        if (ctx == IntPtr.Zero)
        {
            ctx = NewContext();
            if (ctx == IntPtr.Zero) throw new CryptographicException("The crypto library could not set up a signature check.");
        }
        try
        {
            int r;
            fixed (byte* s = signature)
            fixed (byte* d = digest)
                r = EVP_PKEY_verify(ctx, s, (nuint)signature.Length, d, (nuint)digest.Length);
            // A refused signature leaves its reasons queued on this thread: drop them, as the runtime's calls expect an empty queue.
            if (r != 1) ERR_clear_error();
            return r == 1;
        }
        finally
        {
            lock (_idle) _idle.Push(ctx);
        }
    }

    IntPtr NewContext()
    {
        var ctx = EVP_PKEY_CTX_new(_pkey, IntPtr.Zero);
        if (ctx == IntPtr.Zero)
        {
            ERR_clear_error();
            return IntPtr.Zero;
        }
        if (EVP_PKEY_verify_init(ctx) == 1 && EVP_PKEY_CTX_set_rsa_padding(ctx, RsaPkcs1Padding) == 1
            && EVP_PKEY_CTX_set_signature_md(ctx, EVP_sha256()) == 1)
            return ctx;
        EVP_PKEY_CTX_free(ctx);
        ERR_clear_error();
        return IntPtr.Zero;
    }

    ~NativeRsaVerifier()
    {
        while (_idle.TryPop(out var ctx)) EVP_PKEY_CTX_free(ctx);
        EVP_PKEY_free(_pkey);
    }

    [DllImport(Lib)] static extern IntPtr d2i_PUBKEY(IntPtr a, byte** pp, long length);
    [DllImport(Lib)] static extern void EVP_PKEY_free(IntPtr pkey);
    [DllImport(Lib)] static extern IntPtr EVP_PKEY_CTX_new(IntPtr pkey, IntPtr engine);
    [DllImport(Lib)] static extern void EVP_PKEY_CTX_free(IntPtr ctx);
    [DllImport(Lib)] static extern int EVP_PKEY_verify_init(IntPtr ctx);
    [DllImport(Lib)] static extern int EVP_PKEY_CTX_set_rsa_padding(IntPtr ctx, int padding);
    [DllImport(Lib)] static extern int EVP_PKEY_CTX_set_signature_md(IntPtr ctx, IntPtr md);
    [DllImport(Lib)] static extern IntPtr EVP_sha256();
    [DllImport(Lib)] static extern int EVP_PKEY_verify(IntPtr ctx, byte* sig, nuint siglen, byte* tbs, nuint tbslen);
    [DllImport(Lib)] static extern void ERR_clear_error();
}
