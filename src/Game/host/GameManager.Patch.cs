using System.Collections;
using Platform.Engine;
using Platform.Engine.Web;
using Platform.Lua;
using ZUVuzivUvez;

namespace GameHost;

/// <summary>Progress of one file of a patch download, as the hub reports it.</summary>
public class ProgressInfo
{
    public ProgressInfo(string fileName, string speed, int percent)
    {
        FileName = fileName;
        Speed = speed;
        Percent = percent;
    }

    public string FileName { get; }
    public string Speed { get; }
    public int Percent { get; }
}

/// <summary>One download of a patch file: starts the request and, as a routine, watches it to the end.</summary>
public class DownloadHandler
{
    public WebRequest www;
    public string LoadPro = "";
    public string filePath;
    readonly string _url;
    readonly Action<WebRequest>? progressCallback, successCallback, errorCallback;

    public DownloadHandler(string url, string filePath, Action<WebRequest>? progressCallback, Action<WebRequest>? successCallback, Action<WebRequest>? errorCallback)
    {
        _url = url;
        this.filePath = filePath;
        this.progressCallback = progressCallback;
        this.successCallback = successCallback;
        this.errorCallback = errorCallback;
        www = WebRequest.Get(url);
        www.TimeoutSeconds = 60;
        www.Send();
    }

    public IEnumerator Load()
    {
        while (!www.IsDone)
        {
            LoadPro = (int)(www.Progress * 100) % 100 + "%";
            Util.Log("进度：" + LoadPro);
            progressCallback?.Invoke(www);
            yield return null;
        }
        if (www.Error != null || www.ResponseCode is < 200 or >= 300)
        {
            Util.LogError("Loading error:" + Platform.Engine.Web.UrlSecrets.MaskQuery(_url) + "\n" + (www.Error ?? "HTTP " + www.ResponseCode));
            errorCallback?.Invoke(www);
            yield break;
        }
        LoadPro = "100%";
        try
        {
            File.WriteAllBytes(filePath, www.Download?.Data ?? []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("Loading error:" + Platform.Engine.Web.UrlSecrets.MaskQuery(_url) + "\n" + e.Message);
            errorCallback?.Invoke(www);
            yield break;
        }
        successCallback?.Invoke(www);
    }
}

public partial class GameManager
{
    static string? s_patchIndexUrl;

    /// <summary>
    /// Where the launcher finds the patch index: set by the app, else the DevServer's "/patch/index.json"
    /// from its info file (JOV_DEVSERVER_INFO); empty when neither is known.
    /// </summary>
    public static string PatchIndexUrl
    {
        get
        {
            if (s_patchIndexUrl != null) return s_patchIndexUrl;
            var path = Environment.GetEnvironmentVariable("JOV_DEVSERVER_INFO");
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "";
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
                return doc.RootElement.GetProperty("url").GetString()!.TrimEnd('/') + "/patch/index.json";
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                return "";
            }
        }
        set => s_patchIndexUrl = value;
    }

    /// <summary>The upgrade in progress, so a second request waits for it instead of mixing two patches.</summary>
    Routine? _upgrade;

    /// <summary>Downloads a patch file by file (fileNames[i] from fileUrls[i]), installs it whole and restarts Lua.</summary>
    public void DownloadPatch(int newPatchVersion, string[] fileNames, string[] fileUrls) =>
        DownloadPatch(newPatchVersion, fileNames, fileUrls, null);

    /// <summary>
    /// As <see cref="DownloadPatch(int, string[], string[])"/>, checking each file against its
    /// "size:sha256" from the patch index; a file that does not match fails the whole patch.
    /// </summary>
    public void DownloadPatch(int newPatchVersion, string[] fileNames, string[] fileUrls, string[]? fileHashes)
    {
        if (_upgrade is { IsRunning: true })
        {
            Util.LogError("DownloadPatch: an upgrade is already running");
            return;
        }
        if (fileNames.Length != fileUrls.Length || (fileHashes != null && fileHashes.Length != fileNames.Length))
        {
            Util.LogError("DownloadPatch: the file, address and hash lists differ in length");
            Util.CallMethod("Launcher", "OnUpgradeFailed", "", "bad patch list");
            return;
        }
        int unhashed = fileHashes == null ? -1 : Array.FindIndex(fileHashes, string.IsNullOrWhiteSpace);
        if (unhashed >= 0)
        {
            // A list that comes with hashes is checked file by file; a file without one is not installed unchecked.
            Util.LogError("DownloadPatch: " + fileNames[unhashed] + " has no hash");
            Util.CallMethod("Launcher", "OnUpgradeFailed", fileNames[unhashed], "no hash in the patch index");
            return;
        }
        this.newPatchVersion = newPatchVersion;
        patchAmount = fileNames.Length;
        _upgrade = StartRoutine(StartUpgradeCo(fileNames, fileUrls, fileHashes));
    }

    /// <summary>Fetches a patch index (or any text) and hands it to a Lua function: (true, text) or (false, error).</summary>
    public void FetchText(string url, LuaFunction? func)
    {
        var req = WebRequest.Get(url);
        req.TimeoutSeconds = 30;
        req.Send();
        req.Completed += _ =>
        {
            bool ok = req.Error == null && req.ResponseCode is >= 200 and < 300;
            try { Util.CallFunction(func, ok, ok ? req.Download?.Text ?? "" : req.Error ?? "HTTP " + req.ResponseCode); }
            finally { func?.Dispose(); }
        };
    }

    /// <summary>The temporary folder of a running download.</summary>
    public static string TempPath => Util.DataPath + "_" + GameUtil.MainVersion + "/";

    IEnumerator StartUpgradeCo(string[] fileNames, string[] fileUrls, string[]? fileHashes)
    {
        string temp = TempPath, patch = Util.PatchPath;
        var pairs = new List<(string Temp, string Relative)>();
        string? failed = null, reason = null;
        try { Directory.CreateDirectory(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failed = temp; reason = e.Message; }
        for (int i = 0; i < fileNames.Length && failed == null; i++)
        {
            string relative = fileNames[i].Trim().Replace('\\', '/');
            if (!Util.IsSafeRelativePath(relative)) { failed = fileNames[i]; reason = "unsafe file name"; break; }
            string tempPath = (temp + relative).Trim();
            bool done = false, error = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(tempPath)!);
                if (File.Exists(tempPath)) File.Delete(tempPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failed = fileNames[i]; reason = e.Message; break; }
            Util.Log("开始下载补丁：--->>> " + fileUrls[i] + ", " + tempPath);
            var handler = new DownloadHandler(fileUrls[i], tempPath,
                _ => EventHub.Instance.Brocast(new Event("OnProgressChanged", new ProgressInfo(tempPath, "50kb/s", 100))),
                _ => done = true,
                _ => error = true);
            StartRoutine(handler.Load());
            while (!done && !error) yield return WaitFrameEnd.Instance;
            if (error) { failed = fileNames[i]; reason = handler.www.Error ?? "HTTP " + handler.www.ResponseCode; break; }
            string? mismatch = fileHashes == null ? null : PatchInstaller.Verify(File.ReadAllBytes(tempPath), fileHashes[i]);
            if (mismatch != null) { failed = fileNames[i]; reason = mismatch; break; }
            EventHub.Instance.Brocast(new Event("OnFileDonwload", null));
            downloadFiles.Add(tempPath);
            pairs.Add((tempPath, relative));
        }
        yield return WaitFrameEnd.Instance;
        if (failed == null)
        {
            Util.Log("更新完成，开始复制!!");
            try
            {
                PatchInstaller.Install(patch, pairs, newPatchVersion, PackagedContentId);
                GameUtil.PatchVersion = newPatchVersion;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = "install";
                reason = e.Message;
            }
        }
        Util.Log("复制完之后删除临时文件");
        try { if (Directory.Exists(temp)) Directory.Delete(temp, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Util.LogError("Could not delete " + temp + ": " + e.Message); }
        if (failed != null)
        {
            Util.LogError("Patch " + newPatchVersion + " not installed: " + failed + ": " + reason);
            OnUpdateFailed(failed);
            Util.CallMethod("Launcher", "OnUpgradeFailed", failed, reason ?? "");
            yield break;
        }
        DoneUpgrade();
    }

    /// <summary>Finishes or undoes an install that a killed process left half done; the folder's version is the installed one.</summary>
    public void RecoverPatch()
    {
        try
        {
            int installed = PatchInstaller.Recover(Util.PatchPath);
            if (installed > 0 && installed != GameUtil.PatchVersion) GameUtil.PatchVersion = installed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Util.LogError("Patch recovery failed: " + e.Message); }
    }

    void DoneUpgrade()
    {
        Util.CallMethod("Launcher", "DoneUpgrade", newPatchVersion);
        Restart();
    }

    public void OnUpdateFailed(string file) => AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_MESSAGE, "更新失败!>" + file);

    /// <summary>Completion handler of the worker thread's jobs: a finished download is counted.</summary>
    public void OnThreadCompleted(NotiData data)
    {
        if (data.evName == "UpdateDownload") downloadFiles.Add(data.evParam?.ToString() ?? "");
    }
}
