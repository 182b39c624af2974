/*
 * Stateless conversions between the host's byte order and a named one. Reversing twice restores
 * the value, so the same call converts a number on its way out and back on its way in.
 */
using System.Buffers.Binary;

namespace GameHost;

/// <summary>Byte-order helpers: a value in the named byte order (reversed when the host's differs), or always reversed.</summary>
public static class Converter
{
    static bool Little => BitConverter.IsLittleEndian;

    /// <summary>
    /// On a little-endian host 0x01020304 becomes 0x04030201; on a big-endian host it comes back
    /// unchanged.
    /// </summary>
    public static int GetBigEndian(int value) => Little ? BinaryPrimitives.ReverseEndianness(value) : value;
    public static uint GetBigEndian(uint value) => Little ? BinaryPrimitives.ReverseEndianness(value) : value;
    public static ushort GetBigEndian(ushort value) => Little ? BinaryPrimitives.ReverseEndianness(value) : value;
    public static long GetBigEndian(long value) => Little ? BinaryPrimitives.ReverseEndianness(value) : value;
    public static double GetBigEndian(double value) => Little ? swapByteOrder(value) : value;
    public static float GetBigEndian(float value) => Little ? swapByteOrder(value) : value;

    /// <summary>
    /// The mirror case: a little-endian host gets the value back untouched, and only a big-endian
    /// one reverses it.
    /// </summary>
    public static int GetLittleEndian(int value) => Little ? value : BinaryPrimitives.ReverseEndianness(value);
    public static uint GetLittleEndian(uint value) => Little ? value : BinaryPrimitives.ReverseEndianness(value);
    public static ushort GetLittleEndian(ushort value) => Little ? value : BinaryPrimitives.ReverseEndianness(value);
    public static double GetLittleEndian(double value) => Little ? value : swapByteOrder(value);

    public static int swapByteOrder(int value) => BinaryPrimitives.ReverseEndianness(value);
    public static uint swapByteOrder(uint value) => BinaryPrimitives.ReverseEndianness(value);
    public static ushort swapByteOrder(ushort value) => BinaryPrimitives.ReverseEndianness(value);
    public static long swapByteOrder(long value) => BinaryPrimitives.ReverseEndianness(value);
    /// <summary>
    /// Reverses the raw 64-bit pattern; a numeric cast to long would drop the fraction instead.
    /// </summary>
    public static double swapByteOrder(double value) => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));
    /// <summary>
    /// The result only carries bits and is no usable number until swapped back: 1.0f is 0x3F800000
    /// and becomes 0x0000803F, a tiny subnormal.
    /// </summary>
    public static float swapByteOrder(float value) => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(value)));
}
