using JOV.API;

namespace JOV;

/// <summary>Android runtime permission states as the native layer reports them.</summary>
public enum AndroidPermissionStatus
{
    Granted = 0,
    Denied = -1,
    Cancel = -1805,
    Unknown = -1806,
}

public static partial class JOVNative
{
    public delegate void DelOnAndroidRequestPermission(string[] permissions, AndroidPermissionStatus[] result);

    public delegate void DelOnAndroidRequestPermissionRational(string permission, AndroidPermissionStatus result);

    /// <summary>The permission's status: a synchronous call, failed -10010 without an answer.</summary>
    public static APIResult<AndroidPermissionStatus> Android_CheckPermission(string? permission)
    {
        if (!NativeSupportedAndroid) return APIResult<AndroidPermissionStatus>.Error(APICommonError.DevError, "not supported", 0L);
        if (string.IsNullOrEmpty(permission)) return APIResult<AndroidPermissionStatus>.Error(APICommonError.ParamMissing, null, 0L);
        int status = (int)AndroidPermissionStatus.Unknown;
        if (!A.Parse_CheckPermission(A.Send_CheckPermission(PROTOCOL_ANDROID, permission), ref status))
            return APIResult<AndroidPermissionStatus>.Error(APICommonError.DevError, null, 0L);
        return APIResult<AndroidPermissionStatus>.Success(JOVNativeAndroid.convertPermissionStatus(status));
    }

    /// <summary>Asks for the permissions; the callback hears the report with the request's code, once.</summary>
    public static APIResult Android_RequestPermission(string[]? permissions, DelOnAndroidRequestPermission? callback)
    {
        if (!NativeSupportedAndroid) return APIResult.Error(APICommonError.DevError, "not supported", 0L);
        if (permissions == null || permissions.Length == 0) return APIResult.Error(APICommonError.ParamInvalid, null, 0L);
        int code = BasisHelper.NewOnceToken();
        JOVNativeAndroid.RegisterRequestPermissionCallback(code, callback);
        A.Send_RequestPermission(PROTOCOL_ANDROID, permissions, code);
        return APIResult.Success();
    }

    public static APIResult Android_RequestPermissionRational(string? permission, string? title, string? message, DelOnAndroidRequestPermissionRational? callback) =>
        Android_RequestPermissionRational(permission, title, message, message, "OK", "OK", "Cancel", callback);

    /// <summary>Explains the permission in the native layer's dialog, then asks for it; the callback hears the report once.</summary>
    public static APIResult Android_RequestPermissionRational(string? permission, string? title, string? message1, string? message2,
        string? confirmBtnTxt1, string? confirmBtnTxt2, string? cancelBtnTxt, DelOnAndroidRequestPermissionRational? callback)
    {
        if (!NativeSupportedAndroid) return APIResult.Error(APICommonError.DevError, "not supported", 0L);
        if (string.IsNullOrEmpty(permission)) return APIResult.Error(APICommonError.ParamInvalid, null, 0L);
        int code = BasisHelper.NewOnceToken();
        JOVNativeAndroid.RegisterRequestPermissionRationalCallback(code, callback);
        A.Send_RequestPermissionRational(PROTOCOL_ANDROID, permission, title, message1, message2, confirmBtnTxt1, confirmBtnTxt2, cancelBtnTxt, code);
        return APIResult.Success();
    }

    public partial class JOVNativeAndroid
    {
        public static readonly APICallbackResolver<DelOnAndroidRequestPermission> s_callbackResolverRequestPermission = new();
        public static readonly APICallbackResolver<DelOnAndroidRequestPermissionRational> s_callbackResolverRequestPermissionRational = new();

        /// <summary>The reported number as the status of equal value.</summary>
        public static AndroidPermissionStatus convertPermissionStatus(int status) => (AndroidPermissionStatus)status;

        public static void RegisterRequestPermissionCallback(int code, DelOnAndroidRequestPermission? callback) =>
            s_callbackResolverRequestPermission.RegisterCallback(code, callback);

        public static void RegisterRequestPermissionRationalCallback(int code, DelOnAndroidRequestPermissionRational? callback) =>
            s_callbackResolverRequestPermissionRational.RegisterCallback(code, callback);

        public override void Receive_OnRequestPermission(int code, string[]? permission, int[]? result)
        {
            var perms = permission ?? Array.Empty<string>();
            var statuses = (result ?? Array.Empty<int>()).Select(convertPermissionStatus).ToArray();
            if (!s_callbackResolverRequestPermission.Resolve(code, cb => cb(perms, statuses)))
                BridgeLog.EngineInfo("OnRequestPermission without a waiting caller: " + code);
        }

        public override void Receive_OnRequestPermissionRational(int code, string? permission, int result)
        {
            if (!s_callbackResolverRequestPermissionRational.Resolve(code, cb => cb(permission ?? "", convertPermissionStatus(result))))
                BridgeLog.EngineInfo("OnRequestPermissionRational without a waiting caller: " + code);
        }
    }
}

/// <summary>The older permission interface, kept for its callers: it answers with fixed values.</summary>
public class JOVNativeAndroid
{
    public static bool isSupport => false;

    public static AndroidPermissionStatus checkPermission(string? permission) => AndroidPermissionStatus.Cancel;

    public static void requestPermission(string[]? permissions, JOVNative.DelOnAndroidRequestPermission? callback)
    {
    }

    public static void requestPermissionRational(string? permission, string? message, JOVNative.DelOnAndroidRequestPermissionRational? callback, string? title)
    {
    }

    /// <summary>The Android permission names the developer pages offer, each "android.permission." + its field name.</summary>
    public class AndroidRuntimePermission
    {
        public static string READ_PHONE_STATE = "android.permission.READ_PHONE_STATE";
        public static string READ_CALENDAR = "android.permission.READ_CALENDAR";
        public static string WRITE_CALENDAR = "android.permission.WRITE_CALENDAR";
        public static string CAMERA = "android.permission.CAMERA";
        public static string GET_ACCOUNTS = "android.permission.GET_ACCOUNTS";
        public static string ACCESS_FINE_LOCATION = "android.permission.ACCESS_FINE_LOCATION";
        public static string ACCESS_COARSE_LOCATION = "android.permission.ACCESS_COARSE_LOCATION";
        public static string USE_SIP = "android.permission.USE_SIP";
        public static string BODY_SENSORS = "android.permission.BODY_SENSORS";
        public static string SEND_SMS = "android.permission.SEND_SMS";
        public static string RECEIVE_SMS = "android.permission.RECEIVE_SMS";
        public static string READ_SMS = "android.permission.READ_SMS";
        public static string RECEIVE_WAP_PUSH = "android.permission.RECEIVE_WAP_PUSH";
        public static string RECEIVE_MMS = "android.permission.RECEIVE_MMS";
        public static string READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
        public static string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";

        private static List<string>? s_allPermissionList;

        /// <summary>The names of the fields above, in declaration order, collected once.</summary>
        public static List<string> AllPermissionList => s_allPermissionList ??= typeof(AndroidRuntimePermission)
            .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .InDeclarationOrder()
            .Select(f => f.Name)
            .ToList();
    }
}
