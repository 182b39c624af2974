using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace ZUVuzivUvez;

/// <summary>The system clipboard through the game's Android clipboard plug-in.</summary>
public sealed class AndroidBoard : IBoard
{
    /// <summary>The plug-in's Java class, with the static methods "setText"(text) and "getText"().</summary>
    public const string PLUGIN_CLASS = "com.grombleria.plugins.Clipboard";

    readonly NativeClass cb = new(PLUGIN_CLASS);

    public void SetText(string str)
    {
        EngineLog.Info("Set Text At AndroidBoard: " + str);
        cb.CallStatic("setText", str);
    }

    public string GetText() => cb.CallStatic<string>("getText") ?? "";
}
