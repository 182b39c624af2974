using System.Buffers.Binary;
using System.Text;

namespace Platform.Engine.Bundles;

/// <summary>Kinds of asset a bundle file can hold.</summary>
public enum AssetKind : byte
{
    Template = 1,
    Texture = 2,
    Sprite = 3,
    Text = 4,
    Font = 5,
    Sound = 6,
    Manifest = 7,
}

/// <summary>One named entry of a bundle file: its kind and raw bytes.</summary>
public readonly record struct BundleEntry(string Name, AssetKind Kind, ReadOnlyMemory<byte> Data);

/// <summary>
/// The bundle file format. All integers little-endian.
/// <code>
/// 0   "GBND"            magic
/// 4   u16 version (2), u16 reserved (0)
/// 8   u32 entry count
/// 12  u64 total file length
/// 20  u32 CRC-32C of bytes 0 to 19 followed by every byte from offset 24 to the end
///     (version 1 files, still read, cover only the bytes from offset 24)
/// 24  entry table: u16 name byte length, UTF-8 name, u8 kind, u32 data offset, u32 data length
///     data: the entries' bytes, one after the other; offsets count from the end of the entry table
/// </code>
/// Besides the checksum, the entry count must fit the file and the entries must fill the data exactly,
/// so a wrong count is refused even in a version 1 file.
/// </summary>
public static class BundleFile
{
    public const string Extension = ".bundle";
    public const ushort Version = 2;

    /// <summary>Smallest entry table record: name length, an empty name, kind, offset, length.</summary>
    const int MinEntrySize = 2 + 1 + 4 + 4;
    public const int HeaderSize = 24;
    static ReadOnlySpan<byte> Magic => "GBND"u8;

    /// <summary>Writes a bundle file's bytes for the given entries; names must be unique.</summary>
    public static byte[] Write(IReadOnlyList<BundleEntry> entries)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        int tableSize = 0;
        long dataSize = 0;
        foreach (var e in entries)
        {
            if (!names.Add(e.Name)) throw new ArgumentException($"duplicate asset name '{e.Name}'");
            int nameBytes = Encoding.UTF8.GetByteCount(e.Name);
            if (nameBytes > ushort.MaxValue) throw new ArgumentException($"asset name too long '{e.Name[..32]}...'");
            tableSize += 2 + nameBytes + 1 + 4 + 4;
            dataSize += e.Data.Length;
        }
        long total = HeaderSize + tableSize + dataSize;
        if (total > int.MaxValue) throw new ArgumentException("bundle larger than 2 GB");
        var buf = new byte[total];
        Magic.CopyTo(buf);
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(buf.AsSpan(8), (uint)entries.Count);
        BinaryPrimitives.WriteUInt64LittleEndian(buf.AsSpan(12), (ulong)total);
        int pos = HeaderSize;
        uint offset = 0;
        foreach (var e in entries)
        {
            int n = Encoding.UTF8.GetBytes(e.Name, buf.AsSpan(pos + 2));
            BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(pos), (ushort)n);
            pos += 2 + n;
            buf[pos++] = (byte)e.Kind;
            BinaryPrimitives.WriteUInt32LittleEndian(buf.AsSpan(pos), offset);
            BinaryPrimitives.WriteUInt32LittleEndian(buf.AsSpan(pos + 4), (uint)e.Data.Length);
            pos += 8;
            offset += (uint)e.Data.Length;
        }
        foreach (var e in entries)
        {
            e.Data.Span.CopyTo(buf.AsSpan(pos));
            pos += e.Data.Length;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(buf.AsSpan(20), Checksum(buf, Version));
        return buf;
    }

    static uint Checksum(ReadOnlySpan<byte> file, ushort version) =>
        version == 1 ? Crc32C.Compute(file[HeaderSize..]) : Crc32C.Compute(file[..20], file[HeaderSize..]);

    /// <summary>
    /// Parses and verifies a whole bundle file. On success the entries refer into <paramref name="file"/>;
    /// on failure <paramref name="error"/> says what is wrong and no entry is returned.
    /// </summary>
    public static bool TryRead(byte[] file, out BundleEntry[] entries, out string error)
    {
        entries = [];
        var span = file.AsSpan();
        if (span.Length < 4 || !span[..4].SequenceEqual(Magic)) { error = "not a bundle file (wrong magic)"; return false; }
        if (span.Length < HeaderSize) { error = $"truncated bundle file ({span.Length} bytes, header needs {HeaderSize})"; return false; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version is not (1 or Version)) { error = $"unsupported bundle version {version}"; return false; }
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(span[8..]);
        ulong total = BinaryPrimitives.ReadUInt64LittleEndian(span[12..]);
        if ((ulong)span.Length < total) { error = $"truncated bundle file ({span.Length} of {total} bytes)"; return false; }
        if ((ulong)span.Length > total) { error = $"bundle file has {(ulong)span.Length - total} unexpected trailing bytes"; return false; }
        if (Checksum(span, version) != BinaryPrimitives.ReadUInt32LittleEndian(span[20..]))
        {
            error = "bundle checksum mismatch (file corrupted)";
            return false;
        }
        if (count > (ulong)(span.Length - HeaderSize) / MinEntrySize)
        {
            error = $"bundle header names {count} entries, more than its {span.Length} bytes can hold (file corrupted)";
            return false;
        }

        var list = new BundleEntry[count];
        var ranges = new (uint Offset, uint Length)[count];
        int pos = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            if (pos + 2 > span.Length) { error = "entry table runs past the end of the file"; return false; }
            int n = BinaryPrimitives.ReadUInt16LittleEndian(span[pos..]);
            pos += 2;
            if (pos + n + 9 > span.Length) { error = "entry table runs past the end of the file"; return false; }
            string name;
            try { name = new UTF8Encoding(false, true).GetString(span.Slice(pos, n)); }
            catch (DecoderFallbackException) { error = $"entry {i} has a name that is not UTF-8"; return false; }
            pos += n;
            var kind = (AssetKind)span[pos++];
            if (!Enum.IsDefined(kind)) { error = $"entry '{name}' has unknown kind {(byte)kind}"; return false; }
            ranges[i] = (BinaryPrimitives.ReadUInt32LittleEndian(span[pos..]), BinaryPrimitives.ReadUInt32LittleEndian(span[(pos + 4)..]));
            pos += 8;
            list[i] = new BundleEntry(name, kind, default);
        }
        long dataStart = pos, next = 0;
        for (int i = 0; i < count; i++)
        {
            var (off, len) = ranges[i];
            if (dataStart + off + len > span.Length) { error = $"entry '{list[i].Name}' lies outside the file"; return false; }
            // The entries follow each other; a gap or an overlap means the table was read wrong.
            if (off != next) { error = $"entry '{list[i].Name}' does not start where the one before it ends (file corrupted)"; return false; }
            next = off + (long)len;
            list[i] = list[i] with { Data = new ReadOnlyMemory<byte>(file, (int)(dataStart + off), (int)len) };
        }
        if (dataStart + next != span.Length)
        {
            error = $"the bundle's entries cover {next} of its {span.Length - dataStart} data bytes: the header's entry count {count} is wrong (file corrupted)";
            return false;
        }
        entries = list;
        error = "";
        return true;
    }
}
