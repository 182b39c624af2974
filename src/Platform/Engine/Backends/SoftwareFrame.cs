using System.Numerics;
using System.Runtime.InteropServices;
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
        ResetClip();
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Counts the drawing calls, so a caller that keeps the frame between draws sees whether anyone else drew into it.</summary>
    public long Changes { get; private set; }

    // Drawing reaches only pixels inside the clip; each pixel comes out as it would without one.
    int _clipX0, _clipY0, _clipX1, _clipY1;

    /// <summary>Limits drawing to the pixels [x0, x1) x [y0, y1) (kept inside the frame) until <see cref="ResetClip"/>.</summary>
    public void SetClip(int x0, int y0, int x1, int y1)
    {
        _clipX0 = Math.Clamp(x0, 0, Width);
        _clipY0 = Math.Clamp(y0, 0, Height);
        _clipX1 = Math.Clamp(x1, _clipX0, Width);
        _clipY1 = Math.Clamp(y1, _clipY0, Height);
    }

    public void ResetClip() => (_clipX0, _clipY0, _clipX1, _clipY1) = (0, 0, Width, Height);

    /// <summary>Fills the clip (the whole frame without one) with an opaque colour (the colour's alpha is not kept: frames are opaque).</summary>
    public void Clear(Color32 c)
    {
        Changes++;
        var frame = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        uint solid = Pack(c.R, c.G, c.B, 255);
        if (_clipX0 == 0 && _clipY0 == 0 && _clipX1 == Width && _clipY1 == Height)
        {
            frame.Fill(solid);
            return;
        }
        for (int y = _clipY0; y < _clipY1; y++) frame.Slice(y * Width + _clipX0, _clipX1 - _clipX0).Fill(solid);
    }

    static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    void Clip(RectF r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(_clipX0, (int)MathF.Round(r.X));
        y0 = Math.Max(_clipY0, (int)MathF.Round(r.Y));
        x1 = Math.Min(_clipX1, (int)MathF.Round(r.X + r.Width));
        y1 = Math.Min(_clipY1, (int)MathF.Round(r.Y + r.Height));
    }

    /// <summary>
    /// The pixels a drawing call can reach, [x0, x1) x [y0, y1) inside the frame (empty when x1 &lt;= x0 or y1 &lt;= y0):
    /// a fill (no texture), a texture part, or a turned one (degrees not 0).
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) Reach(bool texture, RectF dst, Color32 tint, float degrees, Vector2 pivot)
    {
        if (tint.A == 0 || (texture && (dst.Width == 0 || dst.Height == 0))) return default;
        RectF r;
        if (texture && degrees != 0f) r = TurnedBounds(dst, degrees, pivot, out _, out _, out _, out _);
        else if (texture) r = Unflipped(dst);
        else r = dst;
        int x0 = Math.Max(0, (int)MathF.Round(r.X)), y0 = Math.Max(0, (int)MathF.Round(r.Y));
        int x1 = Math.Min(Width, (int)MathF.Round(r.X + r.Width)), y1 = Math.Min(Height, (int)MathF.Round(r.Y + r.Height));
        return x1 <= x0 || y1 <= y0 ? default : (x0, y0, x1, y1);
    }

    static RectF Unflipped(RectF dst) =>
        new(dst.Width < 0 ? dst.X + dst.Width : dst.X, dst.Height < 0 ? dst.Y + dst.Height : dst.Y, Math.Abs(dst.Width), Math.Abs(dst.Height));

    // Screen bounds of a destination rectangle turned about its pivot, and the turn's origin and sine and cosine.
    static RectF TurnedBounds(RectF dst, float degrees, Vector2 pivot, out float ox, out float oy, out float cos, out float sin)
    {
        float w = Math.Abs(dst.Width), h = Math.Abs(dst.Height);
        ox = (dst.Width < 0 ? dst.X + dst.Width : dst.X) + pivot.X;
        oy = (dst.Height < 0 ? dst.Y + dst.Height : dst.Y) + pivot.Y;
        float rad = degrees * MathF.PI / 180f;
        cos = MathF.Cos(rad);
        sin = MathF.Sin(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float lx = (k & 1) * w - pivot.X, ly = (k >> 1) * h - pivot.Y;
            float sx = ox + lx * cos - ly * sin, sy = oy + lx * sin + ly * cos;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public void FillRect(RectF r, Color32 c)
    {
        Changes++;
        if (c.A == 0) return;
        Clip(r, out int x0, out int y0, out int x1, out int y1);
        if (x1 <= x0) return;
        var dst = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        uint solid = Pack(c.R, c.G, c.B, 255);
        uint inv = 255u - c.A, a = c.A;
        uint rb = (c.R * a + 127) | (c.B * a + 127) << 16, g = c.G * a + 127;
        for (int y = y0; y < y1; y++)
        {
            var row = dst.Slice(y * Width + x0, x1 - x0);
            if (c.A == 255) row.Fill(solid);
            else BlendRow(row, rb, g, a, inv);
        }
    }

    // Columns are monotonic (flipped or not), so every sampled texel lies between the first and the last.
    static bool IsUniform(ReadOnlySpan<uint> row, int first, int last)
    {
        int lo = Math.Min(first, last), hi = Math.Max(first, last);
        return row.Slice(lo, hi - lo + 1).IndexOfAnyExcept(row[lo]) < 0;
    }

    /// <summary>
    /// Texels tinted and blended over a run of pixels, as the per-pixel path does it (same results): channels times
    /// tint / 255 truncated, then source over destination; alpha 0 leaves a pixel as it is, alpha 255 replaces it.
    /// </summary>
    static void BlendTexelRun(Span<uint> row, ReadOnlySpan<uint> texels, Color32 tint, bool plain)
    {
        var vecs = MemoryMarshal.Cast<uint, Vector<uint>>(row);
        var srcs = MemoryMarshal.Cast<uint, Vector<uint>>(texels);
        var mask = new Vector<uint>(0x00FF00FFu);
        var low = new Vector<uint>(0xFFu);
        var half = new Vector<uint>(127u);
        var vr = new Vector<uint>(tint.R);
        var vg = new Vector<uint>(tint.G);
        var vb = new Vector<uint>(tint.B);
        var va = new Vector<uint>(tint.A);
        for (int i = 0; i < vecs.Length; i++)
        {
            var t = srcs[i];
            var a = Vector.ShiftRightLogical(t, 24);
            var r = t & low;
            var g = Vector.ShiftRightLogical(t, 8) & low;
            var b = Vector.ShiftRightLogical(t, 16) & low;
            if (!plain)
            {
                r = Div255(r * vr);
                g = Div255(g * vg);
                b = Div255(b * vb);
                a = Div255(a * va);
            }
            var inv = low - a;
            var p = vecs[i];
            var rb = (p & mask) * inv + (r * a + half | Vector.ShiftLeft(b * a + half, 16));
            var gg = (Vector.ShiftRightLogical(p, 8) & low) * inv + g * a + half;
            rb = Vector.ShiftRightLogical(rb + new Vector<uint>(0x00010001u) + (Vector.ShiftRightLogical(rb, 8) & mask), 8) & mask;
            gg = Vector.ShiftRightLogical(gg + Vector<uint>.One + Vector.ShiftRightLogical(gg, 8), 8);
            var outA = a + Div255(Vector.ShiftRightLogical(p, 24) * inv);
            vecs[i] = rb | Vector.ShiftLeft(gg, 8) | Vector.ShiftLeft(outA, 24);
        }
        for (int x = vecs.Length * Vector<uint>.Count; x < row.Length; x++)
        {
            uint t = texels[x];
            uint ta = t >> 24;
            if (plain)
            {
                if (ta == 255) row[x] = t;
                else if (ta != 0) row[x] = Blend(row[x], (byte)t, (byte)(t >> 8), (byte)(t >> 16), (byte)ta);
                continue;
            }
            int a = (int)ta * tint.A / 255;
            if (a == 0) continue;
            byte r = (byte)((t & 0xFF) * tint.R / 255), g = (byte)(((t >> 8) & 0xFF) * tint.G / 255), b = (byte)(((t >> 16) & 0xFF) * tint.B / 255);
            row[x] = a == 255 ? Pack(r, g, b, 255) : Blend(row[x], r, g, b, (byte)a);
        }
    }

    /// <summary>x / 255 truncated, exact for x up to 255 * 255.</summary>
    static Vector<uint> Div255(Vector<uint> x) => Vector.ShiftRightLogical(x + Vector<uint>.One + Vector.ShiftRightLogical(x, 8), 8);

    /// <summary><see cref="BlendPremultiplied"/> over a run of pixels, several at a time where the machine has vectors (same results).</summary>
    static void BlendRow(Span<uint> row, uint srcRB, uint srcG, uint a, uint inv)
    {
        int x = 0;
        if (Vector.IsHardwareAccelerated && row.Length >= Vector<uint>.Count)
        {
            var vecs = MemoryMarshal.Cast<uint, Vector<uint>>(row);
            var mask = new Vector<uint>(0x00FF00FFu);
            var low = new Vector<uint>(0xFFu);
            var one = Vector<uint>.One;
            var lanesOne = new Vector<uint>(0x00010001u);
            var vrb = new Vector<uint>(srcRB);
            var vg = new Vector<uint>(srcG);
            var va = new Vector<uint>(a);
            var vinv = new Vector<uint>(inv);
            for (int i = 0; i < vecs.Length; i++)
            {
                var p = vecs[i];
                var rb = (p & mask) * vinv + vrb;
                var g = (Vector.ShiftRightLogical(p, 8) & low) * vinv + vg;
                rb = Vector.ShiftRightLogical(rb + lanesOne + (Vector.ShiftRightLogical(rb, 8) & mask), 8) & mask;
                g = Vector.ShiftRightLogical(g + one + Vector.ShiftRightLogical(g, 8), 8);
                // Alpha: dst alpha * inv / 255, truncated (exact for products up to 255 * 255).
                var da = Vector.ShiftRightLogical(p, 24) * vinv;
                da = Vector.ShiftRightLogical(da + one + Vector.ShiftRightLogical(da, 8), 8);
                vecs[i] = rb | Vector.ShiftLeft(g, 8) | Vector.ShiftLeft(va + da, 24);
            }
            x = vecs.Length * Vector<uint>.Count;
        }
        for (; x < row.Length; x++) row[x] = BlendPremultiplied(row[x], srcRB, srcG, a, inv);
    }

    // Source column of each destination column, reused between calls so drawing allocates nothing.
    int[] _columns = new int[64];

    /// <summary>Nearest-neighbour scaled copy of a texture part, tinted and alpha-blended.</summary>
    public void DrawTexture(Texture tex, RectF src, RectF dst, Color32 tint)
    {
        Changes++;
        if (dst.Width == 0 || dst.Height == 0 || tint.A == 0) return;
        // Negative sizes flip the image.
        bool flipX = dst.Width < 0, flipY = dst.Height < 0;
        var d = Unflipped(dst);
        Clip(d, out int x0, out int y0, out int x1, out int y1);
        if (x1 <= x0 || y1 <= y0) return;
        float sx = src.Width / d.Width, sy = src.Height / d.Height;
        int n = x1 - x0;
        if (_columns.Length < n) _columns = new int[Math.Max(n, _columns.Length * 2)];
        var cols = _columns.AsSpan(0, n);
        for (int x = 0; x < n; x++)
        {
            float fx = (x0 + x + 0.5f - d.X) * sx;
            if (flipX) fx = src.Width - fx;
            cols[x] = Math.Clamp((int)(src.X + fx), 0, tex.Width - 1);
        }
        var texels = MemoryMarshal.Cast<byte, uint>(tex.Pixels.AsSpan());
        var frame = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        bool plain = tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255;
        bool opaqueTint = tint.A == 255;
        // Unscaled columns (glyphs, sprites at their size): each row reads one run of texels, blended several at a time.
        bool run = Vector.IsHardwareAccelerated && n >= Vector<uint>.Count && cols[n - 1] - cols[0] == n - 1;
        for (int x = 1; run && x < n; x++) run = cols[x] == cols[0] + x;
        int prevTy = -1;
        bool prevOpaque = false;
        for (int y = y0; y < y1; y++)
        {
            float fy = (y + 0.5f - d.Y) * sy;
            if (flipY) fy = src.Height - fy;
            int ty = Math.Clamp((int)(src.Y + fy), 0, tex.Height - 1);
            var dstRow = frame.Slice(y * Width + x0, n);
            if (run)
            {
                BlendTexelRun(dstRow, texels.Slice(ty * tex.Width + cols[0], n), tint, plain);
                continue;
            }
            if (ty == prevTy && prevOpaque)
            {
                // An opaque row repeated by upscaling: the row above already holds it.
                frame.Slice((y - 1) * Width + x0, n).CopyTo(dstRow);
                continue;
            }
            var srcRow = texels.Slice(ty * tex.Width, tex.Width);
            if (plain && (srcRow[cols[0]] >> 24) == 255 && IsUniform(srcRow, cols[0], cols[n - 1]))
            {
                // One opaque colour across the sampled texels (gradients, plain panels): a solid run.
                dstRow.Fill(srcRow[cols[0]]);
                prevTy = ty;
                prevOpaque = true;
                continue;
            }
            bool opaque = plain;
            for (int x = 0; x < n; x++)
            {
                uint t = srcRow[cols[x]];
                uint ta = t >> 24;
                if (plain)
                {
                    if (ta == 255) { dstRow[x] = t; continue; }
                    opaque = false;
                    if (ta == 0) continue;
                    dstRow[x] = Blend(dstRow[x], (byte)t, (byte)(t >> 8), (byte)(t >> 16), (byte)ta);
                    continue;
                }
                if (ta == 0) continue;
                int a = opaqueTint ? (int)ta : (int)ta * tint.A / 255;
                if (a == 0) continue;
                byte r, g, b;
                // White texels (glyph coverage) take the tint's colour as it is.
                if ((t & 0xFFFFFFu) == 0xFFFFFFu) (r, g, b) = (tint.R, tint.G, tint.B);
                else (r, g, b) = ((byte)((t & 0xFF) * tint.R / 255), (byte)(((t >> 8) & 0xFF) * tint.G / 255), (byte)(((t >> 16) & 0xFF) * tint.B / 255));
                dstRow[x] = a == 255 ? Pack(r, g, b, 255) : Blend(dstRow[x], r, g, b, (byte)a);
            }
            prevTy = ty;
            prevOpaque = opaque;
        }
    }

    /// <summary>A texture part drawn turned by degrees (clockwise on screen) about a pivot relative to the destination's corner.</summary>
    public void DrawTexture(Texture tex, RectF src, RectF dst, Color32 tint, float degrees, Vector2 pivot)
    {
        if (degrees == 0f) { DrawTexture(tex, src, dst, tint); return; }
        Changes++;
        if (dst.Width == 0 || dst.Height == 0 || tint.A == 0) return;
        bool flipX = dst.Width < 0, flipY = dst.Height < 0;
        float w = Math.Abs(dst.Width), h = Math.Abs(dst.Height);
        var bounds = TurnedBounds(dst, degrees, pivot, out float ox, out float oy, out float cos, out float sin);
        Clip(bounds, out int x0, out int y0, out int x1, out int y1);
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
                BlendAt(i, (byte)(px[t] * tint.R / 255), (byte)(px[t + 1] * tint.G / 255), (byte)(px[t + 2] * tint.B / 255), (byte)a);
            }
        }
    }

    /// <summary>Twists the whole frame (the clip does not apply: the twist reads pixels from all around each one).</summary>
    public void Twirl(Vector2 centre, float radius, float degrees)
    {
        Changes++;
        TwirlPixels(Pixels, Width, Height, centre, radius, degrees);
    }

    /// <summary>
    /// Twists RGBA pixels (top row first) about a centre: each pixel within the radius takes the colour found by
    /// turning its offset from the centre by the angle times the square of its nearness to the centre.
    /// </summary>
    public static void TwirlPixels(byte[] pixels, int width, int height, Vector2 centre, float radius, float degrees)
    {
        if (!(radius > 0) || degrees == 0 || !float.IsFinite(degrees)) return;
        var source = (byte[])pixels.Clone();
        float rad = degrees * MathF.PI / 180f;
        int x0 = Math.Max(0, (int)(centre.X - radius)), x1 = Math.Min(width, (int)MathF.Ceiling(centre.X + radius));
        int y0 = Math.Max(0, (int)(centre.Y - radius)), y1 = Math.Min(height, (int)MathF.Ceiling(centre.Y + radius));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                if (dist >= radius) continue;
                float near = (radius - dist) / radius;
                float a = rad * near * near, cos = MathF.Cos(a), sin = MathF.Sin(a);
                int sx = Math.Clamp((int)(centre.X + dx * cos - dy * sin), 0, width - 1);
                int sy = Math.Clamp((int)(centre.Y + dx * sin + dy * cos), 0, height - 1);
                int d = (y * width + x) * 4, s = (sy * width + sx) * 4;
                pixels[d] = source[s]; pixels[d + 1] = source[s + 1]; pixels[d + 2] = source[s + 2]; pixels[d + 3] = source[s + 3];
            }
    }

    void BlendAt(int i, byte r, byte g, byte b, byte a)
    {
        var frame = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        frame[i >> 2] = Blend(frame[i >> 2], r, g, b, a);
    }

    static uint Blend(uint p, byte r, byte g, byte b, byte a)
    {
        if (a == 255) return Pack(r, g, b, 255);
        uint ua = a;
        return BlendPremultiplied(p, (r * ua + 127) | (b * ua + 127) << 16, g * ua + 127, ua, 255u - ua);
    }

    /// <summary>
    /// Source over destination with the source channels already multiplied by alpha (+127 for rounding):
    /// each colour channel becomes (src*a + dst*(255-a) + 127) / 255, red and blue computed side by side in one word;
    /// alpha becomes a + dst alpha * (255-a) / 255.
    /// </summary>
    static uint BlendPremultiplied(uint p, uint srcRB, uint srcG, uint a, uint inv)
    {
        uint rb = (p & 0x00FF00FFu) * inv + srcRB;
        uint g = ((p >> 8) & 0xFFu) * inv + srcG;
        rb = ((rb + 0x00010001u + ((rb >> 8) & 0x00FF00FFu)) >> 8) & 0x00FF00FFu; // exact division by 255 per lane
        g = (g + 1 + (g >> 8)) >> 8;
        uint outA = a + (p >> 24) * inv / 255;
        return rb | g << 8 | outA << 24;
    }
}
