using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine.Skeletal;

/// <summary>
/// Draws a posed skeleton into an RGBA texture on the CPU: each region attachment becomes a transformed quad,
/// filled with its sprite (nearest sampling) or its colour, multiplied by slot, skeleton and material tints,
/// blended over what is there. Used by both skeleton components, so the headless and window backends show the same.
/// </summary>
public static class SkeletonRasterizer
{
    /// <summary>
    /// Renders into <paramref name="target"/> (cleared first). Skeleton space is y-up; a skeleton point p lands on
    /// pixel (originX + p.x * scale, originY - p.y * scale). <paramref name="materials"/>, when not empty, replaces the
    /// tint per drawn part: entry k tints the k-th drawn attachment (the last entry serves the rest).
    /// </summary>
    public static void Render(Skeleton skeleton, Texture target, float originX, float originY, float scale,
        Vector4 tint, IReadOnlyList<Material?>? materials = null)
    {
        Array.Clear(target.Pixels);
        Span<Vector2> corners = stackalloc Vector2[4];
        int drawn = 0;
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment is not RegionAttachment r) continue;
            var color = slot.Color * r.Color * skeleton.Color * tint;
            Texture? texture = r.Region?.Texture;
            if (materials is { Count: > 0 })
            {
                var m = materials[Math.Min(drawn, materials.Count - 1)];
                if (m != null)
                {
                    color *= m.Color;
                    if (m.MainTexture != null && r.Region == null) texture = null;
                }
            }
            drawn++;
            if (color.W <= 0) continue;
            r.LocalCorners(corners);
            for (int i = 0; i < 4; i++)
            {
                var w = slot.Bone.LocalToWorld(corners[i]);
                corners[i] = new Vector2(originX + w.X * scale, originY - w.Y * scale);
            }
            FillQuad(target, corners, color, r.Region, r.Shape);
        }
        target.MarkChanged();
    }

    // Fills the quad c0..c3 by inverse-mapping each covered pixel centre to (u, v) in the unit square.
    static void FillQuad(Texture target, ReadOnlySpan<Vector2> c, Vector4 color, Sprite? region, RegionShape shape)
    {
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling(maxY));
        if (x0 > x1 || y0 > y1) return;
        // The quad is a parallelogram (an affine image of a rectangle): p = c0 + u * (c1 - c0) + v * (c3 - c0).
        Vector2 eu = c[1] - c[0], ev = c[3] - c[0];
        float det = eu.X * ev.Y - eu.Y * ev.X;
        if (MathF.Abs(det) < 1e-6f) return;
        float inv = 1 / det;
        var px = target.Pixels;
        // A plain opaque colour puts the same pixel everywhere it covers.
        bool plain = region == null && color.W >= 1;
        uint word = plain ? PackOpaque(color) : 0;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan());
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - c[0].Y;
            float dyEv = dy * ev.X, dyEu = eu.X * dy;
            // Only the run of the row where u and v can lie in [0, 1) is tested, pixel by pixel as before.
            int xs = x0, xe = x1;
            Narrow(ev.Y, dyEv, det, c[0].X, ref xs, ref xe);
            Narrow(-eu.Y, -dyEu, det, c[0].X, ref xs, ref xe);
            for (int x = xs; x <= xe; x++)
            {
                float dx = x + 0.5f - c[0].X;
                float u = (dx * ev.Y - dyEv) * inv;
                float v = (dyEu - eu.Y * dx) * inv;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                if (shape == RegionShape.Ellipse && (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) > 0.25f) continue;
                if (plain)
                {
                    words[y * target.Width + x] = word;
                    continue;
                }
                Vector4 src = color;
                if (region != null)
                {
                    // v runs bottom to top in skeleton space; sprite rows run top to bottom.
                    int sx = region.X + Math.Min(region.Width - 1, (int)(u * region.Width));
                    int sy = region.Y + Math.Min(region.Height - 1, (int)((1 - v) * region.Height));
                    int si = (sy * region.Texture.Width + sx) * 4;
                    var tp = region.Texture.Pixels;
                    src *= new Vector4(tp[si], tp[si + 1], tp[si + 2], tp[si + 3]) / 255f;
                }
                Blend(px, (y * target.Width + x) * 4, src);
            }
        }
    }

    // A coordinate t (u or v) with t * det = dx * k - m, dx = x + 0.5 - cx, is in [0, 1) only between the x of t = 0
    // and of t = 1; solved in doubles and widened by far more than the rounding of the per-pixel floats.
    static void Narrow(float k, float m, float det, float cx, ref int xs, ref int xe)
    {
        if (k == 0) return;
        double a = (double)m / k, b = ((double)det + m) / k;
        if (!double.IsFinite(a) || !double.IsFinite(b)) return;
        double slack = 2 + 1e-5 * (Math.Abs(a) + Math.Abs(b) + Math.Abs((double)cx) + 4096);
        double from = Math.Floor(Math.Min(a, b) - 0.5 + cx - slack), to = Math.Ceiling(Math.Max(a, b) - 0.5 + cx + slack);
        xs = (int)Math.Clamp(from, xs, xe + 1.0);
        xe = (int)Math.Clamp(to, xs - 1.0, xe);
    }

    // The pixel that Blend writes for an opaque source, as one word.
    static uint PackOpaque(Vector4 c)
    {
        static uint Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return Channel(c.X) | Channel(c.Y) << 8 | Channel(c.Z) << 16 | 255u << 24;
    }

    static void Blend(byte[] px, int o, Vector4 src)
    {
        float a = Math.Clamp(src.W, 0, 1);
        if (a <= 0) return;
        if (a == 1)
        {
            // Opaque: what is below drops out of the sum and the division is by one.
            for (int k = 0; k < 3; k++) px[o + k] = (byte)MathF.Round(Math.Clamp(k == 0 ? src.X : k == 1 ? src.Y : src.Z, 0, 1) * 255);
            px[o + 3] = 255;
            return;
        }
        float da = px[o + 3] / 255f;
        float oa = a + da * (1 - a);
        for (int k = 0; k < 3; k++)
        {
            float s = Math.Clamp(k == 0 ? src.X : k == 1 ? src.Y : src.Z, 0, 1);
            float d = px[o + k] / 255f;
            px[o + k] = (byte)MathF.Round((s * a + d * da * (1 - a)) / oa * 255);
        }
        px[o + 3] = (byte)MathF.Round(oa * 255);
    }
}
