using System.Diagnostics;
using System.Text.Json.Nodes;
using Platform.Engine.Assets;
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>
/// The built game, headless, with the device features driven from Lua (the "--lua" test aid): what survives a
/// reinstall, notifications at their time across a restart, the shared keychain between two apps of one maker,
/// and kills in the middle of storage writes.
/// </summary>
public sealed class DeviceFeatureAppRunTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "feature-app-" + Guid.NewGuid().ToString("N"));

    public DeviceFeatureAppRunTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    string Shared => Path.Combine(_root, "shared");

    string Lua(string name, string code)
    {
        var path = Path.Combine(_root, name + ".lua");
        File.WriteAllText(path, code);
        return path;
    }

    string Run(int frames, string data, string? lua, params string[] extra)
    {
        var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", data, "--shared-storage", Shared };
        if (lua != null) args.AddRange(new[] { "--lua", lua });
        args.AddRange(extra);
        var (code, output, err) = BuiltApp.Run(null, 90_000, args.ToArray());
        Assert.True(code == 0, output + err);
        return output + err;
    }

    static string? Line(string output, string prefix) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..];

    [Fact]
    public void Values_and_the_device_id_survive_deleting_the_data_folder()
    {
        var data = Path.Combine(_root, "data");
        // Paced frames: the sign-in finishes in real time, which unpaced headless frames can outrun.
        var first = Run(240, data, Lua("put", "JOV.ReinstallPersistent.SetKeyValue('save', 'level 7')"), "--paced");
        var user = Line(first, "OnLogin result: ");
        Assert.NotNull(user);
        Directory.Delete(data, true); // the reinstall
        var second = Run(240, data, Lua("get", "print('reinstall value: ' .. JOV.ReinstallPersistent.GetValue('save'))"), "--paced");
        Assert.Equal("level 7", Line(second, "reinstall value: "));
        static string Id(string result) => JsonNode.Parse(result)!["data"]!["userid"]!.GetValue<string>();
        Assert.Equal(Id(user!), Id(Line(second, "OnLogin result: ")!));
    }

    static bool BannerShown(string png)
    {
        var frame = Texture.Decode("frame", File.ReadAllBytes(png), out _)!;
        int i = (110 * frame.Width + 680) * 4; // inside the banner at the top, right of its text
        return frame.Pixels[i] == 245 && frame.Pixels[i + 1] == 245 && frame.Pixels[i + 2] == 245;
    }

    [Fact]
    public void A_notification_from_Lua_appears_at_its_time_also_after_a_restart()
    {
        var schedule = Lua("schedule", "ZUVuzivUvez.SupplementaryManager.Init()\n" +
                                       "ZUVuzivUvez.SupplementaryManager.ScheduleNotification(3.5, 'Energy full', 'Come back and play')");
        // In one run: not there after 2 s, there after 5 s. The runs that schedule are paced: their script runs once
        // the start-up's asynchronous steps are done, which unpaced frames can outrun.
        var early = Path.Combine(_root, "early.png");
        var output = Run(60, Path.Combine(_root, "one"), schedule, "--paced", "--screenshot", early);
        Assert.DoesNotContain("notification: Energy full", output);
        Assert.False(BannerShown(early));
        var shot = Path.Combine(_root, "one.png");
        output = Run(150, Path.Combine(_root, "one2"), schedule, "--paced", "--screenshot", shot);
        Assert.Contains("[DesktopNative] notification: Energy full: Come back and play", output);
        Assert.True(BannerShown(shot));

        // Scheduled, the game quits before it is due; the next run shows it, and only once.
        var data = Path.Combine(_root, "two");
        Assert.DoesNotContain("notification: Energy full", Run(60, data, schedule, "--paced"));
        var after = Path.Combine(_root, "two.png");
        output = Run(150, data, null, "--screenshot", after);
        Assert.Contains("[DesktopNative] notification: Energy full: Come back and play", output);
        Assert.True(BannerShown(after));
        Assert.DoesNotContain("notification: Energy full", Run(30, data, null));
    }

    [Fact]
    public void Two_apps_of_one_maker_see_each_others_keychain_entries()
    {
        // Each app stores its app id under its own identifier at start; the other reads it from the shared group.
        var read = Lua("read", "print('alpha sees: ' .. JOV.ReinstallPersistent.SharedKeychainGet('jov.app.appid', 'com.maker.beta'))\n" +
                               "print('groups: ' .. JOV.ReinstallPersistent.SharedKeychainGet('identifiers', 'default'))");
        // Paced: the writes at start and the script come after the start-up's asynchronous steps.
        Run(30, Path.Combine(_root, "beta"), null, "--paced", "--platform", "ios", "--app-id", "com.maker.beta");
        var alpha = Run(30, Path.Combine(_root, "alpha"), read, "--paced", "--platform", "ios", "--app-id", "com.maker.alpha");
        Assert.False(string.IsNullOrEmpty(Line(alpha, "alpha sees: ")), alpha);
        var groups = Line(alpha, "groups: ")!.Split(',');
        Assert.Contains("com.maker.alpha", groups);
        Assert.Contains("com.maker.beta", groups);
    }

    /// <summary>Starts the game writing in a loop and kills it at the given moment after its first write.</summary>
    void KillWhileWriting(string lua, Func<bool> writing, int delayMs, params string[] extra)
    {
        var app = BuiltApp.Find()!;
        var psi = new ProcessStartInfo(app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--headless", "--frames", "100000", "--data", Path.Combine(_root, "kill"), "--shared-storage", Shared, "--lua", lua })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Safe(writing) && DateTime.UtcNow < deadline && !p.HasExited) Thread.Sleep(5);
        Thread.Sleep(delayMs);
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit(10_000);
    }

    static bool Safe(Func<bool> f)
    {
        try { return f(); }
        catch (IOException) { return false; }
    }

    [Fact]
    public void A_kill_during_storage_and_keychain_writes_leaves_a_whole_old_or_new_value()
    {
        var table = Path.Combine(Shared, "." + JOV.Helper.CalculateMD5Hash("com.game.desktop"));
        var storage = Lua("store", "local i = 0\nwhile true do i = i + 1 JOV.ReinstallPersistent.SetKeyValue('n', tostring(i) .. string.rep('x', 2000)) end");
        long last = 0;
        foreach (var delay in new[] { 0, 20, 75, 160 })
        {
            KillWhileWriting(storage, () => File.Exists(table), delay);
            foreach (var f in new[] { table, table + "-back" })
            {
                if (!File.Exists(f)) continue;
                var value = JsonNode.Parse(File.ReadAllText(f))!["n"]!.GetValue<string>();
                Assert.EndsWith(new string('x', 2000), value);
            }
            var n = long.Parse(JsonNode.Parse(File.ReadAllText(table))!["n"]!.GetValue<string>().TrimEnd('x'), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(n >= 1);
            last = n;
        }
        Assert.True(last > 0);

        var keychain = Path.Combine(Shared, ".keychain.json");
        var kc = Lua("keychain", "local i = 0\nwhile true do i = i + 1 JOV.ReinstallPersistent.SharedKeychainPut('n', tostring(i), 'com.game.desktop') end");
        foreach (var delay in new[] { 0, 40, 120 })
        {
            KillWhileWriting(kc, () => File.Exists(keychain) && File.ReadAllText(keychain).Contains("\"n\"", StringComparison.Ordinal), delay, "--platform", "ios");
            var doc = JsonNode.Parse(File.ReadAllText(keychain))!;
            Assert.True(long.Parse(doc["shared"]!["com.game.desktop"]!["n"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture) >= 1);
        }
    }
}
