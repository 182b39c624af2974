using System.Collections;
using System.Text;
using GameHost;
using Platform.Engine;
using Platform.Engine.Web;

/// <summary>
/// The staff's save inspection tool: for one or more user ids (";"-separated) it downloads each
/// player's main and patch blob from the save storage of every channel (or one chosen channel),
/// decodes them under the player's key, unpacks them and hands both texts to the Lua function
/// GameRecord.MergeFile. In local mode it reads the files already copied into its folder instead.
/// </summary>
public class Record : Component
{
    public const int MaxBlobBytes = 10_240_000;
    public const string LuaModule = "GRLogic/Common/GameRecord";

    public string? recordUserId;
    public bool isAppointChannel;
    public string? appointChannel;
    public bool loadFromLocal;

    /// <summary>Storage base of the "AppStore" and "AppStoreNew" channels (ends in "/"); a setting of the tool.</summary>
    public string storeBaseUrl = "";

    /// <summary>Storage base of every other channel (ends in "/"); a setting of the tool.</summary>
    public string commonBaseUrl = "";

    /// <summary>Download pairs started by the last start (tests watch them finish).</summary>
    public int PairsStarted { get; private set; }

    public static Dictionary<string, int> GetChannelName() => new()
    {
        ["AppStore"] = 1, ["TapTap"] = 2, ["GooglePlay"] = 3, ["AppStoreNew"] = 4, ["Oppo"] = 5, ["M4399"] = 6,
        ["UC"] = 7, ["BiliBili"] = 8, ["HuaWei"] = 9, ["XiaoMI"] = 10, ["Vivo"] = 11, ["MeiZu"] = 12, ["DangLe"] = 13,
        ["YinYongBao"] = 14, ["public_test"] = 15, ["WDJ"] = 16, ["HaoYouKB"] = 17, ["Preview"] = 100, ["AndroidRating"] = 101,
    };

    string Folder => World.Paths.PersistentData + "/DownloadSystems";

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(recordUserId)) return;
        var folder = Folder;
        if (loadFromLocal)
        {
            var id = recordUserId;
            if (!IsSafeId(id)) return;
            var channel = appointChannel ?? "";
            StartRoutine(AfterSecond(() => HandleFiles(folder, folder + "/" + id + "main.dms", folder + "/" + id + "patch.dms", id, channel)));
            return;
        }
        Directory.CreateDirectory(folder);
        var table = GetChannelName();
        PairsStarted = 0;
        foreach (var id in recordUserId.Split(';'))
        {
            if (isAppointChannel)
            {
                var clean = id.Trim().Replace("\r", "").Replace("\n", "");
                if (clean.Length == 0 || !IsSafeId(clean)) continue;
                StartPair(folder, clean, appointChannel!, table[appointChannel!]);
            }
            else
            {
                if (id.Length > 0 && !IsSafeId(id)) continue;
                foreach (var (name, number) in table)
                    if (id.Length > 0) StartPair(folder, id, name, number);
            }
        }
    }

    /// <summary>
    /// Whether the files named after a user id stay inside the download folder: a user id names one file there,
    /// never a folder (so its save addresses stay the player's own too). An id that would leave is refused with an
    /// error, and nothing is fetched, written, read or deleted for it.
    /// </summary>
    static bool IsSafeId(string id)
    {
        if (id.IndexOfAny(['/', '\\']) < 0 && Util.IsSafeRelativePath(id + "main.dms")) return true;
        EngineLog.Error("Record: user id refused, its files would not be plain files of the download folder: " + id);
        return false;
    }

    /// <summary>The main or patch address of a user id in a channel; the channel 14 keeps its saves in channel 1's place.</summary>
    public string Address(string userId, string channel, int number, string kind)
    {
        var b = channel is "AppStore" or "AppStoreNew" ? storeBaseUrl : commonBaseUrl;
        return b + userId + "/" + (number == 14 ? 1 : number) + "/" + kind;
    }

    void StartPair(string folder, string id, string channel, int number)
    {
        PairsStarted++;
        var mainFile = folder + "/" + id + "_" + channel + "main.dms";
        var patchFile = folder + "/" + id + "_" + channel + "patch.dms";
        StartRoutine(DownFile(Address(id, channel, number, "main"), mainFile, () =>
            StartRoutine(DownFile(Address(id, channel, number, "patch"), patchFile, () =>
            {
                EngineLog.Warning("DownFile-------" + id + "------------success");
                HandleFiles(folder, mainFile, patchFile, id, channel);
            }))));
    }

    static IEnumerator AfterSecond(Action action)
    {
        yield return new WaitSeconds(1f);
        action();
    }

    /// <summary>Downloads one blob into a file. The status is not looked at: a missing save leaves the storage's answer in the file.</summary>
    public IEnumerator DownFile(string url, string savePath, Action action)
    {
        var request = WebRequest.Get(url);
        request.Send();
        while (!request.IsDone) yield return WaitFrameEnd.Instance;
        EngineLog.Info("下载完成");
        CreatFile(request.Download?.Data ?? Array.Empty<byte>(), savePath, action);
    }

    public void CreatFile(byte[] bytes, string savePath, Action action)
    {
        File.WriteAllBytes(savePath, bytes);
        action();
    }

    public static void HandleFiles(string szDownLoadPath, string sMainSavePath, string sPathSavePath, string sUserId, string appointChannel)
    {
        var main = DecryptRecord(sMainSavePath, sUserId);
        var patch = DecryptRecord(sPathSavePath, sUserId);
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        lua?.DoFile(LuaModule);
        Util.CallMethod("GameRecord", "MergeFile", main, patch, sUserId, szDownLoadPath, appointChannel);
        File.Delete(sMainSavePath);
        File.Delete(sPathSavePath);
    }

    /// <summary>Reads at most <see cref="MaxBlobBytes"/> of a blob, decodes it under the player's key and unpacks it.</summary>
    public static string DecryptRecord(string path, string userid)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "";
        byte[] bytes;
        using (var fs = File.OpenRead(path))
        {
            var buffer = new byte[Math.Min(fs.Length, MaxBlobBytes)];
            int read = 0, n;
            while (read < buffer.Length && (n = fs.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            bytes = read == buffer.Length ? buffer : buffer[..read];
        }
        EngineLog.Info("record bytes: " + bytes.Length);
        var text = Encoding.UTF8.GetString(JOV.RC4.EncryptOptimize(bytes, userseed(userid)));
        EngineLog.Info("mainStr before decode:" + path + ":" + text);
        var unpacked = ZUVuzivUvez.ZipHelper.DecompressString(text);
        EngineLog.Info("mainStr before decode:" + path + ":" + unpacked);
        return unpacked;
    }

    /// <summary>The player's save key, derived from the user id as the cloud-save service derives it; never stored.</summary>
    public static string userseed(string userid) => new JOV.PersistentService().CalcSeed(userid);
}
