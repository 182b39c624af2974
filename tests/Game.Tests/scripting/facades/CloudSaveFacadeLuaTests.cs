/*
 * Calls the save and redeem tables from Lua and checks the exact arguments their callbacks
 * receive. The constructor binds a state and defines the Lua function record, which flattens a
 * callback's arguments into the global got; Run starts a call and pumps the world until got is
 * set. The server fixture is shared by the tests of the class, while the world and the Lua state
 * are new for each, so tests sign in under fresh names to avoid each other's data.
 */
using DevServer.Services;
using Game.Sdk.Tests.config;
using JOV;
using Platform.Lua;
using static Game.Sdk.Tests.config.SaveWorlds;
using RedeemService = DevServer.Services.RedeemService;

namespace Game.Tests.scripting.facades;

/// <summary>Lua reaches the cloud save and the redeem service through their façades, against the DevServer.</summary>
[Collection("SdkStatics")]
public sealed class CloudSaveFacadeLuaTests : IClassFixture<SaveServerFixture>, IDisposable
{
    readonly SaveServerFixture _dev;
    readonly Game.Sdk.Tests.login.LoginTestWorld _w;
    readonly LuaState _lua = new();

    public CloudSaveFacadeLuaTests(SaveServerFixture dev)
    {
        _dev = dev;
        _w = Start(dev.Server);
        LuaBinder.Bind(_lua);
        DelegateFactory.Init();
        _lua.Start();
        // The recorded text starts with the argument count, so callback(true, 'OK') becomes
        // "2|true|OK". Counting with select also includes nil arguments, and the extra parentheses
        // around select keep only its first result.
        _lua.DoString("""
            P = ZUVuzivUvez.PersistentService
            R = ZUVuzivUvez.RedeemService
            got = nil
            function record(...)
              local parts = { tostring(select('#', ...)) }
              for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
              got = table.concat(parts, "|")
            end
            P.Init()
            """);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Clears got before running the chunk, so an earlier answer cannot be taken for this one. The
    /// chunk must pass record as its callback, or the wait has nothing to end it.
    /// </summary>
    string Run(string chunk)
    {
        _lua.DoString("got = nil " + chunk);
        _w.PumpUntil(() => _lua.DoString("return got")[0] != null);
        return (string)_lua.DoString("return got")[0]!;
    }

    [Fact]
    public void Lua_uploads_main_and_patch_and_downloads_the_same_texts()
    {
        // Signed off, the server's refusal reaches Lua as it came.
        Assert.Equal("4|false|||{\"responseStatus\":{\"errorCode\":\"" + AccountService.ER_INVALID_SESSION + "\",\"message\":\"Please log in first.\"}}",
            Run("P.DownloadData(1, '', '', record)"));
        var user = SignIn(_w, "lua-save-" + Guid.NewGuid().ToString("N"));
        // The argument count tells what is stored: one before any upload, two with a main save,
        // three once a patch exists. The boolean given to UploadData selects main (true) or patch
        // (false).
        Assert.Equal("1|true", Run("P.DownloadData(1, 'm', 'p', record)"));
        Assert.Equal("2|true|OK", Run("P.UploadData('', true, 1, record)"));
        Assert.Equal("2|true|", Run("P.DownloadData(1, '', '', record)"));
        Assert.Equal("2|true|OK", Run("P.UploadData('主存档 level=3', true, 1, record)"));
        Assert.Equal("2|true|主存档 level=3", Run("P.DownloadData(1, '', '', record)"));
        Assert.Equal("2|true|OK", Run("P.UploadData('patch 1', false, 1, record)"));
        Assert.Equal("3|true|主存档 level=3|patch 1", Run("P.DownloadData(1, '', '', record)"));
        // The stored bytes must not show the save's text in readable form.
        Assert.DoesNotContain("level", System.Text.Encoding.UTF8.GetString(SaveService.StoredBlob(_dev.Server, user, "v1", "main")!));

        // A 200 status alone is not success: the body "false" makes the upload fail. The fault
        // answers one request only, so later calls reach the real service again.
        using (_dev.Server.Faults.Add(DevServer.RouteFault.Answer(SaveService.V1Path, 200, "false", times: 1)))
            Assert.Equal("2|false|OK 200 false", Run("P.UploadData('x', true, 1, record)"));
        using (_dev.Server.Faults.Add(DevServer.RouteFault.Answer(SaveService.V1Path, 503, "busy, retry later", times: 1)))
            Assert.Equal("2|false|" + JOVHttpRequest.RESULT_FAILED + "HTTP/1.1 503 Service Unavailable url:127.0.0.1 503 busy, retry later",
                Run("P.UploadData('x', true, 1, record)"));
        // Two answers are needed because main and patch are both stored, and both texts come back
        // blank.
        using (_dev.Server.Faults.Add(DevServer.RouteFault.Answer(SaveService.FilesPath, 200, "", times: 2)))
            Assert.Equal("3|true||", Run("P.DownloadData(1, '', '', record)"));
        using (_dev.Server.Faults.Add(new DevServer.RouteFault { PathPrefix = SaveService.V1Path, Method = "GET", DropConnection = true, Times = 1 }))
        {
            var failed = Run("P.DownloadData(1, '', '', record)").Split('|');
            Assert.Equal(new[] { "4", "false", "", "" }, failed[..4]);
            Assert.StartsWith(JOVHttpRequest.RESULT_FAILED, failed[4]);
        }
        // The stored save survived every failure.
        Assert.Equal("3|true|主存档 level=3|patch 1", Run("P.DownloadData(1, '', '', record)"));
    }

    [Fact]
    public void ReadFile_returns_the_bytes_or_raises_the_file_error()
    {
        var path = Path.Combine(_w.Root, "blob.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        // Long brackets keep backslashes in a Windows path from being read as escapes.
        _lua.DoString("b = P.ReadFile([[" + path + "]])");
        Assert.Equal(new byte[] { 1, 2, 3 }, _lua.DoString("return b")[0]);
        var e = Assert.Throws<LuaException>(() => _lua.DoString("P.ReadFile([[" + Path.Combine(_w.Root, "missing.bin") + "]])"));
        Assert.Contains("missing.bin", e.Message);
    }

    [Fact]
    public void Lua_redeems_a_code_with_status_and_json_texts()
    {
        // Has to run before R.Init, and the next call before sign-in, since each expects its own
        // refusal.
        Assert.Equal("2|Failed|{\"code\":-10010,\"message\":\"not inited\",\"rawcode\":0}", Run("R.DoRedeem('X', record)"));
        _lua.DoString("R.Init()");
        Assert.Equal("2|Failed|{\"code\":-10013,\"message\":\"user invalid\",\"rawcode\":0}", Run("R.DoRedeem('X', record)"));
        var user = SignIn(_w, "lua-redeem-" + Guid.NewGuid().ToString("N"));
        var code = "LUA-" + Guid.NewGuid().ToString("N")[..8];
        RedeemService.Seed(_dev.Server, new RedeemService.Code(code, "gift", "{\"gold\":5}", ""));
        // The limit of 3 keeps the JSON whole even if it contains the separator.
        var ok = Run("R.DoRedeem('" + code + "', record)").Split('|', 3);
        Assert.Equal(new[] { "2", "OK" }, ok[..2]);
        var json = System.Text.Json.JsonDocument.Parse(ok[2]).RootElement;
        Assert.Equal(new[] { "code", "guid" }, json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "code", "type", "content", "validFrom", "validTo", "duration", "group", "userId" }, json.GetProperty("code").EnumerateObject().Select(p => p.Name));
        Assert.Equal(user, json.GetProperty("code").GetProperty("userId").GetString());
        // The same user repeats the same code, so this refusal depends on the successful redeem
        // above.
        Assert.Equal("2|Failed|{\"code\":1103,\"message\":\"This code has already been used.\",\"rawcode\":1103}", Run("R.DoRedeem('" + code + "', record)"));
    }
}
