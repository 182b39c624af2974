/*
 * Drives GameManager.CopyLuaFiles as a coroutine in a headless world, stepping frames until its
 * callback sets a flag. The constructor makes the world current before the test asks Util for its
 * folders. The copy runs twice over the same package and data folders, first with a complete file
 * list, then with one that names an absent file.
 */
using GameHost;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.host;

/// <summary>A phone preset without script archives copies the packaged Lua files into a fresh data folder before the launcher starts.</summary>
[Collection(HostStatics.Name)]
public sealed class CopyLuaFilesTests : IDisposable
{
    readonly HostWorld _h = new();

    public CopyLuaFilesTests() => _h.World.MakeCurrent();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_listed_files_are_copied_from_the_package_and_the_callback_runs_after()
    {
        string folder = Util.GetLuaFolder();
        string package = _h.World.Paths.PackagedContent + "/";
        Directory.CreateDirectory(package + folder + "lua/GRLogic");
        // The list holds one path per line, relative to the package root and including the Lua
        // folder; the blank line at its end must not count as a file.
        File.WriteAllText(package + folder + "files.txt", folder + "lua/Main.lua\n" + folder + "lua/GRLogic/Launcher.lua\n\n");
        File.WriteAllText(package + folder + "lua/Main.lua", "main");
        File.WriteAllText(package + folder + "lua/GRLogic/Launcher.lua", "launcher");
        string data = Util.DataPath;
        Directory.CreateDirectory(data + "3.3.0");
        File.WriteAllText(data + "3.3.0/stale.bundle", "old"); // the data folder starts afresh

        var gm = new SceneObject(_h.World, "GameManager").AddComponent<GameManager>();
        gm.Enabled = false;
        bool called = false;
        CoroutineController.Instance.StartRoutine(gm.CopyLuaFiles(() => called = true));
        // At most 200 steps of 1/30 s, about 6.7 s of world time, so a copy that never calls back
        // fails the assertion below instead of hanging.
        for (int i = 0; i < 200 && !called; i++) _h.World.Step(1 / 30.0);

        Assert.True(called);
        Assert.Equal("main", File.ReadAllText(data + folder + "lua/Main.lua"));
        Assert.Equal("launcher", File.ReadAllText(data + folder + "lua/GRLogic/Launcher.lua"));
        Assert.True(File.Exists(data + folder + "files.txt"));
        Assert.False(Directory.Exists(data + "3.3.0"));

        // A listed file missing from the package is logged; the copy goes on.
        File.WriteAllText(package + folder + "files.txt", folder + "lua/Gone.lua\n" + folder + "lua/Main.lua\n");
        var log = new LogCapture((k, _) => k == LogKind.Error);
        try
        {
            // Without this reset the flag from the first copy would end the loop before a single
            // step.
            called = false;
            CoroutineController.Instance.StartRoutine(gm.CopyLuaFiles(() => called = true));
            for (int i = 0; i < 200 && !called; i++) _h.World.Step(1 / 30.0);
        }
        finally { log.Dispose(); }
        var errors = log.Lines;
        Assert.True(called);
        lock (errors) Assert.Contains(errors, e => e.StartsWith("Loading error:jar:file://") && e.Contains("Gone.lua"));
        Assert.Equal("main", File.ReadAllText(data + folder + "lua/Main.lua"));
    }
}
