using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace DevServer.Tests;

/// <summary>HTTP clients (and the TLS check under them) that trust exactly one DevServer certificate, by its SHA-256 pin.</summary>
static class PinnedClient
{
    /// <summary>Whether a certificate is the pinned one.</summary>
    public static bool Matches(X509Certificate? cert, string sha256) =>
        cert != null && Convert.ToHexString(SHA256.HashData(cert.GetRawCertData())) == sha256;

    /// <summary>A client that trusts exactly the given certificate hash.</summary>
    public static HttpClient For(string sha256, int maxConnectionsPerServer = int.MaxValue) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = maxConnectionsPerServer,
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = (_, cert, _, _) => Matches(cert, sha256),
        },
    });

    /// <summary>A client of a running server: trusts its certificate, addresses its base URL.</summary>
    public static HttpClient For(DevServerHost host, int maxConnectionsPerServer = int.MaxValue)
    {
        var http = For(host.CertificateSha256, maxConnectionsPerServer);
        http.BaseAddress = new Uri(host.BaseUrl);
        return http;
    }
}
