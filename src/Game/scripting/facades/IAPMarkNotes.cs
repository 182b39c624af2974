using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// The deals this device sent the processed mark for and has not yet handed to Lua, in a crash-safe file
/// ("iap_marks.json" in the persistent data): a deal is written before its mark is sent and removed only after
/// Lua was told, so a crash or a lost answer at any point between leaves it for the next start. The file also
/// holds the device's mark id, under which the payment server accepts this device's repeated marks.
/// </summary>
internal sealed class IAPMarkNotes
{
    public const string FILE_NAME = "iap_marks.json";

    /// <summary>A deal the mark was sent for, with the account that owns it.</summary>
    public sealed record Note(string Account, IAPDeal Deal)
    {
        public string Id => Deal.TransactionID ?? "";
    }

    readonly string _path;
    readonly List<Note> _notes = new();

    public IAPMarkNotes(string path)
    {
        _path = path;
        Load();
        if (string.IsNullOrEmpty(MarkId))
        {
            MarkId = "m" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
            Save();
        }
    }

    /// <summary>The file of the current world's persistent data.</summary>
    public static IAPMarkNotes OfWorld() => new(Path.Combine(World.Current.Paths.PersistentData, FILE_NAME));

    public string FilePath => _path;

    /// <summary>This device's mark id, made when the file was first written.</summary>
    public string MarkId { get; private set; } = "";

    public IReadOnlyList<Note> All => _notes.ToList();

    public bool Holds(string transactionId) => _notes.Any(n => n.Id == transactionId);

    void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject o) throw new JsonException("not a JSON object");
            MarkId = o["markId"] is JsonValue m && m.TryGetValue<string>(out var id) ? id : "";
            if (o["deals"] is JsonArray list)
                foreach (var n in list)
                {
                    if (n is not JsonObject e || e["account"] is not JsonValue a || !a.TryGetValue<string>(out var account) || e["deal"] is not JsonObject d) continue;
                    var deal = JsonSerializer.Deserialize<IAPDeal>(d.ToJsonString(), JsonHelper.DefaultOptions);
                    if (deal != null && !string.IsNullOrEmpty(deal.TransactionID) && !string.IsNullOrEmpty(account)) _notes.Add(new Note(account, deal));
                }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            // Kept aside, not deleted: its deals may still be owed to the player.
            var aside = _path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            EngineLog.Error("[IAPManager] sent marks unreadable (" + e.Message + "); kept as " + aside);
            try { File.Move(_path, aside, true); } catch (IOException) { }
            _notes.Clear();
            MarkId = "";
        }
    }

    void Save()
    {
        var list = new JsonArray();
        foreach (var n in _notes)
            list.Add(new JsonObject { ["account"] = n.Account, ["deal"] = JsonNode.Parse(JsonHelper.jsonEncode(n.Deal)) });
        SafeFile.WriteAllText(_path, new JsonObject { ["markId"] = MarkId, ["deals"] = list }.ToJsonString(), ownerOnly: true);
    }

    /// <summary>Notes the deals of an account and writes the file before returning (an IOException when it cannot).</summary>
    public void Add(string account, IEnumerable<IAPDeal> deals)
    {
        var added = new List<Note>();
        foreach (var d in deals)
        {
            if (string.IsNullOrEmpty(d.TransactionID) || Holds(d.TransactionID)) continue;
            var note = new Note(account, d);
            _notes.Add(note);
            added.Add(note);
        }
        if (added.Count == 0) return;
        try
        {
            Save();
        }
        catch
        {
            _notes.RemoveAll(added.Contains);
            throw;
        }
    }

    /// <summary>Removes the deals' notes; the file is written when one was held.</summary>
    public void Remove(IEnumerable<string> transactionIds)
    {
        var ids = transactionIds.ToHashSet(StringComparer.Ordinal);
        if (_notes.RemoveAll(n => ids.Contains(n.Id)) > 0) Save();
    }
}
