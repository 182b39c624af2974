using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Platform.Lua;
using static Tests.Shared.UITree;

namespace Game.Tests.scripting;

/// <summary>A scroll view moved by the wheel and by its scroll bar, and an input field, heard from Lua.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class ScrollbarAndInputFieldLuaTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly LuaState _lua = new();
    readonly SceneObject _canvas;

    public ScrollbarAndInputFieldLuaTests()
    {
        LuaBinder.Bind(_lua);
        DelegateFactory.Init();
        _lua.Start();
        _lua.DoString("G = ZUVuzivUvez.GameUtil");
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<UICanvas>();
    }

    public void Dispose()
    {
        _lua.Dispose();
        _w.Dispose();
    }

    List<object?> List(string name)
    {
        var t = (LuaTable)_lua[name]!;
        return Enumerable.Range(1, t.Length).Select(i => t[i]).ToList();
    }

    void PointerAt(float x, float y) => ((HeadlessBackend)_w.World.Backend).OnPoll = f => f.SetPointer(false, x, y);

    void Wheel(float notches)
    {
        _w.World.Input.Scroll(0, notches);
        _w.Frames(2);
    }

    [Fact]
    public void Wheel_and_scroll_bar_move_the_view_and_each_change_reaches_Lua_once()
    {
        // A 200 x 200 view over 600 pixels of content, with a bar to its right.
        var view = Rect(_canvas, "View", 100, 100, 200, 200);
        var content = Rect(view.Owner, "Content", 0, 0, 200, 600, image: false);
        var sr = view.Owner.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Horizontal = false;
        var barRect = Rect(_canvas, "Bar", 300, 100, 20, 200);
        var bar = barRect.Owner.AddComponent<UIScrollbar>();
        bar.HandleRect = Rect(barRect.Owner, "Handle", 0, 0, 0, 0);
        bar.SetValueWithoutNotify(1);
        sr.VerticalScrollbar = bar;
        _lua["sv"] = view.Owner;
        _lua["bar"] = barRect.Owner;
        _lua.DoString("moves, values = 0, {} G.SetScrollRectValueChangeFunc(sv, function() moves = moves + 1 end)");
        _lua.DoString("G.SetScrollbarValueChangeFunc(bar, function(v) values[#values + 1] = v end)");
        PointerAt(200, 200);
        _w.Frames(2);
        Assert.Equal(1f / 3, bar.Size, 3);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(0, Convert.ToInt32(_lua["moves"]));

        // One notch down: 40 pixels; the bar follows and Lua hears one change from each.
        Wheel(-1);
        Assert.Equal(40f, content.Owner.LocalPosition.Y, 3);
        Assert.Equal(1, Convert.ToInt32(_lua["moves"]));
        Assert.Equal(1.0, Convert.ToDouble(_lua.DoString("return #values")[0]));
        Assert.Equal(0.9, Convert.ToDouble(_lua.DoString("return values[1]")[0]), 3);

        // Up past the top: the wheel stops at the end, one more change each.
        Wheel(5);
        Assert.Equal(0f, content.Owner.LocalPosition.Y, 3);
        Assert.Equal(2, Convert.ToInt32(_lua["moves"]));

        // A touch on the bar's track near its bottom brings the handle there: the view scrolls to the end.
        _w.World.Input.Tap(310, 295);
        _w.Frames(3);
        Assert.Equal(0f, bar.Value);
        Assert.Equal(400f, content.Owner.LocalPosition.Y, 3);
        Assert.Equal(3, Convert.ToInt32(_lua["moves"]));
        Assert.Equal(new[] { 0.9, 1.0, 0.0 }, List("values").Select(v => Math.Round(Convert.ToDouble(v), 3)));

        // The wheel over the bar moves it too.
        PointerAt(310, 200);
        Wheel(1);
        Assert.Equal(0.1f, bar.Value, 3);
        Assert.Equal(360f, content.Owner.LocalPosition.Y, 1);

        // A wheel over no scroll view, and content smaller than its view: nothing moves, nothing is heard.
        int before = Convert.ToInt32(_lua["moves"]);
        PointerAt(600, 900);
        Wheel(-3);
        content.OffsetMax = new Vector2(200, 100);
        _w.Frames(2);
        int settled = Convert.ToInt32(_lua["moves"]);
        PointerAt(200, 200);
        Wheel(-3);
        Wheel(2);
        Assert.Equal(settled, Convert.ToInt32(_lua["moves"]));
        Assert.True(settled - before <= 1); // the shrink itself is one change at most
        Assert.Equal(1f, bar.Size);
    }

    [Fact]
    public void Input_field_changes_reach_Lua_with_the_text()
    {
        var field = Rect(_canvas, "Field", 100, 100, 300, 60).Owner.AddComponent<UIInputField>();
        _lua["f"] = field.Owner;
        _lua.DoString("texts = {} G.SetInputFieldValueChangeFunc(f, nil)");
        _lua.DoString("G.SetInputFieldValueChangeFunc(f, function(t) texts[#texts + 1] = 'first ' .. t end)");
        _lua.DoString("G.SetInputFieldValueChangeFunc(f, function(t) texts[#texts + 1] = t end)");
        Assert.Equal(1, field.OnValueChanged.Count);
        _w.World.Input.Tap(250, 130);
        _w.Frames(2);
        ((HeadlessBackend)_w.World.Backend).OnPoll = f => { foreach (var c in "id42") f.AddText(c); };
        _w.Frames(1);
        ((HeadlessBackend)_w.World.Backend).OnPoll = null;
        _w.World.Input.PressKey(Key.Backspace);
        _w.Frames(2);
        Assert.Equal(new object[] { "id42", "id4" }, List("texts"));
    }
}
