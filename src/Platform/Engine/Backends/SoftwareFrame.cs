using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>An in-memory RGBA frame with a small rasterizer for filled rectangles and scaled, tinted images.</summary>
public sealed class SoftwareFrame
{
    public SoftwareFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void Clear(Color32 c)
    {
        var span = Pixels.AsSpan();
        for (int i = 0; i < span.Length; i += 4)
        {
            span[i] = c.R; span[i + 1] = c.G; span[i + 2] = c.B; span[i + 3] = c.A;
        }
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    void Clip(RectF r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Round(r.X));
        y0 = Math.Max(0, (int)MathF.Round(r.Y));
        x1 = Math.Min(Width, (int)MathF.Round(r.X + r.Width));
        y1 = Math.Min(Height, (int)MathF.Round(r.Y + r.Height));
    }

    public void FillRect(RectF r, Color32 c)
    {
        if (c.A == 0) return;
        Clip(r, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4) Blend(i, c.R, c.G, c.B, c.A);
        }
    }

    /// <summary>Nearest-neighbour scaled copy of a texture part, tinted and alpha-blended.</summary>
    public void DrawTexture(Texture tex, RectF src, RectF dst, Color32 tint)
    {
        if (dst.Width == 0 || dst.Height == 0 || tint.A == 0) return;
        // Negative sizes flip the image.
        bool flipX = dst.Width < 0, flipY = dst.Height < 0;
        var d = new RectF(flipX ? dst.X + dst.Width : dst.X, flipY ? dst.Y + dst.Height : dst.Y, Math.Abs(dst.Width), Math.Abs(dst.Height));
        Clip(d, out int x0, out int y0, out int x1, out int y1);
        float sx = src.Width / d.Width, sy = src.Height / d.Height;
        var px = tex.Pixels;
        for (int y = y0; y < y1; y++)
        {
            float fy = (y + 0.5f - d.Y) * sy;
            if (flipY) fy = src.Height - fy;
            int ty = Math.Clamp((int)(src.Y + fy), 0, tex.Height - 1);
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4)
            {
                float fx = (x + 0.5f - d.X) * sx;
                if (flipX) fx = src.Width - fx;
                int tx = Math.Clamp((int)(src.X + fx), 0, tex.Width - 1);
                int t = (ty * tex.Width + tx) * 4;
                int a = px[t + 3] * tint.A / 255;
                if (a == 0) continue;
                Blend(i, (byte)(px[t] * tint.R / 255), (byte)(px[t + 1] * tint.G / 255), (byte)(px[t + 2] * tint.B / 255), (byte)a);
            }
        }
    }

    /// <summary>A texture part drawn turned by degrees (clockwise on screen) about a pivot relative to the destination's corner.</summary>
    public void DrawTexture(Texture tex, RectF src, RectF dst, Color32 tint, float degrees, System.Numerics.Vector2 pivot)
    {
        if (degrees == 0f) { DrawTexture(tex, src, dst, tint); return; }
        if (dst.Width == 0 || dst.Height == 0 || tint.A == 0) return;
        bool flipX = dst.Width < 0, flipY = dst.Height < 0;
        float w = Math.Abs(dst.Width), h = Math.Abs(dst.Height);
        float ox = (flipX ? dst.X + dst.Width : dst.X) + pivot.X, oy = (flipY ? dst.Y + dst.Height : dst.Y) + pivot.Y;
        float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Screen bounds of the turned rectangle.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float lx = (k & 1) * w - pivot.X, ly = (k >> 1) * h - pivot.Y;
            float sx = ox + lx * cos - ly * sin, sy = oy + lx * sin + ly * cos;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
        }
        Clip(new RectF(minX, minY, maxX - minX, maxY - minY), out int x0, out int y0, out int x1, out int y1);
        var px = tex.Pixels;
        for (int y = y0; y < y1; y++)
        {
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4)
            {
                // Back from the screen into the rectangle's own coordinates.
                float dx = x + 0.5f - ox, dy = y + 0.5f - oy;
                float lx = dx * cos + dy * sin + pivot.X, ly = -dx * sin + dy * cos + pivot.Y;
                if (lx < 0 || ly < 0 || lx >= w || ly >= h) continue;
                float u = lx / w * src.Width, v = ly / h * src.Height;
                if (flipX) u = src.Width - u;
                if (flipY) v = src.Height - v;
                int tx = Math.Clamp((int)(src.X + u), 0, tex.Width - 1), ty = Math.Clamp((int)(src.Y + v), 0, tex.Height - 1);
                int t = (ty * tex.Width + tx) * 4;
                int a = px[t + 3] * tint.A / 255;
                if (a == 0) continue;
                Blend(i, (byte)(px[t] * tint.R / 255), (byte)(px[t + 1] * tint.G / 255), (byte)(px[t + 2] * tint.B / 255), (byte)a);
            }
        }
    }

    void Blend(int i, byte r, byte g, byte b, byte a)
    {
        var p = Pixels;
        if (a == 255)
        {
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = 255;
            return;
        }
        int inv = 255 - a;
        p[i] = (byte)((r * a + p[i] * inv + 127) / 255);
        p[i + 1] = (byte)((g * a + p[i + 1] * inv + 127) / 255);
        p[i + 2] = (byte)((b * a + p[i + 2] * inv + 127) / 255);
        p[i + 3] = (byte)(a + p[i + 3] * inv / 255);
    }
}
