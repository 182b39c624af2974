/*
 * Checks how the resource, panel, text and host classes look from Lua, by running script chunks on
 * a bound LuaState and comparing results on both sides. The BundleWorld supplies small bundles and
 * a loaded manifest; the constructor then binds the classes and sets the globals RM and UI that
 * the chunks use. Loads finish over later frames, so tests step the world until a condition holds
 * before they assert. The managers, language and host values are process-wide, which is why the
 * class runs in the Resources collection and resets what it changes.
 */
using GameHost;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Tests.Resources;

/// <summary>The Lua shapes of the resource, panel, text and host tables, on a real bound Lua state.</summary>
[Collection("Resources")]
public sealed class LuaApiTests : IDisposable
{
    /// <summary>
    /// Made before the constructor body runs, so the statics are reset and the manifest is loaded
    /// by the time Lua asks for the managers.
    /// </summary>
    readonly BundleWorld _w = new();
    readonly LuaState _lua = new();

    public LuaApiTests()
    {
        // Binding must come before the chunk below, which looks up the bound singletons by name.
        LuaBinder.Bind(_lua);
        _lua.Start();
        _lua.DoString("RM = ZUVuzivUvez.Singleton_ZUVuzivUvez_ResourceManager.Instance UI = ZUVuzivUvez.Singleton_ZUVuzivUvez_UIManager.Instance");
        UIManager.Instance.Init();
    }

    public void Dispose()
    {
        // The panel manager and the language outlive this test, so both are set back for the next
        // one.
        UIManager.Instance.Init();
        StrUtil.SetLangueType(LangueType.Develop);
        _lua.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Gives the chunk's first result, so the chunk must return a value.
    /// </summary>
    object? Eval(string chunk) => _lua.DoString(chunk)[0];

    /// <summary>
    /// Each row breaks one rule, such as a plain string where a table of names belongs, a missing
    /// callback, or one argument too many. The error must name the full class and method.
    /// </summary>
    [Theory]
    [InlineData("RM:LoadPrefab('Shop', 'ShopPanel', function() end)", "invalid arguments to method: ZUVuzivUvez.ResourceManager.LoadPrefab")]
    [InlineData("RM:LoadPrefab('Shop', {'ShopPanel'})", "invalid arguments to method: ZUVuzivUvez.ResourceManager.LoadPrefab")]
    [InlineData("UI:CloseUI(5)", "invalid arguments to method: ZUVuzivUvez.UIManager.CloseUI")]
    [InlineData("UI:PreloadPanels()", "invalid arguments to method: ZUVuzivUvez.UIManager.PreloadPanels")]
    [InlineData("RM:UnloadAllAssetBundle(true, true, true)", "invalid arguments to method: ZUVuzivUvez.ResourceManager.UnloadAllAssetBundle")]
    [InlineData("ZUVuzivUvez.StrUtil.GetText(5)", "invalid arguments to method: ZUVuzivUvez.StrUtil.GetText")]
    [InlineData("GameHost.AppConst.BigVersion = 1", "read-only")]
    [InlineData("GameHost.AppConst.New(1)", "invalid arguments to ctor method: GameHost.AppConst.New")]
    public void WrongCallsRaiseTheirErrors(string chunk, string message)
    {
        var e = Assert.Throws<LuaException>(() => _lua.DoString(chunk));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void LoadsWithAScriptFunctionAndAHostCallbackForm()
    {
        // Two of the three names exist. The missing one keeps its place as nil, so the array
        // length stays 3 and objs[1] is the gap.
        _lua.DoString("n = nil RM:LoadPrefab('Shop', {'ShopPanel', 'Missing', 'Extra'}, function(objs) n = objs.Length first = tostring(objs[0]) missing = objs[1] end)");
        _w.StepUntil(() => Eval("return n") is not null);
        Assert.Equal(3.0, Eval("return n"));
        Assert.Null(Eval("return missing"));
        _lua.DoString("RM:LoadTexture('Shop', {'ShopPanel'}, nil)"); // host form, no callback
        _w.StepUntil(() => !ResourceManager.Instance.HasPendingRequests);
        // The two loads each hold a reference. The two unloads below give them back, after which
        // Count returns -1 because the bundle is no longer listed.
        Assert.Equal(2, _w.Count("ui/shop.bundle"));
        _lua.DoString("RM:UnloadAssetBundle('Shop') RM:UnloadAssetBundle('Shop', true)");
        Assert.Equal(-1, _w.Count("ui/shop.bundle"));
    }

    /// <summary>
    /// Only "bad file" changes the setup; the other labels just describe why the load in that row
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("bad file", "RM:LoadPrefab('Shop', {'ShopPanel'}, f)")]
    [InlineData("no name", "RM:LoadTexture('Nowhere', {'ShopPanel'}, f)")]
    [InlineData("no file", "RM:LoadSprite('UI/Nowhere', {'x'}, f)")]
    [InlineData("no file", "RM:LoadFont('UI/Nowhere', 'x', f)")]
    [InlineData("bad file", "RM:LoadCommonAssetBundle('Shop', f)")]
    [InlineData("no name", "RM:LoadCommonAssetBundle('Nowhere', f)")]
    [InlineData("no file", "RM:Initialize('UI/Nowhere', f)")]
    public void A_load_whose_bundle_fails_releases_its_Lua_function_without_calling_it(string failure, string call)
    {
        // Overwritten before the load starts, so that the name resolves but the file cannot be
        // read as a bundle.
        if (failure == "bad file") File.WriteAllBytes(Path.Combine(_w.Content, "ui/shop.bundle"), [1, 2, 3]);
        // The function is held only by the load (and weakly by the test): once released, Lua collects it.
        _lua.DoString("called = false held = setmetatable({}, { __mode = 'k' }) local f = function() called = true end held[f] = true " + call);
        // Collects garbage on each check, and ends once the weak table is empty, meaning that
        // nothing on the host side still holds the function.
        _w.StepUntil(() => Eval("collectgarbage('collect') collectgarbage('collect') return next(held) == nil") is true);
        Assert.Equal(false, Eval("return called"));
        Assert.False(ResourceManager.Instance.HasPendingRequests);
    }

    [Fact]
    public void TextLanguagesAndHostValues()
    {
        Assert.Equal("Level 3 of 5", Eval("return ZUVuzivUvez.StrUtil.GetText('Level {0} of {1}', 3, 5)"));
        Assert.Equal(true, Eval("return ZUVuzivUvez.LangueType.IntToEnum(100) == ZUVuzivUvez.LangueType.Develop"));
        _lua.DoString("ZUVuzivUvez.StrUtil.SetLangueType(ZUVuzivUvez.LangueType.En)");
        Assert.Equal(LangueType.En, StrUtil.GetLangueType());
        Assert.Equal(true, Eval("return ZUVuzivUvez.StrUtil.GetLangueType() == ZUVuzivUvez.LangueType.En"));

        _lua.DoString("GameHost.AppConst.SocketPort = 8080.9");
        // The fraction is cut off, not rounded: 8080.9 becomes 8080.
        Assert.Equal(8080, AppConst.SocketPort);
        // The port is a static value, so it is cleared for later tests.
        AppConst.SocketPort = 0;
        Assert.Equal(".bundle", Eval("return GameHost.AppConst.ExtName"));
        Assert.Equal(true, Eval("return GameHost.AppConst.LuaBundleMode"));
        // Lua numbers arrive as doubles, hence 30.0 for the frame rate.
        Assert.Equal(30.0, Eval("return GameHost.AppConst.GameFrameRate"));
        Assert.Equal("GameHost.AppConst", Eval("return tostring(GameHost.AppConst.New())"));
        Assert.Equal("function", Eval("return type(ZUVuzivUvez.ResourceManager.LoadFontCallback)"));
    }

    [Fact]
    public void TwoReferencesToOneDepthObjectCompareEqual()
    {
        var d = new Platform.Engine.SceneObject(_w.World, "D").AddComponent<UIDepth>();
        // The same object is pushed twice; Lua must see the two globals as equal, and a write
        // through one must reach the host object.
        _lua["d1"] = d;
        _lua["d2"] = d;
        Assert.Equal(true, Eval("return d1 == d2"));
        _lua.DoString("d1.order = 7");
        Assert.Equal(7, d.order);
    }

    [Fact]
    public void ClosesSeveralPanelTypesFromOneArray()
    {
        // The tagged canvas is set up before any panel is opened.
        var root = new Platform.Engine.SceneObject(_w.World, "Canvas") { Tag = "Canvas" };
        root.AddComponent<Platform.Engine.UI.UICanvas>();
        _lua.DoString("UI:OpenUI('Bag', nil) UI:OpenUI('Shop', nil)");
        // Panels open once their bundles have loaded, Bag's with its dependencies, so the test
        // waits for both.
        _w.StepUntil(() => UIManager.Instance.OpenPanels.Count == 2);
        Assert.Equal(true, Eval("return UI:IsUIOpen()"));
        // One table closes both panels, and the list is checked at once, without stepping a frame.
        _lua.DoString("UI:CloseUI({'Bag', 'Shop'})");
        Assert.Empty(UIManager.Instance.OpenPanels);
    }
}
