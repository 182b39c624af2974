/*
 * Runs a separate probe process against a test server to check that logged events survive a kill
 * or a server that is down. Each run of the probe uses the same folder, so a later run finds what
 * an earlier one left unacknowledged. The tests start a probe, wait for it to end, and compare the
 * events stored under a label with the numbers that the probe should have logged. Hooking the
 * server's stored-batch event lets one test kill the probe at an exact moment.
 */
using System.Diagnostics;
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.http;

namespace Game.Sdk.Tests.analytics;

/// <summary>
/// The event log across real processes: a probe logs and uploads events the way the game does; it is
/// killed between the server's accept and its commit, or started while the server is down.
/// </summary>
public sealed class EventLogProcessTests : IClassFixture<FaultyEventServer>, IDisposable
{
    readonly FaultyEventServer _server;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "eventlog-proc-" + Guid.NewGuid().ToString("N"));

    public EventLogProcessTests(FaultyEventServer server) => _server = server;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    Process StartProbe(string url, int count, string label, double waitSeconds)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "EventLogProbe.dll");
        Assert.True(File.Exists(probe), "probe missing: " + probe);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The probe gets its arguments by position, so this order matters. Numbers are written in
        // the invariant culture so that a wait such as 0.5 does not depend on the machine's
        // settings.
        foreach (var a in new[] { probe, _dir, url, _server.Server.CertificateSha256, EventLogService.DemoAppId, EventLogService.DemoAppSecret,
                     count.ToString(System.Globalization.CultureInfo.InvariantCulture), label, waitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    static string Finish(Process p)
    {
        // Both streams are read before the wait starts. A full pipe would otherwise block the
        // probe and keep it from ever exiting.
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60000))
        {
            p.Kill(true);
            Assert.Fail("probe did not finish");
        }
        Assert.True(p.ExitCode == 0, "probe failed: " + err.Result);
        return output.Result;
    }

    void AssertArrivedOnce(string label, int count)
    {
        var got = _server.EventsLabelled(label);
        // Distinct ids alone would not show a doubled event, but the sorted numbers must be
        // exactly 0 to count - 1, so a repeat or a gap fails there.
        Assert.Equal(count, got.Select(e => e.GetProperty("id").GetString()).Distinct().Count());
        Assert.Equal(Enumerable.Range(0, count), got.Select(e => e.GetProperty("data").GetProperty("i").GetInt32()).Order());
    }

    [Fact]
    public void A_process_killed_between_the_servers_accept_and_its_commit_loses_and_doubles_nothing()
    {
        var first = Guid.NewGuid().ToString("N");
        var second = Guid.NewGuid().ToString("N");
        Process? victim = null;
        int killed = 0;
        var duplicates = new List<int>();
        void OnStored(DevServerHost host, int added, int dups)
        {
            // The event is static and reports every server in this process, so batches of other
            // servers are left out.
            if (host != _server.Server) return;
            lock (duplicates) duplicates.Add(dups);
            // The batch is stored; the answer has not left yet. Kill the client now, so it never commits.
            if (Interlocked.Exchange(ref killed, 1) == 0 && victim is { } p)
            {
                p.Kill(true);
                p.WaitForExit();
            }
        }
        EventLogService.BatchStored += OnStored;
        try
        {
            victim = StartProbe(_server.UploadUrl, 40, first, 60);
            Assert.True(victim.WaitForExit(60000), "probe was not killed");
            Assert.Equal(1, killed);
            Assert.Equal(40, _server.EventsLabelled(first).Count);

            // The next start sends the unacknowledged batch again, then its own events.
            var output = Finish(StartProbe(_server.UploadUrl, 10, second, 30));
            Assert.Contains("sent", output);
        }
        finally
        {
            // The handler must come off the static event, or it would go on running for the
            // batches of later tests.
            EventLogService.BatchStored -= OnStored;
        }
        AssertArrivedOnce(first, 40);
        AssertArrivedOnce(second, 10);
        // The first store adds all 40 as new. The next probe sends them again and the server
        // counts 40 duplicates, which proves that the resend took place.
        lock (duplicates) Assert.Equal(40, duplicates.Sum());
    }

    [Fact]
    public void Events_logged_while_the_server_is_down_arrive_exactly_once_after_both_restart()
    {
        var label = Guid.NewGuid().ToString("N");
        // Nothing listens on this port, so every upload fails and the probe ends with its events
        // still in the folder.
        var down = "https://127.0.0.1:" + ClosedPort.Get() + EventLogService.Path;
        var output = Finish(StartProbe(down, 25, label, 1));
        Assert.Contains("pending", output);
        Assert.Empty(_server.EventsLabelled(label));

        // A count of 0 logs nothing new, so the 25 events that arrive can only come from the first
        // run's folder.
        Assert.Contains("sent", Finish(StartProbe(_server.UploadUrl, 0, label, 30)));
        AssertArrivedOnce(label, 25);
    }
}
