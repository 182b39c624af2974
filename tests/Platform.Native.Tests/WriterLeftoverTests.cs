/*
 * Checks that each crash-safe writer clears temporary files left by writers that died before their
 * rename. The test plants two such files beside the writer's real file, starts the layer on that
 * folder and expects both to be gone.
 */
using System.Diagnostics;
using Platform.Engine;

namespace Platform.Native.Tests;

public class WriterLeftoverTests
{
    /// <summary>
    /// The id is read after the process has exited, so the planted file names point to a writer
    /// that is no longer running.
    /// </summary>
    static int EndedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    public static TheoryData<string> Writers => new() { "test store", "native shared preferences", "test login", "keychain" };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_crash_safe_writer_removes_the_leftovers_of_interrupted_writes_when_it_starts(string writer)
    {
        var root = Path.Combine(Path.GetTempPath(), "leftovers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var options = new DesktopNativeOptions { SharedStorageRoot = root };
            // Each assignment sets the option and also yields the path. The keychain has no option
            // here; its file lies directly under SharedStorageRoot.
            var file = writer switch
            {
                "test store" => options.TestStoreFile = Path.Combine(root, TestStoreProtocol.FILE_NAME),
                "native shared preferences" => options.SharedPrefsFile = Path.Combine(root, "prefs.json"),
                "test login" => options.TestLoginFile = Path.Combine(root, DesktopTestLoginProtocol.FILE_NAME),
                _ => Path.Combine(root, KeychainProtocol.FILE),
            };
            // Two writes killed between writing the temporary file and renaming it.
            var left = new[] { EndedProcessId(), EndedProcessId() }
                .Select((pid, i) => Path.Combine(root, "." + Path.GetFileName(file) + "." + pid + ".0000000" + i + ".tmp")).ToArray();
            // For prefs.json and process 4321 the first name is ".prefs.json.4321.00000000.tmp".
            foreach (var f in left) File.WriteAllText(f, "half");
            using var f0 = new NativeFixture(DevicePlatform.IPhone, options);
            // Starting the layer is enough for the other writers, but the keychain needs a first
            // call before its cleanup is checked.
            if (writer == "keychain") f0.Call(KeychainProtocol.NAME, "KeychainGet", ",\"key\":\"k\"");
            Assert.All(left, f => Assert.False(File.Exists(f), f));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
