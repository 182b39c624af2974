using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshFilter"/> at the object's position, scale and turn about z:
/// each triangle filled with its vertex colours (interpolated), times the material's colour and the
/// material's main texture where it has one. The triangles are rasterised into a picture of their bounds,
/// kept until the mesh, the material or the object's scale or turn change, and that picture is drawn.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    Texture? _picture;
    (int Mesh, int TexVersion, Texture? Tex, Vector4 Color, Vector3 Scale, float Degrees) _key;
    Vector2 _pictureOrigin;

    protected override string DefaultMaterialName => "Mesh";

    /// <summary>The picture last rasterised (null before the first draw or for an empty mesh).</summary>
    public Texture? Picture => _picture;

    /// <summary>Where the picture's top-left corner lies relative to the object's position, in frame pixels.</summary>
    public Vector2 PictureOrigin => _pictureOrigin;

    protected override void OnDraw(IPainter painter)
    {
        if (!Camera.SeesLayer(World, Owner.Layer)) return;
        var pic = Rasterize();
        if (pic is null) return;
        var p = Owner.Position;
        painter.DrawTexture(pic, new RectF(0, 0, pic.Width, pic.Height),
            new RectF(p.X + _pictureOrigin.X, p.Y + _pictureOrigin.Y, pic.Width, pic.Height), Color32.White);
    }

    protected override void OnDestroyed()
    {
        _picture?.Destroy();
        _picture = null;
    }

    /// <summary>Rasterises the mesh now when something changed; the picture, or null when there is nothing to draw.</summary>
    public Texture? Rasterize()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null || mesh.IsDestroyed || mesh.TriangleCount == 0) return null;
        var mat = DrawMaterial;
        var tex = Material.IsLive(mat) && Asset.IsLive(mat!.MainTexture) ? mat.MainTexture : null;
        var color = Material.IsLive(mat) ? mat!.Color : Vector4.One;
        var scale = Owner.LossyScale;
        float degrees = SceneObjectRotation.ToAngles(Owner.GetRotation()).Z;
        var key = (mesh.Version, tex?.Version ?? 0, tex, color, scale, degrees);
        if (_picture != null && !_picture.IsDestroyed && key == _key) return _picture;
        _key = key;
        Draw(mesh, tex, color, scale, degrees);
        return _picture;
    }

    void Draw(Mesh mesh, Texture? tex, Vector4 color, Vector3 scale, float degrees)
    {
        // Vertices in frame pixels relative to the object: scaled, then turned counter-clockwise on screen.
        var src = mesh.VertexSpan;
        var pts = new Vector2[src.Length];
        float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < src.Length; i++)
        {
            float x = src[i].X * scale.X, y = src[i].Y * scale.Y;
            var q = new Vector2(x * cos + y * sin, -x * sin + y * cos);
            pts[i] = q;
            x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y);
        }
        int left = (int)MathF.Floor(x0), top = (int)MathF.Floor(y0);
        int w = Math.Max(1, (int)MathF.Ceiling(x1) - left), h = Math.Max(1, (int)MathF.Ceiling(y1) - top);
        const int MaxSide = 4096;
        if (w > MaxSide || h > MaxSide) throw new InvalidOperationException($"mesh {mesh.Name} is drawn {w}x{h} pixels, more than {MaxSide} a side");
        var rgba = new byte[w * h * 4];
        var uv = mesh.UvSpan;
        var cols = mesh.ColorSpan;
        var tris = mesh.TriangleSpan;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            FillTriangle(rgba, w, h, left, top, pts[a], pts[b], pts[c],
                Vertex(cols, a), Vertex(cols, b), Vertex(cols, c),
                a < uv.Length ? uv[a] : Vector2.Zero, b < uv.Length ? uv[b] : Vector2.Zero, c < uv.Length ? uv[c] : Vector2.Zero,
                tex, color);
        }
        _pictureOrigin = new Vector2(left, top);
        if (_picture == null || _picture.IsDestroyed) _picture = new Texture("mesh " + mesh.Name, w, h, rgba);
        else _picture.Reinitialize(w, h, rgba);
    }

    static Vector4 Vertex(ReadOnlySpan<Color32> cols, int i) =>
        i < cols.Length ? new Vector4(cols[i].R, cols[i].G, cols[i].B, cols[i].A) / 255f : Vector4.One;

    /// <summary>Fills the pixels whose centres lie in the triangle (either winding), blended over what is there.</summary>
    internal static void FillTriangle(byte[] rgba, int w, int h, int left, int top, Vector2 a, Vector2 b, Vector2 c,
        Vector4 ca, Vector4 cb, Vector4 cc, Vector2 ua, Vector2 ub, Vector2 uc, Texture? tex, Vector4 tint)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int px0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))) - left);
        int py0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))) - top);
        int px1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))) - left);
        int py1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))) - top);
        for (int y = py0; y <= py1; y++)
            for (int x = px0; x <= px1; x++)
            {
                var p = new Vector2(left + x + 0.5f, top + y + 0.5f);
                float wa = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                float wb = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                float wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                var col = (ca * wa + cb * wb + cc * wc) * tint;
                if (tex != null)
                {
                    var uv = ua * wa + ub * wb + uc * wc;
                    int tx = Math.Clamp((int)(uv.X * tex.Width), 0, tex.Width - 1);
                    int ty = Math.Clamp((int)((1 - uv.Y) * tex.Height), 0, tex.Height - 1);
                    int ti = (ty * tex.Width + tx) * 4;
                    col *= new Vector4(tex.Pixels[ti], tex.Pixels[ti + 1], tex.Pixels[ti + 2], tex.Pixels[ti + 3]) / 255f;
                }
                Blend(rgba, (y * w + x) * 4, Vector4.Clamp(col, Vector4.Zero, Vector4.One));
            }
    }

    static void Blend(byte[] rgba, int i, Vector4 src)
    {
        float sa = src.W, da = rgba[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float s = k == 0 ? src.X : k == 1 ? src.Y : src.Z;
            float d = rgba[i + k] / 255f;
            rgba[i + k] = (byte)MathF.Round((s * sa + d * da * (1 - sa)) / oa * 255f);
        }
        rgba[i + 3] = (byte)MathF.Round(oa * 255f);
    }
}
