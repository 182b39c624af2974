namespace Platform.Engine.UI;

/// <summary>A drawn UI element that a mask can clip; <see cref="Maskable"/> off draws it unclipped.</summary>
public abstract class UIMaskableGraphic : UIGraphic
{
    public bool Maskable { get; set; } = true;
}
