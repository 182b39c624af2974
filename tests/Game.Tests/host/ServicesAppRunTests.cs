/*
 * Plays the built demo twice against one local DevServer, steering both runs with the same Lua
 * script. Play writes the script, names the step in SERVICES_TEST, checks for a zero exit code and
 * returns the log with the screenshot path. The first run redeems, scans and buys; its log gives
 * the user id, for which the server issues a transfer code. The second run gets that code and a
 * different data folder, and must print the same gem count.
 */
using DevServer.Services;
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>
/// The built demo's services screen against a DevServer: a code is redeemed, a QR code read back, the
/// catalogue's second product bought through the store's sheet, each outcome on the screen's result line; the
/// gems bought reach the cloud save, so another install of the same account starts with them.
/// </summary>
public sealed class ServicesAppRunTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("services-app-").FullName;

    /// <summary>
    /// xUnit calls this after the test method has finished, so the DevServer, whose data lies under
    /// this folder, is already disposed. An IOException from the delete is dropped and leaves the
    /// test's result as it was.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// waitFor polls up to 300 times, 0.1 s apart, so about 30 s by the game's clock. On a timeout
    /// it prints a line and the script carries on, so a missed step shows up in the C# assertions
    /// on the log. The wait for "uploaded" must come before the quit: the second install reads the
    /// gems from that save.
    /// </summary>
    const string Script = """
        local function waitFor(done)
          for _ = 1, 300 do
            if done() then return true end
            coroutine.wait(0.1)
          end
          print("services test: timed out")
        end
        local function result(key) return function() return Services.resultKey == key end end
        coroutine.start(function()
          waitFor(function() return LoginManager.userId and CloudSave.loaded and Shop.started end)
          Services.Open()
          waitFor(function() return ServicesPanel.root ~= nil end)
          if os.getenv("SERVICES_TEST") == "first" then
            Services.Redeem()
            waitFor(function() return Services.resultKey == "兑换成功：" or Services.resultKey == "兑换失败：" end)
            Services.ScanQR()
            waitFor(result("二维码："))
            Services.Buy()
            waitFor(result("购买成功："))
            waitFor(function() return CloudSave.state == "uploaded" and not CloudSave.uploading end)
          end
          print("services test: gems " .. tostring(Shop.gems) .. ", result " .. ServicesPanel.root.transform:Find("Sheet/Result"):GetComponent("UIText").text)
          coroutine.wait(0.3)
          JOV.QuitingGame.instance:SDKConfirmQuitGame()
        end)
        """;

    (string Log, string Shot) Play(string info, string data, string step, string? transfer = null)
    {
        // The script's path is the same for both runs, while the picture is named after the step,
        // so the second run leaves the first one's screenshot in place.
        string lua = Path.Combine(_root, "services.lua"), shot = Path.Combine(_root, step + ".png");
        File.WriteAllText(lua, Script);
        var env = new Dictionary<string, string> { ["JOV_DEVSERVER_INFO"] = info, ["SERVICES_TEST"] = step };
        if (transfer != null) env["JOV_TRANSFER_CODE"] = transfer;
        var (code, output, err) = BuiltApp.Run(env, 300_000, "--headless", "--paced", "--frames", "6000", "--data", data,
            "--store-answer", "pay", "--lua", lua, "--screenshot", shot);
        Assert.True(code == 0, output + err);
        return (output + err, shot);
    }

    [Fact]
    public async Task The_services_screen_shows_each_outcome_and_bought_gems_reach_another_install()
    {
        await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(_root, "dev") });
        var server = dev.Server;
        var info = dev.InfoFile;

        var (log, shot) = Play(info, Path.Combine(_root, "phone-a"), "first");
        Assert.True(log.Contains("[Services] 兑换成功：JOV-WELCOME"), log);
        Assert.Contains("[Services] 二维码：JOV-WELCOME", log);
        Assert.Contains("[Services] 购买成功：gems_330", log);
        Assert.Contains("services test: gems 330, result 购买成功：gems_330", log);
        Assert.True(File.Exists(shot));
        if (Environment.GetEnvironmentVariable("SCREENSHOT_DIR") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(Directory.CreateDirectory(keep).FullName, "services-screen.png"), true);
        // Takes the id from the last sign-in line of the log. Trim drops a trailing carriage
        // return, which would otherwise become part of the id; with no such line Last throws.
        var user = log.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("OnSignin user: ", StringComparison.Ordinal))["OnSignin user: ".Length..];

        // Another phone takes the account over: the cloud save brings the gems.
        var code = AccountService.IssueTransferCode(server, user);
        (log, _) = Play(info, Path.Combine(_root, "phone-b"), "second", code);
        // This run skips the buying branch and starts from its own data folder, so the 330 gems
        // have to arrive with the account.
        Assert.True(log.Contains("services test: gems 330"), log);
    }
}
