using System.Collections.Concurrent;
using System.Diagnostics;
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.payments;

namespace Game.Tests.sdk.payments;

/// <summary>
/// The game as a real child process (the purchase probe, driving the façade from Lua), killed at each step of a
/// purchase (the store's answer, the verification and the processed mark before and after the server's commit, a
/// restore half-way, Lua being told) or hearing no mark answer; the next starts deliver the deal exactly once.
/// </summary>
public sealed class PaymentCrashTests : IClassFixture<PaymentServerFixture>
{
    readonly PaymentServerFixture _dev;

    public PaymentCrashTests(PaymentServerFixture dev) => _dev = dev;

    sealed class Probe : IDisposable
    {
        readonly Process _p;
        public readonly ConcurrentQueue<string> Lines = new();

        public Probe(DevServerHost server, string root, string user, string session, string mode, params (string Name, string Value)[] env)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var (name, value) in env) psi.Environment[name] = value;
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

        /// <summary>How often Lua was told of the deal, by the purchase function or a restore.</summary>
        public int Deliveries(string tid) => Lines.Count(l =>
            l.StartsWith("PROBE delivered " + tid + " ", StringComparison.Ordinal)
            || (l.StartsWith("PROBE restored ", StringComparison.Ordinal) && l.Split(' ').Skip(3).Contains(tid)));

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

    /// <summary>Transaction ids held in a JSON file of the run's persistent data (the store's unfinished ones, the noted marks).</summary>
    static List<string> IdsIn(string root, string file, Func<System.Text.Json.Nodes.JsonNode, IEnumerable<System.Text.Json.Nodes.JsonNode?>> items, string key)
    {
        var path = Path.Combine(root, "persistent", file);
        if (!File.Exists(path)) return new();
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        return items(doc).Select(n => n?[key]?.GetValue<string>()).Where(s => s != null).Select(s => s!).ToList();
    }

    static List<string> StoreHolds(string root) => IdsIn(root, "test_store_transactions.json", d => d.AsArray(), "transactionID");

    static List<string> Noted(string root) => IdsIn(root, "iap_marks.json", d => d["deals"]!.AsArray().Select(n => n?["deal"]), "TransactionID");

    /// <summary>An answer held after the route ran (committed on the server, not yet sent) until the test releases it.</summary>
    sealed class HeldAnswer : IDisposable
    {
        readonly ManualResetEventSlim _release = new();
        public readonly RouteFault Fault;
        readonly IDisposable _installed;

        public HeldAnswer(DevServerHost server, string path, TimeSpan? atMost = null)
        {
            var limit = atMost ?? TimeSpan.FromSeconds(60);
            Fault = RouteFault.Alter(path, body => { _release.Wait(limit); return body; }, times: 1);
            _installed = server.Faults.Add(Fault);
        }

        public void Dispose()
        {
            _installed.Dispose();
            _release.Set();
        }
    }

    string _root = "";
    string _user = "", _session = "";

    Probe Run(string mode, params (string, string)[] env) => new(_dev.Server, _root, _user, _session, mode, env);

    public static TheoryData<string> Steps() => new()
    {
        "the store's answer", "verification before its commit", "verification after its commit", "mark before its commit",
        "mark after its commit", "mark failed", "restore half-way", "Lua being told",
    };

    /// <summary>A fresh data folder and player for the runs of one case; the runs are killed and the folder removed after it.</summary>
    void Case(Action<List<Probe>> body)
    {
        _root = Path.Combine(Path.GetTempPath(), "iap-crash-" + Guid.NewGuid().ToString("N"));
        (_user, _session) = AccountService.OpenTestSession(_dev.Server);
        var runs = new List<Probe>();
        try
        {
            body(runs);
        }
        finally
        {
            foreach (var r in runs) r.Dispose();
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_purchase_killed_at_any_step_is_delivered_exactly_once_by_the_next_starts(string step) => Case(runs =>
    {
        string tid = KillFirstRun(step, runs);
        var deals = PaymentService.DealsOf(_dev.Server, _user);
        Assert.True(deals.Count <= 1, string.Join(",", deals));
        // A kill while Lua was being told leaves the note, so the next start tells Lua once more, with the same id
        // (the game had no chance to keep what it was given).
        DeliveredByTheNextStart(tid, runs, step == "Lua being told" ? 2 : 1, step);
    });

    [Fact]
    public void A_mark_answered_after_the_client_gave_up_is_delivered_once_by_the_next_start() => Case(runs =>
    {
        string tid;
        // The server commits the mark and answers only after the client's 30 s time-out.
        using (new HeldAnswer(_dev.Server, "/service/iap/IAP_Processed", TimeSpan.FromSeconds(45)))
        {
            var first = Run("buy", ("PROBE_SECONDS", "120"));
            runs.Add(first);
            first.WaitFor(() => first.Line("pending") != null, "the mark's time-out", 90);
            tid = first.Line("pending")!.Split(' ')[2];
            Assert.Equal((1, true), PaymentService.DealState(_dev.Server, tid));
            Assert.Null(first.Line("delivered"));
            Assert.Equal(new[] { tid }, Noted(_root));
            first.Kill();
        }
        DeliveredByTheNextStart(tid, runs, 1, "the time-out");
    });

    [Fact]
    public void A_restore_waits_for_a_slow_verification_and_delivers_its_deal_at_once() => Case(runs =>
    {
        var tid = KillFirstRun("the store's answer", runs);
        // Slower than the time the restore gives a store to answer plus its five polls, well within the request time-out.
        var slow = RouteFault.Slow("/service/iap/IAP_Verify", TimeSpan.FromSeconds(8), times: 1);
        using var _ = _dev.Server.Faults.Add(slow);
        var restore = Run("restore");
        runs.Add(restore);
        restore.WaitFor(() => restore.Line("restored") != null, "the restore", 60);
        Assert.Equal(1, slow.Hits);
        Assert.Equal("PROBE restored 1 " + tid, restore.Line("restored"));
        Assert.Equal((1, true), PaymentService.DealState(_dev.Server, tid));
    });

    /// <summary>The next start tells Lua until it was told the expected number of times in all; the one after tells it nothing.</summary>
    void DeliveredByTheNextStart(string tid, List<Probe> runs, int expected, string after)
    {
        var next = Run("restore");
        runs.Add(next);
        next.WaitFor(() => runs.Sum(r => r.Deliveries(tid)) >= expected && !Noted(_root).Contains(tid) && !StoreHolds(_root).Contains(tid),
            "the delivery of " + tid + " after \"" + after + "\"");
        Assert.Equal((1, true), PaymentService.DealState(_dev.Server, tid));
        next.Kill();

        int polls = _dev.Count("/IAP_Unprocessed");
        var last = Run("restore");
        runs.Add(last);
        // The restore's five polls find nothing and Lua is told nothing more.
        last.WaitFor(() => _dev.Count("/IAP_Unprocessed") >= polls + 5, "the last restore's polls");
        Thread.Sleep(300);
        Assert.NotNull(last.Line("started"));
        Assert.Equal(expected, runs.Sum(r => r.Deliveries(tid)));
        Assert.Equal(new[] { (tid, true) }, PaymentService.DealsOf(_dev.Server, _user));
        Assert.Empty(Noted(_root));
    }

    /// <summary>Buys in a first run and kills it at the step; returns the deal's transaction id.</summary>
    string KillFirstRun(string step, List<Probe> runs)
    {
        const string verify = "/service/iap/IAP_Verify", mark = "/service/iap/IAP_Processed";
        string Bought() => StoreHolds(_root).Concat(PaymentService.DealsOf(_dev.Server, _user).Select(d => d.TransactionId)).First();
        Probe Buy(params (string, string)[] env)
        {
            var p = Run("buy", env);
            runs.Add(p);
            return p;
        }
        // Waits in the run for the state, then kills it: the real process dies right there.
        void KillWhen(Probe p, Func<bool> state, string what)
        {
            p.WaitFor(state, what);
            p.Kill();
        }
        switch (step)
        {
            case "the store's answer":
                using (_dev.Server.Faults.Add(RouteFault.Slow(verify, TimeSpan.FromSeconds(60), times: 1)))
                {
                    var p = Buy();
                    KillWhen(p, () => StoreHolds(_root).Count == 1, "the store's answer");
                }
                Assert.Empty(PaymentService.DealsOf(_dev.Server, _user));
                break;
            case "verification before its commit":
                {
                    var held = RouteFault.Slow(verify, TimeSpan.FromSeconds(60), times: 1);
                    using (_dev.Server.Faults.Add(held)) KillWhen(Buy(), () => held.Hits > 0, "the verification");
                    Assert.Empty(PaymentService.DealsOf(_dev.Server, _user));
                    break;
                }
            case "verification after its commit":
            case "restore half-way":
                using (var held = new HeldAnswer(_dev.Server, verify))
                    KillWhen(Buy(), () => PaymentService.DealsOf(_dev.Server, _user).Count == 1, "the verification's commit");
                Assert.False(Assert.Single(PaymentService.DealsOf(_dev.Server, _user)).Processed);
                if (step == "restore half-way")
                {
                    // A restore finds the deal, notes it and marks it; killed once the server committed the mark.
                    using var held = new HeldAnswer(_dev.Server, mark);
                    var restore = Run("restore");
                    runs.Add(restore);
                    KillWhen(restore, () => PaymentService.DealsOf(_dev.Server, _user) is [{ Processed: true }], "the restore's mark");
                    Assert.Single(Noted(_root));
                }
                break;
            case "mark before its commit":
                {
                    var held = RouteFault.Slow(mark, TimeSpan.FromSeconds(60), times: 1);
                    using (_dev.Server.Faults.Add(held)) KillWhen(Buy(), () => held.Hits > 0, "the processed mark");
                    Assert.False(Assert.Single(PaymentService.DealsOf(_dev.Server, _user)).Processed);
                    Assert.Single(Noted(_root));
                    break;
                }
            case "mark after its commit":
                using (new HeldAnswer(_dev.Server, mark))
                    KillWhen(Buy(), () => PaymentService.DealsOf(_dev.Server, _user) is [{ Processed: true }], "the mark's commit");
                // Marked on the server, gone from the store and from the unprocessed list: only the note holds it.
                Assert.Empty(StoreHolds(_root));
                Assert.Single(Noted(_root));
                break;
            case "mark failed":
                using (_dev.Server.Faults.Add(RouteFault.Answer(mark, 503, "down", times: 1)))
                {
                    var p = Buy();
                    KillWhen(p, () => p.Line("pending") != null, "the pending purchase");
                }
                Assert.Single(Noted(_root));
                break;
            case "Lua being told":
                {
                    var p = Buy(("PROBE_HOLD_DELIVERY", "1"));
                    KillWhen(p, () => p.Line("delivered") != null, "the delivery");
                    Assert.True(PaymentService.DealsOf(_dev.Server, _user) is [{ Processed: true }]);
                    Assert.Single(Noted(_root));
                    break;
                }
        }
        foreach (var r in runs) Assert.True(r.Line("delivered") == null || step == "Lua being told", step + ": " + string.Join("\n", r.Lines));
        return Bought();
    }
}
