using Platform.Engine.Assets;

namespace Tests.Shared;

/// <summary>The machine's CJK font (the one the desktop build draws with), for the text tests.</summary>
public static class TestFonts
{
    public const string CjkPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>The first face of the CJK font collection, under a font name.</summary>
    public static FontData Cjk(string name) => new(name, TrueTypeCollection.FirstFont(File.ReadAllBytes(CjkPath)));
}
