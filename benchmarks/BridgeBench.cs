/*
 * Starts a world in a fresh temporary folder, attaches a native layer holding one summing
 * protocol, and times calls that go out through the dispatcher and return with a reply. A second
 * local function does the matching JSON work without the dispatcher. Both take an index and return
 * a long, so one timing loop serves either, and their results are compared before timing starts.
 * The layer must be attached and the protocol added before the first call, because that call needs
 * its reply.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Native;

namespace Bench;

/// <summary>
/// Round trips of a three-argument synchronous call through the dispatcher and the desktop native
/// layer, beside the bare JSON work of the same round trip (write and parse the request, write and
/// parse the reply) with System.Text.Json.
/// </summary>
public sealed class BridgeBench : IBenchGroup
{
    public string Name => "bridge";
    public string Description => "native bridge call round trips against the bare JSON work";

    const string Protocol = "com.jov.bench";

    sealed class SumProtocol : IDesktopProtocol
    {
        public string Name => Protocol;
        public IReadOnlyCollection<string> Categories => Array.Empty<string>();
        public void OnSend(DesktopNativeLayer layer, NativeMessage msg) { }

        /// <summary>
        /// Absent numbers count as 0 and an absent flag as false. With a = 1, b = 2 and c = true
        /// the reply holds 1 + 2 + 1 = 4.
        /// </summary>
        public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) =>
            msg.Reply().Set("sum", msg.GetLong("a", 0) + msg.GetLong("b", 0) + (msg.GetBool("c", false) ? 1 : 0));
    }

    public void Run(string[] args)
    {
        var root = Path.Combine(Path.GetTempPath(), "bench-bridge-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { DataRoot = root });
            using var native = new DesktopNativeLayer(world);
            native.Attach();
            native.Add(new SumProtocol());
            JOVApp.RecordMainThread();
            var dispatcher = APIDispatcher.instance;
            world.StepFrames(1);

            long sink = 0;
            long Bridge(int i)
            {
                var reply = dispatcher.call(APIMessage.Create(Protocol, "Sum").property("a", i).property("b", 2).property("c", true));
                return reply!.getProperty<long>("sum");
            }

            long Json(int i)
            {
                var request = new JsonObject { ["@PRTO"] = Protocol, ["@MET"] = "Sum", ["@MID"] = (long)i, ["a"] = i, ["b"] = 2, ["c"] = true };
                // Going through text matters: the fields below are read from parsed JSON, so a and
                // b come back as long although they were written as int.
                var parsed = (JsonObject)JsonNode.Parse(request.ToJsonString())!;
                var reply = new JsonObject
                {
                    ["@PRTO"] = Protocol, ["@MET"] = "Sum", ["@MID"] = parsed["@MID"]!.GetValue<long>(),
                    ["sum"] = parsed["a"]!.GetValue<long>() + parsed["b"]!.GetValue<long>() + (parsed["c"]!.GetValue<bool>() ? 1 : 0),
                };
                return ((JsonObject)JsonNode.Parse(reply.ToJsonString())!)["sum"]!.GetValue<long>();
            }

            // For index 1 both sides must give 4; a mismatch stops the run before any rate is
            // printed.
            if (Bridge(1) != Json(1)) throw new InvalidOperationException("the two workloads disagree");
            Warm.UntilCompiled(() =>
            {
                Rate(Bridge, ref sink);
                Rate(Json, ref sink);
            }, seconds: 30);
            // Then short rounds, alternating, so that load from other processes hits both sides alike; the best
            // round of each side counts.
            var (ours, reference) = Warm.BestOfAlternating(5, () => Rate(Bridge, ref sink), () => Rate(Json, ref sink));
            Report.Compare("bridge call round trip (3 args)", ours, reference);
            Report.Figure("bridge call round trip", 1e6 / ours, "us");
            // Reading the sum here keeps the results in use, so the timed work can't be dropped as
            // dead code.
            if (sink == 42) Console.WriteLine();
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Reads the clock once per 1000 calls, so its cost is spread thin. A run may overshoot 300 ms
    /// by up to one batch, which is why the rate divides by the time that really elapsed.
    /// </summary>
    static double Rate(Func<int, long> work, ref long sink)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.ElapsedMilliseconds < 300)
        {
            for (int i = 0; i < 1000; i++) sink += work(n + i);
            n += 1000;
        }
        return n / sw.Elapsed.TotalSeconds;
    }
}
