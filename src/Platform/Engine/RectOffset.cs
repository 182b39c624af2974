/*
 * Holds four independent whole-number insets and adds them up per axis on each read, so a later
 * edit shows in the sums.
 */
namespace Platform.Engine;

/// <summary>Insets of a rectangle in pixels (a layout group's padding).</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
    /// <summary>
    /// Insets may be negative: left 10 and right -4 give 6.
    /// </summary>
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public override string ToString() => $"RectOffset (l:{Left} r:{Right} t:{Top} b:{Bottom})";
}
