using System.Diagnostics;
using JOV.DevTool;
using Platform.Native;

namespace Game.DevTools.Tests;

/// <summary>
/// Drives one developer page of a running console on the console's own thread, as the browser's events
/// would: selects it, finds controls by their label in a freshly built frame and raises their events.
/// With <c>native</c> the console's world gets the desktop native layer, as in the game.
/// </summary>
sealed class PageDriver : IDisposable
{
    public ConsoleHost Host { get; }
    public DesktopNativeLayer? Layer { get; }
    readonly string m_pageId;

    public PageDriver(string pageId, bool native, DesktopNativeOptions? options = null)
    {
        Host = new ConsoleHost();
        m_pageId = pageId;
        // The features' callback queues live for the process (one game); a test's consoles each start with none waiting.
        var impl = JOV.JOVSupply.JOVSupplyImpl.instance;
        while (impl.m_cbResolverPickImage.Count > 0) impl.m_cbResolverPickImage.Invoke(null);
        while (impl.m_cbResolverSaveImage.Count > 0) impl.m_cbResolverSaveImage.Invoke(null);
        if (native)
            Layer = Host.Invoke(() =>
            {
                var layer = new DesktopNativeLayer(Host.World, options);
                layer.Attach();
                return layer;
            });
        Raise("devt_main", "click", pageId);
    }

    DevToolUISample Root => (DevToolUISample)Host.Ui;

    public T Page<T>() where T : DevToolUIPage => (T)Root.GetPage(m_pageId)!;

    /// <summary>The draw commands of a frame built now.</summary>
    public List<UIDrawCmd> Frame() => Host.Invoke(() => Root.RefreshFrame().draw_commands.ToList());

    public IEnumerable<string> Texts(UIDrawCmdType kind, string key = "text") =>
        Frame().Where(c => c.cmd == kind && c.parameters.ContainsKey(key)).Select(c => c.parameters[key] as string ?? "");

    /// <summary>Every text shown: texts, buttons, alerts, result lines and field values.</summary>
    public string Shown() => string.Join("\n", Frame().SelectMany(c => new[] { "text", "html", "title" }
        .Where(c.parameters.ContainsKey).Select(k => c.parameters[k]?.ToString() ?? "")));

    /// <summary>Raises an event on the console's thread, as the pump delivers the browser's.</summary>
    public void Raise(string id, string evt, object? data = null) =>
        Host.Invoke(() => Root.DispatchEvent(new UIEventData { id = id, evt = evt, data = data }));

    string Id(UIDrawCmdType kind, string labelKey, string label, int nth)
    {
        var matches = Frame().Where(c => c.cmd == kind && c.parameters.TryGetValue(labelKey, out var v) && v as string == label).ToList();
        Assert.True(matches.Count > nth, "no " + kind + " \"" + label + "\" on the page");
        return matches[nth].getId()!;
    }

    public void Click(string label, int nth = 0) => Raise(Id(UIDrawCmdType.Button, "text", label, nth), "click");

    /// <summary>Clicks and reads <paramref name="after"/> in the same step, before any reply can arrive.</summary>
    public T Click<T>(string label, Func<T> after)
    {
        var id = Id(UIDrawCmdType.Button, "text", label, 0);
        return Host.Invoke(() =>
        {
            Root.DispatchEvent(new UIEventData { id = id, evt = "click" });
            return after();
        });
    }

    public void Type(string label, string? text, UIDrawCmdType kind = UIDrawCmdType.Input) => Raise(Id(kind, "label", label, 0), "finish", text);

    public void Choose(string label, string key) => Raise(Id(UIDrawCmdType.FormSelect, "label", label, 0), "change", key);

    /// <summary>Waits until <paramref name="done"/> (read on the console's thread) holds.</summary>
    public void WaitFor(Func<bool> done, string what, int seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!Host.Invoke(done))
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(seconds), "timed out waiting for " + what);
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        if (Layer != null) Host.Invoke(Layer.Dispose);
        Host.Dispose();
    }
}
