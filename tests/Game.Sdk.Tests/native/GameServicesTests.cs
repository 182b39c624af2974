/*
 * Tests the game-services facade in three steps: with no implementation announced, with requests
 * captured and answered by hand, and against a running DevServer. The facade sends to whichever
 * protocol GameSvcImplProtocol names, and replies come back through the supply protocol, matched
 * to their callers by message id once a frame is stepped. That protocol name is static state, so
 * each test saves it, sets its own value and puts the old one back in a finally block.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using DevServer;
using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Native;

namespace Game.Sdk.Tests.native;

/// <summary>The game-services facade: the announced protocol, replies by id, and the desktop SDK against the DevServer's boards.</summary>
[Collection("bridge")]
public class GameServicesTests
{
    readonly BridgeWorld _w;

    public GameServicesTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        // Comes after Enter, so that it runs with this world's native layer installed and no hooks
        // left from an earlier test.
        JOVSupply.Init(null);
    }

    /// <summary>
    /// Collects outgoing messages in place of the transport. While the hook is set, the native side
    /// sees no request and cannot reply, so the caller must null it before relying on real sends
    /// again.
    /// </summary>
    List<APIMessage> Capture()
    {
        var sent = new List<APIMessage>();
        APIDispatcher.HOOK_SEND_MSG = sent.Add;
        return sent;
    }

    [Fact]
    public void Before_any_announcement_the_calls_answer_not_supported_at_once_and_send_nothing()
    {
        var announced = JOVSupply.JOVSupplyImpl.GameSvcImplProtocol;
        // Null stands for no announcement yet. Another test may already have caused one, so the
        // state is forced and not assumed.
        JOVSupply.JOVSupplyImpl.GameSvcImplProtocol = null;
        try
        {
            var sent = Capture();
            var results = new List<APIResult>();
            JOVSupply.GameSvc.ReportScore(123, "board", r => results.Add(r));
            JOVSupply.GameSvc.ReportProgress("first_scan", 50, r => results.Add(r));
            JOVSupply.GameSvc.Activate(r => results.Add(r));
            // Checked before any frame is stepped, which proves that the callbacks ran inside the
            // calls themselves.
            Assert.All(results, r => Assert.Equal((-10012L, "not supported"), (r.error!.code, r.error.message)));
            Assert.Equal(3, results.Count);
            List<JOVGameSvcLeaderBoardScore>? scores = null;
            JOVSupply.GameSvc.LoadScores("board", s => scores = s);
            // The list starts as null, so an empty one shows that the callback was called and did
            // not just stay silent.
            Assert.Empty(scores!);
            Assert.False(JOVSupply.GameSvc.IsPlayerActivated());
            JOVSupply.GameSvc.ShowAchievementUI();
            Assert.Empty(sent);

            // A reply that comes anyway reaches nobody.
            APIDispatcher.HOOK_SEND_MSG = null;
            // No caller waits under this id, so the count of results must still be three after the
            // frame.
            _w.Native.PostSupply("GameSvc_ReportScoreResult", 999_999, m => m.Set("result", NativeMessage.Result(true)));
            _w.Frame();
            Assert.Equal(3, results.Count);

            // The announcement (a later one replaces it) makes the services available.
            _w.Native.PostSupply("GameSvc_RegisterImpl", 0, m => m.Set("protocol", "com.jov.gamesvc.other"));
            // Posted after the other announcement and delivered in the same frame, so the later
            // name is the one that must remain.
            _w.Native.PostSupply("GameSvc_RegisterImpl", 0, m => m.Set("protocol", EchoProtocol.NAME));
            _w.Frame();
            Assert.True(JOVSupply.GameSvc.IsSupported());
            Assert.Equal(EchoProtocol.NAME, JOVSupply.JOVSupplyImpl.GameSvcImplProtocol);
        }
        finally
        {
            APIDispatcher.HOOK_SEND_MSG = null;
            JOVSupply.JOVSupplyImpl.GameSvcImplProtocol = announced;
        }
    }

    [Fact]
    public void Replies_find_their_callers_by_the_id_chosen_before_the_send()
    {
        var announced = JOVSupply.JOVSupplyImpl.GameSvcImplProtocol;
        JOVSupply.JOVSupplyImpl.GameSvcImplProtocol = EchoProtocol.NAME;
        try
        {
            // Captured so that the test learns the ids and can choose the order of the replies
            // itself.
            var sent = Capture();
            var scores = new List<List<JOVGameSvcLeaderBoardScore>>();
            JOVSupply.GameSvc.LoadScores("weekly", s => scores.Add(s));
            var first = new List<string>();
            // Two pending loads of the same method: the method name cannot tell them apart, only
            // the id can.
            JOVSupply.GameSvc.LoadAchievement(a => first.Add("A" + a.Count));
            JOVSupply.GameSvc.LoadAchievement(a => first.Add("B" + a.Count));
            APIDispatcher.HOOK_SEND_MSG = null;
            Assert.Equal(3, sent.Count);
            var load = sent[0];
            Assert.Equal((EchoProtocol.NAME, "GameSvc_LoadScores"), (load.Protocol, load.Method));
            var board = JsonNode.Parse(load.serializeToJson())!["leaderboard"]!;
            // The overload that takes just a board name must still send a full board object, with
            // both scopes at 0.
            Assert.Equal(("weekly", 0, 0), ((string?)board["leaderboardID"], (int)board["timeScope"]!, (int)board["userScope"]!));

            // The same reply is posted twice. The first one uses up the waiting callback, so
            // scores must end up with a single entry.
            _w.Native.PostSupply("GameSvc_LoadScoresResult", load.MessageId, m => m.Set("scores", new JsonArray()));
            _w.Native.PostSupply("GameSvc_LoadScoresResult", load.MessageId, m => m.Set("scores", new JsonArray()));
            // The second load's reply comes first.
            _w.Native.PostSupply("GameSvc_LoadAchievementResult", sent[2].MessageId, m => m.Set("achievements", new JsonArray(new JsonObject { ["identifier"] = "x" })));
            // Answers the first load last and with an empty list. The second load, answered
            // earlier with one item, gives "B1", and this one gives "A0", so the order of replies
            // decides and not the order of requests.
            _w.Native.PostSupply("GameSvc_LoadAchievementResult", sent[1].MessageId, m => m.Set("achievements", new JsonArray()));
            _w.Frame();
            Assert.Empty(Assert.Single(scores));
            Assert.Equal(new[] { "B1", "A0" }, first);
        }
        finally
        {
            APIDispatcher.HOOK_SEND_MSG = null;
            JOVSupply.JOVSupplyImpl.GameSvcImplProtocol = announced;
        }
    }

    /// <summary>Runs frames until the condition holds (the desktop SDK answers from its own requests).</summary>
    void Until(Func<bool> done)
    {
        // Bounds the wait at 30 seconds; the assertion after the loop then reports a condition
        // that never came true.
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < end)
        {
            // Replies are handed over only while frames run, and the short sleep leaves time for
            // the server requests in between.
            _w.Frame();
            Thread.Sleep(5);
        }
        Assert.True(done());
    }

    /// <summary>A second install: its own world, data folder and desktop SDK, spoken to in native messages.</summary>
    sealed class OtherInstall : IDisposable
    {
        /// <summary>
        /// Blocking, because the layer may post its answers from another thread while Ask waits
        /// here.
        /// </summary>
        readonly BlockingCollection<NativeMessage> _posted = new();
        readonly World _world;
        readonly DesktopNativeLayer _layer;

        public OtherInstall(string root, DevServerHost server)
        {
            _world = new World(new WorldOptions { DataRoot = root });
            var options = new DesktopNativeOptions { GameServicesUrl = server.BaseUrl, GameServicesCertificate = server.CertificateSha256, GameServicesAlias = "other" };
            // The callback takes the messages the layer would otherwise post into its engine, so
            // this second world needs no frames.
            _layer = new DesktopNativeLayer(_world, options, (_, _, text) => _posted.Add(NativeMessage.Parse(text)!));
        }

        /// <summary>
        /// Sends one request and blocks until the message with its id arrives, for up to 30 seconds
        /// per message. Messages with other ids are thrown away, so requests must be made one at a
        /// time, each with a fresh id.
        /// </summary>
        public JsonObject Ask(string method, long id, Action<NativeMessage>? fill = null)
        {
            var msg = NativeMessage.Create(GameServicesProtocol.NAME, method, id);
            fill?.Invoke(msg);
            _layer.Receive(msg.ToJson());
            while (_posted.TryTake(out var got, 30_000))
                if (got.Id == id) return got.Data;
            throw new TimeoutException(method);
        }

        public void Dispose()
        {
            // The layer goes first because it was built on the world.
            _layer.Dispose();
            _world.Dispose();
        }
    }

    [Fact]
    public async Task Scores_of_two_installs_meet_on_one_board_of_the_DevServer()
    {
        // A fresh folder for every run keeps scores of earlier runs off the board, whose exact
        // content is checked below.
        var root = Path.Combine(_w.Root, "gamesvc-" + Guid.NewGuid().ToString("N"));
        await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(root, "dev") });
        var server = dev.Server;
        var options = _w.Native.Options;
        // The native layer is shared by the whole collection, so these settings reach beyond this
        // test; the finally block takes the address back out.
        options.GameServicesUrl = server.BaseUrl;
        options.GameServicesCertificate = server.CertificateSha256;
        options.GameServicesAlias = "bridge";
        var announced = JOVSupply.JOVSupplyImpl.GameSvcImplProtocol;
        JOVSupply.JOVSupplyImpl.GameSvcImplProtocol = GameServicesProtocol.NAME;
        try
        {
            // The other install is disposed before this one reports anything, so its 700 can only
            // be on the board because the server kept it.
            using (var other = new OtherInstall(Path.Combine(root, "other"), server))
            {
                Assert.True((bool)other.Ask("GameSvc_LocalPlayerAuth", 1)["result"]!["success"]!);
                Assert.True((bool)other.Ask("GameSvc_ReportScore", 2, m => m.Set("score", 700L).Set("leaderboardId", "gems"))["result"]!["success"]!);
            }

            APIResult? auth = null;
            JOVSupply.GameSvc.Activate(r => auth = r);
            // Signing in has to finish before the reports below, which are made on behalf of the
            // activated player.
            Until(() => auth != null);
            Assert.True(auth!.success);
            Assert.True(JOVSupply.GameSvc.IsPlayerActivated());
            // Replies come back in whatever order the server answers; each has its own caller.
            var reports = new Dictionary<string, APIResult>();
            void Keep(string name, APIResult r) => reports[name] = r;
            JOVSupply.GameSvc.ReportScore(500, "gems", r => Keep("score", r));
            // Input out of range comes back as an error with a code: a negative score and a
            // progress of 140 both give -10008, while an unknown achievement gives -10003.
            JOVSupply.GameSvc.ReportScore(-5, "gems", r => Keep("negative", r));
            JOVSupply.GameSvc.ReportProgress("first_scan", 100, r => Keep("done", r));
            JOVSupply.GameSvc.ReportProgress("first_scan", 140, r => Keep("over", r));
            JOVSupply.GameSvc.ReportProgress("no_such", 10, r => Keep("unknown", r));
            // Each report writes under a name of its own, so a count of five means that every
            // callback has run at least once.
            Until(() => reports.Count == 5);
            Assert.True(reports["score"].success, reports["score"].error?.message);
            Assert.Equal(-10008L, reports["negative"].error!.code);
            Assert.True(reports["done"].success);
            Assert.Equal(-10008L, reports["over"].error!.code);
            Assert.Equal(-10003L, reports["unknown"].error!.code);

            List<JOVGameSvcLeaderBoardScore>? board = null;
            JOVSupply.GameSvc.LoadScores(new JOVGameSvcLeaderBoard { leaderboardID = "gems", timeScope = JOVGameSvcTimeScope.AllTime }, s => board = s);
            List<JOVGameSvcAchievement>? mine = null;
            JOVSupply.GameSvc.LoadAchievement(a => mine = a);
            List<JOVGameSvcAchievementDesc>? descs = null;
            JOVSupply.GameSvc.LoadAchievementDesc(d => descs = d);
            Until(() => board != null && mine != null && descs != null);
            // The other install's 700 ranks first and this one's 500 second. Exactly two rows also
            // show that the refused -5 was not stored.
            Assert.Equal(new[] { (700L, 1), (500L, 2) }, board!.Select(s => (s.value, s.rank)));
            Assert.All(board!, s => Assert.Equal("gems", s.leaderboardID));
            Assert.NotEqual(board![0].playerId, board![1].playerId);
            // Still 100 percent: the refused report of 140 left the achievement as it was.
            Assert.Equal(("first_scan", 100.0, true), (mine!.Single().identifier, mine![0].percentCompleted, mine![0].completed));
            Assert.Contains(descs!, d => d.identifier == "collector" && d.hidden);

            // The leaderboard screen is an in-window panel listing both.
            _w.Native.Dialogs.Clear();
            JOVSupply.GameSvc.ShowLeaderBoardUI("gems");
            // Waiting for a dialog works only because the list was cleared just before; an older
            // one would end the wait at once.
            Until(() => _w.Native.Dialogs.Current != null);
            var panel = _w.Native.Dialogs.Current!;
            Assert.Contains("700", panel.Message);
            Assert.Contains("500", panel.Message);
            _w.Native.Dialogs.Clear();
        }
        finally
        {
            JOVSupply.JOVSupplyImpl.GameSvcImplProtocol = announced;
            options.GameServicesUrl = null;
        }
    }
}
