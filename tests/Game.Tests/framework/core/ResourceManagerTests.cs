/*
 * Drives ResourceManager against bundle files written by BundleWorld, covering name resolution,
 * loading, reference counts and unloading. A request is normally queued and answered some frames
 * later, so the tests step the world until a callback has run and then read the bundle's count.
 * That count is -1 for a bundle that is not loaded; otherwise it grows with requests and with
 * bundles that depend on it. ResourceManager is reached through a static instance, and each test
 * gets a BundleWorld of its own, disposed afterwards.
 */
using Game.Tests.Resources;
using Platform.Engine.Assets;
using Platform.Engine.Bundles;
using ZUVuzivUvez;

namespace Game.Tests.framework.core;

[Collection("Resources")]
public sealed class ResourceManagerTests : IDisposable
{
    readonly BundleWorld _w = new();
    static ResourceManager RM => ResourceManager.Instance;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Names are put in lower case and given the .bundle ending if they lack it. Only bare names
    /// are searched in the manifest, so "UI/Nowhere" resolves although no such bundle exists, while
    /// "Nowhere" gives null.
    /// </summary>
    [Theory]
    [InlineData("StreamingAssets", "StreamingAssets")]
    [InlineData("Bag", "ui/bag.bundle")]          // bare name: found in the manifest by its last part
    [InlineData("bag.bundle", "ui/bag.bundle")]
    [InlineData("UI/Bag", "ui/bag.bundle")]       // a path is taken as it is
    [InlineData("UI/Nowhere", "ui/nowhere.bundle")]
    [InlineData("uiicon", "uiicon.bundle")]       // first manifest entry whose last part matches
    [InlineData("Nowhere", null)]
    public void ResolvesBundleNames(string name, string? expected) => Assert.Equal(expected, RM.GetRealAssetPath(name));

    [Fact]
    public void RequestsOfOneFrameShareOneLoadAndEachCounts()
    {
        var order = new List<string>();
        RM.LoadPrefab("Shop", ["ShopPanel"], objs => order.Add("first:" + ((SceneTemplate)objs[0]!).Name));
        // A missing asset does not fail the request: its slot in the result is null and the others
        // are filled.
        RM.LoadPrefab("Shop", ["Extra", "Missing"], objs => order.Add($"second:{((SceneTemplate)objs[0]!).Name}:{objs[1] is null}"));
        _w.StepUntil(() => order.Count == 2);
        Assert.Equal(["first:ShopPanel", "second:Extra:True"], order);
        // One load, but one count per request, so each requester has to release separately.
        Assert.Equal(2, _w.Count("ui/shop.bundle"));
        Assert.False(RM.HasPendingRequests);

        // Loaded now: a request is still answered on a later frame, unless it asks for no asset at all.
        bool answered = false;
        RM.LoadPrefab("Shop", ["Extra"], _ => answered = true);
        Assert.False(answered);
        _w.StepUntil(() => answered);
        bool empty = false;
        RM.LoadAsset<SceneTemplate>("Shop", [], objs => empty = objs.Length == 0, null);
        // The callback for an empty asset list ran inside the call. The request counts all the
        // same: 2 from the shared load, 1 for Extra and 1 here make 4.
        Assert.True(empty);
        Assert.Equal(4, _w.Count("ui/shop.bundle"));
    }

    [Fact]
    public void DependenciesLoadFirstAndAReleaseBringsEveryCountBackToZero()
    {
        // The loader's live count is static, so the test compares with this starting value rather
        // than zero.
        int live = BundleLoader.LiveCount;
        object?[]? got = null;
        RM.LoadPrefab("Bag", ["BagPanel"], objs => got = objs);
        _w.StepUntil(() => got is not null);
        // c is held by the bag (its full list names it) and by b.
        Assert.Equal([1, 1, 2, 1], new[] { "a.bundle", "b.bundle", "c.bundle", "ui/bag.bundle" }.Select(_w.Count));
        // c stands before b because b itself needs c.
        Assert.Equal(["a.bundle", "c.bundle", "b.bundle"], RM.DependencyRecords["ui/bag.bundle"]);
        var template = (SceneTemplate)got![0]!;

        // Releasing the bag gives back both holds on c, the bag's own and b's. The true argument
        // also destroys the assets already loaded, which the template check shows.
        RM.UnloadAssetBundle("Bag", true);
        foreach (var b in new[] { "a.bundle", "b.bundle", "c.bundle", "ui/bag.bundle" }) Assert.Equal(-1, _w.Count(b));
        Assert.True(template.IsDestroyed);
        Assert.Equal(live, BundleLoader.LiveCount);
        RM.UnloadAssetBundle("Bag"); // again: nothing to release
        Assert.Equal(["StreamingAssets"], RM.LoadedBundles.Keys);
    }

    [Fact]
    public void ADependencyWhoseLoadIsUnderWayIsWaitedForAndHeld()
    {
        int done = 0;
        // The order of these two requests sets up the case: a must already be loading when the bag
        // asks for it.
        RM.LoadPrefab("a", ["A"], _ => done++);          // a's own load starts first
        RM.LoadPrefab("Bag", ["BagPanel"], _ => done++); // bag needs a while it is loading
        _w.StepUntil(() => done == 2);
        // One count from a's own request and one from the bag's dependency. Both releases below
        // are needed before a goes away.
        Assert.Equal(2, _w.Count("a.bundle"));
        RM.UnloadAssetBundle("Bag");
        RM.UnloadAssetBundle("a");
        Assert.Equal(-1, _w.Count("a.bundle"));
    }

    [Fact]
    public void AFontLoadedWithoutACallbackIsStillReleasedByTheNextFont()
    {
        _w.Write("font_cn.bundle", new BundleEntry("font", AssetKind.Font, new byte[16]));
        _w.Write("uiicon.bundle", new BundleEntry("font", AssetKind.Font, new byte[8]));
        RM.LoadFont("font_cn", "font", (ResourceManager.LoadFontCallback?)null);
        // With no callback to wait for, the published font is the sign that loading has finished.
        _w.StepUntil(() => RM.FontPingfang is not null);
        bool second = false;
        RM.LoadFont("uiicon", "font", _ => second = true);
        // The old font's bundle is released during the new request, before the new font has
        // arrived.
        Assert.Equal(-1, _w.Count("font_cn.bundle"));
        _w.StepUntil(() => second);
        RM.LoadFont("font_cn", "font", (ResourceManager.LoadFontCallback?)null);
        Assert.Equal(-1, _w.Count("uiicon.bundle"));
    }

    [Fact]
    public void ABundleMissingADependencyCountsAsNotLoaded()
    {
        bool done = false;
        RM.LoadPrefab("Bag", ["BagPanel"], _ => done = true);
        _w.StepUntil(() => done);
        RM.ForceUnloadAllAssetBundle("a");
        // The bag itself was not unloaded, but the lookup also demands its dependencies, and a is
        // gone.
        Assert.Null(RM.GetLoadedAssetBundle("ui/bag.bundle"));
        Assert.Equal(1, _w.Count("b.bundle")); // forced unload leaves the others' counts alone
    }

    [Fact]
    public void ABadBundleFileDropsItsRequestsAndALaterRequestRetries()
    {
        // Three bytes are no valid bundle header, so the load fails on the magic check.
        File.WriteAllBytes(Path.Combine(_w.Content, "ui/shop.bundle"), [1, 2, 3]);
        bool called = false;
        RM.LoadPrefab("Shop", ["ShopPanel"], _ => called = true);
        // The failed request leaves the queue without an answer, so waiting for the callback here
        // would not end. The extra frames afterwards give a late callback the chance to show
        // itself.
        _w.StepUntil(() => !RM.HasPendingRequests);
        _w.Step(3);
        Assert.False(called);
        Assert.Contains(_w.Errors, e => e.Contains("wrong magic") && e.Contains("shop.bundle"));
        Assert.Contains(_w.Errors, e => e == "OnLoadAsset--->>>ui/shop.bundle");
        Assert.Equal(-1, _w.Count("ui/shop.bundle"));

        _w.Write("ui/shop.bundle", new BundleEntry("ShopPanel", AssetKind.Template, """{"name":"ShopPanel"}"""u8.ToArray()));
        RM.LoadPrefab("Shop", ["ShopPanel"], _ => called = true);
        _w.StepUntil(() => called);
        // The failure left no count behind: only the retry is counted.
        Assert.Equal(1, _w.Count("ui/shop.bundle"));
    }

    [Fact]
    public void BundlesAreReadFromTheirPlaceInAnAssetPack()
    {
        // A pack file holding the shop bundle after 64 bytes of something else. The asset-pack switch itself is
        // process-wide and read by other tests, so the pack routines are called directly.
        string pack = Path.Combine(_w.Dir, "pack.bin");
        File.WriteAllBytes(pack, [.. new byte[64], .. File.ReadAllBytes(Path.Combine(_w.Content, "ui/shop.bundle"))]);
        // The locator is a static hook, so the old one is kept and put back in the finally block.
        var oldLocator = GameHost.NativeSeam.GetAssetLocation;
        // Three answers: the shop bundle is found at offset 64 of the pack, "silent" gets null,
        // and anything else gets error -10003.
        GameHost.NativeSeam.GetAssetLocation = (p, a) => p == "Grombleria" && a == "StreamingAssets/ui/shop.bundle"
            ? new GameHost.AssetPackLocation(true, pack, 64, 0, "")
            : a == "StreamingAssets/silent" ? null : new GameHost.AssetPackLocation(false, "", 0, -10003, "not in pack");
        try
        {
            Bundle? got = null;
            // The coroutine version hands its bundle to a callback and needs frames to run; the
            // direct version below returns it at once.
            CoroutineController.Instance.StartRoutine(RM.LoadAssetBundleFromAABAsync("Grombleria", "StreamingAssets/ui/shop.bundle", r => got = r.Bundle));
            _w.StepUntil(() => got is not null);
            Assert.NotNull(got!.Load<SceneTemplate>("ShopPanel"));
            got.Unload(true);

            var direct = RM.LoadAssetBundleFromAAB("Grombleria", "StreamingAssets/ui/shop.bundle");
            Assert.NotNull(direct);
            direct!.Unload(true);
            Assert.Null(RM.LoadAssetBundleFromAAB("Grombleria", "StreamingAssets/none"));
            Assert.Contains("LoadAssetBundleFromAABCo error: -10003, not in pack", _w.Errors);
            Assert.Null(RM.LoadAssetBundleFromAAB("Grombleria", "StreamingAssets/silent")); // no reply counts as an error
            // A null answer from the locator is reported as code -1 with the text "no reply", and
            // the result is null as for any other error.
            Assert.Contains("LoadAssetBundleFromAABCo error: -1, no reply", _w.Errors);
        }
        finally { GameHost.NativeSeam.GetAssetLocation = oldLocator; }
    }

    [Fact]
    public void AnUnresolvableNameRunsNoCallback()
    {
        bool called = false;
        RM.LoadPrefab("Nowhere", ["X"], _ => called = true);
        _w.Step(5);
        Assert.False(called);
        // The name fails before anything is queued for loading. The error shows it in the
        // normalised form, lower case with the ending added.
        Assert.Contains("GetRealAssetPath Error:>>nowhere.bundle", _w.Errors);
    }

    [Fact]
    public void UnloadAllKeepsTheManifestFontsAndCommonIconsButNotNestedOnes()
    {
        int pending = 0;
        foreach (var b in new[] { "font_cn", "uiicon.bundle", "ui/uiicon", "Shop" })
        {
            // Raised before the request, because an empty asset list is answered inside the call
            // when the bundle is already loaded.
            pending++;
            RM.LoadAsset<SceneTemplate>(b, [], _ => pending--, null);
        }
        _w.StepUntil(() => pending == 0);
        RM.UnloadAllAssetBundle(false, false);
        // The nested ui/uiicon goes although its last part matches a kept name, and so does the
        // shop. Ordinal order puts the capital S first.
        Assert.Equal(["StreamingAssets", "font_cn.bundle", "uiicon.bundle"], RM.LoadedBundles.Keys.Order(StringComparer.Ordinal));
        // The restart variant spares nothing; even the manifest bundle is dropped.
        RM.RestartUnloadAllAssetBundle();
        Assert.Empty(RM.LoadedBundles);
    }

    [Fact]
    public void ForceUnloadDropsAtOnceWhateverTheCount()
    {
        int n = 0;
        for (int i = 0; i < 3; i++) RM.LoadPrefab("Bag", ["BagPanel"], _ => n++);
        _w.StepUntil(() => n == 3);
        Assert.Equal(3, _w.Count("ui/bag.bundle"));
        RM.ForceUnloadAllAssetBundle("Bag");
        Assert.Equal(-1, _w.Count("ui/bag.bundle"));
        // Three requests for the bag took a only once, and a forced unload does not give that hold
        // back, so a stays at 1.
        Assert.Equal(1, _w.Count("a.bundle"));
        Assert.False(RM.DependencyRecords.ContainsKey("ui/bag.bundle"));
    }

    [Fact]
    public void PreloadedTemplatesAnswerAtOnceUntilEverythingIsUnloaded()
    {
        bool pre = false;
        // Templates are cached by template name alone, not by bundle, which is what lets the later
        // request for another bundle hit the cache.
        RM.PreloadPrefab("ui/shop", "Extra", _ => pre = true);
        _w.StepUntil(() => pre);
        object?[]? got = null;
        RM.LoadPrefab("Bag", "Extra", objs => got = objs); // another bundle, same template name: the cached one
        // Filled without stepping a frame. The bag's bundle was never loaded and the shop's count
        // did not rise, so a cached answer takes no hold on either.
        Assert.NotNull(got);
        Assert.Equal(1, _w.Count("ui/shop.bundle"));
        Assert.Equal(-1, _w.Count("ui/bag.bundle"));

        RM.UnloadAllAssetBundle(true, true);
        got = null;
        RM.LoadPrefab("Bag", "Extra", objs => got = objs);
        // The cache went with the unload, so this request takes the normal route: nothing yet on
        // return, then a real load that counts the bag once.
        Assert.Null(got);
        _w.StepUntil(() => got is not null);
        Assert.Equal(1, _w.Count("ui/bag.bundle"));
    }

    [Fact]
    public void CommonBundlesCountOnceAndAnswerAtOnceWhenLoaded()
    {
        int calls = 0;
        RM.LoadCommonAssetBundle("Shop", () => calls++);
        _w.StepUntil(() => calls == 1);
        RM.LoadCommonAssetBundle("Shop", () => calls++);
        // The second call is answered before it returns and adds no count, unlike LoadPrefab,
        // where each request counts.
        Assert.Equal(2, calls);
        Assert.Equal(1, _w.Count("ui/shop.bundle"));
    }

    [Fact]
    public void ANewFontReleasesThePreviousFontBundle()
    {
        _w.Write("font_cn.bundle", new BundleEntry("font", AssetKind.Font, new byte[16]));
        _w.Write("uiicon.bundle", new BundleEntry("font", AssetKind.Font, new byte[8]));
        FontData? first = null, second = null;
        RM.LoadFont("font_cn", "font", f => first = f);
        _w.StepUntil(() => first is not null);
        Assert.Equal(1, _w.Count("font_cn.bundle"));
        RM.LoadFont("uiicon", "font", f => second = f);
        Assert.Equal(-1, _w.Count("font_cn.bundle"));
        // Releasing the previous bundle destroys its font as well, so code still holding the old
        // FontData must switch to the new one.
        Assert.True(first!.IsDestroyed);
        _w.StepUntil(() => second is not null);
        Assert.Same(second, RM.FontPingfang);
        // Holds the name as the caller passed it, without the .bundle ending.
        Assert.Equal("uiicon", RM.CurrentFontBundle);
    }
}
