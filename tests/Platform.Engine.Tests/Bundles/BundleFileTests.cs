/*
 * Writes small bundles with BundleFile, loads them back through BundleLoader, and checks contents,
 * error texts and the fate of assets on unload. Sample supplies a new three-entry file on each
 * call, which the damage functions of BadFiles may therefore alter in place. AsVersion1 turns such
 * a file into the older format. The end of the class covers BundleManifest's dependency order and
 * parsing, and Crc32CTests pins the checksum that AsVersion1 relies on.
 */
using System.Text;
using Platform.Engine.Assets;
using Platform.Engine.Bundles;

namespace Platform.Engine.Tests.Bundles;

/// <summary>
/// Test classes in one collection do not run in parallel. Loads by another class in it would
/// otherwise shift the LiveCount compared below.
/// </summary>
[Collection("bundle loads")]
public sealed class BundleFileTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance per test, so each test gets its own folder and Dispose
    /// removes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bundles-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static byte[] Sample() => BundleFile.Write([
        new BundleEntry("hello", AssetKind.Text, Encoding.UTF8.GetBytes("你好, world")),
        new BundleEntry("panel", AssetKind.Template, """{"name":"MainPanel","children":[]}"""u8.ToArray()),
        new BundleEntry("empty", AssetKind.Text, Array.Empty<byte>()),
    ]);

    [Fact]
    public void RoundTripsEntriesAndDecodesAssetsByType()
    {
        var b = BundleLoader.LoadFromMemory("t", Sample(), out var err);
        Assert.NotNull(b);
        Assert.Equal("", err);
        Assert.Equal(["hello", "panel", "empty"], b!.AssetNames);
        Assert.Equal("你好, world", b.Load<TextResource>("hello")!.Text);
        Assert.Equal("", b.Load<TextResource>("empty")!.Text);
        Assert.Equal("MainPanel", (string?)b.Load<SceneTemplate>("panel")!.Root["name"]);
        Assert.Null(b.Load<TextResource>("panel"));   // wrong type
        Assert.Null(b.Load<TextResource>("missing"));
        Assert.Same(b.Load<TextResource>("hello"), b.Load<TextResource>("hello")); // one object per entry
        b.Unload(true);
    }

    /// <summary>
    /// Each row is a label, the damage done to a good file, and a piece of the error it must cause.
    /// A changed count in a current file fails the checksum, which covers the header; in the older
    /// format it does not, so the count itself has to be checked.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "empty file", _ => [], "wrong magic" },
        { "wrong magic", f => { f[0] = (byte)'X'; return f; }, "wrong magic" },
        { "truncated header", f => f[..20], "truncated" },
        { "truncated data", f => f[..^3], "truncated" },
        { "trailing bytes", f => [.. f, 1, 2], "trailing" },
        { "flipped data byte", f => { f[^2] ^= 0x40; return f; }, "checksum" },
        { "flipped table byte", f => { f[BundleFile.HeaderSize + 3] ^= 1; return f; }, "checksum" },
        { "bad version", f => { f[4] = 9; return f; }, "version" },
        { "entry count changed", f => { f[8] = 2; return f; }, "checksum" },
        { "huge entry count, older file", f => AsVersion1(f, uint.MaxValue), "more than its" },
        { "smaller entry count, older file", f => AsVersion1(f, 2), "entry count 2 is wrong" },
        { "larger entry count, older file", f => AsVersion1(f, 4), "runs past the end" },
    };

    /// <summary>The file as the first format version wrote it (checksum without the header), with another entry count.</summary>
    static byte[] AsVersion1(byte[] f, uint count)
    {
        f[4] = 1;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), count);
        // The checksum has to be redone because the old format leaves the header out of it. With a
        // matching checksum, a wrong count gets as far as the entry checks.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(20), Crc32C.Compute(f.AsSpan(BundleFile.HeaderSize)));
        return f;
    }

    [Fact]
    public void FilesOfTheFirstFormatVersionStillLoad()
    {
        // Three is the true entry count of Sample, so this is a valid older file.
        var b = BundleLoader.LoadFromMemory("v1", AsVersion1(Sample(), 3), out var err);
        Assert.True(b is not null, err);
        Assert.Equal("你好, world", b!.Load<TextResource>("hello")!.Text);
        b.Unload(true);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesFailWithAClearErrorAndNoBundle(string label, Func<byte[], byte[]> damage, string expected)
    {
        string path = Path.Combine(_dir, label.Replace(' ', '_'));
        File.WriteAllBytes(path, damage(Sample()));
        // Taken before the loads, so that a failed load that still counted as live would be
        // noticed at the end.
        int live = BundleLoader.LiveCount;
        var b = BundleLoader.LoadFromFile(path, out var err);
        Assert.Null(b);
        Assert.Contains(expected, err);
        Assert.Contains(path, err);
        // The asynchronous load must fail in the same way as the direct one, with its error in the
        // request.
        var req = BundleLoader.LoadFromFileAsync(path);
        SpinWait.SpinUntil(() => req.IsDone, 5000);
        Assert.Null(req.Bundle);
        Assert.Contains(expected, req.Error);
        Assert.Equal(live, BundleLoader.LiveCount);
    }

    [Fact]
    public void MissingFileFailsWithError()
    {
        Assert.Null(BundleLoader.LoadFromFile(Path.Combine(_dir, "nope"), out var err));
        Assert.Contains("cannot read", err);
    }

    [Fact]
    public void LoadsFromAnOffsetInsideAPackAndAsynchronously()
    {
        // The bundle starts at 100 and seven bytes follow it. Loaded from an offset these are
        // accepted, whereas extra bytes in a file loaded whole are an error.
        var pack = new byte[100].Concat(Sample()).Concat(new byte[7]).ToArray();
        string path = Path.Combine(_dir, "pack.bin");
        File.WriteAllBytes(path, pack);
        var b = BundleLoader.LoadFromFile(path, 100, out var err);
        Assert.True(b is not null, err);
        Assert.Equal("你好, world", b!.Load<TextResource>("hello")!.Text);
        b.Unload(false);

        var req = BundleLoader.LoadFromFileAsync(path, 100);
        Assert.True(SpinWait.SpinUntil(() => req.IsDone, 5000));
        Assert.NotNull(req.Bundle);
        req.Bundle!.Unload(false);
    }

    [Fact]
    public void UnloadWithDestroyDestroysDecodedAssetsWithoutKeepsThem()
    {
        var a = BundleLoader.LoadFromMemory("a", Sample(), out _)!;
        var ta = a.Load<TextResource>("hello")!;
        a.Unload(false);
        Assert.False(ta.IsDestroyed);
        // The text object lives on after the unload, but the bundle itself no longer hands it out.
        Assert.Null(a.Load<TextResource>("hello"));

        var b = BundleLoader.LoadFromMemory("b", Sample(), out _)!;
        var tb = b.Load<TextResource>("hello")!;
        b.Unload(true);
        Assert.True(tb.IsDestroyed);
    }

    [Fact]
    public void DuplicateNamesAreRejectedByTheWriter() =>
        Assert.Throws<ArgumentException>(() => BundleFile.Write([
            new BundleEntry("x", AssetKind.Text, new byte[1]), new BundleEntry("x", AssetKind.Text, new byte[1])]));

    [Fact]
    public void ManifestListsFullDependenciesEachBeforeItsUsers()
    {
        var m = new BundleManifest("m", [
            ("ui/main.bundle", ["ui/common.bundle", "font_cn.bundle"]),
            ("ui/common.bundle", ["atlas.bundle"]),
            ("atlas.bundle", []),
            ("font_cn.bundle", ["atlas.bundle"]),
        ]);
        // atlas comes first because ui/common needs it, and it is listed once although font_cn
        // needs it too. The bundle asked about is not in its own list.
        Assert.Equal(["atlas.bundle", "ui/common.bundle", "font_cn.bundle"], m.GetAllDependencies("ui/main.bundle"));
        Assert.Empty(m.GetAllDependencies("unknown"));
        var back = BundleManifest.Parse("m", m.ToBytes(), out var err)!;
        Assert.Equal("", err);
        Assert.Equal(m.GetAllBundles(), back.GetAllBundles());
        Assert.Equal(m.GetAllDependencies("ui/main.bundle"), back.GetAllDependencies("ui/main.bundle"));

        // Two bundles that need each other have no valid load order, so the constructor throws.
        Assert.Throws<InvalidDataException>(() => new BundleManifest("c", [("a", ["b"]), ("b", ["a"])]));
        // Renaming b to a in the written bytes yields a manifest that lists a twice, which Parse
        // must refuse.
        Assert.Null(BundleManifest.Parse("x", new BundleManifest("y", [("a", []), ("b", [])]).ToBytes().Select(b => b == (byte)'b' ? (byte)'a' : b).ToArray(), out err));
        Assert.Contains("twice", err);
        var bytes = m.ToBytes();
        Assert.Null(BundleManifest.Parse("x", bytes[..^1], out err));
        Assert.Contains("ends early", err);
        Assert.Null(BundleManifest.Parse("x", [.. bytes, 0], out err));
        Assert.Contains("unexpected", err);
    }
}

/// <summary>
/// The value for "123456789" tells this checksum, CRC-32C, from the more common CRC-32, which gives
/// another result for the same text.
/// </summary>
public sealed class Crc32CTests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xC1D04330u)]
    [InlineData("123456789", 0xE3069283u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x22620404u)]
    public void MatchesTheStandardCheckValues(string text, uint expected) =>
        Assert.Equal(expected, Crc32C.Compute(System.Text.Encoding.ASCII.GetBytes(text)));
}
