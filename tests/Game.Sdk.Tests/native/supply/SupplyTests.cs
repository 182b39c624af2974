/*
 * Drives the JOVSupply features against the desktop protocols, mostly as request, posted reply,
 * and a Frame that delivers the reply to its callback. Reply posts hand-made answers, and
 * HOOK_SEND_MSG holds back real requests so that only those answers arrive. How callbacks wait
 * differs by feature and is the main thing under test: image picks queue up, web view, location
 * and rating keep the latest caller, and screenshot handlers add up. Slots, options and hooks are
 * shared between tests, so several tests clear them first or afterwards.
 */
using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Native;

namespace Game.Sdk.Tests.native.supply;

/// <summary>The supplementary facade against the real desktop feature SDKs: callers hear each reply once, in their order.</summary>
[Collection("bridge")]
public class SupplyTests
{
    readonly BridgeWorld _w;

    /// <summary>
    /// Init is called for each test, but a start after the first is ignored, so the features are
    /// not discovered again.
    /// </summary>
    public SupplyTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        JOVSupply.Init(null);
    }

    /// <summary>
    /// Gives each caller its own picture folder under a new name, so pictures from other tests
    /// cannot be picked. PickImageFile is cleared so that no fixed file is chosen in place of the
    /// folder's content. The folder itself is not created here.
    /// </summary>
    string Album()
    {
        var album = Path.Combine(_w.Root, "album-" + Guid.NewGuid().ToString("N"));
        _w.Native.Options.PicturesFolder = album;
        _w.Native.Options.PickImageFile = null;
        return album;
    }

    /// <summary>
    /// Only the size matters to the tests, so the pixels stay zero at four bytes each: 12 by 7
    /// takes 336 bytes.
    /// </summary>
    static void WritePng(string path, int w, int h)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(w, h, new byte[w * h * 4]));
    }

    /// <summary>
    /// Posts a reply as the desktop would, without a request behind it; it is handled at the next
    /// Frame.
    /// </summary>
    void Reply(string method, Action<NativeMessage> fill) => _w.Native.PostSupply(method, 0, fill);

    [Fact]
    public void InitDiscoversTheFeatureSdksOnceAndReportsTheirResults()
    {
        using var log = new LogCapture();
        var got = new List<(SupplementarySDKEnum, bool)>();
        // The facade was started by the constructor (first test to run or not): discovery ran once per dispatcher.
        JOVSupply.JOVSupplyImpl.m_initeCallback = (sdk, ok, _) => got.Add((sdk, ok));
        _w.Native.PostSupply("SDKInitResult", 0, m => m.Set("sdkId", "LocationSupplementarySDKInfo").Set("success", false));
        // An id that is not in the enum is dropped, so only the location report arrives.
        _w.Native.PostSupply("SDKInitResult", 0, m => m.Set("sdkId", "NoSuchSDKInfo").Set("success", true));
        _w.Frame();
        Assert.Equal(new[] { (SupplementarySDKEnum.LocationSupplementarySDKInfo, false) }, got);
        Assert.Equal("com.jov.location", SupplementaryManager.instance.GetSDKProtocol(SupplementarySDKEnum.LocationSupplementarySDKInfo));
        Assert.Equal("com.jov.image", SupplementaryManager.instance.GetSDKProtocol(SupplementarySDKEnum.ImageSupplementarySDKInfo));
        // This callback would add a second entry if the repeated start took it.
        JOVSupply.Init((_, _, _) => got.Add((SupplementarySDKEnum.DummySupplementarySDKInfo, true)));
        Assert.Single(got); // a second start is ignored
    }

    [Fact]
    public void PicksReachTheirCallersInOrderAndPathsStayInTheNativeFolders()
    {
        using var log = new LogCapture();
        var album = Album();
        WritePng(Path.Combine(album, "cat.png"), 12, 7);
        var got = new List<APIResult<JOVImageInfo>>();
        JOVSupply.Image.PickImage(r => got.Add(r));
        // A null caller still takes a place in the queue. Without it, the second reply would go to
        // the third caller and the third reply would find nobody.
        JOVSupply.Image.PickImage(null);
        JOVSupply.Image.PickImage(r => got.Add(r));
        _w.Frame();
        Assert.Equal(2, got.Count);
        Assert.All(got, r => Assert.True(r.success));
        Assert.Equal((12, 7), (got[0].data!.width, got[0].data!.height));
        Assert.NotEqual(got[0].data!.filePath, got[1].data!.filePath); // each pick is its own copy
        // All three callers have been served, so this extra reply calls nobody and is only logged.
        Reply("Image_PickImageRet", m => m.Set("image", NativeMessage.Result(true, new System.Text.Json.Nodes.JsonObject { ["filePath"] = "/x.png" })));
        _w.Frame();
        Assert.Equal(2, got.Count);
        Assert.True(log.Has("Image_PickImageRet without a waiting caller"));

        // A reply without a file, or with one outside the folders the layer hands out, fails for its caller.
        got.Clear();
        // The two picks are swallowed, which leaves their callers queued for the two bad replies
        // below.
        APIDispatcher.HOOK_SEND_MSG = _ => { };
        JOVSupply.Image.PickImage(r => got.Add(r));
        JOVSupply.Image.PickImage(r => got.Add(r));
        APIDispatcher.HOOK_SEND_MSG = null;
        var queue = JOVSupply.JOVSupplyImpl.instance.m_cbResolverPickImage;
        // This reply has no filePath and gives -10002; the next names a path outside the hand-out
        // folders and gives -10011.
        Reply("Image_PickImageRet", m => m.Set("image", NativeMessage.Result(true, new System.Text.Json.Nodes.JsonObject { ["width"] = 3 })));
        Reply("Image_PickImageRet", m => m.Set("image", NativeMessage.Result(true, new System.Text.Json.Nodes.JsonObject { ["filePath"] = "/etc/passwd" })));
        _w.Frame();
        Assert.Equal(2, got.Count);
        Assert.Equal(-10002, got[0].error!.code);
        Assert.Equal(-10011, got[1].error!.code);
        // Failed replies use up their callers too; one left behind would receive the answer to a
        // later pick.
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void APickedPictureLoadsAsATextureAndAGoneFileCallsNothing()
    {
        var album = Album();
        WritePng(Path.Combine(album, "dog.png"), 5, 9);
        var got = new List<APIResult<Texture>>();
        // Takes the pick one step further: the picked file is decoded, and its 5 by 9 size shows
        // up on the texture.
        JOVSupply.Image.PickImageTexture(r => got.Add(r));
        _w.Frame();
        Assert.Equal((5, 9), (got.Single().data!.Width, got.Single().data!.Height));

        // The picked copy is deleted before the reply is handled: nothing is called.
        JOVSupply.Image.PickImageTexture(r => got.Add(r));
        // The copy is already on disk here, as the pick makes it at once and only the reply waits
        // for the frame.
        foreach (var f in Directory.GetFiles(ImageProtocol.HandOutFolder(_w.Native, "picked"))) File.Delete(f);
        _w.Frame();
        Assert.Single(got);
    }

    /// <summary>
    /// The extension is added unless the name already ends in it, in upper or lower case: "banner"
    /// becomes "banner.png" while "Banner.PNG" stays. Null selects the default name, but an empty
    /// string does not, which leaves just ".png".
    /// </summary>
    [Theory]
    [InlineData("Banner.PNG", "Banner.PNG")]
    [InlineData("banner", "banner.png")]
    [InlineData(null, "gameimg.png")]
    [InlineData("", ".png")]
    public void ASavedTextureLandsInTheAlbumAsAValidPng(string? name, string file)
    {
        var album = Album();
        var pixels = new byte[4 * 3 * 4];
        // Sets the first byte of every pixel to 200 and the fourth to 255, so the decoded file can
        // be told from an empty picture by its first byte.
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 200; pixels[i + 3] = 255; }
        var tex = new Texture("t", 4, 3, pixels);
        APIResult<string>? got = null;
        JOVSupply.Image.SaveImageTexture(tex, name, r => got = r);
        // The PNG is written to the temporary cache during the call; the result with the album
        // path comes with the frame.
        Assert.True(File.Exists(Path.Combine(_w.World.Paths.TemporaryCache, file)));
        _w.Frame();
        Assert.True(got!.success, got.error?.message);
        Assert.Equal(album, Path.GetDirectoryName(got.data));
        var back = Texture.Decode("back", File.ReadAllBytes(got.data!), out _)!;
        Assert.Equal((4, 3, (byte)200), (back.Width, back.Height, back.Pixels[0]));
    }

    /// <summary>
    /// Errors are handed to the callback inside the call, so no Frame is needed before the results
    /// are compared.
    /// </summary>
    [Fact]
    public void BadSaveRequestsFailAtOnceWithoutASend()
    {
        var calls = new List<APIResult<string>>();
        int sends = 0;
        APIDispatcher.HOOK_SEND_MSG = _ => sends++;
        // A bad request without a callback must pass quietly.
        JOVSupply.Image.SaveImage("", null);
        JOVSupply.Image.SaveImage(null, r => calls.Add(r));
        JOVSupply.Image.SaveImageTexture(null, "x", r => calls.Add(r));
        // A name that leads out of the cache folder gets the same -10008 as a missing path, and no
        // file may appear one level up.
        JOVSupply.Image.SaveImageTexture(new Texture("t", 1, 1, new byte[4]), "../escape", r => calls.Add(r));
        APIDispatcher.HOOK_SEND_MSG = null;
        Assert.Equal(0, sends);
        Assert.Equal(new long[] { -10008, -10009, -10008 }, calls.Select(c => c.error!.code).ToArray());
        Assert.False(File.Exists(Path.Combine(_w.World.Paths.TemporaryCache, "..", "escape.png")));
    }

    [Fact]
    public void TheWebViewCloseCallbackRunsOnceAndKeepOpenIsCaseSensitive()
    {
        int closes = 0;
        JOVSupply.WebView.OpenURL("https://example.test/news", true, null, _ => closes++);
        var web = _w.Native.Get<WebViewProtocol>()!;
        Assert.Equal("https://example.test/news", web.OpenUrl);
        web.Close(_w.Native);
        // The close above has used up the callback, so this second close report must not raise the
        // count.
        Reply("WebView_OnClose", m => m.Set("hashtable", new System.Text.Json.Nodes.JsonObject()));
        _w.Frame();
        Assert.Equal(1, closes);
        JOVSupply.WebView.OpenURL("https://example.test/a", false, "{}", null, _ => closes++);
        JOVSupply.WebView.OpenURL("https://example.test/b", false, null, null);
        web.Close(_w.Native);
        _w.Frame();
        Assert.Equal(1, closes); // the later open without a callback replaced the earlier one
        Assert.True(JOVSupply.WebView.IsSupported());
        Assert.Equal((720f, 1280f), JOVSupply.WebView.GetScreenSize());
        // KeepOpen is kept as configuration text. The text its setter writes reads back as true,
        // but a lower-case "true" does not, and setting false leaves an empty string.
        JOVSupply.WebView.KeepOpen = true;
        Assert.True(JOVSupply.WebView.KeepOpen);
        JOVSupply.WebView.SetConfig("KeepOpen", "true");
        Assert.False(JOVSupply.WebView.KeepOpen);
        JOVSupply.WebView.KeepOpen = false;
        Assert.Equal("", JOVSupply.WebView.GetConfig("KeepOpen"));
    }

    [Fact]
    public void LocationReportsReachTheLatestCallerOnlyAfterInit()
    {
        var got = new List<string>();
        // Drops a callback that another test may have stored, since it would still hear reports.
        JOVSupply.JOVSupplyImpl.instance.onRequestLocationRet = null;
        _w.Native.Options.Location = new DesktopLocation("JP", "Tokyo", "Shibuya", 139.7, 35.66);
        // InitLocation has not been called in this test, so the request brings no report even
        // after a frame.
        JOVSupply.Location.RequestLocation((s, l) => got.Add("early " + l.locality));
        _w.Frame();
        Assert.Empty(got);
        JOVSupply.Location.InitLocation();
        JOVSupply.Location.RequestLocation(null); // sends nothing, keeps the stored callback
        // The latest caller takes over the single slot, so the "early" callback is not heard.
        JOVSupply.Location.RequestLocation((s, l) => got.Add(s + " " + l.countryCode + " " + l.subLocality));
        _w.Frame();
        Assert.Equal(new[] { "Success JP Shibuya" }, got);
        // The country code follows the region of the device language, KR from ko-KR, and not the
        // JP of the location set above.
        _w.World.Device.Language = "ko-KR";
        Assert.Equal(LocationQueryStatus.Success, JOVSupply.Location.LocationGetTelephonyCountryCode(out var iso));
        Assert.Equal("KR", iso);
        _w.Native.Options.Location = null;
    }

    [Fact]
    public void RatingKeepsTheLatestCallerAndNotificationsCountTheirIds()
    {
        using var log = new LogCapture();
        var got = new List<string>();
        // Two requests bring up two dialogs but share one slot, so both answers go to the second
        // caller: "5" counts as Success, "Not now" as Failed.
        JOVSupply.Rating.LaunchPlatformRating("com.maker.game", RatingPlatform.GooglePlay, s => got.Add("first " + s));
        JOVSupply.Rating.LaunchPlatformRating("com.maker.game", RatingPlatform.GooglePlay, s => got.Add("second " + s));
        _w.Native.Dialogs.Press("5");
        _w.Native.Dialogs.Press("Not now");
        _w.Frame();
        Assert.Equal(new[] { "second Success", "second Failed" }, got);
        Assert.True(JOVSupply.Rating.IsSupportInGameRating());
        // Without a rating descriptor in the configuration the caller hears AppRequired at once.
        JOVSupply.Rating.IOS_LaunchInGameReview(s => got.Add("review " + s));
        Assert.Equal("review AppRequired", got[^1]);

        // Other tests may have left notifications pending, so the checks compare with this count
        // and look at the last two.
        int before = _w.Native.Get<LocalNotificationProtocol>()!.PendingFor(_w.Native).Count;
        JOVSupply.LocalNotification.ScheduleNotification(100, "t", "x", null);
        JOVSupply.LocalNotification.ScheduleNotification(100, "t", "y", "bell");
        var pending = _w.Native.Get<LocalNotificationProtocol>()!.PendingFor(_w.Native);
        Assert.Equal(before + 2, pending.Count);
        var ids = pending.TakeLast(2).Select(p => p.Id).ToArray();
        // Ids are handed out in steps of one, which keeps two otherwise similar notifications
        // apart.
        Assert.Equal(ids[0] + 1, ids[1]);
        // A null sound is stored as an empty string.
        Assert.Equal(new[] { "", "bell" }, pending.TakeLast(2).Select(p => p.Sound).ToArray());
        Assert.True(JOVSupply.LocalNotification.HasLocalNotificationPermission()); // Android: without asking
        JOVSupply.LocalNotification.CleanAllNotifications();
        Assert.Empty(_w.Native.Get<LocalNotificationProtocol>()!.PendingFor(_w.Native));
    }

    [Fact]
    public void ScreenshotHandlersRegisterTheListenerOnceAndCanBeRemoved()
    {
        var got = new List<string>();
        JOVSupply.JOVSupplyScreenShotCallback a = p => got.Add("a"), b = p => got.Add("b");
        JOVSupply.Screenshot.RegisterCallback(a);
        JOVSupply.Screenshot.RegisterCallback(b);
        // A null handler is accepted and adds nothing to the calls below.
        JOVSupply.Screenshot.RegisterCallback(null);
        Assert.True(_w.Native.Get<ScreenshotProtocol>()!.Registered);
        _w.Native.Options.PicturesFolder = Path.Combine(_w.Root, "shots");
        // F12 takes a screenshot on the desktop. The handlers are expected in the order they were
        // registered.
        _w.World.Input.PressKey(Key.F12);
        _w.Frame(4);
        Assert.Equal(new[] { "a", "b" }, got);
        JOVSupply.Screenshot.RemoveCallback(a);
        JOVSupply.Screenshot.RemoveCallback(b);
        // With both handlers removed another screenshot is taken, and the count has to stay at
        // two.
        _w.World.Input.PressKey(Key.F12);
        _w.Frame(4);
        Assert.Equal(2, got.Count);
    }
}
