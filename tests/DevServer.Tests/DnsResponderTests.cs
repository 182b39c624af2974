/*
 * Checks the server's DNS responder with hand-built UDP packets, and that the region steering its
 * answers outlives a restart. Query writes a packet with one question; Ask sends it and takes the
 * response code and addresses out of the reply. Ask parses only the layout it expects here: the
 * question repeated at its original length, then records with a two-byte name.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DevServer.Tests;

public sealed class DnsResponderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "devserver-dns-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the 12-byte header (id high byte first, recursion desired, one question), then each
    /// label behind its length. The type's high byte is fixed at 0, so only types up to 255 fit,
    /// such as 1 for A and 28 for AAAA.
    /// </summary>
    static byte[] Query(ushort id, string name, int type)
    {
        var ms = new MemoryStream();
        ms.Write(new byte[] { (byte)(id >> 8), (byte)id, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0 });
        foreach (var l in name.Split('.'))
        {
            ms.WriteByte((byte)l.Length);
            ms.Write(Encoding.ASCII.GetBytes(l));
        }
        ms.Write(new byte[] { 0, 0, (byte)type, 0, 1 });
        return ms.ToArray();
    }

    static async Task<(int rcode, List<IPAddress> addresses)> Ask(IPEndPoint server, string name, int type)
    {
        using var udp = new UdpClient(AddressFamily.InterNetwork);
        var q = Query(0x1234, name, type);
        await udp.SendAsync(q, server);
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var r = (await udp.ReceiveAsync(cts.Token)).Buffer;
        Assert.Equal(new byte[] { 0x12, 0x34 }, r[..2]);
        // The low byte of the answer count, enough for fewer than 256 answers.
        int an = r[7];
        int pos = q.Length;
        var list = new List<IPAddress>();
        for (int i = 0; i < an; i++)
        {
            // Name, type and class take 2 bytes each and the TTL 4, so the data length sits at 10
            // and 11 and the data starts at 12: 4 bytes for A, 16 for AAAA.
            int len = r[pos + 11];
            list.Add(new IPAddress(r.AsSpan(pos + 12, len)));
            pos += 12 + len;
        }
        return (r[3] & 0x0F, list);
    }

    [Fact]
    public async Task Probe_names_answer_by_region_and_the_region_is_kept()
    {
        await using (var china = await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir, Region = "china" }))
        {
            var ep = china.Dns!.EndPoint;
            Assert.Equal(china.Port, ep.Port);
            var (rc, a) = await Ask(ep, DnsResponder.ChinaProbeName, 1);
            Assert.Equal((0, "114.114.114.114"), (rc, Assert.Single(a).ToString()));
            Assert.Equal("240c::6666", Assert.Single((await Ask(ep, DnsResponder.ChinaProbeName, 28)).addresses).ToString());
            Assert.Empty((await Ask(ep, DnsResponder.GlobalProbeName, 1)).addresses);
            // Code 3 says the name does not exist, unlike the empty but successful kind of answer.
            Assert.Equal(3, (await Ask(ep, "example.com", 1)).rcode);
        }
        // Restarted without a region: the stored one holds.
        await using var again = await DevServerHost.StartAsync(_dir);
        Assert.Equal("china", again.Region);
        // Changed on the running host, and the next query already follows it.
        again.Options.Region = "global";
        Assert.Equal("8.8.8.8", Assert.Single((await Ask(again.Dns!.EndPoint, DnsResponder.GlobalProbeName, 1)).addresses).ToString());
    }
}
