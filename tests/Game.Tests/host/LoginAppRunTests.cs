/*
 * Runs the game twice against a local server that stays up in between, with the same data and
 * shared folders, and compares the signed-in user and the requests the server saw. The first run
 * has to sign in; the second has to come back as the same user without another sign-in request.
 */
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>Two headless runs of the built game against one DevServer and one data folder.</summary>
public class LoginAppRunTests
{
    /// <summary>
    /// The game is pointed at the server through an environment variable that carries the info
    /// file's path.
    /// </summary>
    static string Run(string info, params string[] args)
    {
        var (code, output, err) = BuiltApp.Run(new Dictionary<string, string> { ["JOV_DEVSERVER_INFO"] = info }, 300_000, args);
        Assert.True(code == 0, "exit code " + code + "\n" + output + err);
        return output + err;
    }

    /// <summary>
    /// Gives the text after the prefix on the last matching line, or null if no line starts with
    /// it: "OnSignin user: 42" yields "42".
    /// </summary>
    static string? SignedInUser(string output) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("OnSignin user: ", StringComparison.Ordinal))?["OnSignin user: ".Length..];

    [Fact]
    public async Task The_demo_logs_in_by_device_and_the_second_run_resumes_the_session()
    {
        var root = Path.Combine(Path.GetTempPath(), "login-app-" + Guid.NewGuid().ToString("N"));
        // The block ends the server before the root folder is deleted below, since the server's
        // own data lies inside that folder.
        await using (var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(root, "dev") }))
        {
            var info = dev.InfoFile;
            var data = Path.Combine(root, "data");
            try
            {
                var first = Run(info, "--headless", "--paced", "--frames", "600", "--data", data, "--shared-storage", Path.Combine(root, "shared"));
                var user = SignedInUser(first);
                Assert.False(string.IsNullOrEmpty(user), first);
                Assert.Contains("OnLogin result:", first);
                // A new device account is not verified: the desktop starts the play-time rules for it.
                Assert.Contains("play-time rules running for " + user, first);
                Assert.Equal(1, dev.SeenCount(r => r.PathAndQuery.EndsWith("/signin", StringComparison.Ordinal)));

                var second = Run(info, "--headless", "--paced", "--frames", "600", "--data", data, "--shared-storage", Path.Combine(root, "shared"));
                Assert.Equal(user, SignedInUser(second));
                Assert.DoesNotContain("OnLogin result:", second);
                // The count runs over both launches, so a total still at 1 shows that the second
                // one sent no sign-in.
                Assert.Equal(1, dev.SeenCount(r => r.PathAndQuery.EndsWith("/signin", StringComparison.Ordinal)));
                Assert.True(dev.SeenCount(r => r.PathAndQuery.EndsWith("/accounts/me", StringComparison.Ordinal)) >= 2);
                Assert.Equal(1, DevServer.Services.AccountService.AccountCount(dev.Server));
            }
            finally
            {
                await Task.Yield();
            }
        }
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
