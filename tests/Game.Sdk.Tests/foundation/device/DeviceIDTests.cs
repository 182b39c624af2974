/*
 * Checks that an installation keeps one device id whatever storage it loses. DeviceIDTests
 * imitates launches: each clears the process cache, opens a new world on the same root folder and
 * asks DeviceID for the id, while the test deletes preferences, backup files or keychain entries
 * in between. FakeNative supplies the older storage, the keychain and a file store that can fail.
 * Two tests start a separate probe program, for processes racing on an empty store and for a
 * writer killed half-way. The last test covers the file store and its ".back" copy alone.
 */
using System.Diagnostics;
using JOV;
using JOV.Core;
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.device;

/// <summary>A native layer whose older reinstall-surviving storage and file store the test controls.</summary>
class FakeNative : DesktopFallbackNative
{
    public readonly Dictionary<string, string> Reinstall = new();
    /// <summary>
    /// While this is set, creating the file store throws, so the id cannot reach the backup file.
    /// </summary>
    public bool FileStoreFails;

    /// <summary>
    /// A missing entry reads as an empty string here but as null from the keychain, so the two
    /// kinds of "nothing" differ.
    /// </summary>
    public override string ReinstallGetValue(string key) => Reinstall.TryGetValue(key, out var v) ? v : "";
    public override void ReinstallSetKeyValue(string key, string value) => Reinstall[key] = value;

    public readonly Dictionary<string, string> Keychain = new();
    public override string? KeychainGet(string key) => Keychain.TryGetValue(key, out var v) ? v : null;
    public override void KeychainSet(string key, string value) => Keychain[key] = value;

    public override IPersistentFile CreateFileStorage(string filePath) =>
        FileStoreFails ? throw new IOException("no storage at " + filePath) : base.CreateFileStorage(filePath);
}

[Collection("SdkStatics")]
public class DeviceIDTests : IDisposable
{
    /// <summary>
    /// The launches of one test share this folder, and that is what makes them the same
    /// installation. The random part keeps tests apart.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "sdk-devid-" + Guid.NewGuid().ToString("N"));

    public DeviceIDTests()
    {
        FoundationNative.Current = new DesktopFallbackNative();
        ProcessStatics.ResetAll();
    }

    public void Dispose()
    {
        FoundationNative.Current = new DesktopFallbackNative();
        ProcessStatics.ResetAll();
        JOVApp.LOG_VERB = false;
        // A test may never have created the folder. The exception for a missing directory is an
        // IOException, so this covers that case as well.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>One launch of the game on the installation: a fresh world and a fresh process cache.</summary>
    string Launch(Action<SdkTestWorld>? before = null)
    {
        // Without this the id cached by the launch before would be returned and the stores would
        // not be read at all.
        ProcessStatics.ResetAll();
        using var w = new SdkTestWorld(root: _root);
        // Runs before the id is asked for, so a test can take paths from the world or prepare it
        // while nothing has been read yet.
        before?.Invoke(w);
        return DeviceID.GetDeviceID();
    }

    string PrefsFile => Path.Combine(_root, "persistent", Platform.Engine.Preferences.FileName);

    /// <summary>
    /// The file name is a hash over the application's identifier, so it has to be worked out from a
    /// world and cannot be written down as a constant.
    /// </summary>
    string BackupFile(SdkTestWorld w) =>
        Path.Combine(w.World.Paths.PersistentData, ".jovgame", Helper.CalculateMD5Hash(w.World.Device.AppIdentifier + "-DeviceID"));

    [Fact]
    public void NewIdIsCreatedOnceKeptInBothStoresAndReadBackNextLaunch()
    {
        // The path is taken inside the launch because its world is already disposed when the file
        // is read.
        string backup = "";
        var id = Launch(w => backup = BackupFile(w));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, File.ReadAllText(backup));
        Assert.Equal(id, Launch());
    }

    [Fact]
    public void IdSurvivesTheLossOfTheEncryptedPreferences()
    {
        var id = Launch();
        File.Delete(PrefsFile);
        Assert.Equal(id, Launch());
        // Copied back into the preferences: the next launch survives the loss of the file as well.
        Directory.Delete(Path.Combine(_root, "persistent", ".jovgame"), true);
        // The backup is gone now, so only the preferences that the launch before filled again can
        // supply the id.
        Assert.Equal(id, Launch());
    }

    [Fact]
    public void IdSurvivesTheLossOfTheBackupFileWhichIsWrittenAgain()
    {
        string backup = "";
        var id = Launch(w => backup = BackupFile(w));
        File.Delete(backup);
        // The ".back" copy is deleted too, or the store could answer from it and the preferences
        // would not be tested.
        File.Delete(backup + ".back");
        Assert.Equal(id, Launch());
        Assert.Equal(id, File.ReadAllText(backup));
    }

    [Fact]
    public void IdSurvivesTheLossOfTheMainBackupFileWithPreferencesGoneToo()
    {
        string backup = "";
        var id = Launch(w => backup = BackupFile(w));
        // A second write leaves the former file as ".back"; losing the main copy and the preferences leaves that.
        ProcessStatics.ResetAll();
        // Saving the same id again is enough, since it is the second write that makes the ".back"
        // copy.
        using (new SdkTestWorld(root: _root)) DeviceID.SaveDeviceID(id);
        File.Delete(backup);
        File.Delete(PrefsFile);
        Assert.Equal(id, Launch());
    }

    [Fact]
    public void OlderStorageIdIsAdoptedAndClearedOnlyWhenTheFileTookIt()
    {
        var native = new FakeNative();
        native.Reinstall["deviceid"] = "older-device-id";
        FoundationNative.Current = native;
        Assert.Equal("older-device-id", Launch());
        // The old entry is emptied once the id is in the new store, so the next launch has to find
        // it there.
        Assert.Equal("", native.Reinstall["deviceid"]);
        Assert.Equal("older-device-id", Launch());

        // Now the file store fails. The old entry must stay, because it may be the only copy that
        // survives a reinstall.
        var failing = new FakeNative { FileStoreFails = true };
        failing.Reinstall["deviceid"] = "kept-old-id";
        FoundationNative.Current = failing;
        // The first half of the test stored another id here. The failing launch also uses a root
        // of its own, so it cannot pick that id up.
        File.Delete(PrefsFile);
        using var log = new LogCapture();
        ProcessStatics.ResetAll();
        // Verbose logging is switched on for the message checked at the end. The flag is static,
        // so the finally block clears it even if a check fails.
        JOVApp.LOG_VERB = true;
        try
        {
            using var w = new SdkTestWorld(root: Path.Combine(_root, "other"));
            Assert.Equal("kept-old-id", DeviceID.GetDeviceID());
            // The failure is reported as false and not thrown, so a caller can tell that the id
            // was not saved to the file.
            Assert.False(DeviceID.SaveDeviceID("kept-old-id"));
        }
        finally
        {
            JOVApp.LOG_VERB = false;
        }
        Assert.Equal("kept-old-id", failing.Reinstall["deviceid"]);
        Assert.Contains(log.Lines, l => l == "[JOV]JOVDeviceId create deviceId file storage failed.");
    }

    [Fact]
    public void OnIOSTheKeychainHoldsTheIdAndThePreferenceCoversItsLoss()
    {
        var native = new FakeNative();
        native.Reinstall["deviceid"] = "ios-old-id";
        FoundationNative.Current = native;
        // Works as Launch does, but on an iPhone world over the same root.
        string IosLaunch()
        {
            ProcessStatics.ResetAll();
            using var w = new SdkTestWorld(DevicePlatform.IPhone, _root);
            return DeviceID.GetDeviceID();
        }

        Assert.Equal("ios-old-id", IosLaunch());
        Assert.Equal("", native.Reinstall["deviceid"]);
        Assert.Equal("ios-old-id", Assert.Single(native.Keychain).Value);
        // On iOS no backup folder is made: the keychain takes the place of the file.
        Assert.False(Directory.Exists(Path.Combine(_root, "persistent", ".jovgame")));

        native.Keychain.Clear();
        // The keychain is empty and so is the older entry, which leaves the preference as the
        // source of the id.
        Assert.Equal("ios-old-id", IosLaunch());
        File.Delete(PrefsFile);
        native.Keychain.Clear();
        // With keychain and preference both gone a new id is made, and the launch after it must
        // find that one again.
        var fresh = IosLaunch();
        Assert.NotEqual("ios-old-id", fresh);
        Assert.Equal(fresh, IosLaunch());
    }

    [Fact]
    public void IdIsComputedOncePerProcess()
    {
        ProcessStatics.ResetAll();
        using var w = new SdkTestWorld(root: _root);
        var id = DeviceID.GetDeviceID();
        // The stored value changes while the process runs, but the id already computed stays in
        // force until the process cache is cleared.
        PrefHelper.SetString(DeviceID.PREF_DEVICEID_KEY, "changed-behind-its-back");
        Assert.Equal(id, DeviceID.GetDeviceID());
        Assert.Equal(id, JOVApp.DeviceID);
    }

    [Fact]
    public void ProcessesStartedTogetherOnAnEmptyStoreEndWithOneId()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "DeviceIdProbe.dll");
        Assert.True(File.Exists(probe), "probe missing: " + probe);
        // All four processes are given the same moment two seconds ahead, which leaves time for
        // each to load before they meet at the empty store.
        var startAt = DateTime.UtcNow.AddSeconds(2).Ticks;
        var procs = Enumerable.Range(0, 4).Select(_ =>
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(_root);
            psi.ArgumentList.Add(startAt.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return Process.Start(psi)!;
        }).ToList();
        var ids = procs.Select(p =>
        {
            // Reading to the end waits until the process closes its output. The time limit below
            // only guards the exit that follows.
            var output = p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60000), "probe did not finish");
            Assert.True(p.ExitCode == 0, "probe failed: " + err);
            return output.Trim();
        }).ToList();

        Assert.Single(ids.Distinct());
        Assert.Matches("^[0-9a-f-]{36}$", ids[0]);
        // The id the processes agreed on must also be the one in the stores, so a later launch
        // reads it back.
        Assert.Equal(ids[0], Launch());
    }

    /// <summary>
    /// The last two steps are tried only with an id already stored, where there is an old main file
    /// to move aside.
    /// </summary>
    [Theory]
    [InlineData(false, "temp-created")]
    [InlineData(false, "temp-written")]
    [InlineData(true, "temp-created")]
    [InlineData(true, "temp-written")]
    [InlineData(true, "back-removed")]
    [InlineData(true, "main-moved")]
    public void The_id_store_file_survives_a_writer_killed_at_each_step(bool hadId, string step)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "DeviceIdProbe.dll");
        var file = Path.Combine(_root, "store", "deviceid");
        const string old = "3f2b8c1e-0d4a-4e5f-9a7b-1c2d3e4f5a6b";
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A "-" tells the probe that there is no earlier id, and the last argument names the step
        // at which it is to be killed.
        foreach (var a in new[] { probe, "--store", file, hadId ? old : "-", step }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // Blocks until the probe says which step it has reached, so the kill lands there and
            // not at a random moment. The finally block ends the process even when the line is
            // wrong.
            var line = p.StandardOutput.ReadLine();
            try { Assert.Equal("at " + step, line); }
            finally
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
        }

        var store = PersistentFileStorage.create(file);
        bool found = store.ReadData(out var id);
        if (hadId)
        {
            // The id written before the killed write is still there, or the new one whole.
            Assert.True(found, "the id was lost");
            // && binds tighter than ||, so this accepts the old id, or a new one that is a valid
            // GUID of full length. A cut-off id fails on its length.
            Assert.True(id == old || Guid.TryParse(id, out _) && id.Length == 36, "a damaged id: " + id);
            // At these steps only the temporary file has been touched, so nothing but the old id
            // is acceptable.
            if (step is "temp-created" or "temp-written") Assert.Equal(old, id);
        }
        else
        {
            // No id yet: the store says so and holds no empty or partial main file that would stop it being written.
            Assert.False(found, "an id that was never written whole: " + id);
            Assert.False(store.FileExist());
        }
        // The next write succeeds over what the killed writer left behind.
        Assert.True(store.WriteData("next-id"));
        // A new store object reads the file again, so the answer comes from disk and not from the
        // object that wrote it.
        Assert.True(PersistentFileStorage.create(file).ReadData(out var next));
        Assert.Equal("next-id", next);
    }

    [Fact]
    public void The_file_store_answers_from_back_only_for_a_missing_or_unreadable_main_file()
    {
        var file = Path.Combine(_root, "fresh", "dir", "store");
        var store = PersistentFileStorage.create(file);
        // Creating the store also creates the missing folders above the file, here two levels, but
        // not the file itself.
        Assert.True(Directory.Exists(Path.GetDirectoryName(file)));
        Assert.False(store.FileExist());
        Assert.False(store.ReadData(out var none));
        // Missing data gives null, while the empty file further down gives an empty string. Both
        // return false, so the result tells whether there is an id and the text tells why not.
        Assert.Null(none);

        // The first write makes the main file alone; the second keeps the first as ".back".
        Assert.True(store.WriteData("one"));
        Assert.True(store.FileExist());
        Assert.False(File.Exists(file + ".back"));
        Assert.True(store.WriteData("two"));
        Assert.Equal("one", File.ReadAllText(file + ".back"));
        // The files hold ids that sign a player in: readable by the owner only.
        if (!OperatingSystem.IsWindows())
            foreach (var f in new[] { file, file + ".back" })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
        Assert.True(store.ReadData(out var data));
        Assert.Equal("two", data);

        // An empty main file was written empty: it reads as no data, ".back" is not consulted.
        File.WriteAllText(file, "");
        Assert.False(store.ReadData(out data));
        Assert.Equal("", data);
        // A missing main file (a write cut off between its renames) is answered from ".back".
        File.Delete(file);
        // The answer is "one" and not "two": ".back" holds the value before the last complete
        // write, so a reader may get an older id but not a damaged one.
        Assert.True(store.ReadData(out data));
        Assert.Equal("one", data);
    }
}
