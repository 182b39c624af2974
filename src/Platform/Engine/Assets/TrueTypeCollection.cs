/*
 * Rebuilds the first font of a collection as a file of its own: header, table directory, then the
 * table data packed one after another. Input without the collection tag comes back as the same
 * array, not a copy.
 */
using System.Buffers.Binary;

namespace Platform.Engine.Assets;

/// <summary>Takes the first font out of a TrueType collection as a standalone font file.</summary>
public static class TrueTypeCollection
{
    public static byte[] FirstFont(byte[] file)
    {
        if (file.Length < 12 || !file.AsSpan(0, 4).SequenceEqual("ttcf"u8)) return file;
        uint fontOffset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12));
        var src = file.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(src[(int)(fontOffset + 4)..]);
        // Twelve header bytes plus 16 per directory record; 10 tables give 172, where the first
        // table's data goes.
        int headerLen = 12 + numTables * 16;
        var tables = new List<(uint Tag, uint Sum, uint Off, uint Len)>();
        for (int i = 0; i < numTables; i++)
        {
            var rec = src.Slice((int)fontOffset + 12 + i * 16, 16);
            tables.Add((BinaryPrimitives.ReadUInt32BigEndian(rec), BinaryPrimitives.ReadUInt32BigEndian(rec[4..]),
                BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), BinaryPrimitives.ReadUInt32BigEndian(rec[12..])));
        }
        // Each table is rounded up to a multiple of four, so 5 bytes take 8; the new array's zeros
        // serve as padding.
        long size = headerLen + tables.Sum(t => (t.Len + 3L) & ~3L);
        var dst = new byte[size];
        src.Slice((int)fontOffset, 12).CopyTo(dst);
        int pos = headerLen;
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            var rec = dst.AsSpan(12 + i * 16, 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Sum);
            // Offsets count from the start of the file, so each record needs its table's new
            // place.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)pos);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], t.Len);
            src.Slice((int)t.Off, (int)t.Len).CopyTo(dst.AsSpan(pos));
            pos += (int)((t.Len + 3) & ~3u);
        }
        return dst;
    }
}
