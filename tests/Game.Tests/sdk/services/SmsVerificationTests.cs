/*
 * Runs phone verification requests through JOVSMS against a live test server and checks both the
 * results and the messages the server recorded. Each test gets a fresh LoginTestWorld, while the
 * server is shared by the whole class. A test normally calls Start first, then Verify, which pumps
 * the world until the callback answers. The tests steer outcomes through the desktop phone's
 * options, an injected route answer or the REST SDK's key, and restore a setting when a later step
 * in the same test needs it.
 */
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.login;
using Game.Tests.host;
using Game.Tests.sdk.services.sms;
using JOV;
using Platform.Engine;
using Platform.Native;

namespace Game.Tests.sdk.services;

/// <summary>The SMS module against the desktop phone's SDK, the in-app REST SDK and the DevServer: one-tap, the combined flow, the REST answers and the zone list.</summary>
[Collection(HostStatics.Name)]
public sealed class SmsVerificationTests : IClassFixture<AccountServerFixture>, IDisposable
{
    readonly AccountServerFixture _dev;
    readonly LoginTestWorld _w;
    /// <summary>
    /// The server and its outbox outlive a single test, so each test instance, including each
    /// theory row, takes its own number. Four padded digits after the seven fixed ones give eleven,
    /// such as 13700000001 for the first.
    /// </summary>
    static int s_number;
    readonly string _phone = "1370000" + Interlocked.Increment(ref s_number).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    public SmsVerificationTests(AccountServerFixture dev)
    {
        _dev = dev;
        _w = SmsLoginLuaTests.NewWorld(dev);
        new SceneObject(_w.World, "GameManager").KeepAcrossScenes();
    }

    public void Dispose()
    {
        _w.Dispose();
        ProcessStatics.ResetAll();
    }

    /// <summary>
    /// Init alone does not make the module ready: the loop pumps frames until two verify types are
    /// registered. Requests sent before that could be answered as if the module, or one of its
    /// SDKs, had not started.
    /// </summary>
    void Start()
    {
        JOVSMS.Init(null);
        _w.PumpUntil(() => JOVSMS.s_supportedVerifyTypes.Count == 2);
    }

    /// <summary>
    /// Turns the callback API into a blocking call. Without a chosen SDK the module picks one
    /// itself and may move on to the next; with one, the request names that SDK. TrySetResult
    /// tolerates a repeated callback and keeps the first result.
    /// </summary>
    APIResult<JOVSMSVerificationResult> Verify(JOVSMSVerifyType type, string zone, string phone, SMSSDKEnum? chosen = null)
    {
        var box = new TaskCompletionSource<APIResult<JOVSMSVerificationResult>>();
        if (chosen is { } sdk) JOVSMS.RequestVerification(type, sdk, zone, phone, null, null, r => box.TrySetResult(r));
        else JOVSMS.RequestVerification(type, zone, phone, null, r => box.TrySetResult(r));
        return _w.Wait(box.Task);
    }

    [Fact]
    public void Before_start_requests_fail_and_the_zone_list_is_the_built_in_one_sorted_then_merged_with_the_phones()
    {
        // Start has deliberately not run yet, so this must come first: the refusal arrives through
        // the callback, not as an exception.
        var early = Verify(JOVSMSVerifyType.SMS, "86", _phone);
        Assert.Equal((-10005L, "sms maanger not inited", -1L), (early.error!.code, early.error.message, (long)early.error.rawcode));
        Assert.Equal(new[] { "1", "86", "886", "81", "852", "853" }, JOVSMS.GetSMSCountryCodes());
        var box = new TaskCompletionSource<string[]>();
        ZUVuzivUvez.SMSManager.SupportCountryCode(list => box.TrySetResult(list));
        // The order is ordinal by character, not numeric: "852" comes before "86" because '5'
        // sorts below '6', and "86" before "886" because '6' sorts below '8'.
        Assert.Equal(new[] { "1", "81", "852", "853", "86", "886" }, _w.Wait(box.Task));

        Start();
        var merged = new TaskCompletionSource<string[]>();
        ZUVuzivUvez.SMSManager.SupportCountryCode(list => merged.TrySetResult(list));
        var zones = _w.Wait(merged.Task);
        Assert.Contains("44", zones);
        Assert.Equal(zones.OrderBy(z => z, StringComparer.Ordinal), zones);
    }

    [Fact]
    public void One_tap_gives_a_carrier_token_that_signs_in_once_and_the_combined_flow_falls_back_to_sms()
    {
        _w.Native.Options.PhoneNumber = _phone;
        Start();
        var pre = new TaskCompletionSource<APIResult<JOVSMS_PreVerificationResult>>();
        JOVSMS.RequestPreVerification(r => pre.TrySetResult(r), null);
        Assert.Equal(SmsGatewayService.Mask(_phone), _w.Wait(pre.Task).data!.securityPhone);
        Assert.Contains("****", SmsGatewayService.Mask(_phone));

        // Zone and phone are empty because one-tap works from the SIM number set in the options
        // above.
        var oneTap = Verify(JOVSMSVerifyType.PhoneNumber, "", "");
        Assert.True(oneTap.success);
        Assert.Equal((JOVSMSRetCode.SUCCESS, JOVSMSVerifyType.PhoneNumber, "sharesdk"), (oneTap.data!.errcode, oneTap.data.usedType, oneTap.data.provider));
        var extra = JOVSMS.GetLoginData(oneTap.data);
        Assert.Equal(new[] { "provider", "token" }, extra.Keys.Order());
        var user = new JOVLoginUserData { ptype = "sms", token = (string?)extra["token"], provider = (string?)extra["provider"] };
        var signin = _w.Wait(JOVAccountService.instance.Signin(user));
        Assert.True(signin.success, signin.error?.message);
        // The same token is sent again on purpose: the first sign-in used it up, so the server
        // answers 1012.
        var again = _w.Wait(JOVAccountService.instance.Signin(user));
        Assert.Equal(1012, again.error!.code);

        // Without the carrier's key the phone's SIM is not registered for this device: no carrier token.
        var key = _w.Native.Options.CarrierKey;
        _w.Native.Options.CarrierKey = null;
        Assert.False(Verify(JOVSMSVerifyType.PhoneNumber, "", "").success);
        // The key goes back before the next step, so that the one-tap failure there comes from
        // SmsOutcome and not from a missing key.
        _w.Native.Options.CarrierKey = key;

        // One-tap refused by the phone's SDK: the combined flow sends an SMS through the next SDK.
        _w.Native.Options.SmsOutcome = DesktopSmsOutcome.Fail;
        var combined = Verify(JOVSMSVerifyType.Combined, "86", _phone);
        Assert.True(combined.success);
        Assert.Equal((JOVSMSVerifyType.SMS, "leancloud"), (combined.data!.usedType, combined.data.provider));
        // A cancelled one-tap ends the combined flow.
        _w.Native.Options.SmsOutcome = DesktopSmsOutcome.Cancel;
        var cancelled = Verify(JOVSMSVerifyType.Combined, "86", _phone);
        Assert.Equal(JOVSMSRetCode.ER_SMS_CANCEL, cancelled.data!.errcode);
        // One message in total: the fallback sent it, and the cancelled run added none.
        Assert.Single(SmsGatewayService.Outbox(_dev.Server, "86" + _phone));
    }

    /// <summary>
    /// Each row gives the HTTP status, the body, the expected error code and the expected raw code.
    /// A raw code can be the service's own number (603), a negative value for a particular kind of
    /// answer (-5 for an empty body, -7 for an array), or the HTTP status when the body has no code
    /// (500 with "{}").
    /// </summary>
    [Theory]
    [InlineData(200, "{\"code\": 603, \"error\": \"x\"}", 8300, 603)]
    [InlineData(400, "{\"code\": 127}", 8303, -2)]
    [InlineData(429, "{\"code\": \"601\"}", 8302, -3)]
    [InlineData(200, "", 8300, -5)]
    [InlineData(200, "[1]", 8300, -7)]
    [InlineData(500, "{}", 8300, 500)]
    public void The_rest_sdk_reads_each_service_answer_into_one_failed_result(int status, string body, long code, int raw)
    {
        Start();
        // The injected answer is removed when the test ends; left in place, it would also reach
        // the other tests sharing this server.
        using var _ = _dev.Server.Faults.Add(RouteFault.Answer("/1.1/requestSmsCode", status, body));
        var r = Verify(JOVSMSVerifyType.SMS, "86", _phone, SMSSDKEnum.LeanSMSSDKInfo);
        Assert.False(r.success);
        Assert.Equal((code, raw), (r.error!.code, r.error.rawcode));
        Assert.Equal((JOVSMSRetCode.ER_SMS_SEND_FAIL, "leancloud"), (r.data!.errcode, r.data.provider));
    }

    [Fact]
    public void A_wrong_key_a_bad_number_and_review_numbers()
    {
        Start();
        // The implementation object exists only once Start has run, and its key can be changed
        // between requests.
        var lean = LeanSMSSDKInfo.s_leanSMSImpl!;
        lean.APP_KEY = "wrong";
        var refused = Verify(JOVSMSVerifyType.SMS, "86", _phone, SMSSDKEnum.LeanSMSSDKInfo);
        Assert.Equal((8300L, 401), (refused.error!.code, refused.error.rawcode));
        // With the right key back, the next refusal can only be about the number "12ab".
        lean.APP_KEY = SmsGatewayService.DemoAppKey;
        var bad = Verify(JOVSMSVerifyType.SMS, "86", "12ab", SMSSDKEnum.LeanSMSSDKInfo);
        Assert.Equal((8303L, -2), (bad.error!.code, bad.error.rawcode));
        Assert.Equal("zone is null", Verify(JOVSMSVerifyType.SMS, "", _phone).error!.message);
        Assert.Equal("phone number is null", Verify(JOVSMSVerifyType.SMS, "86", "").error!.message);

        var review = Verify(JOVSMSVerifyType.SMS, "853", SdkSettings.SmsReviewPrefix + "12345");
        Assert.True(review.success);
        Assert.Equal("", review.data!.provider);
        Assert.Empty(SmsGatewayService.Outbox(_dev.Server, "853" + SdkSettings.SmsReviewPrefix + "12345"));
        // One digit fewer than above and the number is treated as ordinary, so a real provider is
        // named. The shortcut therefore depends on the length as well as the prefix.
        Assert.NotEqual("", Verify(JOVSMSVerifyType.SMS, "853", SdkSettings.SmsReviewPrefix + "1234").data!.provider);
    }
}
