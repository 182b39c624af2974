using JOV.API;

namespace JOV;

/// <summary>The messages that the Android and iOS device protocols share: senders, reply parsers and bindable handlers.</summary>
public partial class JOVNativeProtocol<T> : SingletonClass<T> where T : class, new()
{
    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void SharedPrefSet(string? key, string? value);
        void SharedPrefSetBool(string? key, bool value);
        void SharedPrefRemoveForKey(string? key);
        void OpenURL(string? url, Dictionary<string, string>? options, bool newTask);
        void ShowToast(string? title, string? message);
        void StartToCrash();
        void OpenAppPreference();
        void StartVibration(long milliseconds, float interval);
        void NativeIsSupport(out bool supported);
        void SharedPrefGet(string? key, out string? value);
        void SharedPrefGetBool(string? key, out bool value);
        void TestTransferClass(JOVNativeDeviceInfo? info, [APIParam("info")] out JOVNativeDeviceInfo? reply);
        void GetVersionCode(out string? version);
        void CanOpenURL(string? url, out bool result);
        void GetURLQueryRecords(out string[]? urls);
        void GetLocaleInfo(out JOVNativeLocaleInfo? info);
        void GetPasteBoardString(out string? ret);
        void SetPasteBoardString(string? content, out APIResult? ret);
        void GetDevToolStatus(out bool enable);
        void GetBuildUUID(out string? uuid);
        void GetSDKDebugValue(out bool ret);
        void GetNetworkStatus(out JOVNetworkStatus status);
        void ImageCompress(string? filePath, long maxSize, out APIResult<string>? ret);
        [NativeReceive] void OnURLQuery(string? url);
        [NativeReceive] void CanOpenURLRet(bool result);
        [NativeReceive] void UnitTestEmitAction(string? action, APIResult<JOVNativeUnitTestStatus>? status);
        [NativeReceive] void NetworkStatusChange(JOVNetworkStatus status);
        [NativeReceive] void SystemTimeChange(bool type);
    }
}
