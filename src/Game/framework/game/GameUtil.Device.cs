using System.Collections;
using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>Every member is static; the constructor exists for the scripts' "New" and does nothing.</summary>
    public GameUtil() { }

    // ---- positions by numbers (a missing object is an error to the caller)

    public static void SetTransLocalPosition(SceneObject Trans, float x, float y, float z) => Need(Trans).LocalPosition = new Vector3(x, y, z);

    public static void GetTransLocalPosition(SceneObject Trans, out float x, out float y, out float z) =>
        (x, y, z) = Split(Need(Trans).LocalPosition);

    public static void SetTransPosition(SceneObject Trans, float x, float y, float z) => Need(Trans).Position = new Vector3(x, y, z);

    public static void GetTransPosition(SceneObject Trans, out float x, out float y, out float z) =>
        (x, y, z) = Split(Need(Trans).Position);

    public static void SetLocalPosition(SceneObject obj, float x, float y, float z) => SetTransLocalPosition(obj, x, y, z);
    public static void GetLocalPosition(SceneObject obj, out float x, out float y, out float z) => GetTransLocalPosition(obj, out x, out y, out z);
    public static void SetPosition(SceneObject obj, float x, float y, float z) => SetTransPosition(obj, x, y, z);
    public static void GetPosition(SceneObject obj, out float x, out float y, out float z) => GetTransPosition(obj, out x, out y, out z);

    static SceneObject Need(SceneObject? o) =>
        o is null || o.IsDestroyed ? throw new ArgumentNullException(nameof(o), "The object is missing or was destroyed.") : o;

    static (float, float, float) Split(Vector3 v) => (v.X, v.Y, v.Z);

    // ---- UI hooks

    /// <summary>Sets the interactable flag of the object's button and the touch flag of its touch listener, each when present.</summary>
    public static void SetButtonEnable(SceneObject btnTrans, bool isEnable)
    {
        if (Need(btnTrans).GetComponent<UIButton>() is { } b) b.Interactable = isEnable;
        if (btnTrans.GetComponent<EventTriggerListener>() is { } l) l.IsTouchEnable = isEnable;
    }

    /// <summary>Gets or adds the collision checker of the object and hands it the Lua callback by name.</summary>
    public static void SetCollideCheckCallBack(SceneObject obj, CollideTriggerType nCollideType, string luaClassName, string luaFunctionName, params object?[]? args) =>
        // No arguments stay null here (the Lua callback gets nil); the component's own Lua form hands an empty list.
        Need(obj).GetOrAddComponent<CollideCheck>().SetCallback(nCollideType, luaClassName, luaFunctionName, args!);

    /// <summary>Gets or adds the dynamic scroll view of the rect's object; a given function becomes its value-change function.</summary>
    public static void CreateDynamicScrollView(UIRect trans, Platform.Lua.LuaFunction? scValueChangeFunc = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var view = trans.Owner.GetOrAddComponent<DynamicScrollView>();
        if (scValueChangeFunc is not null) view.SetValueChangeFunc(scValueChangeFunc);
    }

    /// <summary>
    /// Makes a Lua function the only listener of a scroll view's value changes (called without arguments, kept for as
    /// long as the listener lives); a missing object, function or scroll view leaves the listeners as they are.
    /// </summary>
    public static void SetScrollRectValueChangeFunc(SceneObject? antTrans, Platform.Lua.LuaFunction? func)
    {
        if (antTrans is null || func is null) return;
        if (antTrans.GetComponent<ScrollRect>() is not { } sr) return;
        sr.OnValueChanged.RemoveAllListeners();
        sr.OnValueChanged.AddListener(_ => Util.CallFunction(func));
    }

    /// <summary>Replaces every value-changed listener of the object's input field with one calling func(text).</summary>
    public static void SetInputFieldValueChangeFunc(SceneObject? trans, Platform.Lua.LuaFunction? func)
    {
        if (trans is null || func is null) return;
        if (trans.GetComponent<UIInputField>() is not { } field) return;
        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(_ => Util.CallFunction(func, field.Text));
    }

    /// <summary>Replaces every value-changed listener of the object's scroll bar with one calling func(value).</summary>
    public static void SetScrollbarValueChangeFunc(SceneObject? trans, Platform.Lua.LuaFunction? func)
    {
        if (trans is null || func is null) return;
        if (trans.GetComponent<UIScrollbar>() is not { } bar) return;
        bar.OnValueChanged.RemoveAllListeners();
        bar.OnValueChanged.AddListener(_ => Util.CallFunction(func, bar.Value));
    }

    /// <summary>Sets the "_Progress" of the renderer's own material, clamped to 0..1.</summary>
    public static void SetSpriteProgressFillAmount(SpriteRenderer spriteRenderer, float fillAmount)
    {
        ArgumentNullException.ThrowIfNull(spriteRenderer);
        spriteRenderer.Material.SetFloat("_Progress", Math.Clamp(fillAmount, 0f, 1f));
    }

    // ---- files

    public static bool IsFileExist(string filePath) => File.Exists(filePath);
    public static bool IsFolderExist(string path) => Directory.Exists(path);

    public static void CreateFolder(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>The files directly inside a folder (folder path joined with each name); empty when the folder is missing.</summary>
    public static string[] GetFolderFileNames(string path) =>
        Directory.Exists(path) ? Directory.GetFiles(path).Select(f => Path.Combine(path, Path.GetFileName(f))).ToArray() : [];

    // ---- device and platform

    public static string GetDeviceID() => JOV.DeviceID.GetDeviceID();

    /// <summary>The game's own Android class whose static "GetID"(activity) gives the device's Android id.</summary>
    public const string ANDROID_ID_CLASS = "com.grombleria.android.DeviceID";

    /// <summary>"ANDROID-" and the Android id that the game's Java class reads for the current activity.</summary>
    public static string GetAndroidMac()
    {
        var activity = new NativeClass(StudioAndroid.PLAYER_CLASS).GetStatic<object>("currentActivity");
        return "ANDROID-" + new NativeClass(ANDROID_ID_CLASS).CallStatic<string>("GetID", activity);
    }

    static string? s_channel;

    /// <summary>The distribution channel name from the build configuration (category "AutoBuild", key "GameChannel"), read once.</summary>
    public static string GetCurrentChannel() =>
        s_channel ??= JOV.JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "GameChannel", "iOS") ?? "iOS";

    public static void DebugSrackInfo() => EngineLog.Info("Stack Info:" + Environment.StackTrace);

    /// <summary>True hides the iOS status bar, false shows it.</summary>
    public static void SetIOSStatusBarActive(bool bActive) => JOV.JOVNative.IOS_SetStatusBarHidden(bActive);

    public static int[]? IOS_GetOperationSystemVer() => JOV.JOVNative.IOS_GetOperationSystemVer();

    public static SystemLanguage GetSystemLanguage() => SystemLanguages.FromCultureName(World.Current.Device.Language);

    /// <summary>The Android API level; on the desktop the level of the phone it plays (34), 0 off Android.</summary>
    public static int GetAndroidSDKLevel() => World.Current.Device.IsAndroid ? AndroidApiLevel : 0;

    public static int AndroidApiLevel { get; set; } = 34;

    /// <summary>Asks the user for camera access, waits (across frames) for the answer, then calls back whatever it was.</summary>
    public static void RequestWebCam(Action? callback) => CoroutineController.Instance.StartRoutine(WebCamRequest(callback));

    static IEnumerator WebCamRequest(Action? callback)
    {
        yield return Application.RequestUserAuthorization(UserAuthorization.WebCam);
        if (callback is null) yield break;
        try { callback(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    /// <summary>Asks for iOS app-tracking authorisation; <paramref name="callback"/> gets the answer's success flag once.</summary>
    public static void IOS_RequestTrackingAuthorization(Action<bool>? callback) =>
        JOV.JOVSupply.AppTrackingTransparency.IOS_RequestTrackingAuthorization(result => callback?.Invoke(result?.success == true));

    public static void OpenAppPreference() => JOV.JOVNative.OpenAppPreference();
}
