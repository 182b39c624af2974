using System.Net;
using DevServer;

namespace Game.Sdk.Tests.http;

/// <summary>
/// The DevServer's DNS responder answering from a table for the region-probe tests: A and AAAA answers,
/// optionally after a delay; names not in the table get NXDOMAIN, names marked silent get nothing.
/// </summary>
sealed class DnsTable : IDisposable
{
    readonly Dictionary<string, (IPAddress[] addresses, int delayMs)> _records = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _silent = new(StringComparer.OrdinalIgnoreCase);
    readonly DnsResponder _responder;

    public DnsTable() => _responder = new DnsResponder(0, Lookup);

    public IPEndPoint EndPoint => _responder.EndPoint;
    public int Questions => _responder.Questions;

    public DnsTable Answer(string name, int delayMs, params string[] addresses)
    {
        lock (_records) _records[name] = (addresses.Select(IPAddress.Parse).ToArray(), delayMs);
        return this;
    }

    public DnsTable Silent(string name)
    {
        lock (_records) _silent.Add(name);
        return this;
    }

    async ValueTask<DnsReply> Lookup(string name)
    {
        (IPAddress[] addresses, int delayMs) rec;
        lock (_records)
        {
            if (_silent.Contains(name)) return DnsReply.NoAnswer;
            if (!_records.TryGetValue(name, out rec)) return DnsReply.NameUnknown;
        }
        if (rec.delayMs > 0) await Task.Delay(rec.delayMs);
        return new DnsReply(rec.addresses);
    }

    public void Dispose() => _responder.Dispose();
}
