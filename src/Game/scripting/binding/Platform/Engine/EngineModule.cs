using Platform.Engine.UI.Binding;
using Platform.Engine.UI.Events.Binding;
using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>
/// The engine's part of the Lua module tree: module "Platform.Engine" with its types, then its UI,
/// event-system, scene, store, events and callback sub-modules, in their order.
/// </summary>
public static class EngineModule
{
    /// <summary>The binding runtime's own module with its log library.</summary>
    public static void RegisterRuntime(ClassRegistry c)
    {
        c.BeginModule("Platform");
        c.BeginModule("Lua");
        Platform.Lua.Binding.DebuggerWrap.Register(c);
        c.EndModule();
        c.EndModule();
    }

    public static void Register(ClassRegistry c)
    {
        c.BeginModule("Platform");
        c.BeginModule("Engine");
        UICanvasWrap.Register(c);
        ComponentWrap.Register(c);
        TransformWrap.Register(c);
        MaterialWrap.Register(c);
        CameraWrap.Register(c);
        AudioSourceWrap.Register(c);
        BehaviourWrap.Register(c);
        ScriptBehaviourWrap.Register(c);
        SceneObjectWrap.Register(c);
        ApplicationWrap.Register(c);
        SystemLanguageWrap.Register(c);
        DevicePlatformWrap.Register(c);
        TimeWrap.Register(c);
        TextureWrap.Register(c);
        SpriteWrap.Register(c);
        WebRequestWrap.Register(c);
        ScreenWrap.Register(c);
        AudioClipWrap.Register(c);
        BundleWrap.Register(c);
        OperationWrap.Register(c);
        PlayerPreferencesWrap.Register(c);
        SystemInfoWrap.Register(c);
        InputWrap.Register(c);
        UIRectWrap.Register(c);
        RectFWrap.Register(c);
        SpriteRendererWrap.Register(c);
        BoxCollider2DWrap.Register(c);
        Collider2DWrap.Register(c);

        c.BeginModule("UI");
        UIButtonWrap.Register(c);
        UITextWrap.Register(c);
        UIInputFieldWrap.Register(c);
        UIScrollbarWrap.Register(c);
        UIImageWrap.Register(c);
        ScrollRectWrap.Register(c);
        UIGraphicWrap.Register(c);
        UISelectableWrap.Register(c);
        c.BeginModule("UIInputField");
        InputFieldEventWrap.Register(c);
        c.EndModule();
        c.BeginModule("Events");
        PointerEventDataWrap.Register(c);
        BaseEventDataWrap.Register(c);
        c.EndModule();
        c.EndModule();

        c.BeginModule("Events");
        Events.Binding.EngineEventWrap.Register(c);
        Events.Binding.EngineEventStringWrap.Register(c);
        Events.Binding.EngineEventBaseWrap.Register(c);
        Events.Binding.EngineEventBoolWrap.Register(c);
        c.RegFunction("EngineAction", LuaBinder.DelegateCtor(typeof(Events.EngineAction)));
        c.RegFunction("EngineAction_string", LuaBinder.DelegateCtor(typeof(Events.EngineAction<string>)));
        c.RegFunction("EngineAction_bool", LuaBinder.DelegateCtor(typeof(Events.EngineAction<bool>)));
        c.EndModule();

        c.EndModule();
        c.EndModule();
    }
}
