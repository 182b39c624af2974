using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using DevServer;
using Microsoft.Data.Sqlite;

namespace Game.Tests.host;

/// <summary>
/// The game in a real window on a virtual X screen of its own, driven by real X input events (clicks and key
/// presses sent through the X server), logs in through the test login panel with the typed account.
/// </summary>
public sealed class WindowKeyboardLoginTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("window-login-").FullName;
    readonly List<Process> _started = [];
    readonly StringBuilder _log = new();

    public void Dispose()
    {
        foreach (var p in _started)
        {
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    Process Start(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, bool capture = false)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        _started.Add(p);
        if (capture)
        {
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_log) _log.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_log) _log.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        return p;
    }

    string Log { get { lock (_log) return _log.ToString(); } }

    int SignIns => Log.Split("OnSignin result: {success:True").Length - 1;

    void WaitFor(Func<bool> done, string what, int seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out waiting for " + what + "\n" + Log);
            Thread.Sleep(100);
        }
    }

    void X(string display, params string[] args)
    {
        var p = Start("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = display });
        Assert.True(p.WaitForExit(30_000), "xdotool did not end");
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
    }

    [Fact]
    public async Task Keys_typed_through_the_X_server_log_in_with_the_typed_account()
    {
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp.dll is not built; run ./test");
        await using var dev = await DevServerHost.StartAsync(Path.Combine(_root, "dev"));

        // A virtual screen on a free display: the server writes the number it took.
        var xvfb = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1400x24", "-nolisten", "tcp"]);
        var number = await xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display");
        var display = ":" + number!.Trim();

        Start("dotnet", [app!, "--data", Path.Combine(_root, "data")], new Dictionary<string, string>
        {
            ["DISPLAY"] = display,
            ["JOV_DEVSERVER_INFO"] = Path.Combine(_root, "dev", "server.json"),
        }, capture: true);
        // The device login at start signs in first; then the main panel and its login bar are up.
        WaitFor(() => SignIns == 1, "the device sign-in");
        X(display, "search", "--sync", "--onlyvisible", "--name", "^Game$", "windowfocus");

        // The window shows the 720 x 1280 frame unscaled on this screen: "测试登录", then the test panel's field.
        X(display, "search", "--onlyvisible", "--name", "^Game$", "mousemove", "--window", "%1", "607", "250", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        Thread.Sleep(1500);
        X(display, "search", "--onlyvisible", "--name", "^Game$", "mousemove", "--window", "%1", "360", "552", "click", "1"); // a quick click: press and release together
        Thread.Sleep(500);
        // Typed text and editing keys of one frame are taken text first: the steps leave frames between them.
        X(display, "type", "--delay", "40", "tester01");
        Thread.Sleep(700);
        X(display, "key", "BackSpace");
        Thread.Sleep(700);
        X(display, "type", "--delay", "40", "9");
        Thread.Sleep(500);
        X(display, "search", "--onlyvisible", "--name", "^Game$", "mousemove", "--window", "%1", "360", "603", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        WaitFor(() => Log.Contains("\"ptype\":\"anonymous\"") && SignIns == 2, "the sign-in with the typed account");

        // The account service holds the test login's credential with the typed account as its token.
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_root, "dev", "devserver.db") + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM ac_auths WHERE type = 'anonymous' AND token_hash = $h";
        cmd.Parameters.AddWithValue("$h", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("tester09"))));
        Assert.True((long)cmd.ExecuteScalar()! == 1, "no test login credential for the typed account\n" + Log);
    }
}
