using BundleBuilder;
using Game.Tests.Resources;
using Platform.Engine.Assets;
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>
/// The built game against a DevServer serving a patch whose script does not compile: the game sets the patch
/// aside, starts its packaged scripts and does not install that version again; a fixed patch served later is
/// installed and runs, with no folder deleted by hand. Packaged scripts that fail show the error and end a
/// headless run with a failure code.
/// </summary>
public sealed class PatchRecoveryAppRunTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("patch-recovery-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // The test's scripts print which build runs and end the game (through its quit flow) when the run has shown it.
    const string QuitSoon = "coroutine.start(function() coroutine.wait(1.5) JOV.QuitingGame.instance:SDKConfirmQuitGame() end)";

    string Content(string name, Action<string> edit)
    {
        string copy = Path.Combine(_root, name);
        foreach (var f in Directory.EnumerateFiles(BundleBuilderTests.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var dst = Path.Combine(copy, Path.GetRelativePath(BundleBuilderTests.ContentRoot, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(f, dst);
        }
        File.WriteAllText(Path.Combine(copy, "lua", "GRLogic", "ScriptVersion.lua"), $"""
            print("scripts: base")
            if os.getenv("PATCH_TEST_QUIT") == "base" and GameHost.GameManager.RejectedPatchVersion > 0 then {QuitSoon} end
            return "base"
            """);
        edit(copy);
        return copy;
    }

    static void Overlay(string content, int version, string scriptVersion)
    {
        string overlay = Path.Combine(content, "patch", "overlay", "lua", "GRLogic");
        Directory.CreateDirectory(overlay);
        File.WriteAllText(Path.Combine(overlay, "ScriptVersion.lua"), scriptVersion);
        File.WriteAllText(Path.Combine(content, "patch", "patch.json"), "{ \"version\": " + version + " }");
    }

    [Fact]
    public void A_patch_that_fails_to_start_is_set_aside_and_a_fixed_one_installs_later()
    {
        string packaged = Path.Combine(_root, "packaged"), patch = Path.Combine(_root, "patch"), data = Path.Combine(_root, "data");
        string source = Content("source", _ => { });
        new Builder(source, packaged, log: TextWriter.Null).Build();
        Overlay(source, 1, "return (");
        Assert.True(PatchBuilder.Build(source, packaged, patch, TextWriter.Null));

        var dev = LocalDevServer.Start(new DevServerSettings { DataDir = Path.Combine(_root, "dev"), ServeDns = false, PatchDir = patch });
        try
        {
            (int, string) Play(string quitOn)
            {
                var env = new Dictionary<string, string> { ["JOV_DEVSERVER_INFO"] = dev.InfoFile, ["PATCH_TEST_QUIT"] = quitOn };
                var (code, output, err) = BuiltApp.Run(env, 180_000, "--headless", "--paced", "--frames", "6000", "--data", data, "--content", packaged);
                return (code, output + err);
            }

            var (code, log) = Play("base");
            Assert.True(code == 0, log);
            int setAside = log.IndexOf("The scripts of patch 1 failed to start; the patch is set aside", StringComparison.Ordinal);
            Assert.True(setAside > 0, log);
            // The packaged scripts ran before the patch came and again after it was set aside.
            Assert.True(log.Split("scripts: base").Length - 1 >= 2, log);
            var rejected = Directory.GetDirectories(data, "*" + GameHost.PatchInstaller.RejectedSuffix, SearchOption.AllDirectories);
            Assert.Single(rejected);

            // The next start does not install the broken version again.
            (code, log) = Play("base");
            Assert.True(code == 0, log);
            Assert.DoesNotContain("failed to start", log);
            Assert.False(Directory.Exists(rejected[0][..^GameHost.PatchInstaller.RejectedSuffix.Length]));

            // A fixed patch is served: it installs and its scripts run.
            Overlay(source, 2, $"print(\"scripts: fixed\")\nif os.getenv(\"PATCH_TEST_QUIT\") == \"fixed\" then {QuitSoon} end\nreturn \"fixed\"");
            Assert.True(PatchBuilder.Build(source, packaged, patch, TextWriter.Null));
            (code, log) = Play("fixed");
            Assert.True(code == 0, log);
            Assert.Contains("scripts: fixed", log);
            Assert.DoesNotContain("failed to start", log);
            var installed = Path.Combine(rejected[0][..^GameHost.PatchInstaller.RejectedSuffix.Length], GameHost.PatchInstaller.VersionFile);
            Assert.Equal("2", File.ReadAllText(installed));
        }
        finally
        {
            dev.Dispose();
        }
    }

    [Fact]
    public void Packaged_scripts_that_fail_to_start_are_shown_and_end_a_headless_run_with_a_failure_code()
    {
        string packaged = Path.Combine(_root, "packaged");
        string source = Content("source", c => File.AppendAllText(Path.Combine(c, "lua", "GRLogic", "Launcher.lua"), "\nfunction Launcher.Start() local x = nil; return x.y end\n"));
        new Builder(source, packaged, log: TextWriter.Null).Build();
        string shot = Path.Combine(_root, "failed.png");
        var (code, output, err) = BuiltApp.Run(null, 120_000, "--headless", "--paced", "--frames", "600", "--data", Path.Combine(_root, "data"),
            "--content", packaged, "--screenshot", shot);
        Assert.True(code == 1, output + err);
        Assert.Contains("The game's scripts failed to start", err);
        Assert.Contains("Launcher.lua", err);
        // The error covers the window: a dark panel with the error's lines at its top.
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out byte[] px, out string error), error);
        int dark = 0, lit = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (px[i] < 40 && px[i + 1] < 40 && px[i + 2] < 40) dark++;
                else if (y < 160 && px[i] > 200 && px[i + 1] > 200 && px[i + 2] > 200) lit++;
            }
        Assert.True(dark > w * h * 8 / 10, $"{dark} of {w * h} pixels are the error panel's");
        Assert.True(lit > 500, $"{lit} pixels of the error's text");
    }
}
