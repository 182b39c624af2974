namespace Platform.Engine.UI;

/// <summary>An alpha (0 to 1) that multiplies the opacity of its object's UI graphics and of everything below it.</summary>
public sealed class UIGroupAlpha : Component
{
    public float Alpha { get; set; } = 1;

    /// <summary>Whether the elements below take touches; false lets touches pass through them.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
