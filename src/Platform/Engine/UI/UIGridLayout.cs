using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>Children in cells of <see cref="CellSize"/>, row by row, <see cref="ColumnCount"/> to a row.</summary>
public sealed class UIGridLayout : UILayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Cells in a row (at least 1).</summary>
    public int ColumnCount { get; set; } = 1;

    public override void Arrange()
    {
        int columns = Math.Max(1, ColumnCount), i = 0;
        foreach (var r in ActiveChildren())
        {
            float x = Padding.Left + i % columns * (CellSize.X + Spacing.X);
            float y = Padding.Top + i / columns * (CellSize.Y + Spacing.Y);
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.OffsetMin = new Vector2(x, y);
            r.OffsetMax = new Vector2(x + CellSize.X, y + CellSize.Y);
            UIRect.RaiseDriven(r);
            i++;
        }
    }
}
