namespace Platform.Engine.UI;

/// <summary>Children side by side from the left.</summary>
public sealed class UIHorizontalLayout : UILinearLayout
{
    protected override bool Vertical => false;
}
