using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The native layer's shared preferences: typed text and boolean values in their own JSON file,
/// rewritten crash-safely on every change. Safe to use from any thread.
/// </summary>
public sealed class NativeSharedPrefs
{
    readonly object _lock = new();
    readonly string _path;
    readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);

    public NativeSharedPrefs(string path)
    {
        _path = path;
        Load();
    }

    public string FilePath => _path;

    void Load()
    {
        SafeFile.RemoveLeftovers(_path);
        if (!File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject o) throw new JsonException("not a JSON object");
            foreach (var kv in o)
            {
                if (kv.Value is JsonValue v && v.GetValueKind() is JsonValueKind.String or JsonValueKind.True or JsonValueKind.False)
                    _values[kv.Key] = (JsonValue)v.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file for inspection instead of overwriting it with an empty store.
            var kept = _path + ".unreadable";
            try { File.Copy(_path, kept, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            EngineLog.Error("native shared preferences unreadable (" + e.Message + "), kept as " + kept);
        }
    }

    public string? GetString(string key)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
    }

    public bool GetBool(string key, bool fallback = false)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                ? v.GetValue<bool>()
                : fallback;
    }

    public bool Contains(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    /// <summary>Stores a text; a null text removes the key.</summary>
    public void SetString(string key, string? value)
    {
        lock (_lock)
        {
            if (value == null)
            {
                if (!_values.Remove(key)) return;
            }
            else
            {
                // The same value again leaves the file as it is (the native layer sets its defaults at every start).
                if (_values.TryGetValue(key, out var old) && old.TryGetValue<string>(out var same) && same == value) return;
                _values[key] = JsonValue.Create(value);
            }
            Save();
        }
    }

    /// <summary>
    /// Stores a text the layer sets at every start: kept in memory at once and written with the next change,
    /// so a first start does not wait on a disk write for a value the next start sets again.
    /// </summary>
    public void SetDefault(string key, string value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.TryGetValue<string>(out var same) && same == value) return;
            _values[key] = JsonValue.Create(value);
        }
    }

    public void SetBool(string key, bool value)
    {
        lock (_lock)
        {
            _values[key] = JsonValue.Create(value);
            Save();
        }
    }

    public void Remove(string key)
    {
        lock (_lock)
        {
            if (_values.Remove(key)) Save();
        }
    }

    void Save()
    {
        var o = new JsonObject();
        foreach (var kv in _values) o[kv.Key] = kv.Value.DeepClone();
        // The native layer keeps account ids and tokens here: readable by the user only.
        SafeFile.WriteAllText(_path, o.ToJsonString(), ownerOnly: true);
    }
}
