/*
 * Layers one glyph by drawing the same atlas region repeatedly through the painter, back to front,
 * so the order of the draws decides what covers what. Draw keeps no state between glyphs apart
 * from the fixed Ring directions. MeshText.Paint calls it for each quad that has a page and an
 * area.
 */
using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine.Text;

/// <summary>Draws one glyph with the looks of a text material: underlay (shadow), outline ring, then the face.</summary>
public static class GlyphPainter
{
    static readonly Vector2[] Ring = MakeRing(16);

    static Vector2[] MakeRing(int n)
    {
        var r = new Vector2[n];
        for (int i = 0; i < n; i++) r[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return r;
    }

    public static void Draw(IPainter painter, Texture page, in RectF src, in RectF dst, Color32 face, Material? material)
    {
        if (material != null)
        {
            // Read before the material tint is applied, so shadow and outline fade with the text's
            // own alpha and not with material.Color.W.
            byte alpha = face.A;
            if (material.HasColor(TextMaterial.UnderlayColor))
            {
                var c = Scale(material.GetColor(TextMaterial.UnderlayColor), alpha);
                var d = new RectF(dst.X + material.GetFloat(TextMaterial.UnderlayOffsetX), dst.Y + material.GetFloat(TextMaterial.UnderlayOffsetY), dst.Width, dst.Height);
                painter.DrawTexture(page, src, d, c);
            }
            // A width of 2 draws rings at radii 2 and 1, 32 copies in all; a width of 0 draws
            // none.
            float w = material.GetFloat(TextMaterial.OutlineWidth);
            if (w > 0 && material.HasColor(TextMaterial.OutlineColor))
            {
                var c = Scale(material.GetColor(TextMaterial.OutlineColor), alpha);
                // Rings from the outside in, so the stroke is filled without gaps for widths of several pixels.
                for (float r = w; r > 0; r -= 1)
                    foreach (var v in Ring)
                        painter.DrawTexture(page, src, new RectF(dst.X + v.X * r, dst.Y + v.Y * r, dst.Width, dst.Height), c);
            }
            var m = material.Color;
            face = new Color32((byte)(face.R * m.X), (byte)(face.G * m.Y), (byte)(face.B * m.Z), (byte)(face.A * m.W));
        }
        painter.DrawTexture(page, src, dst, face);
    }

    /// <summary>
    /// The alpha is a share of the glyph's: 0.6 at glyph alpha 128 gives 76, the fraction being cut
    /// off.
    /// </summary>
    static Color32 Scale(Vector4 c, byte alpha) =>
        new((byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255),
            (byte)(Math.Clamp(c.W, 0, 1) * alpha));
}
