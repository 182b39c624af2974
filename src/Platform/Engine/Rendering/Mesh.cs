using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// Triangles for a mesh renderer: vertex positions (world units relative to the object, x right, y down like
/// the frame), optional texture coordinates (u right, v up, 0 to 1) and vertex colours, and the triangle list
/// (three vertex indices each). Setting the triangles checks them against the vertices.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] _vertices = [];
    Vector2[] _uv = [];
    Color32[] _colors = [];
    int[] _triangles = [];

    public Mesh() : base("Mesh") { }

    public Mesh(string name) : base(name) { }

    /// <summary>Bumped on every change, so renderers know to draw it again.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = (Vector3[])(value ?? []).Clone();
            Changed();
        }
    }

    /// <summary>Texture coordinates, one per vertex (or none).</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set
        {
            _uv = (Vector2[])(value ?? []).Clone();
            Changed();
        }
    }

    /// <summary>Vertex colours, one per vertex (or none: white).</summary>
    public Color32[] Colors
    {
        get => (Color32[])_colors.Clone();
        set
        {
            _colors = (Color32[])(value ?? []).Clone();
            Changed();
        }
    }

    /// <summary>Three vertex indices per triangle; a count that is no multiple of 3 or an index out of range is an error.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            var t = value ?? [];
            if (t.Length % 3 != 0) throw new ArgumentException($"mesh {Name}: {t.Length} triangle indices are no multiple of 3");
            foreach (int i in t)
                if (i < 0 || i >= _vertices.Length)
                    throw new ArgumentException($"mesh {Name}: triangle index {i} is out of range of {_vertices.Length} vertices");
            _triangles = (int[])t.Clone();
            Changed();
        }
    }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The smallest rectangle (x, y) holding every vertex; empty without vertices.</summary>
    public RectF Bounds { get; private set; }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Changed();
    }

    /// <summary>Recomputes <see cref="Bounds"/> (done on every change as well).</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in _vertices)
        {
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y);
            x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        Bounds = new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    void Changed()
    {
        RecalculateBounds();
        Version++;
    }

    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Color32> ColorSpan => _colors;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>A quad of the given size centred on the origin, texture coordinates 0 to 1 (v up), two triangles.</summary>
    public static Mesh Quad(float width, float height)
    {
        float w = width / 2, h = height / 2;
        var m = new Mesh("Quad");
        m.Vertices = [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)];
        m.Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        m.Triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }
}
