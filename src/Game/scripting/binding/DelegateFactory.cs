using Platform.Lua;

/// <summary>
/// Turns Lua functions (optionally with a self table) into typed callbacks of the bound callback
/// types, and removes such callbacks from chains again. Filled once per Lua state by <see cref="Init"/>.
/// A callback type is bound by one attribute below; the generator writes its bridge.
/// </summary>
[LuaCallback(typeof(Action))]
[LuaCallback(typeof(Platform.Engine.Events.EngineAction))]
[LuaCallback(typeof(Platform.Engine.UI.UICanvas.WillRenderCanvases))]
[LuaCallback(typeof(Platform.Engine.Camera.CameraCallback))]
[LuaCallback(typeof(Platform.Engine.Application.AdvertisingIdentifierCallback))]
[LuaCallback(typeof(Platform.Engine.Application.LowMemoryCallback))]
[LuaCallback(typeof(Platform.Engine.Application.LogCallback))]
[LuaCallback(typeof(Action<bool>))]
[LuaCallback(typeof(Func<bool>))]
[LuaCallback(typeof(Platform.Engine.Audio.AudioClip.PCMReaderCallback))]
[LuaCallback(typeof(Platform.Engine.Audio.AudioClip.PCMSetPositionCallback))]
[LuaCallback(typeof(Action<Platform.Engine.Operation>))]
[LuaCallback(typeof(Platform.Engine.Events.EngineAction<Platform.Engine.SceneManagement.Scene, Platform.Engine.SceneManagement.LoadSceneMode>))]
[LuaCallback(typeof(Platform.Engine.Events.EngineAction<Platform.Engine.SceneManagement.Scene>))]
[LuaCallback(typeof(Platform.Engine.Events.EngineAction<Platform.Engine.SceneManagement.Scene, Platform.Engine.SceneManagement.Scene>))]
[LuaCallback(typeof(Platform.Engine.UI.UIRect.ReapplyDrivenProperties))]
[LuaCallback(typeof(Platform.Engine.UI.UIInputField.OnValidateInput))]
[LuaCallback(typeof(Platform.Engine.Events.EngineAction<string>))]
[LuaCallback(typeof(Platform.Engine.Events.EngineAction<bool>))]
[LuaCallback(typeof(GameHost.SoundManager.VolumeChangeEndFunc))]
[LuaCallback(typeof(ZUVuzivUvez.ResourceManager.LoadFontCallback))]
[LuaCallback(typeof(Action<object?[]>))]
[LuaCallback(typeof(Action<Platform.Engine.Bundles.BundleLoadRequest>))]
[LuaCallback(typeof(ZUVuzivUvez.OnTouchEventHandle))]
[LuaCallback(typeof(ZUVuzivUvez.GameUtil.ScaleCallBack))]
[LuaCallback(typeof(ZUVuzivUvez.GameUtil.TwirlEffectCallBack))]
[LuaCallback(typeof(ZUVuzivUvez.GameUtil.AutoSizeCallBack))]
[LuaCallback(typeof(ZUVuzivUvez.GameUtil.MoveEndCallBack))]
[LuaCallback(typeof(ZUVuzivUvez.GameUtil.RotateAroundCallBack))]
[LuaCallback(typeof(ZUVuzivUvez.GameUtil.FadeEndCallBack))]
[LuaCallback(typeof(Action<List<JOV.IAPDeal>>))]
[LuaCallback(typeof(Action<string[]>))]
[LuaCallback(typeof(Action<string, string>))]
[LuaCallback(typeof(RuntimePermissions.PermissionResult))]
[LuaCallback(typeof(RuntimePermissions.PermissionResultMultiple))]
#pragma warning disable CS0618 // the quit flow stays bound for the scripts
[LuaCallback(typeof(JOV.QuitingGame.QuitingHandler))]
#pragma warning restore CS0618
public partial class DelegateFactory
{
    public delegate Delegate DelegateCreate(LuaFunction? func, LuaTable? self, bool flag);

    public static readonly Dictionary<Type, DelegateCreate> dict = new();

    /// <summary>The state the factory fills: the one the binding was last run on.</summary>
    public static LuaState? State => LuaBinder.CurrentState;

    public static void Init() => Register();

    /// <summary>Empties the table and fills it, and the state's per-type slots, with every declared callback type.</summary>
    public static void Register() => Register(State);

    /// <summary>As <see cref="Register()"/> for the given state; states made at once on several threads each get their slots.</summary>
    public static void Register(LuaState? state)
    {
        lock (dict)
        {
            dict.Clear();
            var slots = state?.Delegates;
            slots?.Clear();
            AddDeclaredCallbacks((t, create, check, push) =>
            {
                dict.Add(t, new DelegateCreate(create));
                if (slots == null) return;
                slots.SetCreator(t, create);
                slots.SetCheck(t, check);
                slots.SetPush(t, push);
            });
        }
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
}
