using System.Buffers.Binary;
using System.Text;
using Platform.Lua;

namespace GameHost;

/// <summary>
/// A packet body: made empty for writing, or over bytes for reading. Integers are little-endian;
/// floats and doubles go as their IEEE bytes in big-endian order; strings as a 16-bit byte count and
/// UTF-8, byte blocks as a 32-bit count and the bytes.
/// The bytes live in one array of the buffer's own (a reading buffer reads the given array in place),
/// so building, sending and reading a packet makes no stream or writer objects.
/// </summary>
public class ByteBuffer
{
    const string EndOfData = "Unable to read beyond the end of the stream.";

    byte[] data;
    int length;
    int position;
    readonly bool reading;
    bool closed;

    /// <summary>An empty buffer for writing.</summary>
    public ByteBuffer()
    {
        data = [];
    }

    /// <summary>A buffer for reading <paramref name="data"/> from the start.</summary>
    public ByteBuffer(byte[] data)
    {
        this.data = data ?? [];
        length = this.data.Length;
        reading = true;
    }

    /// <summary>Closes the buffer; later reads and writes fail.</summary>
    public void Close()
    {
        closed = true;
        data = [];
        length = position = 0;
    }

    string Misuse(bool forWriting) => closed ? "the buffer is closed" : forWriting ? "the buffer is for reading" : "the buffer is for writing";

    /// <summary>Room for <paramref name="n"/> more bytes at the end; gives where they go.</summary>
    Span<byte> Append(int n)
    {
        if (closed || reading) throw new InvalidOperationException(Misuse(forWriting: true));
        int end = length + n;
        if (end > data.Length)
        {
            var grown = new byte[Math.Max(end, Math.Max(32, data.Length * 2))];
            data.AsSpan(0, length).CopyTo(grown);
            data = grown;
        }
        var span = data.AsSpan(length, n);
        length = end;
        return span;
    }

    /// <summary>The next <paramref name="n"/> bytes to read; fewer left is an end-of-data error.</summary>
    ReadOnlySpan<byte> Take(int n)
    {
        if (closed || !reading) throw new InvalidOperationException(Misuse(forWriting: false));
        if (length - position < n) throw new EndOfStreamException(EndOfData);
        var span = data.AsSpan(position, n);
        position += n;
        return span;
    }

    public void WriteByte(byte v) => Append(1)[0] = v;
    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Append(4), v);
    public void WriteShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Append(2), v);
    public void WriteLong(long v) => BinaryPrimitives.WriteInt64LittleEndian(Append(8), v);
    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleBigEndian(Append(4), v);
    public void WriteDouble(double v) => BinaryPrimitives.WriteDoubleBigEndian(Append(8), v);

    /// <summary>A 16-bit byte count, then the UTF-8 bytes; a text over 65535 bytes is refused.</summary>
    public void WriteString(string? v)
    {
        v ??= "";
        int n = Encoding.UTF8.GetByteCount(v);
        if (n > ushort.MaxValue) throw new ArgumentException("WriteString: the text is " + n + " bytes, more than 65535");
        var span = Append(2 + n);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)n);
        Encoding.UTF8.GetBytes(v, span[2..]);
    }

    public void WriteBytes(byte[]? v)
    {
        v ??= [];
        var span = Append(4 + v.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span, v.Length);
        v.CopyTo(span[4..]);
    }

    /// <summary>As <see cref="WriteBytes"/>, for a Lua byte string.</summary>
    public void WriteBuffer(LuaByteBuffer strBuffer) => WriteBytes(strBuffer.Bytes);

    public byte ReadByte() => Take(1)[0];
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public ushort ReadShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    public string ReadString()
    {
        int len = ReadShort();
        return Encoding.UTF8.GetString(Take(len));
    }

    /// <summary>A 32-bit count, then that many bytes; a negative count or one past the end is an error.</summary>
    public byte[] ReadBytes()
    {
        int len = ReadInt();
        if (len < 0) throw new InvalidDataException("ReadBytes: negative length " + len);
        return Take(len).ToArray();
    }

    public LuaByteBuffer ReadBuffer() => new(ReadBytes());

    /// <summary>Every byte written so far; a reading buffer gives its whole content.</summary>
    public byte[] ToBytes()
    {
        if (closed) throw new InvalidOperationException("the buffer is closed");
        return data.AsSpan(0, length).ToArray();
    }

    /// <summary>Nothing is held back: written bytes are in the buffer at once.</summary>
    public void Flush() { }

    /// <summary>Bytes left to read (0 for a writing or closed buffer).</summary>
    internal long Remaining => reading && !closed ? length - position : 0;

    /// <summary>The bytes <see cref="ToBytes"/> gives, in place instead of copied.</summary>
    internal ReadOnlySpan<byte> Content => closed ? throw new InvalidOperationException("the buffer is closed") : data.AsSpan(0, length);
}
