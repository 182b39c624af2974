using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace JOV;

/// <summary>Time stamps, one-time tokens, GUID texts and URL building.</summary>
public static class BasisHelper
{
    private static int s_oncetoken;

    public static long TimeStampNow() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static DateTime UnixTimeStampToDateTime(long ts) => DateTime.UnixEpoch.AddSeconds(ts).ToLocalTime();

    /// <summary>The next process-wide token: 1, 2, 3, ...; wraps after int.MaxValue. Safe from any thread.</summary>
    public static int NewOnceToken() => Interlocked.Increment(ref s_oncetoken);

    public static string GUID() => Guid.NewGuid().ToString("D");

    public static IPAddress? GetLocalIPv4()
    {
        if (!NetworkInterface.GetIsNetworkAvailable()) return null;
        try
        {
            return Dns.GetHostEntry(Dns.GetHostName()).AddressList.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (SocketException)
        {
            return null;
        }
    }

    public static string URLCombine(string baseurl, string part)
    {
        if (baseurl.EndsWith('/')) baseurl = baseurl[..^1];
        return part.StartsWith('/') ? baseurl + part : baseurl + "/" + part;
    }

    public static string URLQueryString(string key, string val) => "?" + key + "=" + val;

    public static string URLQueryString(IDictionary<string, object?> map) =>
        "?" + string.Join("&", map.Select(kv => kv.Key + "=" + kv.Value));

    public static string URLQueryString(IDictionary<string, string> map) =>
        "?" + string.Join("&", map.Select(kv => kv.Key + "=" + kv.Value));

    public static string EscapeURL(string s) => EscapeURL(s, Encoding.UTF8);

    public static string EscapeURL(string s, Encoding e) => HttpUtility.UrlEncode(s, e);

    public static string UnEscapeURL(string s) => UnEscapeURL(s, Encoding.UTF8);

    public static string UnEscapeURL(string s, Encoding e) => HttpUtility.UrlDecode(s, e);
}
