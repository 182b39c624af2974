/*
 * Pins down the JSON that the console and its browser page exchange, by comparing whole strings:
 * key order, keys written even when null, and enums as numbers. The reading side is checked for
 * leniency, with unreadable or incomplete text giving an error result or a default instead of an
 * exception. A change that breaks these strings also changes what the browser script receives.
 */
using JOV.DevTool;
using APICommonError = JOV.APICommonError;

namespace Game.DevTools.Tests;

public class ProtocolTests
{
    [Fact]
    public void Messages_and_results_are_written_with_every_key_in_field_order()
    {
        var frame = new UIFrameData();
        frame.draw_commands.Add(new UIDrawCmd(UIDrawCmdType.FlexItemBegin));
        // The enums appear as numbers, 11 for FlexItemBegin and 1 for frame; ts stays 0 until
        // attachTs is called.
        Assert.Equal("{\"data\":{\"frameid\":0,\"draw_commands\":[{\"cmd\":11,\"parameters\":{}}]},\"type\":1,\"ts\":0}",
            new UIMessage<UIFrameData>(UIMessageType.frame, frame).ToJson());

        var err = new UIMessage<UIEvalRetData>(UIMessageType.eval_ret,
            new UIEvalRetData(7, APIResult.Error(APICommonError.DevError, "no processor for refl", 0)));
        // A failed result still carries its data key, as null, so the reader finds the same three
        // keys in success and failure.
        Assert.Equal("{\"data\":{\"id\":7,\"ret\":{\"data\":null,\"error\":{\"code\":-10010,\"message\":\"no processor for refl\",\"rawcode\":0},\"success\":false}},\"type\":6,\"ts\":0}",
            err.ToJson());

        Assert.Equal("{\"data\":\"abc\",\"error\":null,\"success\":true}", APIResult<string>.Success("abc").ToJson());
        // ToString gives a readable form without quotes, which is not JSON and differs from the
        // ToJson output.
        Assert.Equal("{code:-10003 msg:x rawcode:7}", APIError.create(APICommonError.NotFound, "x", 7).ToString());
        Assert.Equal(-10010, JOV.APICommonErrorExtension.Value(APICommonError.DevError));
    }

    [Fact]
    public void Unreadable_result_text_is_a_parse_error_and_a_missing_result_is_false()
    {
        // Parse reports bad input through the result, with code -10002 and rawcode 0, and does not
        // throw.
        var r = APIResult<int>.Parse("not json");
        Assert.False(r.success);
        Assert.Equal(-10002, r.error!.code);
        Assert.Equal(0, r.error.rawcode);
        Assert.False(string.IsNullOrEmpty(r.error.message));
        APIResult<int>? none = null;
        // The implicit conversion to bool accepts null, so a result can be tested without a null
        // check first.
        Assert.False(none);
        Assert.True(APIResult<int>.Success(3));
    }

    [Fact]
    public void A_resent_frame_is_stamped_and_an_envelope_without_type_reads_as_init()
    {
        var m = new UIMessage<UIFrameData>(UIMessageType.frame, new UIFrameData());
        m.attachTs();
        // The stamp is in Unix seconds; the margin of five covers a second boundary or a slow run.
        Assert.InRange(m.ts, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
        Assert.Equal(UIMessageType.init, ConsoleJson.Read<UIMessage>("{}")!.type);
        Assert.Null(ConsoleJson.Read<UIMessage>("null"));
        var evt = ConsoleJson.Read<UIMessage<UIEventData>>("{\"type\":2,\"data\":{\"id\":\"Button-0\",\"evt\":\"click\",\"data\":\"x\"}}")!;
        Assert.Equal("Button-0", evt.data!.id);
        Assert.True(ConsoleJson.TryText(evt.data.data, out var text) && text == "x");
    }

    [Fact]
    public void Texts_are_written_with_markup_characters_escaped()
    {
        var json = new UIMessage<UILogData>(UIMessageType.log, new UILogData { tag = "t", data = "<script>中文</script>" }).ToJson();
        Assert.DoesNotContain("<script>", json);
        Assert.Contains("中文", json);
    }
}
