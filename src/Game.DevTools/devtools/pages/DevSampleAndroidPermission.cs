/*
 * Lets a tester pick or type an Android permission, query its state and request it in two ways.
 * Init fills the selector from the native permission list; OnGUI stops with an alert unless the
 * platform is Android and the native layer reports support. The chosen short name is held in
 * m_permissionToRequest, and Check, Request and RequestRational add PREFIX to it before calling
 * JOVNative. Each stores its answer as JSON in its own result field, which the next drawing shows.
 */
using JOV.Core;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>Checks and requests one Android runtime permission, plainly or with a rationale dialog.</summary>
[DevTooUI("Android动态权限申请", "androidPermssion")]
public class DevSampleAndroidPermission : DevToolUIPage
{
    /// <summary>
    /// Put in front of the name at each native call, so m_permissionToRequest must hold only the
    /// short part: "CAMERA" becomes "android.permission.CAMERA".
    /// </summary>
    public const string PREFIX = "android.permission.";
    public const string CUSTOM = "自定义";

    public readonly Dictionary<string, string?> m_permissionList = new(StringComparer.Ordinal);
    public string? m_selectedPermission;
    public string? m_permissionToRequest;
    public string? m_resultCheckPermission;
    public string? m_resultReqMul;
    public string? m_resultReqSingle;
    public string m_reqTitle = "权限请求说明";
    public string m_reqMsg1 = "需要权限XXXX";
    public string m_reqMsg2 = "需要权限XXXX,即将跳转系统设置界面";

    protected override void Init()
    {
        // The short name is the key handed back by the selector, and the full name is only the
        // text shown for it.
        foreach (var name in JOVNativeAndroid.AndroidRuntimePermission.AllPermissionList) m_permissionList[name] = PREFIX + name;
        m_permissionList[CUSTOM] = CUSTOM;
    }

    public override void OnGUI()
    {
        if (!SdkEngine.IsAndroid)
        {
            Alert("当前平台非Android平台", UIButtonTheme.primary);
            return;
        }
        // Asked only after the platform check, so other platforms return before the native layer
        // is touched.
        if (!NativeSupported())
        {
            Alert("JOVNativeAndroid API 不支持", UIButtonTheme.primary);
            return;
        }
        FormSelect("权限", m_permissionList, key =>
        {
            m_selectedPermission = key;
            // The custom entry is not a permission name, so choosing it keeps the last one as the
            // starting text of the input below.
            if (key != CUSTOM) m_permissionToRequest = key;
            IsDirty = true;
        }, m_selectedPermission).xid("android_permissionlist");
        if (m_selectedPermission == CUSTOM) Input("自定义权限", m_permissionToRequest, t => m_permissionToRequest = t);
        DrawException();

        CardBegin("检测权限");
        Button("检测 " + m_permissionToRequest, UIButtonTheme.primary, () => SafeExec(Check)).xid("check_android_auth");
        Text("Result:" + m_resultCheckPermission, "p");
        EndGroup();

        CardBegin("请求权限");
        // With no name chosen the request controls are left out, while the check card above is
        // still drawn.
        if (!string.IsNullOrEmpty(m_permissionToRequest))
        {
            Button("请求权限:" + m_permissionToRequest, UIButtonTheme.primary, () => SafeExec(Request)).xid("require_android_auth");
            Text("Result:" + m_resultReqMul, "p");
            Divider();
            Input("标题", m_reqTitle, t => m_reqTitle = t ?? "");
            Input("消息1", m_reqMsg1, t => m_reqMsg1 = t ?? "");
            Input("消息2", m_reqMsg2, t => m_reqMsg2 = t ?? "");
            Button("请求权限带说明:" + m_permissionToRequest, UIButtonTheme.primary, () => SafeExec(RequestRational));
            Text("Result:" + m_resultReqSingle, "p");
            Divider();
        }
        EndGroup();
    }

    // Asking the native layer before the SDK started has no answer: the page shows the alert, not an error.
    static bool NativeSupported()
    {
        try
        {
            return JOVNative.NativeSupportedAndroid;
        }
        catch (Exception)
        {
            return false;
        }
    }

    void Check()
    {
        m_resultCheckPermission = m_permissionToRequest + "  - " + JOVNative.Android_CheckPermission(PREFIX + m_permissionToRequest).ToJson();
        IsDirty = true;
    }

    void Request()
    {
        // The answer comes in two steps: the call's direct result is shown first, and the callback
        // later replaces it with the permission status and marks the page for redrawing.
        var r = JOVNative.Android_RequestPermission(new[] { PREFIX + m_permissionToRequest }, (_, status) =>
        {
            m_resultReqMul = JsonHelper.jsonEncode(status);
            Output("require_auth_res", m_resultReqMul);
            IsDirty = true;
        });
        m_resultReqMul = r.ToJson();
    }

    void RequestRational()
    {
        var r = JOVNative.Android_RequestPermissionRational(PREFIX + m_permissionToRequest, m_reqTitle, m_reqMsg1, m_reqMsg2, "确认", "去设置", "取消",
            (_, status) =>
            {
                m_resultReqSingle = JsonHelper.jsonEncode(status);
                IsDirty = true;
            });
        m_resultReqSingle = r.ToJson();
    }
}
