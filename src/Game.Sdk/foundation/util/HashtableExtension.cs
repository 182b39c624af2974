using System.Text;

namespace JOV;

/// <summary>
/// Null-safe helpers on the SDK's key-value tables (text keys, values of any kind).
/// A missing key is never added with a null value, so merged event data stays free of holes.
/// </summary>
public static class HashtableExtension
{
    public static object? GetValue(this IDictionary<string, object?>? data, string key)
    {
        if (data == null) return null;
        return data.TryGetValue(key, out var v) ? v : null;
    }

    public static void PutValue(this IDictionary<string, object?> data, string key, object? value)
    {
        if (data.ContainsKey(key)) data[key] = value;
        else if (value != null) data.Add(key, value);
    }

    public static void PutValues(this IDictionary<string, object?> data, IDictionary<string, object?>? newdata, bool @override)
    {
        if (newdata == null) return;
        foreach (var kv in newdata)
        {
            if (@override || !data.ContainsKey(kv.Key)) data.PutValue(kv.Key, kv.Value);
        }
    }

    public static string AllToString(this IDictionary<string, object?>? data)
    {
        if (data == null) return "null";
        var sb = new StringBuilder("\n{\n");
        foreach (var kv in data)
        {
            sb.Append("  ").Append(kv.Key).Append(" : ").Append(kv.Value?.ToString() ?? "null").Append('\n');
        }
        return sb.Append('}').ToString();
    }
}

public static class DictionaryExtension
{
    /// <summary>Writes every pair of <paramref name="other"/> into <paramref name="self"/>, replacing existing keys.</summary>
    public static Dictionary<TKey, TVal> AddRange<TKey, TVal>(this Dictionary<TKey, TVal> self, IDictionary<TKey, TVal>? other)
        where TKey : notnull
    {
        if (other == null) return self;
        foreach (var kv in other) self[kv.Key] = kv.Value;
        return self;
    }
}

public static class ListHelper
{
    public static bool Contains<T>(IList<T> list, T item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (item!.Equals(list[i])) return true;
        }
        return false;
    }
}

public static class StringExtensions
{
    /// <summary>Cuts a text into consecutive parts of <paramref name="partLength"/> characters; the last takes the rest.</summary>
    public static IEnumerable<string> SplitInParts(this string? s, int partLength)
    {
        if (s == null) throw new ArgumentNullException(nameof(s));
        if (partLength < 1) throw new ArgumentException("Part length has to be positive.", nameof(partLength));
        for (int i = 0; i < s.Length; i += partLength)
        {
            yield return s.Substring(i, Math.Min(partLength, s.Length - i));
        }
    }
}

/// <summary>A box for one value of any kind.</summary>
public class ValueObject
{
    public object? val;

    public ValueObject() { }

    public ValueObject(object? v) { val = v; }
}
