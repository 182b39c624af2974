using System.Net;

namespace DevServer;

/// <summary>
/// What a <see cref="DnsResponder"/> answers for one name: its addresses (the asked family is picked from
/// them), NXDOMAIN when <see cref="Addresses"/> is null, or nothing at all when <see cref="Silent"/>.
/// </summary>
public readonly record struct DnsReply(IPAddress[]? Addresses, bool Silent = false)
{
    public static DnsReply NameUnknown => new(null);
    public static DnsReply NoAnswer => new(null, true);
}
