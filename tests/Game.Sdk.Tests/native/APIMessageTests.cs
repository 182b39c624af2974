/*
 * Pins down the JSON form of APIMessage: how Create and property write values, how serializeToJson
 * orders them, and how ParseFromJson and getProperty turn them back into .NET types. Many checks
 * compare the exact text, so key order, quoting and number format are part of what is tested.
 * Nothing is sent here; the tests touch the dispatcher only for its id counter, which Create also
 * draws from.
 */
using System.Text.Json;
using JOV;
using JOV.API;

namespace Game.Sdk.Tests.native;

[Collection("bridge")]
public class APIMessageTests
{
    /// <summary>
    /// The numbers are spelled out because the tests rely on both written forms of an enum: 2 must
    /// read as C and the name "B" as B.
    /// </summary>
    enum Tri
    {
        A = 0,
        B = 1,
        C = 2,
    }

    /// <summary>
    /// Only for text that yields a message: ParseFromJson returns null for null or empty text, and
    /// the operator here merely silences the compiler.
    /// </summary>
    static APIMessage Parse(string json) => APIMessage.ParseFromJson(json)!;

    [Fact]
    public void CreateWritesReservedKeysFirstAndCompact()
    {
        // Draws one id so that the next is known: Create must take before + 1. Anything else that
        // draws an id between these two lines breaks the test.
        var before = APIDispatcher.genMsgId();
        var msg = APIMessage.Create("com.jov.native.android", "GetLocaleInfo");
        Assert.Equal(before + 1, msg.MessageId);
        Assert.Equal($"{{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"GetLocaleInfo\",\"@MID\":{before + 1}}}", msg.serializeToJson());

        msg.property("x", 1).setMsgId(7);
        Assert.Equal("{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"GetLocaleInfo\",\"@MID\":7,\"x\":1}", msg.serializeToJson());
        Assert.Equal(7, msg.MessageId);

        // A null protocol or method leaves its key out altogether, while the id is written
        // regardless.
        var nulls = APIMessage.Create(null, null);
        Assert.Equal($"{{\"@MID\":{nulls.MessageId}}}", nulls.serializeToJson());
        nulls.setProtocol("p").setProtocol(null);
        Assert.Null(nulls.Protocol);
        Assert.Equal("p", nulls.getProperty<string>("@PRTO"));
    }

    [Fact]
    public void WritersEncodeEachKind()
    {
        // The two ways of writing differ. The dictionary turns values into text, so 3 becomes "3"
        // and the array becomes "[1,2]", and it keeps a null as null. The property calls keep
        // numbers, arrays and objects as JSON and leave a null out; a byte is still written as the
        // text "5".
        var msg = APIMessage.Create("p", "m", new Dictionary<string, object?> { ["a"] = "x", ["b"] = 3, ["c"] = null, ["d"] = new[] { 1, 2 } })
            .property("url", (string?)null)
            .property("n", 0)
            .property("b2", false)
            .property("f", 1.5f)
            .property("e", Tri.C)
            .property("arr", new[] { "u", "v" })
            .property("list", new List<int> { 4 })
            .property("rec", new JOVNativeLocaleInfo { Country = "CN" })
            .property("byte", (byte)5)
            .property("none", (JOVNativeLocaleInfo?)null);
        var text = msg.serializeToJson();
        Assert.Contains("\"a\":\"x\",\"b\":\"3\",\"c\":null,\"d\":\"[1,2]\"", text);
        Assert.DoesNotContain("url", text);
        Assert.DoesNotContain("none", text);
        Assert.Contains("\"n\":0,\"b2\":false,\"f\":1.5,\"e\":2,\"arr\":[\"u\",\"v\"],\"list\":[4]", text);
        Assert.Contains("\"rec\":{\"Country\":\"CN\",\"Language\":null", text);
        Assert.Contains("\"byte\":\"5\"", text);
    }

    [Fact]
    public void ReadersConvertTheTextForm()
    {
        // Holds the same kinds of value in several written forms, such as a real array next to a
        // string that contains one, to show which forms each reader accepts.
        var msg = Parse("""
            {"@PRTO":"p","@MET":"m","@MID":3,"nul":null,"obj":{"k":1},"one":1,"s17":"17",
            "arr":["a","b"],"arrText":"[\"a\",\"b\"]","e":2,"eName":"B","t":"true","d":0.1,"rec":"{\"Country\":\"US\"}"}
            """);
        // JSON null reads as an empty string, while a key that is absent gives the default, which
        // is null for a string.
        Assert.Equal("", msg.getProperty<string>("nul"));
        Assert.Equal("{\"k\":1}", msg.getProperty<string>("obj"));
        Assert.True(msg.getProperty("missing", true));
        Assert.Null(msg.getProperty<string>("missing"));
        // Values are converted through their text: "1" is no valid bool, and the empty text of a
        // JSON null is no valid int.
        Assert.Throws<FormatException>(() => msg.getProperty<bool>("one"));
        Assert.Throws<FormatException>(() => msg.getProperty<int>("nul"));
        Assert.Equal(17, msg.getProperty<int>("s17"));
        Assert.Equal(new[] { "a", "b" }, msg.getProperty<string[]>("arr"));
        Assert.Equal(new[] { "a", "b" }, msg.getProperty<string[]>("arrText"));
        Assert.Equal(Tri.C, msg.getProperty<Tri>("e"));
        Assert.Equal(Tri.B, msg.getProperty<Tri>("eName"));
        Assert.True(msg.getProperty<bool>("t"));
        Assert.Equal(0.1, msg.getProperty<double>("d"));
        Assert.Equal("US", msg.getProperty<JOVNativeLocaleInfo>("rec")!.Country);
        // The same JSON null gives null for a class but an InvalidCastException for an enum. A
        // type without a reader, such as short, fails with KeyNotFoundException whatever the
        // value.
        Assert.Null(msg.getProperty<JOVNativeLocaleInfo>("nul"));
        Assert.Throws<InvalidCastException>(() => msg.getProperty<Tri>("nul"));
        Assert.Throws<KeyNotFoundException>(() => msg.getProperty<short>("one"));
        Assert.ThrowsAny<JsonException>(() => msg.getProperty<JOVNativeLocaleInfo>("s17"));
    }

    [Fact]
    public void StructuredValuesReadTheSameWrittenEitherWay()
    {
        var info = new JOVNativeLocaleInfo { Country = "CN", Language = "zh" };
        // Property nests the objects as JSON, whereas the dictionary on the next line stores them
        // as strings of JSON. The loop proves that a reader need not know which way was used.
        var nested = APIMessage.Create("p", "m").property("info", info).property("r", APIResult<string>.Success("ok"));
        var asText = APIMessage.Create("p", "m", new Dictionary<string, object?> { ["info"] = info, ["r"] = APIResult<string>.Success("ok") });
        foreach (var m in new[] { nested, asText })
        {
            var back = Parse(m.serializeToJson());
            Assert.Equal("zh", back.getProperty<JOVNativeLocaleInfo>("info")!.Language);
            var r = back.getProperty<APIResult<string>>("r")!;
            Assert.True(r.success);
            Assert.Equal("ok", r.data);
        }

        // Values that lose digits easily: long.MaxValue, 9223372036854775807, would not survive a
        // detour through double.
        var d = Parse(APIMessage.Create("p", "m").property("d", 1.0 / 3).property("f", 0.1f).property("big", long.MaxValue).serializeToJson());
        Assert.Equal(1.0 / 3, d.getProperty<double>("d"));
        Assert.Equal(0.1f, d.getProperty<float>("f"));
        Assert.Equal(long.MaxValue, d.getProperty<long>("big"));
    }

    [Fact]
    public void ParseFromJsonHandlesEmptyMissingAndBadText()
    {
        Assert.Null(APIMessage.ParseFromJson(null));
        Assert.Null(APIMessage.ParseFromJson(""));
        var noId = Parse("""{"@PRTO":"p","@MET":"m"}""");
        Assert.Equal(0, noId.MessageId);
        Assert.Equal("p", noId.Protocol);
        // Empty text counts as no message and gives null, but text that is malformed or whose root
        // is no object throws.
        Assert.ThrowsAny<JsonException>(() => APIMessage.ParseFromJson("[1,2]"));
        Assert.ThrowsAny<JsonException>(() => APIMessage.ParseFromJson("{nope"));

        var table = Parse("""{"@MID":9,"s":"x","n":4,"b":true,"o":{"a":1}}""").DataToHashtable();
        // Integers come out boxed as long. Expecting an int here would fail, since boxed values of
        // different types are not equal.
        Assert.Equal(9L, table["@MID"]);
        Assert.Equal("x", table["s"]);
        Assert.Equal(4L, table["n"]);
        Assert.Equal(true, table["b"]);
        // The nested value's text may be indented, so whitespace is stripped before comparing.
        Assert.Equal("{\"a\":1}", table["o"]!.ToString()!.Replace(" ", "").Replace("\n", "").Replace("\r", ""));
    }

    // Values read straight from the parsed text, then a write: the message goes on as the whole object would.
    [Fact]
    public void AParsedMessageReadsAndWritesAsTheObjectWould()
    {
        // Written compactly and in the writer's own format, so that serializing the untouched
        // message must give back exactly this text.
        const string text = """{"@PRTO":"p","@MET":"m","@MID":3,"n":5,"s":"x","b":true,"o":{"k":[1]},"z":null}""";
        var msg = Parse(text);
        Assert.Equal((3L, "p", "m"), (msg.MessageId, msg.Protocol, msg.Method));
        Assert.Equal((5L, 5, "x", true), (msg.getProperty<long>("n"), msg.getProperty<int>("n"), msg.getProperty<string>("s"), msg.getProperty<bool>("b")));
        Assert.Equal("", msg.getProperty<string>("z"));
        Assert.Equal(text, msg.serializeToJson());
        msg.property("n", 6).property("t", "y");
        Assert.Equal(6, msg.getProperty<long>("n"));
        // An overwritten key keeps its place and a new one goes to the end. TrimEnd takes off just
        // the final brace, because the text ends in null and a single brace.
        Assert.Equal(text.Replace("\"n\":5", "\"n\":6").TrimEnd('}') + ",\"t\":\"y\"}", msg.serializeToJson());
        Assert.Equal("{\"k\":[1]}", Parse(text).getProperty<string>("o"));
        Assert.Equal(8, Parse(text).Data.Count);
    }

    // A key given twice at the top fails the parse, however it is written; repeated inside a value, the message stands.
    [Theory]
    [InlineData("""{"@MID":1,"a":1,"a":2}""")]
    [InlineData("""{"@MID":1,"a":1,"\u0061":2}""")]
    public void ARepeatedKeyFailsTheParse(string text)
    {
        Assert.Throws<ArgumentException>(() => APIMessage.ParseFromJson(text));
        var msg = Parse("""{"@MID":1,"o":{"k":1,"k":2},"n":2}""");
        Assert.Equal((1L, 2L), (msg.MessageId, msg.getProperty<long>("n")));
    }
}
