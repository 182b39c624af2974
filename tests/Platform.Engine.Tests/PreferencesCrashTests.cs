/*
 * Kills a real writer process in the middle of its work and checks that the preferences file still
 * holds one complete save. The built app runs in a stress mode and reports each save on standard
 * output, which tells the test when to strike. The same file is used in each round, so the counter
 * has to keep growing from one killed writer to the next.
 */
using System.Diagnostics;
using Tests.Shared;

namespace Platform.Engine.Tests;

public class PreferencesCrashTests
{
    [Fact]
    public void File_survives_a_process_killed_while_writing()
    {
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp is not built; run ./test");
        var dir = Path.Combine(Path.GetTempPath(), "prefs-kill-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, Preferences.FileName);
        var rng = new Random(7);
        int lastSeen = 0;
        try
        {
            for (int round = 0; round < 4; round++)
            {
                var psi = new ProcessStartInfo(app!) { RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false };
                psi.ArgumentList.Add("--prefs-stress");
                psi.ArgumentList.Add(file);
                using var p = Process.Start(psi)!;
                int saved = 0;
                // Wait for a few completed saves, then kill at a random moment of a later one.
                while (saved < 5)
                {
                    var line = p.StandardOutput.ReadLine();
                    if (line == null) Assert.Fail("writer ended early");
                    if (line.StartsWith("saved ", StringComparison.Ordinal)) saved++;
                }
                // The seeded delays of 0 to 29 ms spread the kills over different points of a
                // save.
                Thread.Sleep(rng.Next(0, 30));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();

                var prefs = new Preferences(file);
                // The other values derive from this counter, so a mixture of two saves shows up. A
                // counter of 30 goes with 20030 times 'e' and a half of 15; a missing one reads as
                // -1 and fails the check below.
                int counter = prefs.GetInt("counter", -1);
                Assert.True(counter > lastSeen, $"round {round}: counter {counter} after {lastSeen}");
                // Every value comes from the same save: nothing half-written.
                Assert.Equal(new string((char)('a' + counter % 26), 20000 + counter % 1000), prefs.GetString("blob"));
                Assert.Equal(counter / 2f, prefs.GetFloat("half"));
                lastSeen = counter;
            }
            // Temporary files of killed writers are cleaned up by the next load.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
