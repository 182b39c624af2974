using System.Numerics;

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
}
