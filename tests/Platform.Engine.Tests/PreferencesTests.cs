/*
 * Tests the preferences store against real files: typed values, damaged content, file permissions
 * and the save a world makes by itself. Values live in memory until Save, so the tests check what
 * was written by opening a second Preferences on the same path. Each test uses a fresh temporary
 * path, which also lets the log checks pick out their own lines.
 */
namespace Platform.Engine.Tests;

public class PreferencesTests
{
    /// <summary>
    /// The random directory does not exist yet; tests that plant a file create it first, the others
    /// leave that to Save.
    /// </summary>
    static string TempFile() => Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"), Preferences.FileName);

    [Fact]
    public void Values_round_trip_by_type_and_mismatched_types_give_defaults()
    {
        var path = TempFile();
        var p = new Preferences(path);
        p.SetInt("i", -7);
        p.SetFloat("f", 2.5f);
        p.SetFloat("nan", float.NaN);
        p.SetFloat("inf", float.NegativeInfinity);
        p.SetString("s", "文字 \"quoted\"");
        p.SetInt("gone", 1);
        p.DeleteKey("gone");
        p.Save();

        var q = new Preferences(path);
        Assert.Equal(-7, q.GetInt("i"));
        Assert.Equal(2.5f, q.GetFloat("f"));
        Assert.True(float.IsNaN(q.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, q.GetFloat("inf"));
        Assert.Equal("文字 \"quoted\"", q.GetString("s"));
        Assert.False(q.HasKey("gone"));
        // A stored value of another type is not converted: the caller's default comes back, even
        // for an int read as a float.
        Assert.Equal(5, q.GetInt("s", 5));      // stored as text
        Assert.Equal(1.5f, q.GetFloat("i", 1.5f)); // stored as int
        Assert.Equal("d", q.GetString("missing", "d"));
        q.SetString("i", "now text");
        // SetString replaced the int under the same key, so GetInt finds text and gives its
        // default of 0.
        Assert.Equal(0, q.GetInt("i"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    /// <summary>
    /// Well-formed JSON of the wrong shape, such as an array at the top or as "entries", is treated
    /// like text that doesn't parse.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"entries\":[]}")]
    public void Corrupt_file_gives_defaults_and_a_log_line(string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        // Filtering by path keeps errors logged by other tests out of the count.
        using var log = new LogCapture((kind, msg) => kind == LogKind.Error && msg.Contains(path));
        {
            var p = new Preferences(path);
            Assert.Equal(0, p.Count);
            Assert.Equal(3, p.GetInt("a", 3));
            Assert.Single(log.Lines);
            Assert.Equal(content, File.ReadAllText(path + ".corrupt")); // the bad file is kept aside
            p.SetInt("a", 1);
            // Loading a damaged file must not block later saves: the store starts empty and writes
            // a good file at the old path.
            p.Save();
            Assert.Equal(1, new Preferences(path).GetInt("a"));
        }
    }

    [Fact]
    public void A_bad_entry_is_dropped_with_a_log_line_and_the_rest_kept()
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Of the ten entries two are usable and eight each break in their own way, hence 2 values
        // and 8 log lines. 4294967296 is 2 to the power of 32, too large for an int.
        const string content = """
            {"version":1,"entries":{
              "good":{"type":"int","value":5},
              "noType":{"value":1},
              "noValue":{"type":"string"},
              "textAsInt":{"type":"int","value":"x"},
              "tooLarge":{"type":"int","value":4294967296},
              "nullText":{"type":"string","value":null},
              "blob":{"type":"blob","value":1},
              "typeNotText":{"type":7,"value":1},
              "notObject":3,
              "alsoGood":{"type":"string","value":"kept"}}}
            """;
        File.WriteAllText(path, content);
        using var log = new LogCapture((kind, msg) => kind == LogKind.Error && msg.Contains(path));
        {
            var p = new Preferences(path);
            Assert.Equal(2, p.Count);
            Assert.Equal(5, p.GetInt("good"));
            Assert.Equal("kept", p.GetString("alsoGood"));
            var lines = log.Lines;
            Assert.Equal(8, lines.Count);
            Assert.Contains(lines, l => l.Contains("\"noType\" dropped (no type)"));
            Assert.Contains(lines, l => l.Contains("\"noValue\" dropped (no value)"));
            // Bad entries alone don't make the file corrupt, so no copy is set aside.
            Assert.False(File.Exists(path + ".corrupt"));
        }
    }

    [Fact]
    public void The_file_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"entries\":{}}");
        // The bits give the owner read and write and everyone else read. Starting from this wider
        // mode shows that Save narrows an existing file and not just a new one.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        var p = new Preferences(path);
        p.SetString("session", "secret");
        p.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void World_saves_changes_at_the_end_of_a_frame()
    {
        using var t = new TestWorld();
        t.World.Preferences.SetInt("patchVersion", 12);
        // SetInt changes memory only; the file first appears when the step below ends.
        Assert.False(File.Exists(t.World.Preferences.FilePath));
        t.World.Step(0.016);
        Assert.Equal(12, new Preferences(t.World.Preferences.FilePath).GetInt("patchVersion"));
    }
}
