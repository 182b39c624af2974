namespace Platform.Engine.UI;

/// <summary>How a widget shows its state: not at all, or by tinting its target graphic.</summary>
public enum SelectableTransition { None = 0, ColorTint = 1 }

/// <summary>The tints of a widget's states, a multiplier over them and the seconds a change of tint takes.</summary>
public record struct ColorBlock(
    Color32 NormalColor, Color32 HighlightedColor, Color32 PressedColor, Color32 SelectedColor, Color32 DisabledColor,
    float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color32.White, new Color32(245, 245, 245), new Color32(200, 200, 200), new Color32(245, 245, 245), new Color32(200, 200, 200, 128));
}

/// <summary>The state a widget shows.</summary>
public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

/// <summary>How keyboard moves leave a widget: not at all, or to the nearest widget in the direction moved.</summary>
public enum NavigationMode { None = 0, Automatic = 1 }
