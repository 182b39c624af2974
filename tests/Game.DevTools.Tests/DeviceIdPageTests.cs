using JOV;
using JOV.API;
using JOV.DevTool;
using JOV.Samples;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Game.DevTools.Tests;

/// <summary>The device-id page over the desktop native layer, on each phone platform.</summary>
[Collection(ConsoleCollection.Name)]
public class DeviceIdPageTests
{
    [Theory]
    [InlineData(DevicePlatform.Android, new[] { "TrackingId", "DeviceId", "IMEI" }, 3)]
    [InlineData(DevicePlatform.IPhone, new[] { "TrackingId", "DeviceId", "IDFA", "IDFV" }, 0)]
    public void The_device_id_page_shows_the_msa_ids_on_android_as_the_native_layer_answers(DevicePlatform platform, string[] inputs, int msaLines)
    {
        using var w = new GameWorld(platform);
        var world = w.World;
        using var native = new DesktopNativeLayer(world);
        native.Attach();
        NativeHost.Install(world, native);
        _ = APIDispatcher.instance;
        var page = new DevSampleDeviceInfo();
        page.beginFrame();
        page.OnGUI();
        var cmds = page.endFrame()!.draw_commands;
        Assert.Equal(inputs, cmds.Where(c => c.cmd == UIDrawCmdType.Input).Select(c => (string)c.parameters["label"]!));
        var lines = cmds.Where(c => c.cmd == UIDrawCmdType.HTML).Select(c => (string)c.parameters["html"]!).ToList();
        Assert.Equal(msaLines, lines.Count);
        if (msaLines == 0) return;
        var ids = new[] { JOVSupply.MSAAndroidID.Android_GetAAID(), JOVSupply.MSAAndroidID.Android_GetOAID(), JOVSupply.MSAAndroidID.Android_GetVAID() };
        for (int i = 0; i < msaLines; i++)
        {
            Assert.True(ids[i]!.success);
            Assert.Contains(new[] { "AAID", "OAID", "VAID" }[i] + " - success data:&quot;" + ids[i]!.data + "&quot;", lines[i]);
        }
    }
}
