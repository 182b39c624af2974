/*
 * Keeps timed notifications in a list in memory and in a JSON file, and hands them to the layer
 * for display once their time has passed. Send adds, replaces or clears entries, and OnFrame takes
 * out the due ones. Load reads the file on first use and returns the same list from then on, so a
 * change edits that list and calls Save, all under _lock.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The local-notification SDK ("com.jov.localNotification"): scheduled notifications are kept in a file of
/// the layer, so they survive a restart as the phone's do, and are shown at their time as banners in the
/// window (and through the desktop's notifier when allowed). A new notification with the id of a pending one
/// replaces it, as on the phone; clearing removes them all.
/// </summary>
public sealed class LocalNotificationProtocol : SupplyProtocol, IDesktopFrameListener
{
    public const string NAME = "com.jov.localNotification";
    public const string FILE = "native_notifications.json";

    readonly object _lock = new();
    /// <summary>
    /// Null until the first Load, then the live list that Save writes out; use it only while
    /// holding _lock.
    /// </summary>
    List<Pending>? _pending;

    public LocalNotificationProtocol() : base(NAME, "LocalNotificationSupplementarySDKInfo")
    {
    }

    /// <summary>One scheduled notification: due time in Unix milliseconds.</summary>
    public sealed record Pending(long Id, string Title, string Text, string Sound, long DueUnixMs);

    /// <summary>The notifications still to show, earliest first.</summary>
    public IReadOnlyList<Pending> PendingFor(DesktopNativeLayer layer)
    {
        // ToList makes a sorted copy, so the caller gets a snapshot that later scheduling does not
        // alter.
        lock (_lock) return Load(layer).OrderBy(p => p.DueUnixMs).ToList();
    }

    static string PathOf(DesktopNativeLayer layer) =>
        layer.Options.NotificationsFile ?? Path.Combine(layer.World.Paths.PersistentData, FILE);

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "LocalNotification_ScheduleNotification":
                {
                    // The delay is in seconds; a negative one counts as zero, which makes the
                    // entry due at the next OnFrame.
                    long delay = Math.Max(0, msg.GetLong("delay", 0));
                    long id = msg.GetLong("notificationId", 0);
                    // With the clock at 1,000,000 ms, a delay of 5 gives 1,005,000 ms. Storing the
                    // moment instead of the delay keeps it valid across a restart.
                    var due = new DateTimeOffset(layer.Now).ToUnixTimeMilliseconds() + delay * 1000;
                    lock (_lock)
                    {
                        var list = Load(layer);
                        // Messages without an id all get id 0, so each replaces the one before.
                        list.RemoveAll(p => p.Id == id);
                        list.Add(new Pending(id, msg.GetString("title") ?? "", msg.GetString("text") ?? "", msg.GetString("sound") ?? "", due));
                        Save(layer, list);
                    }
                    break;
                }
            case "LocalNotification_CleanAllNotifications":
                lock (_lock)
                {
                    var list = Load(layer);
                    list.Clear();
                    Save(layer, list);
                }
                break;
            case "LocalNotification_RegisterNotification":
                layer.Record("LocalNotification_RegisterNotification");
                break;
        }
    }

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg) =>
        msg.Method == "LocalNotification_HasLocalNotificationPermission" ? msg.Reply().Set("permission", true) : null;

    public void OnFrame(DesktopNativeLayer layer)
    {
        List<Pending> due;
        lock (_lock)
        {
            var list = Load(layer);
            if (list.Count == 0) return;
            long now = new DateTimeOffset(layer.Now).ToUnixTimeMilliseconds();
            due = list.Where(p => p.DueUnixMs <= now).OrderBy(p => p.DueUnixMs).ToList();
            if (due.Count == 0) return;
            // Due entries leave the list before they are shown, so an exception while showing
            // cannot bring them back in the next frame.
            list.RemoveAll(due.Contains);
            Save(layer, list);
        }
        // Runs after the lock is released, so the layer's display code never executes under _lock.
        // Entries that fell due while the program was closed also arrive here.
        foreach (var p in due) layer.ShowNotification(p.Title, p.Text);
    }

    /// <summary>
    /// Callers must hold _lock. The result is the cached list itself, not a copy.
    /// </summary>
    List<Pending> Load(DesktopNativeLayer layer)
    {
        if (_pending != null) return _pending;
        // Assigned before reading, so a missing or unreadable file is not tried again every frame.
        _pending = new List<Pending>();
        var path = PathOf(layer);
        SafeFile.RemoveLeftovers(path);
        if (!File.Exists(path)) return _pending;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray arr) throw new JsonException("not a JSON array");
            // An entry without a whole-number due time is skipped. An id that is not a number
            // throws instead, which ends the loop and keeps the entries read so far.
            foreach (var n in arr)
                if (n is JsonObject o && o["due"] is JsonValue d && d.TryGetValue<long>(out var dueMs))
                    _pending.Add(new Pending(o["id"]?.GetValue<long>() ?? 0, Text(o, "title"), Text(o, "text"), Text(o, "sound"), dueMs));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // The next Save replaces the file, so its content is copied aside first.
            var kept = path + ".unreadable";
            try { File.Copy(path, kept, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            EngineLog.Error("[DesktopNative] notifications file unreadable (" + e.Message + "), kept as " + kept);
        }
        return _pending;
    }

    static string Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    static void Save(DesktopNativeLayer layer, List<Pending> list)
    {
        var arr = new JsonArray();
        foreach (var p in list)
            arr.Add(new JsonObject { ["id"] = p.Id, ["title"] = p.Title, ["text"] = p.Text, ["sound"] = p.Sound, ["due"] = p.DueUnixMs });
        // A failed write is only logged: the list in memory stays in force, and the next Save
        // writes it whole again.
        try
        {
            SafeFile.WriteAllText(PathOf(layer), arr.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[DesktopNative] notifications not saved: " + e.Message);
        }
    }
}
