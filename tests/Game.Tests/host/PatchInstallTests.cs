using System.Diagnostics;
using GameHost;

namespace Game.Tests.host;

/// <summary>The installed patch folder is one complete version whatever fails: a write, the disk, the process.</summary>
[Collection(HostStatics.Name)]
public sealed class PatchInstallTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("patch-install-").FullName;
    string Patch => Path.Combine(_root, "data", "3.3.0") + "/";
    string Live => Path.Combine(_root, "data", "3.3.0");

    public void Dispose()
    {
        PatchInstaller.WriteFile = (p, d) => File.WriteAllBytes(p, d);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>Version 1 installed: two files and the version file.</summary>
    void InstallOld()
    {
        Directory.CreateDirectory(Path.Combine(Live, "lua64"));
        File.WriteAllText(Path.Combine(Live, "lua64", "lua_grlogic.bundle"), "old scripts");
        File.WriteAllText(Path.Combine(Live, "localization.bundle"), "old texts");
        File.WriteAllText(Path.Combine(Live, PatchInstaller.VersionFile), "1");
    }

    List<(string, string)> NewFiles()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, "tmp")).FullName;
        File.WriteAllText(Path.Combine(dir, "a"), "new scripts");
        File.WriteAllText(Path.Combine(dir, "b"), "new texts");
        File.WriteAllText(Path.Combine(dir, "c"), "added");
        return [(Path.Combine(dir, "a"), "lua64/lua_grlogic.bundle"), (Path.Combine(dir, "b"), "localization.bundle"), (Path.Combine(dir, "c"), "extra/added.bundle")];
    }

    /// <summary>"old" or "new" when the folder is exactly one of the two versions, else a description of the mix.</summary>
    string State()
    {
        if (!Directory.Exists(Live)) return "missing";
        string Read(string rel) => File.Exists(Path.Combine(Live, rel)) ? File.ReadAllText(Path.Combine(Live, rel)) : "-";
        var files = Directory.EnumerateFiles(Live, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Live, f)).Where(f => f != PatchInstaller.CompleteMarker).OrderBy(f => f).ToArray();
        var state = string.Join("|", files.Select(f => f + "=" + Read(f)));
        const string old = "localization.bundle=old texts|lua64/lua_grlogic.bundle=old scripts|patch.version=1";
        const string @new = "extra/added.bundle=added|localization.bundle=new texts|lua64/lua_grlogic.bundle=new scripts|patch.version=2";
        return state.Replace('\\', '/') switch { old => "old", @new => "new", var s => s };
    }

    [Fact]
    public void An_install_keeps_the_other_files_and_leaves_no_work_folders()
    {
        InstallOld();
        PatchInstaller.Install(Patch, NewFiles(), 2);
        Assert.Equal("new", State());
        Assert.False(Directory.Exists(Live + ".new"));
        Assert.False(Directory.Exists(Live + ".old"));
        Assert.Equal(2, PatchInstaller.InstalledVersion(Patch));
    }

    [Fact]
    public void A_full_disk_half_way_leaves_the_old_version_complete()
    {
        InstallOld();
        int writes = 0;
        PatchInstaller.WriteFile = (p, d) =>
        {
            if (++writes == 4) throw new IOException("No space left on device");
            File.WriteAllBytes(p, d);
        };
        Assert.Throws<IOException>(() => PatchInstaller.Install(Patch, NewFiles(), 2));
        Assert.Equal("old", State());
        Assert.False(Directory.Exists(Live + ".new"));
        Assert.Equal(1, PatchInstaller.Recover(Patch));
    }

    [Theory]
    [InlineData(true, false, false, "old")]   // killed while the new set was being built
    [InlineData(true, true, false, "old")]    // the new set was complete but the swap had not begun
    [InlineData(false, true, true, "new")]    // killed between the two renames: the complete set goes in
    [InlineData(false, false, true, "old")]   // an incomplete set never goes in
    public void Recovery_after_a_kill_gives_one_whole_version(bool liveThere, bool nextComplete, bool oldThere, string expected)
    {
        InstallOld();
        var next = Live + ".new";
        Directory.CreateDirectory(next);
        File.WriteAllText(Path.Combine(next, "localization.bundle"), "new texts");
        File.WriteAllText(Path.Combine(next, "lua64_lua_grlogic.tmp"), "half");
        if (nextComplete)
        {
            File.Delete(Path.Combine(next, "lua64_lua_grlogic.tmp"));
            Directory.CreateDirectory(Path.Combine(next, "lua64"));
            Directory.CreateDirectory(Path.Combine(next, "extra"));
            File.WriteAllText(Path.Combine(next, "lua64", "lua_grlogic.bundle"), "new scripts");
            File.WriteAllText(Path.Combine(next, "extra", "added.bundle"), "added");
            File.WriteAllText(Path.Combine(next, PatchInstaller.VersionFile), "2");
            File.WriteAllText(Path.Combine(next, PatchInstaller.CompleteMarker), "");
        }
        if (!liveThere && oldThere) Directory.Move(Live, Live + ".old");
        PatchInstaller.Recover(Patch);
        Assert.Equal(expected, State());
        Assert.False(Directory.Exists(next));
        Assert.False(Directory.Exists(Live + ".old"));
    }

    [Fact]
    public void A_process_killed_during_install_leaves_the_old_or_the_new_version_never_a_mix()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "PatchProbe.dll");
        var seen = new HashSet<string>();
        // The new set takes 8 writes (the 3 live files, the 3 patch files, the version file, the marker). Up to
        // write 7 the probe stops right after the write, so the kill lands there however slow the machine; after the
        // marker it goes on, and the kill lands anywhere in the swap.
        foreach (int killAfter in new[] { 1, 3, 5, 6, 7, 8 })
        {
            if (Directory.Exists(Live)) Directory.Delete(Live, true);
            InstallOld();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
            if (killAfter < 8) psi.Environment["PATCH_PROBE_PAUSE_AFTER"] = killAfter.ToString(System.Globalization.CultureInfo.InvariantCulture);
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(Patch);
            psi.ArgumentList.Add("2");
            foreach (var (temp, rel) in NewFiles()) psi.ArgumentList.Add(temp + "=" + rel);
            using var p = Process.Start(psi)!;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line == "wrote " + killAfter || line == "done") break;
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            PatchInstaller.Recover(Patch);
            var state = State();
            Assert.True(state is "old" or "new", $"killed after write {killAfter}: {state}");
            seen.Add(state);
        }
        Assert.Contains("old", seen);
    }
}
