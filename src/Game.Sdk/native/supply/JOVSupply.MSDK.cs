/*
 * Talks to the MSDK through APIDispatcher under one protocol name, and decodes login statuses over
 * HTTP. The public methods run TryInit before their work, which registers MSDKReceiver once.
 * Queries use call or GetSDKConfig and read the answer before returning, while commands use send
 * and look for no reply. Web-view events run the other way, from the dispatcher through
 * MSDKReceiver to the handlers in s_webview. Login decoding bypasses the dispatcher: it posts to a
 * host chosen by a test flag and answers through a callback.
 */
using JOV.API;
using JOV.Core;

namespace JOV;

public static partial class JOVSupply
{
    /// <summary>
    /// The MSDK the native layer hosts on "com.jov.msdk": installed checks of the WeChat and QQ apps, URLs,
    /// notices, web-view events and the decoding of the login status the MSDK hands over in a launch URL.
    /// </summary>
    public static class MSDK
    {
        public const string PROTOCOL = "com.jov.msdk";
        public const string DECRYPT_PATH = "/comm/decrypv1/";
        public const string REQUEST_NAME = "GetDecodeLoginStatus";
        public const string ENCODE_PARAM = "msdkEncodeParam";

        public enum JOVMSDKWebViewState
        {
            Opened = 0,
            Closed = 1,
        }

        public enum MSDKNoticeType
        {
            NOTICETYPE_ALERT = 0,
            NOTICETYPE_SCROLL = 1,
            NOTICETYPE_ALL = 2,
        }

        public enum MSDKNoticeContentType
        {
            CONTENTTYPE_TEXT = 0,
            CONTENTTYPE_IMAGE = 1,
            CONTENTTYPE_WEB = 2,
        }

        /// <summary>One notice of the MSDK.</summary>
        public class MSDKNoticeInfo
        {
            public string? mNoticeId, mAppId, mOpenId, mNoticeUrl, mNoticeScene, mNoticeStartTime, mNoticeEndTime, mNoticeUpdateTime,
                mNoticeOrder, mNoticeTitle, mNoticeContent, mNoticeHImgUrl, mNoticeHImgHash, mNoticeVImgUrl, mNoticeVImgHash,
                mNoticeContentWebUrl, mNoticeCustom;
            public MSDKNoticeType mNoticeType;
            public MSDKNoticeContentType mNoticeContentType;
        }

        public delegate void MSDKWebviewNotify(JOVMSDKWebViewState evt, string? extra);

        /// <summary>Hears the MSDK's web-view events.</summary>
        public class MSDKReceiver : SingletonClass<MSDKReceiver>, IAPIReceiver
        {
            [APIMethod("OnWebviewResult")]
            public virtual void Receive_OnWebviewResult(string? evt, string? extra)
            {
                JOVFramework.Log("JOVMSDK webviewResult:" + evt);
                JOVMSDKWebViewState state;
                // The match is exact and case-sensitive. Null, "Opened" or any other text is
                // logged above but reaches no handler.
                if (evt == "opened") state = JOVMSDKWebViewState.Opened;
                else if (evt == "closed") state = JOVMSDKWebViewState.Closed;
                else return;
                s_webview?.Invoke(state, extra);
            }
        }

        /// <summary>
        /// One flag for the whole process, not one per dispatcher. ResetForTests clears it, so that
        /// the next TryInit registers again.
        /// </summary>
        static bool s_inited;
        static MSDKWebviewNotify? s_webview;

        internal static bool Inited => s_inited;

        internal static void ResetForTests()
        {
            s_inited = false;
            s_webview = null;
        }

        /// <summary>
        /// Adding a handler does not run TryInit, so events start to arrive only once TryInit or a
        /// method that calls it has run.
        /// </summary>
        public static event MSDKWebviewNotify webviewCallback
        {
            add => SdkEngine.AddHandler(ref s_webview, value);
            remove => SdkEngine.RemoveHandler(ref s_webview, value);
        }

        public static void TryInit()
        {
            if (s_inited) return;
            APIDispatcher.instance.registReceiver(MSDKReceiver.instance, PROTOCOL);
            // Set after the registration, so if registering throws, the next call tries again.
            s_inited = true;
        }

        public static bool IsWeChatAppInstalled()
        {
            TryInit();
            // Only the exact text "true" counts as installed; null, an empty string or "True"
            // gives false.
            return APIDispatcher.instance.GetSDKConfig(PROTOCOL, "IsWXAppInstalled") == "true";
        }

        public static bool IsQQAppInstalled()
        {
            TryInit();
            return APIDispatcher.instance.GetSDKConfig(PROTOCOL, "IsQQInstalled") == "true";
        }

        public static void OpenURL(string? url)
        {
            TryInit();
            APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "OpenURL").property("url", url));
        }

        /// <summary>
        /// Never returns null: a missing reply and a reply without "encodeUrl" both give an empty
        /// string.
        /// </summary>
        public static string GetEncodeURL(string? url)
        {
            TryInit();
            var reply = APIDispatcher.instance.call(APIMessage.Create(PROTOCOL, "GetEncodeURL").property("url", url));
            return reply?.getProperty<string>("encodeUrl") ?? "";
        }

        public static void NoticeShow(string? scene)
        {
            // An empty scene returns before TryInit, so such a call neither sends nor registers
            // anything.
            if (string.IsNullOrEmpty(scene)) return;
            TryInit();
            APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "showNotice").property("scene", scene));
        }

        public static void NoticeHide(string? scene)
        {
            if (string.IsNullOrEmpty(scene)) return;
            TryInit();
            APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "hideNotice").property("scene", scene));
        }

        /// <summary>
        /// Null stands for several outcomes alike: an empty scene, no reply, a reply without data,
        /// or JSON that does not decode. An empty list means the data itself was an empty array.
        /// </summary>
        public static List<MSDKNoticeInfo>? NoticeGetData(string? scene)
        {
            if (string.IsNullOrEmpty(scene)) return null;
            TryInit();
            var reply = APIDispatcher.instance.call(APIMessage.Create(PROTOCOL, "GetNoticeData").property("scene", scene));
            var data = reply?.getProperty<string>("data");
            if (string.IsNullOrEmpty(data)) return null;
            try
            {
                return JsonHelper.jsonDecode<List<MSDKNoticeInfo>>(data);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
            {
                // Text that does not decode is logged and becomes null; exception types outside
                // the filter still reach the caller.
                SdkEngine.Log(e.Message);
                return null;
            }
        }

        /// <summary>The body and the decrypt address of a launch URL (its "msdkEncodeParam" goes in the body, the other pairs in the query).</summary>
        internal static (string body, string target) DecodeRequest(string url, bool isTestEnv)
        {
            // A URL without a question mark is read as a bare query string.
            var q = url.IndexOf('?');
            var query = q < 0 ? url : url[(q + 1)..];
            string body = "";
            bool found = false;
            var rest = new List<string>();
            foreach (var pair in query.Split('&'))
            {
                // A pair needs exactly one equals sign. "a=1" passes, while "a" and "a=b=c" are
                // dropped and reach neither the body nor the query.
                if (pair.Count(c => c == '=') != 1) continue;
                var eq = pair.IndexOf('=');
                if (pair[..eq] == ENCODE_PARAM)
                {
                    // The first occurrence wins, even if its value is empty. Later ones are
                    // swallowed and do not move to the query.
                    if (!found) body = pair[(eq + 1)..];
                    found = true;
                }
                else rest.Add(pair);
            }
            var host = isTestEnv ? JOVNetSettings.MsdkDecryptTestHost : JOVNetSettings.MsdkDecryptHost;
            return (body, "https://" + host + DECRYPT_PATH + "?" + string.Join("&", rest));
        }

        /// <summary>Decodes the login status the MSDK passed in a launch URL, through the vendor's decrypt service.</summary>
        public static void GetDecodeLoginStatus(string? url, Action<bool, string>? decodeResultCallback, bool isTestEnv)
        {
            TryInit();
            // A null URL is treated as empty: body and query are then empty, and the request is
            // still sent.
            var (body, target) = DecodeRequest(url ?? "", isTestEnv);
            JOVHttpRequest.MakeNormalRequest(REQUEST_NAME, "POST", target, body, null, 30, (_, response) =>
            {
                var text = response?.DataAsText;
                // Success needs a response, status 200 and a non-empty text together. Everything
                // else, a null response included, is reported as false with an empty string, so
                // the caller does not learn the reason.
                if (response != null && response.StatusCode == 200 && !string.IsNullOrEmpty(text)) decodeResultCallback?.Invoke(true, text);
                else decodeResultCallback?.Invoke(false, "");
            });
        }
    }
}
