using System.Text;
using GameHost;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The cloud save for Lua: save texts go up as UTF-8 blobs through the version-1 transfer and come
/// back as texts; each Lua function is called once with a success flag first and then released.
/// </summary>
public class PersistentService
{
    public static void Init() => JOV.PersistentService.Init(null);

    public static void UploadData(string? str, bool ismain, int version, LuaFunction? func)
    {
        var bytes = new UTF8Encoding(false).GetBytes(str ?? "");
        JOV.PersistentService.UploadData(bytes, ismain, version, result => Once(func, f => Util.CallFunction(f, result == "OK", result)));
    }

    /// <summary>Downloads the player's save; the two paths are accepted for the callers' sake and not used.</summary>
    public static void DownloadData(int version, string? mainPath, string? patchPath, LuaFunction? func)
    {
        JOV.PersistentService.DownloadData(version, (result, main, patch) =>
        {
            Util.Log("PersistentService --->>> " + result);
            if (result == "OK")
            {
                var mainText = Encoding.UTF8.GetString(main ?? Array.Empty<byte>());
                if (patch != null) Once(func, f => Util.CallFunction(f, true, mainText, Encoding.UTF8.GetString(patch)));
                else Once(func, f => Util.CallFunction(f, true, mainText));
            }
            else if (result == JOV.PersistentService.NoSaveText) Once(func, f => Util.CallFunction(f, true));
            else
            {
                Util.Log("PersistentService.DownloadData 失败: " + result);
                Once(func, f => Util.CallFunction(f, false, "", "", result));
            }
        });
    }

    /// <summary>The whole content of an existing file; a missing or unreadable file raises its error.</summary>
    public static byte[] ReadFile(string filePath)
    {
        using var fs = new FileStream(filePath, FileMode.Open, FileAccess.Read);
        var bytes = new byte[checked((int)fs.Length)];
        fs.ReadExactly(bytes);
        return bytes;
    }

    static void Once(LuaFunction? func, Action<LuaFunction> call)
    {
        if (func == null) return;
        try { call(func); }
        finally { func.Dispose(); }
    }
}
