using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// A vendor SDK whose app the desktop does not have (WeChat, and the QQ and WeChat apps behind the
/// MSDK and YSDK): it answers the installed-app questions with "not installed", so the game takes its
/// not-installed paths. The MSDK works without the apps: its notices come from the vendor test server
/// (fetched once and again after a minute, answered from the last copy) and show as in-window dialogs; its
/// URLs open in the web view, reported with "OnWebviewResult" "opened" and "closed".
/// </summary>
public sealed class VendorAppsProtocol : IDesktopProtocol
{
    public const string WECHAT = "com.jov.wechat";
    public const string MSDK = "com.jov.msdk";
    public const string YSDK = "com.jov.ysdk";

    /// <summary>How long the notices kept are fresh; an older copy is still answered while a new one is fetched.</summary>
    public static readonly TimeSpan NoticesFresh = TimeSpan.FromSeconds(60);

    /// <summary>How long a notice query waits for the first fetch.</summary>
    static readonly TimeSpan FirstFetchWait = TimeSpan.FromSeconds(5);

    readonly object _lock = new();
    Task<JsonObject?>? _fetch;
    JsonObject? _notices;
    DateTime _fetchedAt;
    readonly Dictionary<string, List<DesktopDialog>> _shown = new(StringComparer.Ordinal);

    public VendorAppsProtocol(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (Name != MSDK) return;
        switch (msg.Method)
        {
            case "OpenURL":
                OpenWebView(layer, msg.GetString("url") ?? "");
                break;
            case "showNotice":
                ShowNotices(layer, msg.GetString("scene") ?? "");
                break;
            case "hideNotice":
                HideNotices(layer, msg.GetString("scene") ?? "");
                break;
        }
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "IsWXAppInstalled" => msg.Reply().Set("isInstalled", false),
        "JumpToWeChat" => msg.Reply().Set("success", false),
        "GetSDKConfig" when msg.GetString("key") is "IsWXAppInstalled" or "IsQQInstalled" => msg.Reply().Set("value", "false"),
        "GetNoticeData" when Name == MSDK => msg.Reply().Set("data", SceneNotices(layer, msg.GetString("scene") ?? "", wait: true).ToJsonString()),
        // Without a vendor login there is nothing to add to a URL.
        "GetEncodeURL" when Name == MSDK => msg.Reply().Set("encodeUrl", msg.GetString("url") ?? ""),
        _ => null,
    };

    /// <summary>The notices kept; starts a fetch when there are none or they are stale.</summary>
    Task<JsonObject?> Notices(DesktopNativeLayer layer)
    {
        lock (_lock)
        {
            if (_fetch == null || (_fetch.IsCompleted && layer.Now - _fetchedAt > NoticesFresh))
            {
                _fetchedAt = layer.Now;
                var previous = _notices;
                _fetch = Task.Run(async () =>
                {
                    var (answer, _, error) = await layer.Vendor.GetAsync("notices").ConfigureAwait(false);
                    if (answer?["scenes"] is not JsonObject scenes)
                    {
                        EngineLog.Warning("[DesktopNative] MSDK notices not fetched: " + error);
                        return previous;
                    }
                    lock (_lock) _notices = scenes;
                    return scenes;
                });
            }
            return _fetch.IsCompleted || _notices == null ? _fetch : Task.FromResult<JsonObject?>(_notices);
        }
    }

    JsonArray SceneNotices(DesktopNativeLayer layer, string scene, bool wait)
    {
        var t = Notices(layer);
        if (wait && !t.IsCompleted) t.Wait(FirstFetchWait);
        var scenes = t.IsCompletedSuccessfully ? t.Result : null;
        return scenes?[scene] is JsonArray list ? (JsonArray)list.DeepClone() : new JsonArray();
    }

    /// <summary>Each notice of the scene as a dialog (title, text, and "Open" for one with a web page); none: nothing shows.</summary>
    void ShowNotices(DesktopNativeLayer layer, string scene)
    {
        Notices(layer).ContinueWith(_ =>
        {
            var list = SceneNotices(layer, scene, wait: false);
            layer.Record("showNotice " + scene + " " + list.Count);
            lock (_lock)
            {
                if (!_shown.TryGetValue(scene, out var shown)) _shown[scene] = shown = new();
                foreach (var n in list.OfType<JsonObject>())
                {
                    var web = Text(n, "mNoticeContentWebUrl");
                    var buttons = string.IsNullOrEmpty(web) ? new[] { "Close" } : new[] { "Close", "Open" };
                    DesktopDialog? d = null;
                    d = new DesktopDialog(Text(n, "mNoticeTitle") ?? "Notice", Text(n, "mNoticeContent") ?? "", buttons, pressed =>
                    {
                        lock (_lock) shown.Remove(d!);
                        if (pressed == 1 && web != null) OpenWebView(layer, web);
                    });
                    shown.Add(d);
                    layer.Dialogs.Show(d);
                }
            }
        }, TaskScheduler.Default);
    }

    void HideNotices(DesktopNativeLayer layer, string scene)
    {
        layer.Record("hideNotice " + scene);
        lock (_lock)
        {
            if (!_shown.Remove(scene, out var shown)) return;
            foreach (var d in shown) layer.Dialogs.Dismiss(d);
        }
    }

    /// <summary>The MSDK's web view: the layer's web view, with its open and close reported to the MSDK's receiver.</summary>
    void OpenWebView(DesktopNativeLayer layer, string url)
    {
        var web = layer.Get<WebViewProtocol>();
        if (web == null)
        {
            layer.OpenUrl(url);
            return;
        }
        void Report(string evt) => layer.Post(NativeMessage.Create(MSDK, "OnWebviewResult", 0).Set("evt", evt).Set("extra", url));
        web.OpenPage(layer, url, null, () => Report("closed"));
        Report("opened");
    }

    static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
