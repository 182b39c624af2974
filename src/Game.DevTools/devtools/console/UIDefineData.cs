using System.Text.Json.Serialization;

namespace JOV.DevTool;

public enum UIDefineType
{
    script = 0,
    style = 1,
}

/// <summary>A named style or script definition; kept by the UI context, never sent.</summary>
public class UIDefineData
{
    [JsonInclude] public string? key;
    [JsonInclude] public UIDefineType type;
    [JsonInclude] public object? value;

    public UIDefineData()
    {
    }

    public UIDefineData(UIDefineType type, string key, object? value)
    {
        this.type = type;
        this.key = key;
        this.value = value;
    }
}
