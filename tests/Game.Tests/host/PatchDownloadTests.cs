/*
 * Runs patch downloads end to end: a local server hands out files from a temporary folder,
 * GameManager fetches and installs them, and a Lua table records what the scripts are told. The
 * constructor builds that chain, and each test then calls DownloadPatch, pumps frames until the
 * recorded calls show an outcome, and checks both the calls and the files on disk. The world,
 * server and Lua state are shared through fields, and the call log keeps growing within a test.
 */
using System.Text;
using Game.Sdk.Tests.http;
using GameHost;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.host;

/// <summary>Patch downloads from the DevServer: progress reaches Lua, the set is checked against the index, and a bad set changes nothing.</summary>
[Collection(HostStatics.Name)]
public sealed class PatchDownloadTests : IDisposable
{
    readonly HostWorld _h = new();
    readonly string _patchDir;
    readonly LocalDevServer _server;
    readonly GameManager _gm;
    readonly LuaManager _lua;

    public PatchDownloadTests()
    {
        _h.World.MakeCurrent();
        _patchDir = Path.Combine(_h.Root, "served");
        Directory.CreateDirectory(Path.Combine(_patchDir, "files", "lua64"));
        // The bundles are plain text, since the tests compare only bytes and fingerprints and
        // never load them.
        File.WriteAllText(Path.Combine(_patchDir, "files", "lua64", "lua_grlogic.bundle"), "patched scripts");
        File.WriteAllText(Path.Combine(_patchDir, "files", "localization.bundle"), "patched texts");
        _server = LocalDevServer.Start(new DevServerSettings { DataDir = Path.Combine(_h.Root, "dev"), WriteInfoFile = false, ServeDns = false, PatchDir = _patchDir, TrustCertificate = true });
        var go = new SceneObject(_h.World, "GameManager");
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        _gm = go.AddComponent<GameManager>();
        _gm.Enabled = false; // the test drives the upgrade, not the whole start-up
        _lua.lua!.DoString(@"
            calls = {}
            Launcher = {
                SetProgress = function(done, total) calls[#calls + 1] = 'progress ' .. done .. '/' .. total end,
                DoneUpgrade = function(v) calls[#calls + 1] = 'done ' .. v end,
                OnUpgradeFailed = function(file, reason) calls[#calls + 1] = 'failed ' .. file end,
            }");
    }

    /// <summary>
    /// The server goes first because its data and served folders lie under the root that the world
    /// holds.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _h.Dispose();
    }

    string Url(string rel) => _server.Server.BaseUrl.TrimEnd('/') + "/patch/files/" + rel;

    /// <summary>
    /// Reads the Lua table afresh on each call; Lua arrays start at 1, hence the range.
    /// </summary>
    string[] Calls()
    {
        var t = (Platform.Lua.LuaTable)_lua.lua!["calls"]!;
        return Enumerable.Range(1, t.Length).Select(i => (string)t[i]!).ToArray();
    }

    void Pump(Func<bool> done, double limit = 20)
    {
        EventHub.Instance.AddListener("OnFileDonwload", _gm);
        GameWorld.PumpUntil(_h.World, done, limit, 1 / 60.0, () => "the upgrade did not finish");
        // Three more frames let a late or repeated callback show up in the log before the asserts.
        _h.World.StepFrames(3);
    }

    /// <summary>
    /// WriteAllText writes UTF-8 without a byte order mark, so these bytes equal those of the
    /// served file.
    /// </summary>
    static string Fp(string text) => PatchInstaller.Fingerprint(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_patch_downloads_file_by_file_reports_progress_and_installs_whole()
    {
        // The spaces around the first name are deliberate: the file must still land at the trimmed
        // path.
        var names = new[] { " lua64/lua_grlogic.bundle ", "localization.bundle" };
        _gm.DownloadPatch(7, names, [Url("lua64/lua_grlogic.bundle"), Url("localization.bundle")], [Fp("patched scripts"), Fp("patched texts")]);
        Pump(() => Calls().Any(c => c.StartsWith("done") || c.StartsWith("failed")));
        Assert.Equal(new[] { "progress 1/2", "progress 2/2", "done 7" }, Calls());
        Assert.Equal("patched scripts", File.ReadAllText(Util.PatchPath + "lua64/lua_grlogic.bundle"));
        Assert.Equal(7, PatchInstaller.InstalledVersion(Util.PatchPath));
        Assert.Equal(7, GameUtil.PatchVersion);
        Assert.False(Directory.Exists(GameManager.TempPath));
    }

    [Fact]
    public void A_file_that_does_not_match_the_index_fails_the_patch_and_changes_nothing()
    {
        Directory.CreateDirectory(Util.PatchPath);
        File.WriteAllText(Util.PatchPath + "localization.bundle", "installed texts");
        // The first file matches and only the second fingerprint is wrong, which proves that a
        // good file is not installed alone.
        _gm.DownloadPatch(8, ["lua64/lua_grlogic.bundle", "localization.bundle"],
            [Url("lua64/lua_grlogic.bundle"), Url("localization.bundle")], [Fp("patched scripts"), Fp("something else")]);
        Pump(() => Calls().Any(c => c.StartsWith("done") || c.StartsWith("failed")));
        Assert.Equal("failed localization.bundle", Calls().Last());
        Assert.DoesNotContain(Calls(), c => c.StartsWith("done"));
        Assert.Equal("installed texts", File.ReadAllText(Util.PatchPath + "localization.bundle"));
        Assert.False(File.Exists(Util.PatchPath + "lua64/lua_grlogic.bundle"));
        Assert.False(Directory.Exists(GameManager.TempPath));
    }

    [Fact]
    public void A_download_cut_half_way_or_missing_fails_the_patch()
    {
        // A server that promises 1000 bytes, sends 10 and hangs up.
        using var raw = new RawServer(async (_, s) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n0123456789"));
            s.Close();
        });
        // No fingerprints are passed, so the failure has to come from the transfer, which ends 990
        // bytes short.
        _gm.DownloadPatch(9, ["localization.bundle"], [raw.Url + "/localization.bundle"]);
        Pump(() => Calls().Any(c => c.StartsWith("done") || c.StartsWith("failed")));
        Assert.Equal(new[] { "failed localization.bundle" }, Calls());
        Assert.False(Directory.Exists(Util.PatchPath));

        _gm.DownloadPatch(9, ["a.bundle"], [Url("missing.bundle")]);
        // Waits on the count, because the earlier 'failed' entry would satisfy a prefix check at
        // once.
        Pump(() => Calls().Length == 2);
        Assert.Equal("failed a.bundle", Calls()[1]);

        // The URL serves a real file, so only the name, which climbs out of the patch folder, can
        // cause this failure.
        _gm.DownloadPatch(9, ["../escape.bundle"], [Url("localization.bundle")]);
        Pump(() => Calls().Length == 3);
        Assert.Equal("failed ../escape.bundle", Calls()[2]);
        Assert.False(File.Exists(Path.Combine(Util.DataPath, "..", "escape.bundle")));
    }
}
