namespace JOV.Core
{
    /// <summary>
    /// What the foundation needs of the native layer: shared preferences, keychain, device ids, storage
    /// paths and the reinstall-surviving storage. The native bridge installs its own implementation through
    /// <see cref="FoundationNative.Current"/>: by default <see cref="BridgeFoundationNative"/> asks the native bridge;
    /// <see cref="DesktopFallbackNative"/> answers as a native layer that gives no answer would (empty values,
    /// false flags), with real files for the storage pieces.
    /// </summary>
    public interface IFoundationNative
    {
        bool SupportedIOS { get; }
        bool SupportedAndroid { get; }
        string? GetSharedPref(string key);
        void SetSharedPref(string key, string? value);
        bool SharedPrefGetBool(string key);
        void SharedPrefSetBool(string key, bool value);
        bool GetSDKDebugValue();
        string IOS_GetIDFA();
        string IOS_GetIDFV();
        bool IOS_GetCameraPermission();

        /// <summary>The permission state (0 granted), or -1806 (unknown) without an answer.</summary>
        int Android_CheckPermission(string permission);

        string? Android_GetIMEI();

        /// <summary>The Android id; null when there is no answer.</summary>
        string? GetAndroidID();
        string Android_GetPrimaryStorageVolumePath();

        /// <summary>The root of the external storage.</summary>
        string GetSDRootPath();

        /// <summary>A value of the reinstall-surviving key-value file; empty text when absent.</summary>
        string ReinstallGetValue(string key);

        void ReinstallSetKeyValue(string key, string value);
        string? KeychainGet(string key);
        void KeychainSet(string key, string value);

        /// <summary>A store for one file; throws when its folder cannot be created.</summary>
        IPersistentFile CreateFileStorage(string filePath);
    }

    /// <summary>A crash-safe store for one text file with a ".back" copy.</summary>
    public interface IPersistentFile
    {
        bool FileExist();
        bool ReadData([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out string data);
        bool WriteData(string data);
    }

    public static class FoundationNative
    {
        private static IFoundationNative s_current = new BridgeFoundationNative();

        public static IFoundationNative Current
        {
            get => Volatile.Read(ref s_current);
            set => Volatile.Write(ref s_current, value ?? new BridgeFoundationNative());
        }
    }

    /// <summary>The answers of a native layer that is not there, plus real files for the storage pieces.</summary>
    public class DesktopFallbackNative : IFoundationNative
    {
        public virtual bool SupportedIOS => false;
        public virtual bool SupportedAndroid => false;
        public virtual string? GetSharedPref(string key) => null;
        public virtual void SetSharedPref(string key, string? value) { }
        public virtual bool SharedPrefGetBool(string key) => false;
        public virtual void SharedPrefSetBool(string key, bool value) { }
        public virtual bool GetSDKDebugValue() => false;
        public virtual string IOS_GetIDFA() => "";
        public virtual string IOS_GetIDFV() => "";
        public virtual bool IOS_GetCameraPermission() => false;
        public virtual int Android_CheckPermission(string permission) => -1806;
        public virtual string? Android_GetIMEI() => null;
        public virtual string? GetAndroidID() => null;
        public virtual string Android_GetPrimaryStorageVolumePath() => "/storage/emulated/0";

        /// <summary>The persistent data path cut before "android/data/" + bundle id, or the whole path.</summary>
        public virtual string GetSDRootPath()
        {
            var persistent = SdkEngine.PersistentDataPath;
            var marker = "android/data/" + SdkEngine.BundleIdentifier.ToLowerInvariant();
            var at = persistent.ToLowerInvariant().IndexOf(marker, StringComparison.Ordinal);
            return at < 0 ? persistent : persistent[..at];
        }

        public virtual string ReinstallGetValue(string key) => "";
        public virtual void ReinstallSetKeyValue(string key, string value) { }
        public virtual string? KeychainGet(string key) => null;
        public virtual void KeychainSet(string key, string value) { }
        public virtual IPersistentFile CreateFileStorage(string filePath) => PersistentFileStorage.create(filePath);
    }
}
