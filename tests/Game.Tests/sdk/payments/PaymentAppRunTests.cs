/*
 * Starts the built game as a separate process against a local development server and judges a
 * purchase by two things: the [Shop] lines in the game's output and the deal state on the server.
 * A Lua script passed on the command line waits for the shop to reach a given state and then quits
 * the game, so the process ends by itself. The second test starts the game twice on one data
 * folder, with the server's processed mark failing during the first run, to show that unfinished
 * deals are delivered later.
 */
using DevServer;
using DevServer.Services;
using Tests.Shared;

namespace Game.Tests.sdk.payments;

/// <summary>The built game, headless, buying from its Lua shop through the test store's sheet.</summary>
public class PaymentAppRunTests
{
    /// <summary>
    /// Finds the last output line containing the given text and returns it from that text onwards,
    /// or null if there is none. Cutting off what stands before it lets callers compare whole
    /// messages even when the log puts a prefix in front.
    /// </summary>
    static string? Line(string output, string start) =>
        output.Split('\n').Select(l => l.Trim()).Select(l => l.IndexOf(start, StringComparison.Ordinal) is var i and >= 0 ? l[i..] : null)
            .LastOrDefault(l => l != null);

    [Fact]
    public async Task The_demo_shop_buys_gems_and_delivers_them_after_the_mark()
    {
        var root = Path.Combine(Path.GetTempPath(), "iap-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed when the try block is left, which comes before the finally block, so the
            // server is down by the time its data folder is deleted.
            await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(root, "dev"), ServeDns = false });
            var server = dev.Server;
            // The child process learns from these variables where the server's info file is and
            // which product to buy without anyone pressing a button.
            var env = new Dictionary<string, string>
            {
                ["JOV_DEVSERVER_INFO"] = dev.InfoFile,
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
            // Split at spaces, the line reads [Shop], delivered, id, so the deal id is item 2. The
            // next check rebuilds the whole line from it to pin down the remaining words.
            var tid = delivered!.Split(' ')[2];
            Assert.Equal("[Shop] delivered " + tid + " gems_60 1", delivered);
            // The second value is true once the deal has been marked as processed; in the other
            // test it stays false while the marks fail.
            Assert.Equal((1, true), PaymentService.DealState(server, tid));
            Assert.DoesNotContain("dts1.", all);
        }
        finally
        {
            // Cleaning up is best effort: a file that is still in use must not turn a passed test
            // into a failed one or hide the real error.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task While_marks_fail_the_shop_buys_again_and_the_next_start_delivers_both_deals()
    {
        var root = Path.Combine(Path.GetTempPath(), "iap-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(root, "dev"), ServeDns = false });
            var server = dev.Server;
            var env = new Dictionary<string, string> { ["JOV_DEVSERVER_INFO"] = dev.InfoFile, ["JOV_DEMO_BUY"] = "gems_60" };
            Directory.CreateDirectory(root);
            // Once the shop has given the first purchase up, its button is pressed for a second one.
            var again = Path.Combine(root, "again.lua");
            File.WriteAllText(again, """
                coroutine.start(function()
                  while not (Shop.started and Shop.buying == false and ShopPanel.root) do coroutine.wait(0.1) end
                  local button = ShopPanel.root.transform:Find("BuyButton"):GetComponent("UIButton")
                  GameHost.Util.DebugLog("[Test] buy button " .. tostring(button.interactable))
                  button:Click()
                  while Shop.buying do coroutine.wait(0.1) end
                  coroutine.wait(0.5)
                  JOV.QuitingGame.instance:SDKConfirmQuitGame()
                end)
                """);
            // Both runs get the same data folder, so the second start finds what the first one
            // left behind. Only the script differs.
            string[] Args(string script) => ["--headless", "--paced", "--frames", "9000", "--data", Path.Combine(root, "data"), "--store-answer", "pay", "--lua", script];
            string all;
            // The fault lasts for this block only. Purchases go through, but the call that marks
            // them as processed is answered with 503; the second run below then meets a working
            // route.
            using (server.Faults.Add(RouteFault.Answer("/service/iap/IAP_Processed", 503, "down")))
            {
                var (code, output, err) = BuiltApp.Run(env, 300_000, Args(again));
                all = output + err;
                Assert.True(code == 0, "exit code " + code + "\n" + all);
            }
            // Cuts the lines as Line does but keeps all the matches, since both purchases have to
            // be found.
            var pending = all.Split('\n').Select(l => l.Trim()).Select(l => l.IndexOf("[Shop] purchase pending ", StringComparison.Ordinal) is var i and >= 0 ? l[i..] : null)
                .Where(l => l != null).ToList();
            // One purchase comes from JOV_DEMO_BUY and the other from the button pressed by the
            // script.
            Assert.True(pending.Count == 2, all);
            // The message has one word more than the delivered one, so the id is item 3 here:
            // [Shop], purchase, pending, id.
            var ids = pending.Select(l => l!.Split(' ')[3]).ToList();
            Assert.Equal(ids.Select(t => "[Shop] purchase pending " + t + " gems_60"), pending);
            // The button must be usable again after the first purchase was given up, or the
            // script's click would prove nothing.
            Assert.Equal("[Test] buy button true", Line(all, "[Test] buy button "));
            Assert.DoesNotContain("[Shop] delivered ", all);
            // The server knows both deals but has neither marked as processed, which is what
            // leaves them open for the next start.
            Assert.All(ids, t => Assert.Equal((1, false), PaymentService.DealState(server, t)));

            // The next start hands both deals to the shop, once each.
            env.Remove("JOV_DEMO_BUY");
            // Waits for 120 gems, which is two deals of 60. If one were lost the loop would go on
            // until the frame limit, and the checks below would miss its line.
            var wait = Path.Combine(root, "wait.lua");
            File.WriteAllText(wait, """
                coroutine.start(function()
                  while not ((Shop.gems or 0) >= 120) do coroutine.wait(0.1) end
                  coroutine.wait(0.5)
                  JOV.QuitingGame.instance:SDKConfirmQuitGame()
                end)
                """);
            var (code2, output2, err2) = BuiltApp.Run(env, 300_000, Args(wait));
            var all2 = output2 + err2;
            Assert.True(code2 == 0, "exit code " + code2 + "\n" + all2);
            foreach (var t in ids)
            {
                // Single also fails on a second match, so a deal delivered twice is caught as well
                // as one that is missing.
                Assert.Single(all2.Split('\n'), l => l.Contains("[Shop] delivered " + t + " gems_60 1", StringComparison.Ordinal));
                Assert.Equal((1, true), PaymentService.DealState(server, t));
            }
            Assert.DoesNotContain("[Shop] restored ", all2);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
