using Platform.Engine.Assets;
using Platform.Engine;
using Platform.Lua;

/// <summary>
/// Turns Lua functions (optionally with a self table) into typed callbacks of the bound callback
/// types, and removes such callbacks from chains again. Filled once per Lua state by <see cref="Init"/>.
/// </summary>
public class DelegateFactory
{
    public delegate Delegate DelegateCreate(LuaFunction? func, LuaTable? self, bool flag);

    public static readonly Dictionary<Type, DelegateCreate> dict = new();
    static readonly DelegateFactory factory = new();

    /// <summary>The state the factory fills: the one the binding was last run on.</summary>
    public static LuaState? State => LuaBinder.CurrentState;

    public static void Init() => Register();

    /// <summary>Empties the table and fills it, and the state's per-type slots, with every bound callback type.</summary>
    public static void Register()
    {
        dict.Clear();
        dict.Add(typeof(Action), factory.System_Action);
        dict.Add(typeof(Action<bool>), factory.System_Action_bool);
        dict.Add(typeof(Func<bool>), factory.System_Func_bool);
        dict.Add(typeof(GameHost.SoundManager.VolumeChangeEndFunc), factory.GameHost_SoundManager_VolumeChangeEndFunc);
        dict.Add(typeof(ZUVuzivUvez.ResourceManager.LoadFontCallback), factory.ZUVuzivUvez_ResourceManager_LoadFontCallback);
        dict.Add(typeof(Action<object?[]>), factory.System_Action_System_Objects);
        dict.Add(typeof(ZUVuzivUvez.GameUtil.ScaleCallBack), factory.ZUVuzivUvez_GameUtil_ScaleCallBack);
        dict.Add(typeof(ZUVuzivUvez.GameUtil.TwirlEffectCallBack), factory.ZUVuzivUvez_GameUtil_TwirlEffectCallBack);
        dict.Add(typeof(ZUVuzivUvez.GameUtil.AutoSizeCallBack), factory.ZUVuzivUvez_GameUtil_AutoSizeCallBack);
        dict.Add(typeof(ZUVuzivUvez.GameUtil.MoveEndCallBack), factory.ZUVuzivUvez_GameUtil_MoveEndCallBack);
        dict.Add(typeof(ZUVuzivUvez.GameUtil.RotateAroundCallBack), factory.ZUVuzivUvez_GameUtil_RotateAroundCallBack);
        dict.Add(typeof(ZUVuzivUvez.GameUtil.FadeEndCallBack), factory.ZUVuzivUvez_GameUtil_FadeEndCallBack);
        dict.Add(typeof(Action<string[]>), factory.System_Action_strings);
        dict.Add(typeof(Action<string, string>), factory.System_Action_string_string);
        dict.Add(typeof(Action<List<JOV.IAPDeal>>), factory.System_Action_System_Collections_Generic_List_JOV_IAPDeal);
        var state = State;
        if (state == null) return;
        var slots = state.Delegates;
        slots.Clear();
        slots.SetCreator(typeof(Action), (f, s, flag) => factory.System_Action(f, s, flag));
        slots.SetCreator(typeof(Action<bool>), (f, s, flag) => factory.System_Action_bool(f, s, flag));
        slots.SetCreator(typeof(Func<bool>), (f, s, flag) => factory.System_Func_bool(f, s, flag));
        slots.SetCreator(typeof(GameHost.SoundManager.VolumeChangeEndFunc), (f, s, flag) => factory.GameHost_SoundManager_VolumeChangeEndFunc(f, s, flag));
        slots.SetCreator(typeof(ZUVuzivUvez.ResourceManager.LoadFontCallback), (f, s, flag) => factory.ZUVuzivUvez_ResourceManager_LoadFontCallback(f, s, flag));
        slots.SetCreator(typeof(Action<object?[]>), (f, s, flag) => factory.System_Action_System_Objects(f, s, flag));
        slots.SetCreator(typeof(ZUVuzivUvez.GameUtil.ScaleCallBack), (f, s, flag) => factory.ZUVuzivUvez_GameUtil_ScaleCallBack(f, s, flag));
        slots.SetCreator(typeof(ZUVuzivUvez.GameUtil.TwirlEffectCallBack), (f, s, flag) => factory.ZUVuzivUvez_GameUtil_TwirlEffectCallBack(f, s, flag));
        slots.SetCreator(typeof(ZUVuzivUvez.GameUtil.AutoSizeCallBack), (f, s, flag) => factory.ZUVuzivUvez_GameUtil_AutoSizeCallBack(f, s, flag));
        slots.SetCreator(typeof(ZUVuzivUvez.GameUtil.MoveEndCallBack), (f, s, flag) => factory.ZUVuzivUvez_GameUtil_MoveEndCallBack(f, s, flag));
        slots.SetCreator(typeof(ZUVuzivUvez.GameUtil.RotateAroundCallBack), (f, s, flag) => factory.ZUVuzivUvez_GameUtil_RotateAroundCallBack(f, s, flag));
        slots.SetCreator(typeof(ZUVuzivUvez.GameUtil.FadeEndCallBack), (f, s, flag) => factory.ZUVuzivUvez_GameUtil_FadeEndCallBack(f, s, flag));
        slots.SetCreator(typeof(Action<string[]>), (f, s, flag) => factory.System_Action_strings(f, s, flag));
        slots.SetCreator(typeof(Action<string, string>), (f, s, flag) => factory.System_Action_string_string(f, s, flag));
        slots.SetCreator(typeof(Action<List<JOV.IAPDeal>>), (f, s, flag) => factory.System_Action_System_Collections_Generic_List_JOV_IAPDeal(f, s, flag));
        slots.SetCheck(typeof(Action), Check_System_Action);
        slots.SetCheck(typeof(Action<bool>), Check_System_Action_bool);
        slots.SetCheck(typeof(Func<bool>), Check_System_Func_bool);
        slots.SetCheck(typeof(GameHost.SoundManager.VolumeChangeEndFunc), Check_GameHost_SoundManager_VolumeChangeEndFunc);
        slots.SetCheck(typeof(ZUVuzivUvez.ResourceManager.LoadFontCallback), Check_ZUVuzivUvez_ResourceManager_LoadFontCallback);
        slots.SetCheck(typeof(Action<object?[]>), Check_System_Action_System_Objects);
        slots.SetCheck(typeof(ZUVuzivUvez.GameUtil.ScaleCallBack), Check_ZUVuzivUvez_GameUtil_ScaleCallBack);
        slots.SetCheck(typeof(ZUVuzivUvez.GameUtil.TwirlEffectCallBack), Check_ZUVuzivUvez_GameUtil_TwirlEffectCallBack);
        slots.SetCheck(typeof(ZUVuzivUvez.GameUtil.AutoSizeCallBack), Check_ZUVuzivUvez_GameUtil_AutoSizeCallBack);
        slots.SetCheck(typeof(ZUVuzivUvez.GameUtil.MoveEndCallBack), Check_ZUVuzivUvez_GameUtil_MoveEndCallBack);
        slots.SetCheck(typeof(ZUVuzivUvez.GameUtil.RotateAroundCallBack), Check_ZUVuzivUvez_GameUtil_RotateAroundCallBack);
        slots.SetCheck(typeof(ZUVuzivUvez.GameUtil.FadeEndCallBack), Check_ZUVuzivUvez_GameUtil_FadeEndCallBack);
        slots.SetCheck(typeof(Action<string[]>), Check_System_Action_strings);
        slots.SetCheck(typeof(Action<string, string>), Check_System_Action_string_string);
        slots.SetCheck(typeof(Action<List<JOV.IAPDeal>>), Check_System_Action_System_Collections_Generic_List_JOV_IAPDeal);
        slots.SetPush(typeof(Action), (s, d) => Push_System_Action(s, (Action?)d));
        slots.SetPush(typeof(Action<bool>), (s, d) => Push_System_Action_bool(s, (Action<bool>?)d));
        slots.SetPush(typeof(Func<bool>), (s, d) => Push_System_Func_bool(s, (Func<bool>?)d));
        slots.SetPush(typeof(GameHost.SoundManager.VolumeChangeEndFunc), (s, d) => Push_GameHost_SoundManager_VolumeChangeEndFunc(s, (GameHost.SoundManager.VolumeChangeEndFunc?)d));
        slots.SetPush(typeof(ZUVuzivUvez.ResourceManager.LoadFontCallback), (s, d) => Push_ZUVuzivUvez_ResourceManager_LoadFontCallback(s, (ZUVuzivUvez.ResourceManager.LoadFontCallback?)d));
        slots.SetPush(typeof(Action<object?[]>), (s, d) => Push_System_Action_System_Objects(s, (Action<object?[]>?)d));
        slots.SetPush(typeof(ZUVuzivUvez.GameUtil.ScaleCallBack), (s, d) => Push_ZUVuzivUvez_GameUtil_ScaleCallBack(s, (ZUVuzivUvez.GameUtil.ScaleCallBack?)d));
        slots.SetPush(typeof(ZUVuzivUvez.GameUtil.TwirlEffectCallBack), (s, d) => Push_ZUVuzivUvez_GameUtil_TwirlEffectCallBack(s, (ZUVuzivUvez.GameUtil.TwirlEffectCallBack?)d));
        slots.SetPush(typeof(ZUVuzivUvez.GameUtil.AutoSizeCallBack), (s, d) => Push_ZUVuzivUvez_GameUtil_AutoSizeCallBack(s, (ZUVuzivUvez.GameUtil.AutoSizeCallBack?)d));
        slots.SetPush(typeof(ZUVuzivUvez.GameUtil.MoveEndCallBack), (s, d) => Push_ZUVuzivUvez_GameUtil_MoveEndCallBack(s, (ZUVuzivUvez.GameUtil.MoveEndCallBack?)d));
        slots.SetPush(typeof(ZUVuzivUvez.GameUtil.RotateAroundCallBack), (s, d) => Push_ZUVuzivUvez_GameUtil_RotateAroundCallBack(s, (ZUVuzivUvez.GameUtil.RotateAroundCallBack?)d));
        slots.SetPush(typeof(ZUVuzivUvez.GameUtil.FadeEndCallBack), (s, d) => Push_ZUVuzivUvez_GameUtil_FadeEndCallBack(s, (ZUVuzivUvez.GameUtil.FadeEndCallBack?)d));
        slots.SetPush(typeof(Action<string[]>), (s, d) => Push_System_Action_strings(s, (Action<string[]>?)d));
        slots.SetPush(typeof(Action<string, string>), (s, d) => Push_System_Action_string_string(s, (Action<string, string>?)d));
        slots.SetPush(typeof(Action<List<JOV.IAPDeal>>), (s, d) => Push_System_Action_System_Collections_Generic_List_JOV_IAPDeal(s, (Action<List<JOV.IAPDeal>>?)d));
    }

    /// <summary>A callback of type <paramref name="t"/> for a Lua function; the type's do-nothing callback for none.</summary>
    public static Delegate CreateDelegate(Type t, LuaFunction? func = null)
    {
        if (!dict.TryGetValue(t, out var create)) throw new LuaException($"Delegate {ClassRegistry.FullName(t)} not register");
        if (func == null) return create(null, null, false);
        return func.State.Delegates.Create(t, func);
    }

    public static Delegate CreateDelegate(Type t, LuaFunction? func, LuaTable? self)
    {
        if (!dict.TryGetValue(t, out var create)) throw new LuaException($"Delegate {ClassRegistry.FullName(t)} not register");
        if (func == null) return create(null, null, true);
        return func.State.Delegates.Create(t, func, self, withSelf: true);
    }

    /// <summary>The chain without the first callback whose bridge holds <paramref name="func"/>; its handle is released later.</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, LuaFunction func)
    {
        if (obj == null) return null;
        foreach (var d in obj.GetInvocationList())
        {
            if (d.Target is LuaDelegate ld && ld.Func == func)
            {
                ld.Func?.ReleaseLater();
                return Delegate.Remove(obj, d);
            }
        }
        return obj;
    }

    /// <summary>The chain without <paramref name="dg"/> (matched by its bridge's function and self table when it has one).</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, Delegate dg)
    {
        if (obj == null) return null;
        if (dg.Target is not LuaDelegate target) return Delegate.Remove(obj, dg);
        foreach (var d in obj.GetInvocationList())
        {
            if (d.Target is LuaDelegate ld && ld.SameAs(target))
            {
                ld.Func?.ReleaseLater();
                ld.Self?.ReleaseLater();
                return Delegate.Remove(obj, d);
            }
        }
        return obj;
    }

    static bool CheckType<T>(LuaStack s, int index) => s.IsNil(index) || s.ToObject(index)?.GetType() == typeof(T);

    public sealed class System_Action_Event : LuaDelegate
    {
        public System_Action_Event(LuaFunction func) : base(func) { }
        public System_Action_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static Action? s_noop_System_Action;

    public Action System_Action(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_System_Action ??= () => { };
        if (flag)
        {
            var target = new System_Action_Event(func, self);
            Action d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new System_Action_Event(func);
        Action c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_System_Action(LuaStack s, int index) => CheckType<Action>(s, index);

    public static void Push_System_Action(LuaStack s, Action? d) => s.PushObject(d);

    public sealed class System_Action_bool_Event : LuaDelegate
    {
        public System_Action_bool_Event(LuaFunction func) : base(func) { }
        public System_Action_bool_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call(bool flag)
        {
            var s = BeginCall(false);
            try { s.Push(flag); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
        public void CallWithSelf(bool flag)
        {
            var s = BeginCall(true);
            try { s.Push(flag); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static Action<bool>? s_noop_System_Action_bool;

    public Action<bool> System_Action_bool(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_System_Action_bool ??= (flag) => { };
        if (flag)
        {
            var target = new System_Action_bool_Event(func, self);
            Action<bool> d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new System_Action_bool_Event(func);
        Action<bool> c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_System_Action_bool(LuaStack s, int index) => CheckType<Action<bool>>(s, index);

    public static void Push_System_Action_bool(LuaStack s, Action<bool>? d) => s.PushObject(d);

    public sealed class System_Func_bool_Event : LuaDelegate
    {
        public System_Func_bool_Event(LuaFunction func) : base(func) { }
        public System_Func_bool_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public bool Call()
        {
            var s = BeginCall(false);
            try {  Func!.PCall(); return Func.CheckBoolean(); }
            finally { Func!.EndPCall(); }
        }
        public bool CallWithSelf()
        {
            var s = BeginCall(true);
            try {  Func!.PCall(); return Func.CheckBoolean(); }
            finally { Func!.EndPCall(); }
        }
    }

    static Func<bool>? s_noop_System_Func_bool;

    public Func<bool> System_Func_bool(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_System_Func_bool ??= () => false;
        if (flag)
        {
            var target = new System_Func_bool_Event(func, self);
            Func<bool> d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new System_Func_bool_Event(func);
        Func<bool> c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_System_Func_bool(LuaStack s, int index) => CheckType<Func<bool>>(s, index);

    public static void Push_System_Func_bool(LuaStack s, Func<bool>? d) => s.PushObject(d);

    public sealed class GameHost_SoundManager_VolumeChangeEndFunc_Event : LuaDelegate
    {
        public GameHost_SoundManager_VolumeChangeEndFunc_Event(LuaFunction func) : base(func) { }
        public GameHost_SoundManager_VolumeChangeEndFunc_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static GameHost.SoundManager.VolumeChangeEndFunc? s_noop_GameHost_SoundManager_VolumeChangeEndFunc;

    public GameHost.SoundManager.VolumeChangeEndFunc GameHost_SoundManager_VolumeChangeEndFunc(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_GameHost_SoundManager_VolumeChangeEndFunc ??= () => { };
        if (flag)
        {
            var target = new GameHost_SoundManager_VolumeChangeEndFunc_Event(func, self);
            GameHost.SoundManager.VolumeChangeEndFunc d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new GameHost_SoundManager_VolumeChangeEndFunc_Event(func);
        GameHost.SoundManager.VolumeChangeEndFunc c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_GameHost_SoundManager_VolumeChangeEndFunc(LuaStack s, int index) => CheckType<GameHost.SoundManager.VolumeChangeEndFunc>(s, index);

    public static void Push_GameHost_SoundManager_VolumeChangeEndFunc(LuaStack s, GameHost.SoundManager.VolumeChangeEndFunc? d) => s.PushObject(d);

    public sealed class ZUVuzivUvez_ResourceManager_LoadFontCallback_Event : LuaDelegate
    {
        public ZUVuzivUvez_ResourceManager_LoadFontCallback_Event(LuaFunction func) : base(func) { }
        public ZUVuzivUvez_ResourceManager_LoadFontCallback_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call(FontData? font)
        {
            var s = BeginCall(false);
            try { s.Push(font); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
        public void CallWithSelf(FontData? font)
        {
            var s = BeginCall(true);
            try { s.Push(font); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static ZUVuzivUvez.ResourceManager.LoadFontCallback? s_noop_ZUVuzivUvez_ResourceManager_LoadFontCallback;

    public ZUVuzivUvez.ResourceManager.LoadFontCallback ZUVuzivUvez_ResourceManager_LoadFontCallback(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_ZUVuzivUvez_ResourceManager_LoadFontCallback ??= (font) => { };
        if (flag)
        {
            var target = new ZUVuzivUvez_ResourceManager_LoadFontCallback_Event(func, self);
            ZUVuzivUvez.ResourceManager.LoadFontCallback d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new ZUVuzivUvez_ResourceManager_LoadFontCallback_Event(func);
        ZUVuzivUvez.ResourceManager.LoadFontCallback c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_ZUVuzivUvez_ResourceManager_LoadFontCallback(LuaStack s, int index) => CheckType<ZUVuzivUvez.ResourceManager.LoadFontCallback>(s, index);

    public static void Push_ZUVuzivUvez_ResourceManager_LoadFontCallback(LuaStack s, ZUVuzivUvez.ResourceManager.LoadFontCallback? d) => s.PushObject(d);

    public sealed class System_Action_System_Objects_Event : LuaDelegate
    {
        public System_Action_System_Objects_Event(LuaFunction func) : base(func) { }
        public System_Action_System_Objects_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call(object?[] assets)
        {
            var s = BeginCall(false);
            try { s.Push(assets); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
        public void CallWithSelf(object?[] assets)
        {
            var s = BeginCall(true);
            try { s.Push(assets); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static Action<object?[]>? s_noop_System_Action_System_Objects;

    public Action<object?[]> System_Action_System_Objects(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_System_Action_System_Objects ??= (assets) => { };
        if (flag)
        {
            var target = new System_Action_System_Objects_Event(func, self);
            Action<object?[]> d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new System_Action_System_Objects_Event(func);
        Action<object?[]> c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_System_Action_System_Objects(LuaStack s, int index) => CheckType<Action<object?[]>>(s, index);

    public static void Push_System_Action_System_Objects(LuaStack s, Action<object?[]>? d) => s.PushObject(d);

    public sealed class ZUVuzivUvez_GameUtil_ScaleCallBack_Event : LuaDelegate
    {
        public ZUVuzivUvez_GameUtil_ScaleCallBack_Event(LuaFunction func) : base(func) { }
        public ZUVuzivUvez_GameUtil_ScaleCallBack_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static ZUVuzivUvez.GameUtil.ScaleCallBack? s_noop_ZUVuzivUvez_GameUtil_ScaleCallBack;

    public ZUVuzivUvez.GameUtil.ScaleCallBack ZUVuzivUvez_GameUtil_ScaleCallBack(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_ZUVuzivUvez_GameUtil_ScaleCallBack ??= () => { };
        if (flag)
        {
            var target = new ZUVuzivUvez_GameUtil_ScaleCallBack_Event(func, self);
            ZUVuzivUvez.GameUtil.ScaleCallBack d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new ZUVuzivUvez_GameUtil_ScaleCallBack_Event(func);
        ZUVuzivUvez.GameUtil.ScaleCallBack c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_ZUVuzivUvez_GameUtil_ScaleCallBack(LuaStack s, int index) => CheckType<ZUVuzivUvez.GameUtil.ScaleCallBack>(s, index);

    public static void Push_ZUVuzivUvez_GameUtil_ScaleCallBack(LuaStack s, ZUVuzivUvez.GameUtil.ScaleCallBack? d) => s.PushObject(d);

    public sealed class ZUVuzivUvez_GameUtil_TwirlEffectCallBack_Event : LuaDelegate
    {
        public ZUVuzivUvez_GameUtil_TwirlEffectCallBack_Event(LuaFunction func) : base(func) { }
        public ZUVuzivUvez_GameUtil_TwirlEffectCallBack_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static ZUVuzivUvez.GameUtil.TwirlEffectCallBack? s_noop_ZUVuzivUvez_GameUtil_TwirlEffectCallBack;

    public ZUVuzivUvez.GameUtil.TwirlEffectCallBack ZUVuzivUvez_GameUtil_TwirlEffectCallBack(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_ZUVuzivUvez_GameUtil_TwirlEffectCallBack ??= () => { };
        if (flag)
        {
            var target = new ZUVuzivUvez_GameUtil_TwirlEffectCallBack_Event(func, self);
            ZUVuzivUvez.GameUtil.TwirlEffectCallBack d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new ZUVuzivUvez_GameUtil_TwirlEffectCallBack_Event(func);
        ZUVuzivUvez.GameUtil.TwirlEffectCallBack c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_ZUVuzivUvez_GameUtil_TwirlEffectCallBack(LuaStack s, int index) => CheckType<ZUVuzivUvez.GameUtil.TwirlEffectCallBack>(s, index);

    public static void Push_ZUVuzivUvez_GameUtil_TwirlEffectCallBack(LuaStack s, ZUVuzivUvez.GameUtil.TwirlEffectCallBack? d) => s.PushObject(d);

    public sealed class ZUVuzivUvez_GameUtil_AutoSizeCallBack_Event : LuaDelegate
    {
        public ZUVuzivUvez_GameUtil_AutoSizeCallBack_Event(LuaFunction func) : base(func) { }
        public ZUVuzivUvez_GameUtil_AutoSizeCallBack_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static ZUVuzivUvez.GameUtil.AutoSizeCallBack? s_noop_ZUVuzivUvez_GameUtil_AutoSizeCallBack;

    public ZUVuzivUvez.GameUtil.AutoSizeCallBack ZUVuzivUvez_GameUtil_AutoSizeCallBack(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_ZUVuzivUvez_GameUtil_AutoSizeCallBack ??= () => { };
        if (flag)
        {
            var target = new ZUVuzivUvez_GameUtil_AutoSizeCallBack_Event(func, self);
            ZUVuzivUvez.GameUtil.AutoSizeCallBack d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new ZUVuzivUvez_GameUtil_AutoSizeCallBack_Event(func);
        ZUVuzivUvez.GameUtil.AutoSizeCallBack c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_ZUVuzivUvez_GameUtil_AutoSizeCallBack(LuaStack s, int index) => CheckType<ZUVuzivUvez.GameUtil.AutoSizeCallBack>(s, index);

    public static void Push_ZUVuzivUvez_GameUtil_AutoSizeCallBack(LuaStack s, ZUVuzivUvez.GameUtil.AutoSizeCallBack? d) => s.PushObject(d);

    public sealed class ZUVuzivUvez_GameUtil_MoveEndCallBack_Event : LuaDelegate
    {
        public ZUVuzivUvez_GameUtil_MoveEndCallBack_Event(LuaFunction func) : base(func) { }
        public ZUVuzivUvez_GameUtil_MoveEndCallBack_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static ZUVuzivUvez.GameUtil.MoveEndCallBack? s_noop_ZUVuzivUvez_GameUtil_MoveEndCallBack;

    public ZUVuzivUvez.GameUtil.MoveEndCallBack ZUVuzivUvez_GameUtil_MoveEndCallBack(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_ZUVuzivUvez_GameUtil_MoveEndCallBack ??= () => { };
        if (flag)
        {
            var target = new ZUVuzivUvez_GameUtil_MoveEndCallBack_Event(func, self);
            ZUVuzivUvez.GameUtil.MoveEndCallBack d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new ZUVuzivUvez_GameUtil_MoveEndCallBack_Event(func);
        ZUVuzivUvez.GameUtil.MoveEndCallBack c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_ZUVuzivUvez_GameUtil_MoveEndCallBack(LuaStack s, int index) => CheckType<ZUVuzivUvez.GameUtil.MoveEndCallBack>(s, index);

    public static void Push_ZUVuzivUvez_GameUtil_MoveEndCallBack(LuaStack s, ZUVuzivUvez.GameUtil.MoveEndCallBack? d) => s.PushObject(d);

    public sealed class ZUVuzivUvez_GameUtil_RotateAroundCallBack_Event : LuaDelegate
    {
        public ZUVuzivUvez_GameUtil_RotateAroundCallBack_Event(LuaFunction func) : base(func) { }
        public ZUVuzivUvez_GameUtil_RotateAroundCallBack_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static ZUVuzivUvez.GameUtil.RotateAroundCallBack? s_noop_ZUVuzivUvez_GameUtil_RotateAroundCallBack;

    public ZUVuzivUvez.GameUtil.RotateAroundCallBack ZUVuzivUvez_GameUtil_RotateAroundCallBack(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_ZUVuzivUvez_GameUtil_RotateAroundCallBack ??= () => { };
        if (flag)
        {
            var target = new ZUVuzivUvez_GameUtil_RotateAroundCallBack_Event(func, self);
            ZUVuzivUvez.GameUtil.RotateAroundCallBack d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new ZUVuzivUvez_GameUtil_RotateAroundCallBack_Event(func);
        ZUVuzivUvez.GameUtil.RotateAroundCallBack c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_ZUVuzivUvez_GameUtil_RotateAroundCallBack(LuaStack s, int index) => CheckType<ZUVuzivUvez.GameUtil.RotateAroundCallBack>(s, index);

    public static void Push_ZUVuzivUvez_GameUtil_RotateAroundCallBack(LuaStack s, ZUVuzivUvez.GameUtil.RotateAroundCallBack? d) => s.PushObject(d);

    public sealed class ZUVuzivUvez_GameUtil_FadeEndCallBack_Event : LuaDelegate
    {
        public ZUVuzivUvez_GameUtil_FadeEndCallBack_Event(LuaFunction func) : base(func) { }
        public ZUVuzivUvez_GameUtil_FadeEndCallBack_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call() => Func!.Call();
        public void CallWithSelf()
        {
            var s = BeginCall(true);
            try { Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static ZUVuzivUvez.GameUtil.FadeEndCallBack? s_noop_ZUVuzivUvez_GameUtil_FadeEndCallBack;

    public ZUVuzivUvez.GameUtil.FadeEndCallBack ZUVuzivUvez_GameUtil_FadeEndCallBack(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_ZUVuzivUvez_GameUtil_FadeEndCallBack ??= () => { };
        if (flag)
        {
            var target = new ZUVuzivUvez_GameUtil_FadeEndCallBack_Event(func, self);
            ZUVuzivUvez.GameUtil.FadeEndCallBack d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new ZUVuzivUvez_GameUtil_FadeEndCallBack_Event(func);
        ZUVuzivUvez.GameUtil.FadeEndCallBack c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_ZUVuzivUvez_GameUtil_FadeEndCallBack(LuaStack s, int index) => CheckType<ZUVuzivUvez.GameUtil.FadeEndCallBack>(s, index);

    public static void Push_ZUVuzivUvez_GameUtil_FadeEndCallBack(LuaStack s, ZUVuzivUvez.GameUtil.FadeEndCallBack? d) => s.PushObject(d);

    public sealed class System_Action_strings_Event : LuaDelegate
    {
        public System_Action_strings_Event(LuaFunction func) : base(func) { }
        public System_Action_strings_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call(string[] strings)
        {
            var s = BeginCall(false);
            try { s.Push(strings); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
        public void CallWithSelf(string[] strings)
        {
            var s = BeginCall(true);
            try { s.Push(strings); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static Action<string[]>? s_noop_System_Action_strings;

    public Action<string[]> System_Action_strings(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_System_Action_strings ??= (strings) => { };
        if (flag)
        {
            var target = new System_Action_strings_Event(func, self);
            Action<string[]> d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new System_Action_strings_Event(func);
        Action<string[]> c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_System_Action_strings(LuaStack s, int index) => CheckType<Action<string[]>>(s, index);

    public static void Push_System_Action_strings(LuaStack s, Action<string[]>? d) => s.PushObject(d);

    public sealed class System_Action_string_string_Event : LuaDelegate
    {
        public System_Action_string_string_Event(LuaFunction func) : base(func) { }
        public System_Action_string_string_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call(string first, string second)
        {
            var s = BeginCall(false);
            try { s.Push(first); s.Push(second); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
        public void CallWithSelf(string first, string second)
        {
            var s = BeginCall(true);
            try { s.Push(first); s.Push(second); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static Action<string, string>? s_noop_System_Action_string_string;

    public Action<string, string> System_Action_string_string(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_System_Action_string_string ??= (first, second) => { };
        if (flag)
        {
            var target = new System_Action_string_string_Event(func, self);
            Action<string, string> d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new System_Action_string_string_Event(func);
        Action<string, string> c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_System_Action_string_string(LuaStack s, int index) => CheckType<Action<string, string>>(s, index);

    public static void Push_System_Action_string_string(LuaStack s, Action<string, string>? d) => s.PushObject(d);

    public sealed class System_Action_System_Collections_Generic_List_JOV_IAPDeal_Event : LuaDelegate
    {
        public System_Action_System_Collections_Generic_List_JOV_IAPDeal_Event(LuaFunction func) : base(func) { }
        public System_Action_System_Collections_Generic_List_JOV_IAPDeal_Event(LuaFunction func, LuaTable? self) : base(func, self) { }
        public void Call(List<JOV.IAPDeal> deals)
        {
            var s = BeginCall(false);
            try { s.PushObject(deals); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
        public void CallWithSelf(List<JOV.IAPDeal> deals)
        {
            var s = BeginCall(true);
            try { s.PushObject(deals); Func!.PCall(); }
            finally { Func!.EndPCall(); }
        }
    }

    static Action<List<JOV.IAPDeal>>? s_noop_System_Action_System_Collections_Generic_List_JOV_IAPDeal;

    public Action<List<JOV.IAPDeal>> System_Action_System_Collections_Generic_List_JOV_IAPDeal(LuaFunction? func, LuaTable? self, bool flag)
    {
        if (func == null) return s_noop_System_Action_System_Collections_Generic_List_JOV_IAPDeal ??= (deals) => { };
        if (flag)
        {
            var target = new System_Action_System_Collections_Generic_List_JOV_IAPDeal_Event(func, self);
            Action<List<JOV.IAPDeal>> d = target.CallWithSelf;
            target.Method = d;
            return d;
        }
        var bridge = new System_Action_System_Collections_Generic_List_JOV_IAPDeal_Event(func);
        Action<List<JOV.IAPDeal>> c = bridge.Call;
        bridge.Method = c;
        return c;
    }

    public static bool Check_System_Action_System_Collections_Generic_List_JOV_IAPDeal(LuaStack s, int index) => CheckType<Action<List<JOV.IAPDeal>>>(s, index);

    public static void Push_System_Action_System_Collections_Generic_List_JOV_IAPDeal(LuaStack s, Action<List<JOV.IAPDeal>>? d) => s.PushObject(d);
}
