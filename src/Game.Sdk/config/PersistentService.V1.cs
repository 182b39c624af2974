/*
 * Uploads and downloads save blobs in the text encoding and reports each outcome as a result
 * string. UploadData encodes under the player's seed through EncodeThen, posts the bytes, and
 * UploadDone judges the answer. A download is a chain of requests: Download asks for the file
 * list, ListDone reads the file addresses from it, MainDone decodes the main file, and PatchDone
 * follows only when a patch is listed. One V1Download record travels along the chain with the
 * version, the friend id and the callback. Each step either starts the next request or answers the
 * callback with the final result.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using JOV.Core;
using PSLog = JOV.JOVApp.InternalEvents.PersistentServiceLog;

namespace JOV;

public partial class PersistentService
{
    /// <summary>
    /// The result text ListDone gives when the file list lacks a non-empty baseURL or
    /// mainSaveFileURL, which lets a callback tell this case from the "Failed:" texts.
    /// </summary>
    public const string NoSaveText = "Can't get baseUrl or mainUrl";

    /// <summary>Blobs up to this size are encoded at once; larger ones on a pool thread.</summary>
    internal const int InlineEncodeLimit = 64 * 1024;

    /// <summary>Uploads one blob of the signed-in player in the text encoding; "OK" when the server answered 200 "true".</summary>
    public static void UploadData(byte[] ms, bool ismain, int version, Action<string>? callback)
    {
        try
        {
            var url = finalurl;
            if (!SignedIn) SdkEngine.LogError("user id is null!, uploading data require user signed in.");
            var key = JOVApp.UserSeed;
            var headers = new Dictionary<string, string>
            {
                ["SaveFileType"] = ismain ? "main" : "patch",
                ["SaveFileVersion"] = version.ToString(CultureInfo.InvariantCulture),
            };
            // A null blob counts as size 0 and so takes the inline path. For blobs up to
            // InlineEncodeLimit the request starts within this call, and an exception from
            // starting it reaches the catch below.
            EncodeThen(ms?.Length ?? 0, () => TextEncode(ms!, key), encoded =>
                JOVHttpRequest.MakeJOVRequest("PersistentServiceUploadData", "POST", url, encoded, headers, 90f,
                    (result, resp) => UploadDone(result, resp, ismain, version, callback)),
                e => UploadPrepareFailed(e, version, callback));
        }
        catch (Exception e)
        {
            UploadPrepareFailed(e, version, callback);
        }
    }

    /// <summary>
    /// Serves failures before the request is under way: the event gets the bare exception message,
    /// the callback gets it wrapped by ClientExceptionText.
    /// </summary>
    static void UploadPrepareFailed(Exception e, int version, Action<string>? callback)
    {
        LogUploadRes(e.Message, version);
        JOVFramework.Log("PersistentServiceLog upload failed: " + e.Message);
        callback?.Invoke(ClientExceptionText(e.Message));
    }

    static void UploadDone(string result, HttpResponseRecord? resp, bool ismain, int version, Action<string>? callback)
    {
        if (callback == null) return;
        try
        {
            if (Answered(result, resp))
            {
                var body = resp.DataAsText;
                // Both conditions are needed: a 200 with body "false" is a refusal and falls
                // through to the text below. That text joins result, status and body, so a 500
                // with body "busy" ends in " 500 busy".
                if (resp.StatusCode == 200 && body == "true")
                {
                    LogUploadRes(ismain ? "Main " : "Patch OK", version);
                    callback("OK");
                    return;
                }
                LogUploadRes(body, version);
                callback(result + " " + resp.StatusCode.ToString(CultureInfo.InvariantCulture) + " " + body);
                return;
            }
            LogUploadRes(result, version);
            callback(result);
        }
        catch (Exception e)
        {
            JOVFramework.Log("PersistentServiceLog upload failed: " + e.Message);
            LogUploadRes(e.Message, version);
            callback(e.Message);
        }
    }

    /// <summary>Downloads the player's blob pair: the file list, then the main and (when listed) the patch file.</summary>
    public static void DownloadData(int version, Action<string, byte[]?, byte[]?>? callback) =>
        Download(version, null, callback);

    /// <summary>Downloads a friend's blob pair, decoded under the key derived from the friend's id.</summary>
    public static void DownloadFriendData(int version, string friendId, Action<string, byte[]?, byte[]?>? callback) =>
        Download(version, friendId, callback);

    /// <summary>
    /// Holds what the callbacks of one download share, so each step can pick the key, the event and
    /// the request name without knowing which kind of download it serves.
    /// </summary>
    sealed record V1Download(int Version, string? FriendId, Action<string, byte[]?, byte[]?>? Callback)
    {
        /// <summary>
        /// Only null means the player's own data; an empty friend id still counts as a friend
        /// download.
        /// </summary>
        public bool Friend => FriendId != null;
        /// <summary>
        /// Worked out anew at each read, so once per decoded file. For a friend, calcSeed cuts the
        /// id into parts of a quarter of its length: "12345678" gives "12", "34", "56", "78". An id
        /// under four characters gives a part length of 0, which SplitInParts refuses, and the
        /// download ends in a "Failed:" answer.
        /// </summary>
        public string? Key => Friend ? calcSeed(FriendId!) : JOVApp.UserSeed;

        public void Log(string? label)
        {
            if (Friend) LogDownloadFriendsRes(label, Version);
            else LogDownloadRes(label, Version);
        }

        /// <summary>
        /// Failures leave both arrays null; "OK" with a null patch means that the list named no
        /// patch file.
        /// </summary>
        public void Answer(string result, byte[]? main = null, byte[]? patch = null) => Callback?.Invoke(result, main, patch);
    }

    static void Download(int version, string? friendId, Action<string, byte[]?, byte[]?>? callback)
    {
        var d = new V1Download(version, friendId, callback);
        try
        {
            var url = finalurl + (d.Friend ? "/friend/" + friendId : "");
            var headers = new Dictionary<string, string> { ["SaveFileVersion"] = version.ToString(CultureInfo.InvariantCulture) };
            JOVHttpRequest.MakeJOVRequest(d.Friend ? "PersistentServiceDownloadFriendData" : "PersistentServiceDownloadData",
                "GET", url, (byte[]?)null, headers, 90f, (result, resp) => ListDone(d, result, resp));
        }
        catch (Exception e)
        {
            d.Log(e.Message);
            d.Answer(ClientExceptionText(e.Message));
        }
    }

    static void ListDone(V1Download d, string result, HttpResponseRecord? resp)
    {
        if (!Answered(result, resp))
        {
            d.Log(result);
            d.Answer(result);
            return;
        }
        int status = resp.StatusCode;
        if (status != 200)
        {
            FileStatusFailed(d, resp);
            return;
        }
        try
        {
            var body = resp.DataAsText;
            using var doc = JsonDocument.Parse(body);
            // TryGetProperty throws on anything but an object, so a body such as "[]" is turned
            // away here with a clearer message, which reaches the callback after "Failed:".
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file list is not a JSON object");
            JOVFramework.Log((d.Friend ? "DownloadFriendData result:" : "DownloadData result:") + body, true);
            var baseUrl = Member(doc.RootElement, "baseURL");
            var main = Member(doc.RootElement, "mainSaveFileURL");
            var patch = Member(doc.RootElement, "patchFileURL");
            if (string.IsNullOrEmpty(baseUrl) || string.IsNullOrEmpty(main))
            {
                d.Log(NoSaveText);
                d.Answer(NoSaveText);
                return;
            }
            // The parts are joined without a separator, so "b/" and "p.dat" give "b/p.dat" and the
            // slash has to come from the list. A null here tells MainDone to finish without a
            // patch request.
            var patchUrl = string.IsNullOrEmpty(patch) ? null : baseUrl + patch;
            JOVHttpRequest.MakeNormalRequest(d.Friend ? "PersistentServiceFriendMainData" : "PersistentServiceMainData",
                "GET", baseUrl + main, "", null, 30f, (r, fileResp) => MainDone(d, r, fileResp, patchUrl));
        }
        catch (Exception e)
        {
            JOVFramework.Log("PersistentServiceLog download failed: " + status.ToString(CultureInfo.InvariantCulture));
            d.Log(e.Message);
            d.Answer("Failed:" + e.Message);
        }
    }

    /// <summary>
    /// Whether the server answered at all. The older client reports a status of 400 or above as its own
    /// failure text, yet the answer (status and body) arrived and is what the caller is told.
    /// </summary>
    static bool Answered(string result, [NotNullWhen(true)] HttpResponseRecord? resp) =>
        resp is { StatusCode: > 0 } && (result == JOVHttpRequest.RESULT_OK || resp.StatusCode >= 400);

    /// <summary>
    /// A missing member, a JSON null and a value of another kind such as a number all give null, so
    /// ListDone treats them alike.
    /// </summary>
    static string? Member(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Shared by the list and both files: the callback gets the response body alone as its result,
    /// and the status goes only to the framework log.
    /// </summary>
    static void FileStatusFailed(V1Download d, HttpResponseRecord resp)
    {
        var body = resp.DataAsText;
        JOVFramework.Log("PersistentServiceLog download failed: " + resp.StatusCode.ToString(CultureInfo.InvariantCulture));
        d.Log(body);
        d.Answer(body);
    }

    static byte[] ReadFile(V1Download d, string result, HttpResponseRecord? resp)
    {
        // Callers have already dealt with answers other than 200, so what passes here is a 200. No
        // answer becomes an exception carrying the client's text, which the caller's catch reports
        // with "Failed:" in front.
        if (!Answered(result, resp)) throw new InvalidOperationException(result);
        // The text encoding is its own inverse, so the same call that encodes an upload decodes a
        // download.
        return TextEncode(resp.Data, d.Key);
    }

    static void MainDone(V1Download d, string result, HttpResponseRecord? resp, string? patchUrl)
    {
        try
        {
            if (Answered(result, resp) && resp.StatusCode != 200)
            {
                FileStatusFailed(d, resp);
                return;
            }
            var main = ReadFile(d, result, resp);
            if (patchUrl == null)
            {
                d.Log("Main OK");
                d.Answer("OK", main);
                return;
            }
            // The decoded main file waits in the closure until the patch is read, so the callback
            // receives both together.
            JOVHttpRequest.MakeNormalRequest(d.Friend ? "PersistentServiceFirendPatchData" : "PersistentServicePatchData",
                "GET", patchUrl, "", null, 30f, (r, fileResp) => PatchDone(d, r, fileResp, main));
        }
        catch (Exception e)
        {
            d.Log(e.Message);
            d.Answer("Failed:" + e.Message);
        }
    }

    static void PatchDone(V1Download d, string result, HttpResponseRecord? resp, byte[] main)
    {
        try
        {
            // A patch that was listed but cannot be fetched fails the whole download: the main
            // file, though decoded, is not handed over.
            if (Answered(result, resp) && resp.StatusCode != 200)
            {
                FileStatusFailed(d, resp);
                return;
            }
            var patch = ReadFile(d, result, resp);
            d.Log("Main Patch OK");
            d.Answer("OK", main, patch);
        }
        catch (Exception e)
        {
            d.Log(e.Message);
            d.Answer("Failed:" + e.Message);
        }
    }

    internal static void LogUploadRes(string? label, int value) =>
        JOVApp.InternalEvents.LogEvent(PSLog.Upload, label, value, null, null);

    internal static void LogDownloadRes(string? label, int value) =>
        JOVApp.InternalEvents.LogEvent(PSLog.Download, label, value, null, null);

    internal static void LogDownloadFriendsRes(string? label, int value) =>
        JOVApp.InternalEvents.LogEvent(PSLog.DownloadFriend, label, value, null, null);

    /// <summary>
    /// Runs an encoding and hands its bytes on, on the main thread. Blobs larger than
    /// <see cref="InlineEncodeLimit"/> are encoded on a pool thread so that a frame is not held up;
    /// the encoding makes a new array and never touches its input.
    /// </summary>
    internal static void EncodeThen(int size, Func<byte[]?> encode, Action<byte[]?> done, Action<Exception> failed)
    {
        // The limit itself is still inline: 65536 bytes are encoded before this method returns,
        // 65537 go to a pool thread.
        if (size <= InlineEncodeLimit)
        {
            byte[]? bytes;
            try { bytes = encode(); }
            catch (Exception e) { failed(e); return; }
            // Kept outside the try, so an exception from done reaches the caller and is not
            // reported as a failed encoding.
            done(bytes);
            return;
        }
        // The method returns before this work is done, so the input that encode captured must not
        // be changed until done or failed has been called.
        Task.Run(() =>
        {
            byte[]? bytes = null;
            // Carried over to the main thread, because failed, like done, must not run on the pool
            // thread.
            Exception? error = null;
            try { bytes = encode(); }
            catch (Exception e) { error = e; }
            JOVApp.RunOnMainThread(() =>
            {
                // The error alone decides: null bytes without an exception still go to done.
                if (error != null) failed(error);
                else done(bytes);
            });
        });
    }
}
