/*
 * Opens and steers a native web view by sending commands under one protocol name through
 * JOVSupplyImpl. The short OpenURL overloads pack their arguments into a dictionary and end in the
 * dictionary overload, which stores the close callback and then sends.
 * JOVSupplyImpl.Receive_WebView_OnClose later takes that callback out and calls it. Settings
 * travel as text, and KeepOpen is a flag built on them.
 */
namespace JOV;

public static partial class JOVSupply
{
    /// <summary>Web pages in a native web view above the game.</summary>
    public static class WebView
    {
        public static string WEBVIEW_PROTOCOL = "com.jov.webview";
        public static string WEBVIEW_KEY_JOVCONCURRENT = "JOVConcurrent";
        public static string WEBVIEW_KEY_JOVFRAGMENT = "JOVFragment";
        public static string WEBVIEW_KEY_JOVCONTEXTJSON = "JOVContextJSON";

        public static void OpenURL(string? url, bool concurrent, WebViewFrameConfig? config, Action<Dictionary<string, object?>?>? closeCallback) =>
            OpenURL(url, new Dictionary<string, object?> { [WEBVIEW_KEY_JOVCONCURRENT] = concurrent }, config, closeCallback);

        /// <summary>
        /// A null context still adds its key, with a null value; the overload without a context
        /// leaves the key out.
        /// </summary>
        public static void OpenURL(string? url, bool concurrent, string? jovContextJson, WebViewFrameConfig? config, Action<Dictionary<string, object?>?>? closeCallback) =>
            OpenURL(url, new Dictionary<string, object?> { [WEBVIEW_KEY_JOVCONCURRENT] = concurrent, [WEBVIEW_KEY_JOVCONTEXTJSON] = jovContextJson }, config, closeCallback);

        public static void OpenURL(string? url, Dictionary<string, object?>? hashtable, WebViewFrameConfig? config, Action<Dictionary<string, object?>?>? closeCallback)
        {
            // Stored before the send, so a quick close finds it. There is one slot: opening again
            // before the close replaces the first callback, which then goes unheard, and null
            // clears it.
            JOVSupplyImpl.webViewCloseCallback = closeCallback;
            JOVSupplyImpl.Send_WebView_Open(WEBVIEW_PROTOCOL, url, hashtable, config);
        }

        public static void Show(WebViewFrameConfig? config) => JOVSupplyImpl.Send_WebView_Show(WEBVIEW_PROTOCOL, config);

        public static void Hide() => JOVSupplyImpl.Send_WebView_Hide(WEBVIEW_PROTOCOL);

        public static bool IsSupported()
        {
            bool supported = false;
            JOVSupplyImpl.Parse_WebView_IsSupported(JOVSupplyImpl.Send_WebView_IsSupported(WEBVIEW_PROTOCOL), ref supported);
            return supported;
        }

        public static (float width, float height) GetScreenSize()
        {
            // Both stay 0 if the parser sets nothing, so (0, 0) can mean that the size is unknown.
            float w = 0, h = 0;
            JOVSupplyImpl.Parse_WebView_GetScreenSize(JOVSupplyImpl.Send_WebView_GetScreenSize(WEBVIEW_PROTOCOL), ref w, ref h);
            return (w, h);
        }

        public static void SetConfig(string key, string value) =>
            JOVSupplyImpl.Send_SetSDKConfig(WEBVIEW_PROTOCOL, new Dictionary<string, string> { [key] = value });

        public static string GetConfig(string key)
        {
            string? value = null;
            JOVSupplyImpl.Parse_GetSDKConfig(JOVSupplyImpl.Send_GetSDKConfig(WEBVIEW_PROTOCOL, key), ref value);
            return value ?? "";
        }

        public static bool KeepOpen
        {
            // Getter and setter must agree on the exact text "True"; an unset key reads as "" and
            // so as false.
            get => GetConfig("KeepOpen") == "True";
            set => SetConfig("KeepOpen", value ? "True" : "");
        }
    }
}
