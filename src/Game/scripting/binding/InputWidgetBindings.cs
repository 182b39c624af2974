/*
 * Registers UI widgets, input helpers, scroll views and the sound service as Lua classes. Each
 * Register method opens a class, adds callbacks and variables, and closes it; a callback checks
 * the stack, calls the host object and returns the number of results pushed. The receiver is at
 * index 1, so argument counts include it. Var builds most of the variables, Eq supplies equality
 * for engine objects, and TouchHandler turns Lua functions into touch callbacks. Where a host
 * method is overloaded, the callback chooses the form by argument count, by type or by both.
 */
using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>
/// Lua tables of the widgets, touch, drag, click and collision helpers, scroll views, and the sound service. Thin wrappers: check the arguments, call, push the result.
/// </summary>
public static class InputWidgetBindings
{
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: " + method);

    /// <summary>
    /// Two values are equal if they are the same object or if both are gone, so two different
    /// destroyed widgets compare equal while a live one never equals a destroyed one. Lua consults
    /// __eq only for two operands of the same kind, so comparing a userdata with nil does not reach
    /// this code.
    /// </summary>
    static void Eq(ClassRegistry r) =>
        r.RegFunction("__eq", static s => { s.Push(ReferenceEquals(s.ToObject(1), s.ToObject(2)) || (Gone(s.ToObject(1)) && Gone(s.ToObject(2)))); return 1; });

    /// <summary>
    /// Null counts as gone, as does a destroyed Component or SceneObject. Objects of other types
    /// are gone only when null, so for them Eq amounts to comparing identity.
    /// </summary>
    static bool Gone(object? o) => o is null || (o is Component c && c.IsDestroyed) || (o is SceneObject so && so.IsDestroyed);

    /// <summary>A Lua function as a touch handler: called with (object, event data, arguments); its errors are reported once.</summary>
    public static OnTouchEventHandle? TouchHandler(LuaStack s, int index)
    {
        if (s.IsNil(index)) return null;
        // A handler that is already a host delegate is returned as the same instance, without
        // being converted again.
        if (s.ToObject(index) is OnTouchEventHandle d) return d;
        // A Lua function becomes the bound callback type: the slot's extra arguments reach it unpacked.
        return s.CheckDelegate<OnTouchEventHandle>(index);
    }

    /// <summary>
    /// Registers a variable from a typed getter and an optional setter. The setter receives the
    /// whole stack and reads the new value from index 2 itself, so each caller chooses its own
    /// check, such as CheckBoolean or CheckFloat. Passing null for it makes the variable read-only.
    /// </summary>
    static void Var<T>(ClassRegistry r, string name, Func<T, object?> get, Action<T, LuaStack>? set) where T : class
    {
        // The getter's result is boxed as object, and PushVariant picks the Lua form at run time;
        // that lets one helper serve booleans, strings, floats and object references.
        r.RegVar(name, s => { s.PushVariant(get(s.CheckVarSelf<T>(name))); return 1; },
            set == null ? null : s => { set(s.CheckVarSelf<T>(name), s); return 0; });
    }

    // ---------------------------------------------------------------- touch listener

    public static void RegisterEventTriggerListener(ClassRegistry r)
    {
        r.BeginClass(typeof(EventTriggerListener), typeof(Component));
        // Create is static, so index 1 holds the SceneObject rather than a receiver.
        r.RegFunction("Create", static s => { s.CheckCount(1); s.PushObject(EventTriggerListener.Create(s.CheckObject<SceneObject>(1)!)); return 1; });
        // This function and those down to OnMove let scripts deliver an event by hand. They differ
        // in the event data they require: most take PointerEventData, the selection events take
        // BaseEventData and OnMove takes AxisEventData.
        r.RegFunction("OnDrag", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnDrag(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnEndDrag", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnEndDrag(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnDrop", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnDrop(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnPointerClick", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnPointerClick(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnPointerDown", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnPointerDown(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnPointerUp", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnPointerUp(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnPointerEnter", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnPointerEnter(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnPointerExit", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnPointerExit(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnSelect", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnSelect(s.CheckObject<BaseEventData>(2)!); return 0; });
        r.RegFunction("OnUpdateSelected", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnUpdateSelected(s.CheckObject<BaseEventData>(2)!); return 0; });
        r.RegFunction("OnDeselect", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnDeselect(s.CheckObject<BaseEventData>(2)!); return 0; });
        r.RegFunction("OnScroll", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnScroll(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnMove", static s => { s.CheckCount(2); s.CheckSelf<EventTriggerListener>().OnMove(s.CheckObject<AxisEventData>(2)!); return 0; });
        // Takes the receiver, an event type and a handler, then any number of extra values for the
        // handler. A call such as l:SetEventHandle(type, fn, "a", 5) has Top 5, so the values from
        // index 4 on form a two-element array.
        r.RegFunction("SetEventHandle", static s =>
        {
            if (s.Top < 3) throw Invalid("ZUVuzivUvez.EventTriggerListener.SetEventHandle");
            var l = s.CheckSelf<EventTriggerListener>();
            // The event type may be a plain number, which is cast to the enum, or a host enum
            // value.
            var type = s.IsNumber(2) ? (EnumTouchEventType)s.CheckInt(2) : s.CheckEnum<EnumTouchEventType>(2);
            var h = TouchHandler(s, 3);
            // Without extra values the parameter array is null, not empty, unlike the arrays that
            // Rest builds for the SetCallback functions.
            l.SetEventHandle(type, h, s.Top > 3 ? s.ToParamsArray(4) : null);
            return 0;
        });
        Eq(r);
        // These handler slots are bound by reflection, and each name must match a public field
        // exactly. Case matters: OnDrag above is the method that takes event data, while onDrag is
        // the slot holding a TouchHandle.
        foreach (var name in new[] { "onClick", "onDoubleClick", "onDown", "onEnter", "onExit", "onUp", "onSelect", "onUpdateSelect", "onDeSelect", "onDrag", "onDragEnd", "onDrop", "onScroll", "onMove" })
        {
            // GetField returns null for an unknown name, and the ! only silences the compiler. A
            // renamed field would therefore still register and would fail only when a script
            // touches the variable. The local is new in each pass, so each pair of lambdas keeps
            // its own field.
            var field = typeof(EventTriggerListener).GetField(name)!;
            // The setter accepts a TouchHandle, not a bare Lua function; functions are attached
            // with SetEventHandle or with SetHandle on the slot's TouchHandle.
            r.RegVar(name, s => { s.PushObject(field.GetValue(s.CheckVarSelf<EventTriggerListener>(name))); return 1; },
                s => { field.SetValue(s.CheckVarSelf<EventTriggerListener>(name), s.CheckObject<TouchHandle>(2)); return 0; });
        }
        Var<EventTriggerListener>(r, "IsTouchEnable", l => l.IsTouchEnable, (l, s) => l.IsTouchEnable = s.CheckBoolean(2));
        r.EndClass();
    }

    public static void RegisterTouchHandle(ClassRegistry r)
    {
        r.BeginClass(typeof(TouchHandle), typeof(object));
        // The handler is at index 2 and its extra values start at 3, one place earlier than in
        // SetEventHandle, because the slot already fixes the event type. With no extra values,
        // null is passed.
        r.RegFunction("SetHandle", static s =>
        {
            var h = s.CheckSelf<TouchHandle>();
            h.SetHandle(TouchHandler(s, 2), s.Top > 2 ? s.ToParamsArray(3) : null);
            return 0;
        });
        // The registered strings are the names scripts look up, so this spelling must stay as it
        // is for existing Lua calls to work. The same holds for EndDrap, SetStartDargLuaFunc and
        // SetSoundEffctPitch below.
        r.RegFunction("DestoryHandle", static s => { s.CheckCount(1); s.CheckSelf<TouchHandle>().DestoryHandle(); return 0; });
        // Read-only from Lua; the parameters are supplied together with the handler through
        // SetHandle.
        Var<TouchHandle>(r, "handleParams", h => h.handleParams, null);
        r.EndClass();
    }

    /// <summary>The Lua constructor "OnTouchEventHandle" (func) of a touch handler.</summary>
    public static int NewTouchHandler(LuaStack s) => LuaBinder.DelegateCtor(typeof(OnTouchEventHandle))(s);

    // ---------------------------------------------------------------- buttons and switches

    public static void RegisterVGButton(ClassRegistry r)
    {
        // UIButton is the base type, so only the members that VGButton adds are bound here.
        r.BeginClass(typeof(VGButton), typeof(UIButton));
        r.RegFunction("InitByButton", static s => { s.CheckCount(2); s.CheckSelf<VGButton>().InitByButton(s.CheckObject<UIButton>(2)); return 0; });
        r.RegFunction("PlayEventSound", static s => { s.CheckCount(2); s.CheckSelf<VGButton>().PlayEventSound(s.CheckEnum<EnumTouchEventType>(2)); return 0; });
        r.RegFunction("SetEventSound", static s => { s.CheckCount(3); s.CheckSelf<VGButton>().SetEventSound(s.CheckString(2)!, s.CheckEnum<EnumTouchEventType>(3)); return 0; });
        Eq(r);
        // For the five clips, the result of CheckObject is assigned as it is, so a null result
        // leaves the event without a clip.
        Var<VGButton>(r, "m_ClickSound", b => b.m_ClickSound, (b, s) => b.m_ClickSound = s.CheckObject<AudioClip>(2));
        Var<VGButton>(r, "m_EnterSound", b => b.m_EnterSound, (b, s) => b.m_EnterSound = s.CheckObject<AudioClip>(2));
        Var<VGButton>(r, "m_ExitSound", b => b.m_ExitSound, (b, s) => b.m_ExitSound = s.CheckObject<AudioClip>(2));
        Var<VGButton>(r, "m_DownSound", b => b.m_DownSound, (b, s) => b.m_DownSound = s.CheckObject<AudioClip>(2));
        Var<VGButton>(r, "m_UpSound", b => b.m_UpSound, (b, s) => b.m_UpSound = s.CheckObject<AudioClip>(2));
        Var<VGButton>(r, "m_playAudio", b => b.m_playAudio, (b, s) => b.m_playAudio = s.CheckBoolean(2));
        r.EndClass();
    }

    public static void RegisterVGSwitch(ClassRegistry r)
    {
        r.BeginClass(typeof(VGSwitch), typeof(Component));
        // Both flags are mandatory: the exact count of 3 includes the receiver, and there is no
        // default for the second one.
        r.RegFunction("SetState", static s => { s.CheckCount(3); s.CheckSelf<VGSwitch>().SetState(s.CheckBoolean(2), s.CheckBoolean(3)); return 0; });
        Eq(r);
        Var<VGSwitch>(r, "Button", w => w.Button, (w, s) => w.Button = s.CheckObject<SceneObject>(2));
        // The two Lua names are plain strings, not function values. Null is stored as "", so the
        // host does not receive null from these setters.
        Var<VGSwitch>(r, "LuaObjectName", w => w.LuaObjectName, (w, s) => w.LuaObjectName = s.CheckString(2) ?? "");
        Var<VGSwitch>(r, "LuaFunctionName", w => w.LuaFunctionName, (w, s) => w.LuaFunctionName = s.CheckString(2) ?? "");
        Var<VGSwitch>(r, "YesImg", w => w.YesImg, (w, s) => w.YesImg = s.CheckObject<UIImage>(2));
        Var<VGSwitch>(r, "CancelImg", w => w.CancelImg, (w, s) => w.CancelImg = s.CheckObject<UIImage>(2));
        r.EndClass();
    }

    // ---------------------------------------------------------------- drag, click, collision

    static object?[] Rest(LuaStack s, int from) => s.Top >= from ? s.ToParamsArray(from) ?? [] : [];

    /// <summary>
    /// The three drag functions take the pointer data explicitly, which lets a script drive the
    /// widget by hand. SetCallback connects the opposite direction, from the widget to Lua.
    /// </summary>
    public static void RegisterVGDragUI(ClassRegistry r)
    {
        r.BeginClass(typeof(VGDragUI), typeof(Component));
        r.RegFunction("OnBeginDrag", static s => { s.CheckCount(2); s.CheckSelf<VGDragUI>().OnBeginDrag(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnDrag", static s => { s.CheckCount(2); s.CheckSelf<VGDragUI>().OnDrag(s.CheckObject<PointerEventData>(2)!); return 0; });
        r.RegFunction("OnEndDrag", static s => { s.CheckCount(2); s.CheckSelf<VGDragUI>().OnEndDrag(s.CheckObject<PointerEventData>(2)!); return 0; });
        // The target is given by two strings, a class name and a function name, instead of a Lua
        // function. Further values start at index 5: with Top 5, Rest returns one element, and
        // with Top 4 it returns an empty array.
        r.RegFunction("SetCallback", static s =>
        {
            var d = s.CheckSelf<VGDragUI>();
            // Only a value that CheckEnum accepts will do here; there is no separate branch for
            // numbers as in SetEventHandle.
            var type = s.CheckEnum<DragUIEventType>(2);
            string cls = s.CheckString(3)!;
            string fn = s.CheckString(4)!;
            d.SetCallback(type, cls, fn, Rest(s, 5));
            return 0;
        });
        Eq(r);
        Var<VGDragUI>(r, "dragOnSurfaces", d => d.dragOnSurfaces, (d, s) => d.dragOnSurfaces = s.CheckBoolean(2));
        r.EndClass();
    }

    public static void RegisterClickObject(ClassRegistry r)
    {
        r.BeginClass(typeof(ClickObject), typeof(Component));
        r.RegFunction("SetCallback", static s =>
        {
            var c = s.CheckSelf<ClickObject>();
            // The same argument layout as VGDragUI.SetCallback with another enum. C# evaluates the
            // arguments from left to right, so with several bad values the lowest index is the one
            // reported.
            c.SetCallback(s.CheckEnum<TouchFuncType>(2), s.CheckString(3)!, s.CheckString(4)!, Rest(s, 5));
            return 0;
        });
        Eq(r);
        // No setter is given, so scripts can read this dictionary member but cannot replace it.
        Var<ClickObject>(r, "m_TouchFuncDict", c => c.m_TouchFuncDict, null);
        Var<ClickObject>(r, "IsClickDark", c => c.IsClickDark, (c, s) => c.IsClickDark = s.CheckBoolean(2));
        Var<ClickObject>(r, "IsClickLarger", c => c.IsClickLarger, (c, s) => c.IsClickLarger = s.CheckBoolean(2));
        Var<ClickObject>(r, "IsDragCancel", c => c.IsDragCancel, (c, s) => c.IsDragCancel = s.CheckBoolean(2));
        r.EndClass();
    }

    public static void RegisterCollideCheck(ClassRegistry r)
    {
        r.BeginClass(typeof(CollideCheck), typeof(Component));
        // The layout matches the two SetCallback functions above, with CollideTriggerType as the
        // event type; a change to the argument order should be made in all three.
        r.RegFunction("SetCallback", static s =>
        {
            var c = s.CheckSelf<CollideCheck>();
            c.SetCallback(s.CheckEnum<CollideTriggerType>(2), s.CheckString(3)!, s.CheckString(4)!, Rest(s, 5));
            return 0;
        });
        Eq(r);
        Var<CollideCheck>(r, "m_CollideFuncDict", c => c.m_CollideFuncDict, null);
        r.EndClass();
    }

    public static void RegisterFloor(ClassRegistry r)
    {
        r.BeginClass(typeof(Floor), typeof(Component));
        // The Lua table is handed to the component and not disposed here, because Floor may still
        // need it after the call returns.
        r.RegFunction("SetModel", static s => { s.CheckCount(2); s.CheckSelf<Floor>().SetModel(s.CheckTable(2)); return 0; });
        Eq(r);
        r.EndClass();
    }

    // ---------------------------------------------------------------- scroll views

    public static void RegisterSVCorrectChildrenPos(ClassRegistry r)
    {
        // The drag functions take no event data, only the receiver, so their count is exactly 1.
        r.BeginClass(typeof(SVCorrectChildrenPos), typeof(Component));
        r.RegFunction("StartDrag", static s => { s.CheckCount(1); s.CheckSelf<SVCorrectChildrenPos>().StartDrag(); return 0; });
        r.RegFunction("EndDrap", static s => { s.CheckCount(1); s.CheckSelf<SVCorrectChildrenPos>().EndDrap(); return 0; });
        r.RegFunction("OnPointDown", static s => { s.CheckCount(1); s.CheckSelf<SVCorrectChildrenPos>().OnPointDown(); return 0; });
        // The function reference is passed to the component without being disposed here; the
        // component receives it for later use. SetBeginCorrectLuaFunc does the same.
        r.RegFunction("SetStartDargLuaFunc", static s => { s.CheckCount(2); s.CheckSelf<SVCorrectChildrenPos>().SetStartDargLuaFunc(s.CheckFunction(2)); return 0; });
        r.RegFunction("SetBeginCorrectLuaFunc", static s => { s.CheckCount(2); s.CheckSelf<SVCorrectChildrenPos>().SetBeginCorrectLuaFunc(s.CheckFunction(2)); return 0; });
        Eq(r);
        Var<SVCorrectChildrenPos>(r, "center", c => c.center, (c, s) => c.center = s.CheckObject<UIRect>(2));
        // Both rates are taken as floats without a range check in the binding, so zero and
        // negative numbers reach the component.
        Var<SVCorrectChildrenPos>(r, "correctSpeedRate", c => c.correctSpeedRate, (c, s) => c.correctSpeedRate = s.CheckFloat(2));
        Var<SVCorrectChildrenPos>(r, "slideSpeedSub", c => c.slideSpeedSub, (c, s) => c.slideSpeedSub = s.CheckFloat(2));
        r.EndClass();
    }

    public static void RegisterRuleScrollView(ClassRegistry r)
    {
        r.BeginClass(typeof(RuleScrollView), typeof(Component));
        // Overloaded on the event argument: v:StartDragRule() has Top 1 and calls the
        // parameterless form, and one argument gives Top 2. The receiver is checked before the
        // count, so a wrong receiver is reported first.
        r.RegFunction("StartDragRule", static s =>
        {
            var v = s.CheckSelf<RuleScrollView>();
            if (s.Top == 1) { v.StartDragRule(); return 0; }
            if (s.Top == 2) { v.StartDragRule(s.CheckObject<BaseEventData>(2)); return 0; }
            throw Invalid("ZUVuzivUvez.RuleScrollView.StartDragRule");
        });
        // Chooses between its two forms in the same way as StartDragRule, but drives the move part
        // of the view.
        r.RegFunction("StartDragMove", static s =>
        {
            var v = s.CheckSelf<RuleScrollView>();
            if (s.Top == 1) { v.StartDragMove(); return 0; }
            if (s.Top == 2) { v.StartDragMove(s.CheckObject<BaseEventData>(2)); return 0; }
            throw Invalid("ZUVuzivUvez.RuleScrollView.StartDragMove");
        });
        Eq(r);
        Var<RuleScrollView>(r, "m_camera", v => v.m_camera, (v, s) => v.m_camera = s.CheckObject<Camera>(2));
        Var<RuleScrollView>(r, "m_moveContent", v => v.m_moveContent, (v, s) => v.m_moveContent = s.CheckObject<SceneObject>(2));
        Var<RuleScrollView>(r, "m_ruleContent", v => v.m_ruleContent, (v, s) => v.m_ruleContent = s.CheckObject<SceneObject>(2));
        r.EndClass();
    }

    // ---------------------------------------------------------------- sound service (module GameHost)

    public static void RegisterSoundManager(ClassRegistry r)
    {
        // Manager is the base type, not Component, and these error texts use the GameHost prefix
        // instead of ZUVuzivUvez.
        r.BeginClass(typeof(SoundManager), typeof(Manager));
        r.RegFunction("LoadAudioClip", static s => { s.CheckCount(2); s.PushObject(s.CheckSelf<SoundManager>().LoadAudioClip(s.CheckString(2))); return 1; });
        r.RegFunction("PlayBacksoundByGroup", static s =>
        {
            s.CheckCount(5);
            s.CheckSelf<SoundManager>().PlayBacksoundByGroup(s.CheckInt(2), s.CheckString(3)!, s.CheckBoolean(4), s.CheckBoolean(5));
            return 0;
        });
        r.RegFunction("SetAudioByGroup", static s => { s.CheckCount(5); s.CheckSelf<SoundManager>().SetAudioByGroup(s.CheckInt(2), s.CheckBoolean(3), s.CheckFloat(4), s.CheckFloat(5)); return 0; });
        r.RegFunction("SetAudioPitchByGroup", static s => { s.CheckCount(3); s.CheckSelf<SoundManager>().SetAudioPitchByGroup(s.CheckInt(2), s.CheckFloat(3)); return 0; });
        r.RegFunction("SetMusicVolumeScale", static s => { s.CheckCount(2); s.CheckSelf<SoundManager>().SetMusicVolumeScale(s.CheckFloat(2)); return 0; });
        r.RegFunction("SetSoundEffectVolumeScale", static s => { s.CheckCount(2); s.CheckSelf<SoundManager>().SetSoundEffectVolumeScale(s.CheckFloat(2)); return 0; });
        r.RegFunction("StopMusic", static s => { s.CheckCount(1); s.CheckSelf<SoundManager>().StopMusic(); return 0; });
        r.RegFunction("BeginMusic", static s => { s.CheckCount(1); s.CheckSelf<SoundManager>().BeginMusic(); return 0; });
        r.RegFunction("StopPlaySoundEffect", static s => { s.CheckCount(1); s.CheckSelf<SoundManager>().StopPlaySoundEffect(); return 0; });
        r.RegFunction("BeginPlaySoundEffect", static s => { s.CheckCount(1); s.CheckSelf<SoundManager>().BeginPlaySoundEffect(); return 0; });
        r.RegFunction("RefMusicEnable", static s => { s.CheckCount(1); s.CheckSelf<SoundManager>().RefMusicEnable(); return 0; });
        r.RegFunction("RefSoundEffectEnable", static s => { s.CheckCount(1); s.CheckSelf<SoundManager>().RefSoundEffectEnable(); return 0; });
        r.RegFunction("CanPlayBackSound", static s => { s.CheckCount(1); s.Push(s.CheckSelf<SoundManager>().CanPlayBackSound()); return 1; });
        r.RegFunction("CanPlaySoundEffect", static s => { s.CheckCount(1); s.Push(s.CheckSelf<SoundManager>().CanPlaySoundEffect()); return 1; });
        // Starts a volume change for a group and returns its Routine to Lua. The integer and the
        // three floats are read before the overload is chosen, so a bad value among them is
        // reported ahead of a wrong argument count.
        r.RegFunction("BeginVolumeChange", static s =>
        {
            var m = s.CheckSelf<SoundManager>();
            int n = s.Top;
            int g = s.CheckInt(2);
            float b = s.CheckFloat(3), e = s.CheckFloat(4), d = s.CheckFloat(5);
            Routine? h;
            // With five stack entries there is no end callback. With six, a Lua function or nil
            // selects the LuaFunction form, and a host VolumeChangeEndFunc selects the delegate
            // form. Any other type at index 6, or a larger count, is an error.
            if (n == 5) h = m.BeginVolumeChange(g, b, e, d);
            else if (n == 6 && (s.IsFunction(6) || s.IsNil(6))) h = m.BeginVolumeChange(g, b, e, d, s.CheckFunction(6));
            else if (n == 6 && s.ToObject(6) is SoundManager.VolumeChangeEndFunc f) h = m.BeginVolumeChange(g, b, e, d, f);
            else throw Invalid("GameHost.SoundManager.BeginVolumeChange");
            // The handle cannot be given to StopVolumeChange below, which takes a number or an
            // AudioSource.
            s.PushObject(h);
            return 1;
        });
        r.RegFunction("StopVolumeChange", static s =>
        {
            s.CheckCount(2);
            var m = s.CheckSelf<SoundManager>();
            // Both forms have the same count, so the type decides: a number selects the integer
            // overload, and anything else must pass as an AudioSource.
            if (s.IsNumber(2)) m.StopVolumeChange(s.CheckInt(2));
            else m.StopVolumeChange(s.CheckObject<AudioSource>(2));
            return 0;
        });
        // Clip and position are required; volume and an end function are optional. The function is
        // accepted only at index 5, so a script that wants it must also state the volume:
        // m:Play(clip, pos, 0.5, fn) has Top 5.
        r.RegFunction("Play", static s =>
        {
            var m = s.CheckSelf<SoundManager>();
            int n = s.Top;
            var clip = s.CheckObject<AudioClip>(2);
            var pos = s.Check<Vector3>(3);
            // With Top 3 the volume defaults to 1. The count is judged only afterwards, but still
            // before any Play call, so a call with six entries throws without starting a sound.
            float vol = n >= 4 ? s.CheckFloat(4) : 1f;
            if (n == 3 || n == 4) s.PushObject(m.Play(clip, pos, vol));
            else if (n == 5) s.PushObject(m.Play(clip, pos, vol, s.CheckFunction(5)));
            else throw Invalid("GameHost.SoundManager.Play");
            return 1;
        });
        r.RegFunction("DeleteSoundEffect", static s => { s.CheckCount(2); s.CheckSelf<SoundManager>().DeleteSoundEffect(s.CheckObject<AudioSource>(2)); return 0; });
        // The pitch moves with the overload: it is at index 2 when given alone, and at index 3
        // when an AudioSource comes before it.
        r.RegFunction("SetSoundEffctPitch", static s =>
        {
            var m = s.CheckSelf<SoundManager>();
            if (s.Top == 2) { m.SetSoundEffctPitch(s.CheckFloat(2)); return 0; }
            if (s.Top == 3) { m.SetSoundEffctPitch(s.CheckObject<AudioSource>(2), s.CheckFloat(3)); return 0; }
            throw Invalid("GameHost.SoundManager.SetSoundEffctPitch");
        });
        // Plain identity, without the Gone test of Eq, so two different managers are unequal
        // whatever their state.
        r.RegFunction("__eq", static s => { s.Push(ReferenceEquals(s.ToObject(1), s.ToObject(2))); return 1; });
        Var<SoundManager>(r, "m_haveSoundEffect", m => m.m_haveSoundEffect, (m, s) => m.m_haveSoundEffect = s.CheckBoolean(2));
        Var<SoundManager>(r, "m_haveMusic", m => m.m_haveMusic, (m, s) => m.m_haveMusic = s.CheckBoolean(2));
        // The two volume scales are assigned as given, with no clamping in the binding.
        // SetMusicVolumeScale and SetSoundEffectVolumeScale call the host's methods instead of
        // assigning these members.
        Var<SoundManager>(r, "m_musicVolumeScale", m => m.m_musicVolumeScale, (m, s) => m.m_musicVolumeScale = s.CheckFloat(2));
        Var<SoundManager>(r, "m_soundEffectVolumeScale", m => m.m_soundEffectVolumeScale, (m, s) => m.m_soundEffectVolumeScale = s.CheckFloat(2));
        r.EndClass();
    }
}
