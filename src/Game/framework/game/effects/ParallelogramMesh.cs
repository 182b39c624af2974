using System.Numerics;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

/// <summary>Slants a UI element into a parallelogram: the top edge moves right, the bottom edge left, the left edge down and the right edge up.</summary>
public sealed class ParallelogramMesh : UIMeshEffect
{
    public float m_OffsetX = 20;
    public float m_OffsetY = 17;

    public override void ModifyMesh(List<UIVertex> verts)
    {
        if (verts.Count < 4) throw new ArgumentException("a parallelogram needs at least four vertices, the mesh has " + verts.Count, nameof(verts));
        Move(verts, 0, -m_OffsetX, -m_OffsetY);
        Move(verts, 1, m_OffsetX, -m_OffsetY);
        Move(verts, 2, m_OffsetX, m_OffsetY);
        Move(verts, 3, -m_OffsetX, m_OffsetY);
    }

    static void Move(List<UIVertex> verts, int i, float dx, float dy)
    {
        var v = verts[i];
        v.position = new Vector3(v.position.X + dx, v.position.Y + dy, 0);
        verts[i] = v;
    }
}
