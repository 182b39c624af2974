using DevServer.Services;
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>
/// The demo's cloud save across two installs: the first run logs in by device and uploads its first
/// save from Lua; a second install (its own data folder, its own process) takes the account over by
/// a transfer code and downloads the same texts.
/// </summary>
public class CloudSaveAppRunTests
{
    static string Run(string info, string data, string? transfer = null)
    {
        var env = new Dictionary<string, string> { ["JOV_DEVSERVER_INFO"] = info };
        if (transfer != null) env["JOV_TRANSFER_CODE"] = transfer;
        var (code, output, err) = BuiltApp.Run(env, 300_000, "--headless", "--paced", "--frames", "900", "--data", data);
        Assert.True(code == 0, output + err);
        return output + err;
    }

    static string? Line(string output, string prefix) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal)) is { } l
            ? l[(l.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..] : null;

    [Fact]
    public async Task A_second_install_on_the_same_account_downloads_the_save_the_first_uploaded()
    {
        var root = Path.Combine(Path.GetTempPath(), "cloudsave-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(root, "dev") });
            var server = dev.Server;
            var info = dev.InfoFile;

            var first = Run(info, Path.Combine(root, "phone-a"));
            var user = Line(first, "OnSignin user: ");
            Assert.False(string.IsNullOrEmpty(user), first);
            var main = Line(first, "[CloudSave] uploaded main: ");
            var patch = Line(first, "[CloudSave] uploaded patch: ");
            Assert.NotNull(main);
            Assert.NotNull(patch);
            Assert.Contains(user!, main);

            // What the server keeps is the encoded blob, not the text nor its gzip packing.
            var stored = SaveService.StoredBlob(server, user!, "v1", "main")!;
            Assert.DoesNotContain("level", System.Text.Encoding.UTF8.GetString(stored));
            Assert.DoesNotContain(ZUVuzivUvez.ZipHelper.CompressString(main!), System.Text.Encoding.UTF8.GetString(stored));

            var code = AccountService.IssueTransferCode(server, user!);
            var second = Run(info, Path.Combine(root, "phone-b"), code);
            // The second install's output goes with any failure below: it tells a failed download from a late one.
            Assert.True(user == Line(second, "OnSignin user: "), second);
            Assert.True(main == Line(second, "[CloudSave] downloaded main: "), second);
            Assert.True(patch == Line(second, "[CloudSave] downloaded patch: "), second);
            Assert.True(Line(second, "[CloudSave] uploaded") == null, second);
            Assert.Equal(1, AccountService.AccountCount(server));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
