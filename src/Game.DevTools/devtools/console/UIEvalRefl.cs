using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>A static method call by class and method name, with its arguments by name.</summary>
public class UIEvalRefl
{
    [JsonInclude] public string? type;
    [JsonInclude] public string? method;
    [JsonInclude] public Dictionary<string, object?>? param;
}
