using System.Buffers.Binary;
using System.Text;
using Platform.Lua;

namespace GameHost;

/// <summary>
/// A packet body: made empty for writing, or over bytes for reading. Integers are little-endian;
/// floats and doubles go as their IEEE bytes in big-endian order; strings as a 16-bit byte count and
/// UTF-8, byte blocks as a 32-bit count and the bytes.
/// </summary>
public class ByteBuffer
{
    MemoryStream? stream;
    BinaryWriter? writer;
    BinaryReader? reader;

    /// <summary>An empty buffer for writing.</summary>
    public ByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream);
    }

    /// <summary>A buffer for reading <paramref name="data"/> from the start.</summary>
    public ByteBuffer(byte[] data)
    {
        stream = new MemoryStream(data ?? []);
        reader = new BinaryReader(stream);
    }

    /// <summary>Closes the writer or reader and the stream; later reads and writes fail.</summary>
    public void Close()
    {
        writer?.Close();
        reader?.Close();
        stream?.Close();
        writer = null;
        reader = null;
        stream = null;
    }

    BinaryWriter W => writer ?? throw new InvalidOperationException(stream == null ? "the buffer is closed" : "the buffer is for reading");
    BinaryReader R => reader ?? throw new InvalidOperationException(stream == null ? "the buffer is closed" : "the buffer is for writing");

    public void WriteByte(byte v) => W.Write(v);
    public void WriteInt(int v) => W.Write(v);
    public void WriteShort(ushort v) => W.Write(v);
    public void WriteLong(long v) => W.Write(v);

    public void WriteFloat(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(b, v);
        W.Write(b);
    }

    public void WriteDouble(double v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(b, v);
        W.Write(b);
    }

    /// <summary>A 16-bit byte count, then the UTF-8 bytes; a text over 65535 bytes is refused.</summary>
    public void WriteString(string? v)
    {
        var bytes = Encoding.UTF8.GetBytes(v ?? "");
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("WriteString: the text is " + bytes.Length + " bytes, more than 65535");
        W.Write((ushort)bytes.Length);
        W.Write(bytes);
    }

    public void WriteBytes(byte[]? v)
    {
        v ??= [];
        W.Write(v.Length);
        W.Write(v);
    }

    /// <summary>As <see cref="WriteBytes"/>, for a Lua byte string.</summary>
    public void WriteBuffer(LuaByteBuffer strBuffer) => WriteBytes(strBuffer.Bytes);

    public byte ReadByte() => R.ReadByte();
    public int ReadInt() => R.ReadInt32();
    public ushort ReadShort() => R.ReadUInt16();
    public long ReadLong() => R.ReadInt64();
    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Exactly(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Exactly(8));

    public string ReadString()
    {
        int len = R.ReadUInt16();
        return Encoding.UTF8.GetString(Exactly(len));
    }

    /// <summary>A 32-bit count, then that many bytes; a negative count or one past the end is an error.</summary>
    public byte[] ReadBytes()
    {
        int len = R.ReadInt32();
        if (len < 0) throw new InvalidDataException("ReadBytes: negative length " + len);
        return Exactly(len);
    }

    public LuaByteBuffer ReadBuffer() => new(ReadBytes());

    /// <summary>Every byte written so far (the writer flushed first); a reading buffer gives its whole content.</summary>
    public byte[] ToBytes()
    {
        writer?.Flush();
        return stream?.ToArray() ?? throw new InvalidOperationException("the buffer is closed");
    }

    public void Flush() => writer?.Flush();

    /// <summary>Bytes left to read (0 for a writing or closed buffer).</summary>
    internal long Remaining => reader != null && stream != null ? stream.Length - stream.Position : 0;

    byte[] Exactly(int n)
    {
        var r = R;
        if (stream!.Length - stream.Position < n) throw new EndOfStreamException("Unable to read beyond the end of the stream.");
        return r.ReadBytes(n);
    }
}
