using System.Text.Json.Nodes;
using JOV;
using JOV.API;

namespace Game.DevTools.Tests;

/// <summary>An in-app answer of the verification protocol that leaves out keys, as a faulty native layer might.</summary>
public sealed class PartialVerifyAnswer : IAPIReceiver
{
    public static volatile bool Enabled;

    [APIMethod("VerifyPrimitive")]
    APIMessage? VerifyPrimitive(int intval, string? strval) =>
        Enabled ? APIMessage.Create(ProtocolVerifyMgr<JOV.Samples.DevSampleProtoVerify.ProtocolVerify>.PROTOCOL, "VerifyPrimitive").property("intval", intval).property("strval", strval) : null;
}

/// <summary>The SDK pages in a console whose game has not started the SDK: no native layer, no login, no server.</summary>
[Collection(ConsoleCollection.Name)]
public class SdkPageTests
{
    static bool IsFrame(JsonObject m) => (int?)m["type"] == 1;

    static (int cmd, JsonObject p)? Find(JsonObject frame, string key, string value) =>
        SocketClient.Commands(frame).Cast<(int cmd, JsonObject p)?>().FirstOrDefault(c => c!.Value.p[key]?.GetValue<string>() == value);

    JsonObject? m_last;

    // Frames come only when something changed, so a button is looked up in the last frame seen first.
    async Task<JsonObject> Click(SocketClient c, string text, Func<JsonObject, bool>? until = null)
    {
        var frame = m_last != null && Find(m_last, "text", text) != null ? m_last : await c.Next(m => IsFrame(m) && Find(m, "text", text) != null);
        Assert.True(frame != null, "no button " + text);
        await c.Event((string)Find(frame!, "text", text)!.Value.p["id"]!, "click");
        var next = await c.Next(m => IsFrame(m) && (until == null || until(m)));
        Assert.True(next != null, "no frame after " + text);
        m_last = next;
        return next!;
    }

    async Task Open(SocketClient c, string page)
    {
        await c.Event("devt_main", "click", "\"" + page + "\"");
        // The sidebar's log line comes before the frame of the chosen page.
        await c.Next(m => (int?)m["type"] == 7 && (string?)m["data"]!["data"] == page);
        m_last = await c.Next(IsFrame);
    }

    static string? Area(JsonObject frame, string xid) => (string?)Find(frame, "xid", xid)?.p["text"];

    [Fact]
    public async Task Pages_opened_before_the_SDK_started_answer_with_result_lines_and_the_next_click_works()
    {
        using var host = new ConsoleHost();
        await using var c = await SocketClient.Connect(host);
        await c.Next(IsFrame);

        // Without a native layer the verification call has no answer: "Failed", then again on the next click.
        await Open(c, "protoverify");
        var f = await Click(c, "Verify Primitive", m => Area(m, "formtextarea.proto.primitive") == "Failed");
        f = await Click(c, "Verify Complex", m => Area(m, "formtextarea.proto.complex") == "Failed");
        Assert.Equal("Failed", Area(f, "formtextarea.proto.primitive"));
        f = await Click(c, "Query:", m => Find(m, "text", "Result:null") != null);

        // A reply that lacks keys: the missing values keep their start values and compare unequal.
        host.Invoke(() => APIDispatcher.instance.RegistRemoteReceiver(new PartialVerifyAnswer(), ProtocolVerifyMgr<JOV.Samples.DevSampleProtoVerify.ProtocolVerify>.PROTOCOL));
        PartialVerifyAnswer.Enabled = true;
        try
        {
            f = await Click(c, "Verify Primitive", m => Area(m, "formtextarea.proto.primitive")?.Contains("jov==jov") == true);
            Assert.Equal(new[] { "20==20:True ", "True==False:False ", "-3.14==0:False ", "34440.3==0:False ", "54444465==0:False ", "jov==jov:True " },
                Area(f, "formtextarea.proto.primitive")!.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            PartialVerifyAnswer.Enabled = false;
        }

        // The play-time rules before their start.
        await Open(c, "JOVFCMSDK");
        f = await Click(c, "CheckStatus", m => Area(m, "formtextarea.fcm.result")?.StartsWith("reason:") == true);
        Assert.StartsWith("reason:notInit played: 0 remains:0", Area(f, "formtextarea.fcm.result"));

        // The login page with no login SDK and no account: a login without a protocol fails at once, twice in a row.
        await Open(c, "loginUnified");
        await Click(c, "Init");
        f = await Click(c, "拉起登录:DummyLoginSDKInfo", m => Find(m, "text", "拉起登录:DummyLoginSDKInfo") != null);
        await Click(c, "拉起登录:DummyLoginSDKInfo");
        f = await Click(c, "RefreshAccount", m => SocketClient.Commands(m).Any(x => x.p["html"]?.GetValue<string>().Contains("RefreshAccount: - failed") == true));
        Assert.Contains(SocketClient.Commands(f), x => x.p["text"]?.GetValue<string>() == "AC_UserId: ");

        // The thread page's buttons start their work and the page keeps answering.
        await Open(c, "crashtest");
        await Click(c, "APIMsg on other thread");
        await Click(c, "Android Call on Other thread");

        Assert.DoesNotContain(host.Logs, l => l.StartsWith("pump: ", StringComparison.Ordinal));
    }
}
