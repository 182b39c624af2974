/*
 * Covers what the desktop layer does around a running world: engine messages sent to an object by
 * name, toasts, and reports of device changes. Tests that need the layer attach it to a
 * NativeFixture, push JSON requests in through Receive, step frames, then read what came out. They
 * dispose the layer in a finally block, which also ends its registration with NativeHost.
 */
using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace Platform.Native.Tests;

/// <summary>Takes the engine's message call like the game's dispatcher object does.</summary>
sealed class Inbox : Component
{
    public readonly List<string> Got = new();

    /// <summary>
    /// Reached by name through the "OnReceiveMsg" string given to Send and Deliver, since nothing
    /// calls it directly; renaming it breaks delivery without a compile error.
    /// </summary>
    void OnReceiveMsg(string text) => Got.Add(text);
}

public class NativeEventsTests
{
    [Fact]
    public void EngineMessageCallReachesTheNamedObjectNextFrame()
    {
        using var f = new NativeFixture();
        var inbox = new SceneObject(f.World, DesktopNativeLayer.DISPATCHER_OBJECT).AddComponent(new Inbox());
        NativeMessages.Send(f.World, DesktopNativeLayer.DISPATCHER_OBJECT, "OnReceiveMsg", "one");
        NativeMessages.Send(f.World, DesktopNativeLayer.DISPATCHER_OBJECT, "OnReceiveMsg", "two");
        // Send only queues, so nothing has arrived before the world steps; the single Step below
        // then delivers both texts in the order sent.
        Assert.Empty(inbox.Got);
        f.World.Step(1 / 60.0);
        Assert.Equal(new[] { "one", "two" }, inbox.Got);
        // Deliver's result is 0 both when no object has the name and, on the next line, when the
        // object is there but has no such method.
        Assert.Equal(0, NativeMessages.Deliver(f.World, "nobody", "OnReceiveMsg", "x"));
        Assert.Equal(0, NativeMessages.Deliver(f.World, DesktopNativeLayer.DISPATCHER_OBJECT, "NoSuchMethod", "x"));
    }

    [Fact]
    public void HeadlessToastsAreRecordedNotDrawn()
    {
        using var f = new NativeFixture();
        f.Layer.Attach();
        try
        {
            // Without DrawToasts there is no overlay, so the toast can only be seen in the Toasts
            // list.
            Assert.Null(f.Layer.Overlay);
            f.Layer.Receive("{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"ShowToast\",\"@MID\":1,\"title\":\"T\",\"message\":\"m\"}");
            Assert.Equal(new[] { ("T", "m") }, f.Layer.Toasts);
        }
        finally
        {
            f.Layer.Dispose();
        }
    }

    [Fact]
    public void WatcherReportsNetworkAndScreenChanges()
    {
        using var f = new NativeFixture();
        f.Layer.Attach();
        try
        {
            f.World.StepFrames(2);
            // Two frames without a change must report nothing, so the messages read later come
            // from the two changes made below.
            Assert.Empty(f.Delivered);
            f.World.Device.Reachability = Reachability.NotReachable;
            f.World.Screen.SetSafeAreaInsets(0, 80, 0, 0);
            f.World.StepFrames(2);
            var msgs = f.Messages();
            var net = Assert.Single(msgs, m => m["@MET"]!.GetValue<string>() == "NetworkStatusChange");
            Assert.Equal(0, net["status"]!.GetValue<int>());
            Assert.Equal(0, net["@MID"]!.GetValue<long>());
            Assert.Single(msgs, m => m["@MET"]!.GetValue<string>() == "ActivityOnConfigurationChange");
            Assert.Same(f.Layer, NativeHost.LayerFor(f.World));
        }
        finally
        {
            f.Layer.Dispose();
        }
        Assert.Null(NativeHost.LayerFor(f.World));
    }

    [Fact]
    public void ToastIsDrawnByTheOverlayForTwoAndAHalfSeconds()
    {
        using var f = new NativeFixture(options: new DesktopNativeOptions { DrawToasts = true });
        f.Layer.Attach();
        try
        {
            f.Layer.Receive("{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"ShowToast\",\"@MID\":1,\"title\":\"T\",\"message\":\"hello\"}");
            f.World.StepFrames(1);
            // The overlay joins title and message with a colon: "T" and "hello" give "T: hello".
            Assert.Equal("T: hello", f.Layer.Overlay!.Current);
            var shot = Path.Combine(f.Root, "toast.png");
            Assert.True(f.World.SaveFrame(shot));
            Assert.True(Platform.Engine.Assets.ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out byte[] px, out _));
            int light = 0;
            // Scans only the bottom quarter of the picture, four bytes a pixel, and counts pixels
            // whose first byte is above 200. With h = 720 that is rows 540 to 719.
            for (int y = h * 3 / 4; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (px[(y * w + x) * 4] > 200) light++;
            Assert.InRange(light, 50, 5000); // the text's strokes, not a filled area
            // At 60 frames a second 200 frames last about 3.3 s, which is past the 2.5 s of the
            // toast.
            f.World.StepFrames(200);
            Assert.Null(f.Layer.Overlay.Current);
        }
        finally
        {
            f.Layer.Dispose();
        }
    }
}
