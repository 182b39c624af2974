using System.Text;
using BundleBuilder;
using DataBase;
using ZUVuzivUvez;

namespace Game.Tests.framework.core;

/// <summary>The localization table and text lookup share static state, so they run in one collection.</summary>
[Collection("Resources")]
public sealed class LocalizationTableTests : IDisposable
{
    public LocalizationTableTests() => StrUtil.SetLangueType(LangueType.Develop);

    public void Dispose()
    {
        StrUtil.SetLangueType(LangueType.Develop);
        AutoLocalization.initFromBytes(LocalizationTableWriter.Write([]));
    }

    static byte[] Table(params (string Key, string En)[] rows) =>
        LocalizationTableWriter.Write(rows.Select(r => new LocalizationTableWriter.Row(r.Key, "cn:" + r.Key, "cht", r.En, "kr:" + r.Key, "jp")).ToList());

    [Fact]
    public void StringsCountUtf16UnitsNotBytes()
    {
        string cjk = new('汉', 255);
        string astral = "😀"; // one character outside the basic plane: two code units, four bytes
        var bytes = LocalizationTableWriter.Write([new("k", cjk, astral, "", "", "")]);
        // count(2) + key(1+1) + cn(1+765) + cht(1+4) + three empty(3)
        Assert.Equal(2 + 2 + 766 + 5 + 3, bytes.Length);
        int cnAt = 2 + 2;
        Assert.Equal(255, bytes[cnAt]);
        Assert.Equal(2, bytes[cnAt + 766]);
        AutoLocalization.initFromBytes(bytes);
        Assert.True(AutoLocalization.bInit);
        Assert.Equal(cjk, AutoLocalization.getCn("k"));
        Assert.Equal(astral, AutoLocalization.getCht("k"));
        Assert.Throws<ArgumentException>(() => LocalizationTableWriter.Write([new("k", new string('a', 256), "", "", "", "")]));
    }

    [Fact]
    public void EscapesRoundTripAndLaterRowsWin()
    {
        var bytes = LocalizationTableWriter.Write([
            new("a,b\nc", "x", "", "a,b\nc in english", "", ""),
            new("dup", "first", "", "first", "", ""),
            new("dup", "second", "", "second", "", ""),
        ]);
        AutoLocalization.initFromBytes([.. bytes, 9, 9, 9]); // trailing bytes are ignored
        Assert.True(AutoLocalization.bInit);
        Assert.Equal(3, AutoLocalization.Count);
        Assert.Equal("a,b\nc in english", AutoLocalization.getEn("a[comma]b\\nc"));
        Assert.Equal("second", AutoLocalization.getEn("dup"));
        Assert.Equal("", AutoLocalization.getEn("absent"));
        Assert.Throws<KeyNotFoundException>(() => AutoLocalization.get("absent"));
        Assert.StartsWith("{ cn = second cht = ", AutoLocalization.get("dup").ToString());
    }

    [Fact]
    public void BrokenTablesNeverCountAsLoaded()
    {
        AutoLocalization.initFromBytes(Table(("Hello", "Hi")));
        Assert.True(AutoLocalization.bInit);

        // Negative count: the previous table stays, but is not marked loaded.
        AutoLocalization.initFromBytes([0xFF, 0xFF]);
        Assert.False(AutoLocalization.bInit);
        Assert.Equal("Hi", AutoLocalization.getEn("Hello"));

        // Truncated inside a row: the rows read so far form the table, still not loaded.
        var two = Table(("One", "1"), ("Two", "2"));
        AutoLocalization.initFromBytes(two[..^3]);
        Assert.False(AutoLocalization.bInit);
        Assert.Equal("1", AutoLocalization.getEn("One"));

        // An empty table loads.
        AutoLocalization.initFromBytes(LocalizationTableWriter.Write([]));
        Assert.True(AutoLocalization.bInit);
        Assert.Equal(0, AutoLocalization.Count);
    }

    public static TheoryData<LangueType, string, string> Lookups => new()
    {
        { LangueType.Develop, "Hello, world", "Hello, world" },      // no language yet: the key itself
        { LangueType.En, "Hello, world", "Hi, all" },                // comma escaped for the lookup, restored in the answer
        { LangueType.En, "Two\nlines", "Deux\nlignes" },             // line break escaped as backslash-n
        { LangueType.En, "Missing", "Missing" },                     // absent key: the source text
        { LangueType.En, "EmptyCell", "EmptyCell" },                 // empty translation: the source text
        { LangueType.Kp, "Hello, world", "kr:Hello, world" },        // Kp reads the kr column
        { LangueType.Cn, "Hello, world", "cn:Hello, world" },
        { LangueType.FollowSystem, "Hello, world", "Hello, world" }, // no column
        { LangueType.En, "", "" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetTextLooksUpTheCurrentLanguage(LangueType lang, string text, string expected)
    {
        AutoLocalization.initFromBytes(Table(("Hello, world", "Hi, all"), ("Two\nlines", "Deux\nlignes"), ("EmptyCell", "")));
        StrUtil.SetLangueType(lang);
        Assert.Equal(expected, StrUtil.GetText(text));
    }

    [Fact]
    public void GetTextFormatsAndFallsBackBeforeTheTableIsLoaded()
    {
        AutoLocalization.initFromBytes(Table(("Score {0} of {1}", "Points {0}/{1}")));
        StrUtil.SetLangueType(LangueType.En);
        Assert.Equal("Points 5/7", StrUtil.GetText("Score {0} of {1}", 5, 7));
        Assert.Equal("Level 5", StrUtil.GetText("Level {0}", 5));
        AutoLocalization.initFromBytes([0xFF, 0xFF]); // not loaded: keys come back
        Assert.Equal("Score {0} of {1}", StrUtil.GetText("Score {0} of {1}"));
    }

    [Fact]
    public void SheetCellsBecomeRowsWithLineBreaks()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "key\tcn\tcht\ten\tkr\tjp\n# comment\nA\\nB\t甲\\n乙\t\tAB\n", Encoding.UTF8);
            var rows = Builder.ReadSheet(path);
            var row = Assert.Single(rows);
            Assert.Equal("A\nB", row.Key);
            Assert.Equal("甲\n乙", row.Cn);
            Assert.Equal("AB", row.En);
            Assert.Equal("", row.Jp);
        }
        finally { File.Delete(path); }
    }
}
