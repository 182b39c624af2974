using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The test store's paid transactions that the game has not confirmed yet, kept in a crash-safe
/// file: a transaction is written before the game hears of it and removed only when the game
/// finishes it, so a crash at any point leaves it for the next restore.
/// </summary>
public sealed class UnfinishedTransactions
{
    readonly string _path;
    readonly object _lock = new();
    readonly List<JsonObject> _items = new();

    public UnfinishedTransactions(string path)
    {
        _path = path;
        Load();
    }

    public string FilePath => _path;

    public int Count
    {
        get { lock (_lock) return _items.Count; }
    }

    void Load()
    {
        SafeFile.RemoveLeftovers(_path);
        if (!File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonArray list) throw new JsonException("not a JSON array");
            foreach (var n in list)
                if (n is JsonObject o && o["transactionID"] is JsonValue) _items.Add((JsonObject)o.DeepClone());
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            // Kept aside, not deleted: its transactions may still be owed to the player.
            var aside = _path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            EngineLog.Error("[DesktopNative] test store transactions unreadable (" + e.Message + "); kept as " + aside);
            try { File.Move(_path, aside, true); } catch (IOException) { }
            _items.Clear();
        }
    }

    void Save()
    {
        var list = new JsonArray();
        foreach (var o in _items) list.Add(o.DeepClone());
        SafeFile.WriteAllText(_path, list.ToJsonString());
    }

    /// <summary>Adds a transaction and writes the file before returning.</summary>
    public void Add(JsonObject transaction)
    {
        lock (_lock)
        {
            _items.Add((JsonObject)transaction.DeepClone());
            Save();
        }
    }

    /// <summary>Removes a transaction by id; false when it was not held.</summary>
    public bool Remove(string? transactionId)
    {
        if (string.IsNullOrEmpty(transactionId)) return false;
        lock (_lock)
        {
            int n = _items.RemoveAll(o => Id(o) == transactionId);
            if (n > 0) Save();
            return n > 0;
        }
    }

    public JsonArray Snapshot()
    {
        lock (_lock)
        {
            var list = new JsonArray();
            foreach (var o in _items) list.Add(o.DeepClone());
            return list;
        }
    }

    public IReadOnlyList<string> Ids()
    {
        lock (_lock) return _items.Select(Id).Where(s => s != null).Select(s => s!).ToList();
    }

    static string? Id(JsonObject o) => o["transactionID"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
