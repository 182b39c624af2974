using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine.Assets;

namespace Platform.Engine.UI;

/// <summary>One vertex of a UI element's mesh: position (UI units about the element's pivot, y up), colour and texture coordinates.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;
}

/// <summary>
/// A component that may change the vertices of its UI element's mesh. <see cref="Rebuild"/> makes the element's
/// quad (lower left, upper left, upper right, lower right) and hands it to each enabled effect on the element; an
/// effect that fails is logged and leaves the mesh as it was.
/// </summary>
public abstract class UIMeshEffect : Component
{
    /// <summary>Changes the vertex list of the element's mesh in place.</summary>
    public abstract void ModifyMesh(List<UIVertex> verts);

    /// <summary>The mesh of <paramref name="graphic"/>'s laid-out rectangle with the effects of its object applied.</summary>
    public static void Rebuild(UIGraphic graphic, List<UIVertex> verts)
    {
        verts.Clear();
        var rect = graphic.Owner.GetComponent<UIRect>();
        var r = rect?.Rect ?? default;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        float l = -pivot.X * r.Width, b = -pivot.Y * r.Height, rt = l + r.Width, t = b + r.Height;
        var c = graphic.Color;
        verts.Add(new UIVertex { position = new Vector3(l, b, 0), color = c, uv0 = new Vector2(0, 0) });
        verts.Add(new UIVertex { position = new Vector3(l, t, 0), color = c, uv0 = new Vector2(0, 1) });
        verts.Add(new UIVertex { position = new Vector3(rt, t, 0), color = c, uv0 = new Vector2(1, 1) });
        verts.Add(new UIVertex { position = new Vector3(rt, b, 0), color = c, uv0 = new Vector2(1, 0) });
        foreach (var e in graphic.Owner.GetComponents<UIMeshEffect>())
        {
            if (!e.IsActiveAndEnabled) continue;
            var copy = new List<UIVertex>(verts);
            try
            {
                e.ModifyMesh(copy);
                verts.Clear();
                verts.AddRange(copy);
            }
            catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException)
            {
                EngineLog.Exception(ex);
            }
        }
    }

    sealed class Drawn
    {
        public readonly List<UIVertex> Verts = new();
        public readonly List<UIVertex> Last = new();
        public (RectF Rect, Texture? Tex, int TexVersion, RectF Src) Key;
        public Texture? Picture;
        public Vector2 Origin;
    }

    static readonly ConditionalWeakTable<UIGraphic, Drawn> s_drawn = new();

    /// <summary>Whether an enabled mesh effect on the graphic's object changes what is drawn.</summary>
    internal static bool Applies(UIGraphic graphic)
    {
        // Asked for every image every frame: walks the components in place rather than collecting them.
        var all = graphic.Owner.Components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is UIMeshEffect { IsDestroyed: false, IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>
    /// Draws an image by its mesh, as its effects left it: each four vertices a quad of two triangles (0, 1, 2 and
    /// 0, 2, 3), filled with the vertex colours times the sprite's texels, into a picture kept until the mesh or the
    /// sprite changes. <paramref name="rect"/> is the element's laid-out rectangle; positions are about its pivot.
    /// </summary>
    internal static void PaintMesh(UIImage image, IPainter painter, in RectF rect)
    {
        var d = s_drawn.GetOrCreateValue(image);
        Rebuild(image, d.Verts);
        if (d.Verts.Count < 3) return;
        var s = image.Sprite is { IsDestroyed: false } sp ? sp : null;
        var tex = s is not null && Asset.IsLive(s.Texture) ? s.Texture : null;
        var src = s is null ? default : new RectF(s.X, s.Y, s.Width, s.Height);
        var key = (rect, tex, tex?.Version ?? 0, src);
        if (d.Picture is null || d.Picture.IsDestroyed || key != d.Key || !d.Verts.SequenceEqual(d.Last))
        {
            d.Key = key;
            d.Last.Clear();
            d.Last.AddRange(d.Verts);
            Rasterize(d, image, rect, tex, src);
        }
        if (d.Picture is { } pic)
            painter.DrawTexture(pic, new RectF(0, 0, pic.Width, pic.Height), new RectF(d.Origin.X, d.Origin.Y, pic.Width, pic.Height), Color32.White);
    }

    static void Rasterize(Drawn d, UIImage image, in RectF rect, Texture? tex, RectF src)
    {
        var pivot = image.Owner.GetComponent<UIRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        // The pivot in frame pixels (y down); vertex positions are UI units about it, y up.
        float px = rect.X + pivot.X * rect.Width, py = rect.Y + (1 - pivot.Y) * rect.Height;
        var verts = d.Verts;
        var pts = new Vector2[verts.Count];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < pts.Length; i++)
        {
            var q = new Vector2(px + verts[i].position.X, py - verts[i].position.Y);
            pts[i] = q;
            x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y);
        }
        int left = (int)MathF.Floor(x0), top = (int)MathF.Floor(y0);
        int w = Math.Max(1, (int)MathF.Ceiling(x1) - left), h = Math.Max(1, (int)MathF.Ceiling(y1) - top);
        const int MaxSide = 4096;
        if (w > MaxSide || h > MaxSide)
        {
            EngineLog.Error($"UI mesh of {image.Owner.Name} is {w}x{h} pixels, more than {MaxSide} a side; not drawn");
            d.Picture = null;
            return;
        }
        var rgba = new byte[w * h * 4];
        for (int q = 0; q + 2 < verts.Count; q += 4)
        {
            Fill(rgba, w, h, left, top, pts, verts, q, q + 1, q + 2, tex, src);
            if (q + 3 < verts.Count) Fill(rgba, w, h, left, top, pts, verts, q, q + 2, q + 3, tex, src);
        }
        d.Origin = new Vector2(left, top);
        if (d.Picture is null || d.Picture.IsDestroyed) d.Picture = new Texture("ui mesh " + image.Owner.Name, w, h, rgba);
        else d.Picture.Reinitialize(w, h, rgba);
    }

    static void Fill(byte[] rgba, int w, int h, int left, int top, Vector2[] pts, List<UIVertex> verts, int a, int b, int c, Texture? tex, RectF src)
    {
        MeshRenderer.FillTriangle(rgba, w, h, left, top, pts[a], pts[b], pts[c],
            Colour(verts[a]), Colour(verts[b]), Colour(verts[c]),
            Uv(verts[a], tex, src), Uv(verts[b], tex, src), Uv(verts[c], tex, src), tex, Vector4.One);
    }

    static Vector4 Colour(UIVertex v) => new Vector4(v.color.R, v.color.G, v.color.B, v.color.A) / 255f;

    // The vertex's coordinates in the sprite (u right, v up over the sprite) as coordinates in its whole texture.
    static Vector2 Uv(UIVertex v, Texture? tex, RectF src)
    {
        if (tex is null) return Vector2.Zero;
        float u = (src.X + v.uv0.X * src.Width) / tex.Width;
        float top = src.Y + (1 - v.uv0.Y) * src.Height;
        return new Vector2(u, 1 - top / tex.Height);
    }
}
