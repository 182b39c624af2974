/*
 * Moves saves in the version-2 form: an upload posts one encoded blob, optionally signed by the
 * caller, and a download receives both blobs in a single signed response. A download checks the
 * signature over the raw body first, then splits the body into a JSON head and the files behind
 * it, picks main and patch by name and decodes them with the owner's seed. It relies on the
 * verifier in s_rsa, so Init must have run with a usable key, or downloads end as SigInvalid.
 * Failures are turned into APIResult errors on the way, and the callback forms also catch what is
 * still thrown.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;
using V2Events = JOV.JOVApp.InternalEvents.PersistantSvcV2;

namespace JOV;

public partial class PersistentService
{
    /// <summary>The outcome data of every version-2 download.</summary>
    public class DownloadedData
    {
        /// <summary>
        /// Stays false when the answer's head has no "forceUpdate" value.
        /// </summary>
        public bool forceUpdate;
        public byte[]? mainData;
        public byte[]? patchData;
    }

    /// <summary>One file of a multi-file response; <see cref="Data"/> is null for a file of length 0.</summary>
    public class SaveInfo
    {
        /// <summary>
        /// Matched by substring in CombineResultInfo, so it need not equal "Main" or "Patch".
        /// </summary>
        public string? Name;
        public byte[]? Data;
    }

    /// <summary>
    /// Signs an encoded upload body; returns false (or throws) to refuse. The signature travels in the
    /// header <see cref="HEADER_CODE_SIGN"/>.
    /// </summary>
    public delegate bool CodeSignMethod(byte[] encodedBody, out string? signature);

    public const string HEADER_CODE_SIGN = "X-JOV-CODESIGN";

    /// <summary>
    /// ResponseSplitLen is the length of this pattern. Parse adds that constant to step over the
    /// separator, so the two must change together.
    /// </summary>
    static readonly byte[] s_split = "\r\n\r\n"u8.ToArray();

    /// <summary>
    /// Asks for the status on each read, so the uploads test the network at the moment of the call.
    /// </summary>
    static bool NetworkDown => JOVApp.GetNetworkStatusRealtime() == JOVNetworkStatus.NotReachable;

    // ---- upload ----

    /// <summary>Uploads one blob in the byte encoding; <paramref name="useridInput"/> must be the signed-in account.</summary>
    public static void UploadDataV2(string? useridInput, byte[]? ms, bool ismain, int version, APIResultCallback? callback,
        CodeSignMethod? codeSignMethod = null, int timeout = 90, Action<JOVWebRequest>? finalRequestModifer = null)
    {
        // Read once, so the empty check, the comparison and the error text all speak of the same
        // account.
        var account = JOVApp.AccountId;
        if (string.IsNullOrEmpty(account)) { InvokeUploadDataRes(callback, APIResult.Error(APICommonError.NeedLogin, "userid is null", 0)); return; }
        // The blob is encoded under the signed-in account's seed, so data that the caller prepared
        // for another account must stop here. A null useridInput also ends here, since account is
        // known to be non-empty.
        if (useridInput != account)
        {
            InvokeUploadDataRes(callback, APIResult.Error(APICommonError.OperationFailed,
                "userid not match. userid:" + account + " - useridInput:" + useridInput, 0));
            return;
        }
        if (NetworkDown) { InvokeUploadDataRes(callback, APIResult.Error(APICommonError.NetworkError, "network no reachable", 0)); return; }
        // Unlike the version-1 upload, an empty blob is refused and not sent.
        if (ms == null || ms.Length == 0) { InvokeUploadDataRes(callback, APIResult.Error(APICommonError.ParseFailed, "File Data is empty", 0)); return; }
        string url;
        // V2Url throws when the base has no "savefile" segment; the catch reports that as a
        // RequestError. A base of "root/savefile" becomes "root/v2/savefile".
        try { url = V2Url(finalurl); }
        catch (Exception e) { InvokeUploadDataRes(callback, APIResult.Error(APICommonError.RequestError, e.Message, 0)); return; }
        // Captured outside the encode delegate, so the seed belongs to the account that was just
        // checked.
        var key = JOVApp.UserSeed;
        EncodeThen(ms.Length, () => EncryptOptimizeBytes(ms, key),
            encoded => _ = UploadEncodedV2(url, "PersistentServiceUploadData", encoded, ismain, version, timeout,
                codeSignMethod, finalRequestModifer, ParseUploadAnswer, r => InvokeUploadDataRes(callback, r)),
            e => InvokeUploadDataRes(callback, APIResult.Error(APICommonError.ParseFailed, "EncryptOptimizeBytes failed.\n" + e.Message, 0)));
    }

    /// <summary>Headers, optional signature, request, modifier and send of an encoded version-2 body.</summary>
    static async Task UploadEncodedV2<TResult>(string url, string label, byte[]? encoded, bool ismain, int version, int timeout,
        CodeSignMethod? codeSignMethod, Action<JOVWebRequest>? modifier, Func<JOVWebResponse, TResult> answer, Action<TResult> done)
        where TResult : APIResult, new()
    {
        var headers = new Dictionary<string, string>
        {
            ["SaveFileType"] = ismain ? "main" : "patch",
            ["SaveFileVersion"] = version.ToString(CultureInfo.InvariantCulture),
        };
        // A signer that throws, returns false or gives an empty signature ends the upload before a
        // request is created.
        if (codeSignMethod != null)
        {
            string? sig;
            bool signed;
            // The signer receives the encoded bytes, which are the ones posted as the body, and
            // not the caller's plain save. Encoding must therefore be finished before signing.
            try { signed = codeSignMethod(encoded ?? Array.Empty<byte>(), out sig); }
            catch (Exception e) { done(Fail<TResult>(APICommonError.ParseFailed, "code sign failed:" + e.Message, 0)); return; }
            if (!signed || string.IsNullOrEmpty(sig)) { done(Fail<TResult>(APICommonError.ParseFailed, "code sign failed", 0)); return; }
            headers[HEADER_CODE_SIGN] = sig;
        }
        JOVWebResponse resp;
        try
        {
            // The modifier runs after the headers and timeout are in place and just before the
            // send, so it can still change them. An exception it throws is reported as a
            // RequestError.
            var request = JOVWebRequest.CreateJOVRequest(label, "POST", url, encoded, headers, timeout);
            modifier?.Invoke(request);
            resp = await request.sendAsync();
        }
        catch (Exception e)
        {
            done(Fail<TResult>(APICommonError.RequestError, e.Message, 0));
            return;
        }
        // Kept outside the try, so an exception from answer or done is not taken for a request
        // failure and done is not called a second time.
        done(answer(resp));
    }

    /// <summary>
    /// Builds the error through the new() constraint because UploadEncodedV2 is generic in its
    /// result type. A null message is replaced by the name of the code.
    /// </summary>
    static TResult Fail<TResult>(APICommonError code, string? message, long rawcode) where TResult : APIResult, new() =>
        new() { success = false, error = APIError.create(code, message ?? code.ToString(), rawcode) };

    static APIResult ParseUploadAnswer(JOVWebResponse? resp)
    {
        if (resp == null) return APIResult.Error(APICommonError.RequestError, "Web Request is null", 0);
        // A transport error, when there is one, is preferred over the HTTP status. Otherwise
        // status and body are joined directly: 500 with "busy" gives "Resp_Code:500busy".
        if (resp.responseCode != 200)
        {
            if (resp.NetworkError != null) return APIResult.Error(resp.NetworkError);
            return APIResult.Error(APICommonError.RequestError, "Resp_Code:" + resp.responseCode.ToString(CultureInfo.InvariantCulture) + resp.Text, resp.responseCode);
        }
        APIResult? decoded;
        try { decoded = JsonHelper.jsonDecode<APIResult>(resp.Text ?? ""); }
        catch (Exception e) { return APIResult.Error(APICommonError.ParseFailed, "Data Parse Failed" + e.Message, 0); }
        // Status 200 alone is not enough; the body must decode to an object whose success is true.
        // A 200 answer that says false becomes a RequestError with the whole body as message and
        // raw code 200.
        if (decoded is { success: true }) return APIResult.Success();
        return APIResult.Error(APICommonError.RequestError, resp.Text, resp.responseCode);
    }

    /// <summary>
    /// The caller gets the result first and the log entry follows, so an exception in the callback
    /// skips the logging.
    /// </summary>
    internal static void InvokeUploadDataRes(APIResultCallback? callback, APIResult result)
    {
        callback?.Invoke(result);
        if (result.success) JOVFramework.Log("[PersistentService] UploadDataSucceed");
        else JOVApp.InternalEvents.LogEvent(V2Events.UploadFailed, result.error?.message, null, null);
    }

    // ---- downloads ----

    public static void DownloadDataV2(int version, Action<APIResult<DownloadedData>>? callback, int timeout = 90,
        Action<JOVWebRequest>? finalRequestModifer = null) => Helper.Detach(async () =>
    {
        APIResult<DownloadedData> result;
        try
        {
            // A failure that is returned and one that is thrown both raise DownloadFailed; only
            // the thrown one is also written to the engine log.
            result = await DownloadDataV2(version, timeout, finalRequestModifer);
            if (!result.success)
                JOVApp.InternalEvents.LogEvent(V2Events.DownloadFailed, result.error?.ToString(), version, null, null);
        }
        catch (Exception e)
        {
            SdkEngine.LogError(e.ToString());
            JOVApp.InternalEvents.LogEvent(V2Events.DownloadFailed, e.Message, version, null, null);
            result = APIResult<DownloadedData>.Error(APICommonError.OperationFailed, "download error:" + e.Message, 0);
        }
        // Outside the try, so an exception from the callback does not lead to a second call with
        // an error.
        callback?.Invoke(result);
    });

    public static Task<APIResult<DownloadedData>> DownloadDataV2(int version, int timeout, Action<JOVWebRequest>? finalRequestModifer)
    {
        string url;
        // An unusable base address comes back as a completed task with an error, so awaiting
        // callers need no handling of their own for it.
        try { url = V2Url(finalurl); }
        catch (Exception e) { return Task.FromResult(APIResult<DownloadedData>.Error(APICommonError.RequestError, e.Message, 0)); }
        // The null user id makes DownloadDataMetaV2 decode with the signed-in account's seed.
        return DownloadDataMetaV2("GET", version, timeout, url, "PersistentServiceDownloadData", null, finalRequestModifer);
    }

    public static void DownloadFriendDataV2(int version, string? friendId, Action<APIResult<DownloadedData>>? callback, int timeout = 90) => Helper.Detach(async () =>
    {
        APIResult<DownloadedData> result;
        try { result = await DownloadFriendDataV2(version, timeout, friendId); }
        catch (Exception e)
        {
            SdkEngine.LogError(e.ToString());
            result = APIResult<DownloadedData>.Error(APICommonError.OperationFailed, "download error:" + e.Message, 0);
        }
        callback?.Invoke(result);
    });

    public static async Task<APIResult<DownloadedData>> DownloadFriendDataV2(int version, int timeout, string? friendUserId)
    {
        if (string.IsNullOrEmpty(friendUserId)) return APIResult<DownloadedData>.Error(APICommonError.ParamInvalid, "friendId is empty", 0);
        string url;
        // The friend part follows the version-2 address: "root/savefile" and friend "42" give
        // "root/v2/savefile/friend/42".
        try { url = V2Url(finalurl) + "/friend/" + friendUserId; }
        catch (Exception e) { return APIResult<DownloadedData>.Error(APICommonError.RequestError, e.Message, 0); }
        var r = await DownloadDataMetaV2("GET", version, timeout, url, "PersistentServiceDownloadFriendData", friendUserId, null);
        // The copy resets the raw code, so a friend download that fails with status 404 keeps its
        // code and message but reports raw code 0.
        return CopyOutcome(r);
    }

    /// <summary>Success with the same data, or a failure with the same code and message and raw code 0.</summary>
    static APIResult<DownloadedData> CopyOutcome(APIResult<DownloadedData> r) =>
        r.success ? APIResult<DownloadedData>.Success(r.data)
            : APIResult<DownloadedData>.Error(APIError.create(r.error?.code ?? APICommonError.Unknown.Value(), r.error?.message, 0));

    /// <summary>The shared signed multi-file download of version 2 and of snapshots by share code.</summary>
    internal static async Task<APIResult<DownloadedData>> DownloadDataMetaV2(string method, int version, int timeout, string url,
        string label, string? userId, Action<JOVWebRequest>? finalRequestModifer)
    {
        if (!SignedIn) return APIResult<DownloadedData>.Error(APICommonError.NeedLogin, "userid is null", 0);
        JOVWebResponse resp;
        try
        {
            var headers = new Dictionary<string, string> { ["SaveFileVersion"] = version.ToString(CultureInfo.InvariantCulture) };
            var request = JOVWebRequest.CreateJOVRequest(label, method, url, (byte[]?)null, headers, timeout);
            finalRequestModifer?.Invoke(request);
            resp = await request.sendAsync();
        }
        catch (Exception e)
        {
            return APIResult<DownloadedData>.Error(APICommonError.RequestError, e.Message, 0);
        }
        if (resp.responseCode != 200)
        {
            if (resp.NetworkError != null) return APIResult<DownloadedData>.Error(resp.NetworkError);
            return APIResult<DownloadedData>.Error(APICommonError.OperationFailed, "ResponseCode: " + resp.responseCode.ToString(CultureInfo.InvariantCulture), resp.responseCode);
        }
        // A response without a signature is refused before its body is looked at.
        var sig = resp.JOV_SIG;
        if (sig == null) return APIResult<DownloadedData>.Error(APICommonError.SigInvalid, "HEADER_X_JOV_SIG missing!", 0);
        // A null body is checked as zero bytes, so it still has to pass the signature check.
        var body = resp.Data ?? Array.Empty<byte>();
        try
        {
            // The throw lands in the catch below, so a missing verifier ends as SigInvalid, as
            // does a signature that is not valid Base64.
            var verifier = s_rsa ?? throw new InvalidOperationException("no signature verifier; Init was not called");
            if (!verifier.VerifyData(body, Convert.FromBase64String(sig)))
                return APIResult<DownloadedData>.Error(APICommonError.SigInvalid, "Verify SIG Heaser Failed.", 0);
        }
        catch (Exception e)
        {
            return APIResult<DownloadedData>.Error(APICommonError.SigInvalid, "Verify SIG Heaser Failed With Exception." + e.Message, 0);
        }
        // Comes after the signature check, so when both fail the caller sees SigInvalid and not
        // NetworkError.
        if (!resp.IsBodyValid) return APIResult<DownloadedData>.Error(APICommonError.NetworkError, "download data failed", 0);
        try
        {
            // The server's own failure is examined before wellFormed, so its code and message win
            // over a file length problem. Exceptions from parsing, combining or decoding all end
            // as ParseFailed below.
            var (result, files, wellFormed) = Parse(body);
            if (!result.success)
                return APIResult<DownloadedData>.Error(APIError.create(result.error?.code ?? APICommonError.Unknown.Value(), result.error?.message, 0));
            if (!wellFormed) return APIResult<DownloadedData>.Error(APICommonError.ParseFailed, "parse file error (file length issue)", 0);
            var data = CombineResultInfo(result, files);
            // The blobs were encoded under their owner's seed, so a friend's save needs the seed
            // of the friend's id.
            var key = userId != null ? calcSeed(userId) : JOVApp.UserSeed;
            data.mainData = DecryptOptimizeBytes(data.mainData, key);
            data.patchData = DecryptOptimizeBytes(data.patchData, key);
            return APIResult<DownloadedData>.Success(data);
        }
        catch (Exception e)
        {
            SdkEngine.LogError(e.ToString());
            return APIResult<DownloadedData>.Error(APICommonError.ParseFailed, "parse file error:" + e.Message, 0);
        }
    }

    /// <summary>"forceUpdate" from the result's data and the main and patch files picked by name.</summary>
    static DownloadedData CombineResultInfo(APIResult<JsonNode> result, List<SaveInfo>? files)
    {
        // A successful head must carry a file list, and its absence ends as ParseFailed in the
        // caller. An empty list is accepted and leaves both blobs null.
        if (files == null) throw new InvalidOperationException("the answer carries no file list");
        var data = new DownloadedData();
        if (result.data != null)
        {
            // A missing "data" is fine, but any other kind than an object throws. A "forceUpdate"
            // that is a value but not a boolean throws as well.
            if (result.data is not JsonObject o) throw new InvalidOperationException("\"data\" is not an object");
            if (o["forceUpdate"] is JsonValue f) data.forceUpdate = f.GetValue<bool>();
        }
        // The match is case-sensitive and a later file replaces an earlier one of the same kind. A
        // name holding both words fills both blobs, and one holding neither is ignored.
        foreach (var file in files)
        {
            var name = file.Name ?? "";
            if (name.Contains("Main", StringComparison.Ordinal)) data.mainData = file.Data;
            if (name.Contains("Patch", StringComparison.Ordinal)) data.patchData = file.Data;
        }
        return data;
    }

    /// <summary>
    /// Splits a multi-file response: the JSON head before the first CR LF CR LF, then the listed
    /// files back to back. Returns the head's result object, the files (null without a list) and
    /// whether every listed length fitted the body.
    /// </summary>
    public static (APIResult<JsonNode> result, List<SaveInfo>? files, bool wellFormed) Parse(byte[] data)
    {
        // With a head of 40 bytes, sep is 40 and the files start at 44. Lengths 6 and 4 then cover
        // bytes 44 to 49 and 50 to 53, so the body needs at least 54 bytes. With 53, the second
        // file does not fit and the result is the first file with wellFormed false.
        int sep = FindBytesDataStart(data, s_split);
        // Without a separator the whole body is the head. There are no lengths that could fail, so
        // wellFormed is true and the null list shows that no files were sent.
        if (sep < 0) return (ReadResult(ParseObject(data, data.Length)), null, true);
        var head = ParseObject(data, sep);
        int start = sep + ResponseSplitLen;
        if (!head.TryGetPropertyValue(ResponseFilesKey, out var filesNode) || filesNode == null)
            return (ReadResult(head), null, true);
        var entries = (JsonArray)filesNode;
        var list = new List<SaveInfo>();
        long offset = 0;
        foreach (var entry in entries)
        {
            // The name may be missing, but "len" is required: an entry without it throws, and
            // DownloadDataMetaV2 reports ParseFailed.
            var e = (JsonObject)entry!;
            var name = e[ResponseFileObjectNameKey]?.GetValue<string>();
            long len = e[ResponseFileObjectLenKey]!.GetValue<long>();
            if (len < 0 || start + offset + len > data.Length) return (ReadResult(head), list, false);
            list.Add(new SaveInfo { Name = name, Data = len == 0 ? null : SubBytes(data, (int)(start + offset), (int)len) });
            // Files carry no separators, so each one starts where the listed lengths before it
            // end. The order of the list must match the order of the bytes.
            offset += len;
        }
        head.Remove(ResponseFilesKey);
        return (ReadResult(head), list, true);
    }

    /// <summary>
    /// Decodes only the first length bytes, which keeps the binary files out of the text. Broken
    /// JSON, a JSON null and a head of another kind all throw.
    /// </summary>
    static JsonObject ParseObject(byte[] data, int length) =>
        JsonNode.Parse(Encoding.UTF8.GetString(data, 0, length)) as JsonObject
        ?? throw new JsonException("the answer's head is not a JSON object");

    /// <summary>
    /// A missing "success" counts as false. The data node is cloned because a node belongs to its
    /// parent tree, and the copy lets the result stand apart from the head.
    /// </summary>
    static APIResult<JsonNode> ReadResult(JsonObject head)
    {
        var r = new APIResult<JsonNode>
        {
            success = head["success"] is JsonValue s && s.GetValue<bool>(),
            data = head["data"]?.DeepClone(),
        };
        // Read whether or not success is set; a missing code or rawcode becomes 0.
        if (head["error"] is JsonObject e)
            r.error = APIError.create(e["code"]?.GetValue<long>() ?? 0, e["message"]?.GetValue<string>(), e["rawcode"]?.GetValue<long>() ?? 0);
        return r;
    }

    /// <summary>The index of the first occurrence of <paramref name="pattern"/>, or -1.</summary>
    internal static int FindBytesDataStart(byte[] data, byte[] pattern) => data.AsSpan().IndexOf(pattern);

    /// <summary>
    /// Returns a copy, so a file's blob has its own array and does not share the response body. A
    /// range outside the data throws.
    /// </summary>
    internal static byte[] SubBytes(byte[] data, int start, int length) => data.AsSpan(start, length).ToArray();
}
