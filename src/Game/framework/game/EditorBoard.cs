using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace ZUVuzivUvez;

/// <summary>The engine's system copy buffer: the desktop's clipboard when the window has one.</summary>
public sealed class EditorBoard : IBoard
{
    string _text = "";

    public void SetText(string str)
    {
        if (World.CurrentOrNull?.Backend is IClipboard c) c.SetClipboardText(str ?? "");
        else _text = str ?? "";
    }

    public string GetText() => World.CurrentOrNull?.Backend is IClipboard c ? c.GetClipboardText() ?? "" : _text;
}
