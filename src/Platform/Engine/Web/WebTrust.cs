using System.Collections.Concurrent;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Platform.Engine.Web;

/// <summary>
/// Which server certificates web requests accept: any that the system's trust store validates,
/// plus server certificates pinned here by the SHA-256 of their DER form (for a self-signed
/// development server). Nothing else is ever accepted.
/// </summary>
public static class WebTrust
{
    static readonly ConcurrentDictionary<string, byte> s_pins = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Trusts exactly the certificate with this SHA-256 (hexadecimal, any letter case).</summary>
    public static void PinCertificate(string sha256Hex)
    {
        if (string.IsNullOrWhiteSpace(sha256Hex)) throw new ArgumentException("empty certificate pin", nameof(sha256Hex));
        var hex = sha256Hex.Replace(":", "").Trim();
        if (hex.Length != 64 || !hex.All(Uri.IsHexDigit)) throw new ArgumentException("a certificate pin is 64 hexadecimal digits", nameof(sha256Hex));
        s_pins[hex] = 0;
    }

    public static void UnpinCertificate(string sha256Hex) => s_pins.TryRemove(sha256Hex.Replace(":", "").Trim(), out _);

    public static bool IsPinned(string sha256Hex) => s_pins.ContainsKey(sha256Hex);

    /// <summary>Whether a server certificate is accepted: valid for the system, or pinned.</summary>
    public static bool Validate(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (certificate == null) return false;
        // A pinned certificate may be self-signed and name the loopback address; only its hash matters.
        var hash = Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
        return s_pins.ContainsKey(hash);
    }
}
