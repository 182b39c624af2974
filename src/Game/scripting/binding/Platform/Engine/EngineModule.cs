using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Events;
using Platform.Engine.SceneManagement;
using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>
/// The engine's part of the Lua module tree: module "Platform.Engine" with its types, then its UI,
/// scene, store and events sub-modules and the modules of the callback types declared inside engine classes.
/// </summary>
[LuaModule("Platform.Engine",
    typeof(UICanvasWrap), typeof(ComponentWrap), typeof(TransformWrap), typeof(MaterialWrap), typeof(RigidBody2DWrap),
    typeof(CameraWrap), typeof(AudioSourceWrap), typeof(BehaviourWrap), typeof(ScriptBehaviourWrap), typeof(SceneObjectWrap),
    typeof(TrackedReferenceWrap), typeof(ApplicationWrap), typeof(SystemLanguageWrap), typeof(DevicePlatformWrap),
    typeof(SendMessageOptionsWrap), typeof(TimeWrap), typeof(TextureWrap), typeof(SpriteWrap), typeof(Texture2DWrap),
    typeof(RendererWrap), typeof(WebRequestWrap), typeof(ScreenWrap), typeof(CameraClearFlagsWrap), typeof(AudioClipWrap),
    typeof(BundleWrap), typeof(OperationWrap), typeof(MeshWrap), typeof(MeshFilterWrap), typeof(MeshRendererWrap),
    typeof(PlayerPreferencesWrap), typeof(SystemInfoWrap), typeof(InputWrap), typeof(RenderTextureWrap), typeof(TextureFormatWrap),
    typeof(UIRectWrap), typeof(RectFWrap), typeof(SpriteRendererWrap), typeof(RectOffsetWrap), typeof(BoxCollider2DWrap),
    typeof(AudioBehaviourWrap), typeof(Collider2DWrap),
    typeof(UIModule), typeof(SceneManagementModule), typeof(PurchasingModule), typeof(EventsModule),
    // The callback types declared inside five engine classes, each in a module named after its class.
    typeof(UICanvasModule), typeof(CameraModule), typeof(ApplicationModule), typeof(AudioClipModule), typeof(UIRectModule))]
public static partial class EngineModule
{
    [LuaModule("UI",
        typeof(UIContentSizeFitterWrap), typeof(UICanvasScalerWrap), typeof(UIRawImageWrap), typeof(UIButtonWrap), typeof(UITextWrap),
        typeof(UIInputFieldWrap), typeof(UIScrollbarWrap), typeof(UIImageWrap), typeof(UIToggleWrap), typeof(UIGridLayoutWrap),
        typeof(UIHorizontalLayoutWrap), typeof(UIVerticalLayoutWrap), typeof(ScrollRectWrap), typeof(UIMaskableGraphicWrap),
        typeof(UIGraphicWrap), typeof(UISelectableWrap), typeof(UILayoutGroupWrap), typeof(UILinearLayoutWrap),
        typeof(UIInputFieldModule), typeof(UIToggleModule), typeof(UIEventsModule))]
    static partial class UIModule;

    [LuaModule("UIInputField", typeof(InputFieldEventWrap), typeof(UIInputField.OnValidateInput))]
    static partial class UIInputFieldModule;

    [LuaModule("UIToggle", typeof(ToggleEventWrap))]
    static partial class UIToggleModule;

    [LuaModule("Events", typeof(PointerEventDataWrap), typeof(UIBehaviourWrap), typeof(BaseEventDataWrap), typeof(AbstractEventDataWrap))]
    static partial class UIEventsModule;

    [LuaModule("SceneManagement", typeof(SceneManagerWrap), typeof(SceneWrap))]
    static partial class SceneManagementModule;

    [LuaModule("Purchasing", typeof(ProductWrap), typeof(ProductDefinitionWrap), typeof(ProductMetadataWrap), typeof(PurchaseFailureReasonWrap))]
    static partial class PurchasingModule;

    [LuaModule("Events",
        typeof(EngineEventWrap), typeof(EngineEventStringWrap), typeof(EngineEventBaseWrap), typeof(EngineEventBoolWrap),
        typeof(EngineAction), typeof(EngineAction<Scene, LoadSceneMode>), typeof(EngineAction<Scene>), typeof(EngineAction<Scene, Scene>),
        typeof(EngineAction<string>), typeof(EngineAction<bool>))]
    static partial class EventsModule;

    [LuaModule("UICanvas", typeof(UICanvas.WillRenderCanvases))]
    static partial class UICanvasModule;

    [LuaModule("Camera", typeof(Camera.CameraCallback))]
    static partial class CameraModule;

    [LuaModule("Application",
        typeof(Application.AdvertisingIdentifierCallback), typeof(Application.LowMemoryCallback), typeof(Application.LogCallback))]
    static partial class ApplicationModule;

    [LuaModule("AudioClip", typeof(AudioClip.PCMReaderCallback), typeof(AudioClip.PCMSetPositionCallback))]
    static partial class AudioClipModule;

    [LuaModule("UIRect", typeof(UIRect.ReapplyDrivenProperties))]
    static partial class UIRectModule;
}
