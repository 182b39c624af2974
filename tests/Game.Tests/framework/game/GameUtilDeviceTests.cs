/*
 * Checks the GameUtil helpers for positions, sprite progress, folders, system language and the web
 * camera request. Every test has its own GameWorld, which supplies the folder for the file
 * queries, the device language to translate and the frames on which the camera callback arrives.
 */
using System.Numerics;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

[Collection(FrameworkCollection.Name)]
public sealed class GameUtilDeviceTests : IDisposable
{
    readonly GameWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void Positions_by_numbers_and_missing_objects()
    {
        var parent = new SceneObject("p") { LocalPosition = new Vector3(10, 0, 0) };
        var o = new SceneObject("o");
        o.SetParent(parent);
        GameUtil.SetTransLocalPosition(o, 1, 2, 3);
        GameUtil.GetPosition(o, out float x, out float y, out float z);
        // The local position (1, 2, 3) under a parent at (10, 0, 0) is (11, 2, 3) in the world;
        // setting the world position to zero below therefore gives a local x of -10.
        Assert.Equal((11f, 2f, 3f), (x, y, z));
        GameUtil.SetPosition(o, 0, 0, 0);
        GameUtil.GetLocalPosition(o, out x, out _, out _);
        Assert.Equal(-10, x);
        Assert.Throws<ArgumentNullException>(() => GameUtil.SetLocalPosition(null!, 1, 1, 1));
        _w.World.Destroy(o);
        // The reference is not null here, but a destroyed object is refused in the same way as
        // null.
        Assert.Throws<ArgumentNullException>(() => GameUtil.GetTransPosition(o, out _, out _, out _));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Progress_is_clamped_on_the_renderers_own_material(float given, float stored)
    {
        var shared = new Material("bar");
        var o = new SceneObject("bar");
        var r = o.AddComponent<SpriteRenderer>();
        r.SharedMaterial = shared;
        GameUtil.SetSpriteProgressFillAmount(r, given);
        Assert.Equal(stored, r.Material.GetFloat("_Progress"));
        // The clamped value goes into the renderer's own copy, so other users of the shared
        // material keep their look.
        Assert.False(shared.HasFloat("_Progress"));
    }

    [Fact]
    public void Folder_queries()
    {
        string dir = Path.Combine(_w.Root, "a", "b");
        Assert.Empty(GameUtil.GetFolderFileNames(dir));
        Assert.False(GameUtil.IsFolderExist(dir));
        GameUtil.CreateFolder(dir);
        // Creating a folder that already exists must do nothing and not throw.
        GameUtil.CreateFolder(dir);
        File.WriteAllText(Path.Combine(dir, "x.txt"), "1");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        // The result holds full paths of the files directly inside; the subfolder is left out.
        Assert.Equal(new[] { Path.Combine(dir, "x.txt") }, GameUtil.GetFolderFileNames(dir));
        Assert.True(GameUtil.IsFileExist(Path.Combine(dir, "x.txt")));
    }

    /// <summary>
    /// For Chinese the region or script part picks simplified or traditional, and a bare "zh" gives
    /// the general value. For the other languages the first part decides. Empty and unknown names
    /// give Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko", SystemLanguage.Korean)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    public void System_language_from_the_device(string culture, SystemLanguage expected)
    {
        _w.World.Device.Language = culture;
        Assert.Equal(expected, GameUtil.GetSystemLanguage());
        // Pins the number behind the enum name, so renumbering the enum fails here.
        Assert.Equal(40, (int)SystemLanguage.ChineseSimplified);
    }

    [Fact]
    public void Web_cam_request_without_a_platform_to_ask_calls_back_on_a_later_frame()
    {
        int calls = 0;
        GameUtil.RequestWebCam(() => calls++);
        // The callback must not run inside the call, and it must run just once afterwards.
        Assert.Equal(0, calls);
        _w.Frames(2);
        Assert.Equal(1, calls);
    }
}
