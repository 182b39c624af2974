/*
 * Covers the data behind incremental updates. AllPatchInfo holds a numbered chain of patches and
 * merges those after a client's version into one download list; AllFileInfo indexes a build's
 * files with md5 and size, finds deleted files and takes over the result of a chain. ResPathInfo,
 * tested last, catalogues resource folders under lower-case names. The disk tests use a temporary
 * directory with a random name and delete it in a finally block.
 */
using ZUVuzivUvez;

namespace Game.Tests.framework;

/// <summary>The build side's file index and patch chain.</summary>
public sealed class PatchIndexRecordsTests
{
    /// <summary>
    /// Builds a patch from short "file=md5" strings. Deletions are bare file names, all given the
    /// md5 "old". An entry without "=" would fail on the second part of the split.
    /// </summary>
    static PatchInfo Patch(string[] modify, string[] add, string[] del)
    {
        var p = new PatchInfo();
        foreach (var m in modify) p.AddFile(m.Split('=')[0], m.Split('=')[1], isAdd: false);
        foreach (var a in add) p.AddFile(a.Split('=')[0], a.Split('=')[1], isAdd: true);
        p.SetDelDict(del.ToDictionary(d => d, d => "old"));
        return p;
    }

    [Fact]
    public void A_client_fetches_what_the_later_patches_changed_minus_what_they_deleted()
    {
        var chain = new AllPatchInfo();
        chain.AddPatch(Patch(["a=1"], ["b=1", "gone=1"], []));
        chain.AddPatch(Patch(["a=2"], ["c=1"], ["gone", "d"]));
        chain.AddPatch(Patch([], ["d=2"], ["c"]));
        Assert.Equal(3, chain.Version);
        // Merging patches 1 to 3 in order: a is overwritten with 2, b stays, gone is removed by
        // patch 2 and c by patch 3. Patch 2 also deletes d, but patch 3 adds it again, so d=2
        // survives.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "2", ["b"] = "1", ["d"] = "2" }, chain.GetPatchAfterVersion(0));
        // A client at version 1 needs only patches 2 and 3, so b, which came with patch 1, is left
        // out.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "2", ["d"] = "2" }, chain.GetPatchAfterVersion(1));
        // A client already at the newest version gets null, not an empty dictionary.
        Assert.Null(chain.GetPatchAfterVersion(3));
        // The last patch only adds d and deletes c. Deletions count as changes, which makes 2, and
        // a is unknown to it.
        Assert.True(chain.IsSameWithLastPatch("a", "2") == false && chain.GetLastPatchInfo()!.GetChangeFileCount() == 2);
        chain.DeleteLastPatch();
        Assert.True(chain.IsSameWithLastPatch("a", "2"));
        Assert.False(chain.IsSameWithLastPatch("c", "1")); // added, not modified
        chain.DeleteLastPatch();
        chain.DeleteLastPatch();
        // One deletion more than there are patches: on an empty chain it does nothing and the
        // version stays 0.
        chain.DeleteLastPatch();
        Assert.Equal(0, chain.Version);
        Assert.Null(chain.GetLastPatchInfo());
    }

    [Fact]
    public void Comparing_two_builds_answers_the_deleted_files_and_a_chain_updates_the_index()
    {
        var index = new AllFileInfo();
        index.AddFile("a", "1", 0.5);
        index.AddFile("b", "1", 1.25);
        index.MarkKeys.Clear();
        // Marks every indexed file as not yet seen in the new build. Asking for a's md5 clears its
        // mark, so b alone is reported as deleted. Once b has been asked about as well, nothing is
        // left and the answer is null.
        index.CreateMarkKeys();
        Assert.Equal("1", index.GetMd5("a"));
        // A file the index does not know has size 0.
        Assert.Equal(0, index.GetFileSize("new"));
        Assert.Equal(new Dictionary<string, string> { ["b"] = "1" }, index.GetDelDict());
        Assert.Equal(1.25, index.GetFileSize("b"));
        Assert.Null(index.GetDelDict());
        Assert.Throws<ArgumentException>(() => index.AddFile("a", "2", 0));

        var dir = Path.Combine(Path.GetTempPath(), "patch-index-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "a"), new byte[1572864]); // 1.5 MiB
            File.WriteAllBytes(Path.Combine(dir, "c"), new byte[131072]); // 0.125 MiB: a midpoint, to the even digit
            var chain = new AllPatchInfo();
            chain.AddPatch(Patch(["a=2"], ["c=1"], ["b"]));
            // The md5 comes from the patch and the size from the file in dir, so files the patch
            // changes or adds must exist there. The deleted b needs none.
            index.UpdateAllPatch(chain, dir);
            Assert.Equal(new OneFileInfo("2", 1.5), index.FileDict["a"]);
            // 131072 / 1048576 is exactly 0.125, which binary floating point holds without error.
            // Rounding to two decimals therefore meets a true midpoint and goes to the even digit,
            // 0.12; rounding away from zero would give 0.13.
            Assert.Equal(0.12, index.FileDict["c"].Size);
            Assert.False(index.FileDict.ContainsKey("b"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_folder_catalogue_takes_a_name_once_and_reads_its_json()
    {
        var errors = new LogCapture((k, _) => k == Platform.Engine.LogKind.Error);
        // Forward slashes are needed because the path is pasted into JSON text below, where a
        // backslash would start an escape.
        var dir = Path.Combine(Path.GetTempPath(), "res-path-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        try
        {
            Directory.CreateDirectory(dir + "/ui/Shop");
            Directory.CreateDirectory(dir + "/ui/Bag/Deep"); // only direct sub-folders count
            Directory.CreateDirectory(dir + "/icons/Items");
            var info = new ResPathInfo();
            Assert.Equal("Assets/Gromble/Config", info.GetInfoDict()["grombleconfig"].Path);
            // Names are compared in lower case, so this clashes with the built-in entry. The first
            // entry stays and the clash is only logged.
            info.AddFolder("GrombleConfig", "elsewhere", ".txt");
            Assert.Equal("Assets/Gromble/Config", info.GetInfoDict()["grombleconfig"].Path);
            Assert.Contains("grombleconfig已经存在！", errors.Lines);

            bool done = false;
            info.AddFolderWithJson($$"""
                { "abs": [ { "name": "Audio", "path": "Assets/Gromble/Audio", "parten": ".ogg" } ],
                  "folders": [ "{{dir}}/ui" ], "pngFolders": [ "{{dir}}/icons" ] }
                """, () => done = true);
            Assert.True(done);
            var d = info.GetInfoDict();
            Assert.Equal(".ogg", d["audio"].Parten);
            // Folders found by scanning get a key with a leading slash, "/shop", while entries
            // listed under "abs" use their plain name.
            Assert.Equal((dir + "/ui/Shop", ResPathInfo.TemplatePattern), (d["/shop"].Path, d["/shop"].Parten));
            Assert.Equal(dir + "/ui/Bag", d["/bag"].Path);
            Assert.Equal(".png", d["/items"].Parten);
            // The built-in grombleconfig, audio, /shop, /bag and /items; Deep is not among them.
            Assert.Equal(5, d.Count);
            // An "abs" entry without a path and pattern is rejected, and a null callback is
            // allowed.
            Assert.Throws<FormatException>(() => info.AddFolderWithJson("""{ "abs": [ { "name": "x" } ] }""", null));
        }
        finally
        {
            errors.Dispose();
            Directory.Delete(dir, true);
        }
    }
}
