/*
 * Builds small UI scenes, transforms, layouts and input fields from Lua chunks, then checks them
 * both through Lua and through the C# objects behind them. Tests run chunks on the inherited _lua
 * state and step the inherited world _w; what needs frames, such as clicks, scrolling, layout and
 * scene loads, is read only after _w.Frames. The first test is one long story on a shared scene:
 * its Lua global Scene carries widgets and counters from chunk to chunk, so its steps depend on
 * their order. Values come back as an object array in the order of the Lua return list, with
 * numbers as doubles.
 */
using Platform.Engine;
using Platform.Engine.UI;

namespace Game.Tests.scripting;

/// <summary>A scene built from Lua alone through the engine module, stepped frame by frame in the real LuaJIT state.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class EngineSceneLuaTests : BoundLuaTests
{
    /// <summary>
    /// Defines functions only, so nothing exists until Scene.Build() runs. Scene is a global, which
    /// lets later chunks reach the widgets, while E and rect are locals of this chunk and are kept
    /// alive by the functions that use them. Both anchors sit at 0,0, so the offsets are plain
    /// positions: x 100 and width 200 give edges at 100 and 300. The six rows of 100 make the
    /// content 600 high inside a view of 200, which leaves something to scroll.
    /// </summary>
    const string Script = """
        local E = Platform.Engine
        Scene = { clicks = 0 }

        -- A rectangle under parent, x, y, width, height in frame pixels from the top-left corner.
        local function rect(parent, name, x, y, w, h)
            local o = E.SceneObject.New(name)
            o.transform:SetParent(parent.transform)
            local r = o:AddComponent("UIRect")
            r.anchorMin = { x = 0, y = 0 }
            r.anchorMax = { x = 0, y = 0 }
            r.offsetMin = { x = x, y = y }
            r.offsetMax = { x = x + w, y = y + h }
            return o, r
        end

        function Scene.Build()
            local canvas = E.SceneObject.New("Canvas")
            canvas:AddComponent("UICanvas")
            local title = rect(canvas, "Title", 10, 10, 400, 60)
            Scene.title = title:AddComponent("UIText")
            Scene.title.text = "Ready"

            local b = rect(canvas, "Button", 100, 100, 200, 80)
            b:AddComponent("UIImage")
            Scene.button = b:AddComponent("UIButton")
            Scene.button.onClick:AddListener(function()
                Scene.clicks = Scene.clicks + 1
                Scene.title.text = "Clicked " .. Scene.clicks
                if Scene.clicks == 2 then Scene.button.interactable = false end
            end)

            local view, viewRect = rect(canvas, "View", 100, 300, 200, 200)
            view:AddComponent("UIImage")
            local content, contentRect = rect(view, "Content", 0, 0, 200, 600)
            Scene.scroll = view:AddComponent("ScrollRect")
            Scene.scroll.content = contentRect
            Scene.scroll.viewport = viewRect
            Scene.scroll.horizontal = false
            Scene.content = content
            for i = 1, 6 do
                local row = rect(content, "Row" .. i, 0, (i - 1) * 100, 200, 100)
                row:AddComponent("UIText").text = "Row " .. i
            end
            Scene.canvas = canvas
        end

        function Scene.Summary()
            local t = Scene.canvas.transform
            return Scene.clicks, Scene.title.text, Scene.content.transform.localPosition.y,
                t.childCount, t:Find("View/Content/Row3"):GetComponent("UIText").text,
                Scene.button.sceneObject.name, Scene.button.interactable
        end
        """;

    /// <summary>
    /// Indexes follow the return list of Scene.Summary: 0 clicks, 1 title text, 2 content y, 3
    /// child count, 4 text of Row3, 5 button name, 6 interactable. Changing that list shifts the
    /// indexes in the assertions.
    /// </summary>
    object?[] Summary() => _lua.DoString("return Scene.Summary()");

    [Fact]
    public void A_scene_built_in_Lua_takes_clicks_and_scrolls_over_frames()
    {
        _lua.DoString(Script);
        _lua.DoString("Scene.Build()");
        _w.Frames(2);
        var s = Summary();
        Assert.Equal(0.0, s[0]);
        Assert.Equal("Ready", s[1]);
        // The canvas has three direct children, Title, Button and View; Content and its rows hang
        // below View and are not counted.
        Assert.Equal(3.0, s[3]);
        Assert.Equal("Row 3", s[4]);
        Assert.Equal("Button", s[5]);
        var canvas = _w.World.Find("Canvas")!;
        Assert.NotNull(canvas.GetComponent<UICanvas>());
        Assert.Equal("Ready", canvas.FindChild("Title")!.GetComponent<UIText>()!.Text);

        // Two taps on the button: the Lua listener runs on each and turns the button off after the second.
        for (int i = 0; i < 3; i++)
        {
            // The button covers x 100 to 300 and y 100 to 180, so this point is its centre. The
            // loop taps three times: the first two raise the count to 2, and the third meets a
            // button that is no longer interactable, so a count still at 2 shows that it takes no
            // more clicks.
            _w.World.Input.Tap(200, 140);
            // Frames are stepped between taps so that each one is handled as a separate press and
            // release before the next is queued.
            _w.Frames(3);
        }
        s = Summary();
        Assert.Equal(2.0, s[0]);
        Assert.Equal("Clicked 2", s[1]);
        Assert.Equal(false, s[6]);
        Assert.Equal("Clicked 2", canvas.FindChild("Title")!.GetComponent<UIText>()!.Text);

        // The wheel over the view scrolls its content (one notch, 40 pixels).
        ((HeadlessBackend)_w.World.Backend).OnPoll = f => f.SetPointer(false, 200, 400);
        // The pointer has to rest over the view, which spans 100 to 300 by 300 to 500, before the
        // wheel turns; the poll hook puts it at 200, 400 and leaves it unpressed.
        _w.Frames(2);
        _w.World.Input.Scroll(0, -1);
        _w.Frames(2);
        Assert.Equal(40.0, Convert.ToDouble(Summary()[2]), 3);

        // Destroyed from Lua: gone from the scene after the frame, and a fresh read gives nil.
        _lua.DoString("Platform.Engine.SceneObject.Destroy(Scene.canvas)");
        _w.Frames(1);
        Assert.Null(_w.World.Find("Canvas"));
        Assert.Equal(true, _lua.DoString("return Platform.Engine.SceneObject.Find('Canvas') == nil")[0]);
    }

    [Fact]
    public void Destroyed_engine_objects_and_managers_compare_equal_to_each_other()
    {
        // The two managers sit on different objects and come from C#, while A and B are made in
        // Lua, so the equality rule is checked on components and on scene objects.
        var m1 = new SceneObject("M1").AddComponent<GameHost.SoundManager>();
        var m2 = new SceneObject("M2").AddComponent<GameHost.SoundManager>();
        _lua["m1"] = m1;
        _lua["m2"] = m2;
        _lua.DoString("a, b = Platform.Engine.SceneObject.New('A'), Platform.Engine.SceneObject.New('B')");
        // Live objects compare by identity: two different ones are unequal, and one equals itself.
        Assert.Equal(new object?[] { false, false, true }, _lua.DoString("return m1 == m2, a == b, a == a"));
        _w.World.DestroyNow(m1);
        _w.World.DestroyNow(m2);
        // No frame is stepped between Destroy and the next comparison, so A and B must already
        // count as destroyed although the scene removes them later.
        _lua.DoString("Platform.Engine.SceneObject.Destroy(a) Platform.Engine.SceneObject.Destroy(b)");
        Assert.Equal(new object?[] { true, true }, _lua.DoString("return m1 == m2, a == b"));
    }

    [Fact]
    public void Transform_values_round_trip_and_bad_calls_raise_the_binding_errors()
    {
        // B hangs under A, so its world position is A's position plus its own local one: 10 + 1,
        // 20 + 2 and 0 + 3. The two failing calls go through pcall, which turns the raised error
        // into false and a message, so the chunk can still return the rest. A has one child, which
        // puts index 5 out of range.
        var r = _lua.DoString("""
            local E = Platform.Engine
            local a, b = E.SceneObject.New("A"), E.SceneObject.New("B")
            b.transform.parent = a.transform
            a.transform.position = { x = 10, y = 20, z = 0 }
            b.transform.localPosition = { x = 1, y = 2, z = 3 }
            local p = b.transform.position
            local ok, err = pcall(function() return a:GetComponent("NoSuchComponent") end)
            local ok2, err2 = pcall(function() return a.transform:GetChild(5) end)
            return p.x, p.y, p.z, b.transform.parent == a.transform, ok, tostring(err), ok2, tostring(err2),
                E.Time.frameCount >= 0, E.Screen.width, E.Input.GetKey("Space")
            """);
        Assert.Equal(new object?[] { 11.0, 22.0, 3.0, true, false }, r[..5]);
        Assert.Contains("no component type named NoSuchComponent", (string)r[5]!);
        Assert.Equal(false, r[6]);
        Assert.Contains("child index 5 out of range", (string)r[7]!);
        Assert.Equal(true, r[8]);
        Assert.Equal((double)_w.World.Screen.Width, r[9]);
        Assert.Equal(false, r[10]);
    }

    [Fact]
    public void Layouts_a_toggle_scene_loads_and_input_validation_work_from_Lua()
    {
        // The scene's name comes from this registration, and the factory only fills it; that is
        // why the later checks look for Second as the scene and SecondRoot as the object.
        _w.World.RegisterScene("Second", w => new SceneObject(w, "SecondRoot"));
        // List and listRect are returned as live objects, so the C# side can read the layout's
        // result after frames have run. The validator gets character codes and returns the code to
        // insert: 97 becomes 65, 98 becomes 0 and is dropped, and others pass unchanged.
        var r = _lua.DoString("""
            local E = Platform.Engine
            local canvas = E.SceneObject.New("Canvas")
            canvas:AddComponent("UICanvas")
            local list = E.SceneObject.New("List")
            list.transform:SetParent(canvas.transform)
            local listRect = list:AddComponent("UIRect")
            local layout = list:AddComponent("UIVerticalLayout")
            layout.spacing = 10
            layout.padding = E.RectOffset.New(5, 5, 20, 30)
            list:AddComponent("UIContentSizeFitter")
            for i = 1, 3 do
                local row = E.SceneObject.New("Row" .. i)
                row.transform:SetParent(list.transform)
                local rr = row:AddComponent("UIRect")
                rr.offsetMin = { x = 0, y = 0 }
                rr.offsetMax = { x = 100, y = 40 }
            end
            local t = E.SceneObject.New("Toggle"):AddComponent("UIToggle")
            states = {}
            t.onValueChanged:AddListener(function(on) states[#states + 1] = tostring(on) end)
            t.isOn = false
            t.isOn = false
            t.isOn = true
            loaded = {}
            E.SceneManagement.SceneManager.AddSceneLoaded(function(scene, mode) loaded[#loaded + 1] = scene.name end)
            local field = E.SceneObject.New("Field"):AddComponent("UIInputField")
            field.onValidateInput = function(text, index, ch) return ch == 97 and 65 or (ch == 98 and 0 or ch) end
            field:Insert("abca")
            return table.concat(states, ","), field.text, list, listRect
            """);
        // Only a change of value calls the listener: the first false is reported, the repeated
        // false is not, and the true is.
        Assert.Equal("false,true", r[0]);
        // From abca, each a turns into A, b is dropped and c stays.
        Assert.Equal("AcA", r[1]);
        _w.Frames(2);
        var list = (SceneObject)r[2]!;
        var rows = Enumerable.Range(0, 3).Select(i => list.GetChild(i).GetComponent<UIRect>()!).ToList();
        // The first row starts at the top padding of 20, and each next one adds a row height of 40
        // and the spacing of 10, giving 20, 70 and 120.
        Assert.Equal(new[] { 20f, 70f, 120f }, rows.Select(x => x.OffsetMin.Y));
        Assert.All(rows, x => Assert.Equal(5f, x.OffsetMin.X));
        Assert.Equal(190f, ((UIRect)r[3]!).SizeDelta.Y); // 20 + 3 * 40 + 2 * 10 + 30

        // The load listener was added in the earlier chunk and writes to the global loaded, so it
        // is in place before this load starts. The result is read after frames have been stepped.
        _lua.DoString("Platform.Engine.SceneManagement.SceneManager.LoadScene('Second')");
        _w.Frames(2);
        Assert.Equal("Second", _lua.DoString("return loaded[1]")[0]);
        Assert.Equal("Second", _lua.DoString("return Platform.Engine.SceneManagement.SceneManager.GetActiveScene().name")[0]);
        Assert.NotNull(_w.World.Find("SecondRoot"));
    }
}
