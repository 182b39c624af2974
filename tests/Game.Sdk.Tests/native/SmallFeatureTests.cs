/*
 * Checks the small device features of JOVSupply on the desktop bridge: device ids, screen fit,
 * keyboard, play-time limits, settings pages and tracking consent. Some answers are returned by
 * the call itself; others come as messages that reach a callback only when Frame runs. Two static
 * hooks on APIDispatcher cut the desktop off: HOOK_SEND_CALL supplies the answer to a call, and
 * HOOK_SEND_MSG takes messages that are sent without one. Hooks, platform and callbacks outlive a
 * test, so the tests set them back.
 */
using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;
using Platform.Native;

namespace Game.Sdk.Tests.native;

/// <summary>The small device features against the desktop's answers, and their defaults where it has none.</summary>
[Collection("bridge")]
public class SmallFeatureTests
{
    readonly BridgeWorld _w;

    public SmallFeatureTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        JOVSupply.Init(null);
    }

    /// <summary>
    /// The three ids must differ from one another and the OAID must stay the same when asked again.
    /// A hook then plays a device without an answer, and last an iPhone.
    /// </summary>
    [Fact]
    public void Device_ids_come_from_the_id_store_on_Android_and_are_refused_elsewhere()
    {
        var oaid = JOVSupply.MSAAndroidID.Android_GetOAID()!;
        Assert.True(oaid.success);
        Assert.Equal(oaid.data, JOVSupply.MSAAndroidID.Android_GetOAID()!.data);
        var aaid = JOVSupply.MSAAndroidID.Android_GetAAID()!.data;
        var vaid = JOVSupply.MSAAndroidID.Android_GetVAID()!.data;
        Assert.Equal(3, new HashSet<string?> { oaid.data, aaid, vaid }.Count);
        Assert.True(Guid.TryParse(oaid.data, out _));

        var sent = new List<APIMessage>();
        // Returning null means no answer came, which the feature turns into its own error, -10010
        // for the VAID.
        APIDispatcher.HOOK_SEND_CALL = m => { sent.Add(m); return null; };
        try
        {
            var none = JOVSupply.MSAAndroidID.Android_GetVAID()!;
            Assert.Equal((-10010L, "VAID dev error"), (none.error!.code, none.error.message));
            _w.World.Device.Platform = DevicePlatform.IPhone;
            // Emptied so that the check below proves the iPhone refusal happens before any call
            // goes out.
            sent.Clear();
            var ios = JOVSupply.MSAAndroidID.Android_GetOAID()!;
            Assert.Equal((-10012L, "OAID is for android"), (ios.error!.code, ios.error.message));
            Assert.Empty(sent);
        }
        finally
        {
            // Both are shared with later tests, so they are restored even when an assertion fails.
            APIDispatcher.HOOK_SEND_CALL = null;
            _w.World.Device.Platform = DevicePlatform.Android;
        }
        // Asset packs are folders of the packaged content on the desktop: this one is not there.
        var pad = JOVSupply.PAD.Android_GetAssetLocation("pack", "asset")!;
        Assert.Equal((false, -10003L), (pad.success, pad.error!.code));
    }

    [Fact]
    public void Screen_fit_heights_are_the_top_inset_of_the_safe_area()
    {
        // The second argument is the top inset. Both heights report its 88; the 34 has no effect
        // on them.
        _w.World.Screen.SetSafeAreaInsets(0, 88, 0, 34);
        try
        {
            Assert.Equal(88, JOVSupply.AndroidScreenFit.GetStatusHeight());
            Assert.Equal(88, JOVSupply.AndroidScreenFit.GetNotchHeight());
        }
        finally { _w.World.Screen.ResetSafeArea(); }
        // With the safe area reset there is no inset left, so the height falls back to 0.
        Assert.Equal(0, JOVSupply.AndroidScreenFit.GetNotchHeight());
        JOVSupply.AndroidScreenFit.SetFullScreenStatus(true);
        _w.Frame();
        Assert.True(_w.Native.Get<ScreenFitProtocol>()!.FullScreen);
    }

    [Fact]
    public void The_keyboard_listener_hears_a_text_field_start_and_end_editing()
    {
        var got = new List<JOVKeyboardListenState>();
        JOVSupply.JOVKeyboard.SetKeyboardListener(r => got.Add(r.data));
        JOVSupply.JOVKeyboard.SetKeyboardListenerEnable(true);
        // The listener follows the selection: selecting the input field starts editing and reports
        // Show, clearing the selection reports Hide.
        var field = new SceneObject(_w.World, "field");
        field.AddComponent<UIRect>();
        field.AddComponent<UIInputField>();
        _w.Frame(2);
        UIEventSystem.For(_w.World).SetSelected(field);
        _w.Frame(2);
        UIEventSystem.For(_w.World).SetSelected(null);
        _w.Frame(2);
        Assert.Equal(new[] { JOVKeyboardListenState.Show, JOVKeyboardListenState.Hide }, got);

        JOVSupply.JOVKeyboard.SetKeyboardListenerEnable(false);
        // With the listener disabled the same selection adds nothing, so the count stays at the
        // two earlier states.
        UIEventSystem.For(_w.World).SetSelected(field);
        _w.Frame(2);
        Assert.Equal(2, got.Count);
        // The world is shared by the collection, so the selection, the listener and the field are
        // all taken away again.
        UIEventSystem.For(_w.World).SetSelected(null);
        JOVSupply.JOVKeyboard.SetKeyboardListener(null);
        _w.World.Destroy(field);
        _w.Frame();
    }

    [Fact]
    public void Play_time_reports_go_to_the_slot_of_their_code_only()
    {
        var sent = new List<APIMessage>();
        // The requests below end in this list and not at the desktop, so the only reports are the
        // ones posted by the test.
        APIDispatcher.HOOK_SEND_MSG = sent.Add;
        var state = new List<APIResult<string>>();
        var pay = new List<APIResult<string>>();
        // These slots are static; a callback left by another test would otherwise hear the
        // reports.
        JOVSupply.JOVSupplyImpl.checkPayLimitCallBack = null;
        JOVSupply.JOVSupplyImpl.PaySuccessCallBack = null;
        JOVSupply.TapTapAntiAddiction.CheckState(state.Add);
        JOVSupply.TapTapForum.OpenTapTapForum(true);
        JOVSupply.AppPreference.OpenAppPreference(AppPreferenceType.Android_Network);
        APIDispatcher.HOOK_SEND_MSG = null;
        // The flag and the enum value travel as numbers: true arrives as 1, and so does
        // Android_Network.
        Assert.Equal(1L, sent.Single(m => m.Method == "TapTapForum_OpenTapTapForum").getProperty<long>("orientation"));
        Assert.Equal(1L, sent.Single(m => m.Method == "AppPreference_OpenPage").getProperty<long>("type"));
        // Four reports go out but the state callback hears two, a success and 1030. Code 1025
        // belongs to the pay-limit slot, which is empty here. The texts come from the code, not
        // from "msg". The state callback stays registered after its first report, or the second
        // would be lost.
        foreach (var code in new[] { 1025, 2000, 1040, 1030 })
            _w.Native.PostSupply("TapTapAntiAddiction_AntiAddicCallBackRet", 0, m => m.Set("resultCode", code).Set("msg", "ignored"));
        _w.Frame();
        Assert.Equal(2, state.Count);
        Assert.Equal("CHECK_SUCCESS", state[0].data);
        Assert.Equal((1030L, "TIME_LIMIT"), (state[1].error!.code, state[1].error!.message));
        // The desktop's own answer (no limit) is held back, so the injected report is the only one.
        APIDispatcher.HOOK_SEND_MSG = sent.Add;
        JOVSupply.TapTapAntiAddiction.CheckPayLimit(6, pay.Add);
        APIDispatcher.HOOK_SEND_MSG = null;
        // The same code as in the loop above now finds a waiting pay callback and reaches it as an
        // error.
        _w.Native.PostSupply("TapTapAntiAddiction_AntiAddicCallBackRet", 0, m => m.Set("resultCode", 1025));
        _w.Frame();
        Assert.Equal((1025L, "PAY_LIMIT"), (pay.Single().error!.code, pay[0].error!.message));
        Assert.Equal(0, JOVSupply.TapTapAntiAddiction.GetUserType()); // the desktop's default user type
    }

    [Fact]
    public void A_settings_page_opens_in_the_window_and_tracking_consent_asks_the_player()
    {
        JOVSupply.AppPreference.OpenAppPreference(AppPreferenceType.Android_Notification);
        _w.Frame();
        Assert.StartsWith("Notifications", _w.Native.Dialogs.Current!.Message);
        Assert.Contains("AppPreference_OpenPage Notifications", _w.Native.Records);
        _w.Native.Dialogs.Clear();

        _w.Native.Add(new TrackingConsentProtocol());
        var got = new List<APIResult>();
        // The answer takes three steps: a frame to bring up the dialog, a button press, and
        // another frame to deliver the reply.
        JOVSupply.AppTrackingTransparency.IOS_RequestTrackingAuthorization(r => got.Add(r));
        _w.Frame();
        Assert.True(_w.Native.Dialogs.Press("Allow"));
        _w.Frame();
        Assert.True(got.Single().success);
        JOVSupply.AppTrackingTransparency.IOS_RequestTrackingAuthorization(r => got.Add(r));
        _w.Frame();
        // The first button refuses, which the caller gets as error -10015.
        Assert.True(_w.Native.Dialogs.Press(0));
        _w.Frame();
        Assert.Equal(-10015L, got[1].error!.code);
    }
}
