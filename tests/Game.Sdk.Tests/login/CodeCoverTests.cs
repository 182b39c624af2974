/*
 * Checks how JOVCodeCover queues coverage records and uploads them. Init takes the collection
 * address from the native preferences, so a test must write it beforehand; Init then sets the
 * enable flag there and builds LogUrl. LogEvents and bridge messages add to Events, and Commit
 * empties that queue and sends it as one batch, which CodeCoverService.Runs lists on the server.
 * The recorder is a singleton, so both tests reset it before use and again in a finally block.
 */
using DevServer.Services;
using JOV;
using JOV.API;

namespace Game.Sdk.Tests.login;

/// <summary>The coverage recorder against the desktop native layer's preferences and the DevServer's collector.</summary>
[Collection("SdkStatics")]
public sealed class CodeCoverTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public CodeCoverTests(AccountServerFixture dev)
    {
        _dev = dev;
    }

    [Fact]
    public void Without_a_collection_address_nothing_is_recorded_and_the_native_layer_hears_off()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var cover = JOVCodeCover.instance;
        // Clears what earlier tests left in the singleton, since a leftover address or record
        // would spoil the checks below.
        cover.ResetForTests();
        try
        {
            cover.Init();
            Assert.Equal("0", w.Native.SharedPrefs.GetString(JOVCodeCover.KEY_CODECOVER_ENABLE));
            Assert.Null(cover.LogUrl);
            cover.LogEvents("com.jov.login", "login/init/success", null, null);
            // With recording off the record is dropped at once, not kept for a later address.
            Assert.Empty(cover.Events);
        }
        finally
        {
            cover.ResetForTests();
        }
    }

    [Fact]
    public void Records_of_known_modules_go_up_in_batches_and_the_DevServer_keeps_them()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var cover = JOVCodeCover.instance;
        cover.ResetForTests();
        try
        {
            // The server is shared by the class, so runs are counted from this number and not from
            // zero.
            int before = CodeCoverService.Runs(_dev.Server).Count;
            w.Native.SharedPrefs.SetString(JOVCodeCover.KEY_CODECOVER_URL, _dev.Server.BaseUrl);
            cover.Init();
            Assert.Equal("1", w.Native.SharedPrefs.GetString(JOVCodeCover.KEY_CODECOVER_ENABLE));
            Assert.Equal(_dev.Server.BaseUrl + "/codecover/logs", cover.LogUrl);
            // Each pair breaks one condition: a path with a single part, a path with an empty
            // first part, an empty protocol, and a module that is not known.
            foreach (var (proto, path) in new[] { ("com.jov.login", "login"), ("com.jov.login", "/init"), ("", "login/init/success"), ("com.jov.x", "nomodule/init/success") })
                cover.LogEvents(proto, path, null, null);
            Assert.Empty(cover.Events);

            cover.LogEvents("com.jov.login", "login/init/success", null, null);
            // The support module is known under its own key and as "core".
            cover.LogEvents("com.jov.support", "support/init/success", null, null);
            cover.LogEvents("com.jov.support", "core/init/success", null, null);
            // The native layer reports its own outcomes as bridge messages.
            APIDispatcher.instance.OnReceiveMsg("{\"@PRTO\":\"com.jov.codecover\",\"@MET\":\"CodeCoverLog\",\"@MID\":0,\"protocol\":\"com.jov.login.native\",\"path\":\"login/loginreq/failed\",\"error\":\"E1\"}");
            // The order matters here, and the bridge message is already in the queue without a
            // frame being pumped.
            Assert.Equal(new[] { "login/init/success", "support/init/success", "core/init/success", "login/loginreq/failed" }, cover.Events.Select(e => e.path));

            cover.Commit(null);
            // The queue is emptied when the upload starts, before the server has the batch.
            Assert.Empty(cover.Events);
            // A record arriving during the upload waits for the next batch.
            cover.LogEvents("com.jov.login", "login/loginreq/success", null, null);
            Assert.Single(cover.Events);
            w.PumpUntil(() => CodeCoverService.Runs(_dev.Server).Count == before + 1);
            // Index 0 is the newest run: after the second commit the same index gives the second
            // batch.
            var run = CodeCoverService.Runs(_dev.Server)[0];
            Assert.Equal(new[] { "login/init/success", "support/init/success", "core/init/success", "login/loginreq/failed" }, run.Records.Select(r => (string?)r["path"]));
            // The sequence comparison fixes the order of the fields as well as their names.
            Assert.Equal(new[] { "platform", "bundle", "channel", "buildid", "udid", "module", "modulever", "version", "build", "ts", "proto", "path", "data", "error" },
                run.Records[0].Select(kv => kv.Key));
            // Record 3 is the one that came over the bridge, so its error and its own protocol
            // must survive the upload.
            Assert.Equal("E1", (string?)run.Records[3]["error"]);
            Assert.Equal("com.jov.login.native", (string?)run.Records[3]["proto"]);
            Assert.Equal("android", (string?)run.Records[0]["platform"]);

            cover.Commit(null);
            w.PumpUntil(() => CodeCoverService.Runs(_dev.Server).Count == before + 2);
            Assert.Equal("login/loginreq/success", (string?)Assert.Single(CodeCoverService.Runs(_dev.Server)[0].Records)["path"]);
            // A tick with nothing waiting sends nothing.
            int seen = _dev.Count("/codecover/logs");
            cover.Commit(null);
            // Ten frames give an unwanted upload time to reach the server before the count is
            // compared.
            w.Frames(10);
            Assert.Equal(seen, _dev.Count("/codecover/logs"));
        }
        finally
        {
            cover.ResetForTests();
        }
    }
}
