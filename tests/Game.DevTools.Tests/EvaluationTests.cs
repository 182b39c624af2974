using System.Text.Json.Nodes;
using JOV.API;

namespace Game.DevTools.Tests;

public static class EvalTarget
{
    public static int Calls;

    public static int Add(int a, int b)
    {
        Calls++;
        return a + b;
    }

    public static string Version => "v1";

    public static int Twice(int x) => x * 2;

    public static int Twice(string x) => x.Length;
}

[Collection(ConsoleCollection.Name)]
public class EvaluationTests
{
    static string Refl(int id, string type, string method, string param, bool ret) =>
        new JsonObject
        {
            ["type"] = 5,
            ["data"] = new JsonObject
            {
                ["id"] = id,
                ["code"] = "{\"type\":\"" + type + "\",\"method\":\"" + method + "\",\"param\":" + param + "}",
                ["type"] = "refl",
                ["ret"] = ret,
            },
        }.ToJsonString();

    static async Task<JsonObject> Answer(SocketClient c, int id)
    {
        var m = await c.Next(x => (int?)x["type"] == 6 && (int?)x["data"]!["id"] == id);
        Assert.NotNull(m);
        return m!["data"]!["ret"]!.AsObject();
    }

    [Fact]
    public async Task Static_methods_of_the_system_are_called_by_name_and_other_classes_are_refused()
    {
        using var host = new ConsoleHost();
        await using var c = await SocketClient.Connect(host);
        await c.Send(Refl(1, typeof(EvalTarget).FullName!, "Add", "{\"a\":2,\"b\":\"3\"}", true));
        var r = await Answer(c, 1);
        Assert.True((bool)r["success"]!);
        Assert.Equal(5, (int)r["data"]!);

        await c.Send(Refl(2, typeof(EvalTarget).FullName!, "get_Version", "null", true));
        Assert.Equal("v1", (string?)(await Answer(c, 2))["data"]);

        foreach (var (id, type, method, raw, text) in new[]
                 {
                     (3, "No.Such.Type", "X", -2, "Refl can't find type :No.Such.Type"),
                     (4, "System.IO.File", "Delete", -2, "Refl can't find type :System.IO.File"),
                     (5, "System.Environment", "Exit", -2, "Refl can't find type :System.Environment"),
                     (6, typeof(EvalTarget).FullName!, "ToString", -3, "Refl can't find method :" + typeof(EvalTarget).FullName + "#ToString"),
                 })
        {
            await c.Send(Refl(id, type, method, "{}", false));
            var e = await Answer(c, id);
            Assert.False((bool)e["success"]!);
            Assert.Equal(-10010, (long)e["error"]!["code"]!);
            Assert.Equal(raw, (long)e["error"]!["rawcode"]!);
            Assert.Equal(text, (string?)e["error"]!["message"]);
        }

        await c.Send(Refl(7, typeof(EvalTarget).FullName!, "Twice", "{\"x\":1}", true));
        var amb = await Answer(c, 7);
        Assert.Equal(0, (long)amb["error"]!["rawcode"]!);
        Assert.Contains("Ambiguous", (string?)amb["error"]!["message"]);

        await c.Send("{\"type\":5,\"data\":{\"id\":8,\"code\":\"{\\\"type\\\":\\\"\\\"}\",\"type\":\"refl\",\"ret\":true}}");
        Assert.Equal("reflect param invalid", (string?)(await Answer(c, 8))["error"]!["message"]);
        await c.Send("{\"type\":5,\"data\":{\"id\":9,\"code\":\"nope\",\"type\":\"refl\",\"ret\":true}}");
        Assert.Equal(-10, (long)(await Answer(c, 9))["error"]!["rawcode"]!);
    }

    [Fact]
    public async Task Without_ret_the_method_runs_and_nothing_is_answered()
    {
        using var host = new ConsoleHost();
        await using var c = await SocketClient.Connect(host);
        int before = EvalTarget.Calls;
        await c.Send(Refl(11, typeof(EvalTarget).FullName!, "Add", "{\"a\":1,\"b\":1}", false));
        await c.Send(Refl(12, typeof(EvalTarget).FullName!, "Add", "{\"a\":1,\"b\":1}", true));
        await Answer(c, 12);
        Assert.Equal(before + 2, EvalTarget.Calls);
        Assert.Null(await c.Next(x => (int?)x["type"] == 6 && (int?)x["data"]!["id"] == 11, 1));
    }

    [Fact]
    public async Task Native_bridge_messages_are_called_or_sent_and_the_interpreter_answers_through_evaluation()
    {
        using var host = new ConsoleHost();
        APIDispatcher.HOOK_SEND_CALL = m => m.Method == "Echo" ? APIMessage.Create(m.Protocol, "EchoRet", new Dictionary<string, object?> { ["v"] = "ok" }) : null;
        try
        {
            await using var c = await SocketClient.Connect(host);
            await c.Send("{\"type\":5,\"data\":{\"id\":21,\"code\":\"{\\\"protocol\\\":\\\"com.jov.test\\\",\\\"method\\\":\\\"Echo\\\",\\\"param\\\":null,\\\"iscall\\\":true}\",\"type\":\"apimsg\",\"ret\":false}}");
            var r = await Answer(c, 21);
            Assert.True((bool)r["success"]!, r.ToJsonString());
            Assert.Equal("ok", (string?)r["data"]!["v"]);
            await c.Send("{\"type\":5,\"data\":{\"id\":22,\"code\":\"{\\\"protocol\\\":\\\"com.jov.test\\\",\\\"method\\\":\\\"Silent\\\",\\\"param\\\":{},\\\"iscall\\\":true}\",\"type\":\"apimsg\",\"ret\":false}}");
            var e = await Answer(c, 22);
            Assert.Equal("apicall no ret: Silent", (string?)e["error"]!["message"]);
            Assert.Equal(-5, (long)e["error"]!["rawcode"]!);
            await c.Send("{\"type\":5,\"data\":{\"id\":23,\"code\":\"null\",\"type\":\"apimsg\",\"ret\":true}}");
            Assert.Equal("api message parse failed", (string?)(await Answer(c, 23))["error"]!["message"]);

            await c.Send(Refl(24, "JOV.JOVCommandorCS", "Eval", "{\"cmd\":\"exit\"}", true));
            Assert.Equal(">>>>>>>>>>> exit cs", (string?)(await Answer(c, 24))["data"]![0]);
        }
        finally
        {
            APIDispatcher.HOOK_SEND_CALL = null;
        }
    }
}
