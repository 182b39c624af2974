using BundleBuilder;
using GameHost;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;
using Platform.Engine.Assets;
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
        ProcessStatics.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A DevServer serving this patch folder, trusted, and the launcher pointed at its index.</summary>
    LocalDevServer ServePatch(string patch)
    {
        var server = LocalDevServer.Start(new DevServerSettings
        {
            DataDir = Path.Combine(_dir, "dev"),
            WriteInfoFile = false,
            ServeDns = false,
            PatchDir = patch,
            TrustCertificate = true,
        });
        GameManager.PatchIndexUrl = server.Server.BaseUrl.TrimEnd('/') + "/patch/index.json";
        return server;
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
            UIManager.Instance.Init();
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

        protected override void OnWorldDisposed() => ProcessStatics.ResetAll();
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

        var server = ServePatch(patch);
        try
        {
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
            server.Dispose();
        }
    }

    /// <summary>A copy of the demo content to edit, with <paramref name="edit"/> applied to it.</summary>
    string EditedContent(string name, Action<string> edit)
    {
        string copy = Path.Combine(_dir, name);
        foreach (var f in Directory.EnumerateFiles(BundleBuilderTests.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var dst = Path.Combine(copy, Path.GetRelativePath(BundleBuilderTests.ContentRoot, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(f, dst);
        }
        edit(copy);
        return copy;
    }

    [Fact]
    public void An_edit_of_the_packaged_scripts_shows_although_a_patch_of_the_older_content_was_installed()
    {
        string content = Path.Combine(_dir, "content"), patch = Path.Combine(_dir, "patch"), data = Path.Combine(_dir, "data");
        new Builder(BundleBuilderTests.ContentRoot, content, log: TextWriter.Null).Build();
        Assert.True(PatchBuilder.Build(BundleBuilderTests.ContentRoot, content, patch, TextWriter.Null));
        string firstId = File.ReadAllText(Path.Combine(content, Builder.ContentIdFile));
        Assert.Contains("\"base\": \"" + firstId + "\"", File.ReadAllText(Path.Combine(patch, "index.json")));

        var server = ServePatch(patch);
        try
        {
            using (var first = new Run(data, content))
            {
                first.StepUntil(() => first.Calls().Contains("ReStart") && first.Calls().EndsWith("MainOpened"));
                Assert.Equal(firstId, PatchInstaller.InstalledBase(Util.PatchPath));
                Assert.Equal("nil", first.Eval("tostring(EditMarker)"));
            }

            // The developer edits a script and rebuilds: the packaged content and the served patch are both new.
            string edited = EditedContent("edited", c => File.AppendAllText(Path.Combine(c, "lua", "GRLogic", "GRGame.lua"), "\nEditMarker = \"edited\"\n"));
            new Builder(edited, content, log: TextWriter.Null).Build();
            Assert.True(PatchBuilder.Build(edited, content, patch, TextWriter.Null));
            string secondId = File.ReadAllText(Path.Combine(content, Builder.ContentIdFile));
            Assert.NotEqual(firstId, secondId);

            using var second = new Run(data, content);
            // The old patch's script archive, built without the edit, is set aside before Lua starts.
            second.StepUntil(() => second.Calls().Contains("MainOpened"));
            Assert.Equal("edited", second.Eval("EditMarker"));
            Assert.True(Directory.Exists(PatchInstaller.LiveFolder(Util.PatchPath) + PatchInstaller.StaleSuffix));
            // The patch of the new content is then installed as usual and keeps the edit.
            second.StepUntil(() => second.AllCalls.Contains("ReStart") && second.Calls().EndsWith("MainOpened"));
            Assert.Equal(secondId, PatchInstaller.InstalledBase(Util.PatchPath));
            Assert.Equal("edited", second.Eval("EditMarker"));
            Assert.Equal("patched", second.Eval("Launcher.scripts"));
        }
        finally
        {
            server.Dispose();
        }
    }

    [Fact]
    public void With_the_demo_patch_installed_every_language_shows_every_text_translated()
    {
        string content = Path.Combine(_dir, "content"), patch = Path.Combine(_dir, "patch");
        new Builder(BundleBuilderTests.ContentRoot, content, log: TextWriter.Null).Build();
        Assert.True(PatchBuilder.Build(BundleBuilderTests.ContentRoot, content, patch, TextWriter.Null));
        var sheet = Builder.ReadSheet(Path.Combine(BundleBuilderTests.ContentRoot, "text", "localization.tsv"));
        var server = ServePatch(patch);
        try
        {
            using var run = new Run(Path.Combine(_dir, "data"), content);
            run.StepUntil(() => run.Calls().Contains("ReStart") && run.Calls().EndsWith("MainOpened"));
            run.Eval("Launcher.AskQuitGame() or true");
            run.StepUntil(() => UIManager.Instance.OpenPanels.ContainsKey("Quit"));
            foreach (var (lang, cell) in new (LangueType, Func<LocalizationTableWriter.Row, string>)[]
                     { (LangueType.En, r => r.En), (LangueType.Cht, r => r.Cht), (LangueType.Kp, r => r.Kr), (LangueType.Jp, r => r.Jp) })
            {
                run.Eval($"ZUVuzivUvez.StrUtil.SetLangueType(ZUVuzivUvez.LangueType.{lang}) or true");
                // Every row of the base sheet is in the patched table, in this language (the title is the patch's own).
                foreach (var row in sheet.Where(r => r.Key != "欢迎来到演示游戏"))
                    Assert.Equal(cell(row), StrUtil.GetText(row.Key));
                Assert.Contains("(", StrUtil.GetText("欢迎来到演示游戏").Replace('（', '('));
                if (lang != LangueType.En) continue;
                run.Eval("MainPanel.Refresh() or true");
                QuitPanelTexts(run);
                foreach (var panel in UIManager.Instance.OpenPanels.Values)
                    foreach (var (name, text) in ShownTexts(panel))
                        Assert.False(text.Any(c => c is >= '\u4e00' and <= '\u9fff'), $"untranslated text in English: \"{text}\" ({name})");
            }
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>The texts of the active objects under a panel, with their object names.</summary>
    static IEnumerable<(string Name, string Text)> ShownTexts(SceneObject o)
    {
        if (!o.ActiveSelf) yield break;
        if (o.GetComponent<Platform.Engine.UI.UIText>() is { } t && !string.IsNullOrEmpty(t.Text)) yield return (o.Name, t.Text);
        foreach (var c in o.Children)
            foreach (var x in ShownTexts(c)) yield return x;
    }

    /// <summary>The quit question's texts are set when it opens: it is opened again in the current language.</summary>
    static void QuitPanelTexts(Run run)
    {
        run.Eval("QuitPanel.Close() or true");
        run.StepUntil(() => !UIManager.Instance.OpenPanels.ContainsKey("Quit"));
        run.Eval("Launcher.AskQuitGame() or true");
        run.StepUntil(() => UIManager.Instance.OpenPanels.ContainsKey("Quit"));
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
        var server = LocalDevServer.Start(new DevServerSettings
        {
            DataDir = Path.Combine(_dir, "dev"),
            WriteInfoFile = false,
            ServeDns = false,
            TrustCertificate = true,
            ConfigureRoutes = (app, _) =>
            {
                app.MapGet("/bad/index.json", () => Microsoft.AspNetCore.Http.Results.Text(index, "application/json"));
                app.MapGet("/bad/files/a.txt", () => Microsoft.AspNetCore.Http.Results.Bytes(file));
            },
        });
        try
        {
            GameManager.PatchIndexUrl = server.Server.BaseUrl.TrimEnd('/') + "/bad/index.json";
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
            server.Dispose();
        }
    }
}
