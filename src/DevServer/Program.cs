// Local stand-in for the publisher's web services; HTTPS on 127.0.0.1 only.
// Usage: DevServer --data DIR [--port N]   (N = 0 picks a free port; the chosen URL is printed)
using DevServer;

string? dataDir = null;
int port = 0;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
            port = p; i++; break;
        default:
            Console.Error.WriteLine("usage: DevServer --data DIR [--port N]");
            return 2;
    }
}
if (dataDir is null)
{
    Console.Error.WriteLine("usage: DevServer --data DIR [--port N]");
    return 2;
}

await using var host = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.GetFullPath(dataDir), Port = port });
Console.WriteLine("DevServer listening on " + host.BaseUrl);
Console.WriteLine("certificate sha256 " + host.CertificateSha256);
Console.Out.Flush();
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
return 0;

public partial class Program;
