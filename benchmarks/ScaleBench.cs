/*
 * Runs four independent workloads at three sizes each and reduces each series to a growth exponent
 * through Growth. Frames builds a new world per size, EventLog a new log folder per size, Saves
 * uploads growing texts through one signed-in world, and Accounts keeps one server whose store
 * grows from size to size. Each fills or warms its subject before the stopwatch starts and cleans
 * up its temporary folders in a finally block. Costs are averages per frame, event, upload or
 * call, except the p99 latency, so that different repeat counts stay comparable.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using DevServer;
using DevServer.Services;
using JOV;
using Platform.Engine;
using ZUVuzivUvez;

namespace Bench;

/// <summary>
/// How costs grow with their work: each workload measured at three sizes a decade apart, each growth printed as the
/// exponent of cost against size (1.0 linear, 0 flat), from the smallest to the largest size.
/// </summary>
public sealed class ScaleBench : IBenchGroup
{
    public string Name => "scale";
    public string Description => "cost growth (exponent) of frames, the event log, cloud saves and the DevServer's store with their size";

    public void Run(string[] args)
    {
        EngineLog.EchoToConsole = false;
        // One argument picks a single workload; a name that matches none of the four runs nothing.
        string only = args.Length > 0 ? args[0] : "";
        if (only is "" or "frame") Frames();
        if (only is "" or "events") EventLog();
        if (only is "" or "save") Saves();
        if (only is "" or "accounts") Accounts();
    }

    /// <summary>Prints the sizes' costs and the exponent of the growth between the first and the last.</summary>
    static void Growth(string name, int[] sizes, double[] costs, string unit, Func<int, string>? label = null)
    {
        label ??= Size;
        // The slope on a log-log scale. From 1,000 to 100,000 items, a cost going from 2 to 200 ms
        // gives log 100 / log 100 = 1.00, and from 2 to 20 ms gives 0.50. The middle size is
        // printed but has no part in the exponent. Costs must be above zero for the logarithm, and
        // the cast avoids an integer division of the sizes.
        double exp = Math.Log(costs[^1] / costs[0]) / Math.Log((double)sizes[^1] / sizes[0]);
        var at = string.Join(", ", sizes.Select((s, i) => FormattableString.Invariant($"{label(s)} {costs[i]:0.####} {unit}")));
        Console.WriteLine(FormattableString.Invariant($"figure {name}: exponent {exp:0.00} ({at})"));
    }

    /// <summary>
    /// Shortens only exact multiples: 10,000 becomes 10k and 1,000,000 becomes 1M, but 1,500 stays
    /// 1500. Millions are tested first, since they are multiples of a thousand too.
    /// </summary>
    static string Size(int n) => n >= 1_000_000 && n % 1_000_000 == 0 ? n / 1_000_000 + "M" : n >= 1000 && n % 1000 == 0 ? n / 1000 + "k" : n.ToString();

    // ---- frame time against live components and tweens ----

    sealed class Spinner : Component
    {
        /// <summary>
        /// Changed on each frame so that the hook does a minimum of real work.
        /// </summary>
        float _angle;
        protected override void OnFrame() => _angle += World.Time.Delta;
    }

    static void Frames()
    {
        int[] sizes = [1_000, 10_000, 100_000];
        var ms = new double[sizes.Length];
        var bytes = new double[sizes.Length];
        for (int k = 0; k < sizes.Length; k++)
        {
            int n = sizes[k];
            var root = Directory.CreateTempSubdirectory("bench-scale-frame-").FullName;
            try
            {
                using var world = new World(new WorldOptions { DataRoot = root, Width = 64, Height = 64 });
                world.MakeCurrent();
                // Half the work is components with a frame hook, half running tweens (moves and rotations).
                for (int i = 0; i < n / 2; i++) new SceneObject(world, "c" + i).AddComponent<Spinner>();
                for (int i = 0; i < n / 2; i++)
                {
                    var o = new SceneObject(world, "t" + i) { LocalPosition = new Vector3(i, 0, 0) };
                    // One tween in four rotates and the rest move. As 4 and 9 share no factor, the
                    // moves still go through all nine track values 0 to 8.
                    if (i % 4 == 3) GameUtil.RotateBySelfPoint(o, Vector3.UnitZ, 360f, 1e6f);
                    else GameUtil.Move(o, 1e6f, new Vector3(i, 500, 0), () => { }, (MoveTrackType)(i % 9));
                }
                // Ten untimed frames take the first-frame costs out of the measurement.
                world.StepFrames(10, 1 / 60.0);
                // Keeps the total work roughly even: 200 frames at 1,000 items, 20 at 10,000, and
                // the minimum of 5 at 100,000, where the division would give 2.
                int frames = Math.Max(5, 200_000 / n);
                // Counts this thread's allocations only, so work a frame hands to other threads is
                // not in the figure.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                world.StepFrames(frames, 1 / 60.0);
                ms[k] = sw.Elapsed.TotalMilliseconds / frames;
                bytes[k] = (double)(GC.GetAllocatedBytesForCurrentThread() - a0) / frames;
                // These dictionaries belong to GameUtil and not to the world, so entries left here
                // would carry over into the next, smaller or larger, measurement.
                GameUtil.m_moveTransDict.Clear();
                GameUtil.m_rotateTransDict.Clear();
            }
            finally { try { Directory.Delete(root, true); } catch (IOException) { } }
        }
        Growth("scale frame time vs live components and tweens", sizes, ms, "ms");
        Console.WriteLine(FormattableString.Invariant(
            $"figure scale frame allocation: {string.Join(", ", sizes.Select((s, i) => $"{Size(s)} {bytes[i]:0} B"))}"));
    }

    // ---- durable event log against its backlog ----

    static void EventLog()
    {
        int[] sizes = [1_000, 10_000, 100_000];
        var append = new double[sizes.Length];
        var drain = new double[sizes.Length];
        var data = new Dictionary<string, object?> { ["category"] = "Battle", ["action"] = "Win", ["label"] = "stage-12", ["value"] = 3, ["gold"] = 250 };
        for (int k = 0; k < sizes.Length; k++)
        {
            int n = sizes[k];
            var folder = Directory.CreateTempSubdirectory("bench-scale-events-").FullName;
            try
            {
                // The 1 GiB limit has to hold the largest run, 100,000 events plus 2,000 more,
                // which leaves about 10 KB for each.
                using var log = new JOVEventLog(new JOVEventLogOptions { Folder = folder, MaxBacklogBytes = 1L << 30 });
                log.Session = "bench-session";
                // Builds the backlog untimed; only the appends on top of it are measured.
                for (int i = 0; i < n; i++) log.AppendEvent("event", "Battle_Win", data);
                // Appends on top of the backlog.
                const int more = 2000;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < more; i++) log.AppendEvent("event", "Battle_Win", data);
                append[k] = sw.Elapsed.TotalMilliseconds * 1000 / more;
                // The upload's side of the log: read every batch of the backlog and commit it, as the uploader does once the server took it.
                sw.Restart();
                // Adds up the records of all batches, both to get the cost per event and to check
                // that none is missing.
                int read = 0;
                while (true)
                {
                    var batch = log.ReadBatch();
                    if (batch.Records.Count == 0) break;
                    read += batch.Records.Count;
                    log.Commit(batch.End);
                }
                // The lower bound of 1 avoids a division by zero when nothing was read back.
                drain[k] = sw.Elapsed.TotalMilliseconds * 1000 / Math.Max(1, read);
                // At the first size 3,000 events are expected. A mismatch only warns, and the
                // figures are still printed.
                if (read != n + more) Console.Error.WriteLine($"warning: {read} of {n + more} events read back");
            }
            finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
        }
        Growth("scale event append per event vs backlog", sizes, append, "us");
        Growth("scale event upload (read batch and commit) per event vs backlog", sizes, drain, "us");
    }

    // ---- cloud-save encode and upload against the save's size ----

    static void Saves()
    {
        // In bytes these are powers of two, so the span is 102.4 times rather than 100; Growth
        // works from the actual ratio.
        int[] sizes = [100 << 10, 1 << 20, 10 << 20];
        var ms = new double[sizes.Length];
        var alloc = new double[sizes.Length];
        var dir = Directory.CreateTempSubdirectory("bench-scale-save-server-").FullName;
        var root = Directory.CreateTempSubdirectory("bench-scale-save-world-").FullName;
        var server = DevServerHost.StartAsync(new DevServerOptions { DataDir = dir, WriteInfoFile = false, ServeDns = false, ServeGameServer = false }).GetAwaiter().GetResult();
        try
        {
            using var world = SaveBench.SignedInWorld(server, root, out _);
            Upload(world, SaveText(64 << 10)); // warm
            for (int k = 0; k < sizes.Length; k++)
            {
                var save = SaveText(sizes[k]);
                // Aims at about 4 MiB per size: 40 uploads of 100 KiB, 4 of 1 MiB, and the minimum
                // of 2 for 10 MiB, where the division gives 0.
                int rounds = Math.Max(2, (4 << 20) / sizes[k]);
                // Collects the garbage of earlier sizes first, so that its cost is less likely to
                // fall into this timing.
                GC.Collect();
                // Counts all threads of the process, unlike the per-thread counter in Frames,
                // because an upload does not stay on the calling thread. Passing true asks for an
                // exact number.
                long a0 = GC.GetTotalAllocatedBytes(true);
                var sw = Stopwatch.StartNew();
                for (int r = 0; r < rounds; r++) Upload(world, save);
                ms[k] = sw.Elapsed.TotalMilliseconds / rounds;
                // Divides by the encoded length, not the nominal size, so 3.0x means three bytes
                // allocated per byte of save.
                alloc[k] = (double)(GC.GetTotalAllocatedBytes(true) - a0) / rounds / save.Length;
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        Growth("scale cloud-save encode and upload vs save size", sizes, ms, "ms", s => (s >> 10) + " KiB");
        Console.WriteLine(FormattableString.Invariant(
            $"figure scale cloud-save client allocation per save byte: {string.Join(", ", sizes.Select((s, i) => $"{s >> 10} KiB {alloc[i]:0.0}x"))}"));
    }

    /// <summary>
    /// Makes an upload synchronous: it steps the world until the callback has set the result. Null
    /// means still pending, so after 60 seconds it is reported as a timeout, and anything but OK
    /// throws and ends the workload.
    /// </summary>
    static void Upload(World world, byte[] save)
    {
        string? result = null;
        JOV.PersistentService.UploadData(save, true, 1, r => result = r);
        var sw = Stopwatch.StartNew();
        while (result == null && sw.Elapsed.TotalSeconds < 60) world.Step(0.001);
        if (result != "OK") throw new InvalidOperationException("save upload failed: " + (result ?? "timed out"));
    }

    static byte[] SaveText(int size)
    {
        var sb = new StringBuilder(size + 256);
        sb.Append("{\"items\":[");
        // The loop stops at the first record that reaches the size, so the text runs over by less
        // than one record plus the closing part; the spare 256 characters of capacity cover that.
        for (int i = 0; sb.Length < size; i++)
            sb.Append("{\"id\":").Append(i).Append(",\"name\":\"道具").Append(i % 97).Append("\",\"count\":").Append(i * 7 % 1000).Append("},");
        sb.Append("{}]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    // ---- the DevServer's store against its number of accounts ----

    static void Accounts()
    {
        int[] sizes = [1_000, 10_000, 100_000];
        var signIn = new double[sizes.Length];
        var check = new double[sizes.Length];
        var save = new double[sizes.Length];
        var p99 = new double[sizes.Length];
        var dir = Directory.CreateTempSubdirectory("bench-scale-accounts-").FullName;
        var server = DevServerHost.StartAsync(new DevServerOptions { DataDir = dir, WriteInfoFile = false, ServeDns = false, ServeGameServer = false }).GetAwaiter().GetResult();
        try
        {
            // Kept across sizes, so each size adds only the accounts still missing, 9,000 of them
            // on the way from 1,000 to 10,000.
            var sessions = new List<(string User, string Key)>();
            for (int k = 0; k < sizes.Length; k++)
            {
                // The store grows to the size: accounts with live sessions, as device sign-ins make them.
                Parallel.For(sessions.Count, sizes[k], new ParallelOptions { MaxDegreeOfParallelism = 4 }, _ =>
                {
                    var s = AccountService.OpenTestSession(server);
                    // List is not safe for concurrent writers, and four threads may add here.
                    lock (sessions) sessions.Add(s);
                });
                var rnd = new Random(k);
                const int ops = 400;
                var sw = Stopwatch.StartNew();
                // These 400 accounts stay in the store but not in the list, so the store runs
                // slightly ahead of the nominal size: 10,400 accounts when timing starts at
                // 10,000.
                for (int i = 0; i < ops; i++) AccountService.OpenTestSession(server);
                signIn[k] = sw.Elapsed.TotalMilliseconds * 1000 / ops;
                sw.Restart();
                // A missing session throws, as the timing of failed lookups would say nothing
                // about the check.
                for (int i = 0; i < ops; i++)
                    if (AccountService.SessionUser(server, sessions[rnd.Next(sessions.Count)].Key) == null) throw new InvalidOperationException("session lost");
                check[k] = sw.Elapsed.TotalMilliseconds * 1000 / ops;
                sw.Restart();
                for (int i = 0; i < ops; i++) SaveService.StoredBlob(server, sessions[rnd.Next(sessions.Count)].User, "v1", "main");
                save[k] = sw.Elapsed.TotalMilliseconds * 1000 / ops;
                // 64 callers at once, each a session check then a save read; the latency of each pair.
                var lat = new List<double>();
                Parallel.For(0, 64 * 20, new ParallelOptions { MaxDegreeOfParallelism = 64 }, i =>
                {
                    // Each call has its own generator because a Random instance must not be shared
                    // between threads; seeding it with the index makes the picks repeatable.
                    var r = new Random(i);
                    var t = Stopwatch.StartNew();
                    var s = sessions[r.Next(sessions.Count)];
                    AccountService.SessionUser(server, s.Key);
                    SaveService.StoredBlob(server, s.User, "v1", "main");
                    lock (lat) lat.Add(t.Elapsed.TotalMilliseconds);
                });
                lat.Sort();
                // With 64 * 20 = 1,280 sorted samples the index is 1267, which leaves 12 slower
                // pairs above it.
                p99[k] = lat[(int)(lat.Count * 0.99)];
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Growth("scale DevServer sign-in (new account and session) vs accounts", sizes, signIn, "us");
        Growth("scale DevServer session check vs accounts", sizes, check, "us");
        Growth("scale DevServer save read vs accounts", sizes, save, "us");
        Growth("scale DevServer session check and save read p99 at 64 in flight vs accounts", sizes, p99, "ms");
    }
}
