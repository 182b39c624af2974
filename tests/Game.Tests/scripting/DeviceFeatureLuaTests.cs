/*
 * Exercises permission dialogs, rating, notifications, the web view and persistent storage through
 * their Lua bindings. Each test runs Lua code, presses buttons on the desktop layer's current
 * dialog, steps frames so that answers are handled, and then checks the Lua table calls or the
 * native records. The Lua state is new for each test, while the BridgeWorld is handed in and stays
 * alive, so permission options are cleared both before and after.
 */
using Game.Sdk.Tests.native;
using Platform.Lua;
using Platform.Native;

namespace Game.Tests.scripting;

/// <summary>The device-feature facade and the storage-permission helper as Lua uses them, over the real desktop layer.</summary>
[Collection("bridge")]
public sealed class DeviceFeatureLuaTests : IDisposable
{
    readonly BridgeWorld _w;
    readonly LuaState _lua = new();

    public DeviceFeatureLuaTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        // With no entry in the options a permission counts as granted, as the last part of the
        // storage test shows; a leftover Denied would change other tests.
        _w.Native.Options.Permissions.Clear();
        LuaBinder.Bind(_lua);
        DelegateFactory.Init();
        _lua.Start();
        // S and P are short global names for the two bound tables, and calls collects what the
        // callbacks receive, so it must exist before a test passes one in.
        _lua.DoString("S = ZUVuzivUvez.SupplementaryManager P = ZUVuzivUvez.PermissionsHelper calls = {}");
        _lua.DoString("S.Init()");
    }

    public void Dispose()
    {
        _w.Native.Options.Permissions.Clear();
        _lua.Dispose();
    }

    int Calls() => Convert.ToInt32(_lua.DoString("return #calls")[0]);

    [Fact]
    public void StoragePermissionAsksThenRunsTheActionOnceGranted()
    {
        _w.Native.Options.Permissions["android.permission.WRITE_EXTERNAL_STORAGE"] = DesktopPermission.Denied;
        // The dialog text is compared in English, so the device language is fixed before the
        // check.
        _w.World.Device.Language = "en-US";
        _lua.DoString("P.Init() P.CheckStoragePermission(function() calls[#calls + 1] = 'saved' end)");
        var d = _w.Native.Dialogs.Current!;
        Assert.Equal(("Warning!", "To save player data, you need to grant access for storage."), (d.Title, d.Message));

        // "OK" asks again; still refused: the ask dialog comes back and the action waits.
        _w.Native.Dialogs.Press("OK");
        // A button press alone does not finish the answer; the frames let the result come back and
        // the next dialog open.
        _w.Frame(2);
        Assert.Equal(0, Calls());
        Assert.NotNull(_w.Native.Dialogs.Current);
        // Refused for good: the next answer leads to the settings dialog.
        _w.Native.Options.Permissions["android.permission.WRITE_EXTERNAL_STORAGE"] = DesktopPermission.DeniedForGood;
        _w.Native.Dialogs.Press("OK");
        _w.Frame(2);
        Assert.EndsWith("Press OK button to display settings screen.", _w.Native.Dialogs.Current!.Message);
        _w.Native.Dialogs.Press("OK");
        _w.Frame(2);
        Assert.Contains("OpenAppSettings", _w.Native.Records);
        Assert.Equal(0, Calls());

        // Granted (back from the settings page): a new check runs the action at once, without a dialog.
        _w.Native.Options.Permissions.Clear();
        _lua.DoString("P.CheckStoragePermission(function() calls[#calls + 1] = 'saved' end)");
        // One call, not two: the action from the first, refused check has not run alongside the
        // new one.
        Assert.Equal(1, Calls());
        Assert.Null(_w.Native.Dialogs.Current);
    }

    [Fact]
    public void RatingCallsTheLuaFunctionOnceWithTheStatusAndNotificationsTruncateSeconds()
    {
        _lua.DoString("S.IOS_LaunchInGameRating(function(s) calls[#calls + 1] = s end)");
        _w.Native.Dialogs.Press("3");
        _w.Frame();
        Assert.Equal(1, Calls());
        Assert.Equal(0.0, _lua.DoString("return calls[1]")[0]); // Success
        _lua.DoString("S.LaunchRating()");
        _w.Native.Dialogs.Press("Not now");
        _w.Frame();
        // LaunchRating takes no callback, so the count stays at the one from the earlier rating.
        Assert.Equal(1, Calls()); // fire and forget
        Assert.True((bool)_lua.DoString("return S.IsSupportingInGameRating()")[0]!);
        Assert.True((bool)_lua.DoString("return S.IsSupportWebView()")[0]!);
        Assert.True((bool)_lua.DoString("return S.HasLocalNotificationPermission()")[0]!);

        var notes = _w.Native.Get<LocalNotificationProtocol>()!;
        // Called for its effect: the stored notifications are loaded before Lua cleans and
        // schedules.
        notes.PendingFor(_w.Native); // loaded
        _lua.DoString("S.CleanAllNotifications() S.ScheduleNotification(59.9, 'T', 'sub') S.ScheduleNotification(0.5, 'Z', 'now')");
        var now = new DateTimeOffset(_w.Native.Now).ToUnixTimeMilliseconds();
        var pending = notes.PendingFor(_w.Native);
        // 59.9 seconds is cut to 59, so the due time lies about 59,000 ms ahead, a little less
        // because now is read after scheduling. Rounding up to 60 would fall outside the range.
        Assert.InRange(pending.Single(p => p.Title == "T").DueUnixMs - now, 58_000, 59_100);
        // 0.5 seconds is cut to 0, which makes the notification due at once; the margin covers the
        // time between the two clock readings.
        Assert.InRange(pending.Single(p => p.Title == "Z").DueUnixMs - now, -100, 100);
        Assert.Equal("sub", pending.Single(p => p.Title == "T").Text);
        _lua.DoString("S.CleanAllNotifications()");
        _w.World.Device.Language = "de-DE";
        Assert.Equal("DE", _lua.DoString("return S.GetCountryName()")[0]);
        // Three arguments match no overload, so the binding raises an error that names the method.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("S.LaunchPlatformRating(1, 2, 3)"));
        Assert.Contains("invalid arguments to method: ZUVuzivUvez.SupplementaryManager.LaunchPlatformRating", e.Message);
    }

    [Fact]
    public void OpenWebViewUrlShowsThePageAndCallsStartedThenFinishedOnce()
    {
        _lua.DoString("function started(u) calls[#calls + 1] = 'started ' .. u end function finished(u) calls[#calls + 1] = 'finished ' .. u end");
        _lua.DoString("S.OpenWebViewUrl('https://example.invalid/first', finished, started)");
        _w.Frame();
        var web = _w.Native.Get<WebViewProtocol>()!;
        Assert.Equal("https://example.invalid/first", web.OpenUrl);
        Assert.Equal("https://example.invalid/first", _w.Native.Dialogs.Current!.Message);
        // Only started has run so far; finished waits for the page to be closed.
        Assert.Equal(1, Calls());
        // A second page replaces the first: the first page's finished function is never called.
        _lua.DoString("S.OpenWebViewUrl('https://example.invalid/second', finished)");
        _w.Frame();
        Assert.True(_w.Native.Dialogs.Press("Close"));
        _w.Frame(2);
        // The two calls are started for the first page and finished for the second, which was
        // opened without a started function.
        Assert.Equal(2, Calls());
        Assert.Equal("started https://example.invalid/first", _lua.DoString("return calls[1]")[0]);
        Assert.Equal("finished https://example.invalid/second", _lua.DoString("return calls[2]")[0]);
        // Closing reports once; an empty address opens nothing and calls nothing.
        _w.Frame(2);
        // Both functions are passed here, so an unchanged count of 2 shows that neither was
        // called.
        _lua.DoString("S.OpenWebViewUrl('', finished, started)");
        _w.Frame();
        Assert.Equal(2, Calls());
        Assert.Null(web.OpenUrl);
    }

    [Fact]
    public void ReinstallPersistentIsReachableFromLua()
    {
        _lua.DoString("JOV.ReinstallPersistent.SetKeyValue('lua', 'kept')");
        Assert.Equal("kept", _lua.DoString("return JOV.ReinstallPersistent.GetValue('lua')")[0]);
        Assert.Equal("", _lua.DoString("return JOV.ReinstallPersistent.GetValue('absent')")[0]);
        // The path handed to Lua must lie under the desktop layer's shared storage root.
        Assert.StartsWith(_w.Native.SharedStorageRoot, (string)_lua.DoString("return JOV.ReinstallPersistent.GetSDRootPath()")[0]!);
        // Android: the keychain operations are inert.
        Assert.False((bool)_lua.DoString("return JOV.ReinstallPersistent.SharedKeychainPut('k', 'v', 'default')")[0]!);
        Assert.Equal("", _lua.DoString("return JOV.ReinstallPersistent.SharedKeychainGet('k', 'default')")[0]);
        // Checks that the type can also be constructed from Lua, beyond its static functions.
        Assert.NotNull(_lua.DoString("return JOV.ReinstallPersistent.New()")[0]);
    }
}
