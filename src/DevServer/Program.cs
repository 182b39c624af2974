// Local stand-in for the publisher's web services; HTTPS on 127.0.0.1 only.
// Usage: DevServer --data DIR [--port N] [--game-port N] [--region china|global] [--patches DIR]
// (N = 0 picks a free port; the chosen URL is printed; the region is what the probe's names answer, kept in the data)
using DevServer;

string? dataDir = null;
int port = 0;
int gamePort = 0;
string? region = null;
string? patches = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
            port = p; i++; break;
        case "--game-port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var g) && g is >= 0 and <= 65535:
            gamePort = g; i++; break;
        case "--patches" when i + 1 < args.Length: patches = args[++i]; break;
        case "--region" when i + 1 < args.Length && args[i + 1] is "china" or "global": region = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: DevServer --data DIR [--port N] [--game-port N] [--region china|global] [--patches DIR]");
            return 2;
    }
}
if (dataDir is null)
{
    Console.Error.WriteLine("usage: DevServer --data DIR [--port N] [--game-port N] [--region china|global] [--patches DIR]");
    return 2;
}

DevServerHost host;
try
{
    var log = TextWriter.Synchronized(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
    host = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.GetFullPath(dataDir), Port = port, GameServerPort = gamePort, Region = region, RequestLog = log, PatchDir = patches });
}
catch (IOException e)
{
    Console.Error.WriteLine("DevServer could not start: " + e.Message);
    return 1;
}
await using var running = host;
Console.WriteLine("DevServer listening on " + host.BaseUrl);
Console.WriteLine("certificate sha256 " + host.CertificateSha256);
Console.WriteLine("region " + host.Region + (host.Dns != null ? ", probe names answered on udp 127.0.0.1:" + host.Dns.EndPoint.Port : ""));
if (host.GameServer != null) Console.WriteLine("game server on tcp 127.0.0.1:" + host.GameServer.EndPoint.Port);
Console.Out.Flush();
// Ctrl+C and SIGTERM stop the host; the data folder is left consistent.
await host.WaitForShutdownAsync();
return 0;

public partial class Program;
