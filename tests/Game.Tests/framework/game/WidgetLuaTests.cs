/*
 * Checks the bridge between UI or world components and Lua: scripts register handlers by function
 * or by global name, the tests raise touches, clicks or physics contacts, and the handlers append
 * to a Lua table named log. The constructor makes the world current, adds the Lua and sound
 * managers and takes the Lua state from the first. LuaLog reads the table back without clearing
 * it, so expected lists grow through a test. Some tests feed touches through world input with
 * Touch, while others call the listener's pointer methods directly.
 */
using System.Numerics;
using Game.Tests.host;
using GameHost;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;
using Platform.Lua;
using ZUVuzivUvez;
using static Tests.Shared.UITree;

namespace Game.Tests.framework.game;

/// <summary>
/// The managers hang on the single AppFacade.Instance, so these tests share a collection and do not
/// run beside others in it.
/// </summary>
[Collection(HostStatics.Name)]
public sealed class WidgetLuaTests : IDisposable
{
    readonly HostWorld _h = new();
    readonly LuaState _lua;
    World W => _h.World;

    public WidgetLuaTests()
    {
        W.MakeCurrent();
        _ = new SceneObject(W, "GameManager");
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.lua!;
        // rec(name) returns a handler that ignores its arguments and appends the name, for tests
        // where only the order of calls matters.
        _lua.DoString("log = {} function rec(name) return function() log[#log + 1] = name end end");
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Lua tables count from 1, hence the loop bounds. Entries are cast to string, so handlers must
    /// log strings, not bare numbers or booleans.
    /// </summary>
    string[] LuaLog()
    {
        var t = (LuaTable)_lua["log"]!;
        var list = new List<string>();
        for (int i = 1; i <= t.Length; i++) list.Add((string)t[i]!);
        return list.ToArray();
    }

    /// <summary>
    /// Sets finger 0 and then steps the world, because input is seen only when a frame runs.
    /// Passing more frames holds the finger still.
    /// </summary>
    void Touch(bool down, float x, float y, int frames = 1)
    {
        W.Input.SetTouch(0, down, x, y);
        for (int i = 0; i < frames; i++) W.Step(1 / 60.0);
    }

    [Fact]
    public void A_drag_across_a_carousel_reaches_lua_in_order_and_centres_the_nearest_child()
    {
        var canvas = new SceneObject(W, "Canvas");
        canvas.AddComponent<UICanvas>();
        var half = new Vector2(0.5f);
        var view = Rect(canvas, "View", new(-100, -150), new(100, 150), half, half);
        var marker = Rect(view.Owner, "Center", new(-10, -10), new(10, 10), half, half, image: false);
        // Ten items of 100 px fill the 1000 px content, while the view shows 300 px of it, so
        // there is room to scroll.
        var content = Rect(view.Owner, "Content", Vector2.Zero, new(0, 1000), Vector2.Zero, new Vector2(1, 0), image: false);
        for (int i = 0; i < 10; i++)
            Rect(content.Owner, "Item" + i, new(0, i * 100), new(0, i * 100 + 100), Vector2.Zero, new Vector2(1, 0));
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // With inertia off the scroll view does not coast after the release, leaving the movement
        // that follows to the carousel.
        scroll.Inertia = false;
        view.Owner.AddComponent<EventTrigger>();
        var carousel = view.Owner.AddComponent<SVCorrectChildrenPos>();
        carousel.center = marker;
        _lua["view"] = view.Owner;
        _lua["carousel"] = carousel;
        _lua.DoString(@"
            local T = ZUVuzivUvez.EnumTouchEventType
            local l = ZUVuzivUvez.EventTriggerListener.Create(view)
            for _, k in ipairs({ 'OnDown', 'OnUp', 'OnClick', 'OnDrop', 'OnDragEnd' }) do
                l:SetEventHandle(T[k], function(go, data, ...) log[#log + 1] = k .. ':' .. tostring(go == view) .. ':' .. select('#', ...) end, 1, 2)
            end
            carousel:SetStartDargLuaFunc(rec('StartDrag'))
            carousel:SetBeginCorrectLuaFunc(function(i) log[#log + 1] = 'BeginCorrect:' .. i end)
            carousel.slideSpeedSub = 50
        ");
        W.Step(1 / 60.0);

        Touch(true, 360, 700);
        for (int i = 1; i <= 20; i++) Touch(true, 360, 700 - i * 8); // 160 px up over a third of a second
        Touch(false, 360, 540);
        // Each entry shows that the handler got the view object and both extra arguments, 1 and 2.
        // OnClick is registered too but must be absent, since the finger was dragged before it was
        // lifted.
        Assert.Equal(new[] { "OnDown:true:2", "StartDrag", "OnUp:true:2", "OnDrop:true:2", "OnDragEnd:true:2" }, LuaLog());
        Assert.True(carousel.endDrag);
        Assert.True(carousel.speed > 0);

        // endDrag stays true while the carousel is still settling. The limit of 200 frames, about
        // 3.3 s, keeps a carousel that never settles from hanging the test; the check on endDrag
        // below then fails.
        for (int i = 0; i < 200 && carousel.endDrag; i++) W.Step(1 / 60.0);
        var log = LuaLog();
        Assert.Equal(6, log.Length);
        Assert.StartsWith("BeginCorrect:", log[5]);
        // The number handed to BeginCorrect is used directly as a child index, so it counts from
        // zero like GetChild.
        int chosen = int.Parse(log[5].Split(':')[1]);
        W.Step(1 / 60.0); // lay out once more
        var item = content.Owner.GetChild(chosen).GetComponent<UIRect>()!;
        float itemCentre = item.Rect.Y + item.Rect.Height / 2, markerCentre = marker.Rect.Y + marker.Rect.Height / 2;
        Assert.Equal(markerCentre, itemCentre, 1);
        Assert.False(carousel.endDrag);
        // Once settled, the chosen index goes back to -1, meaning no child is being centred.
        Assert.Equal(-1, carousel.minEleNum);
    }

    [Fact]
    public void Listener_slots_keep_arguments_and_a_failing_handler_is_reported_once()
    {
        var o = new SceneObject(W, "Btn");
        o.AddComponent<UIRect>();
        _lua["btn"] = o;
        var errors = new List<string>();
        // This hook is static. It is swapped to collect the error titles and set back to the real
        // reporter at the end of the test.
        Util.AnalyticsReportError = (title, body, user) => errors.Add(title);
        _lua.DoString(@"
            LogManager = { LogError = function() end }
            local T = ZUVuzivUvez.EnumTouchEventType
            listener = ZUVuzivUvez.EventTriggerListener.Create(btn)
            listener:SetEventHandle(T.OnClick, function(go, data, ...) log[#log + 1] = 'a' .. select('#', ...) .. tostring((...)) end, 'x', 'y')
            listener:SetEventHandle(T.OnClick, function(go, data, ...) log[#log + 1] = 'b' .. select('#', ...) .. tostring((...)) end)
            listener:SetEventHandle(T.OnDown, function() error('handler broke') end)
            listener:SetEventHandle(99, rec('never'))
        ");
        var l = o.GetComponent<EventTriggerListener>()!;
        Assert.True(l.IsTouchEnable);
        Assert.NotNull(o.GetComponent<UIImage>()); // made hit-testable, fully transparent
        Assert.Equal(0, o.GetComponent<UIImage>()!.Color.A);
        var data = new PointerEventData(null);
        l.OnPointerClick(data);
        l.OnPointerDown(data);
        l.OnPointerDown(data);
        Assert.Equal(new[] { "b2x" }, LuaLog());
        // Two presses give two reports: a failing handler is reported once for each call, and the
        // error does not escape OnPointerDown.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("handler broke", e));
        l.OnPointerClick(data); // the listener goes on working
        Assert.Equal(new[] { "b2x", "b2x" }, LuaLog());

        // Switching touch off drops the click before it reaches Lua, so the log stays at two
        // entries.
        l.IsTouchEnable = false;
        l.OnPointerClick(data);
        Assert.Equal(2, LuaLog().Length);
        Util.AnalyticsReportError = ZUVuzivUvez.AnalyticsManager.ReportError;
    }

    [Fact]
    public void Touch_handlers_get_the_extra_arguments_unpacked_in_both_forms()
    {
        var o = new SceneObject(W, "Btn");
        o.AddComponent<UIRect>();
        _lua["btn"] = o;
        // A handler can be a bare function, called with (go, data, ...), or a delegate built from
        // a method and its table, which puts the table in front as self. The extra arguments
        // arrive as separate values in both, not as one array.
        _lua.DoString(@"
            local T = ZUVuzivUvez.EnumTouchEventType
            local l = ZUVuzivUvez.EventTriggerListener.Create(btn)
            l:SetEventHandle(T.OnClick, function(go, data, ...) log[#log + 1] = go.name .. ':' .. select('#', ...) .. ':' .. table.concat({ ... }, ',') end, 'x', 'y')
            l:SetEventHandle(T.OnDown, function(go, data, ...) log[#log + 1] = 'down:' .. select('#', ...) end)
            local owner = { tag = 'self' }
            function owner:OnUp(go, data, a) log[#log + 1] = self.tag .. ':' .. go.name .. ':' .. tostring(a) end
            l:SetEventHandle(T.OnUp, ZUVuzivUvez.OnTouchEventHandle(owner.OnUp, owner), 7)
        ");
        var l = o.GetComponent<EventTriggerListener>()!;
        var data = new PointerEventData(null);
        l.OnPointerClick(data);
        l.OnPointerDown(data);
        l.OnPointerUp(data);
        Assert.Equal(new[] { "Btn:2:x,y", "down:0", "self:Btn:7" }, LuaLog());
    }

    [Fact]
    public void A_switch_slides_its_knob_and_tells_lua_only_the_last_state()
    {
        var o = new SceneObject(W, "Switch");
        o.AddComponent<UIRect>();
        var knob = new SceneObject(W, "Knob");
        knob.SetParent(o);
        var sw = o.AddComponent<VGSwitch>();
        sw.Button = knob;
        // The switch finds its callback by name: the global table Settings, then its field
        // OnMusic.
        sw.LuaObjectName = "Settings";
        sw.LuaFunctionName = "OnMusic";
        _lua.DoString("Settings = { OnMusic = function(on) log[#log + 1] = tostring(on) end }");
        W.Step(1 / 60.0);
        // The test adds no listener itself. VGSwitch has put one on its object by the end of the
        // first frame.
        var l = o.GetComponent<EventTriggerListener>()!;
        l.OnPointerClick(new PointerEventData(null)); // open -> closed
        W.Step(0.03);
        l.OnPointerClick(new PointerEventData(null)); // closed -> open within 0.1 s
        for (int i = 0; i < 20; i++) W.Step(0.02);
        // The clicks are 0.03 s apart, so the pending "false" is replaced before it is sent. After
        // 0.4 s more only "true" has arrived, and the knob rests at its open position, x = 20.
        Assert.Equal(new[] { "true" }, LuaLog());
        Assert.Equal(new Vector3(20, 0, 0), knob.LocalPosition);
        // Called this way, SetState moves the knob to the closed position at once, without a
        // frame, and adds nothing to the log.
        sw.SetState(false, false);
        Assert.Equal(new Vector3(-20, 0, 0), knob.LocalPosition);
        Assert.Single(LuaLog());
    }

    /// <summary>The sound service, started over a packaged click sound.</summary>
    SoundManager SoundWithClick()
    {
        // The file has to be in place before the step below, since the service starts there.
        // Callers therefore use this helper before creating a button that needs the sound.
        var dir = Path.Combine(W.Paths.PackagedContent, "Music", "Sound Effect");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "click.wav"), host.SoundManagerTests.Wav(0.2));
        W.Step(1 / 60.0); // the sound service starts
        return AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound)!;
    }

    [Fact]
    public void A_non_interactable_button_sounds_its_click_but_stops_taking_touches()
    {
        var sound = SoundWithClick();
        var o = new SceneObject(W, "Btn");
        o.AddComponent<UIRect>();
        var button = o.AddComponent<VGButton>();
        Assert.NotNull(button.m_ClickSound);
        _lua["btn"] = o;
        _lua.DoString(@"
            local l = ZUVuzivUvez.EventTriggerListener.Create(btn)
            l:SetEventHandle(ZUVuzivUvez.EnumTouchEventType.OnClick, rec('click'))
            l:SetEventHandle(ZUVuzivUvez.EnumTouchEventType.OnDown, rec('down'))");
        var l = o.GetComponent<EventTriggerListener>()!;
        var data = new PointerEventData(null);
        l.OnPointerClick(data);
        Assert.Equal(new[] { "click" }, LuaLog());
        Assert.Single(sound.m_soundEffectAudio);

        // The second click plays the sound, yet it does not reach the Lua handler, and it leaves
        // the listener switched off. Setting Interactable alone does not switch the listener; the
        // click does.
        button.Interactable = false;
        l.OnPointerClick(data);
        Assert.Equal(2, sound.m_soundEffectAudio.Count); // the sound still plays
        Assert.False(l.IsTouchEnable);
        l.OnPointerDown(data);
        Assert.Equal(new[] { "click" }, LuaLog());
        button.Interactable = true; // not enough: the listener stays off until re-enabled
        l.OnPointerDown(data);
        Assert.Single(LuaLog());
        l.IsTouchEnable = true;
        l.OnPointerDown(data);
        Assert.Equal(new[] { "click", "down" }, LuaLog());

        // With m_playAudio off, a click adds no sound effect, so the count stays at 2.
        button.m_playAudio = false;
        l.OnPointerClick(data);
        Assert.Equal(2, sound.m_soundEffectAudio.Count);
    }

    [Fact]
    public void Sound_effects_and_touch_slots_keep_their_lua_forms()
    {
        var sound = SoundWithClick();
        var o = new SceneObject(W, "Btn");
        o.AddComponent<UIRect>();
        _lua["btn"] = o;
        _lua["sound"] = sound;
        // A .NET array keeps its zero-based index in Lua, which is why the script reads helpers[0]
        // to helpers[2].
        _lua["helpers"] = new object[] { o.AddComponent<ClickObject>(), o.AddComponent<VGDragUI>(), o.AddComponent<CollideCheck>() };
        // The script returns the two audio sources and the error text, read below as r[0] to r[2].
        // The positions are Lua tables with x, y and z, which Play takes as vectors.
        var r = _lua.DoString(@"
            local clip = sound:LoadAudioClip('Music/Sound Effect/click')
            local full, half = sound:Play(clip, { x = 1, y = 2, z = 0 }), sound:Play(clip, { x = 0, y = 0, z = 0 }, 0.5)
            local T = ZUVuzivUvez.EnumTouchEventType
            local l = ZUVuzivUvez.EventTriggerListener.Create(btn)
            l:SetEventHandle(T.OnClick, rec('click'), 'a', 'b')
            l.onClick:SetHandle(rec('click again')) -- no new arguments: the slot keeps 'a', 'b'
            l:SetEventHandle(2, rec('down')) -- the kind by its number
            local ok, err = pcall(function() l.onClick.handleParams = {} end)
            local Z = ZUVuzivUvez
            helpers[0]:SetCallback(Z.TouchFuncType.TouchDown, 'Touch', 'On') -- no extra arguments: an empty list
            helpers[1]:SetCallback(Z.DragUIEventType.BeginDrag, 'Drag', 'On')
            helpers[2]:SetCallback(Z.CollideTriggerType.Enter, 'Hit', 'On')
            return full, half, err");
        var full = (AudioSource)r[0]!;
        Assert.Equal(1f, sound.m_audioSoucreToVolume[full]); // the volume may be left out
        Assert.Equal(new Vector3(1, 2, 0), full.Owner.LocalPosition);
        Assert.Equal(0.5f, sound.m_audioSoucreToVolume[(AudioSource)r[1]!]);
        Assert.Contains("read-only", (string)r[2]!);
        Assert.Empty(o.GetComponent<ClickObject>()!.m_TouchFuncDict[TouchFuncType.TouchDown].args!);
        Assert.Empty(o.GetComponent<VGDragUI>()!.m_DragFuncDict[DragUIEventType.BeginDrag].args!);
        Assert.Empty(o.GetComponent<CollideCheck>()!.m_CollideFuncDict[CollideTriggerType.Enter].args!);
        var l = o.GetComponent<EventTriggerListener>()!;
        // SetHandle swapped the function only: the arguments from the earlier SetEventHandle call
        // remain, and the failed assignment to handleParams has not touched them.
        Assert.Equal(new object?[] { "a", "b" }, l.onClick!.handleParams);
        var data = new PointerEventData(null);
        l.OnPointerClick(data);
        l.OnPointerDown(data);
        Assert.Equal(new[] { "click again", "down" }, LuaLog());
    }

    [Fact]
    public void World_objects_report_clicks_clean_floor_clicks_and_trigger_contacts_to_lua()
    {
        UIEventSystem.For(W);
        var thing = new SceneObject(W, "Thing") { LocalPosition = new Vector3(100, 100, 0) };
        thing.AddComponent<Platform.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(50, 50);
        var click = thing.AddComponent<ClickObject>();
        click.IsClickLarger = true;
        var floor = new SceneObject(W, "Floor") { LocalPosition = new Vector3(400, 400, 0) };
        floor.AddComponent<Platform.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(100, 100);
        floor.AddComponent<Floor>();
        // The zone stands at (1000, 1000), far from the touch points, so only the physics steps at
        // the end can trigger it.
        var trigger = new SceneObject(W, "Zone") { LocalPosition = new Vector3(1000, 1000, 0) };
        trigger.AddComponent<Platform.Engine.Physics2D.BoxCollider2D>().IsTrigger = true;
        var check = trigger.AddComponent<CollideCheck>();
        _lua["thing"] = click;
        _lua["zone"] = check;
        // Here the extra arguments come as one array, read from index 0, unlike the listener's
        // handlers, which get them unpacked.
        _lua.DoString(@"
            Touch = { On = function(go, args) log[#log + 1] = 'touch ' .. tostring(args[0]) end }
            FloorManager = { OnFloorClick = function(go, model) log[#log + 1] = 'floor ' .. tostring(model) end }
            Zone = { Hit = function(go, args) log[#log + 1] = 'zone ' .. args[0] end }
            thing:SetCallback(ZUVuzivUvez.TouchFuncType.TouchDown, 'Touch', 'On', 'down')
            thing:SetCallback(ZUVuzivUvez.TouchFuncType.TouchUp, 'Touch', 'On', 'up')
            zone:SetCallback(ZUVuzivUvez.CollideTriggerType.Enter, 'Zone', 'Hit', 'enter')
            zone:SetCallback(ZUVuzivUvez.CollideTriggerType.Exit, 'Zone', 'Hit', 'exit')");
        // The callback tables are Lua variables: scripts hand them to another helper, and only those tables.
        var second = new SceneObject(W, "Second").AddComponent<ClickObject>();
        var otherZone = new SceneObject(W, "OtherZone").AddComponent<CollideCheck>();
        _lua["second"] = second;
        _lua["otherZone"] = otherZone;
        var wrong = _lua.DoString(@"
            second.m_TouchFuncDict = thing.m_TouchFuncDict
            otherZone.m_CollideFuncDict = zone.m_CollideFuncDict
            local ok1, e1 = pcall(function() second.m_TouchFuncDict = zone.m_CollideFuncDict end)
            local ok2, e2 = pcall(function() otherZone.m_CollideFuncDict = {} end)
            return ok1, ok2, e1");
        Assert.Equal(new object?[] { false, false }, wrong[..2]);
        // Assigning the table shares the same object instead of copying it, so a callback set on
        // one helper shows up on the other. The refused assignment leaves otherZone with the table
        // it had.
        Assert.Same(click.m_TouchFuncDict, second.m_TouchFuncDict);
        Assert.Same(check.m_CollideFuncDict, otherZone.m_CollideFuncDict);
        Assert.Equal("Touch", second.m_TouchFuncDict[TouchFuncType.TouchUp].luaClassName);
        W.Step(1 / 60.0);

        Touch(true, 100, 100);
        // With IsClickLarger set, the object is drawn at 1.2 times its size while pressed and
        // returns to 1 on release.
        Assert.Equal(1.2f, thing.LocalScale.X, 4);
        Touch(false, 100, 100);
        Assert.Equal(1f, thing.LocalScale.X, 4);
        Touch(true, 400, 400);
        // x = 430 is still on the floor, which spans 350 to 450. The movement itself rules out the
        // click, not leaving the collider.
        Touch(true, 430, 400); // moved: no clean click
        Touch(false, 430, 400);
        Touch(true, 400, 400);
        Touch(false, 400, 400);
        Assert.Equal(new[] { "touch down", "touch up", "floor nil" }, LuaLog());

        var mover = new SceneObject(W, "Mover") { LocalPosition = new Vector3(1000, 1000, 0) };
        mover.AddComponent<Platform.Engine.Physics2D.CircleCollider2D>();
        var physics = Platform.Engine.Physics2D.Physics2DWorld.For(W);
        physics.Step();
        // The second step with the mover still inside must not report another enter; moving it
        // away then gives exactly one exit.
        physics.Step();
        mover.LocalPosition = new Vector3(0, 0, 0);
        physics.Step();
        Assert.Equal(new[] { "touch down", "touch up", "floor nil", "zone enter", "zone exit" }, LuaLog());
    }
}
