// Installs a patch slowly so a test can kill the process half-way: PatchProbe PATCH_PATH VERSION FILE...
// Each FILE is "temp=relative". Prints "wrote N" after each file of the new set and "done" at the end.
// With PATCH_PROBE_PAUSE_AFTER=N it stops after write N (waiting on its input) until the test kills it.
using GameHost;

if (args.Length < 2) return 2;
int n = 0;
int pauseAfter = int.TryParse(Environment.GetEnvironmentVariable("PATCH_PROBE_PAUSE_AFTER"), out int k) ? k : -1;
PatchInstaller.WriteFile = (path, data) =>
{
    using (var f = new FileStream(path, FileMode.Create, FileAccess.Write))
    {
        f.Write(data);
        f.Flush(true);
    }
    Console.WriteLine("wrote " + ++n);
    Console.Out.Flush();
    if (n == pauseAfter) Console.In.ReadLine();
    Thread.Sleep(30);
};
var files = args.Skip(2).Select(a => a.Split('=', 2)).Select(p => (p[0], p[1])).ToList();
PatchInstaller.Install(args[0], files, int.Parse(args[1]));
Console.WriteLine("done");
return 0;
