/*
 * Checks property lists through PListManager, encrypted XML through XmlSaver, and the Helper edits
 * that change an Info.plist in place. The tests write real files into a temporary folder, either
 * with the code under test or with hand-written bodies wrapped by Write, and then read them back.
 * The reader merges into the table it is given, so a test that wants just the file's content
 * passes a null table. The encryption key is a static setting, which a test that changes it must
 * put back.
 */
using JOV;

namespace Game.Sdk.Tests.foundation.util;

/// <summary>Property-list files and the encrypted XML saver, on real files in a temporary folder.</summary>
public sealed class PListAndXmlSaverTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each its own folder
    /// and files such as Info.plist cannot collide.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "plist-" + Guid.NewGuid().ToString("N"));

    public PListAndXmlSaverTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing a test that has passed; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Wraps the body in a version 1.0 plist element and returns the path. The body must bring its
    /// own root dict, and writing the same name again replaces the file.
    /// </summary>
    string Write(string name, string body)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n<plist version=\"1.0\">" + body + "</plist>");
        return path;
    }

    [Fact]
    public void A_written_list_reads_back_with_every_kind_and_merges_into_what_the_table_holds()
    {
        var when = new DateTime(2026, 12, 29, 3, 4, 5, DateTimeKind.Utc);
        var plist = new Dictionary<string, object?>
        {
            ["name"] = "Game", ["build"] = 42L, ["ratio"] = 0.5, ["when"] = when, ["ok"] = true, ["no"] = false,
            ["nested"] = new Dictionary<string, object?> { ["a"] = "1" }, ["list"] = new List<object?> { "x", 3 },
        };
        var path = Path.Combine(_dir, "Info.plist");
        Assert.True(PListManager.SavePlistToFile(path, plist));
        var text = File.ReadAllText(path);
        Assert.Contains("<integer>42</integer>", text);
        Assert.Contains("<true />", text);
        Assert.Contains("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\"", text);

        // Overlaps the file on purpose to show the merge: a plain value is replaced, nested
        // dictionaries are joined key by key, list items are appended after those present, and a
        // key absent from the file survives.
        var into = new Dictionary<string, object?>
        {
            ["name"] = "old", ["nested"] = new Dictionary<string, object?> { ["b"] = "2" }, ["list"] = new List<object?> { "first" }, ["kept"] = "yes",
        };
        Assert.True(PListManager.ParsePListFile(path, ref into));
        Assert.Equal("Game", into!["name"]);
        // Numbers come back in narrower types than they were saved in: the long 42 is expected as
        // an int and the double 0.5 as a float.
        Assert.Equal(42, into["build"]);
        Assert.Equal(0.5f, into["ratio"]);
        // Comparing in UTC keeps the result independent of the machine's time zone.
        Assert.Equal(when, ((DateTime)into["when"]!).ToUniversalTime());
        Assert.Equal((true, false), ((bool)into["ok"]!, (bool)into["no"]!));
        Assert.Equal(new Dictionary<string, object?> { ["b"] = "2", ["a"] = "1" }, (Dictionary<string, object?>)into["nested"]!);
        Assert.Equal(new List<object?> { "first", "x", 3 }, (List<object?>)into["list"]!);
        Assert.Equal("yes", into["kept"]);
    }

    [Fact]
    public void Odd_children_data_text_and_bad_files_follow_the_reading_rules()
    {
        Dictionary<string, object?>? t = null;
        // Data content is kept as its Base64 text, not decoded to bytes, and a last key with no
        // value is dropped without failing the file.
        Assert.True(PListManager.ParsePListFile(Write("odd.plist", "<dict><key>a</key><data>AAEC</data><key>dangling</key></dict>"), ref t));
        Assert.Equal(new Dictionary<string, object?> { ["a"] = "AAEC" }, t);

        (string Body, bool Ok)[] cases =
        [
            ("<array/>", false),
            ("<dict><string>no key</string><string>x</string></dict>", false),
            ("<dict><key>a</key><weird/></dict>", false),
        ];
        // Three bodies that make the whole read fail: a root that is not a dict, values with no
        // key before them, and an element of unknown kind.
        foreach (var (body, ok) in cases)
        {
            Dictionary<string, object?>? d = null;
            Assert.Equal(ok, PListManager.ParsePListFile(Write("case.plist", body), ref d));
        }
        Dictionary<string, object?>? none = null;
        Assert.False(PListManager.ParsePListFile(Path.Combine(_dir, "missing.plist"), ref none));
        File.WriteAllText(Path.Combine(_dir, "v2.plist"), "<plist version=\"2.0\"><dict/></plist>");
        // The dict itself is well formed, so the refusal comes from the version attribute.
        Assert.False(PListManager.ParsePListFile(Path.Combine(_dir, "v2.plist"), ref none));
        // A null table is reported by the return value, and no empty file is left on disk.
        Assert.False(PListManager.SavePlistToFile(Path.Combine(_dir, "null.plist"), null));
        Assert.False(File.Exists(Path.Combine(_dir, "null.plist")));
    }

    public sealed class Profile
    {
        public string Name = "";
        public int Level;
    }

    [Fact]
    public void Encrypted_xml_reads_back_with_the_same_key_and_fails_with_another()
    {
        var path = Path.Combine(_dir, "profile.xml");
        XmlSaver.CreateXML(path, XmlSaver.SerializeObject(new Profile { Name = "玩家", Level = 7 }, typeof(Profile)));
        // The field name would appear in plain XML, so its absence shows that CreateXML encrypts
        // before writing.
        Assert.DoesNotContain("Level", File.ReadAllText(path));
        var back = (Profile)XmlSaver.DeserializeObject(XmlSaver.LoadXML(path), typeof(Profile))!;
        Assert.Equal(("玩家", 7), (back.Name, back.Level));
        Assert.True(XmlSaver.hasFile(path));

        // The key is shared by the whole process, so it is restored in the finally block;
        // otherwise later saves and loads would run under the replacement.
        var key = SdkSettings.XmlSaverKey;
        try
        {
            SdkSettings.XmlSaverKey = "01234567890123456789012345678901";
            // ThrowsAny also accepts types derived from CryptographicException. A wrong key is
            // thus an exception for the caller to handle, not a null or garbled text.
            Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => XmlSaver.LoadXML(path));
        }
        finally { SdkSettings.XmlSaverKey = key; }
        // Text that is not Base64 fails with a different exception type than a wrong key does.
        Assert.Throws<FormatException>(() => XmlSaver.Decrypt("not base64!"));
    }

    [Fact]
    public void The_build_time_edits_of_an_ios_project_change_its_info_list()
    {
        Write("Info.plist", "<dict><key>CFBundleName</key><string>Game</string></dict>");
        // Both helpers take the project folder, not the file path, and edit the Info.plist
        // directly inside it. Keys they do not touch, such as CFBundleName, must survive the
        // rewrite.
        Helper.EnableAdOniOS9(_dir);
        Helper.SetNonExemptEncryption(_dir, false);
        Dictionary<string, object?>? t = null;
        Assert.True(PListManager.ParsePListFile(Path.Combine(_dir, "Info.plist"), ref t));
        Assert.Equal("Game", t!["CFBundleName"]);
        Assert.Equal(new Dictionary<string, object?> { ["NSAllowsArbitraryLoads"] = true }, (Dictionary<string, object?>)t["NSAppTransportSecurity"]!);
        Assert.Equal(false, t["ITSAppUsesNonExemptEncryption"]);

        // A key already set stays as it is; the encryption flag is replaced.
        Write("Info.plist", "<dict><key>NSAppTransportSecurity</key><dict><key>Own</key><true/></dict><key>ITSAppUsesNonExemptEncryption</key><false/></dict>");
        Helper.EnableAdOniOS9(_dir);
        Helper.SetNonExemptEncryption(_dir, true);
        // Reset before reading again, because the reader merges: the old table would bring
        // NSAllowsArbitraryLoads along and spoil the comparison with Own alone.
        t = null;
        Assert.True(PListManager.ParsePListFile(Path.Combine(_dir, "Info.plist"), ref t));
        Assert.Equal(new Dictionary<string, object?> { ["Own"] = true }, (Dictionary<string, object?>)t!["NSAppTransportSecurity"]!);
        Assert.Equal(true, t["ITSAppUsesNonExemptEncryption"]);

        // No list or a broken one: nothing is written.
        var empty = Path.Combine(_dir, "none");
        Directory.CreateDirectory(empty);
        Helper.EnableAdOniOS9(empty);
        Helper.SetNonExemptEncryption(empty, true);
        Assert.False(File.Exists(Path.Combine(empty, "Info.plist")));
        // The dict is left unclosed, so parsing fails; the helper must then leave the text exactly
        // as it was instead of saving a partial table over it.
        File.WriteAllText(Path.Combine(empty, "Info.plist"), "<plist version=\"1.0\"><dict>");
        Helper.SetNonExemptEncryption(empty, true);
        Assert.Equal("<plist version=\"1.0\"><dict>", File.ReadAllText(Path.Combine(empty, "Info.plist")));
    }
}
