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

    /// <summary>The skeletal runtime's module with its bone follower.</summary>
    public static void RegisterSkeletal(ClassRegistry c)
    {
        c.BeginModule("Platform");
        c.BeginModule("Engine");
        c.BeginModule("Skeletal");
        Skeletal.Binding.BoneFollowerWrap.Register(c);
        c.EndModule();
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
        RigidBody2DWrap.Register(c);
        CameraWrap.Register(c);
        AudioSourceWrap.Register(c);
        BehaviourWrap.Register(c);
        ScriptBehaviourWrap.Register(c);
        SceneObjectWrap.Register(c);
        TrackedReferenceWrap.Register(c);
        ApplicationWrap.Register(c);
        SystemLanguageWrap.Register(c);
        DevicePlatformWrap.Register(c);
        SendMessageOptionsWrap.Register(c);
        TimeWrap.Register(c);
        TextureWrap.Register(c);
        SpriteWrap.Register(c);
        Texture2DWrap.Register(c);
        RendererWrap.Register(c);
        WebRequestWrap.Register(c);
        ScreenWrap.Register(c);
        CameraClearFlagsWrap.Register(c);
        AudioClipWrap.Register(c);
        BundleWrap.Register(c);
        OperationWrap.Register(c);
        MeshWrap.Register(c);
        MeshFilterWrap.Register(c);
        MeshRendererWrap.Register(c);
        PlayerPreferencesWrap.Register(c);
        SystemInfoWrap.Register(c);
        InputWrap.Register(c);
        RenderTextureWrap.Register(c);
        TextureFormatWrap.Register(c);
        UIRectWrap.Register(c);
        RectFWrap.Register(c);
        SpriteRendererWrap.Register(c);
        RectOffsetWrap.Register(c);
        BoxCollider2DWrap.Register(c);
        AudioBehaviourWrap.Register(c);
        Collider2DWrap.Register(c);

        c.BeginModule("UI");
        UIContentSizeFitterWrap.Register(c);
        UICanvasScalerWrap.Register(c);
        UIRawImageWrap.Register(c);
        UIButtonWrap.Register(c);
        UITextWrap.Register(c);
        UIInputFieldWrap.Register(c);
        UIScrollbarWrap.Register(c);
        UIImageWrap.Register(c);
        UIToggleWrap.Register(c);
        UIGridLayoutWrap.Register(c);
        UIHorizontalLayoutWrap.Register(c);
        UIVerticalLayoutWrap.Register(c);
        ScrollRectWrap.Register(c);
        UIMaskableGraphicWrap.Register(c);
        UIGraphicWrap.Register(c);
        UISelectableWrap.Register(c);
        UILayoutGroupWrap.Register(c);
        UILinearLayoutWrap.Register(c);
        c.BeginModule("UIInputField");
        InputFieldEventWrap.Register(c);
        c.RegFunction("OnValidateInput", LuaBinder.DelegateCtor(typeof(UI.UIInputField.OnValidateInput)));
        c.EndModule();
        c.BeginModule("UIToggle");
        ToggleEventWrap.Register(c);
        c.EndModule();
        c.BeginModule("Events");
        PointerEventDataWrap.Register(c);
        UIBehaviourWrap.Register(c);
        BaseEventDataWrap.Register(c);
        AbstractEventDataWrap.Register(c);
        c.EndModule();
        c.EndModule();

        c.BeginModule("SceneManagement");
        SceneManagement.Binding.SceneManagerWrap.Register(c);
        SceneManagement.Binding.SceneWrap.Register(c);
        c.EndModule();

        c.BeginModule("Purchasing");
        Purchasing.Binding.ProductWrap.Register(c);
        Purchasing.Binding.ProductDefinitionWrap.Register(c);
        Purchasing.Binding.ProductMetadataWrap.Register(c);
        Purchasing.Binding.PurchaseFailureReasonWrap.Register(c);
        c.EndModule();

        c.BeginModule("Events");
        Events.Binding.EngineEventWrap.Register(c);
        Events.Binding.EngineEventStringWrap.Register(c);
        Events.Binding.EngineEventBaseWrap.Register(c);
        Events.Binding.EngineEventBoolWrap.Register(c);
        c.RegFunction("EngineAction", LuaBinder.DelegateCtor(typeof(Events.EngineAction)));
        c.RegFunction("EngineAction_Platform_Engine_SceneManagement_Scene_Platform_Engine_SceneManagement_LoadSceneMode",
            LuaBinder.DelegateCtor(typeof(Events.EngineAction<SceneManagement.Scene, SceneManagement.LoadSceneMode>)));
        c.RegFunction("EngineAction_Platform_Engine_SceneManagement_Scene", LuaBinder.DelegateCtor(typeof(Events.EngineAction<SceneManagement.Scene>)));
        c.RegFunction("EngineAction_Platform_Engine_SceneManagement_Scene_Platform_Engine_SceneManagement_Scene",
            LuaBinder.DelegateCtor(typeof(Events.EngineAction<SceneManagement.Scene, SceneManagement.Scene>)));
        c.RegFunction("EngineAction_string", LuaBinder.DelegateCtor(typeof(Events.EngineAction<string>)));
        c.RegFunction("EngineAction_bool", LuaBinder.DelegateCtor(typeof(Events.EngineAction<bool>)));
        c.EndModule();

        // The callback types declared inside five engine classes, each in a module named after its class.
        c.BeginModule("UICanvas");
        c.RegFunction("WillRenderCanvases", LuaBinder.DelegateCtor(typeof(UI.UICanvas.WillRenderCanvases)));
        c.EndModule();
        c.BeginModule("Camera");
        c.RegFunction("CameraCallback", LuaBinder.DelegateCtor(typeof(Camera.CameraCallback)));
        c.EndModule();
        c.BeginModule("Application");
        c.RegFunction("AdvertisingIdentifierCallback", LuaBinder.DelegateCtor(typeof(Application.AdvertisingIdentifierCallback)));
        c.RegFunction("LowMemoryCallback", LuaBinder.DelegateCtor(typeof(Application.LowMemoryCallback)));
        c.RegFunction("LogCallback", LuaBinder.DelegateCtor(typeof(Application.LogCallback)));
        c.EndModule();
        c.BeginModule("AudioClip");
        c.RegFunction("PCMReaderCallback", LuaBinder.DelegateCtor(typeof(Audio.AudioClip.PCMReaderCallback)));
        c.RegFunction("PCMSetPositionCallback", LuaBinder.DelegateCtor(typeof(Audio.AudioClip.PCMSetPositionCallback)));
        c.EndModule();
        c.BeginModule("UIRect");
        c.RegFunction("ReapplyDrivenProperties", LuaBinder.DelegateCtor(typeof(UI.UIRect.ReapplyDrivenProperties)));
        c.EndModule();

        c.EndModule();
        c.EndModule();
    }
}
