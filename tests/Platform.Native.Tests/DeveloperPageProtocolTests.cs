/*
 * Sends JSON calls to the desktop's native layer and checks the direct answer, the messages sent
 * back, and the layer's records, dialogs and opened URLs. Most tests do this through a
 * NativeFixture. The clipboard test instead builds its own World and layer around a DispatchProxy,
 * so that it can see which thread reached the clipboard. That proxy answers the IClipboard members
 * itself and passes other calls on to a HeadlessBackend.
 */
using System.Reflection;
using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace Platform.Native.Tests;

/// <summary>A window backend with a clipboard: the headless one, plus a clipboard that remembers which thread used it.</summary>
public interface IClipboardBackend : IBackend, IClipboard
{
}

/// <summary>
/// DispatchProxy.Create derives a class from this one at run time, so it must stay unsealed and
/// keep a parameterless constructor.
/// </summary>
public class ClipboardBackendProxy : DispatchProxy
{
    public HeadlessBackend Inner { get; } = new();
    public string? Text;
    /// <summary>
    /// Managed id of the thread that made the latest clipboard call. Reads and writes both
    /// overwrite it, and it is 0 before the first one.
    /// </summary>
    public int UsedOnThread;

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        // IClipboardBackend adds no members, so a method's declaring type tells clipboard calls
        // from backend calls.
        if (method!.DeclaringType == typeof(IClipboard))
        {
            UsedOnThread = Environment.CurrentManagedThreadId;
            if (method.Name == nameof(IClipboard.GetClipboardText)) return Text;
            // Any IClipboard method other than the getter is taken for a setter with a string as
            // its first argument; a member of another shape would need its own case here.
            Text = (string?)args![0];
            return null;
        }
        try
        {
            return method.Invoke(Inner, args);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the backend throws, so the inner exception is rethrown for
            // callers to meet the type they would get without the proxy.
            throw e.InnerException!;
        }
    }
}

/// <summary>What the developer console's device pages ask of the desktop: crash tests, TapTap, asset packs, MSDK, the clipboard.</summary>
public class DeveloperPageProtocolTests
{
    const string A = DeviceProtocol.ANDROID;
    const string I = DeviceProtocol.IOS;

    [Fact]
    public void CrashAndAbortTestsAreLoggedAndTheGameKeepsRunning()
    {
        using var ios = new NativeFixture(DevicePlatform.IPhone);
        ios.Send(I, "AbortApplication");
        ios.Send(I, "StartToCrash");
        using var f = new NativeFixture();
        foreach (var m in new[] { "testNativeCrash", "testJavaCrash", "testAnr", "notATest" }) f.Send(CrashReporterProtocol.NAME, m);
        // Equality covers order and number: "notATest" is sent as the fourth crash test below but
        // must leave no record.
        Assert.Equal(new[] { "AbortApplication", "StartToCrash" }, ios.Layer.Records);
        Assert.Equal(new[] { "testNativeCrash", "testJavaCrash", "testAnr" }, f.Layer.Records);
        Assert.False(ios.World.QuitRequested);
        Assert.False(f.World.QuitRequested);
    }

    [Fact]
    public void TapTapAnswersAsTheSettingsSay()
    {
        var o = new DesktopNativeOptions { AntiAddictionPayLimit = 100, AntiAddictionUserType = 3 };
        using var f = new NativeFixture(options: o);
        const string T = TapTapProtocol.ANTI_ADDICTION;
        // Sends one call and reads the code from the newest message, which relies on the answer
        // being queued by the time Send returns.
        int Code(string method, string args = "")
        {
            f.Send(T, method, args);
            var m = f.Messages().Last();
            Assert.Equal(("com.jov.supply", "TapTapAntiAddiction_AntiAddicCallBackRet"), (m["@PRTO"]!.GetValue<string>(), m["@MET"]!.GetValue<string>()));
            return m["resultCode"]!.GetValue<int>();
        }
        Assert.Equal(1040, Code("TapTapAntiAddiction_CheckState"));
        // The limit of 100 is itself still allowed: 100 gives 1020 and 101 gives 1025.
        Assert.Equal(1020, Code("TapTapAntiAddiction_CheckPayLimit", ",\"amount\":100"));
        Assert.Equal(1025, Code("TapTapAntiAddiction_CheckPayLimit", ",\"amount\":101"));
        Assert.Equal(3000, Code("TapTapAntiAddiction_PaySuccess", ",\"amount\":101"));
        Assert.Equal(3, f.Call(T, "TapTapAntiAddiction_GetUserType")!["userType"]!.GetValue<int>());
        // Changed after the fixture was built, so the layer has to consult the live options object
        // on each check, not a value taken at start.
        o.AntiAddictionLimited = true;
        Assert.Equal(1030, Code("TapTapAntiAddiction_CheckState"));
        f.Send(TapTapProtocol.FORUM, "TapTapForum_OpenTapTapForum", ",\"orientation\":1");
        Assert.Contains("TapTapForum_OpenTapTapForum portrait", f.Layer.Records);
        Assert.Single(f.Layer.OpenedUrls);
    }

    [Fact]
    public void AssetPacksAreFoldersOfThePackagedContent()
    {
        using var f = new NativeFixture();
        var pack = Path.Combine(f.World.Paths.PackagedContent, "packA");
        Directory.CreateDirectory(pack);
        File.WriteAllText(Path.Combine(pack, "level.bin"), "0123456789");
        // A target for "../../outside.txt" below: two steps up from packA is the parent of the
        // packaged content folder.
        File.WriteAllText(Path.Combine(f.Root, "outside.txt"), "secret");
        System.Text.Json.Nodes.JsonObject Locate(string packName, string asset) =>
            f.Call(AssetPackProtocol.NAME, "PAD_GetAssetLocation", $",\"packName\":\"{packName}\",\"assetName\":\"{asset}\"")!["assetLocation"]!.AsObject();
        var ok = Locate("packA", "level.bin");
        Assert.True(ok["success"]!.GetValue<bool>());
        // WriteAllText writes UTF-8 without a byte order mark, so the ten digits make exactly ten
        // bytes, starting at offset 0.
        Assert.Equal((Path.Combine(pack, "level.bin"), 0L, 10L),
            (ok["data"]!["path"]!.GetValue<string>(), ok["data"]!["offset"]!.GetValue<long>(), ok["data"]!["size"]!.GetValue<long>()));
        // Three failures with a code each: a missing file, a path that climbs out of its pack, and
        // an empty pack name.
        foreach (var (p, a, code) in new[] { ("packA", "missing.bin", -10003L), ("packA", "../../outside.txt", -10008L), ("", "x", -10007L) })
        {
            var r = Locate(p, a);
            Assert.False(r["success"]!.GetValue<bool>());
            Assert.Equal(code, r["error"]!["code"]!.GetValue<long>());
        }
        using var ios = new NativeFixture(DevicePlatform.IPhone);
        // On the iPhone there is no answer at all, which differs from the answer with success
        // false given for a missing file.
        Assert.Null(ios.Call(AssetPackProtocol.NAME, "PAD_GetAssetLocation", ",\"packName\":\"packA\",\"assetName\":\"level.bin\""));
    }

    [Fact]
    public void TheMsdkOpensUrlsInTheWebViewAndHasNoNoticesWithoutAServer()
    {
        using var f = new NativeFixture();
        const string M = VendorAppsProtocol.MSDK;
        Assert.Equal("[]", f.Call(M, "GetNoticeData", ",\"scene\":\"login\"")!["data"]!.GetValue<string>());
        Assert.Equal("https://a.b/?x=1", f.Call(M, "GetEncodeURL", ",\"url\":\"https://a.b/?x=1\"")!["encodeUrl"]!.GetValue<string>());
        f.Send(M, "OpenURL", ",\"url\":\"https://a.b/\"");
        Assert.Equal(new[] { "https://a.b/" }, f.Layer.OpenedUrls);
        Assert.Equal("https://a.b/", f.Layer.Get<WebViewProtocol>()!.OpenUrl);
        f.Layer.Dialogs.Press("Close");
        // Filtering by protocol shows that the page's opening and closing are reported under the
        // MSDK's own name, in that order.
        Assert.Equal(new[] { "opened", "closed" }, f.Messages().Where(m => m["@PRTO"]!.GetValue<string>() == M).Select(m => m["evt"]!.GetValue<string>()));
        f.Send(M, "showNotice", ",\"scene\":\"login\"");
        // The record may arrive some frames after the call, so the world is pumped until it is
        // there; only then does the dialog count mean anything.
        GameWorld.PumpUntil(f.World, () => f.Layer.Records.Contains("showNotice login 0"));
        Assert.Equal(0, f.Layer.Dialogs.Count);
        Assert.Null(f.Call(VendorAppsProtocol.WECHAT, "GetNoticeData", ",\"scene\":\"login\""));
    }

    [Fact]
    public async Task TheWindowsClipboardIsOnlyUsedOnTheMainThread()
    {
        // The created object is both the interface and a ClipboardBackendProxy, so the World uses
        // the same instance whose fields the test reads.
        var backend = DispatchProxy.Create<IClipboardBackend, ClipboardBackendProxy>();
        var clip = (ClipboardBackendProxy)(object)backend;
        var root = Path.Combine(Path.GetTempPath(), "native-clip-" + Guid.NewGuid().ToString("N"));
        using var world = new World(new WorldOptions { DataRoot = root, Backend = backend });
        using var layer = new DesktopNativeLayer(world, null, (_, _, _) => { });
        try
        {
            // Nothing is awaited before the stepping loop ends, because a continuation could
            // resume on another thread and this id would no longer be that of the stepping thread.
            int main = Environment.CurrentManagedThreadId;
            // From the main thread: at once.
            Assert.Contains("\"success\":true", layer.ReceiveCall("{\"@PRTO\":\"" + DeviceProtocol.ANDROID + "\",\"@MET\":\"SetPasteBoardString\",\"@MID\":1,\"content\":\"one\"}"));
            Assert.Equal(("one", main), (clip.Text, clip.UsedOnThread));
            // From a console thread: the call waits for the next frame, which runs it on the main thread.
            var call = Task.Run(() => layer.ReceiveCall("{\"@PRTO\":\"" + DeviceProtocol.ANDROID + "\",\"@MET\":\"GetPasteBoardString\",\"@MID\":2}"));
            // Blocking on the task here would deadlock, since the frames that serve it are stepped
            // by this thread. The deadline ends the loop if no answer comes.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!call.IsCompleted && DateTime.UtcNow < until) world.Step(1.0 / 60.0);
            // Checked before the await, which would otherwise wait forever for a call that no
            // further frame will serve.
            Assert.True(call.IsCompleted, "no answer from the console thread");
            Assert.Contains("\"ret\":\"one\"", await call);
            Assert.Equal(main, clip.UsedOnThread);
        }
        finally
        {
            // This runs before the layer and world are disposed, so a file still in use can make
            // the delete fail; that must not fail the test.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
