using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using JOV.Core;

namespace JOV;

/// <summary>
/// One region probe: looks up the China and the Global probe names and scores the answers
/// against well-known public resolver addresses. Usable once.
/// </summary>
public class DnsLocationDetector
{
    public enum ResultEnum
    {
        Faild = 0,
        China = 1,
        Global = 2,
    }

    public const int MAX_WAIT_TIME_MS = 5000;

    public static string DNS_HOST_CHINA => JOVNetSettings.DnsProbeHostChina;
    public static string DNS_HOST_GLOBAL => JOVNetSettings.DnsProbeHostGlobal;

    public readonly int oncetoken;
    long _score;
    long _finishCount;
    long _done;
    ResultEnum _result = ResultEnum.Faild;
    bool _used;

    public DnsLocationDetector(int oncetoken) => this.oncetoken = oncetoken;

    public long Score => Interlocked.Read(ref _score);
    public long FinishCount => Interlocked.Read(ref _finishCount);
    public bool IsDone => Interlocked.Read(ref _done) > 0;
    public ResultEnum Result => _result;
    public bool used => _used;

    /// <summary>The routine that runs the probe; run it on a component.</summary>
    public IEnumerator Start()
    {
        if (_used) throw new InvalidOperationException("instance has already stared.");
        _used = true;
        return Run();
    }

    IEnumerator Run()
    {
        var sw = Stopwatch.StartNew();
        QueryDns(DNS_HOST_CHINA);
        QueryDns(DNS_HOST_GLOBAL);
        while (!(FinishCount == 2 || Score > 0 || sw.ElapsedMilliseconds >= MAX_WAIT_TIME_MS))
            yield return SdkEngine.WaitPhysicsStep;
        _result = Classify(Score);
        Interlocked.Increment(ref _done);
        sw.Stop();
    }

    public static ResultEnum Classify(long score) =>
        score >= 1000 ? ResultEnum.China : score >= 10 ? ResultEnum.Global : ResultEnum.Faild;

    /// <summary>What an address adds to the score: the public resolvers of each region, by text and family.</summary>
    public static long ScoreOf(IPAddress address)
    {
        var text = address.ToString();
        var family = address.AddressFamily;
        if (family == AddressFamily.InterNetwork)
        {
            if (text == "114.114.114.114") return 1000;
            if (text == "8.8.8.8") return 10;
        }
        else if (family == AddressFamily.InterNetworkV6)
        {
            if (text == "240c::6666") return 10000;
            if (text == "2001:4860:4860::8888") return 100;
        }
        return 0;
    }

    /// <summary>
    /// Starts one lookup on a worker (making the resolver and sending the questions is not the caller's frame's work);
    /// it completes on a resolver thread and touches only the counters.
    /// </summary>
    public void QueryDns(string name)
    {
        _ = Task.Run(() => LookupAsync(name));
    }

    async Task LookupAsync(string name)
    {
        try
        {
            var addresses = await DnsQuery.ResolveAsync(name).ConfigureAwait(false);
            foreach (var a in addresses)
            {
                long s = ScoreOf(a);
                if (s != 0) Interlocked.Add(ref _score, s);
            }
        }
        catch (Exception)
        {
            // A failed lookup only counts as finished.
        }
        finally
        {
            Interlocked.Increment(ref _finishCount);
        }
    }
}
