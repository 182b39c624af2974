using System.Security.Cryptography.X509Certificates;

namespace DevServer;

/// <summary>
/// The server's TLS certificate and its response-signing key. Both are made on first start in the
/// data folder and loaded from there afterwards, so clients that pinned them keep working.
/// </summary>
public sealed class ServerIdentity : IDisposable
{
    public const string CertificateFile = "tls-cert.pfx";
    public const string SigningKeyFile = "signing-key.pem";

    ServerIdentity(X509Certificate2 certificate, RSA signingKey)
    {
        Certificate = certificate;
        SigningKey = signingKey;
        CertificateSha256 = Convert.ToHexString(SHA256.HashData(certificate.RawData));
        SigningPublicKey = Convert.ToBase64String(signingKey.ExportSubjectPublicKeyInfo());
    }

    public X509Certificate2 Certificate { get; }
    public RSA SigningKey { get; }

    /// <summary>SHA-256 of the certificate's DER form, upper-case hexadecimal: the pin clients trust.</summary>
    public string CertificateSha256 { get; }

    /// <summary>Base64 of the DER SubjectPublicKeyInfo of the signing key.</summary>
    public string SigningPublicKey { get; }

    public static ServerIdentity LoadOrCreate(string dataDir)
    {
        DataStore.PrepareFolder(dataDir);
        var certPath = Path.Combine(dataDir, CertificateFile);
        var keyPath = Path.Combine(dataDir, SigningKeyFile);

        X509Certificate2 cert;
        if (File.Exists(certPath))
        {
            try { cert = X509CertificateLoader.LoadPkcs12FromFile(certPath, null, X509KeyStorageFlags.Exportable); }
            catch (CryptographicException e)
            {
                throw new DamagedDataFileException(certPath, "certificate file", "clients that pinned the old certificate need the new server.json.", e);
            }
        }
        else
        {
            using var fresh = CreateCertificate();
            var pfx = fresh.Export(X509ContentType.Pkcs12);
            WritePrivateFile(certPath, pfx);
            cert = X509CertificateLoader.LoadPkcs12(pfx, null, X509KeyStorageFlags.Exportable);
        }

        var rsa = RSA.Create();
        if (File.Exists(keyPath))
        {
            try { rsa.ImportFromPem(File.ReadAllText(keyPath)); }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                rsa.Dispose();
                cert.Dispose();
                throw new DamagedDataFileException(keyPath, "signing key file", "clients that check signatures need the new server.json.", e);
            }
        }
        else
        {
            rsa.KeySize = 2048;
            WritePrivateFile(keyPath, System.Text.Encoding.ASCII.GetBytes(rsa.ExportPkcs8PrivateKeyPem()));
        }
        return new ServerIdentity(cert, rsa);
    }

    static X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var req = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        san.AddDnsName("localhost");
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(
            new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        var now = DateTimeOffset.UtcNow;
        return req.CreateSelfSigned(now.AddDays(-1), now.AddYears(10));
    }

    /// <summary>Writes a file readable by the owner only (0600 from its creation), crash-safe.</summary>
    internal static void WritePrivateFile(string path, byte[] content) => Platform.Engine.SafeFile.WriteAllBytes(path, content, ownerOnly: true);

    /// <summary>Base64 RSA PKCS#1 v1.5 SHA-256 signature of the UTF-8 bytes of a text.</summary>
    public string Sign(string text) =>
        Convert.ToBase64String(SigningKey.SignData(System.Text.Encoding.UTF8.GetBytes(text),
            HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));

    /// <summary>Base64 RSA PKCS#1 v1.5 SHA-256 signature of raw bytes.</summary>
    public string Sign(byte[] data) =>
        Convert.ToBase64String(SigningKey.SignData(data, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));

    public void Dispose()
    {
        Certificate.Dispose();
        SigningKey.Dispose();
    }
}
