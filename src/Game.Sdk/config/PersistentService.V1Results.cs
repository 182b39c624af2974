/*
 * Transfers saves in the version-1 form and reports each outcome as an APIResult. An upload
 * encodes the blob under the signed-in account's seed and posts it with its kind and version in
 * the headers. A download runs in stages: a JSON meta answer gives the file addresses, then the
 * main file and after it the patch file are fetched and decoded, ending early at a failure or an
 * empty address. The callback forms wrap the task forms, so that an exception in the download
 * reaches the caller as a failed result.
 */
using System.Globalization;
using JOV.Core;
using V11 = JOV.JOVApp.InternalEvents.PersistantSvcV1_1;

namespace JOV;

public partial class PersistentService
{
    /// <summary>
    /// Decoded from the meta answer's JSON. An empty mainSaveFileURL ends the download successfully
    /// with no blobs; an empty patchFileURL ends it after the main file.
    /// </summary>
    public class DownloadDataMetaFile
    {
        public string? baseURL;
        public string? mainSaveFileURL;
        public string? patchFileURL;
    }

    /// <summary>
    /// Filled stage by stage, so a failed result still carries what arrived earlier: after a patch
    /// error, meta and mainData are kept and patchData is null.
    /// </summary>
    public class DownloadDataInfo
    {
        public DownloadDataMetaFile? meta;
        public byte[]? mainData;
        public byte[]? patchData;
    }

    static void LogV11(V11 action, string? label) => JOVApp.InternalEvents.LogEvent(action, label, null, null);

    /// <summary>The version-1 upload with a result object; an empty blob is sent as it is.</summary>
    public static void UploadDataNew(byte[]? ms, bool ismain, int version, APIResultCallback? callback)
    {
        // The refusals on this path call the callback before the method returns, with raw code 0
        // because there is no HTTP answer to quote.
        if (!SignedIn) { callback?.Invoke(APIResult.Error(APICommonError.NeedLogin, "userid is null", 0)); return; }
        if (NetworkDown) { callback?.Invoke(APIResult.Error(APICommonError.NetworkError, "network no reachable", 0)); return; }
        string url;
        try { url = finalurl; }
        catch (Exception e) { callback?.Invoke(APIResult.Error(APICommonError.RequestError, e.Message, 0)); return; }
        // Captured before the encode delegate is built, so the delegate uses the seed of this
        // moment and does not read JOVApp.UserSeed when it runs.
        var key = JOVApp.UserSeed;
        // The task of SendUploadNew is discarded, so nothing awaits it and it has to report its
        // outcome through the callback itself.
        EncodeThen(ms?.Length ?? 0, () => ms is { Length: > 0 } ? TextEncode(ms, key) : ms,
            encoded => _ = SendUploadNew(url, encoded, ismain, version, callback),
            e =>
            {
                LogV11(V11.UploadaFailed, e.Message.Replace(" ", "_"));
                callback?.Invoke(APIResult.Error(APICommonError.ParseFailed, "entrypt error:" + e.Message, 0));
            });
    }

    static async Task SendUploadNew(string url, byte[]? encoded, bool ismain, int version, APIResultCallback? callback)
    {
        JOVWebResponse? resp;
        try
        {
            var headers = new Dictionary<string, string>
            {
                ["SaveFileType"] = ismain ? "main" : "patch",
                ["SaveFileVersion"] = version.ToString(CultureInfo.InvariantCulture),
            };
            resp = await JOVWebRequest.CreateJOVRequest("PersistentServiceUploadData", "POST", url, encoded, headers, 90).sendAsync();
        }
        catch (Exception e)
        {
            LogV11(V11.UploadaFailed, e.Message);
            callback?.Invoke(APIResult.Error(APICommonError.RequestError, e.Message, 0));
            return;
        }
        // Only status 200 with a body of exactly "true" counts as success. A 200 answer with the
        // body "false" becomes a RequestError with message "false" and raw code 200.
        APIResult result;
        if (resp == null) result = APIResult.Error(APICommonError.RequestError, null, 0);
        else if (resp.responseCode != 200 || resp.Text != "true")
        {
            LogV11(V11.UploadaFailed, resp.responseCode.ToString(CultureInfo.InvariantCulture));
            result = APIResult.Error(APICommonError.RequestError, resp.Text, resp.responseCode);
        }
        else result = APIResult.Success();
        callback?.Invoke(result);
    }

    /// <summary>
    /// The callback runs outside Guarded, so an exception it throws is not turned into a second,
    /// failed result.
    /// </summary>
    public static void DownloadDataNew(int version, Action<APIResult<DownloadDataInfo>>? callback) =>
        Helper.Detach(async () => callback?.Invoke(await Guarded(() => DownloadDataNew(version))));

    public static void DownloadFriendDataNew(int version, string? friendId, Action<APIResult<DownloadDataInfo>>? callback) =>
        Helper.Detach(async () => callback?.Invoke(await Guarded(() => DownloadFriendDataNew(version, friendId))));

    /// <summary>
    /// Takes a delegate rather than a started task, so that exceptions thrown while the call is
    /// being set up, such as one from finalurl, are caught here as well.
    /// </summary>
    static async Task<APIResult<DownloadDataInfo>> Guarded(Func<Task<APIResult<DownloadDataInfo>>> run)
    {
        try { return await run(); }
        catch (Exception e)
        {
            SdkEngine.LogError(e.ToString());
            return APIResult<DownloadDataInfo>.Error(APICommonError.OperationFailed, "download error:" + e.Message, 0);
        }
    }

    public static Task<APIResult<DownloadDataInfo>> DownloadDataNew(int version) =>
        DownloadNew(version, finalurl, "PersistentServiceDownloadData", null, V11.MetaFailed, V11.MainFailed, V11.PatchFailed);

    public static Task<APIResult<DownloadDataInfo>> DownloadFriendDataNew(int version, string? friendUserId)
    {
        // Refused before finalurl is read; otherwise the address would end in "/friend/" with no
        // account behind it.
        if (string.IsNullOrEmpty(friendUserId))
            return Task.FromResult(APIResult<DownloadDataInfo>.Error(APICommonError.ParamInvalid, "friendId is empty", 0));
        // The friend id is passed twice: in the address it selects the save, and as userId it
        // selects the seed that decodes the files.
        return DownloadNew(version, finalurl + "/friend/" + friendUserId, "PersistentServiceDownloadFriendData", friendUserId,
            V11.FriendMetaFailed, V11.FriendMainFailed, V11.FriendPatchFailed);
    }

    static async Task<APIResult<DownloadDataInfo>> DownloadNew(int version, string url, string label, string? userId,
        V11 metaFailed, V11 mainFailed, V11 patchFailed)
    {
        var meta = await DownloadDataMeta(version, url, label);
        // Built before the success check, so that the error result can carry it too.
        var info = new DownloadDataInfo { meta = meta.data };
        if (!meta.success)
        {
            LogV11(metaFailed, meta.error?.ToString());
            return APIResult<DownloadDataInfo>.Error(meta.error, info);
        }
        var m = meta.data;
        // Without a main file address the patch is not looked at, even if the meta answer lists
        // one; the result is a success with both blobs null.
        if (m == null || string.IsNullOrEmpty(m.mainSaveFileURL)) return APIResult<DownloadDataInfo>.Success(info);
        // The parts are joined as they stand, with no slash added: "a/" and "b" give "a/b", while
        // "a" and "b" give "ab".
        var main = await DownloadDataFile((m.baseURL ?? "") + m.mainSaveFileURL, "main", userId);
        if (!main.success)
        {
            LogV11(mainFailed, null);
            // The code and message are kept but the raw code is set to 0, so a 404 on the file
            // does not show its status to the caller. A meta error, by contrast, is passed on
            // unchanged.
            return APIResult<DownloadDataInfo>.Error(APIError.create(main.error?.code ?? 0, main.error?.message, 0), info);
        }
        info.mainData = main.data;
        if (string.IsNullOrEmpty(m.patchFileURL)) return APIResult<DownloadDataInfo>.Success(info);
        var patch = await DownloadDataFile((m.baseURL ?? "") + m.patchFileURL, "patch", userId);
        if (!patch.success)
        {
            LogV11(patchFailed, null);
            return APIResult<DownloadDataInfo>.Error(APIError.create(patch.error?.code ?? 0, patch.error?.message, 0), info);
        }
        info.patchData = patch.data;
        return APIResult<DownloadDataInfo>.Success(info);
    }

    internal static async Task<APIResult<DownloadDataMetaFile>> DownloadDataMeta(int version, string url, string label)
    {
        if (!SignedIn) return APIResult<DownloadDataMetaFile>.Error(APICommonError.NeedLogin, "userid is null", 0);
        JOVWebResponse resp;
        try
        {
            var headers = new Dictionary<string, string> { ["SaveFileVersion"] = version.ToString(CultureInfo.InvariantCulture) };
            resp = await JOVWebRequest.CreateJOVRequest(label, "GET", url, (byte[]?)null, headers, 90).sendAsync();
        }
        catch (Exception e)
        {
            return APIResult<DownloadDataMetaFile>.Error(APICommonError.RequestError, e.Message, 0);
        }
        // The HTTP status goes into both the message and the raw code; DownloadNew hands this
        // error on as it is.
        if (resp.responseCode != 200)
            return APIResult<DownloadDataMetaFile>.Error(APICommonError.OperationFailed, "ResponseCode: " + resp.responseCode.ToString(CultureInfo.InvariantCulture), resp.responseCode);
        try
        {
            var meta = JsonHelper.jsonDecode<DownloadDataMetaFile>(resp.Text ?? "");
            return APIResult<DownloadDataMetaFile>.Success(meta);
        }
        catch (Exception e)
        {
            SdkEngine.LogError(e.ToString());
            return APIResult<DownloadDataMetaFile>.Error(APICommonError.ParseFailed, "parse meta file error:" + e.Message, 0);
        }
    }

    internal static async Task<APIResult<byte[]>> DownloadDataFile(string url, string label, string? userId)
    {
        // An exception from the send is not caught here. It passes through DownloadNew and becomes
        // a failed result only in Guarded, so callers of the task forms must expect it.
        var resp = await JOVWebRequest.Create("GET", url, (byte[]?)null, null, 30).sendAsync();
        if (resp == null) return APIResult<byte[]>.Error(APICommonError.RequestError, "download failed:", 0);
        if (resp.responseCode != 200) return APIResult<byte[]>.Error(APICommonError.RequestError, "download failed:", resp.responseCode);
        try
        {
            var body = resp.Data;
            // A missing or empty body is a success and skips decoding, matching the upload, which
            // sends an empty blob unencoded.
            if (body is not { Length: > 0 }) return APIResult<byte[]>.Success(body);
            // The same TextEncode call that encodes an upload also decodes here, so both sides
            // need the same seed: the owner's, which is the friend's when userId is given.
            return APIResult<byte[]>.Success(TextEncode(body, string.IsNullOrEmpty(userId) ? JOVApp.UserSeed : calcSeed(userId)));
        }
        catch (Exception e)
        {
            SdkEngine.LogError(e.ToString());
            return APIResult<byte[]>.Error(APICommonError.ParseFailed, "parse error:" + e.Message, 0);
        }
    }
}
