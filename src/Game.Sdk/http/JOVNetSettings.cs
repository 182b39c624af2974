using System.Net;
using System.Text.Json;
using JOV.Core;

namespace JOV;

/// <summary>
/// The network configuration of this build: the publisher's hosts per role and region, the DNS
/// probe names and the resolvers asked for them, the trusted server certificates and the public
/// key with which signed answers are checked. The desktop build points every role at the local
/// DevServer (read from the file named by JOV_DEVSERVER_INFO) and trusts exactly its certificate.
/// </summary>
public static class JOVNetSettings
{
    public const string DevServerInfoVariable = "JOV_DEVSERVER_INFO";

    // The desktop build reads the DevServer's info file, when named, before any setting is used.
    static JOVNetSettings() => LoadFromEnvironment();

    /// <summary>Host (with port when not the default) of the China API services.</summary>
    public static string ChinaApiHost { get; set; } = "127.0.0.1:5580";
    public static string GlobalApiHost { get; set; } = "127.0.0.1:5580";
    public static string ChinaSaveHost { get; set; } = "127.0.0.1:5580";
    public static string GlobalSaveHost { get; set; } = "127.0.0.1:5580";
    public static string ReferralHost { get; set; } = "127.0.0.1:5580";

    /// <summary>Host of the SMS-code service that the in-app SMS SDK asks for codes.</summary>
    public static string SmsApiHost { get; set; } = "127.0.0.1:5580";
    public static string ChinaConfigHost { get; set; } = "127.0.0.1:5580";
    public static string ChinaConfigHost2 { get; set; } = "127.0.0.1:5580";
    public static string GlobalConfigHost { get; set; } = "127.0.0.1:5580";

    /// <summary>Host of WeChat's open-platform web login API.</summary>
    public static string WeChatApiHost { get; set; } = "127.0.0.1:5580";

    /// <summary>Hosts of the MSDK's login-status decrypt service, for production and for its test environment.</summary>
    public static string MsdkDecryptHost { get; set; } = "127.0.0.1:5580";
    public static string MsdkDecryptTestHost { get; set; } = "127.0.0.1:5580";

    /// <summary>Names whose addresses tell the region apart (see the region probe).</summary>
    public static string DnsProbeHostChina { get; set; } = "cn-probe.dns.jov-desktop.test";
    public static string DnsProbeHostGlobal { get; set; } = "global-probe.dns.jov-desktop.test";

    /// <summary>
    /// DNS servers (UDP) the probe asks; empty means the device's own resolver. The desktop build asks
    /// the DevServer (its default port until server.json names the real one), so no probe leaves the machine.
    /// </summary>
    public static IReadOnlyList<IPEndPoint> DnsResolvers { get; set; } = new[] { new IPEndPoint(IPAddress.Loopback, 5580) };

    /// <summary>Base64 DER SubjectPublicKeyInfo of the key that signs the publisher's answers.</summary>
    public static string SigningPublicKey { get; set; } = "";

    /// <summary>Loads the DevServer's info file named by JOV_DEVSERVER_INFO, when it is set; true when applied.</summary>
    public static bool LoadFromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(DevServerInfoVariable);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            ApplyDevServer(root.GetProperty("url").GetString()!, root.GetProperty("certSha256").GetString()!,
                root.GetProperty("signingPublicKey").GetString()!);
            if (root.TryGetProperty("dns", out var dns) && dns.ValueKind == JsonValueKind.String && IPEndPoint.TryParse(dns.GetString()!, out var ep))
                DnsResolvers = new[] { ep };
            if (root.TryGetProperty("dnsProbeChina", out var pc) && pc.GetString() is { Length: > 0 } c) DnsProbeHostChina = c;
            if (root.TryGetProperty("dnsProbeGlobal", out var pg) && pg.GetString() is { Length: > 0 } g) DnsProbeHostGlobal = g;
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or UriFormatException)
        {
            Core.SdkEngine.LogError("Could not read the DevServer info file " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Points every role at one server, trusts its certificate and takes its signing key.</summary>
    public static void ApplyDevServer(string baseUrl, string certSha256, string signingPublicKey)
    {
        var authority = new Uri(baseUrl, UriKind.Absolute).Authority;
        ChinaApiHost = GlobalApiHost = ChinaSaveHost = GlobalSaveHost = ReferralHost = SmsApiHost = authority;
        ChinaConfigHost = GlobalConfigHost = authority;
        WeChatApiHost = MsdkDecryptHost = MsdkDecryptTestHost = authority;
        // The second China configuration root is the same server under another name, so the backup road is a real one.
        ChinaConfigHost2 = "localhost:" + new Uri(baseUrl, UriKind.Absolute).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SdkEngine.PinCertificate(certSha256);
        SigningPublicKey = signingPublicKey;
    }

    /// <summary>A piece of the signing key: characters [start, start+length), or "" when the key is shorter.</summary>
    internal static string KeyPiece(int start, int length)
    {
        var k = SigningPublicKey;
        if (k.Length <= start) return "";
        return k.Substring(start, Math.Min(length, k.Length - start));
    }
}
