/*
 * Checks the result type that carries data, an error or both through the SDK: how errors are built
 * from codes, how results turn into other types and into JSON, and how they act as a bool. The
 * overloads of Error behave differently, so the type of the raw code and the typed or untyped form
 * decide which one a call reaches.
 */
using JOV;

namespace Game.Sdk.Tests;

public class APIResultTests
{
    [Fact]
    public void NullMessageIsFilledOnlyByTheTypedIntForm()
    {
        // A null message becomes the name of the enum value only when the result is typed, the
        // code is an APICommonError and the raw code is an int. The next three lines change one of
        // these at a time, and the message stays null.
        Assert.Equal("NetworkError", APIResult<int>.Error(APICommonError.NetworkError, null, 0).error!.message);
        Assert.Null(APIResult.Error(APICommonError.NetworkError, null, 0).error!.message);
        Assert.Null(APIResult<int>.Error(APICommonError.NetworkError, null, 0L).error!.message);
        Assert.Null(APIResult<int>.Error(-10004L, null, 0).error!.message);
        // A value without a name in the enum formats as its number, so the message is "-123".
        Assert.Equal("-123", APIResult<int>.Error((APICommonError)(-123), null, 0).error!.message);
    }

    [Fact]
    public void RawCodeIsWidenedWithItsSign()
    {
        // An int of -1 must become the long -1, not 4294967295, which a widening without the sign
        // would give.
        Assert.Equal(-1L, APIResult.Error(5L, "m", -1).error!.rawcode);
        Assert.Equal(-1L, APIResult<string>.Error(APICommonError.Unknown, "m", -1).error!.rawcode);
    }

    [Fact]
    public void ToJsonWritesDataErrorSuccessInOrder()
    {
        Assert.Equal("""{"data":null,"error":null,"success":true}""", APIResult.Success().ToJson());
        Assert.Equal("""{"data":null,"error":{"code":-10007,"message":"x","rawcode":7},"success":false}""",
            APIResult.Error(APICommonError.ParamMissing, "x", 7).ToJson());
        // An enum as data is written as its number, not its name.
        Assert.Equal("""{"data":3,"error":null,"success":true}""", APIResult<APICommonError>.Success((APICommonError)3).ToJson());
        Assert.Equal("""{"data":"v","error":null,"success":true}""", APIResult<string>.Success("v").ToJson());
    }

    [Fact]
    public void ContinueWithSharesTheErrorObject()
    {
        var failed = APIResult.Error(APICommonError.DevError, "d", 0);
        // Adding a payload to a failed result keeps it failed: data and error are then both set,
        // and the error is the same object, not a copy.
        var typed = failed.ContinueWith("payload");
        Assert.False(typed.success);
        Assert.Equal("payload", typed.data);
        Assert.Same(failed.error, typed.error);

        var converted = typed.ContinueWith<int>(s => s!.Length);
        Assert.False(converted.success);
        // The result is the default 0 and not 7, the length of "payload", because a failed result
        // does not take its data from the converter.
        Assert.Equal(0, converted.data);
        Assert.Same(failed.error, converted.error);

        Assert.Equal(7, APIResult<string>.Success("payload").ContinueWith<int>(s => s!.Length).data);
        // A null converter does not throw; the data simply becomes null.
        Assert.Null(APIResult<string>.Success("x").ContinueWith<string>(null).data);
    }

    [Fact]
    public void ParseReadsToJsonAndReportsBadText()
    {
        var back = APIResult<string>.Parse(APIResult<string>.Error(APIError.create(9, "m", 3), "d").ToJson());
        Assert.False(back.success);
        Assert.Equal("d", back.data);
        Assert.Equal(9, back.error!.code);
        Assert.Equal(3, back.error.rawcode);

        var bad = APIResult<string>.Parse("not json");
        Assert.False(bad.success);
        Assert.Equal(-10002, bad.error!.code);
        Assert.Equal(0, bad.error.rawcode);
        Assert.False(string.IsNullOrEmpty(bad.error.message));
        // The text "null" is valid JSON but yields no result object, so it is reported with the
        // same code as text that cannot be parsed.
        Assert.Equal(-10002, APIResult<string>.Parse("null").error!.code);
    }

    [Fact]
    public void ErrorTextAndTruth()
    {
        Assert.Equal("{code:-10010 msg:resp null rawcode:0}", APIError.create(APICommonError.DevError, "resp null", 0).ToString());
        Assert.Equal("{code:1 msg: rawcode:2}", APIError.create(1, null, 2).ToString());
        Assert.True(APIResult<int>.Success(1));
        // The conversion to bool accepts a null reference and gives false, so a caller can test a
        // result without a null check.
        Assert.False((APIResult<int>?)null);
        Assert.False(APIResult<int>.Error(APIError.create(1, "", 0)));
        Assert.Equal(-10004L, APICommonError.NetworkError.Value());
    }
}
