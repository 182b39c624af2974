namespace Platform.Native;

/// <summary>
/// Answers the SDK's quit question ("SDKQuitGame") as a phone's native layer would after its own
/// confirmation: the reply's "quit" is <see cref="DesktopNativeOptions.AllowQuit"/>. The layer names
/// this protocol in the shared preference "com.jov.sdk.quitgame.proto", so the SDK asks it.
/// </summary>
public sealed class QuitGameProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.desktop.quitgame";
    public const string PREF_KEY = "com.jov.sdk.quitgame.proto";

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "SDKQuitGame") return;
        bool quit = layer.Options.AllowQuit;
        layer.Record("SDKQuitGame " + (quit ? "yes" : "no"));
        layer.Post(msg.Reply().Set("quit", quit));
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => null;
}
