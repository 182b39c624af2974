/*
 * Checks a list of permissions in order and reacts to the first one that is missing.
 * CheckPermissions stores the request in static fields and passes the current states to
 * HandleResults, which shows a dialog or runs the callback. The dialog's button returns through
 * pressedPositive, whose tag leads to a system request, answered in HandleResults again, or to the
 * settings page. Only one request is held, so a new check replaces the previous texts, permissions
 * and callback. Init must run before CheckStoragePermission, which takes its texts from the
 * fields.
 */
namespace ZUVuzivUvez;

/// <summary>
/// Checks Android runtime permissions before the game saves player data: explains a missing permission in a
/// one-button dialog in the device's language, requests the permissions or leads to the app's settings page,
/// and runs the caller's action once every permission is granted.
/// </summary>
public static class PermissionsHelper
{
    public static Action? callback;
    /// <summary>
    /// The order matters: HandleResults pairs each state with the name at the same index.
    /// </summary>
    public static string[] requestPermissions = Array.Empty<string>();
    public static string askMsg = "";
    public static string openSettingsMsg = "";

    public static void Init()
    {
        (askMsg, openSettingsMsg) = GameUtil.GetSystemLanguage() switch
        {
            Platform.Engine.SystemLanguage.English => ("To save player data, you need to grant access for storage.",
                "To save player data, you need to grant access for storage.\nPress OK button to display settings screen."),
            Platform.Engine.SystemLanguage.Japanese => ("データを保存するには、ストレージへアクセスできるように許可する必要があります",
                "データを保存するには、ストレージへアクセスできるように許可する必要があります\nOKボタンを押すと設定画面が表示されます。"),
            Platform.Engine.SystemLanguage.Korean => ("플레이어데이터저장을위해저장소접근권한을허용해야합니다.",
                "플레이어데이터저장을위해저장소접근권한을허용해야합니다.\nOK버튼을누르면설정화면이표시됩니다."),
            Platform.Engine.SystemLanguage.ChineseTraditional => ("爲了存儲您的遊戲數據，我們需要獲取您的存儲權限。",
                "爲了存儲您的遊戲數據，我們需要獲取您的存儲權限。\n點擊OK進入設置界面。"),
            _ => ("为了存储您的游戏数据，我们需要获取您的存储权限。", "为了存储您的游戏数据，我们需要获取您的存储权限。\n点击OK进入设置界面"),
        };
    }

    public static void CheckStoragePermission(Action? action) =>
        CheckPermissions(askMsg, openSettingsMsg,
            new[] { "android.permission.READ_EXTERNAL_STORAGE", "android.permission.WRITE_EXTERNAL_STORAGE" }, action);

    public static void CheckPermissions(string? askMessage, string? settingsMessage, string[]? permissions, Action? action)
    {
        askMsg = askMessage ?? "";
        openSettingsMsg = settingsMessage ?? "";
        requestPermissions = permissions ?? Array.Empty<string>();
        callback = action;
        // Removing first keeps one subscription across repeated checks, so one press does not send
        // two requests.
        AndroidPermissionPlugins.PositivePressed -= pressedPositive;
        AndroidPermissionPlugins.PositivePressed += pressedPositive;
        // When everything is already granted, the action runs here, before this method returns.
        HandleResults(AndroidPermissionPlugins.CheckPermissions(requestPermissions));
    }

    /// <summary>
    /// Stops at the first state that is not granted: Granted then ShouldAsk opens the ask dialog,
    /// while Denied then ShouldAsk opens the settings dialog. An empty array runs the callback at
    /// once.
    /// </summary>
    public static void HandleResults(AndroidPermissionPlugins.PermissionState[] states)
    {
        for (int i = 0; i < states.Length; i++)
        {
            var name = i < requestPermissions.Length ? requestPermissions[i] : "";
            GameHost.Util.Log("CheckPermissions --->>>  " + name + ": " + states[i]);
            switch (states[i])
            {
                case AndroidPermissionPlugins.PermissionState.ShouldAsk:
                    AskDialog();
                    return;
                case AndroidPermissionPlugins.PermissionState.Denied:
                    OpenSettingDialog();
                    return;
                case AndroidPermissionPlugins.PermissionState.Granted:
                    continue;
                default:
                    // An unknown state throws rather than passing as granted, so the callback does
                    // not run.
                    throw new ArgumentOutOfRangeException(nameof(states), states[i], "unknown permission state");
            }
        }
        callback?.Invoke();
    }

    /// <summary>
    /// The last argument is the tag that pressedPositive switches on, so the two must match.
    /// </summary>
    public static void AskDialog() => AndroidPermissionPlugins.ShowDialog("Warning!", askMsg, "OK", "", "ask");

    public static void OpenSettingDialog() => AndroidPermissionPlugins.ShowDialog("Warning!", openSettingsMsg, "OK", "", "openSettings");

    /// <summary>
    /// The returned names are ignored and HandleResults reads requestPermissions, so pass that same
    /// array. An answer of ShouldAsk shows the dialog again.
    /// </summary>
    public static void RequestPermissions(string[] permissions) =>
        AndroidPermissionPlugins.RequestPermissionsAsync(permissions, (_, states) => HandleResults(states));

    public static void pressedPositive(string tag)
    {
        switch (tag)
        {
            case "ask":
                RequestPermissions(requestPermissions);
                break;
            case "openSettings":
                // No check follows the settings page here; the action runs only once a new check
                // finds everything granted.
                AndroidPermissionPlugins.OpenSettings();
                break;
        }
    }
}
