namespace Platform.Engine;

/// <summary>
/// Base of the components that draw their object into the world: its material (an own copy made from the
/// shared one on first use), its sorting, and whether a camera sees it.
/// </summary>
public abstract class Renderer : Component
{
    Material? _own;

    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = "Default";

    public Material? SharedMaterial { get; set; }

    /// <summary>The name of the material made when the renderer has none.</summary>
    protected virtual string DefaultMaterialName => "Default";

    /// <summary>The renderer's own material: a copy of the shared one made on first use.</summary>
    public Material Material
    {
        get => _own ??= SharedMaterial is null ? new Material(DefaultMaterialName) : new Material(SharedMaterial);
        set => _own = value;
    }

    public bool HasOwnMaterial => _own is not null;

    /// <summary>The material drawn with: the own copy when there is one, else the shared one.</summary>
    protected Material? DrawMaterial => _own ?? SharedMaterial;

    /// <summary>Whether it is drawn this frame: enabled on an active object whose layer some camera sees.</summary>
    public bool IsVisible => IsActiveAndEnabled && Camera.SeesLayer(World, Owner.Layer);
}
