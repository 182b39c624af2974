using System.Numerics;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>
/// Lua table of the game utility library <see cref="GameUtil"/> in module "ZUVuzivUvez". The position reads take
/// three placeholders and return three numbers; the tweens take a Lua function or a callback object at the end.
/// </summary>
[LuaClass(typeof(GameUtil), Members = [
    "SetTransLocalPosition", "GetTransLocalPosition", "SetTransPosition", "GetTransPosition",
    "SetLocalPosition", "GetLocalPosition", "SetPosition", "GetPosition", "GetGameVersion",
    "AutoScale", "TwirlEffect", "AutoSize", "Move", "RotateAround", "RotateBySelfPoint", "FadeTo",
    "StopAutoScale", "StopAutoSize", "StopMove", "StopRotate", "StopFade", "SetTransformAlpha", "AddMovePositionByReference",
    "StopCoroutine", "DelayToInvokeDo", "_DelayToInvokeDo", "SetButtonEnable",
    "SetAnimationEventFunc", "ClearAnimationEventFunc", "SetAnimationAttachment", "GetAnimationOnceTime", "GetAnimationEventTime",
    "SetAnimationTrackTime", "SetAnimationTimeScale", "GetAnimationTimeScale", "SetAnimationInfo", "GetAnimationHaveBone",
    "GetAnimationBoneWorldPos", "SetAntSharedMaterials", "SetAnimationSkin", "AntToUIAnt", "SetBoneFollowerGraphicEnable",
    "SetCollideCheckCallBack", "CreateDynamicScrollView", "SetScrollRectValueChangeFunc", "SetInputFieldValueChangeFunc",
    "SetScrollbarValueChangeFunc", "SetRectTransformHeight", "SetRectTransformWidth", "SetRectTransformSize", "GetRectTransformSize",
    "SetSpriteProgressFillAmount", "IsFileExist", "GetDeviceID", "GetAndroidMac", "GetCurrentChannel", "GetPatchRootFolder",
    "DebugSrackInfo", "SetIOSStatusBarActive", "IOS_GetOperationSystemVer", "IsIphoneX", "SetIsIphoneX", "GetServerTime",
    "GetFolderFileNames", "IsFolderExist", "CreateFolder", "GetAndroidSDKLevel", "RequestWebCam", "IOS_RequestTrackingAuthorization", "OpenAppPreference",
    "LunarToGregorianTime", "New", "m_moveTransDict", "m_rotateTransDict", "m_autoSizeTransDict", "m_fadeToTransDict",
    "m_scaleTransDict", "CaptureCameraTexture", "CaptureCameraSprite", "MergePicture", "PatchVersion", "MainVersion"])]
public static partial class GameUtilWrap
{
    /// <summary>A colour value: the runtime's {r, g, b, a} table (missing channels read 0, a missing alpha 1).</summary>
    internal static Vector4 ReadColor(LuaStack s, int i)
    {
        if (s.ToObject(i) is Vector4 v) return v;
        if (s.ToVariant(i) is LuaTable t)
            using (t) return new Vector4(Num(t["r"]), Num(t["g"]), Num(t["b"]), t["a"] is null ? 1 : Num(t["a"]));
        throw new LuaArgumentException($"bad argument #{i} (Color expected, got {s.TypeName(i)})");
    }

    static float Num(object? o) => o is double d ? (float)d : 0f;

    // The colour table, the language pushed as its enum constant, and the tween callbacks' constructors.
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("SetAnimationColor", static s => { s.CheckCount(2); GameUtil.SetAnimationColor(s.CheckObject<Platform.Engine.SceneObject>(1), ReadColor(s, 2)); return 0; });
        c.RegFunction("GetSystemLanguage", static s => { s.CheckCount(0); s.PushVariant(GameUtil.GetSystemLanguage()); return 1; });
        c.RegFunction("ScaleCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.ScaleCallBack)));
        c.RegFunction("TwirlEffectCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.TwirlEffectCallBack)));
        c.RegFunction("AutoSizeCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.AutoSizeCallBack)));
        c.RegFunction("MoveEndCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.MoveEndCallBack)));
        c.RegFunction("RotateAroundCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.RotateAroundCallBack)));
        c.RegFunction("FadeEndCallBack", LuaBinder.DelegateCtor(typeof(GameUtil.FadeEndCallBack)));
    }
}
