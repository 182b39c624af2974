using System.Globalization;
using System.Text;

namespace DataBase;

/// <summary>
/// Reader of the binary table-file family. Integers are little-endian; a string is one byte L (its length in
/// UTF-16 code units) followed by UTF-8 bytes decoded until L code units are read. Only one table is open at a time.
/// </summary>
public class DBBase
{
    /// <summary>The open table reader, or null when none is open.</summary>
    protected static BinaryReader? s_reader;

    /// <summary>Loads the localization table asset, opens the reader on its bytes and calls <paramref name="callback"/>.</summary>
    public static void openFile(string fileName, Action callback)
    {
        ZUVuzivUvez.ResourceManager.Instance.LoadTextAsset(AutoLocalization.BundleName, AutoLocalization.AssetName, objs =>
        {
            if (objs.Length == 0 || objs[0] is not Platform.Engine.Assets.TextResource text) return;
            openBytes(text.Bytes.ToArray());
            callback();
        });
    }

    /// <summary>Opens the reader over a table's bytes held in memory.</summary>
    public static void openBytes(byte[] bytes)
    {
        closeFile();
        s_reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
    }

    public static void closeFile()
    {
        s_reader?.Dispose();
        s_reader = null;
    }

    static BinaryReader R => s_reader ?? throw new InvalidOperationException("no table file is open");

    public static byte readByte() => R.ReadByte();
    public static short readShort() => R.ReadInt16();
    public static int readInt() => R.ReadInt32();
    public static bool readBool() => R.ReadByte() != 0;
    public static float readFloat() => float.Parse(readString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Reads one string: L code units of UTF-8 text (see the class summary).</summary>
    public static string readString()
    {
        var r = R;
        int units = r.ReadByte();
        if (units == 0) return "";
        Span<char> chars = stackalloc char[256];
        int have = 0;
        Span<byte> one = stackalloc byte[4];
        while (have < units)
        {
            byte b0 = r.ReadByte();
            int n = b0 < 0x80 ? 1 : b0 >= 0xF0 ? 4 : b0 >= 0xE0 ? 3 : b0 >= 0xC0 ? 2 : 1;
            one[0] = b0;
            for (int i = 1; i < n; i++) one[i] = r.ReadByte();
            int got = Encoding.UTF8.GetChars(one[..n], chars[have..]);
            have += got;
            if (have > units) throw new InvalidDataException("string runs past its stated length");
        }
        return new string(chars[..have]);
    }

    static List<T> ReadList<T>(Func<T> read)
    {
        int n = readShort();
        var list = new List<T>(Math.Max(n, 0));
        for (int i = 0; i < n; i++) list.Add(read());
        return list;
    }

    static Dictionary<string, T> ReadDict<T>(Func<T> read)
    {
        int n = readShort();
        var d = new Dictionary<string, T>();
        for (int i = 0; i < n; i++)
        {
            string k = readString();
            d[k] = read();
        }
        return d;
    }

    public static List<int> readIntList() => ReadList(readInt);
    public static List<bool> readBoolList() => ReadList(readBool);
    public static List<float> readFloatList() => ReadList(readFloat);
    public static List<string> readStringList() => ReadList(readString);
    public static Dictionary<string, int> readIntDict() => ReadDict(readInt);
    public static Dictionary<string, bool> readBoolDict() => ReadDict(readBool);
    public static Dictionary<string, float> readFloatDict() => ReadDict(readFloat);
    public static Dictionary<string, string> readStringDict() => ReadDict(readString);

    static string Text<T>(T v) => v switch
    {
        bool b => b ? "True" : "False",
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    public static string listDesc<T>(List<T>? list) => list is null ? "" : "[" + string.Join(", ", list.Select(Text)) + "]";

    public static string dictDesc<T>(Dictionary<string, T>? dict) =>
        dict is null ? "" : "{" + string.Join(", ", dict.Select(kv => kv.Key + "=" + Text(kv.Value))) + "}";
}
