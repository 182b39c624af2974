/*
 * Checks the static helpers of Util: text and number conversions, paths that depend on the device,
 * lookups in the scene tree and dictionary merging. Tests that need a device or a scene open a
 * HostWorld and change its Device settings, which Util then reflects without being passed the
 * world. The others call Util with plain values.
 */
using GameHost;
using Platform.Engine;

namespace Game.Tests.host;

[Collection(HostStatics.Name)]
public class UtilTests
{
    /// <summary>
    /// Without an underscore the whole text comes back; with one at the very end nothing follows
    /// it, so the result is empty.
    /// </summary>
    [Theory]
    [InlineData("a_b_c", "c")]
    [InlineData("plain", "plain")]
    [InlineData("end_", "")]
    public void Uid_keeps_the_part_after_the_last_underscore(string uid, string expected) => Assert.Equal(expected, Util.Uid(uid));

    [Fact]
    public void Conversions_digests_and_random()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.md5(""));
        // 2.345f is 2.34500002861..., so it rounds up.
        Assert.Equal(2.35f, Util.Float(2.345));
        Assert.Equal(2.12f, Util.Float("2.125")); // 2.125 is exact: half to even
        Assert.Equal(12, Util.Int("12"));
        // 2^40 does not fit in 32 bits, so a conversion that went through int would lose it.
        Assert.Equal(1L << 40, Util.Long(1L << 40));
        Assert.Throws<FormatException>(() => Util.Int("x"));
        // For integers the upper bound is exclusive: between 1 and 2 the sole possible result is
        // 1. Fifty draws make a stray 2 likely to show.
        for (int i = 0; i < 50; i++) Assert.Equal(1, Util.Random(1, 2));
        for (int i = 0; i < 50; i++) Assert.InRange(Util.Random(0.5f, 0.75f), 0.5f, 0.75f);
        // GetTime counts milliseconds since the Unix epoch in UTC; one second either way allows
        // for the time between the two readings.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(Util.GetTime(), now - 1000, now + 1000);
        // ThrowsAny accepts any exception type; what is fixed is the message, which begins with
        // the name of the failing helper.
        var e = Assert.ThrowsAny<Exception>(() => Util.md5file("/no/such/file"));
        Assert.StartsWith("md5file() fail, error:", e.Message);
        Assert.StartsWith("fileLastWriteTime() fail, error:", Assert.ThrowsAny<Exception>(() => Util.fileLastWriteTime("/no/such/file")).Message);
    }

    /// <summary>
    /// Sizes 8 and 4 choose the 64-bit and 32-bit folders, and 2 shows a size that is neither. For
    /// 8, the patch path is the data path followed by "3.3.0/lua64/".
    /// </summary>
    [Theory]
    [InlineData(8, "lua64/")]
    [InlineData(4, "lua32/")]
    [InlineData(2, "luamac/")]
    public void Lua_folder_by_pointer_size(int pointerSize, string folder)
    {
        using var h = new HostWorld();
        h.World.Device.PointerSize = pointerSize;
        Assert.Equal(folder, Util.GetLuaFolder());
        Assert.Equal(h.World.Paths.PersistentData + "/gamehost/", Util.DataPath);
        Assert.Equal(Util.DataPath + "3.3.0/" + folder, Util.LuaPatchPath);
    }

    [Fact]
    public void Content_path_and_reachability_by_platform()
    {
        // The block disposes the first world before the iPhone one is created, so the two do not
        // overlap. A new world starts on Wi-Fi; over a carrier the net still counts as available,
        // but not as Wi-Fi.
        using (var a = new HostWorld())
        {
            Assert.Equal("jar:file://" + a.World.Paths.ProjectData + "!/assets/", Util.AppContentPath());
            Assert.True(Util.NetAvailable && Util.IsWifi);
            a.World.Device.Reachability = Reachability.ViaCarrier;
            Assert.True(Util.NetAvailable);
            Assert.False(Util.IsWifi);
            a.World.Device.Reachability = Reachability.NotReachable;
            Assert.False(Util.NetAvailable);
        }
        using var i = new HostWorld(DevicePlatform.IPhone);
        Assert.Equal("file://" + i.World.Paths.ProjectData + "/Raw/", Util.AppContentPath());
    }

    [Fact]
    public void Scene_lookups_and_child_clearing()
    {
        using var h = new HostWorld();
        // The tree is root with children a and c, and b under a. Child follows a slash-separated
        // path downwards, while Peer looks among the children of the object's parent.
        var root = new SceneObject("root");
        var a = new SceneObject("a"); a.SetParent(root);
        var b = new SceneObject("b"); b.SetParent(a);
        var c = new SceneObject("c"); c.SetParent(root);
        Assert.Same(b, Util.Child(root, "a/b"));
        Assert.Same(c, Util.Peer(a, "c"));
        Assert.Null(Util.Child(root, "x"));
        // The cast picks the SceneObject overload for the null.
        Assert.Null(Util.Child((SceneObject?)null, "a"));
        // Clearing takes effect within the call, with no frame stepped, and reaches grandchildren:
        // b goes with its parent a.
        Util.ClearChild(root);
        Assert.Equal(0, root.ChildCount);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Dictionary_helpers()
    {
        var one = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var two = new Dictionary<string, int> { ["b"] = 20, ["c"] = 30 };
        // On a shared key the first dictionary wins here: b stays 2.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 30 }, Util.CreateByTwoDict(one, two));
        Assert.Null(Util.CreateByTwoDict<string, int>(null, null));
        Assert.Equal(one, Util.CopyDict(one));
        Assert.NotSame(one, Util.CopyDict(one));
        // AddDict works the other way: it changes the first dictionary in place, returns that same
        // object and lets the second win, so b becomes 20.
        Assert.Same(one, Util.AddDict(one, two));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 20, ["c"] = 30 }, one);
        // Subtraction goes by key: b and c are in both dictionaries, so a alone remains.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, Util.SubDict(one, two));
        Assert.Null(Util.SubDict(null, two));
    }
}
