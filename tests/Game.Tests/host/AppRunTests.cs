/*
 * Starts the built game through BuiltApp.Run and judges it from outside, by exit code, captured
 * output and the files it leaves. A test that lets the game play makes a GUID-named folder under
 * the temp path, hands it over through --data and deletes it in a finally block. Those runs must
 * end with code 0, while a refused command line must end with 2.
 */
using System.Buffers.Binary;
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>
/// Runs the built game executable headless, as ./play --headless does. Runs are paced: unpaced headless frames go
/// as fast as they draw, and the start-up's asynchronous steps finish in real time.
/// </summary>
public class AppRunTests
{
    static (int Code, string Out, string Err) Run(params string[] args) => BuiltApp.Run(null, 60_000, args);

    [Fact]
    public void Headless_run_writes_a_portrait_png_and_starts_up()
    {
        var root = Path.Combine(Path.GetTempPath(), "app-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(root, "out.png");
            var (code, output, err) = Run("--headless", "--paced", "--frames", "30", "--screenshot", shot, "--data", root + "/data", "--shared-storage", root + "/shared");
            Assert.True(code == 0, output + err);
            var png = File.ReadAllBytes(shot);
            Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
            // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so the big-endian width sits at 8 + 4 + 4 = 16 and the height at 20.
            Assert.Equal(720, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(1280, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            // The game manager's start steps ran: the patch version was reset and saved.
            Assert.Contains("\"patchVersion\"", File.ReadAllText(root + "/data/persistent/preferences.json"));
        }
        finally
        {
            // DirectoryNotFoundException is an IOException too, so a run that failed before making
            // the folder still reports its own failure.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_devtool_switch_lets_the_SDK_verbose_lines_and_the_Lua_log_show()
    {
        var root = Path.Combine(Path.GetTempPath(), "app-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The name keeps the data and shared folders of the two runs apart, so nothing the
            // plain run stored can change what the --devtool run prints.
            string RunOnce(string name, params string[] extra)
            {
                var (code, output, err) = Run(["--headless", "--paced", "--frames", "45", "--data", root + "/" + name, "--shared-storage", root + "/shared-" + name, .. extra]);
                Assert.True(code == 0, output + err);
                return output + err;
            }
            var plain = RunOnce("plain");
            var dev = RunOnce("dev", "--devtool");
            Assert.DoesNotContain("[JOV]JOVApp initDone", plain);
            Assert.DoesNotContain("loaded in ", plain);
            Assert.Contains("[JOV]JOVApp initDone", dev);
            Assert.Contains("screen 720x1280", dev); // the demo's launcher line through Util.Log
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_preference_entry_without_type_or_value_does_not_stop_the_game()
    {
        var root = Path.Combine(Path.GetTempPath(), "app-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = root + "/data/persistent/preferences.json";
            Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
            // One whole entry and two broken ones: "noType" has a value but no type, "noValue" a
            // type but no value.
            File.WriteAllText(prefs, "{\"version\":1,\"entries\":{\"kept\":{\"type\":\"string\",\"value\":\"yes\"},\"noType\":{\"value\":1},\"noValue\":{\"type\":\"int\"}}}");
            // The first launch reads the hand-written file and must log the dropped entry; the
            // second starts from whatever the first left on disk and must also exit with 0.
            for (int launch = 0; launch < 2; launch++)
            {
                var (code, output, err) = Run("--headless", "--paced", "--frames", "10", "--data", root + "/data");
                Assert.True(code == 0, output + err);
                if (launch == 0) Assert.Contains("entry \"noType\" dropped (no type)", output + err);
            }
            var text = File.ReadAllText(prefs);
            Assert.Contains("\"kept\"", text);
            Assert.DoesNotContain("noType", text);
            // File.GetUnixFileMode is not supported on Windows, hence the guard; elsewhere the
            // file must be readable and writable by its owner alone.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--platform", "windows")]
    [InlineData("--bogus")]
    [InlineData("--data")]
    [InlineData("--permission", "CAMERA=maybe")]
    [InlineData("--permission", "=granted")]
    [InlineData("--location", "FR,Paris,Marais,2.3")]
    [InlineData("--location", "FR,Paris,Marais,200,48")]
    [InlineData("--app-id", "com.maker/../x")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        // The usage text has to arrive on the error stream; standard output is discarded here.
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage:", err);
    }
}
