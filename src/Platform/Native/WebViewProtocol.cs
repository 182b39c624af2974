using System.Diagnostics;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The web-view SDK ("com.jov.webview"). A page opens in a separate browser window in app mode when URLs
/// may open and a browser is there, else in an in-window panel that shows the address with a close button.
/// Either way "WebView_OnClose" is reported once when the player closes it; hide, show and frame changes act
/// on whichever is open. Opening another page closes the one before without a report (its caller was replaced).
/// </summary>
public sealed class WebViewProtocol : SupplyProtocol, IDisposable
{
    public const string NAME = "com.jov.webview";

    readonly object _lock = new();
    View? _view;

    public WebViewProtocol() : base(NAME, "WebViewSupplementarySDKInfo")
    {
    }

    sealed class View
    {
        public required string Url;
        public DesktopDialog? Panel;
        public Process? Browser;
        public bool Hidden;
        public JsonObject? Frame;
        public bool Closed;
        public required Action OnClosed;
    }

    /// <summary>The open page's address, or null.</summary>
    public string? OpenUrl
    {
        get { lock (_lock) return _view?.Url; }
    }

    /// <summary>Whether the open page is in the window's panel (else in a browser window).</summary>
    public bool InPanel
    {
        get { lock (_lock) return _view?.Panel != null; }
    }

    public bool Hidden
    {
        get { lock (_lock) return _view?.Hidden == true; }
    }

    /// <summary>The frame of the last open or show ({style, x, y, width, height}), or null.</summary>
    public JsonObject? Frame
    {
        get { lock (_lock) return _view?.Frame?.DeepClone() as JsonObject; }
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "WebView_Open":
                Open(layer, msg);
                break;
            case "WebView_Hide":
                lock (_lock)
                {
                    if (_view == null || _view.Hidden) return;
                    _view.Hidden = true;
                    if (_view.Panel != null) layer.Dialogs.Dismiss(_view.Panel);
                    else layer.Record("WebView_Hide (browser window stays)");
                }
                break;
            case "WebView_Show":
                lock (_lock)
                {
                    if (_view == null) return;
                    if (msg.GetNode("config") is JsonObject frame)
                    {
                        _view.Frame = (JsonObject)frame.DeepClone();
                        if (_view.Panel != null) _view.Panel.Frame = PanelFrame(layer, _view.Frame);
                    }
                    if (!_view.Hidden) return;
                    _view.Hidden = false;
                    if (_view.Panel != null) layer.Dialogs.Show(_view.Panel);
                }
                break;
        }
    }

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "WebView_IsSupported" => msg.Reply().Set("supported", true),
        "WebView_GetScreenSize" => msg.Reply().Set("width", (float)layer.World.Screen.Width).Set("height", (float)layer.World.Screen.Height),
        _ => null,
    };

    void Open(DesktopNativeLayer layer, NativeMessage msg)
    {
        var url = msg.GetString("url") ?? "";
        var report = msg.GetNode("hashtable") is JsonObject h ? (JsonObject)h.DeepClone() : new JsonObject();
        report["url"] = url;
        OpenPage(layer, url, msg.GetNode("config")?.DeepClone() as JsonObject,
            () => layer.PostSupply("WebView_OnClose", 0, m => m.Set("hashtable", report.DeepClone())));
    }

    /// <summary>
    /// Opens a page in the web view (a browser window in app mode when URLs may open, else the in-window panel),
    /// closing the one before without its report; <paramref name="onClosed"/> runs once when the player closes it.
    /// Other SDKs with a web view (the MSDK's, the game's own pages) open theirs here too.
    /// </summary>
    public void OpenPage(DesktopNativeLayer layer, string url, JsonObject? frame, Action onClosed)
    {
        var view = new View { Url = url, Frame = frame, OnClosed = onClosed };
        lock (_lock)
        {
            CloseSilently(layer, _view);
            _view = view;
        }
        layer.OpenedUrlsAdd(url);
        var browser = layer.Options.AllowOpenUrls && DesktopNativeLayer.IsWebUrl(url) ? StartBrowser(layer, url) : null;
        if (browser != null)
        {
            view.Browser = browser;
            browser.EnableRaisingEvents = true;
            browser.Exited += (_, _) => Closed(view);
            if (browser.HasExited) Closed(view);
            return;
        }
        // The panel names a page it cannot show as it is, and a web page by its address.
        var text = DesktopNativeLayer.IsWebUrl(url) ? url : "This address cannot be opened here:\n" + url;
        view.Panel = new DesktopDialog("Web page", text, new[] { "Close" }, _ => Closed(view)) { Frame = PanelFrame(layer, view.Frame) };
        layer.Dialogs.Show(view.Panel);
    }

    /// <summary>The panel's place for a frame config: the whole frame, a centred pop-over, or the given rectangle (screen points).</summary>
    static RectF? PanelFrame(DesktopNativeLayer layer, JsonObject? config)
    {
        if (config == null) return null;
        float F(string k) => config[k] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : 0f;
        int style = config["style"] is JsonValue sv && sv.TryGetValue<int>(out var st) ? st : 0;
        var b = layer.World.Backend;
        float sx = b.FrameWidth / (float)Math.Max(1, layer.World.Screen.Width), sy = b.FrameHeight / (float)Math.Max(1, layer.World.Screen.Height);
        return style switch
        {
            0 => new RectF(0, 0, b.FrameWidth, b.FrameHeight),
            2 => new RectF(F("x") * sx, F("y") * sy, F("width") * sx, F("height") * sy),
            _ => null,
        };
    }

    /// <summary>Closes the open page as the player would: the close report follows once.</summary>
    public void Close(DesktopNativeLayer layer)
    {
        View? v;
        lock (_lock) v = _view;
        if (v == null) return;
        if (v.Panel != null) layer.Dialogs.Dismiss(v.Panel);
        try { if (v.Browser is { HasExited: false }) v.Browser.Kill(); } catch (InvalidOperationException) { }
        Closed(v);
    }

    void Closed(View v)
    {
        lock (_lock)
        {
            if (v.Closed) return;
            v.Closed = true;
            if (_view == v) _view = null;
        }
        v.OnClosed();
    }

    static void CloseSilently(DesktopNativeLayer layer, View? v)
    {
        if (v == null) return;
        v.Closed = true;
        if (v.Panel != null) layer.Dialogs.Dismiss(v.Panel);
        try { if (v.Browser is { HasExited: false }) v.Browser.Kill(); } catch (InvalidOperationException) { }
    }

    static Process? StartBrowser(DesktopNativeLayer layer, string url)
    {
        var candidates = layer.Options.BrowserCommand != null ? new[] { layer.Options.BrowserCommand } : new[] { "chromium", "chromium-browser" };
        var w = layer.World.Screen;
        foreach (var c in candidates)
        {
            try
            {
                var psi = new ProcessStartInfo(c) { UseShellExecute = false };
                psi.ArgumentList.Add("--app=" + url);
                psi.ArgumentList.Add("--user-data-dir=" + Path.Combine(layer.World.Paths.TemporaryCache, "webview-profile"));
                psi.ArgumentList.Add("--window-size=" + w.Width / 2 + "," + w.Height / 2);
                psi.ArgumentList.Add("--no-first-run");
                return Process.Start(psi);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                EngineLog.Info("[DesktopNative] no browser " + c + ": " + e.Message);
            }
        }
        return null;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try { if (_view?.Browser is { HasExited: false } b) b.Kill(); } catch (InvalidOperationException) { }
        }
    }
}
