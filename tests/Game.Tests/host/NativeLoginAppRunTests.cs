using System.Text.Json.Nodes;
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>
/// The demo logging in through the desktop's own login SDK (hosted by the native layer, registered in the
/// login configuration), then signing in at the DevServer; a second run of the same install resumes the
/// session, and a run that logs in again gets the same SDK user and account.
/// </summary>
public class NativeLoginAppRunTests
{
    static string Run(string info, string data, bool named)
    {
        var env = new Dictionary<string, string> { ["JOV_DEVSERVER_INFO"] = info };
        if (named) env["JOV_LOGIN_SDK"] = "YiJieLoginSDKInfo";
        var (code, output, err) = BuiltApp.Run(env, 300_000, "--headless", "--paced", "--frames", "600", "--data", data);
        Assert.True(code == 0, output + err);
        return output + err;
    }

    static string? Line(string output, string prefix) => BuiltApp.LastLine(output, prefix);

    [Fact]
    public async Task The_demo_logs_in_through_the_native_hosted_login_sdk_and_signs_in_at_the_devserver()
    {
        var root = Path.Combine(Path.GetTempPath(), "native-login-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(root, "dev") });
            var server = dev.Server;
            var info = dev.InfoFile;
            var data = Path.Combine(root, "phone");

            var first = Run(info, data, true);
            var account = Line(first, "OnSignin user: ");
            Assert.False(string.IsNullOrEmpty(account), first);
            Assert.Contains("\"ptype\":\"onesdk\"", Line(first, "OnLogin result: "));
            var kept = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "persistent", "desktop_test_login.json")))!;
            var sdkUser = kept["userid"]!.GetValue<string>();

            // The account service holds the desktop SDK's user as the account's credential.
            using (var c = server.Store.Open())
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "SELECT user_id FROM ac_auths WHERE type = 'onesdk' AND auth_id = $i";
                cmd.Parameters.AddWithValue("$i", sdkUser);
                Assert.Equal(account, cmd.ExecuteScalar() as string);
            }

            var resumed = Run(info, data, false);
            Assert.Equal(account, Line(resumed, "OnSignin user: "));
            Assert.Null(Line(resumed, "OnLogin result: "));

            // Signed out of the account (a fresh account cache), the same SDK user signs in to the same account.
            File.Delete(Path.Combine(data, "persistent", "preferences.json"));
            var again = Run(info, data, true);
            Assert.Equal(account, Line(again, "OnSignin user: "));
            Assert.Contains("\"userid\":\"" + sdkUser + "\"", Line(again, "OnLogin result: "));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
