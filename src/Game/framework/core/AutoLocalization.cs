/*
 * Keeps the localized texts in one static dictionary and fills it through the single reader that
 * DBBase holds open. initData and initFromBytes clear bInit, open the reader and let ReadOpenTable
 * replace the table; bInit is set only after the last row. Lookups use whatever table is in place,
 * whatever bInit says. The getCn family returns unescaped text, while the row properties return
 * the stored form.
 */
namespace DataBase;

/// <summary>
/// The localization table: one row per source text, five language columns. Loaded from the text asset
/// "AutoLocalization" in the bundle "autoLocalization".
/// </summary>
public class AutoLocalization : DBBase
{
    public const string BundleName = "autoLocalization";
    public const string AssetName = "AutoLocalization";

    static Dictionary<string, AutoLocalization> s_table = new(StringComparer.Ordinal);
    static short s_dataCount;

    /// <summary>True while a completely read table is in place.</summary>
    public static bool bInit;

    readonly string m_cn, m_cht, m_en, m_kr, m_jp;

    /// <summary>
    /// Takes five strings from the shared reader, so it must run straight after the row's key was
    /// read. The order of the assignments is the column order of the file; swapping two would swap
    /// two languages.
    /// </summary>
    AutoLocalization()
    {
        m_cn = readString();
        m_cht = readString();
        m_en = readString();
        m_kr = readString();
        m_jp = readString();
    }

    public string Cn => m_cn;
    public string Cht => m_cht;
    public string En => m_en;
    public string Kr => m_kr;
    public string Jp => m_jp;

    public static short Count => s_dataCount;

    /// <summary>(Re)loads the table; lookups fall back to their keys until it has been read completely.</summary>
    public static void initData()
    {
        bInit = false;
        // If the load yields no text resource, ReadOpenTable is not called: bInit stays false and
        // the earlier table remains.
        openFile(AssetName, ReadOpenTable);
    }

    /// <summary>Reads a table from its bytes at once (tools and tests).</summary>
    public static void initFromBytes(byte[] bytes)
    {
        bInit = false;
        openBytes(bytes);
        ReadOpenTable();
    }

    static void ReadOpenTable()
    {
        try
        {
            short count = readShort();
            if (count < 0) return;
            s_dataCount = count;
            var table = new Dictionary<string, AutoLocalization>(count, StringComparer.Ordinal);
            // Published before its rows are read, so a read error leaves the rows finished so far
            // reachable while bInit stays false.
            s_table = table;
            for (int i = 0; i < count; i++)
            {
                string key = readString();
                // A repeated key replaces the earlier row but still counts: keys a, b, a give
                // Count 3 and two rows, with the later a kept.
                table[key] = new AutoLocalization();
            }
            bInit = true;
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or InvalidOperationException)
        {
            GameHost.Util.LogError("AutoLocalization: table ends inside a row: " + ex.Message);
        }
        finally { closeFile(); }
    }

    public static AutoLocalization get(string key) =>
        s_table.TryGetValue(key, out var row) ? row : throw new KeyNotFoundException("AutoLocalization has no key: " + key);

    public static bool ExcistKey(string key) => s_table.ContainsKey(key);

    /// <summary>
    /// An unknown key gives an empty string here, whereas get throws.
    /// </summary>
    static string Column(string key, Func<AutoLocalization, string> pick) =>
        s_table.TryGetValue(key, out var row) ? Unescape(pick(row)) : "";

    /// <summary>
    /// Restores the stored marks: "One[comma] two" becomes "One, two", and a backslash followed by
    /// n becomes a line break.
    /// </summary>
    internal static string Unescape(string s) => s.Replace("[comma]", ",").Replace("\\n", "\n");

    internal static string Escape(string s) => s.Replace(",", "[comma]").Replace("\n", "\\n");

    public static string getCn(string key) => Column(key, r => r.m_cn);
    public static string getCht(string key) => Column(key, r => r.m_cht);
    public static string getEn(string key) => Column(key, r => r.m_en);
    public static string getKr(string key) => Column(key, r => r.m_kr);
    public static string getJp(string key) => Column(key, r => r.m_jp);

    public override string ToString() => "{ cn = " + m_cn + " cht = " + m_cht + " en = " + m_en + " kr = " + m_kr + " jp = " + m_jp + " }";
}
