using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Platform.Native.Tests;

/// <summary>Takes the engine's message call like the game's dispatcher object does.</summary>
sealed class Inbox : Component
{
    public readonly List<string> Got = new();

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
        Assert.Empty(inbox.Got);
        f.World.Step(1 / 60.0);
        Assert.Equal(new[] { "one", "two" }, inbox.Got);
        Assert.Equal(0, NativeMessages.Deliver(f.World, "nobody", "OnReceiveMsg", "x"));
        Assert.Equal(0, NativeMessages.Deliver(f.World, DesktopNativeLayer.DISPATCHER_OBJECT, "NoSuchMethod", "x"));
    }

    [Fact]
    public void WatcherReportsNetworkAndScreenChanges()
    {
        using var f = new NativeFixture();
        f.Layer.Attach();
        try
        {
            f.World.StepFrames(2);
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
    public void ToastIsShownByTheOverlay()
    {
        using var f = new NativeFixture();
        f.Layer.Attach();
        try
        {
            f.Layer.Receive("{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"ShowToast\",\"@MID\":1,\"title\":\"T\",\"message\":\"hello\"}");
            f.World.StepFrames(1);
            Assert.Equal("T: hello", f.Layer.Overlay!.Current);
            f.World.StepFrames(200);
            Assert.Null(f.Layer.Overlay.Current);
        }
        finally
        {
            f.Layer.Dispose();
        }
    }
}
