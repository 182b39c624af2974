namespace JOV.DevTool;

/// <summary>A reusable inline style: property name to value. A property can be added once.</summary>
public class UIStyle
{
    public Dictionary<string, object?> data = new();

    public UIStyle attr(string key, object? value)
    {
        data.Add(key, value);
        return this;
    }

    public UIStyle attr(CSS css, object? value) => attr(PropertyName(css), value);

    public static string PropertyName(CSS css) => css.ToString().Replace('_', '-');
}
