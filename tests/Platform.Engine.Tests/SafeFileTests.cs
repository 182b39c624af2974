/*
 * Checks how SafeFile clears temporary files left by interrupted writes. The test lays out
 * leftovers by hand in a folder of its own, then sweeps them once through RemoveLeftovers and once
 * through a first WriteAllText. The process id within a leftover's name decides whether it may go.
 */
using System.Diagnostics;

namespace Platform.Engine.Tests;

public class SafeFileTests
{
    /// <summary>The id of a process that has ended.</summary>
    internal static int EndedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Without this wait the process could still be running when its id is used as an ended
        // one.
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void Leftovers_of_ended_writers_are_removed_and_those_of_running_ones_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "safefile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "state.json");
            File.WriteAllText(file, "{\"v\":1}");
            var ended = Path.Combine(dir, ".state.json." + EndedProcessId() + ".0a1b2c3d.tmp");
            // This form carries no process id, so no running writer can claim it and it is
            // removed.
            var oldForm = Path.Combine(dir, ".state.json.tmp.tmp");
            var running = Path.Combine(dir, ".state.json.1.0a1b2c3d.tmp"); // process 1 runs as long as the machine does
            // The test process is itself a running writer, so its own file must stay.
            var ours = Path.Combine(dir, ".state.json." + Environment.ProcessId + ".0a1b2c3d.tmp");
            var other = Path.Combine(dir, ".other.json." + EndedProcessId() + ".0a1b2c3d.tmp");
            foreach (var f in new[] { ended, oldForm, running, ours, other }) File.WriteAllText(f, "half");

            Assert.Equal(2, SafeFile.RemoveLeftovers(file));
            Assert.False(File.Exists(ended));
            Assert.False(File.Exists(oldForm));
            Assert.True(File.Exists(running));
            Assert.True(File.Exists(ours));
            Assert.True(File.Exists(other)); // another file's leftovers are its own writer's business
            Assert.Equal("{\"v\":1}", File.ReadAllText(file));

            // A file no store loads is swept by its first write in the process.
            File.WriteAllText(ended, "half");
            // RemoveLeftovers was not called for this name, so the sweep seen below comes from the
            // write.
            var fresh = Path.Combine(dir, "other.json");
            SafeFile.WriteAllText(fresh, "x");
            Assert.False(File.Exists(other));
            Assert.Equal("x", File.ReadAllText(fresh));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
