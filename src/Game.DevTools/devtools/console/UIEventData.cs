using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>A browser event: the item or action id, the event name and its value.</summary>
public class UIEventData
{
    [JsonInclude] public string? id;
    [JsonInclude] public string? evt;
    [JsonInclude] public object? data;
}
