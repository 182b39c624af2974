using JOV;
using JOV.API;
using Platform.Native;

namespace Game.Sdk.Tests.native;

/// <summary>Android runtime permissions through the facade: checks, request codes and their one report each.</summary>
[Collection("bridge")]
public sealed class PermissionTests : IDisposable
{
    readonly BridgeWorld _w;

    public PermissionTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        _w.Native.Options.Permissions.Clear();
    }

    public void Dispose() => _w.Native.Options.Permissions.Clear();

    [Fact]
    public void ChecksAndBadRequestsFailWithTheirCodesAndSendNothing()
    {
        _w.Native.Options.Permissions["android.permission.CAMERA"] = DesktopPermission.Denied;
        Assert.Equal(AndroidPermissionStatus.Denied, JOVNative.Android_CheckPermission("android.permission.CAMERA").data);
        Assert.Equal(AndroidPermissionStatus.Granted, JOVNative.Android_CheckPermission("android.permission.READ_SMS").data);
        int sends = 0;
        APIDispatcher.HOOK_SEND_MSG = _ => sends++;
        var empty = JOVNative.Android_CheckPermission("");
        Assert.Equal((-10007L, (string?)null), (empty.error!.code, empty.error.message));
        Assert.Equal(-10008, JOVNative.Android_RequestPermission(Array.Empty<string>(), (_, _) => { }).error!.code);
        Assert.Equal(-10008, JOVNative.Android_RequestPermissionRational(null, "t", "m", (_, _) => { }).error!.code);
        APIDispatcher.HOOK_SEND_MSG = null;
        Assert.Equal(0, sends);
        Assert.Equal("READ_PHONE_STATE", JOVNativeAndroid.AndroidRuntimePermission.AllPermissionList[0]);
        Assert.Equal("WRITE_EXTERNAL_STORAGE", JOVNativeAndroid.AndroidRuntimePermission.AllPermissionList[^1]);
        Assert.Same(JOVNativeAndroid.AndroidRuntimePermission.AllPermissionList, JOVNativeAndroid.AndroidRuntimePermission.AllPermissionList);
        Assert.Equal(16, JOVNativeAndroid.AndroidRuntimePermission.AllPermissionList.Count);
    }

    [Fact]
    public void EachRequestHearsItsOwnReportOnceAndStrayReportsAreDropped()
    {
        using var log = new LogCapture();
        _w.Native.Options.Permissions["android.permission.CAMERA"] = DesktopPermission.Denied;
        var got = new List<string>();
        var resolver = JOVNative.JOVNativeAndroid.s_callbackResolverRequestPermission;
        int pending = resolver.PendingCount;
        JOVNative.Android_RequestPermission(new[] { "android.permission.CAMERA", "android.permission.READ_SMS" },
            (p, r) => got.Add("1:" + string.Join(",", r)));
        JOVNative.Android_RequestPermission(new[] { "android.permission.READ_SMS" }, (p, r) => got.Add("2:" + string.Join(",", r)));
        Assert.Equal(pending + 2, resolver.PendingCount); // two codes: a repeated one could not be registered
        var reports = new PermissionReceiver();
        APIDispatcher.instance.registReceiver(reports, JOVNative.PROTOCOL_ANDROID);
        _w.Frame();
        var codes = reports.Got.Select(g => long.Parse(g[..g.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, codes.Distinct().Count());
        Assert.Equal(pending, resolver.PendingCount);
        Assert.Equal(new[] { "1:Denied,Granted", "2:Granted" }, got);

        // A second report with a used code, and one with a code nobody waits for, reach nobody.
        foreach (var code in new[] { codes[0], 987654L })
            _w.Native.Post(NativeMessage.Create(DeviceProtocol.ANDROID, "OnRequestPermission", 0)
                .Set("code", code).Set("permission", new System.Text.Json.Nodes.JsonArray("x")).Set("result", new System.Text.Json.Nodes.JsonArray(0)));
        _w.Frame();
        Assert.Equal(2, got.Count);
        Assert.True(log.Has("OnRequestPermission without a waiting caller: 987654"));

        // The short rationale form: the desktop's dialog with "OK" and "Cancel"; Cancel reports Cancel once.
        JOVNative.Android_RequestPermissionRational("android.permission.CAMERA", "Camera", "To scan codes", (p, r) => got.Add("r:" + p + "=" + r));
        var d = _w.Native.Dialogs.Current!;
        Assert.Equal(("To scan codes", "Cancel|OK"), (d.Message, string.Join("|", d.Buttons)));
        _w.Native.Dialogs.Press("Cancel");
        _w.Frame();
        Assert.Equal("r:android.permission.CAMERA=Cancel", got[^1]);
    }
}
