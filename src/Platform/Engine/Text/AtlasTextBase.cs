using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Engine.Text;

/// <summary>
/// The text base of the font-atlas renderer: what every atlas-drawn text offers scripts, whatever draws it
/// (the UI text component derives from it).
/// </summary>
public abstract class AtlasTextBase : UIMaskableGraphic
{
    /// <summary>The text shown, with its rich-text tags; null reads as empty.</summary>
    public abstract string Text { get; set; }

    /// <summary>Point size of the text (before auto sizing).</summary>
    public abstract float FontSize { get; set; }

    public abstract TextAlignmentOptions Alignment { get; set; }

    /// <summary>Lines of the last layout.</summary>
    public abstract int LineCount { get; }

    /// <summary>The size the text needs in its rectangle's width (pixels), from the last layout.</summary>
    public abstract Vector2 GetPreferredValues();

    /// <summary>Lays the text out again before the next draw.</summary>
    public abstract void ForceMeshUpdate();
}
