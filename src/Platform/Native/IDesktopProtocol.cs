namespace Platform.Native;

/// <summary>
/// One protocol that the desktop native layer answers ("com.jov.<feature>"). Later features add
/// their own protocols beside the device protocols.
/// </summary>
public interface IDesktopProtocol
{
    /// <summary>The protocol name.</summary>
    string Name { get; }

    /// <summary>Category names under which protocol discovery lists it ("Login", "IAP"...).</summary>
    IReadOnlyCollection<string> Categories { get; }

    /// <summary>A one-way message; reports go back through the layer.</summary>
    void OnSend(DesktopNativeLayer layer, NativeMessage msg);

    /// <summary>A synchronous call; the reply, or null when this method has no answer.</summary>
    NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg);
}
