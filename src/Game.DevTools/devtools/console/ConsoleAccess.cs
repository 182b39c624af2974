using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace JOV.DevTool;

/// <summary>
/// Who may open the console's socket: a request to this run's loopback address, from a page of the same
/// origin, carrying this run's token in its address ("?t=..."). The token is made anew for every run,
/// written to the log with the page's address, and never put into the served page.
/// </summary>
public sealed class ConsoleAccess
{
    readonly byte[] m_token;

    public ConsoleAccess(string? token = null)
    {
        Token = token ?? RandomNumberGenerator.GetHexString(32, lowercase: true);
        m_token = Encoding.UTF8.GetBytes(Token);
    }

    public string Token { get; }

    /// <summary>The address a developer opens: the page with the token.</summary>
    public string PageAddress(int port) => "http://127.0.0.1:" + port + "/?t=" + Token;

    public bool Allows(HttpRequest request, int port)
    {
        var t = request.Query["t"];
        if (t.Count != 1 || t[0] is not { } given) return false;
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), m_token)) return false;
        var host = request.Headers.Host.ToString();
        if (!IsLoopbackAuthority(host, port)) return false;
        var origin = request.Headers.Origin.ToString();
        return origin.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && IsLoopbackAuthority(origin[7..], port);
    }

    static bool IsLoopbackAuthority(string authority, int port) =>
        string.Equals(authority, "127.0.0.1:" + port, StringComparison.OrdinalIgnoreCase)
        || string.Equals(authority, "localhost:" + port, StringComparison.OrdinalIgnoreCase);
}
