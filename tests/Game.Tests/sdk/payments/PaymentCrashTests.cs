using System.Collections.Concurrent;
using System.Diagnostics;
using DevServer;
using DevServer.Services;

namespace Game.Tests.sdk.payments;

/// <summary>
/// The game as a real child process (the purchase probe, driving the façade from Lua), killed after the
/// payment server verified a deal and before it was marked processed, or seeing its mark fail; the next
/// starts restore the deal exactly once.
/// </summary>
public sealed class PaymentCrashTests : IClassFixture<PaymentServerFixture>
{
    readonly PaymentServerFixture _dev;

    public PaymentCrashTests(PaymentServerFixture dev) => _dev = dev;

    sealed class Probe : IDisposable
    {
        readonly Process _p;
        public readonly ConcurrentQueue<string> Lines = new();

        public Probe(DevServerHost server, string root, string user, string session, string mode)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PurchaseProbe.dll"));
            foreach (var a in new[]
                     {
                         root, Path.Combine(PaymentTestWorld.RepoRoot(), "content", "StreamingAssets", "IAPManagerConfig.json"),
                         server.BaseUrl, server.CertificateSha256, server.SigningPublicKey, PaymentService.StoreKey(server), user, session, mode,
                     })
                psi.ArgumentList.Add(a);
            _p = Process.Start(psi)!;
            _p.OutputDataReceived += (_, e) => { if (e.Data != null) Lines.Enqueue(e.Data); };
            _p.ErrorDataReceived += (_, e) => { if (e.Data != null) Lines.Enqueue("stderr: " + e.Data); };
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        public string? Line(string prefix) => Lines.FirstOrDefault(l => l.StartsWith("PROBE " + prefix, StringComparison.Ordinal));

        public void WaitFor(Func<bool> done, string what, double seconds = 30)
        {
            var sw = Stopwatch.StartNew();
            while (!done())
            {
                if (_p.HasExited && !done()) throw new Xunit.Sdk.XunitException("the probe ended before " + what + ":\n" + string.Join("\n", Lines));
                if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException(what + " did not happen:\n" + string.Join("\n", Lines));
                Thread.Sleep(10);
            }
        }

        public void Kill()
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            _p.WaitForExit(10_000);
        }

        public void Dispose()
        {
            Kill();
            _p.Dispose();
        }
    }

    [Theory]
    [InlineData("killed before the mark")]
    [InlineData("mark failed")]
    public void A_verified_deal_left_unmarked_is_delivered_once_by_the_next_start(string kind)
    {
        var root = Path.Combine(Path.GetTempPath(), "iap-crash-" + Guid.NewGuid().ToString("N"));
        var (user, session) = AccountService.OpenTestSession(_dev.Server);
        try
        {
            var fault = kind == "mark failed"
                ? RouteFault.Answer("/service/iap/IAP_Processed", 503, "down", times: 1)
                : RouteFault.Slow("/service/iap/IAP_Processed", TimeSpan.FromSeconds(60), times: 1);
            using (_dev.Server.Faults.Add(fault))
            using (var first = new Probe(_dev.Server, root, user, session, "buy"))
            {
                first.WaitFor(() => fault.Hits > 0, "the processed mark");
                if (kind == "mark failed") Thread.Sleep(500);
                // The real process dies here: verified on the server, never marked.
                first.Kill();
                Assert.Null(first.Line("delivered"));
            }
            var deal = Assert.Single(PaymentService.DealsOf(_dev.Server, user));
            Assert.False(deal.Processed);

            using (var second = new Probe(_dev.Server, root, user, session, "restore"))
            {
                second.WaitFor(() => second.Line("restored") != null, "the restore");
                Assert.Equal("PROBE restored 1 " + deal.TransactionId, second.Line("restored"));
            }
            Assert.Equal((1, true), PaymentService.DealState(_dev.Server, deal.TransactionId));

            int polls = _dev.Count("/IAP_Unprocessed");
            using (var third = new Probe(_dev.Server, root, user, session, "restore"))
            {
                // The restore's five polls find nothing and Lua is told nothing.
                third.WaitFor(() => _dev.Count("/IAP_Unprocessed") >= polls + 5, "the restore's polls");
                Thread.Sleep(300);
                Assert.NotNull(third.Line("started"));
                Assert.Null(third.Line("restored"));
            }
            Assert.Single(PaymentService.DealsOf(_dev.Server, user));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
