/*
 * Answers DNS questions on loopback UDP from a table that tests fill through Answer and Silent.
 * The constructor starts Loop, which receives packets until Dispose and hands each to Respond
 * without waiting, so a delayed answer does not hold up the next question. The table and the
 * silent names share one lock, since tests may add entries while questions arrive.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.sdk.http;

/// <summary>
/// A tiny DNS server on loopback UDP for the region-probe tests: answers A and AAAA questions from a
/// table, optionally after a delay; names not in the table get NXDOMAIN, names marked silent get nothing.
/// </summary>
sealed class DnsResponder : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; EndPoint tells which.
    /// </summary>
    readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, (IPAddress[] addresses, int delayMs)> _records = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _silent = new(StringComparer.OrdinalIgnoreCase);
    int _questions;

    public DnsResponder() => _ = Loop();

    public IPEndPoint EndPoint => (IPEndPoint)_udp.Client.LocalEndPoint!;
    public int Questions => Volatile.Read(ref _questions);

    public DnsResponder Answer(string name, int delayMs, params string[] addresses)
    {
        lock (_records) _records[name] = (addresses.Select(IPAddress.Parse).ToArray(), delayMs);
        return this;
    }

    public DnsResponder Silent(string name)
    {
        lock (_records) _silent.Add(name);
        return this;
    }

    async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult r;
            try { r = await _udp.ReceiveAsync(_stop.Token); }
            catch (Exception) { return; }
            // Counted before the lookup, so silent and unknown names count too.
            Interlocked.Increment(ref _questions);
            _ = Respond(r.Buffer, r.RemoteEndPoint);
        }
    }

    async Task Respond(byte[] q, IPEndPoint client)
    {
        // Question: header, one name, type, class.
        int pos = 12;
        var labels = new List<string>();
        // Each label is a length byte followed by its text, and a zero byte ends the name: 1 a 2 b
        // c 0 reads as "a.bc".
        while (q[pos] != 0)
        {
            labels.Add(Encoding.ASCII.GetString(q, pos + 1, q[pos]));
            pos += q[pos] + 1;
        }
        pos++;
        int type = BinaryPrimitives.ReadUInt16BigEndian(q.AsSpan(pos));
        int questionEnd = pos + 4;
        var name = string.Join('.', labels);
        (IPAddress[] addresses, int delayMs) rec;
        bool known;
        lock (_records)
        {
            if (_silent.Contains(name)) return;
            known = _records.TryGetValue(name, out rec);
        }
        if (known && rec.delayMs > 0) await Task.Delay(rec.delayMs);
        // Type 28 is AAAA. A known name without addresses of the asked family gets an empty
        // answer, not NXDOMAIN.
        var family = type == 28 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        var answers = known ? rec.addresses.Where(a => a.AddressFamily == family).ToArray() : Array.Empty<IPAddress>();

        var ms = new MemoryStream();
        ms.Write(q, 0, 2); // id
        ms.Write(new byte[] { 0x81, (byte)(0x80 | (known ? 0 : 3)) }); // answer, recursion available, NXDOMAIN when unknown
        ms.Write(new byte[] { 0, 1, 0, (byte)answers.Length, 0, 0, 0, 0 });
        ms.Write(q, 12, questionEnd - 12);
        foreach (var a in answers)
        {
            var bytes = a.GetAddressBytes();
            // 0xC0 12 points back to the name at offset 12; then come type, class IN, a lifetime
            // of 60 seconds and the address length, 4 or 16.
            ms.Write(new byte[] { 0xC0, 12, 0, (byte)type, 0, 1, 0, 0, 0, 60, 0, (byte)bytes.Length });
            ms.Write(bytes);
        }
        // A delayed answer may come due after Dispose has closed the socket.
        try { await _udp.SendAsync(ms.ToArray(), client); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _udp.Dispose();
    }
}
