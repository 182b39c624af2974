using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Game.Sdk.Tests.native;

/// <summary>
/// One headless world with the real desktop native layer for every bridge test: the dispatcher is a
/// process-wide singleton, so the bridge tests share it and run one after another.
/// </summary>
public sealed class BridgeWorld : GameWorld
{
    public BridgeWorld()
        : base("bridge-test-", makeCurrent: false)
    {
        Native = new DesktopNativeLayer(World);
        Native.Attach();
        Native.Add(Echo);
        _ = JOVApp.instance;
        _ = APIDispatcher.instance;
        Frame();
    }

    public DesktopNativeLayer Native { get; }

    /// <summary>A test protocol of the desktop layer that records what it gets and echoes calls.</summary>
    public EchoProtocol Echo { get; } = new();

    /// <summary>Makes the calling test thread the main thread of this world.</summary>
    public void Enter()
    {
        World.MakeCurrent();
        JOVApp.RecordMainThread();
        World.Device.Platform = DevicePlatform.Android;
        NativeHost.Install(World, Native);
        APIDispatcher.HOOK_SEND_MSG = null;
        APIDispatcher.HOOK_SEND_CALL = null;
        APIDispatcher.HOOK_RECEIVE_MSG = null;
        Echo.Clear();
        Native.Dialogs.Clear();
    }

    public void Frame(int n = 1) => World.StepFrames(n);

    protected override void OnDispose()
    {
        // The bridge hooks a test installed go with its world, so tests after it reach their own native layer.
        APIDispatcher.HOOK_SEND_MSG = null;
        APIDispatcher.HOOK_SEND_CALL = null;
        APIDispatcher.HOOK_RECEIVE_MSG = null;
        Native.Dispose();
    }
}

[CollectionDefinition("bridge")]
public sealed class BridgeCollection : ICollectionFixture<BridgeWorld>
{
}

/// <summary>Records one-way messages; answers calls with their own arguments plus "echo": true.</summary>
public sealed class EchoProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.test.echo";
    readonly List<NativeMessage> _sent = new();

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories { get; } = new[] { "Supply" };

    public List<NativeMessage> Sent
    {
        get
        {
            lock (_sent) return _sent.ToList();
        }
    }

    public void Clear()
    {
        lock (_sent) _sent.Clear();
    }

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        lock (_sent) _sent.Add(msg);
        if (msg.Method == "Ping")
            layer.Post(NativeMessage.Create(NAME, "Pong", msg.Id).Set("n", msg.GetLong("n", 0)));
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method == "Silent") return null;
        var r = new NativeMessage((System.Text.Json.Nodes.JsonObject)msg.Data.DeepClone());
        return r.Set("echo", true);
    }
}
