namespace Platform.Engine;

/// <summary>Holds the mesh that the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh: shared between filters that were given it.</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
