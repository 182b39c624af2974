/*
 * Runs the game's static helpers against a simulated device held by a BridgeWorld, whose dialogs,
 * permissions and call records the tests read and set. Both constructors call Enter before any
 * game code is used. A request that needs the player's answer opens a dialog, which appears once
 * frames have run; a button is pressed, and after further frames the callback has been called. The
 * second class works by reflection, since members marked obsolete as errors cannot be called from
 * compiled code.
 */
using Game.Sdk.Tests.native;
using JOV;
using Platform.Engine;
using Platform.Lua;
using Platform.Native;
using ZUVuzivUvez;

namespace Game.Tests.sdk.native;

/// <summary>The game utility library's device questions against the desktop native layer: ids, camera leave, tracking consent.</summary>
[Collection("bridge")]
public sealed class GameUtilNativeTests
{
    readonly BridgeWorld _w;

    public GameUtilNativeTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        JOVSupply.Init(null);
    }

    [Fact]
    public void The_Android_id_is_one_per_device_wherever_it_is_reported()
    {
        string id = JOVNative.GetAndroidID()!;
        // Sixteen lower-case hex digits. The same digits must come back behind the ANDROID- prefix
        // on the next line, so both calls have to report one id.
        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal("ANDROID-" + id, GameUtil.GetAndroidMac());
        Assert.Contains("currentActivity", _w.Native.Records);
    }

    [Fact]
    public void The_web_cam_request_asks_the_player_when_the_answer_is_not_known_and_calls_back_either_way()
    {
        const string camera = "android.permission.CAMERA";
        // Starting from Denied makes the first request open the question; without this entry the
        // outcome would depend on whatever the world holds for the camera.
        _w.Native.Options.Permissions[camera] = DesktopPermission.Denied;
        try
        {
            int calls = 0;
            GameUtil.RequestWebCam(() => calls++);
            _w.Frame(3);
            Assert.Equal("Permission", _w.Native.Dialogs.Current!.Title);
            Assert.Equal(0, calls); // waits for the answer across frames
            Assert.True(_w.Native.Dialogs.Press("Deny"));
            _w.Frame(2);
            // The callback carries no answer and runs after a refusal too, so a caller has to
            // query HasUserAuthorization, as the next line does, to learn the result.
            Assert.Equal(1, calls);
            Assert.False(Application.HasUserAuthorization(Platform.Engine.NativeCalls.UserAuthorization.WebCam));

            // A refusal does not settle the matter: this request opens the dialog again, and Allow
            // takes the count from 1 to 2.
            GameUtil.RequestWebCam(() => calls++);
            _w.Frame(2);
            Assert.True(_w.Native.Dialogs.Press("Allow"));
            _w.Frame(2);
            Assert.Equal(2, calls);

            // Known now: no question any more.
            GameUtil.RequestWebCam(() => calls++);
            _w.Frame(2);
            Assert.Null(_w.Native.Dialogs.Current);
            Assert.Equal(3, calls);
            Assert.Equal(DesktopPermission.Granted, _w.Native.Permission(camera));
        }
        finally { _w.Native.Options.Permissions.Remove(camera); }
    }

    [Fact]
    public void Tracking_authorisation_from_Lua_gets_the_players_answer()
    {
        _w.Native.Add(new TrackingConsentProtocol());
        using var lua = new LuaState();
        LuaBinder.Bind(lua);
        DelegateFactory.Register(lua);
        lua.Start();
        // The callback appends to the global table got, so its length counts the answers and later
        // chunks can still read them.
        lua.DoString("got = {} ZUVuzivUvez.GameUtil.IOS_RequestTrackingAuthorization(function(ok) got[#got + 1] = ok end)");
        _w.Frame();
        // Lua numbers reach C# as doubles, hence 0.0 and not 0. No answer may arrive while the
        // dialog is still open.
        Assert.Equal(0.0, lua.DoString("return #got")[0]);
        Assert.True(_w.Native.Dialogs.Press("Allow"));
        _w.Frame();
        // A second request asks again although the first was allowed. Button 0 is the refusal,
        // which is why got[2] ends up false.
        lua.DoString("ZUVuzivUvez.GameUtil.IOS_RequestTrackingAuthorization(function(ok) got[#got + 1] = ok end)");
        _w.Frame();
        Assert.True(_w.Native.Dialogs.Press(0));
        _w.Frame();
        Assert.Equal(new object?[] { true, false }, lua.DoString("return got[1], got[2]"));
    }
}

/// <summary>The framework's older entry points: obsolete as errors, naming their replacements, and still forwarding.</summary>
[Collection("bridge")]
public sealed class FrameworkObsoleteEntryTests
{
    readonly BridgeWorld _w;

    public FrameworkObsoleteEntryTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
    }

    [Theory]
    [InlineData("Delegate_LoginGetAccountId", "use JOVApp.AcountId")]
    [InlineData("Delegate_PromotionGetReferCode", "use JOVApp.PromotionRegisterDelegate instead")]
    [InlineData("GetAccountId", "use JOVApp.AccountId instead")]
    [InlineData("ReportException", "use JOVApp.FrameworkLogException")]
    [InlineData("ShowNativeSimpleAlert", "use JOVNative.ShowToast instead")]
    [InlineData("initNativeSDK", "use JOVApp.InitNativeSDK instead")]
    [InlineData("getUserSession", "use JOVApp.AccountSession instead")]
    [InlineData("getNativeSDKObject", "use JOVApp.GetNativeSDKObject instead")]
    [InlineData("getNativeGlobalData", "use JOVApp.GetNativeGlobalData instead")]
    public void Each_older_entry_is_an_obsolete_error_naming_its_replacement(string member, string message)
    {
        // Single throws if the member is missing or gains an overload, so the attribute read below
        // belongs to one definite member.
        var m = typeof(JOVFramework).GetMember(member).Single();
        var mark = (ObsoleteAttribute)Attribute.GetCustomAttribute(m, typeof(ObsoleteAttribute))!;
        Assert.True(mark.IsError);
        Assert.Equal(message, mark.Message);
    }

    [Fact]
    public void The_native_forwarders_answer_as_the_app_does()
    {
        _w.Native.SharedPrefs.SetString("jov.test.global", "kept");
        JOVApp.InitNativeSDK();
        // Naming these methods directly would not compile because of their obsolete mark, so they
        // are found by string and invoked with a null target, being static.
        var data = typeof(JOVFramework).GetMethod("getNativeGlobalData")!;
        var sdk = typeof(JOVFramework).GetMethod("getNativeSDKObject")!;
        Assert.Equal("kept", JOVApp.GetNativeGlobalData("jov.test.global"));
        Assert.Equal("kept", data.Invoke(null, ["jov.test.global"]));
        Assert.Null(data.Invoke(null, ["jov.test.none"]));
        Assert.Null(sdk.Invoke(null, ["QQLoginSDKInfo"])); // the desktop has no vendor SDK objects
    }
}
