using System.Text;
using DevServer;
using DevServer.Services;
using Game.Tests.host;
using GameHost;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

/// <summary>A DevServer holding players' saves for the inspection tool's staff buckets.</summary>
public sealed class RecordServerFixture() : DevServerFixtureBase("record-devserver-")
{
    protected override bool ServeDns => false;
    protected override void ConfigureRoutes(WebApplication app, DevServerHost host) { }
}

/// <summary>The save inspection tool: downloads, decodes and unpacks players' saves and hands them to Lua.</summary>
[Collection(HostStatics.Name)]
public sealed class RecordToolTests : IClassFixture<RecordServerFixture>, IDisposable
{
    readonly RecordServerFixture _dev;
    readonly HostWorld _w = new();
    readonly LuaManager _lua;
    readonly LogCapture _log = new();

    public RecordToolTests(RecordServerFixture dev)
    {
        _dev = dev;
        _w.World.MakeCurrent();
        new SceneObject(_w.World, "GameManager").KeepAcrossScenes();
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        var scripts = Path.Combine(_w.Root, "scripts");
        Directory.CreateDirectory(Path.Combine(scripts, "GRLogic", "Common"));
        File.WriteAllText(Path.Combine(scripts, "GRLogic", "Common", "GameRecord.lua"), """
            GameRecord = GameRecord or { calls = {} }
            function GameRecord.MergeFile(main, patch, user, folder, channel)
              GameRecord.calls[#GameRecord.calls + 1] = table.concat({ main, patch, user, channel }, "|")
              GameRecord.folder = folder
            end
            """);
        _lua.lua!.Loader.ArchiveMode = false;
        _lua.lua.Loader.AddSearchPath(scripts);
    }

    public void Dispose()
    {
        _log.Dispose();
        _w.Dispose();
    }

    /// <summary>A save as the game stores it: the text packed with gzip and Base64, then text-encoded under the player's key.</summary>
    static byte[] Blob(string text, string userId) =>
        JOV.RC4.EncryptOptimize(Encoding.UTF8.GetBytes(ZipHelper.CompressString(text)), Record.userseed(userId));

    static string NewUser() => Guid.NewGuid().ToString("N")[..16];

    Record Place(string ids, string? channel = null, bool local = false)
    {
        var r = new SceneObject(_w.World, "Record").AddComponent<Record>();
        r.recordUserId = ids;
        r.isAppointChannel = channel != null;
        r.appointChannel = channel;
        r.loadFromLocal = local;
        r.storeBaseUrl = SaveService.StaffBase(_dev.Server, "store");
        r.commonBaseUrl = SaveService.StaffBase(_dev.Server, "common");
        return r;
    }

    /// <summary>MergeFile calls so far; a garbled text may hold any separator, so they are counted in Lua.</summary>
    int CallCount() => Convert.ToInt32(_lua.lua!.DoString("return GameRecord and #GameRecord.calls or 0")[0]);

    int CallsWithMain(string main) => Convert.ToInt32(_lua.lua!.DoString(
        "local n = 0 for _, c in ipairs(GameRecord and GameRecord.calls or {}) do if c:sub(1, " + (main.Length + 1) + ") == '" + main + "|' then n = n + 1 end end return n")[0]);

    string[] Calls() =>
        _lua.lua!.DoString("local t = {} for i, c in ipairs(GameRecord and GameRecord.calls or {}) do t[i] = c end return table.concat(t, ';')")[0] is string s && s.Length > 0
            ? s.Split(';') : Array.Empty<string>();

    void PumpUntil(Func<bool> done) =>
        GameWorld.PumpUntil(_w.World, done, 30, 0.05, () => "the tool did not finish: " + string.Join("\n", _log.Lines.TakeLast(8)));

    [Fact]
    public void One_channel_downloads_decodes_and_hands_both_texts_to_Lua_then_deletes_the_files()
    {
        var user = NewUser();
        SaveService.Store(_dev.Server, user, "v1", "main", 1, Blob("{\"level\":7}", user));
        SaveService.Store(_dev.Server, user, "v1", "patch", 1, Blob("{\"patch\":\"补丁\"}", user));
        var seen = new List<string>();
        _dev.Server.RequestSeen += r => { lock (seen) seen.Add(r.PathAndQuery); };
        var record = Place(" " + user + "\r\n", "YinYongBao");
        PumpUntil(() => Calls().Length == 1);
        Assert.Equal("{\"level\":7}|{\"patch\":\"补丁\"}|" + user + "|YinYongBao", Calls()[0]);
        lock (seen) Assert.Contains(seen, p => p.EndsWith("/common/" + user + "/1/main", StringComparison.Ordinal));
        var folder = _w.World.Paths.PersistentData + "/DownloadSystems";
        Assert.Equal(folder, (string)_lua.lua!.DoString("return GameRecord.folder")[0]!);
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Equal(1, record.PairsStarted);
    }

    [Fact]
    public void Every_channel_of_every_id_gets_a_download_pair()
    {
        var user = NewUser();
        SaveService.Store(_dev.Server, user, "v1", "main", 1, Blob("m", user));
        var record = Place(user + ";" + NewUser());
        PumpUntil(() => CallCount() == 38);
        Assert.Equal(38, record.PairsStarted);
        // The saved player's main text comes back on each channel; a missing save reaches Lua as whatever the storage answered.
        Assert.Equal(19, CallsWithMain("m"));
        Assert.Equal("https://s/u/4/main", new Record { storeBaseUrl = "https://s/", commonBaseUrl = "https://c/" }.Address("u", "AppStoreNew", 4, "main"));
        Assert.Equal("https://c/u/1/patch", new Record { storeBaseUrl = "https://s/", commonBaseUrl = "https://c/" }.Address("u", "YinYongBao", 14, "patch"));
    }

    [Fact]
    public void Local_mode_reads_the_files_copied_into_the_folder()
    {
        var user = NewUser();
        var folder = _w.World.Paths.PersistentData + "/DownloadSystems";
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + "/" + user + "main.dms", Blob("local main", user));
        Place(user, "Oppo", local: true);
        _w.World.Step(0.5);
        Assert.Empty(Calls());
        PumpUntil(() => Calls().Length == 1);
        Assert.Equal("local main||" + user + "|Oppo", Calls()[0]);
        Assert.Empty(Directory.GetFiles(folder));
    }

    public static TheoryData<string, string> UnsafeIds => new()
    {
        { "../outside", "one channel" }, { "..\\outside", "every channel" }, { "a/b", "one channel" },
        { "/tmp/abs", "every channel" }, { "C:x", "one channel" }, { "../outside", "local" },
    };

    [Theory]
    [MemberData(nameof(UnsafeIds))]
    public void A_user_id_that_would_leave_the_download_folder_is_refused(string id, string mode)
    {
        var folder = _w.World.Paths.PersistentData + "/DownloadSystems";
        // A file the local mode would read and then delete, one level up.
        var outside = _w.World.Paths.PersistentData + "/outsidemain.dms";
        File.WriteAllBytes(outside, Blob("not yours", "outside"));
        var record = Place(id + ";" + (mode == "local" ? "" : NewUser()), mode == "one channel" ? "Oppo" : null, local: mode == "local");
        if (mode == "local") record.recordUserId = id;
        _w.World.Step(0.5);
        _w.World.Step(0.7);
        Assert.True(_log.Lines.Any(l => l.Contains("user id refused", StringComparison.Ordinal)), string.Join("\n", _log.Lines));
        // Only the safe id of the list goes on.
        Assert.Equal(mode switch { "one channel" => 1, "every channel" => 19, _ => 0 }, record.PairsStarted);
        PumpUntil(() => CallCount() == record.PairsStarted);
        Assert.True(File.Exists(outside));
        Assert.DoesNotContain(Calls(), c => c.Contains("not yours", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(_w.World.Paths.PersistentData, "*.dms", SearchOption.AllDirectories),
            f => f != outside && !f.StartsWith(folder + "/", StringComparison.Ordinal));
    }

    [Fact]
    public void Blobs_are_read_up_to_their_first_ten_million_bytes()
    {
        var path = Path.Combine(_w.Root, "big.dms");
        var text = new string('a', 12_000_000);
        File.WriteAllText(path, text);
        var user = NewUser();
        // Not a packed save: the unpacking gives the decoded text back as it is.
        var decoded = Record.DecryptRecord(path, user);
        Assert.Equal(Record.MaxBlobBytes, decoded.Length);
        Assert.Equal("", Record.DecryptRecord(Path.Combine(_w.Root, "none.dms"), user));
        Assert.Throws<ArgumentException>(() => Record.userseed("abc"));
    }
}
