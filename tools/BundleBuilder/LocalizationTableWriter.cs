using System.Text;

namespace BundleBuilder;

/// <summary>
/// Writes the localization table: a 16-bit row count, then per row the key and the cn, cht, en, kr and jp texts.
/// A string is one byte L (its length in UTF-16 code units) and its UTF-8 bytes. "," is stored as "[comma]" and a
/// line break as backslash-n, in keys and texts alike.
/// </summary>
public static class LocalizationTableWriter
{
    /// <summary>One row: the source text and its cn, cht, en, kr and jp texts, unescaped.</summary>
    public readonly record struct Row(string Key, string Cn, string Cht, string En, string Kr, string Jp);

    /// <summary>The table's bytes. Texts are escaped ("," and line breaks); a text over 255 code units is an error.</summary>
    public static byte[] Write(IReadOnlyList<Row> rows)
    {
        if (rows.Count > short.MaxValue) throw new ArgumentException($"too many rows ({rows.Count}, at most {short.MaxValue})");
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((short)rows.Count);
        foreach (var r in rows)
            foreach (var s in new[] { r.Key, r.Cn, r.Cht, r.En, r.Kr, r.Jp })
                WriteString(w, Escape(s), r.Key);
        w.Flush();
        return ms.ToArray();
    }

    public static string Escape(string s) => s.Replace(",", "[comma]").Replace("\n", "\\n");

    public static void WriteString(BinaryWriter w, string s, string rowKey = "")
    {
        if (s.Length > 255)
            throw new ArgumentException($"text of {s.Length} code units is longer than 255 (row '{rowKey}')");
        w.Write((byte)s.Length);
        w.Write(Encoding.UTF8.GetBytes(s));
    }
}
