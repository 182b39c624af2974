/*
 * Checks the list and dictionary readers of DBBase on bytes built in memory, and the text that
 * listDesc and dictDesc make of the results. Bytes writes a table fragment, Reader.Read opens it,
 * runs one reader and closes it again, and the test compares the printed form.
 */
using DataBase;

namespace Game.Tests.framework.core;

/// <summary>The primitive readers of the table-file family and their text forms.</summary>
[Collection("Resources")]
public sealed class TableFileTests
{
    sealed class Reader : DBBase
    {
        /// <summary>
        /// The readers take no arguments and work on what openBytes opened, so the close sits in a
        /// finally: a throwing reader must not leave its bytes open for the next call.
        /// </summary>
        public static T Read<T>(byte[] bytes, Func<T> read)
        {
            openBytes(bytes);
            try { return read(); }
            finally { closeFile(); }
        }
    }

    static byte[] Bytes(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it before ToArray, which still works on the closed stream.
        using (var w = new BinaryWriter(ms)) write(w);
        return ms.ToArray();
    }

    static void Str(BinaryWriter w, string s) => BundleBuilder.LocalizationTableWriter.WriteString(w, s);

    [Fact]
    public void ListsDictionariesAndTheirTextForms()
    {
        var ints = Reader.Read(Bytes(w => { w.Write((short)3); w.Write(1); w.Write(-2); w.Write(300); }), DBBase.readIntList);
        Assert.Equal("[1, -2, 300]", DBBase.listDesc(ints));
        // Floats are stored as strings; 0.1234567891 prints rounded to seven decimals.
        var floats = Reader.Read(Bytes(w => { w.Write((short)2); Str(w, "1.5"); Str(w, "0.1234567891"); }), DBBase.readFloatList);
        Assert.Equal("[1.5, 0.1234568]", DBBase.listDesc(floats));
        var bools = Reader.Read(Bytes(w => { w.Write((short)2); w.Write((byte)0); w.Write((byte)7); }), DBBase.readBoolList);
        Assert.Equal("[False, True]", DBBase.listDesc(bools));
        var dict = Reader.Read(Bytes(w => { w.Write((short)3); Str(w, "a"); Str(w, "x"); Str(w, "b"); Str(w, "y"); Str(w, "a"); Str(w, "z"); }), DBBase.readStringDict);
        Assert.Equal("{a=z, b=y}", DBBase.dictDesc(dict)); // a repeated key keeps the later value
        // A negative count reads as an empty dictionary, without an exception.
        Assert.Empty(Reader.Read(Bytes(w => w.Write((short)-4)), DBBase.readIntDict));
        Assert.Equal("", DBBase.listDesc<int>(null));
        Assert.Equal("", DBBase.dictDesc<int>(null));
    }
}
