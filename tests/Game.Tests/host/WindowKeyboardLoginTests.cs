using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Platform.Engine.Assets;
using Tests.Shared;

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

    string X(string display, params string[] args)
    {
        var p = Start("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = display });
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "xdotool did not end");
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
        return output.Result;
    }

    /// <summary>The game window's picture as the X server shows it now (frame pixels: the window shows the frame unscaled).</summary>
    (int W, int H, byte[] Px) Grab(string display)
    {
        var geometry = X(display, "search", "--onlyvisible", "--name", "^Game$", "getwindowgeometry", "--shell");
        int Value(string key) => int.Parse(geometry.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..],
            System.Globalization.CultureInfo.InvariantCulture);
        var file = Path.Combine(_root, "grab.png");
        var ffmpeg = Start("ffmpeg", ["-nostdin", "-loglevel", "error", "-f", "x11grab", "-draw_mouse", "0", "-video_size", Value("WIDTH") + "x" + Value("HEIGHT"),
            "-i", display + "+" + Value("X") + "," + Value("Y"), "-frames:v", "1", "-y", file]);
        var err = ffmpeg.StandardError.ReadToEndAsync();
        Assert.True(ffmpeg.WaitForExit(30_000), "ffmpeg did not end");
        Assert.True(ffmpeg.ExitCode == 0, "ffmpeg: " + err.Result);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out int w, out int h, out byte[] px, out string error), error);
        return (w, h, px);
    }

    static (byte R, byte G, byte B) At((int W, int H, byte[] Px) g, int x, int y)
    {
        int i = (y * g.W + x) * 4;
        return (g.Px[i], g.Px[i + 1], g.Px[i + 2]);
    }

    // The test panel's field: its light face, and the blue line under it while it has the keyboard.
    static bool FieldShown((int W, int H, byte[] Px) g) =>
        At(g, 170, 545) is { R: > 180, G: > 180, B: > 190 } && At(g, 170, 610) is { R: > 50 and < 140, B: > 55 and < 150 };
    static bool FieldFocused((int W, int H, byte[] Px) g) => FieldShown(g) && At(g, 360, 573) is { R: < 120, G: > 110, B: > 220 };

    // The right end of the text in the field, -1 when empty. The caret (a bar of the field's height, taller than any
    // glyph) is passed over, so its blinking does not move the end.
    static int TextEnd((int W, int H, byte[] Px) g)
    {
        for (int x = 554; x >= 166; x--)
        {
            int ink = 0;
            for (int y = 535; y < 570; y++) if (At(g, x, y) is { R: < 90, G: < 90, B: < 100 }) ink++;
            if (ink is >= 2 and < 20) return x;
        }
        return -1;
    }

    /// <summary>Waits until the field's text ends past (or before) <paramref name="than"/> and two looks in a row agree.</summary>
    int WaitForText(string display, int than, bool longer, string what)
    {
        int last = int.MinValue;
        int found = -1;
        WaitFor(() =>
        {
            int end = TextEnd(Grab(display));
            bool moved = longer ? end > than + 4 : end < than - 4;
            bool settled = moved && Math.Abs(end - last) <= 4;
            last = end;
            found = end;
            return settled;
        }, what);
        return found;
    }

    [Fact]
    public async Task Keys_typed_through_the_X_server_log_in_with_the_typed_account()
    {
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp is not built; run ./test");
        await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(_root, "dev") });

        // A virtual screen on a free display: the server writes the number it took.
        var xvfb = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1400x24", "-nolisten", "tcp"]);
        var number = await xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display");
        var display = ":" + number!.Trim();

        Start(app!, ["--data", Path.Combine(_root, "data")], new Dictionary<string, string>
        {
            ["DISPLAY"] = display,
            ["JOV_DEVSERVER_INFO"] = dev.InfoFile,
        }, capture: true);
        // The device login at start signs in first; then the main panel and its login bar are up.
        WaitFor(() => SignIns == 1, "the device sign-in");
        X(display, "search", "--sync", "--onlyvisible", "--name", "^Game$", "windowfocus");

        // The window shows the 720 x 1280 frame unscaled on this screen: "测试登录", then the test panel's field. Each
        // step waits until the window shows its effect, so the next one comes in a later frame however slow frames are.
        X(display, "search", "--onlyvisible", "--name", "^Game$", "mousemove", "--window", "%1", "607", "250", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        WaitFor(() => FieldShown(Grab(display)), "the test login panel");
        X(display, "search", "--onlyvisible", "--name", "^Game$", "mousemove", "--window", "%1", "360", "552", "click", "1"); // a quick click: press and release together
        WaitFor(() => FieldFocused(Grab(display)), "the field to take the keyboard");
        // Typed text and editing keys of one frame are taken text first: the steps leave frames between them.
        X(display, "type", "--delay", "40", "tester01");
        int typed = WaitForText(display, -1, longer: true, "the typed account in the field");
        X(display, "key", "BackSpace");
        int erased = WaitForText(display, typed, longer: false, "the last character erased");
        X(display, "type", "--delay", "40", "9");
        WaitForText(display, erased, longer: true, "the new last character");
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
