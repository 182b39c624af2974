/*
 * Pins how NativeMessage reads and writes its JSON. The readers are lenient: a value that does not
 * fit the asked type gives the caller's fallback (null for a string) rather than an exception.
 * Messages parsed from text and messages built on a JsonObject are put through the same
 * expectations, and replies and overwritten values are checked as exact JSON text, so key order
 * matters too.
 */
using System.Text.Json.Nodes;

namespace Platform.Native.Tests;

public class NativeMessageTests
{
    // Each value as the game writes it; a parsed message and one built in code read alike.
    [Theory]
    [InlineData("42", 42L, "42", false)]
    [InlineData("-7", -7L, "-7", false)]
    [InlineData("\"42\"", 42L, "42", false)]
    [InlineData("1.5", -1L, "1.5", false)]
    [InlineData("1e3", -1L, "1e3", false)]
    [InlineData("92233720368547758070", -1L, "92233720368547758070", false)]
    [InlineData("true", -1L, "true", true)]
    [InlineData("\"True\"", -1L, "True", true)]
    [InlineData("false", -1L, "false", false)]
    [InlineData("null", -1L, null, false)]
    [InlineData("{}", -1L, null, false)]
    public void Lenient_readers_give_the_value_or_the_fallback(string json, long asLong, string? asString, bool asBool)
    {
        var parsed = NativeMessage.Parse("{\"v\":" + json + "}")!;
        // Whole numbers are read from a number or from a quoted one. Fractions, exponents and
        // overflow are neither rounded nor clamped: 1.5, 1e3 and 92233720368547758070 (ten times
        // the largest long) all give the fallback -1.
        Assert.Equal(asLong, parsed.GetLong("v", -1));
        Assert.Equal(asString, parsed.GetString("v"));
        Assert.Equal(asBool, parsed.GetBool("v", false));

        // JsonNode.Parse returns a C# null for the text "null", hence the null-conditional call;
        // Set then has to take a null value and the readers still fall back.
        var built = new NativeMessage(new JsonObject()).Set("v", JsonNode.Parse(json)?.DeepClone());
        Assert.Equal(asLong, built.GetLong("v", -1));
        Assert.Equal(asBool, built.GetBool("v", false));
        Assert.Equal(-1, parsed.GetLong("missing", -1));
    }

    [Fact]
    public void A_reply_carries_protocol_method_and_id()
    {
        var reply = NativeMessage.Parse("{\"@PRTO\":\"p\",\"@MET\":\"m\",\"@MID\":\"12\"}")!.Reply().Set("n", 3L);
        // The id arrives as the string "12" and leaves as the number 12, and the reply's own value
        // follows the three header keys.
        Assert.Equal("{\"@PRTO\":\"p\",\"@MET\":\"m\",\"@MID\":12,\"n\":3}", reply.ToJson());
        Assert.Equal(12, reply.Id);
    }

    // Header and values read from the parsed text, then the object: both views agree, and a write holds.
    [Fact]
    public void A_parsed_message_reads_the_same_before_and_after_its_object_is_built()
    {
        const string text = "{\"@PRTO\":\"p\",\"@MET\":\"m\",\"@MID\":7,\"n\":\"5\",\"o\":{\"k\":1}}";
        var msg = NativeMessage.Parse(text)!;
        Assert.Equal(("p", "m", 7L, 5L, true, false), (msg.Protocol, msg.Method, msg.Id, msg.GetLong("n", 0), msg.Has("o"), msg.Has("x")));
        Assert.Equal("{\"k\":1}", msg.GetNode("o")!.ToJsonString());
        // Set replaces a value where it stands, so the key order in the JSON below is unchanged,
        // while "n" turns from the string "5" into the number 6.
        msg.Set("@PRTO", "q").Set("n", 6L);
        Assert.Equal(("q", 6L), (msg.Protocol, msg.GetLong("n", 0)));
        Assert.Equal("{\"@PRTO\":\"q\",\"@MET\":\"m\",\"@MID\":7,\"n\":6,\"o\":{\"k\":1}}", msg.ToJson());

        // A key given twice fails on the first read, as before.
        var twice = NativeMessage.Parse("{\"@PRTO\":\"p\",\"@PRTO\":\"q\"}")!;
        Assert.Throws<ArgumentException>(() => twice.Protocol);
    }
}
