/*
 * Runs GameUtil.GetServerTime over real loopback sockets while the test steps game time by hand.
 * Most tests go through Fetch, which starts one request, steps the NetWorld until the callback has
 * answered, and hands back the flag and body. The Lua test pumps the world itself, because it
 * passes a LuaFunction instead of a delegate. The DevServer fixture is shared by the class, while
 * each test gets its own NetWorld and, where it needs one, its own RawServer.
 */
using System.Globalization;
using Game.Sdk.Tests.http;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

/// <summary>The server-time fetch with its retries, against the DevServer's time service and fault servers on loopback.</summary>
[Collection("SdkStatics")]
public sealed class ServerTimeTests : IClassFixture<DevServerFixture>, IDisposable
{
    readonly DevServerFixture _dev;
    readonly NetWorld _net = new();

    public ServerTimeTests(DevServerFixture dev) => _dev = dev;

    public void Dispose() => _net.Dispose();

    // Steps quarter-second frames of game time (real time runs on for the sockets) until the outcome is in.
    (bool Ok, string? Body) Fetch(string url, Action? eachFrame = null)
    {
        (bool, string?)? outcome = null;
        // Counted apart from the outcome, since a second callback would only overwrite the first
        // answer and go unnoticed.
        int calls = 0;
        GameUtil.GetServerTime(url, (ok, body) => { outcome = (ok, body); calls++; });
        GameWorld.PumpUntil(_net.World, () => outcome is not null, 60, 0.25, () => "no server-time answer", eachFrame);
        // Forty steps of 0.25 s are 10 s of game time, two full retry gaps, so a stray retry or
        // second callback would show in the count.
        for (int i = 0; i < 40; i++) { Thread.Sleep(1); _net.World.Step(0.25); } // nothing more may come
        Assert.Equal(1, calls);
        return outcome!.Value;
    }

    [Fact]
    public void DevServer_time_comes_back_as_the_raw_text()
    {
        var (ok, body) = Fetch(_dev.Server.BaseUrl + "/ts/time");
        Assert.True(ok);
        double seconds = double.Parse(body!, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);
        Assert.Equal("GET", _dev.LastSeen("/ts/time").Method);
    }

    [Fact]
    public void A_server_that_always_fails_gets_ten_requests_five_seconds_apart()
    {
        using var missing = RawServer.Answering(404, "no");
        var times = new List<double>();
        int seen = 0;
        var (ok, body) = Fetch(missing.Url + "/time", () =>
        {
            // Stamps each newly seen request with the current game time. Two requests found in the
            // same frame get the same stamp, so their gap of 0 fails the check below.
            while (seen < missing.Count) { seen++; times.Add(_net.World.Time.Time); }
        });
        Assert.False(ok);
        Assert.Null(body);
        Assert.Equal(10, missing.Count);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 5 - 1e-6, $"gap {i}: {times[i] - times[i - 1]}");
    }

    [Fact]
    public void Refused_and_broken_answers_are_retried_until_a_200()
    {
        int n = 0;
        using var flaky = new RawServer(async (_, s) =>
        {
            // The request number picks the answer: the first two attempts fail in different ways
            // and the third succeeds, hence the count of 3 below.
            switch (Interlocked.Increment(ref n))
            {
                case 1: return;                                                  // closes without an answer
                case 2: await RawServer.WriteAsync(s, 500, "busy"); return;
                default: await RawServer.WriteAsync(s, 200, "1767225600.123"); return;
            }
        });
        var (ok, body) = Fetch(flaky.Url + "/time");
        Assert.True(ok);
        Assert.Equal("1767225600.123", body);
        Assert.Equal(3, flaky.Count);

        // An empty body with status 200 counts as success, so it comes back as "" and not as null.
        using var empty = RawServer.Answering(200, "");
        Assert.Equal((true, ""), Fetch(empty.Url + "/"));
    }

    [Fact]
    public void Without_network_it_fails_at_once_and_sends_nothing()
    {
        using var server = RawServer.Answering(200, "never");
        _net.World.Device.Reachability = Reachability.NotReachable;
        var (ok, _) = Fetch(server.Url + "/");
        Assert.False(ok);
        Assert.Equal(0, server.Count);
    }

    [Fact]
    public void The_lua_callback_gets_true_and_the_body_once_and_is_released()
    {
        using var lua = new Platform.Lua.LuaState();
        lua.DoString("got = {} function cb(...) got[#got + 1] = table.concat({tostring(select(1, ...)), tostring(select(2, ...))}, '|') end");
        var f = lua.GetFunction("cb")!;
        using var server = RawServer.Answering(200, "42.5");
        _net.World.Step(0);
        GameUtil.GetServerTime(server.Url + "/", f);
        // Lua numbers arrive as doubles, so the wait ends once the length of got is no longer 0.0.
        GameWorld.PumpUntil(_net.World, () => lua.DoString("return #got")[0] is not 0.0, 20, 0.25);
        Assert.Equal("true|42.5", lua.DoString("return got[1]")[0]);
        Assert.False(f.IsAlive);
    }
}
