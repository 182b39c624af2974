using System.Text;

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
        bool FileExist { get; }
        bool ReadData(out string data);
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
        public virtual IPersistentFile CreateFileStorage(string filePath) => new PersistentTextFile(filePath);
    }

    /// <summary>
    /// One text file written crash-safely: the new text goes to path + ".temp", the old file becomes
    /// path + ".back", then the temporary file is renamed over the path (the first copy as well, so the
    /// path never holds half a text). Reads fall back to the ".back" copy.
    /// </summary>
    public sealed class PersistentTextFile : IPersistentFile
    {
        private readonly string _path;

        public PersistentTextFile(string filePath)
        {
            _path = filePath;
            var dir = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                JOVFramework.Log("[FileStore] " + filePath);
                Directory.CreateDirectory(dir);
            }
        }

        public bool FileExist => File.Exists(_path);

        public bool ReadData(out string data)
        {
            data = "";
            foreach (var p in new[] { _path, _path + ".back" })
            {
                try
                {
                    if (!File.Exists(p)) continue;
                    data = File.ReadAllText(p, Encoding.UTF8);
                    if (!string.IsNullOrEmpty(data)) return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    JOVFramework.Log("[Error] Read file failed: " + p + " " + e.Message);
                }
            }
            return false;
        }

        /// <summary>Told the name of each step of a write as it is reached; lets a test stop a writer there.</summary>
        internal static Action<string>? StepReached;

        public bool WriteData(string data)
        {
            try
            {
                // Also the first copy goes through the temporary file: a writer killed half-way must not leave a
                // main file that exists but is empty or cut short, which would read as no id or a wrong one.
                var temp = _path + ".temp";
                WriteFlushed(temp, data);
                StepReached?.Invoke("temp-written");
                if (File.Exists(_path))
                {
                    File.Delete(_path + ".back");
                    StepReached?.Invoke("back-removed");
                    File.Move(_path, _path + ".back");
                    StepReached?.Invoke("main-moved");
                }
                File.Move(temp, _path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                JOVFramework.Log("[Error] Write file failed: " + _path + " " + e.Message + "\n" + e.StackTrace);
                return false;
            }
        }

        private static void WriteFlushed(string path, string data)
        {
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            StepReached?.Invoke("temp-created");
            var bytes = Encoding.UTF8.GetBytes(data);
            fs.Write(bytes);
            fs.Flush(true);
        }
    }
}
