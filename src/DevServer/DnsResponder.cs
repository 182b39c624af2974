using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace DevServer;

/// <summary>
/// A DNS responder on loopback UDP that answers A and AAAA questions through a lookup; nothing is forwarded.
/// The DevServer's one answers the region probe's two names, so the desktop build's probe decides as a phone
/// in the chosen region would: the China name resolves to 114.114.114.114 and 240c::6666 when the region is
/// China, the Global name to 8.8.8.8 and 2001:4860:4860::8888 when it is Global; every other name gets NXDOMAIN.
/// </summary>
public sealed class DnsResponder : IDisposable
{
    public const string ChinaProbeName = "cn-probe.dns.jov-desktop.test";
    public const string GlobalProbeName = "global-probe.dns.jov-desktop.test";

    readonly UdpClient _udp;
    readonly CancellationTokenSource _stop = new();
    readonly Func<string, ValueTask<DnsReply>> _lookup;
    int _questions;

    /// <summary>The region probe's responder; <paramref name="region"/> gives "china" or "global" at each question.</summary>
    public DnsResponder(int port, Func<string> region)
        : this(port, name => ValueTask.FromResult(new DnsReply(Addresses(name, region()))))
    {
    }

    /// <summary>A responder on the port (0: any free one) answering each question by the lookup (it may take its time).</summary>
    public DnsResponder(int port, Func<string, ValueTask<DnsReply>> lookup)
    {
        _lookup = lookup;
        _udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
        _ = Loop();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_udp.Client.LocalEndPoint!;

    /// <summary>Datagrams received so far.</summary>
    public int Questions => Volatile.Read(ref _questions);

    async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult r;
            try { r = await _udp.ReceiveAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { continue; }
            Interlocked.Increment(ref _questions);
            _ = Respond(r.Buffer, r.RemoteEndPoint);
        }
    }

    async Task Respond(byte[] q, IPEndPoint client)
    {
        try
        {
            var answer = await Answer(q);
            if (answer == null) return;
            await _udp.SendAsync(answer, client, _stop.Token);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    /// <summary>The answer to one query, or null for a datagram that is not a single plain question or a silent name.</summary>
    internal async ValueTask<byte[]?> Answer(byte[] q)
    {
        if (q.Length < 17) return null;
        ushort flags = BinaryPrimitives.ReadUInt16BigEndian(q.AsSpan(2));
        if ((flags & 0x8000) != 0 || BinaryPrimitives.ReadUInt16BigEndian(q.AsSpan(4)) != 1) return null;
        int pos = 12;
        var labels = new List<string>();
        while (pos < q.Length && q[pos] != 0)
        {
            int len = q[pos];
            if ((len & 0xC0) != 0 || pos + 1 + len > q.Length || labels.Count > 127) return null;
            labels.Add(Encoding.ASCII.GetString(q, pos + 1, len));
            pos += len + 1;
        }
        if (pos + 5 > q.Length) return null;
        pos++;
        int type = BinaryPrimitives.ReadUInt16BigEndian(q.AsSpan(pos));
        int questionEnd = pos + 4;
        var name = string.Join('.', labels);

        var reply = await _lookup(name);
        if (reply.Silent) return null;
        var addresses = reply.Addresses;
        bool known = addresses != null;
        var family = type == 28 ? AddressFamily.InterNetworkV6 : type == 1 ? AddressFamily.InterNetwork : AddressFamily.Unknown;
        var answers = (addresses ?? Array.Empty<IPAddress>()).Where(a => a.AddressFamily == family).ToArray();

        var ms = new MemoryStream();
        ms.Write(q, 0, 2);
        ms.WriteByte((byte)(0x84 | (flags >> 8 & 0x01))); // answer, authoritative, recursion desired copied
        ms.WriteByte((byte)(0x80 | (known ? 0 : 3))); // recursion available; NXDOMAIN for an unknown name
        ms.Write(new byte[] { 0, 1, 0, (byte)answers.Length, 0, 0, 0, 0 });
        ms.Write(q, 12, questionEnd - 12);
        foreach (var a in answers)
        {
            var bytes = a.GetAddressBytes();
            ms.Write(new byte[] { 0xC0, 12, 0, (byte)type, 0, 1, 0, 0, 0, 30, 0, (byte)bytes.Length });
            ms.Write(bytes);
        }
        return ms.ToArray();
    }

    static IPAddress[]? Addresses(string name, string region)
    {
        bool china = string.Equals(region, "china", StringComparison.OrdinalIgnoreCase);
        if (string.Equals(name, ChinaProbeName, StringComparison.OrdinalIgnoreCase))
            return china ? new[] { IPAddress.Parse("114.114.114.114"), IPAddress.Parse("240c::6666") } : Array.Empty<IPAddress>();
        if (string.Equals(name, GlobalProbeName, StringComparison.OrdinalIgnoreCase))
            return china ? Array.Empty<IPAddress>() : new[] { IPAddress.Parse("8.8.8.8"), IPAddress.Parse("2001:4860:4860::8888") };
        return null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _udp.Dispose();
    }
}
