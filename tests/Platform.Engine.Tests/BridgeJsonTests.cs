/*
 * Holds BridgeJson.Write to the exact text of JsonNode.ToJsonString, and pins when HasDistinctKeys
 * may answer true.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine.NativeCalls;

namespace Platform.Engine.Tests;

public class BridgeJsonTests
{
    public static TheoryData<string> Texts => new()
    {
        """{"@PRTO":"p","@MET":"m","@MID":3,"a":1.50,"b":"\u00e9<>&'\"","c":[true,null,{"d":-0}]}""",
        """{"s":"\ud83d\ude00 line\nbreak","n":92233720368547758070,"e":{}}""",
        "[]",
    };

    // The thread's writer gives the same text as the node's own writer, for each option set, one after another.
    [Theory]
    [MemberData(nameof(Texts))]
    public void Write_gives_the_text_the_node_writes(string text)
    {
        var options = new JsonSerializerOptions[]
        {
            new(), new() { WriteIndented = true }, new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping },
        };
        var parsed = JsonNode.Parse(text)!;
        // The clone gets an added member when it is an object, so a changed tree is written as
        // well as a freshly parsed one.
        var built = parsed.DeepClone();
        if (built is JsonObject o) o["added"] = "x\u2028";
        foreach (var node in new[] { parsed, built })
        {
            Assert.Equal(node.ToJsonString(), BridgeJson.Write(node));
            foreach (var option in options) Assert.Equal(node.ToJsonString(option), BridgeJson.Write(node, option));
        }
        // A small node is written straight after this large one, so text left over from the large
        // write would show.
        var big = new JsonObject { ["big"] = new string('x', 100_000) };
        Assert.Equal(big.ToJsonString(), BridgeJson.Write(big));
        Assert.Equal(parsed.ToJsonString(), BridgeJson.Write(parsed));
    }

    [Theory]
    [InlineData("""{}""", true)]
    [InlineData("""{"a":1,"b":{"a":1,"a":2},"c":2}""", true)]
    [InlineData("""{"a":1,"b":2,"a":3}""", false)]
    [InlineData("""{"a":1,"\u0062":2}""", false)]
    [InlineData("""{"k0":0,"k1":1,"k2":2,"k3":3,"k4":4,"k5":5,"k6":6,"k7":7,"k8":8,"k9":9,"k10":10,"k11":11,"k12":12,"k13":13,"k14":14,"k15":15,"k16":16}""", false)]
    public void Keys_are_distinct_only_when_surely_so(string text, bool distinct)
    {
        // False means "not sure", not "duplicated": an escaped key and a set of 17 keys give false
        // although their names differ. A repeat inside a nested object does not count against the
        // outer one.
        Assert.Equal(distinct, BridgeJson.HasDistinctKeys(JsonElement.Parse(text)));
    }
}
