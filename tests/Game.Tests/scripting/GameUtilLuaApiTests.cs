/*
 * Calls GameUtil and several widget components from Lua and checks overload choice, value
 * conversion and error texts against the C# objects. The constructor stores the GameUtil table in
 * the Lua global G, and tests hand scene objects over through further globals such as t, m or sv.
 * GameUtil also keeps static state, namely PatchVersion and the tween dictionaries, which outlives
 * a test's Lua state, so the tests that change it put it back or clear it.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Tests.scripting;

/// <summary>The Lua shapes of the game utility library and the layout and text widgets, on a real bound state.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class GameUtilLuaApiTests : BoundLuaTests
{
    public GameUtilLuaApiTests()
    {
        _lua.DoString("G = ZUVuzivUvez.GameUtil");
    }

    /// <summary>
    /// Returns only the first value of the chunk, so the chunk must return at least one.
    /// </summary>
    object? Eval(string chunk) => _lua.DoString(chunk)[0];

    /// <summary>
    /// The rows run against t, a scene object, m, its MovePostionByReference component, and v, a
    /// table with x, y and z, which the test sets first. Besides wrong counts and types they cover
    /// a write to a read-only field and a date that does not exist: the first lunar month of 2020
    /// has 29 days, so day 30 is refused.
    /// </summary>
    [Theory]
    [InlineData("G.GetTransLocalPosition(t)", "no overload for method takes '1' arguments")]
    [InlineData("G.LunarToGregorianTime(2020, 4)", "no overload for method takes '2' arguments")]
    [InlineData("G.GetGameVersion(2, 3)", "invalid arguments to method: ZUVuzivUvez.GameUtil.GetGameVersion")]
    [InlineData("G.Move(t, 1, v, 'fast')", "invalid arguments to method: ZUVuzivUvez.GameUtil.Move")]
    [InlineData("G.AutoScale(t, 1, v)", "invalid arguments to method: ZUVuzivUvez.GameUtil.AutoScale")]
    [InlineData("G.New(1)", "invalid arguments to ctor method: ZUVuzivUvez.GameUtil.New")]
    [InlineData("G.MainVersion = '9'", "read-only")]
    [InlineData("G.LunarToGregorianTime(2020, 1, 30)", "29 days")]
    [InlineData("m:SetReference(t, true, 1)", "invalid arguments to method: ZUVuzivUvez.MovePostionByReference.SetReference")]
    public void Wrong_calls_raise_their_errors(string chunk, string message)
    {
        var o = new SceneObject("t");
        _lua["t"] = o;
        _lua["m"] = o.AddComponent<MovePostionByReference>();
        _lua.DoString("v = { x = 1, y = 2, z = 0 }");
        var e = Assert.Throws<LuaException>(() => _lua.DoString(chunk));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Positions_calendar_and_versions()
    {
        var o = new SceneObject("t") { LocalPosition = new Vector3(1, 2, 3) };
        _lua["t"] = o;
        Assert.Equal("2020/4/27", Eval("return G.LunarToGregorianTime(2020, 4, 5)"));
        // The fraction of the year is cut off, so 2020.9 counts as 2020. The twelfth lunar month
        // runs into the next Gregorian year, hence 2021.
        Assert.Equal("2021/2/10", Eval("return G.LunarToGregorianTime(2020.9, 12, 29)"));
        // The three zeros are needed to match the overload, as the call with t alone is refused;
        // the position comes back as three return values.
        _lua.DoString("x, y, z = G.GetTransLocalPosition(t, 0, 0, 0)");
        Assert.Equal((1.0, 2.0, 3.0), ((double)_lua["x"]!, (double)_lua["y"]!, (double)_lua["z"]!));
        _lua.DoString("G.SetLocalPosition(t, 4, 5, 6)");
        Assert.Equal(new Vector3(4, 5, 6), o.LocalPosition);
        // The field is an integer, so 3.6 is stored as 3 and not rounded up to 4.
        _lua.DoString("G.PatchVersion = 3.6");
        Assert.Equal(3, GameUtil.PatchVersion);
        Assert.IsType<string>(Eval("return G.MainVersion"));
        Assert.NotNull(Eval("return G.New()"));
        // PatchVersion is static, so it is set back to keep the 3 from reaching other tests.
        GameUtil.PatchVersion = 0;
    }

    [Fact]
    public void Tween_forms_are_chosen_by_count_and_type()
    {
        var o = new SceneObject("t");
        _lua["t"] = o;
        _lua.DoString("done = 0 v = { x = 10, y = 20, z = 0 }");
        // Lua-function form with the default curve; the handle is released after its one call.
        _lua.DoString("h = G.Move(t, 0, v, function() done = done + 1 end)");
        // With a duration of 0 the move ends inside the call itself: the callback has run and the
        // position is set without a frame being stepped.
        Assert.Equal(1.0, Eval("return done"));
        Assert.Equal(new Vector3(10, 20, 0), o.LocalPosition);
        // Callback-object form, then the move-type form.
        _lua.DoString("cb = G.MoveEndCallBack(function() done = done + 10 end) G.Move(t, 0, { x = 0, y = 0, z = 0 }, cb)");
        // The callback object adds 10 to the 1 already counted, so 11 shows that it ran once and
        // that the first function was not called again.
        Assert.Equal(11.0, Eval("return done"));
        _lua.DoString("h = G.Move(t, 1, v, ZUVuzivUvez.MoveTrackType.Sin)");
        // A move of one second is still running, so the object is listed until the tween is
        // stopped or cleared.
        Assert.True(GameUtil.m_moveTransDict.ContainsKey(o));
        Assert.Equal(true, Eval("return G.StopCoroutine(h)"));
        Assert.Equal(false, Eval("return G.StopCoroutine(nil)"));
        // nil at the callback position of AutoScale takes the Lua-function form, listed first.
        _lua.DoString("G.AutoScale(t, 1, { x = 1, y = 1, z = 1 }, { x = 2, y = 2, z = 2 }, nil)");
        Assert.True(GameUtil.m_scaleTransDict.ContainsKey(o));
        _lua.DoString("G.StopAutoScale(t) G.FadeTo(t, 1, 0, 1, function() done = 100 end)");
        // 80 frames of 0.02 make 1.6 seconds, enough for the fade to end and set done to 100.
        _w.Frames(80, 0.02);
        Assert.Equal(100.0, Eval("return done"));
        // The dictionary is static and would otherwise carry this test's object into later ones.
        GameUtil.m_moveTransDict.Clear();
    }

    [Fact]
    public void Scroll_view_hook_replaces_every_listener()
    {
        var o = new SceneObject("list");
        var sr = o.AddComponent<Platform.Engine.UI.ScrollRect>();
        int other = 0;
        // This listener is there to be replaced: it survives the call with nil and is dropped by
        // the first call with a function.
        sr.OnValueChanged.AddListener(_ => other++);
        _lua["sv"] = o;
        _lua.DoString("a, b = 0, 0 G.SetScrollRectValueChangeFunc(sv, nil)");
        Assert.Equal(1, sr.OnValueChanged.Count); // a nil function leaves the listeners there
        _lua.DoString("G.SetScrollRectValueChangeFunc(sv, function(...) a = a + 1 + select('#', ...) end)");
        _lua.DoString("G.SetScrollRectValueChangeFunc(sv, function() b = b + 1 end)");
        // Without replacement there would be three listeners by now, the C# one and two from Lua.
        Assert.Equal(1, sr.OnValueChanged.Count);
    }

    [Fact]
    public void Collision_callbacks_scroll_views_and_button_enable()
    {
        var o = new SceneObject("coin");
        _lua["o"] = o;
        // The values after the method name are passed along as extra arguments, here a number and
        // a string.
        _lua.DoString("G.SetCollideCheckCallBack(o, ZUVuzivUvez.CollideTriggerType.Enter, 'Coins', 'OnHit', 1, 'two')");
        Assert.NotNull(o.GetComponent<CollideCheck>());
        var panel = new SceneObject("list");
        var rect = panel.AddComponent<Platform.Engine.UI.UIRect>();
        _lua["rt"] = rect;
        _lua.DoString("G.CreateDynamicScrollView(rt) G.CreateDynamicScrollView(rt, function() end)");
        // The second call finds the component that the first one added, so the panel still has
        // just one.
        Assert.Single(panel.GetComponents<DynamicScrollView>());
        var e = Assert.Throws<LuaException>(() => _lua.DoString("G.CreateDynamicScrollView(rt, nil, 1)"));
        Assert.Contains("invalid arguments to method: ZUVuzivUvez.GameUtil.CreateDynamicScrollView", e.Message);

        var btn = new SceneObject("btn");
        var b = btn.AddComponent<Platform.Engine.UI.UIButton>();
        var l = btn.AddComponent<EventTriggerListener>();
        // Set to true beforehand, so that the false checked below can only come from
        // SetButtonEnable, which has to turn off both the button and the touch listener.
        l.IsTouchEnable = true;
        _lua["b"] = btn;
        _lua.DoString("G.SetButtonEnable(b, false)");
        Assert.False(b.Interactable || l.IsTouchEnable);
    }

    [Fact]
    public void Widget_variables_and_destroyed_receivers()
    {
        var o = new SceneObject("layer");
        var f = o.AddComponent<MovePostionByReference>();
        var refObj = new SceneObject("ref");
        _lua["m"] = f;
        _lua["r"] = refObj;
        _lua.DoString("m.m_HorizontalSpeed = 0.5 m.m_IsMoveDirectionSameAsReference = false m:SetReference(r, true)");
        // SetReference stores the object in m_Reference, and with true as its second argument
        // m_FirstMoveByReference reads false afterwards.
        Assert.Equal((0.5f, false, refObj, false), (f.m_HorizontalSpeed, f.m_IsMoveDirectionSameAsReference, f.m_Reference, f.m_FirstMoveByReference));
        // Destroying the owner destroys the component too. Lua still holds m, but reading a field
        // through it now fails as if it were nil, and the message names the field.
        _w.World.DestroyNow(o);
        var e = Assert.Throws<LuaException>(() => _lua.DoString("return m.m_VerticalSpeed"));
        Assert.Contains("attempt to index m_VerticalSpeed on a nil value", e.Message);

        var text = new SceneObject("label").AddComponent<VGTextPro>();
        _lua["tp"] = text;
        // The size is given as a table with x, y and z, but the property is a Vector2, so z is
        // dropped.
        _lua.DoString("tp.shaderMaterialName = 'PingFang SDF Outline' tp.richImageSize = { x = 24, y = 20, z = 0 } tp:SetTextEnableEffect(false, true)");
        Assert.Equal(("PingFang SDF Outline", new Vector2(24, 20), false), (text.ShaderMaterialName, text.RichImageSize, text.textEnable));

        var spinner = new SceneObject("spin").AddComponent<AutoRotation>();
        _lua["a"] = spinner;
        _lua.DoString("a.AngleGap = { x = 0, y = 0, z = 90 } a.TimeGap = 2");
        Assert.Equal((new Vector3(0, 0, 90), 2f), (spinner.AngleGap, spinner.TimeGap));
    }
}
