/*
 * Follows the player's identity through JOVApp: account sign-in and sign-off, the cached login,
 * the user seed, session ids and the tracking id. A recording native layer and analytics delegates
 * that write tagged lines into one list let the tests see what the SDK sends out, while PrefHelper
 * shows what it stores. These delegates, the native layer and the SDK's state are process-wide, so
 * the constructor sets them and Dispose puts them back. The tests therefore belong to a collection
 * that does not run in parallel.
 */
using JOV;
using JOV.Core;
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.app;

/// <summary>A native layer that records what the SDK sends it.</summary>
class RecordingNative : DesktopFallbackNative
{
    public readonly Dictionary<string, string?> Shared = new();
    public readonly Dictionary<string, bool> SharedBool = new();

    public override void SetSharedPref(string key, string? value) => Shared[key] = value;
    public override void SharedPrefSetBool(string key, bool value) => SharedBool[key] = value;
    /// <summary>
    /// A key that was never set reads as false.
    /// </summary>
    public override bool SharedPrefGetBool(string key) => SharedBool.TryGetValue(key, out var v) && v;
}

[Collection("SdkStatics")]
public class IdentityTests : IDisposable
{
    readonly SdkTestWorld _w = new();
    readonly RecordingNative _native = new();
    readonly List<string> _hooks = new();

    public IdentityTests()
    {
        FoundationNative.Current = _native;
        ProcessStatics.ResetAll();
        JOVApp.StoreInitOptions(null);
        // Each delegate adds a line with its own prefix, so one list shows which calls came, how
        // often and in what order.
        Delegater.AnalyticsDelegateStartSession = id => _hooks.Add("start:" + id);
        Delegater.AnalyticsDelegateEndSession = id => _hooks.Add("end:" + id);
        Delegater.AnalyticsDelegateRegisterAccount = id => _hooks.Add("reg:" + id);
        Delegater.AnalyticsDelegateLogEvent = (c, a, l, d, s) => _hooks.Add("event:" + c + "." + a);
    }

    public void Dispose()
    {
        // The delegates are static and hold this test's list, so they are cleared before the next
        // test can call them.
        Delegater.AnalyticsDelegateStartSession = null;
        Delegater.AnalyticsDelegateEndSession = null;
        Delegater.AnalyticsDelegateRegisterAccount = null;
        Delegater.AnalyticsDelegateLogEvent = null;
        ProcessStatics.ResetAll();
        JOVApp.StoreInitOptions(null);
        FoundationNative.Current = new DesktopFallbackNative();
        _w.Dispose();
    }

    [Fact]
    public void SigningInTwiceStartsOneSessionRaisesOneChangeAndStoresBothTimes()
    {
        var changes = new List<string>();
        JOVApp.OnAccountIDChanged += (sender, id) => changes.Add(id + ":" + (sender is JOVApp));
        // An empty account id is ignored: neither the hooks nor the changes below contain an entry
        // for it.
        JOVApp.JOVAccountSignin("", "s", "x");
        JOVApp.JOVAccountSignin("user-0001", "sess-1", "data-1");
        JOVApp.JOVAccountSignin("user-0001", "sess-2", "data-2");

        Assert.Equal(new[] { "start:user-0001" }, _hooks);
        Assert.Equal(new[] { "user-0001:True" }, changes);
        Assert.Equal("user-0001", _native.Shared[JOVApp.KEY_JOVNATIVE_ACCOUNTID]);
        JOVApp.AccountGetCacheData(out var id, out var session, out var extra);
        // The second sign-in with the same id starts no session and raises no change, but it still
        // replaces the cached session and extra data.
        Assert.Equal(("user-0001", "sess-2", "data-2"), (id, session, extra));
        // The keys are written out here, so renaming one in the SDK, which would lose logins
        // already stored on devices, fails this test.
        Assert.Equal("sess-2", PrefHelper.GetString("JOV-LOGIN-DATAPREFIX-X-API-SESSION", null));
        Assert.Equal("user-0001", PrefHelper.GetString("com.jov.app.accountid", null));
    }

    [Fact]
    public void CachedAccountAtStartStartsTheSessionButRaisesNoChange()
    {
        // Saving and then loading imitates a start with an account left by an earlier run.
        JOVApp.AccountSaveCacheData("cached-id", "sess", "x");
        JOVApp.AccountLoadCacheData();
        Assert.Equal("cached-id", JOVApp.AccountId);
        Assert.Equal(JOVApp.AccountCalculateUserSeed("cached-id"), JOVApp.UserSeed);
        var changes = 0;
        JOVApp.OnAccountIDChanged += (_, _) => changes++;
        JOVApp.JOVAccountSignin("cached-id", "sess2", null);
        // Loading and signing in with the same id give one session start between them, and the
        // sign-in is no change because the account is already current.
        Assert.Equal(new[] { "start:cached-id" }, _hooks);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void SignOffClearsTheCacheAndEndsOnlyTheCachedAccountsSession()
    {
        JOVApp.JOVAccountSignin("acc-1", "s", "x");
        // The id given differs from the account signed in. The cache is cleared all the same, but
        // no session end is reported for the foreign id.
        JOVApp.JOVAccountSignoff("other");
        Assert.Null(JOVApp.AccountId);
        Assert.Null(JOVApp.UserSeed);
        Assert.Null(PrefHelper.GetString("com.jov.app.accountid", null));
        Assert.DoesNotContain("end:other", _hooks);

        JOVApp.JOVAccountSignin("acc-2", "s", "x");
        JOVApp.JOVAccountSignoff("acc-2");
        Assert.Contains("end:acc-2", _hooks);
        JOVApp.JOVRegisterAccount("");
        JOVApp.JOVRegisterAccount("acc-3");
        Assert.Equal("reg:acc-3", _hooks.Last());
    }

    [Fact]
    public void UserSeedUsesTheFirstFourQuartersOfTheId()
    {
        var seed = JOVApp.AccountCalculateUserSeed("abcdefghij")!;
        Assert.Matches("^[0-9A-F]{32}$", seed);
        // Ten characters give quarters of 10 / 4 = 2, so the seed covers the first eight. "ij" and
        // "XY" at the end make no difference, while a changed first letter does.
        Assert.Equal(seed, JOVApp.AccountCalculateUserSeed("abcdefghXY"));
        Assert.NotEqual(seed, JOVApp.AccountCalculateUserSeed("Xbcdefghij"));
        Assert.Null(JOVApp.AccountCalculateUserSeed(""));
        // With three characters a quarter is 3 / 4 = 0 long. Such a short id gives a different
        // seed on each of these calls, so it cannot be used to find the same seed again.
        Assert.NotEqual(JOVApp.AccountCalculateUserSeed("abc"), JOVApp.AccountCalculateUserSeed("abc"));
    }

    [Fact]
    public void SessionIdsAndDeviceFacts()
    {
        Assert.Matches("^[A-Za-z0-9+/]{22}$", JOVApp.HTTP_SSID);
        var old = JOVApp.HTTP_SSID;
        // ResetSSID returns the new id, which must differ from the one before.
        Assert.NotEqual(old, JOVApp.ResetSSID());
        Assert.Equal("", JOVApp.IDFA);
        JOVApp.SetPrivacyGranted(true);
        Assert.True(JOVApp.GetPrivacyGranted());
        Assert.Null(JOVApp.PromotionGetReferCode());
        JOVApp.PromotionRegisterDelegate(() => "REF1");
        Assert.Equal("REF1", JOVApp.PromotionGetReferCode());
        JOVApp.PromotionRegisterDelegate(null);
        Assert.Contains("JOVModuleSupport", JOVApp.GetLoadedModules().Keys);
        Assert.Equal("0.17.1", JOVApp.GetLoadedModules()["JOVModuleFrameworksAssistant"]);
        var info = JOVApp.RefreshAddictionalInfo();
        // The refresh returns the very object that JOVApp keeps, not a copy, so a change made
        // through one is seen through the other.
        Assert.Same(info, JOVApp.deviceAdditionInfo);
        Assert.Equal(_w.World.Device.Model, info.devicemodule);
        Assert.Equal("", info.google_adid);

        _w.World.Device.OperatingSystem = "Android 13";
        ApplicationHelper.ResetForTests();
        // The text is split at the space and the version keeps that space, hence " 13". A name
        // without a space, as below, gives "unknown" for both parts.
        Assert.Equal((" 13", "Android"), (ApplicationHelper.OS_VERSION, ApplicationHelper.OS_INFO));
        _w.World.Device.OperatingSystem = "nospace";
        ApplicationHelper.ResetForTests();
        Assert.Equal(("unknown", "unknown"), (ApplicationHelper.OS_VERSION, ApplicationHelper.OS_INFO));
        ProcessStatics.ResetAll();
    }

    [Fact]
    public void TrackingIdWithoutGuestTracking()
    {
        var changed = new List<string>();
        JOVApp.OnTrackingIdChanged += id => changed.Add(id);
        // Reading the property creates the id when there is none: it sets the generated flag,
        // stores that flag and raises the change event once.
        var id = JOVApp.TrackingId;
        Assert.Matches("^[0-9a-f-]{36}$", id);
        Assert.True(TrackingID.__TrackingIdFlagGen);
        Assert.True(PrefHelper.GetBool("trackingid_gen", false));
        Assert.Equal(new[] { id }, changed);

        TrackingID.ResetTrackingID();
        Assert.Equal(id, JOVApp.TrackingId);
        // Without guest tracking each of these two reads gives another id, and the tracking id
        // itself stays as it was.
        Assert.NotEqual(JOVApp.TrackingIdAccountReg, JOVApp.TrackingIdAccountReg);
        Assert.Equal(id, JOVApp.TrackingId);

        // A listener's failure is logged, not passed on.
        JOVApp.OnTrackingIdChanged += _ => throw new InvalidOperationException("listener");
        // Applying the id already in use clears the generated flag but raises no event, so the
        // list still has one entry and the throwing listener is not reached. "server-id" below
        // does reach it.
        TrackingID.ApplyTrackingID(id);
        Assert.False(TrackingID.__TrackingIdFlagGen);
        Assert.Single(changed);
        TrackingID.ApplyTrackingID("server-id");
        Assert.Equal("server-id", JOVApp.TrackingId);
        Assert.DoesNotContain(_hooks, h => h.StartsWith("event:", StringComparison.Ordinal));

        // An empty id is stored as it is, and the next read then makes a new one.
        TrackingID.ApplyTrackingID("");
        Assert.Equal("", PrefHelper.GetString("trackingid", "x"));
        var fresh = JOVApp.TrackingId;
        Assert.Matches("^[0-9a-f-]{36}$", fresh);
    }

    [Fact]
    public void GuestTrackingKeepsALocalIdAndReplacesAServerIdAtSignOff()
    {
        JOVApp.StoreInitOptions(new JOVAppInitOptions { TrackingGuestEvent = true });
        var local = JOVApp.TrackingId;
        Assert.True(TrackingID.__TrackingIdFlagGen);
        // With guest tracking the registration id is the tracking id itself, so guest and account
        // share it.
        Assert.Equal(local, JOVApp.TrackingIdAccountReg);
        JOVApp.JOVAccountSignin("acc", "s", null);
        JOVApp.JOVAccountSignoff("acc");
        // The id was generated locally, so signing off keeps it. The server's id below is replaced
        // at sign-off by a newly generated one.
        Assert.Equal(local, JOVApp.TrackingId);

        TrackingID.ApplyTrackingID("server-tid");
        // The guest event is logged when a server id takes the place of a generated one while
        // guest tracking is on.
        Assert.Contains("event:Accounts.RegisteredGuest", _hooks);
        JOVApp.JOVAccountSignoff("acc");
        Assert.NotEqual("server-tid", JOVApp.TrackingId);
        Assert.True(TrackingID.__TrackingIdFlagGen);
    }
}
