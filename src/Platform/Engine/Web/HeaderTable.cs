using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Platform.Engine.Web;

/// <summary>
/// The headers of an answer, looked up without regard to letter case. An answer carries a handful of
/// headers, so they are kept as one short array searched in order: smaller to make than a hash table,
/// and a lookup compares a few lengths instead of hashing the name.
/// </summary>
internal sealed class HeaderTable : IReadOnlyDictionary<string, string>
{
    KeyValuePair<string, string>[] _items;
    int _count;

    public HeaderTable(int capacity) => _items = new KeyValuePair<string, string>[Math.Max(1, capacity)];

    /// <summary>Sets a header; a name already present (any letter case) keeps its place and first spelling and takes the value.</summary>
    public void Set(string name, string value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            _items[i] = new(_items[i].Key, value);
            return;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new(name, value);
    }

    int IndexOf(string name) => IndexOf(_items.AsSpan(0, _count), name);

    /// <summary>Where a header name stands in a list, compared without regard to letter case; -1 when absent.</summary>
    public static int IndexOf(ReadOnlySpan<KeyValuePair<string, string>> list, string name)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var key = list[i].Key;
            if (key.Length == name.Length && string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    public int Count => _count;

    public string this[string key] => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException("No header \"" + key + "\".");

    public bool ContainsKey(string key) => IndexOf(key ?? throw new ArgumentNullException(nameof(key))) >= 0;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int i = IndexOf(key);
        value = i >= 0 ? _items[i].Value : null;
        return i >= 0;
    }

    public IEnumerable<string> Keys => this.Select(h => h.Key);

    public IEnumerable<string> Values => this.Select(h => h.Value);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return _items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
