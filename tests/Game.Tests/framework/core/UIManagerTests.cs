/*
 * Runs the UIManager singleton over a small set of bundles and a live Lua state, and checks which
 * panels open, which Lua callbacks run and which bundles stay loaded. Each test gets a new world,
 * a root tagged Canvas and an empty Lua list "got"; Recorder makes callbacks that append to it and
 * Got reads it back. Loading spans frames, so tests call Settle to drain the requests and often
 * step further before asserting. The manager outlives a test, so Init runs both before and after
 * each one.
 */
using Game.Tests.Resources;
using Platform.Engine;
using Platform.Engine.UI;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Tests.framework.core;

[Collection("Resources")]
public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// Each entry is a bundle path, the bundles it depends on and the prefabs in it. Bag is the one
    /// with a dependency, so it shows whether common.bundle is loaded and released along with its
    /// user.
    /// </summary>
    static readonly (string, string[], string[])[] Panels =
    [
        ("ui/bag.bundle", ["common.bundle"], ["BagPanel"]),
        ("ui/shop.bundle", [], ["ShopPanel"]),
        ("ui/setpanel.bundle", [], ["SetPanelPanel"]),
        ("set.bundle", [], ["Other"]),
        ("common.bundle", [], ["Common"]),
    ];

    readonly BundleWorld _w = new(Panels);
    readonly LuaState _lua = new();
    readonly SceneObject _root;
    static UIManager UI => UIManager.Instance;

    public UIManagerTests()
    {
        UI.Init();
        _root = new SceneObject(_w.World, "Canvas") { Tag = "Canvas" };
        _root.AddComponent<UICanvas>();
        _lua.DoString("got = {}");
    }

    public void Dispose()
    {
        // The shared manager is reset first, while the Lua state and the world its panels and
        // callbacks came from still exist.
        UI.Init();
        _lua.Dispose();
        _w.Dispose();
    }

    /// <summary>A Lua function recording its arguments as text into the global list "got".</summary>
    LuaFunction Recorder(string tag) =>
        (LuaFunction)_lua.DoString($"return function(...) local t = {{'{tag}'}} for i = 1, select('#', ...) do t[#t + 1] = tostring((select(i, ...))) end got[#got + 1] = table.concat(t, ' ') end")[0]!;

    /// <summary>
    /// An empty list joins to an empty string, which Split would return as one empty entry;
    /// removing empty entries makes "no callback" an empty array.
    /// </summary>
    string[] Got() => ((string)_lua.DoString("return table.concat(got, '|')")[0]!).Split('|', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Waits only for the load requests. Tests that look at the finished panel step more frames
    /// afterwards.
    /// </summary>
    void Settle() => _w.StepUntil(() => !ResourceManager.Instance.HasPendingRequests);

    [Fact]
    public void OpensOnePanelPerTypeAndCallsTheCallbackOnce()
    {
        UI.OpenUI("Bag", Recorder("first"));
        UI.OpenUI("Bag", Recorder("second")); // before the template arrived: requested again, not created twice
        Settle();
        _w.Step(2);
        Assert.Equal(["first BagPanel"], Got());
        Assert.Single(_root.Children, c => c.Name == "BagPanel");
        var panel = UI.OpenPanels["Bag"];
        Assert.Equal(EnumObjectState.Ready, panel.GetComponent<LuaUI>()!.State);
        Assert.Equal(_root.GetComponent<UICanvas>()!.Rect, panel.GetComponent<UIRect>()!.Rect); // fills the root

        UI.OpenUI("Bag", Recorder("third")); // already open: nothing
        _w.Step(3);
        Assert.Equal(["first BagPanel"], Got());
        Assert.False(UI.IsUIOpen());
    }

    [Fact]
    public void CloseOthersOpensTheLastTypeFirstAndClosingReleasesThePanelBundle()
    {
        UI.OpenUI("Bag", null);
        Settle();
        // One open panel holds one reference on its bundle and one on the dependency. After the
        // close below both counts read -1, not 0.
        Assert.Equal(1, _w.Count("ui/bag.bundle"));
        Assert.Equal(1, _w.Count("common.bundle"));

        UI.OpenUICloseOthers(["Shop", "SetPanel"], Recorder("cb"));
        Assert.Empty(UI.OpenPanels); // closed at once
        Settle();
        _w.Step(2);
        Assert.Equal(["cb SetPanelPanel"], Got()); // the type named last is asked for first; the callback runs once
        Assert.True(UI.IsUIOpen());
        Assert.False(_w.World.RootObjects.Any(o => o.Name == "BagPanel") || _root.FindChild("BagPanel") is not null);
        // The closed panel's bundle and its dependency are released with the panel object.
        Assert.Equal(-1, _w.Count("ui/bag.bundle"));
        Assert.Equal(-1, _w.Count("common.bundle"));

        // A type whose name holds "panel" releases the bundle without it: set.bundle, not setpanel.bundle.
        bool other = false;
        // Loads set.bundle by hand so that closing SetPanel has a reference to drop; otherwise the
        // final -1 for it would hold even if nothing had been released.
        ResourceManager.Instance.LoadPrefab("set", ["Other"], _ => other = true);
        _w.StepUntil(() => other);
        var shop = UI.OpenPanels["Shop"];
        UI.CloseUIAll();
        Assert.Empty(UI.OpenPanels);
        Assert.True(shop.IsDestroyed); // carried out at the end of the frame
        _w.Step(1);
        Assert.DoesNotContain(shop, _root.Children);
        Assert.Equal(-1, _w.Count("set.bundle"));
        Assert.Equal(1, _w.Count("ui/setpanel.bundle"));
        Assert.Equal(-1, _w.Count("ui/shop.bundle"));
    }

    [Fact]
    public void ClosingATypeThatIsNotOpenOnlyLogs()
    {
        // Both the single and the list form must return without an exception and leave OpenPanels
        // empty.
        UI.CloseUI("Nothing");
        UI.CloseUI(["Bag", "Shop"]);
        Assert.Empty(UI.OpenPanels);
    }

    [Fact]
    public void NoUIRootMeansNoPanelAndNoCallback()
    {
        // The root object and its canvas still exist; only the tag is gone, so this shows that the
        // tag is what makes an object the UI root.
        _root.Tag = "Untagged";
        UI.Init();
        UI.OpenUI("Shop", Recorder("cb"));
        Settle();
        _w.Step(2);
        Assert.Empty(Got());
        Assert.Empty(UI.OpenPanels);
    }

    [Fact]
    public void PreloadsTypesInOrderAndStartsAgainAtTheFirst()
    {
        UI.PreloadPanels(["Bag", "Shop", "SetPanel"], Recorder("pre"));
        _w.StepUntil(() => Got().Length == 3);
        // The callback runs once per type, in list order, with the type name; only the last call
        // gets the extra argument true.
        Assert.Equal(["pre Bag", "pre Shop", "pre SetPanel true"], Got());
        // The preload cache is asked by prefab name, "ShopPanel", not by the type name "Shop".
        Assert.True(ResourceManager.Instance.IsPreloaded("ShopPanel"));

        UI.PreloadPanels(["Shop"], Recorder("again"));
        _w.Step(1);
        // In a list of one the first type is also the last, so true comes at once.
        Assert.Equal("again Shop true", Got()[^1]); // answered from the preload cache

        // A preloaded template opens inside the call.
        UI.OpenUI("Shop", Recorder("open"));
        Assert.Equal("open ShopPanel", Got()[^1]);
    }

    [Fact]
    public void The_type_based_path_table_has_its_folders_and_no_panel_of_any_type()
    {
        Assert.Equal(["Prefabs/", "UIPrefab/Control/", "UIPrefab/SubUI/", "UI/Icon/"],
            [UIPathDefines.UI_PREFAB, UIPathDefines.UI_CONTROLS_PREFAB, UIPathDefines.UI_SUBUI_PREFAB, UIPathDefines.UI_IOCN_PATH]);
        foreach (var type in Enum.GetValues<EnumUIType>())
        {
            Assert.Equal("", UIPathDefines.GetPrefabPathByType(type));
            Assert.Null(UIPathDefines.GetUIScriptByType(type));
        }
    }
}
