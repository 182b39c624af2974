using System.Security.Cryptography;
using System.Text;
using JOV.Core;

namespace JOV;

/// <summary>Hashes, GUID and Base64 texts, safe execution and small device facts.</summary>
public static class Helper
{
    /// <summary>MD5 of the text's ASCII bytes (non-ASCII becomes '?') as 32 uppercase hex digits.</summary>
    public static string CalculateMD5Hash(string input)
    {
        var hash = MD5.HashData(Encoding.ASCII.GetBytes(input));
        return Convert.ToHexString(hash);
    }

    /// <summary>Bytes 4..11 of the MD5 of the UTF-8 bytes, as 16 lowercase hex digits.</summary>
    public static string CalculateMD5Hash16(string input)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(input));
        return Convert.ToHexString(hash, 4, 8).ToLowerInvariant();
    }

    /// <summary>A new random GUID's 16 bytes in Base64 without padding: 22 characters.</summary>
    public static string GenGUIDBase64() => Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Trim('=');

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    public static string reverse(string s)
    {
        var a = s.ToCharArray();
        Array.Reverse(a);
        return new string(a);
    }

    /// <summary>Runs <paramref name="func"/>; returns the error it raised (after logging it) or null.</summary>
    public static Exception? SafeExec(Action? func)
    {
        if (func == null) return null;
        try
        {
            func();
            return null;
        }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
            return e;
        }
    }

    /// <summary>
    /// Starts an operation whose outcome goes to a callback, with no caller waiting on it; a fault it
    /// raises is logged. The callback forms of the API use this instead of async void methods: those
    /// register with the caller's synchronization context as outstanding work, so a host that waits for
    /// such work would wait for good on an answer that a shut-down world never delivers.
    /// </summary>
    public static void Detach(Func<Task>? work)
    {
        if (work == null) return;
        Task task;
        try { task = work(); }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
            return;
        }
        if (task.IsCompleted) LogFault(task);
        else task.ContinueWith(LogFault, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void LogFault(Task task)
    {
        if (task.Exception is { } e) SdkEngine.LogException(e.InnerExceptions.Count == 1 ? e.InnerException! : e);
    }

    public static T ParseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, true);

    /// <summary>True when both sequences hold the same elements with the same counts, in any order.</summary>
    public static bool ScrambledEquals<T>(IEnumerable<T> list1, IEnumerable<T> list2) where T : notnull
    {
        var cnt = new Dictionary<T, int>();
        foreach (var s in list1)
        {
            cnt[s] = cnt.TryGetValue(s, out var c) ? c + 1 : 1;
        }
        foreach (var s in list2)
        {
            if (!cnt.TryGetValue(s, out var c)) return false;
            cnt[s] = c - 1;
        }
        return cnt.Values.All(c => c == 0);
    }

    public static void CopyDirectory(string Src, string Dst)
    {
        if (!Dst.EndsWith(Path.DirectorySeparatorChar)) Dst += Path.DirectorySeparatorChar;
        Directory.CreateDirectory(Dst);
        foreach (var entry in Directory.GetFileSystemEntries(Src))
        {
            var name = Path.GetFileName(entry);
            if (Directory.Exists(entry)) CopyDirectory(entry, Dst + name);
            else File.Copy(entry, Dst + name, true);
        }
    }

    /// <summary>Whether the app may use the camera, as the native layer reports it; false without a native layer.</summary>
    public static bool HasCameraPermission()
    {
        var native = FoundationNative.Current;
        if (native.SupportedIOS) return native.IOS_GetCameraPermission();
        if (native.SupportedAndroid) return native.Android_CheckPermission("android.permission.CAMERA") == 0;
        return false;
    }

    /// <summary>The device IMEI from the Android native layer, or empty text when that call fails.</summary>
    public static string GetAndroid_IMEI() => FoundationNative.Current.Android_GetIMEI() ?? "";

    /// <summary>Build-time edit of an iOS project: allows arbitrary loads in its "Info.plist" unless the transport-security key is already set.</summary>
    public static void EnableAdOniOS9(string pathToBuiltProject)
    {
        var file = Path.Combine(pathToBuiltProject, "Info.plist");
        if (!TryReadPList(file, out var plist) || plist.ContainsKey("NSAppTransportSecurity")) return;
        plist["NSAppTransportSecurity"] = new Dictionary<string, object?> { ["NSAllowsArbitraryLoads"] = true };
        PListManager.SavePlistToFile(file, plist);
    }

    /// <summary>Build-time edit of an iOS project: sets "ITSAppUsesNonExemptEncryption" in its "Info.plist".</summary>
    public static void SetNonExemptEncryption(string pathToBuiltProject, bool encryption)
    {
        var file = Path.Combine(pathToBuiltProject, "Info.plist");
        if (!TryReadPList(file, out var plist)) return;
        plist["ITSAppUsesNonExemptEncryption"] = encryption;
        PListManager.SavePlistToFile(file, plist);
    }

    static bool TryReadPList(string file, out Dictionary<string, object?> plist)
    {
        Dictionary<string, object?>? read = new();
        plist = read;
        try
        {
            if (!PListManager.ParsePListFile(file, ref read) || read == null) return false;
        }
        catch (System.Xml.XmlException e)
        {
            SdkEngine.LogError("Info.plist could not be read: " + file + ": " + e.Message);
            return false;
        }
        plist = read;
        return true;
    }
}
