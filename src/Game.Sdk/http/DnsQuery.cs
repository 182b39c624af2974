using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace JOV;

/// <summary>
/// A small stub resolver: asks the DNS servers of <see cref="JOVNetSettings.DnsResolvers"/> over UDP
/// for a name's A and AAAA records, or the device's resolver when none is configured.
/// </summary>
public static class DnsQuery
{
    const int TypeA = 1;
    const int TypeAAAA = 28;

    /// <summary>Time one server gets to answer one question before the next server is asked.</summary>
    public static TimeSpan ServerTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The addresses of a name: IPv4 answers first, then IPv6. Throws when the name does not resolve.</summary>
    public static async Task<IPAddress[]> ResolveAsync(string name, CancellationToken token = default)
    {
        var servers = JOVNetSettings.DnsResolvers;
        if (servers.Count == 0) return await Dns.GetHostAddressesAsync(name, token).ConfigureAwait(false);
        var a = AskAsync(servers, name, TypeA, token);
        var aaaa = AskAsync(servers, name, TypeAAAA, token);
        await Task.WhenAll(a.ContinueWith(_ => { }, TaskScheduler.Default), aaaa.ContinueWith(_ => { }, TaskScheduler.Default)).ConfigureAwait(false);
        var list = new List<IPAddress>();
        if (a.IsCompletedSuccessfully) list.AddRange(a.Result);
        if (aaaa.IsCompletedSuccessfully) list.AddRange(aaaa.Result);
        if (list.Count == 0)
            throw a.Exception?.InnerException ?? aaaa.Exception?.InnerException ?? new SocketException((int)SocketError.HostNotFound);
        return list.ToArray();
    }

    static async Task<List<IPAddress>> AskAsync(IReadOnlyList<IPEndPoint> servers, string name, int type, CancellationToken token)
    {
        Exception? last = null;
        foreach (var server in servers)
        {
            try { return await AskOneAsync(server, name, type, token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { throw; }
            catch (Exception e) when (e is SocketException or TimeoutException or OperationCanceledException or FormatException) { last = e; }
        }
        throw last ?? new SocketException((int)SocketError.HostNotFound);
    }

    static async Task<List<IPAddress>> AskOneAsync(IPEndPoint server, string name, int type, CancellationToken token)
    {
        ushort id = (ushort)Random.Shared.Next(0, 65536);
        var query = BuildQuery(id, name, type);
        using var udp = new UdpClient(server.AddressFamily);
        udp.Connect(server);
        await udp.SendAsync(query, token).ConfigureAwait(false);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(ServerTimeout);
        while (true)
        {
            UdpReceiveResult r;
            try { r = await udp.ReceiveAsync(timeout.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (!token.IsCancellationRequested) { throw new TimeoutException("DNS server " + server + " did not answer"); }
            // A connected socket only sees the server's datagrams; an answer to another question is dropped.
            if (TryParseAnswer(r.Buffer, id, type, out var addresses, out var rcode))
            {
                if (rcode == 3) throw new SocketException((int)SocketError.HostNotFound);
                if (rcode != 0) throw new SocketException((int)SocketError.TryAgain);
                return addresses;
            }
        }
    }

    internal static byte[] BuildQuery(ushort id, string name, int type)
    {
        var ms = new MemoryStream();
        Span<byte> header = stackalloc byte[12];
        BinaryPrimitives.WriteUInt16BigEndian(header, id);
        BinaryPrimitives.WriteUInt16BigEndian(header[2..], 0x0100); // recursion desired
        BinaryPrimitives.WriteUInt16BigEndian(header[4..], 1);
        ms.Write(header);
        foreach (var label in name.TrimEnd('.').Split('.'))
        {
            var bytes = Encoding.ASCII.GetBytes(label);
            if (bytes.Length is 0 or > 63) throw new FormatException("bad DNS name \"" + name + "\"");
            ms.WriteByte((byte)bytes.Length);
            ms.Write(bytes);
        }
        ms.WriteByte(0);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16BigEndian(tail, (ushort)type);
        BinaryPrimitives.WriteUInt16BigEndian(tail[2..], 1);
        ms.Write(tail);
        return ms.ToArray();
    }

    /// <summary>Reads the addresses of the asked type from an answer; false when it is not an answer to our question.</summary>
    internal static bool TryParseAnswer(byte[] msg, ushort id, int type, out List<IPAddress> addresses, out int rcode)
    {
        addresses = new List<IPAddress>();
        rcode = 0;
        if (msg.Length < 12) return false;
        if (BinaryPrimitives.ReadUInt16BigEndian(msg) != id) return false;
        ushort flags = BinaryPrimitives.ReadUInt16BigEndian(msg.AsSpan(2));
        if ((flags & 0x8000) == 0) return false;
        rcode = flags & 0x000F;
        int qd = BinaryPrimitives.ReadUInt16BigEndian(msg.AsSpan(4));
        int an = BinaryPrimitives.ReadUInt16BigEndian(msg.AsSpan(6));
        int pos = 12;
        try
        {
            for (int i = 0; i < qd; i++)
            {
                SkipName(msg, ref pos);
                pos += 4;
            }
            for (int i = 0; i < an; i++)
            {
                SkipName(msg, ref pos);
                if (pos + 10 > msg.Length) return true;
                int rtype = BinaryPrimitives.ReadUInt16BigEndian(msg.AsSpan(pos));
                int rlen = BinaryPrimitives.ReadUInt16BigEndian(msg.AsSpan(pos + 8));
                pos += 10;
                if (pos + rlen > msg.Length) return true;
                if (rtype == type && ((type == TypeA && rlen == 4) || (type == TypeAAAA && rlen == 16)))
                    addresses.Add(new IPAddress(msg.AsSpan(pos, rlen)));
                pos += rlen;
            }
        }
        catch (IndexOutOfRangeException) { /* a truncated answer keeps what was read */ }
        return true;
    }

    static void SkipName(byte[] msg, ref int pos)
    {
        while (true)
        {
            byte len = msg[pos];
            if ((len & 0xC0) == 0xC0) { pos += 2; return; }
            pos++;
            if (len == 0) return;
            pos += len;
        }
    }
}
