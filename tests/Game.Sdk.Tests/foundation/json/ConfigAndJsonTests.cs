/*
 * Checks how configuration text and typed JSON become objects, from the CommonConfig getters and
 * the channel read through them to $type annotations, hashed member names and plain encoding. The
 * small enum, descriptor and record types are the data that the tests write and read back. A test
 * that needs configuration opens an SdkTestWorld, supplies the text with Package, then calls
 * Refresh, after which the static getters answer from that text. That state outlives a single
 * test, so the class sits in the SdkStatics collection, and tests that install hashing undo it in
 * a finally block.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.json;

/// <summary>
/// Member names match the descriptor class names. The round-trip test expects Name
/// "AlphaTestSDKInfo" and DefineSymbol "Define_AlphaTestSDKInfo", so renaming a member means
/// changing those expectations too.
/// </summary>
public enum TestSDKEnum
{
    DummyTestSDKInfo = 0,
    AlphaTestSDKInfo = 1,
}

public abstract class TestSDKInfo : BaseSDKInfo<TestSDKEnum>
{
    protected TestSDKInfo(TestSDKEnum e, bool active) : base(e, active) { }
}

public class DummyTestSDKInfo : TestSDKInfo
{
    public DummyTestSDKInfo() : base(TestSDKEnum.DummyTestSDKInfo, true)
    {
        AvailablePlatform = 15;
        AvailableType = 1;
    }
}

public class AlphaTestSDKInfo : TestSDKInfo
{
    public string AppID = "";
    public int Level;

    /// <summary>
    /// The converter writes the path relative to the project data folder and reads it back as a
    /// full path, or as null when the file no longer exists.
    /// </summary>
    [JsonConverter(typeof(JOVJsonFileInfoConverter))]
    public FileInfo? ServicesFile;

    /// <summary>
    /// Starts inactive, so an IsActive of true after a round trip can only have come from the JSON.
    /// </summary>
    public AlphaTestSDKInfo() : base(TestSDKEnum.AlphaTestSDKInfo, false)
    {
        AvailablePlatform = 3;
        AvailableType = 1;
    }
}

[JOVJsonRecord]
public class TestSaveRecord
{
    public PlatformEnum platform;
    /// <summary>
    /// The element type is abstract, so the reader needs each element's $type to know which
    /// descriptor class to create.
    /// </summary>
    public Dictionary<PlatformEnum, List<TestSDKInfo>>? sdks;
    public Dictionary<string, object>? customDic;
}

public class HashedNames
{
    /// <summary>
    /// Matches the key that the test's translator makes from "name" ("h_" + "name"), so it is
    /// filled only when the converter adds translated keys.
    /// </summary>
    public string? h_name;
    public string? name;
}

/// <summary>A record read only by the build-configured converter: every key it gets, plain and hashed.</summary>
public class BuildHashedRecord
{
    public int Level;

    /// <summary>
    /// Collects the keys that match no member. Plain "Level" goes to the field above, so only its
    /// hashed form lands here, while "Coins" lands here in both forms.
    /// </summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? Keys;
}

[Collection("SdkStatics")]
public class ConfigAndJsonTests
{
    /// <summary>
    /// Runs once, before the first test instance exists, so the types declared here are registered
    /// by the time any JSON names them in $type.
    /// </summary>
    static ConfigAndJsonTests() => JOVJsonTypeBinder.RegisterAssembly(typeof(ConfigAndJsonTests).Assembly);

    const string DictType = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]], mscorlib";

    /// <summary>
    /// The getters do not convert: a value of another kind gives the caller's default, just as a
    /// null value does.
    /// </summary>
    [Fact]
    public void CommonConfigGettersReturnOnlyValuesOfTheirKind()
    {
        using var w = new SdkTestWorld();
        // With three dollar signs only triple braces are interpolation holes, so the single braces
        // of the JSON stay literal.
        w.Package("CommonConfig", $$$"""
            {"$type": "{{{DictType}}}",
             "AutoBuild": {"$type": "{{{DictType}}}", "AppId": "app-1", "GameChannel": "GooglePlay"},
             "Nums": {"i": 5, "d": 5.0, "big": 9999999999, "t": "true", "b": true, "n": null},
             "Case": {"key": 1, "Key": 2}}
            """);
        JOVCommonConfigDatabaseRuntime.Refresh();

        Assert.Equal("app-1", JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "AppId", null));
        Assert.Equal(5, JOVCommonConfigDatabaseRuntime.GetInt("Nums", "i", -1));
        // The way the number is written decides its kind: 5 is not handed out as a double, nor 5.0
        // as an int, though the values are equal.
        Assert.Equal(-1.0, JOVCommonConfigDatabaseRuntime.GetDouble("Nums", "i", -1.0));
        Assert.Equal(5.0, JOVCommonConfigDatabaseRuntime.GetDouble("Nums", "d", -1.0));
        Assert.Equal(-1, JOVCommonConfigDatabaseRuntime.GetInt("Nums", "d", -1));
        // 9999999999 is above int.MaxValue (2147483647), so the default comes back instead of a
        // wrapped number or an exception.
        Assert.Equal(-1, JOVCommonConfigDatabaseRuntime.GetInt("Nums", "big", -1));
        Assert.False(JOVCommonConfigDatabaseRuntime.GetBoolean("Nums", "t", false));
        Assert.True(JOVCommonConfigDatabaseRuntime.GetBoolean("Nums", "b", false));
        Assert.Equal("d", JOVCommonConfigDatabaseRuntime.GetString("Nums", "n", "d"));
        Assert.Equal(7, JOVCommonConfigDatabaseRuntime.GetInt("Nums", "n", 7));
        // A null entry still counts as present, even though the getters above answered with their
        // defaults for it.
        Assert.True(JOVCommonConfigDatabaseRuntime.ContainKey("Nums", "n"));
        Assert.Equal(1, JOVCommonConfigDatabaseRuntime.GetInt("Case", "key", 0));
        Assert.Equal(2, JOVCommonConfigDatabaseRuntime.GetInt("Case", "Key", 0));
        Assert.False(JOVCommonConfigDatabaseRuntime.ContainCategory("case"));
        // An absent category gives null, not an empty dictionary, so callers have to check before
        // indexing.
        Assert.Null(JOVCommonConfigDatabaseRuntime.GetDictionaryByCategory("Missing"));
    }

    /// <summary>
    /// The cases are cut-off text, a root that is not an object, and a refused $type at the root
    /// and inside a category. Each one empties the whole configuration, not just the bad part.
    /// </summary>
    [Theory]
    [InlineData("{\"AutoBuild\": {\"AppId\": \"x\"")]
    [InlineData("[1, 2]")]
    [InlineData("{\"$type\": \"System.Diagnostics.Process, System\", \"AutoBuild\": {\"AppId\": \"x\"}}")]
    [InlineData("{\"AutoBuild\": {\"$type\": \"System.IO.FileInfo, System.IO\", \"AppId\": \"x\"}}")]
    public void BrokenCommonConfigGivesAnEmptyConfigurationAndAnErrorLine(string text)
    {
        using var w = new SdkTestWorld();
        // A good configuration is loaded first to show that a failed refresh discards the earlier
        // values: "before" must not survive.
        w.Package("CommonConfig", "{\"AutoBuild\": {\"AppId\": \"before\"}}");
        JOVCommonConfigDatabaseRuntime.Refresh();
        Assert.Equal("before", JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "AppId", null));

        w.Package("CommonConfig", text);
        using var log = new LogCapture();
        JOVCommonConfigDatabaseRuntime.Refresh();
        Assert.Contains(log.Lines, l => l.StartsWith("CommonConfig unreadable", StringComparison.Ordinal));
        Assert.Equal("def", JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "AppId", "def"));
        Assert.False(JOVCommonConfigDatabaseRuntime.ContainCategory("AutoBuild"));
    }

    [Fact]
    public void MissingCommonConfigWarnsAndReturnsDefaults()
    {
        using var w = new SdkTestWorld();
        ProcessStatics.ResetAll();
        using var log = new LogCapture();
        JOVCommonConfigDatabaseRuntime.Refresh();
        Assert.True(JOVCommonConfigDatabaseRuntime.GetBoolean("AutoBuild", "x", true));
        Assert.Contains("You have not specified current channel yet, please specify one if you are not mean to do so.", log.Lines);
        Assert.False(JOVCommonConfigDatabaseRuntime.ContainKey("AutoBuild", "x"));
    }

    /// <summary>
    /// Names match by exact case, and the digit string "3" is refused too, although Enum.TryParse
    /// would accept it as a number. Both bad inputs end as AppStoreNew.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", GameChannel.GooglePlay, false)]
    [InlineData("public_test", GameChannel.public_test, false)]
    [InlineData("googleplay", GameChannel.AppStoreNew, true)]
    [InlineData("3", GameChannel.AppStoreNew, true)]
    public void GameChannelIsReadByItsExactNameAndABadOneFallsBackWithAnErrorLine(string text, GameChannel expected, bool logged)
    {
        using var w = new SdkTestWorld();
        w.Package("CommonConfig", "{\"AutoBuild\": {\"GameChannel\": \"" + text + "\"}}");
        JOVCommonConfigDatabaseRuntime.Refresh();
        // Capture starts after Refresh, so the line looked for must come from ReadChannel itself.
        using var log = new LogCapture();
        Assert.Equal(expected, GameChannelManager.ReadChannel());
        Assert.Equal(logged, log.Lines.Any(l => l.Contains("is not a known channel")));
    }

    [Fact]
    public void TypedJsonRoundTripsDescriptorsByTheirTypeAnnotations()
    {
        using var w = new SdkTestWorld();
        // The file has to lie under ProjectData for the relative path checked below, and has to
        // exist for the reader to return it.
        var file = Path.Combine(w.World.Paths.ProjectData, "Firebase", "google-services.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{}");
        var rec = new TestSaveRecord
        {
            platform = PlatformEnum.Android,
            sdks = new()
            {
                [PlatformEnum.Android] = new() { new DummyTestSDKInfo(), new AlphaTestSDKInfo { AppID = "a-1", Level = 3, IsActive = true, ServicesFile = new FileInfo(file) } },
            },
            customDic = new() { ["DisablePriorityReorder"] = true, ["url"] = "http://127.0.0.1/x" },
        };
        var json = JOVTypedJson.Serialize(rec);
        var node = JsonNode.Parse(json)!;
        Assert.Equal(JOVJsonTypeBinder.NameOf(typeof(TestSaveRecord)), (string)node["$type"]!);
        // A list is written as an object holding its own $type and a $values array, hence the
        // extra step before indexing the elements.
        var list = node["sdks"]!["Android"]!;
        Assert.StartsWith("System.Collections.Generic.List`1[[", (string)list["$type"]!);
        var alpha = list["$values"]![1]!;
        Assert.Equal("Game.Sdk.Tests.foundation.json.AlphaTestSDKInfo, Game.Sdk.Tests", (string)alpha["$type"]!);
        Assert.Equal("Define_AlphaTestSDKInfo", (string)alpha["DefineSymbol"]!);
        Assert.Equal("Firebase" + Path.DirectorySeparatorChar + "google-services.json", (string)alpha["ServicesFile"]!);
        Assert.Null(alpha["SdkEnum"]);
        // Order matters here: $type comes first, then the inherited members, then the fields of
        // the derived class. SdkEnum is absent altogether, not written as null.
        Assert.Equal(new[] { "$type", "Name", "DefineSymbol", "IsActive", "AvailableType", "AvailablePlatform", "AppID", "Level", "ServicesFile" },
            alpha.AsObject().Select(kv => kv.Key));

        // The descriptor's own class fixes Name and SdkEnum; IsActive and public fields come from the JSON.
        var edited = json.Replace("\"Name\":\"AlphaTestSDKInfo\"", "\"Name\":\"Renamed\"");
        // The Replace above relies on compact output, with no space after the colon.
        var back = JOVTypedJson.Deserialize<TestSaveRecord>(edited)!;
        var a = Assert.IsType<AlphaTestSDKInfo>(back.sdks![PlatformEnum.Android][1]);
        Assert.Equal("AlphaTestSDKInfo", a.Name);
        Assert.Equal(TestSDKEnum.AlphaTestSDKInfo, a.SdkEnum);
        Assert.True(a.IsActive);
        Assert.Equal(("a-1", 3), (a.AppID, a.Level));
        Assert.Equal(file, a.ServicesFile!.FullName);
        Assert.Equal(true, back.customDic!["DisablePriorityReorder"]);

        // The same JSON still loads once the file is gone; only ServicesFile turns null.
        File.Delete(file);
        Assert.Null(Assert.IsType<AlphaTestSDKInfo>(JOVTypedJson.Deserialize<TestSaveRecord>(json)!.sdks![PlatformEnum.Android][1]).ServicesFile);
    }

    /// <summary>
    /// Besides plain foreign types, the cases cover an acceptable List with a refused type argument
    /// and a registered class name with bogus arguments attached, so the arguments must be checked
    /// as well as the outer name.
    /// </summary>
    [Theory]
    [InlineData("System.Diagnostics.Process, System")]
    [InlineData("System.IO.FileInfo, System.IO")]
    [InlineData("JOV.PrefHelper, Game")]
    [InlineData("System.Collections.Generic.List`1[[System.Diagnostics.Process, System]], mscorlib")]
    [InlineData("Game.Sdk.Tests.foundation.json.AlphaTestSDKInfo[[x]], Game.Sdk.Tests")]
    public void UnknownTypeAnnotationIsRefusedNotCreated(string typeName)
    {
        var json = "{\"$type\":\"" + JOVJsonTypeBinder.NameOf(typeof(TestSaveRecord)) + "\",\"sdks\":{\"Android\":{\"$values\":[{\"$type\":\"" + typeName + "\"}]}}}";
        Assert.Throws<JsonException>(() => JOVTypedJson.Deserialize<TestSaveRecord>(json));
    }

    [Fact]
    public void WithASkipHandlerUnreadableMembersAndElementsAreSkippedAndReported()
    {
        var alpha = JOVJsonTypeBinder.NameOf(typeof(AlphaTestSDKInfo));
        var json = "{\"sdks\":{\"Android\":{\"$values\":[" +
                   "{\"$type\":\"System.Diagnostics.Process, System\"}," +
                   "{\"$type\":\"" + alpha + "\",\"AppID\":\"ok\",\"Level\":\"not a number\"}]}},\"platform\":2}";
        // The handler receives the JSON path of each skipped part, in reading order.
        var skipped = new List<string>();
        var rec = JOVTypedJson.Deserialize<TestSaveRecord>(json, (path, e) => skipped.Add(path))!;
        // The refused first element is dropped, not kept as null, so the list holds one item.
        var a = Assert.IsType<AlphaTestSDKInfo>(Assert.Single(rec.sdks![PlatformEnum.Android]));
        // Only the unreadable member is lost: AppID keeps "ok" and Level stays at its default of
        // 0.
        Assert.Equal(("ok", 0), (a.AppID, a.Level));
        // "platform" follows the bad elements in the text, which shows that reading carries on
        // after a skip.
        Assert.Equal(PlatformEnum.Android, rec.platform);
        // Indexes count positions in the source array: the descriptor reported at $values[1] ends
        // up at index 0 of the resulting list.
        Assert.Equal(new[] { "$.sdks.Android.$values[0]", "$.sdks.Android.$values[1].Level" }, skipped);
        Assert.Throws<JsonException>(() => JOVTypedJson.Deserialize<TestSaveRecord>(json));
        // A handler covers values that don't fit, not malformed text, so cut-off JSON throws even
        // with one.
        Assert.Throws<JsonException>(() => JOVTypedJson.Deserialize<TestSaveRecord>("{\"sdks\":", (p, e) => { }));
    }

    [Fact]
    public void DeserializeObjectAddsTheNamesHashedAsTheBuildConfigurationSays()
    {
        using var w = new SdkTestWorld();
        // Config is JSON held inside a JSON string. The raw literal keeps the backslashes, and the
        // parser turns them into plain quotes.
        w.Package("CommonConfig", $$$"""
            {"$type": "{{{DictType}}}",
             "Obfuscation": {"$type": "{{{DictType}}}", "Config": "{\"A\":\"seed-1\",\"B\":8,\"C\":19968,\"D\":8}"}}
            """);
        JOVCommonConfigDatabaseRuntime.Refresh();
        // Reset after Refresh, so that the first DeserializeObject call has to initialise from the
        // configuration just loaded.
        JOV.Obfuscation.ObfuscationHashGen.ResetForTests();
        try
        {
            // The converter's first use sets the routine up from the configuration.
            var r = JOVJsonConverter.DeserializeObject<BuildHashedRecord>("{\"Level\":3,\"Coins\":9}")!;
            Assert.True(JOV.Obfuscation.ObfuscationHashGen.IsInited);
            Assert.Equal(3, r.Level);
            // Translate is asked only after that first use, so it gives the same names the
            // converter added.
            string hashedLevel = JOV.Obfuscation.ObfuscationHashGen.Translate("Level");
            Assert.NotEqual("Level", hashedLevel);
            Assert.Equal(3, r.Keys![hashedLevel].GetInt32());
            Assert.Equal(9, r.Keys[JOV.Obfuscation.ObfuscationHashGen.Translate("Coins")].GetInt32());
            Assert.Equal(9, r.Keys["Coins"].GetInt32());
        }
        finally
        {
            // Clears the hashing set up here, which would otherwise carry over into later tests.
            ProcessStatics.ResetAll();
        }
    }

    [Fact]
    public void ObfuscationReaderAddsTheHashedNamesBesideThePlainOnes()
    {
        Assert.Equal((null, "n"), Read());
        // A static member of a generic class exists once per type argument, so this translator
        // affects reads of HashedNames only, until the finally block clears it.
        ObfuscationJsonConverter<HashedNames>.NameTranslator = s => "h_" + s;
        try
        {
            Assert.Equal(("n", "n"), Read());
            // The input already has the key that translation would add, and the clash throws
            // instead of one value overwriting the other.
            Assert.Throws<ArgumentException>(() => JOVJsonConverter.DeserializeObject<HashedNames>("{\"name\":\"n\",\"h_name\":\"x\"}"));
        }
        finally
        {
            ObfuscationJsonConverter<HashedNames>.NameTranslator = null;
        }
        Assert.Null(new ObfuscationJsonTypeBinder().BindToType("Game", "JOV.Helper"));

        static (string?, string?) Read()
        {
            var r = JOVJsonConverter.DeserializeObject<HashedNames>("{\"name\":\"n\"}")!;
            return (r.h_name, r.name);
        }
    }

    [Fact]
    public void PlainJsonEntryPointsKeepTheLibraryDefaults()
    {
        Assert.Empty(JsonHelper.jsonDecode("{}"));
        // A root that is not an object is refused. ThrowsAny also accepts exceptions derived from
        // JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonHelper.jsonDecode("[1]"));
        Assert.Equal("{}", JsonHelper.jsonEncode(new Dictionary<string, object?>()));
        var t = JsonHelper.jsonDecode("{\"i\":1,\"d\":1.5,\"s\":\"中\",\"b\":false,\"n\":null,\"o\":{\"x\":1},\"a\":[1]}");
        // Whole numbers come back boxed as long, so a cast straight to int would fail. Nested
        // objects and arrays stay JSON nodes and are not turned into dictionaries or lists.
        Assert.Equal(1L, t["i"]);
        Assert.Equal(1.5, t["d"]);
        Assert.Equal("中", t["s"]);
        Assert.Equal(false, t["b"]);
        Assert.Null(t["n"]);
        Assert.IsType<JsonObject>(t["o"]);
        Assert.IsType<JsonArray>(t["a"]);
        var back = JsonHelper.jsonEncode(t);
        // Key order is kept and the non-ASCII character is written as it is, where the default
        // System.Text.Json encoder would escape it.
        Assert.Equal("{\"i\":1,\"d\":1.5,\"s\":\"中\",\"b\":false,\"n\":null,\"o\":{\"x\":1},\"a\":[1]}", back);
        Assert.Equal(back, JsonHelper.jsonEncodeExt(t));
        var rec = new JOV_Logger { userId = "u", content = "c" };
        Assert.Equal(JsonHelper.jsonEncode(rec), JsonHelper.jsonEncodeExt(rec));
    }
}
