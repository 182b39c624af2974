using System.Runtime.CompilerServices;
using System.Text;
using Platform.Engine.NativeCalls;

namespace Platform.Engine.UI;

/// <summary>Shared rules of editable texts: what may be typed or pasted, character limits and the clipboard.</summary>
public static class TextEditing
{
    sealed class Slot { public string? Text; }
    static readonly ConditionalWeakTable<World, Slot> s_clipboards = new();

    /// <summary>
    /// Keeps what a text field may hold: control characters, lone surrogates and noncharacters are dropped;
    /// line breaks stay only when <paramref name="multiLine"/> (a carriage return becomes a line break); tabs become spaces.
    /// </summary>
    public static string Clean(string? text, bool multiLine)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\r':
                    if (multiLine && !(i + 1 < text.Length && text[i + 1] == '\n')) sb.Append('\n');
                    continue;
                case '\n':
                    if (multiLine) sb.Append('\n');
                    continue;
                case '\t':
                    sb.Append(' ');
                    continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c) || c == '\uFFFE' || c == '\uFFFF') continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Number of characters (code points) of a text.</summary>
    public static int Length(string text)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            n++;
        }
        return n;
    }

    /// <summary>The first <paramref name="characters"/> characters of a text, never splitting a surrogate pair.</summary>
    public static string Truncate(string text, int characters)
    {
        if (characters <= 0) return "";
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (n == characters) return text[..i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            n++;
        }
        return text;
    }

    /// <summary>The window's clipboard, or one kept in memory for the world when the backend has none (headless).</summary>
    public static string? GetClipboard(World world) =>
        world.Backend is IClipboard c ? c.GetClipboardText() : s_clipboards.GetOrCreateValue(world).Text;

    public static void SetClipboard(World world, string text)
    {
        if (world.Backend is IClipboard c) c.SetClipboardText(text);
        else s_clipboards.GetOrCreateValue(world).Text = text;
    }

    /// <summary>Whether Control (the shortcut key) is held.</summary>
    public static bool ShortcutHeld(InputState input) => input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

    public static bool ShiftHeld(InputState input) => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
}
