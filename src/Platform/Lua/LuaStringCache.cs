using System.Text;

namespace Platform.Lua;

/// <summary>
/// Host strings of short Lua strings read again and again (key names, component and method names, event names),
/// so that reading them allocates nothing after the first time. Direct-mapped by the Lua string's address; a hit
/// is confirmed by comparing the bytes, so a slot reused by another string at the same address is never wrong.
/// Entries are immutable and replaced whole, so a read from another thread sees either the old or the new one.
/// </summary>
sealed unsafe class LuaStringCache
{
    /// <summary>Longer strings are decoded each time: they are rarely repeated and comparing them costs more.</summary>
    public const int MaxBytes = 64;
    const int Slots = 512;

    sealed class Entry(byte[] bytes, string text)
    {
        public readonly byte[] Bytes = bytes;
        public readonly string Text = text;
    }

    readonly Entry?[] _slots = new Entry?[Slots];

    public string Get(byte* p, int len)
    {
        if (len > MaxBytes) return Encoding.UTF8.GetString(p, len);
        var bytes = new ReadOnlySpan<byte>(p, len);
        // Lua strings are at least 8-byte aligned: the low bits carry nothing.
        int slot = (int)(((nuint)p >> 4 ^ (nuint)p >> 13) % Slots);
        var e = _slots[slot];
        if (e != null && bytes.SequenceEqual(e.Bytes)) return e.Text;
        var text = Encoding.UTF8.GetString(bytes);
        _slots[slot] = new Entry(bytes.ToArray(), text);
        return text;
    }
}
