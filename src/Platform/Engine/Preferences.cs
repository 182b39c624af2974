using System.Globalization;
using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Persistent key-value preferences (string, 32-bit integer, single-precision float) kept in one
/// JSON file. Changes are written at the end of the frame, on pause and on quit (or by <see cref="Save"/>),
/// crash-safely: a temporary file in the same folder, flushed, then renamed over the old one.
/// A file that cannot be read gives empty preferences and a log line; it is kept beside as ".corrupt".
/// A single bad entry is dropped with a log line and the others are kept. The file is readable by the user only.
/// Reading a key as another type than it was stored with gives the default.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    readonly object _lock = new();
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    bool _dirty;

    public Preferences(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Number of stored keys.</summary>
    public int Count { get { lock (_lock) return _entries.Count; } }

    public bool HasKey(string key) { lock (_lock) return _entries.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_entries.TryGetValue(key, out var old) && old == e) return;
            _entries[key] = e;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock) if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the file now.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (_lock)
        {
            bytes = Serialize();
            _dirty = false;
        }
        // Sessions and keys live in here: readable by the user only.
        try { SafeFile.WriteAllBytes(FilePath, bytes, ownerOnly: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_lock) _dirty = true;
            EngineLog.Error("Could not save preferences to " + FilePath + ": " + e.Message);
        }
    }

    /// <summary>Writes the file when something changed since the last write.</summary>
    public void SaveIfChanged()
    {
        bool dirty;
        lock (_lock) dirty = _dirty;
        if (dirty) Save();
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (k, e) in _entries)
            {
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.Int); break;
                    case Kind.Float:
                        w.WriteString("type", "float");
                        // JSON has no NaN or infinities; those are kept as text.
                        if (float.IsFinite(e.Float)) w.WriteNumber("value", e.Float);
                        else w.WriteString("value", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("type", "string"); w.WriteString("value", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        SafeFile.RemoveLeftovers(FilePath);
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Could not read preferences " + FilePath + ": " + e.Message + "; using defaults.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            _entries.Clear();
            EngineLog.Error("Preferences file " + FilePath + " is corrupt (" + e.Message + "); using defaults.");
            try { File.Copy(FilePath, FilePath + ".corrupt", overwrite: true); }
            catch (Exception ce) when (ce is IOException or UnauthorizedAccessException) { }
        }
    }

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("no entries object");
        foreach (var p in entries.EnumerateObject())
        {
            // One bad entry costs only itself: the others are kept.
            if (TryReadEntry(p.Value, out var entry, out var problem)) _entries[p.Name] = entry;
            else EngineLog.Error("Preferences file " + FilePath + ": entry \"" + p.Name + "\" dropped (" + problem + ").");
        }
    }

    static bool TryReadEntry(JsonElement v, out Entry entry, out string problem)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
        if (!v.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String) { problem = "no type"; return false; }
        if (!v.TryGetProperty("value", out var value)) { problem = "no value"; return false; }
        var type = typeElement.GetString();
        problem = "a value that is not a " + type;
        switch (type)
        {
            case "int":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i)) return false;
                entry = new Entry(Kind.Int, i, 0, null);
                return true;
            case "float":
                float f;
                if (value.ValueKind == JsonValueKind.String)
                {
                    if (!float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
                }
                else if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out f)) return false;
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case "string":
                if (value.ValueKind != JsonValueKind.String) return false;
                entry = new Entry(Kind.String, 0, 0, value.GetString() ?? "");
                return true;
            default:
                problem = "unknown type " + type;
                return false;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Preferences({Count} keys, {FilePath})");
}
