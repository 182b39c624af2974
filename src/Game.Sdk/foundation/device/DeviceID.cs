using JOV.Core;

namespace JOV;

/// <summary>
/// The persistent device id: a GUID text kept in the encrypted preferences and, on Android, in a backup file in
/// the shared storage (on iOS in the keychain), so that it survives a reinstall. Computed once per process.
/// </summary>
public static class DeviceID
{
    private static readonly object s_sync = new();
    private static string? s_deviceIdCache;
    private static bool s_storeReady;
    private static string s_prefKey = "";
    private static string s_prefKeyHashed = "";
    private static IPersistentFile? s_deviceIdFileStorage;

    public static string PREF_DEVICEID_KEY { get { EnsureSetUp(); return s_prefKey; } }

    public static string PREF_DEVICEID_KEY_HASHED { get { EnsureSetUp(); return s_prefKeyHashed; } }

    private static void EnsureSetUp()
    {
        lock (s_sync)
        {
            if (s_storeReady) return;
            s_prefKey = SdkEngine.BundleIdentifier + "-DeviceID";
            s_prefKeyHashed = Helper.CalculateMD5Hash(s_prefKey);
            if (SdkEngine.IsAndroid)
            {
                var native = FoundationNative.Current;
                var rel = ".jovgame/" + s_prefKeyHashed;
                var path1 = PathHelper.Combine(native.GetSDRootPath(), rel);
                var path2 = PathHelper.Combine(native.Android_GetPrimaryStorageVolumePath(), rel);
                JOVFramework.Log(path1 + " | " + path2);
                try
                {
                    s_deviceIdFileStorage = native.CreateFileStorage(path1);
                }
                catch (Exception e)
                {
                    JOVFramework.Log(e);
                    try
                    {
                        s_deviceIdFileStorage = native.CreateFileStorage(path2);
                    }
                    catch (Exception e2)
                    {
                        JOVFramework.Log(e2);
                    }
                }
            }
            if (s_deviceIdFileStorage == null) JOVFramework.Log("JOVDeviceId create deviceId file storage failed.");
            s_storeReady = true;
        }
    }

    /// <summary>The last piece of the cloud-save verification key.</summary>
    public static string getP8() => JOVNetSettings.KeyPiece(236, 1024);

    public static string GetDeviceID()
    {
        // Every request carries the id: once known it is read without taking the lock.
        var known = Volatile.Read(ref s_deviceIdCache);
        if (!string.IsNullOrEmpty(known)) return known;
        lock (s_sync)
        {
            if (string.IsNullOrEmpty(s_deviceIdCache)) s_deviceIdCache = internalGetDeviceID();
            return s_deviceIdCache;
        }
    }

    /// <summary>
    /// Reads, migrates or creates the id. Runs under a lock shared by every process of this installation, so
    /// two processes starting on empty stores agree on one id: the second finds the first one's backup file.
    /// </summary>
    public static string internalGetDeviceID()
    {
        EnsureSetUp();
        using var processLock = InstallationLock.Acquire(Path.Combine(SdkEngine.PersistentDataPath, ".jovdeviceid.lock"));
        var id = ReadDeviceID();
        JOVFramework.Log("[DeviceID] localdeviceid: " + id);
        if (!string.IsNullOrEmpty(id))
        {
            JOVFramework.Log("[DeviceID]Get DeviceId");
            return id;
        }
        if (SdkEngine.IsAndroid)
        {
            var old = FoundationNative.Current.ReinstallGetValue("deviceid");
            if (!string.IsNullOrEmpty(old))
            {
                if (SaveDeviceID(old))
                {
                    JOVFramework.Log("[DeviceID] migrate success");
                    FoundationNative.Current.ReinstallSetKeyValue("deviceid", "");
                }
                else
                {
                    JOVFramework.Log("[DeviceID] write device id failed: migrate");
                }
                return old;
            }
        }
        id = CreateNewDeviceID();
        if (!SaveDeviceID(id)) JOVFramework.Log("[DeviceID] write device id failed: create");
        return id;
    }

    public static string? ReadDeviceID()
    {
        EnsureSetUp();
        var native = FoundationNative.Current;
        if (SdkEngine.IsIOS)
        {
            var old = native.ReinstallGetValue("deviceid");
            if (!string.IsNullOrEmpty(old))
            {
                PrefHelper.SetString(s_prefKey, old);
                native.KeychainSet(s_prefKeyHashed, old);
                JOVFramework.Log("[DeviceID] migrate ios prev deviceid: " + old);
                native.ReinstallSetKeyValue("deviceid", "");
            }
        }
        var value = PrefHelper.GetString(s_prefKey, null);
        JOVFramework.Log("[DeviceID] deviceid from preference: " + value);
        if (SdkEngine.IsAndroid)
        {
            if (!string.IsNullOrEmpty(value))
            {
                JOVFramework.Log("[DeviceID] device id from preference");
                if (s_deviceIdFileStorage != null && !s_deviceIdFileStorage.FileExist())
                {
                    JOVFramework.Log("[DeviceID] back up preference to file");
                    s_deviceIdFileStorage.WriteData(value);
                }
                return value;
            }
            string? data = null;
            var ok = s_deviceIdFileStorage != null && s_deviceIdFileStorage.ReadData(out data);
            JOVFramework.Log(string.Format("[DeviceID] read from file result: {0}", ok ? "True" : "False"));
            if (!ok || data == null) return null;
            JOVFramework.Log("[DeviceID] copy file back to preference");
            PrefHelper.SetString(s_prefKey, data);
            SavePrefs();
            return data;
        }
        if (SdkEngine.IsIOS)
        {
            var kc = native.KeychainGet(s_prefKeyHashed);
            JOVFramework.Log("[DeviceID] keychain:" + kc);
            // Without a keychain answer the preference still holds the id; a new id each launch would be worse.
            return string.IsNullOrEmpty(kc) ? value : kc;
        }
        return value;
    }

    public static bool SaveDeviceID(string deviceId)
    {
        EnsureSetUp();
        PrefHelper.SetString(s_prefKey, deviceId);
        SavePrefs();
        if (SdkEngine.IsIOS)
        {
            FoundationNative.Current.KeychainSet(s_prefKeyHashed, deviceId);
            return true;
        }
        if (SdkEngine.IsAndroid) return s_deviceIdFileStorage != null && s_deviceIdFileStorage.WriteData(deviceId);
        return true;
    }

    public static string CreateNewDeviceID()
    {
        JOVFramework.Log("[DeviceID]Create new device ID");
        return BasisHelper.GUID();
    }

    /// <summary>The id is a value every request carries; keep the preferences on disk as soon as it changes.</summary>
    private static void SavePrefs() => SdkEngine.Prefs.Save();

    /// <summary>Forgets the cached id and the chosen file store (the next use sets them up again).</summary>
    internal static void ResetForTests()
    {
        lock (s_sync)
        {
            s_deviceIdCache = null;
            s_storeReady = false;
            s_deviceIdFileStorage = null;
        }
    }
}

/// <summary>An exclusive lock on a file, held across processes until disposed.</summary>
internal sealed class InstallationLock : IDisposable
{
    private readonly FileStream? _stream;

    private InstallationLock(FileStream? s) { _stream = s; }

    public static InstallationLock Acquire(string path)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        while (true)
        {
            try
            {
                return new InstallationLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(15);
            }
            catch (IOException e)
            {
                // A lock that cannot be had in time must not stop the game; go on without it.
                JOVFramework.Log("[DeviceID] lock not acquired: " + e.Message);
                return new InstallationLock(null);
            }
        }
    }

    public void Dispose() => _stream?.Dispose();
}
