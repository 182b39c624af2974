// Logs events into the durable event log in the folder given, then uploads them to the event log
// service: a game process in miniature, which the tests stop in the middle of an upload or start
// while the server is down, to see that no event is lost or counted twice.
using System.Globalization;
using JOV;
using Platform.Engine;
using Platform.Engine.Web;

if (args.Length < 8)
{
    Console.Error.WriteLine("usage: EventLogProbe <folder> <upload url> <cert sha256> <app id> <secret> <count> <label> <seconds to wait for the upload>");
    return 2;
}
EngineLog.EchoToConsole = false;
WebTrust.PinCertificate(args[2]);
int count = int.Parse(args[5], CultureInfo.InvariantCulture);
double wait = double.Parse(args[7], CultureInfo.InvariantCulture);
using var log = new JOVEventLog(new JOVEventLogOptions { Folder = args[0] });
log.Session = "probe-" + Environment.ProcessId;
for (int i = 0; i < count; i++)
    log.AppendEvent("event", "probe", new Dictionary<string, object?> { ["label"] = args[6], ["i"] = i });
Console.WriteLine("logged " + count);
Console.Out.Flush();
using var uploader = new JOVEventUploader(log, new JOVEventUploaderOptions
{
    Url = args[1],
    AppId = args[3],
    Secret = args[4],
    BackoffBase = TimeSpan.FromMilliseconds(50),
    BackoffMax = TimeSpan.FromMilliseconds(400),
    Timeout = TimeSpan.FromSeconds(10),
});
uploader.Start();
Console.WriteLine(uploader.FlushAndWait(TimeSpan.FromSeconds(wait)) ? "sent" : "pending");
return 0;
