using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// The scale of a UI designed for <see cref="ReferenceResolution"/> on this screen: the width's ratio and the
/// height's ratio mixed by <see cref="MatchWidthOrHeight"/> (0 width, 1 height) on a logarithmic scale.
/// </summary>
public sealed class UICanvasScaler : Events.UIBehaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    public float MatchWidthOrHeight { get; set; }

    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            var r = ReferenceResolution;
            if (r.X <= 0 || r.Y <= 0) return 1;
            float lw = MathF.Log2(screen.Width / r.X), lh = MathF.Log2(screen.Height / r.Y);
            float m = Math.Clamp(MatchWidthOrHeight, 0, 1);
            return MathF.Pow(2, lw + (lh - lw) * m);
        }
    }
}
