// Reads the device id of the installation under the data root given as the first argument and prints it.
// The tests start several of these at once to see that concurrent first launches agree on one id.
// With --store it writes the id store file and stops half-way, so that a test can kill it there.
using Platform.Engine;

if (args.Length == 4 && args[0] == "--store")
{
    // DeviceIdProbe --store FILE OLD STEP: writes OLD whole (unless it is "-"), then writes a new id and stops at
    // STEP of that write until killed, printing "at STEP" first.
    var store = new JOV.PersistentFileStorage(args[1]);
    if (args[2] != "-" && !store.WriteData(args[2])) return 1;
    JOV.PersistentFileStorage.StepReached = step =>
    {
        if (step != args[3]) return;
        Console.WriteLine("at " + step);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    };
    store.WriteData(Guid.NewGuid().ToString());
    Console.WriteLine("step not reached: " + args[3]);
    return 3;
}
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
