// Reads the device id of the installation under the data root given as the first argument and prints it.
// The tests start several of these at once to see that concurrent first launches agree on one id.
using Platform.Engine;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: DeviceIdProbe <data root> [start-at-utc-ticks]");
    return 2;
}
EngineLog.EchoToConsole = false;
using var world = new World(new WorldOptions { DataRoot = args[0] });
if (args.Length > 1 && long.TryParse(args[1], out var ticks))
{
    // Line the processes up so that they reach the stores at nearly the same moment.
    var wait = new DateTime(ticks, DateTimeKind.Utc) - DateTime.UtcNow;
    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
}
Console.WriteLine(JOV.DeviceID.GetDeviceID());
world.Quit();
return 0;
