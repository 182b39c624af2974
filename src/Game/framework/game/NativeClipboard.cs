namespace ZUVuzivUvez;

/// <summary>Text to and from the system clipboard. The board is made on first use (the Android plug-in's) and kept.</summary>
public static class NativeClipboard
{
    static IBoard? _board;

    public static IBoard board => _board ??= new AndroidBoard();

    public static void SetText(string str) => board.SetText(str);

    public static string GetText() => board.GetText();
}
