using System.Text.Json.Serialization;

namespace JOV.DevTool;

/// <summary>A native-bridge message to send one way or call.</summary>
public class UIEvalAPIMsg
{
    [JsonInclude] public string? protocol;
    [JsonInclude] public string? method;
    [JsonInclude] public Dictionary<string, object?>? param;
    [JsonInclude] public bool iscall;
}
