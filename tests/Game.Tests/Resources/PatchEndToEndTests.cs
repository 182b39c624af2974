using BundleBuilder;
using DevServer;
using Game.Tests.sdk.http;
using GameHost;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Web;
using ZUVuzivUvez;

namespace Game.Tests.Resources;

/// <summary>
/// The demo against a DevServer that serves the demo's patch: the launcher finds it, progress
/// reaches Lua, the patch lands in the version folder, the Lua side restarts with the patched
/// script, and the patched title shows on screen.
/// </summary>
[Collection("Resources")]
public sealed class PatchEndToEndTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("patch-e2e-").FullName;

    public void Dispose()
    {
        GameManager.PatchIndexUrl = null!;
        UIManager.Instance.Init();
        ResourceManager.Instance.ResetForTests();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>One run of the demo on a data folder (kept) and the built content.</summary>
    sealed class Run : GameWorld
    {
        public Run(string data, string content) : base("patch-run-", data, packagedContent: content)
        {
            // A new start of the app: the process-wide state of earlier tests (a signed-in account among it) is
            // cleared, and managers of an earlier world are forgotten, so the start-up adds fresh ones.
            ProcessStatics.ResetAll();
            // Requests the demo leaves in flight when its world goes are not the test's to wait for.
            SynchronizationContext.SetSynchronizationContext(null);
            AppFacade.ResetForTests();
            UIManager.Instance.Init();
            ResourceManager.Instance.ResetForTests();
            FirstScene.Build(World);
        }

        public LuaManager Lua => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        public object? Eval(string expr) => Lua.lua!.DoString("return " + expr)[0];

        public string Calls() => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.lua == null ? "" : (string)Eval("(function() if not (Launcher and Launcher.calls) then return '' end local t = {} for _, c in ipairs(Launcher.calls) do local p = {} for i = 1, #c do p[i] = tostring(c[i]) end t[#t + 1] = table.concat(p, ' ') end return table.concat(t, ',') end)()")!;

        // The launcher's calls of every Lua state so far: a restart starts a new list.
        readonly List<string> _earlier = [];
        string _last = "";

        public string AllCalls => string.Join(",", _earlier.Append(_last).Where(c => c.Length > 0));

        /// <summary>Steps frames of 1/60 s until the condition holds, keeping the launcher's calls across restarts.</summary>
        public void StepUntil(Func<bool> done, double seconds = 30) =>
            PumpUntil(World, done, seconds, 1 / 60.0, () => "launcher calls: " + AllCalls, () =>
            {
                var now = Calls();
                if (!now.StartsWith(_last, StringComparison.Ordinal)) _earlier.Add(_last);
                _last = now;
            });

        /// <summary>Yellow title-glyph pixels in the header band of the last frame.</summary>
        public int TitlePixels(string shot)
        {
            Assert.True(World.SaveFrame(shot));
            Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out _, out byte[] px, out string error), error);
            int n = 0;
            for (int y = 60; y < 150; y++)
                for (int x = 20; x < 700; x++)
                {
                    int i = (y * w + x) * 4;
                    if (px[i] > 200 && px[i + 1] > 170 && px[i + 2] < 170) n++;
                }
            return n;
        }

        protected override void OnWorldDisposed() => AppFacade.ResetForTests();
    }

    [Fact]
    public void The_demo_installs_the_served_patch_restarts_lua_and_shows_the_patched_text()
    {
        string content = Path.Combine(_dir, "content"), patch = Path.Combine(_dir, "patch");
        new Builder(BundleBuilderTests.ContentRoot, content, log: TextWriter.Null).Build();
        Assert.True(PatchBuilder.Build(BundleBuilderTests.ContentRoot, content, patch, TextWriter.Null));

        // Unpatched run: no patch index known.
        int before;
        GameManager.PatchIndexUrl = "";
        using (var plain = new Run(Path.Combine(_dir, "plain"), content))
        {
            plain.StepUntil(() => plain.Calls().Contains("MainOpened"));
            plain.World.StepFrames(5);
            Assert.Equal("base", plain.Eval("Launcher.scripts"));
            before = plain.TitlePixels(Path.Combine(_dir, "plain.png"));
        }

        var server = NetWorld.Sync(DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(_dir, "dev"), WriteInfoFile = false, ServeDns = false, PatchDir = patch }));
        try
        {
            WebTrust.PinCertificate(server.CertificateSha256);
            GameManager.PatchIndexUrl = server.BaseUrl.TrimEnd('/') + "/patch/index.json";
            using var run = new Run(Path.Combine(_dir, "patched"), content);
            run.StepUntil(() => run.Calls().Contains("ReStart") && run.Calls().EndsWith("MainOpened"));
            run.World.StepFrames(5);
            var calls = run.AllCalls;
            int files = Directory.GetFiles(Path.Combine(patch, "files"), "*", SearchOption.AllDirectories).Length;
            Assert.True(files >= 2, "the patch holds the changed script archive and the changed text table");
            Assert.Contains($"Patch 1 {files}", calls);
            for (int i = 1; i <= files; i++) Assert.Contains($"Progress {i} {files}", calls);
            Assert.Contains("DoneUpgrade 1", calls);
            Assert.Equal("patched", run.Eval("Launcher.scripts"));
            Assert.Equal(1, PatchInstaller.InstalledVersion(Util.PatchPath));
            Assert.Equal(1, GameUtil.PatchVersion);
            Assert.False(Directory.Exists(GameManager.TempPath));
            var main = UIManager.Instance.OpenPanels["Main"];
            Assert.Equal("欢迎来到演示游戏（已更新）", UIHelper.GetText(main, "Header/Title"));
            int after = run.TitlePixels(Path.Combine(_dir, "patched.png"));
            Assert.True(after > before + 200, $"the longer patched title lights more of the header band ({before} -> {after})");
        }
        finally
        {
            NetWorld.Sync(server.DisposeAsync().AsTask());
        }
    }

    [Theory]
    [InlineData("{\"version\":4294967297,\"files\":[{\"name\":\"a.txt\",\"hash\":\"HASH\"}]}", "version")]
    [InlineData("{\"version\":\"2\",\"files\":[{\"name\":\"a.txt\",\"hash\":\"HASH\"}]}", "version")]
    [InlineData("{\"version\":2.5,\"files\":[]}", "version")]
    [InlineData("{\"version\":2,\"files\":[{\"hash\":\"HASH\"}]}", "no name")]
    [InlineData("{\"version\":2,\"files\":[{\"name\":\"a.txt\"}]}", "no hash")]
    [InlineData("{\"version\":2,\"files\":[{\"name\":\"a.txt\",\"hash\":\"\"}]}", "no hash")]
    [InlineData("not json", "not a JSON object")]
    public void A_bad_patch_index_ends_the_upgrade_through_the_failure_callback_and_the_game_goes_on(string index, string reason)
    {
        string content = Path.Combine(_dir, "content");
        new Builder(BundleBuilderTests.ContentRoot, content, log: TextWriter.Null).Build();
        var file = "patched text"u8.ToArray();
        index = index.Replace("HASH", file.Length + ":" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(file)));
        var server = NetWorld.Sync(DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = Path.Combine(_dir, "dev"),
            WriteInfoFile = false,
            ServeDns = false,
            ConfigureRoutes = (app, _) =>
            {
                app.MapGet("/bad/index.json", () => Microsoft.AspNetCore.Http.Results.Text(index, "application/json"));
                app.MapGet("/bad/files/a.txt", () => Microsoft.AspNetCore.Http.Results.Bytes(file));
            },
        }));
        try
        {
            WebTrust.PinCertificate(server.CertificateSha256);
            GameManager.PatchIndexUrl = server.BaseUrl.TrimEnd('/') + "/bad/index.json";
            using var run = new Run(Path.Combine(_dir, "data"), content);
            run.StepUntil(() => run.Calls().Contains("MainOpened"));
            var calls = run.AllCalls;
            Assert.Contains("UpgradeFailed", calls);
            Assert.Contains(reason, calls);
            Assert.DoesNotContain("DoneUpgrade", calls);
            Assert.DoesNotContain("ReStart", calls);
            Assert.Equal(0, GameUtil.PatchVersion);
            Assert.False(File.Exists(Path.Combine(Util.PatchPath, "a.txt")));
        }
        finally
        {
            NetWorld.Sync(server.DisposeAsync().AsTask());
        }
    }
}
