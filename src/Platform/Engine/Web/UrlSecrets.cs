namespace Platform.Engine.Web;

/// <summary>
/// Masks the secrets that some peers take in URL queries (an app secret, an access token, a signature...)
/// before a URL is logged or recorded: the value of each query parameter with a secret name becomes "***".
/// The request itself keeps its URL as it is; only what is written about it is masked.
/// </summary>
public static class UrlSecrets
{
    public const string Mask = "***";

    static readonly HashSet<string> s_exact = new(StringComparer.OrdinalIgnoreCase)
    {
        "key", "sign", "sig", "signature", "password", "passwd", "pwd", "auth", "authorization", "ticket", "session", "sessionid",
    };

    /// <summary>Whether a query parameter of this name carries a secret.</summary>
    public static bool IsSecretName(ReadOnlySpan<char> name) =>
        s_exact.GetAlternateLookup<ReadOnlySpan<char>>().Contains(name)
        || name.Contains("secret", StringComparison.OrdinalIgnoreCase)
        || name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith("key", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith("_sign", StringComparison.OrdinalIgnoreCase);

    /// <summary>The URL with the values of its secret query parameters masked; null stays null.</summary>
    public static string? MaskQuery(string? url)
    {
        if (string.IsNullOrEmpty(url)) return url;
        int q = url.IndexOf('?');
        if (q < 0) return url;
        int hash = url.IndexOf('#', q + 1);
        int end = hash < 0 ? url.Length : hash;
        var sb = new System.Text.StringBuilder(url.Length);
        sb.Append(url, 0, q + 1);
        bool changed = false;
        int at = q + 1;
        while (at <= end)
        {
            int amp = url.IndexOf('&', at, end - at);
            int stop = amp < 0 ? end : amp;
            var pair = url.AsSpan(at, stop - at);
            int eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            if (eq >= 0 && IsSecretName(Uri.UnescapeDataString(name.ToString())) && eq + 1 < pair.Length)
            {
                sb.Append(name).Append('=').Append(Mask);
                changed = true;
            }
            else sb.Append(pair);
            if (amp < 0) break;
            sb.Append('&');
            at = amp + 1;
        }
        if (!changed) return url;
        sb.Append(url, end, url.Length - end);
        return sb.ToString();
    }
}
