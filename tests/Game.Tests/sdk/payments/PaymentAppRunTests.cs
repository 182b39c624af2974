using DevServer;
using DevServer.Services;
using Tests.Shared;

namespace Game.Tests.sdk.payments;

/// <summary>The built game, headless, buying from its Lua shop through the test store's sheet.</summary>
public class PaymentAppRunTests
{
    static string? Line(string output, string start) =>
        output.Split('\n').Select(l => l.Trim()).Select(l => l.IndexOf(start, StringComparison.Ordinal) is var i and >= 0 ? l[i..] : null)
            .LastOrDefault(l => l != null);

    [Fact]
    public async Task The_demo_shop_buys_gems_and_delivers_them_after_the_mark()
    {
        var root = Path.Combine(Path.GetTempPath(), "iap-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(root, "dev"), ServeDns = false });
            var env = new Dictionary<string, string>
            {
                ["JOV_DEVSERVER_INFO"] = Path.Combine(root, "dev", DevServerHost.InfoFile),
                ["JOV_DEMO_BUY"] = "gems_60",
            };
            // The script ends the game once the shop has delivered (or given up on) the purchase; the frame limit
            // only stands for a stuck run.
            var lua = Path.Combine(root, "done.lua");
            Directory.CreateDirectory(root);
            File.WriteAllText(lua, """
                coroutine.start(function()
                  while not (Shop.started and Shop.buying == false) do coroutine.wait(0.1) end
                  coroutine.wait(0.5)
                  JOV.QuitingGame.instance:SDKConfirmQuitGame()
                end)
                """);
            var (code, output, err) = BuiltApp.Run(env, 300_000, "--headless", "--paced", "--frames", "9000", "--data", Path.Combine(root, "data"),
                "--store-answer", "pay", "--lua", lua);
            Assert.True(code == 0, "exit code " + code + "\n" + output + err);
            var all = output + err;
            var delivered = Line(all, "[Shop] delivered ");
            Assert.True(delivered != null, all);
            var tid = delivered!.Split(' ')[2];
            Assert.Equal("[Shop] delivered " + tid + " gems_60 1", delivered);
            Assert.Equal((1, true), PaymentService.DealState(server, tid));
            Assert.DoesNotContain("dts1.", all);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
