using System.Net.Security;
using System.Net.Sockets;
using System.Text;

namespace DevServer.Tests;

/// <summary>
/// The request proxies' mock server over one raw HTTP/1.1 connection: every answer is whole and well-formed, so
/// the next request on the same connection is served too.
/// </summary>
public sealed class MockProxyServiceTests() : PinnedServerTest("devserver-proxy-")
{
    sealed record Reply(int Status, Dictionary<string, string> Headers, string Body);

    sealed class RawConnection : IDisposable
    {
        readonly TcpClient _tcp = new();
        SslStream _tls = null!;
        readonly List<byte> _held = new();

        public async Task Open(DevServerHost host)
        {
            await _tcp.ConnectAsync(System.Net.IPAddress.Loopback, host.Port);
            var sha = host.CertificateSha256;
            _tls = new SslStream(_tcp.GetStream(), false, (_, cert, _, _) => PinnedClient.Matches(cert, sha));
            await _tls.AuthenticateAsClientAsync("127.0.0.1");
        }

        public async Task<Reply> Send(string method, params (string Name, byte[] Value)[] headers)
        {
            var req = new List<byte>();
            req.AddRange(Encoding.ASCII.GetBytes(method + " /req/proxy/" + method.ToLowerInvariant() + " HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 0\r\n"));
            foreach (var (name, value) in headers) req.AddRange([.. Encoding.ASCII.GetBytes(name + ": "), .. value, (byte)'\r', (byte)'\n']);
            req.AddRange("\r\n"u8.ToArray());
            await _tls.WriteAsync(req.ToArray());
            var head = Encoding.ASCII.GetString(await ReadUntil("\r\n\r\n"u8.ToArray())).Split("\r\n");
            int status = int.Parse(head[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            var hs = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in head[1..])
                if (line.IndexOf(':') is var colon and > 0) hs[line[..colon]] = line[(colon + 1)..].Trim();
            var body = new List<byte>();
            if (hs.TryGetValue("Content-Length", out var length)) body.AddRange(await Take(int.Parse(length, System.Globalization.CultureInfo.InvariantCulture)));
            else if (hs.TryGetValue("Transfer-Encoding", out var te) && te == "chunked")
                while (true)
                {
                    var size = Convert.ToInt32(Encoding.ASCII.GetString(await ReadUntil("\r\n"u8.ToArray())).Trim(), 16);
                    body.AddRange(await Take(size));
                    await ReadUntil("\r\n"u8.ToArray());
                    if (size == 0) break;
                }
            return new Reply(status, hs, Encoding.UTF8.GetString(body.ToArray()));
        }

        async Task Fill()
        {
            var buf = new byte[4096];
            int n = await _tls.ReadAsync(buf);
            if (n == 0) throw new IOException("the server closed the connection");
            _held.AddRange(buf.AsSpan(0, n));
        }

        async Task<byte[]> Take(int count)
        {
            while (_held.Count < count) await Fill();
            var taken = _held.GetRange(0, count).ToArray();
            _held.RemoveRange(0, count);
            return taken;
        }

        /// <summary>The bytes up to the marker, without it.</summary>
        async Task<byte[]> ReadUntil(byte[] marker)
        {
            while (true)
            {
                int at = _held.ToArray().AsSpan().IndexOf(marker);
                if (at >= 0)
                {
                    var taken = await Take(at);
                    await Take(marker.Length);
                    return taken;
                }
                await Fill();
            }
        }

        public void Dispose()
        {
            _tls?.Dispose();
            _tcp.Dispose();
        }
    }

    static byte[] A(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public async Task Bad_headers_get_400_bodiless_statuses_go_without_a_body_and_the_connection_serves_the_next_request()
    {
        using var conn = new RawConnection();
        await conn.Open(_host);
        var cases = new (string Name, (string, byte[])[] Headers, int Status, string? Body)[]
        {
            ("played", [("X-PROXY-STATUS", A("201")), ("X-PROXY-RESPTYPE", A("text")), ("X-PROXY-RESP", A("{\"a\":1}")), ("X-PROXY-REQURL", A("https://example.test/a?b=c"))], 201, "{\"a\":1}"),
            ("non-ASCII url", [("X-PROXY-REQURL", A("https://example.test/é"))], 400, "printable ASCII"),
            ("control character in url", [("X-PROXY-REQURL", [.. A("https://example.test/"), 0x01])], 400, "printable ASCII"),
            ("continue", [("X-PROXY-STATUS", A("100"))], 400, "final HTTP status"),
            ("switching protocols", [("X-PROXY-STATUS", A("101"))], 400, "final HTTP status"),
            ("no content", [("X-PROXY-STATUS", A("204")), ("X-PROXY-RESPTYPE", A("text")), ("X-PROXY-RESP", A("ignored"))], 204, ""),
            ("reset content", [("X-PROXY-STATUS", A("205"))], 205, ""),
            ("not modified", [("X-PROXY-STATUS", A("304")), ("X-PROXY-REQURL", A("https://example.test/x"))], 304, ""),
        };
        foreach (var (name, headers, status, body) in cases)
        {
            var r = await conn.Send("GET", headers);
            Assert.True(r.Status == status, name + ": " + r.Status + " " + r.Body);
            if (body == "") Assert.Equal("", r.Body);
            else Assert.Contains(body!, r.Body);
            // The next request on the same connection is answered whole.
            var next = await conn.Send("POST");
            Assert.Equal((200, "{}"), (next.Status, next.Body));
        }
        var echoed = await conn.Send("GET", ("X-PROXY-REQURL", A("https://example.test/x?y=1")));
        Assert.Equal("https://example.test/x?y=1", echoed.Headers["X-PROXY-REQURL"]);
    }
}
