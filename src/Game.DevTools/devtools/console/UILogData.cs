using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>A log line for the browser: a topic and a text.</summary>
public class UILogData
{
    [JsonInclude] public string? tag;
    [JsonInclude] public string? data;
}
