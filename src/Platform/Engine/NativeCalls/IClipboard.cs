namespace Platform.Engine.NativeCalls;

/// <summary>
/// The system clipboard, offered by a backend that has one (a window). The native layer falls back
/// to a clipboard of its own when the backend does not implement it (headless).
/// </summary>
public interface IClipboard
{
    string? GetClipboardText();
    void SetClipboardText(string text);
}
