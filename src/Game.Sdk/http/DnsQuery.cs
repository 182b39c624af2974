using System.Net;
using System.Net.Sockets;
using DnsClient;
using DnsClient.Protocol;

namespace JOV;

/// <summary>
/// A small stub resolver: asks the DNS servers of <see cref="JOVNetSettings.DnsResolvers"/> over UDP
/// for a name's A and AAAA records, or the device's resolver when none is configured.
/// </summary>
public static class DnsQuery
{
    /// <summary>Time one server gets to answer one question before the next server is asked.</summary>
    public static TimeSpan ServerTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The addresses of a name: IPv4 answers first, then IPv6. Throws when the name does not resolve.</summary>
    public static async Task<IPAddress[]> ResolveAsync(string name, CancellationToken token = default)
    {
        var servers = JOVNetSettings.DnsResolvers;
        if (servers.Count == 0) return await Dns.GetHostAddressesAsync(name, token).ConfigureAwait(false);
        var client = new LookupClient(new LookupClientOptions(servers.ToArray())
        {
            UseCache = false,
            Timeout = ServerTimeout,
            Retries = 0,
            UseTcpFallback = false,
            UseRandomNameServer = false,
            // An error or an empty answer of one server lets the next one answer; the last one's answer stands.
            ContinueOnDnsError = true,
            ContinueOnEmptyResponse = false,
            ThrowDnsErrors = false,
        });
        var a = AskAsync(client, name, QueryType.A, token);
        var aaaa = AskAsync(client, name, QueryType.AAAA, token);
        await Task.WhenAll(a.ContinueWith(_ => { }, TaskScheduler.Default), aaaa.ContinueWith(_ => { }, TaskScheduler.Default)).ConfigureAwait(false);
        var list = new List<IPAddress>();
        if (a.IsCompletedSuccessfully) list.AddRange(a.Result);
        if (aaaa.IsCompletedSuccessfully) list.AddRange(aaaa.Result);
        if (list.Count == 0)
            throw a.Exception?.InnerException ?? aaaa.Exception?.InnerException ?? new SocketException((int)SocketError.HostNotFound);
        return list.ToArray();
    }

    static async Task<List<IPAddress>> AskAsync(LookupClient client, string name, QueryType type, CancellationToken token)
    {
        IDnsQueryResponse r;
        try { r = await client.QueryAsync(name, type, QueryClass.IN, token).ConfigureAwait(false); }
        catch (DnsResponseException e) when (e.Code == DnsResponseCode.ConnectionTimeout)
        {
            throw new TimeoutException("no DNS server answered for \"" + name + "\"", e);
        }
        catch (DnsResponseException e)
        {
            throw new SocketException((int)SocketError.TryAgain, e.Message);
        }
        catch (ArgumentException e)
        {
            throw new FormatException("bad DNS name \"" + name + "\"", e);
        }
        if (r.Header.ResponseCode == DnsHeaderResponseCode.NotExistentDomain) throw new SocketException((int)SocketError.HostNotFound);
        if (r.HasError) throw new SocketException((int)SocketError.TryAgain);
        var list = new List<IPAddress>();
        foreach (var record in r.Answers)
        {
            if (type == QueryType.A && record is ARecord v4) list.Add(v4.Address);
            else if (type == QueryType.AAAA && record is AaaaRecord v6) list.Add(v6.Address);
        }
        return list;
    }
}
