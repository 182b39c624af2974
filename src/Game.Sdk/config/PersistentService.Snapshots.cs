/*
 * Lets the signed-in player upload, list and delete snapshots, and fetches a snapshot by its share
 * code, all through the "v2/snapshots/" routes. An upload passes its argument checks, is encoded
 * through EncodeThen, is sent by UploadEncodedV2 and has its answer judged by
 * ParseSnapshotUploadAnswer. Listing and deleting run detached, post without a body and map the
 * web response to a result themselves. These three finish in an Invoke...Res method that calls the
 * callback and then logs, while the share code download hands its result straight to the callback.
 * Failures on the way are turned into error results with a message, not left as exceptions.
 */
using System.Globalization;
using JOV.Core;
using V2Events = JOV.JOVApp.InternalEvents.PersistantSvcV2;

namespace JOV;

public partial class PersistentService
{
    /// <summary>
    /// Filled by JSON decoding inside an APIResult; no attribute maps the name, so renaming the
    /// field changes what is read from the server's answer.
    /// </summary>
    public class SnapshotUploadRet
    {
        public string? shareCode;
    }

    public class SnapshotInfos
    {
        public List<SnapshotInfo>? snapshots;
    }

    public class SnapshotInfo
    {
        public string? snapshotID;
        public string? shareCode;
        public long createTs;
        public string? message;
    }

    /// <summary>Uploads a blob as the named snapshot of the signed-in player; the answer carries its share code.</summary>
    public static void UploadSnapshot(string? useridInput, string? snapshotID, byte[]? ms, bool ismain, int version,
        Action<APIResult<SnapshotUploadRet>>? callback, CodeSignMethod? codeSignMethod = null, int timeout = 90,
        Action<JOVWebRequest>? finalRequestModifer = null)
    {
        // The early exits below and the finished upload both end here, so a refused argument also
        // produces the UploadSnapshotFailed event.
        void Done(APIResult<SnapshotUploadRet> r) => InvokeUploadSnapshotRes(callback, r);
        var account = JOVApp.AccountId;
        if (string.IsNullOrEmpty(account)) { Done(APIResult<SnapshotUploadRet>.Error(APICommonError.NeedLogin, "userid is null", 0)); return; }
        // The caller states whose data it holds: a blob passed for "a1" while "b2" is signed in is
        // refused before it is encoded under the key of "b2". A null useridInput fails here too,
        // because account is known to be non-empty.
        if (useridInput != account)
        {
            Done(APIResult<SnapshotUploadRet>.Error(APICommonError.NeedLogin, "userid not match. userid:" + account + " - useridInput:" + useridInput, 0));
            return;
        }
        if (string.IsNullOrEmpty(snapshotID)) { Done(APIResult<SnapshotUploadRet>.Error(APICommonError.ParamInvalid, "snapshotID is null or empty", 0)); return; }
        // The order of the checks decides which error is reported: an empty blob while the network
        // is down gives NetworkError, not ParseFailed.
        if (NetworkDown) { Done(APIResult<SnapshotUploadRet>.Error(APICommonError.NetworkError, "network no reachable", 0)); return; }
        if (ms == null || ms.Length == 0) { Done(APIResult<SnapshotUploadRet>.Error(APICommonError.ParseFailed, "File Data is empty", 0)); return; }
        string url;
        try { url = ServiceRoot(finalurl) + "v2/snapshots/self/create/" + snapshotID; }
        catch (Exception e) { Done(APIResult<SnapshotUploadRet>.Error(APICommonError.RequestError, e.Message, 0)); return; }
        // Read once on the calling thread and captured, so an encoding that moves to a pool thread
        // works with the key of the account checked above.
        var key = JOVApp.UserSeed;
        // The lambda holds the caller's array itself, so ms must stay unchanged until the encoding
        // has run; above InlineEncodeLimit that is after this method returns.
        EncodeThen(ms.Length, () => EncryptOptimizeBytes(ms, key),
            encoded => _ = UploadEncodedV2(url, "UploadSnapshot", encoded, ismain, version, timeout, codeSignMethod,
                finalRequestModifer, ParseSnapshotUploadAnswer, Done),
            e => Done(APIResult<SnapshotUploadRet>.Error(APICommonError.ParseFailed, "encrypt error:" + e.Message, 0)));
    }

    /// <summary>
    /// Success needs three things: a response, status 200, and a body that itself says success. A
    /// 200 whose body decodes with success false becomes a RequestError with the raw body as
    /// message and 200 as code.
    /// </summary>
    static APIResult<SnapshotUploadRet> ParseSnapshotUploadAnswer(JOVWebResponse? resp)
    {
        if (resp == null) return APIResult<SnapshotUploadRet>.Error(APICommonError.RequestError, null, 0);
        if (resp.responseCode != 200)
        {
            // The request's own network error is preferred because it says more than a number;
            // without one, a 503 becomes "Resp_Code:503" with code 503.
            if (resp.NetworkError != null) return APIResult<SnapshotUploadRet>.Error(resp.NetworkError);
            return APIResult<SnapshotUploadRet>.Error(APICommonError.RequestError, "Resp_Code:" + resp.responseCode.ToString(CultureInfo.InvariantCulture), resp.responseCode);
        }
        APIResult<SnapshotUploadRet>? decoded;
        try { decoded = JsonHelper.jsonDecode<APIResult<SnapshotUploadRet>>(resp.Text ?? ""); }
        catch (Exception e) { return APIResult<SnapshotUploadRet>.Error(APICommonError.ParseFailed, "Data Parse Failed" + e.Message, 0); }
        // The pattern also rejects a null decoding result, so the value returned below is non-null
        // and successful.
        if (decoded is not { success: true }) return APIResult<SnapshotUploadRet>.Error(APICommonError.RequestError, resp.Text, resp.responseCode);
        return decoded;
    }

    internal static void InvokeUploadSnapshotRes(Action<APIResult<SnapshotUploadRet>>? callback, APIResult<SnapshotUploadRet> result)
    {
        // The callback runs before the logging, so an exception it throws skips the log line or
        // event and goes on to whoever called this method.
        callback?.Invoke(result);
        if (result.success) JOVFramework.Log("[PersistentService] UploadSnapshotSucceed");
        else JOVApp.InternalEvents.LogEvent(V2Events.UploadSnapshotFailed, result.error?.message, null, null);
    }

    /// <summary>Lists the signed-in player's snapshots.</summary>
    public static void GetAllSnapshots(Action<APIResult<SnapshotInfos>>? callback) => Helper.Detach(async () =>
    {
        APIResult<SnapshotInfos> result;
        // Two try blocks keep the causes apart: building the address and sending end in
        // RequestError, reading the answer ends in ParseFailed.
        JOVWebResponse? resp = null;
        try
        {
            var url = ServiceRoot(finalurl) + "v2/snapshots/self/getall";
            resp = await JOVWebRequest.CreateJOVRequest("GetAllSnapshots", "POST", url, (byte[]?)null, null, 30).sendAsync();
        }
        catch (Exception e)
        {
            InvokeGetAllSnapshotsRes(callback, APIResult<SnapshotInfos>.Error(APICommonError.RequestError, e.Message, 0));
            return;
        }
        try
        {
            if (resp == null) result = APIResult<SnapshotInfos>.Error(APICommonError.RequestError, "Web Resp is null", 0);
            else if (resp.responseCode != 200)
                result = resp.NetworkError != null ? APIResult<SnapshotInfos>.Error(resp.NetworkError)
                    : APIResult<SnapshotInfos>.Error(APICommonError.RequestError, "Resp_Code:" + resp.responseCode.ToString(CultureInfo.InvariantCulture), 0);
            else if (!resp.ParseData<APIResult<SnapshotInfos>>(out var decoded) || decoded == null)
                result = APIResult<SnapshotInfos>.Error(APICommonError.ParseFailed, "Parse SnapshotInfos Failed", 0);
            else
            {
                // Logged before success is checked, so a refused list is logged as well. An
                // exception while encoding it for the log lands in the catch below and makes the
                // result ParseFailed.
                JOVFramework.Log(JsonHelper.jsonEncode(decoded), true);
                result = decoded.success ? decoded : APIResult<SnapshotInfos>.Error(APICommonError.RequestError, resp.Text, resp.responseCode);
            }
        }
        catch (Exception e)
        {
            result = APIResult<SnapshotInfos>.Error(APICommonError.ParseFailed, "Data Parse Failed" + e.Message, 0);
        }
        // Called outside the try, so an exception from the callback is not taken for a parsing
        // failure and does not lead to a second call.
        InvokeGetAllSnapshotsRes(callback, result);
    });

    internal static void InvokeGetAllSnapshotsRes(Action<APIResult<SnapshotInfos>>? callback, APIResult<SnapshotInfos> result)
    {
        callback?.Invoke(result);
        if (result.success) JOVFramework.Log("[PersistentService] GetAllSnapshotsSucceed");
        else JOVApp.InternalEvents.LogEvent(V2Events.GetAllSnapshotsFailed, result.error?.message, null, null);
    }

    /// <summary>Deletes a snapshot of the signed-in player.</summary>
    public static void DeleteSnapshot(string? shapshotsID, APIResultCallback? callback) => Helper.Detach(async () =>
    {
        JOVWebResponse? resp;
        try
        {
            var url = ServiceRoot(finalurl) + "v2/snapshots/self/delete/" + shapshotsID;
            resp = await JOVWebRequest.CreateJOVRequest("DeleteSnapshot", "POST", url, (byte[]?)null, null, 30).sendAsync();
        }
        catch (Exception e)
        {
            InvokeDeleteSnapshotRes(callback, APIResult.Error(APICommonError.RequestError, e.Message, 0));
            return;
        }
        APIResult result;
        if (resp == null) result = APIResult.Error(APICommonError.RequestError, "Web Resp is null", 0);
        else if (resp.responseCode != 200)
            result = resp.NetworkError != null ? APIResult.Error(resp.NetworkError)
                : APIResult.Error(APICommonError.RequestError, "Resp_Code:" + resp.responseCode.ToString(CultureInfo.InvariantCulture), 0);
        else
        {
            APIResult? decoded = null;
            // The parse error is kept apart from the decoded value so that the choice below can
            // tell an unreadable body (ParseFailed) from a readable one that is null or reports
            // failure (RequestError with the body as message).
            string? parseError = null;
            try { decoded = JsonHelper.jsonDecode<APIResult>(resp.Text ?? ""); }
            catch (Exception e) { parseError = e.Message; }
            result = parseError != null ? APIResult.Error(APICommonError.ParseFailed, "Data Parse Failed" + parseError, 0)
                : decoded is { success: true } ? APIResult.Success()
                : APIResult.Error(APICommonError.RequestError, resp.Text, resp.responseCode);
        }
        InvokeDeleteSnapshotRes(callback, result);
    });

    internal static void InvokeDeleteSnapshotRes(APIResultCallback? callback, APIResult result)
    {
        callback?.Invoke(result);
        if (result.success) JOVFramework.Log("[PersistentService] DeleteSnapshotSucceed");
        else JOVApp.InternalEvents.LogEvent(V2Events.DeleteSnapshotFailed, result.error?.message, null, null);
    }

    /// <summary>Downloads a snapshot by its share code, decoded under the downloading player's key.</summary>
    public static void GetSnapshotByShareCode(int version, string? shareCode, Action<APIResult<DownloadedData>>? callback, int timeout = 90) => Helper.Detach(async () =>
    {
        APIResult<DownloadedData> result;
        // GetSnapShot returns its argument and address errors as results; this catch is for what
        // the download itself throws, so the callback still gets an answer.
        try { result = await GetSnapShot(version, timeout, shareCode); }
        catch (Exception e)
        {
            SdkEngine.LogError(e.ToString());
            result = APIResult<DownloadedData>.Error(APICommonError.OperationFailed, "download error:" + e.Message, 0);
        }
        callback?.Invoke(result);
    });

    /// <summary>
    /// The awaitable form behind GetSnapshotByShareCode. An empty share code is refused before an
    /// address is built; an exception from the download is not caught here, so a direct caller has
    /// to handle it.
    /// </summary>
    public static async Task<APIResult<DownloadedData>> GetSnapShot(int version, int timeout, string? shareCode)
    {
        if (string.IsNullOrEmpty(shareCode)) return APIResult<DownloadedData>.Error(APICommonError.ParamInvalid, "shareCode is empty", 0);
        string url;
        try { url = ServiceRoot(finalurl) + "v2/snapshots/shared/" + shareCode; }
        catch (Exception e) { return APIResult<DownloadedData>.Error(APICommonError.RequestError, e.Message, 0); }
        return CopyOutcome(await DownloadDataMetaV2("POST", version, timeout, url, "GetSnapshotByShareCode", null, null));
    }
}
